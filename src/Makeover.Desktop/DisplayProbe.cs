using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>Tells whether there is an X display to open the window on. The window library crashes
/// when it cannot open one, so the host asks first (it connects to the X server once, the way the
/// window library will, and closes the connection again) and says so plainly.</summary>
public static partial class DisplayProbe
{
    /// <summary>How long an X server that neither answers nor refuses is waited for.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private const string Hint = "Start an X server (for example `xvfb-run`), or run with --headless.";

    /// <summary>Null when a display is there, else the reason there is none.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return $"no display: DISPLAY is not set. {Hint}";
        }
        // A local display ":N" (or ":N.S") has its socket in /tmp/.X11-unix/XN.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return $"no display: DISPLAY is {display} but no X server listens there. {Hint}";
            }
        }
        // The connection itself: a host with no X server, a refused authorisation, a socket no server
        // is behind. A local display is tried here, on the thread the window will use; one on another
        // host on a worker, so a host that never answers costs seconds, not minutes.
        bool? connects;
        if (display.StartsWith(':'))
        {
            connects = Connects(display);
        }
        else
        {
            var connect = Task.Run(() => Connects(display));
            if (!connect.Wait(Patience))
            {
                return $"no display: the X server of DISPLAY {display} does not answer. {Hint}";
            }
            connects = connect.Result;
        }
        return connects switch
        {
            true => null,
            false => $"no display: the X server of DISPLAY {display} cannot be opened (none there, or it refused this program). {Hint}",
            null => null,
        };
    }

    /// <summary>Whether the X library opens the display; null when the X library is not there to ask
    /// (the window library then says for itself what is wrong).</summary>
    private static bool? Connects(string display)
    {
        try
        {
            // The window library uses the X library from more than one thread: it must be told so
            // before its first use, which this is.
            XInitThreads();
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
