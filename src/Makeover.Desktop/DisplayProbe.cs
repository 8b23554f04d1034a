using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>Tells whether there is an X display to open the window on. The window library crashes
/// when it cannot open one, so the host asks first (it connects to the X server once, the way the
/// window library will, and keeps it open until the window has opened) and says so plainly.</summary>
public static partial class DisplayProbe
{
    /// <summary>How long an X server that neither answers nor refuses is waited for.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private const string Hint = "Start an X server (for example `xvfb-run`), or run with --headless.";

    /// <summary>Null when the display of DISPLAY is there, else the reason there is none. When it is
    /// there, <paramref name="held"/> keeps the probe's connection open until it is disposed, which the
    /// host does once the window has opened: an X server whose last client leaves resets itself (a
    /// virtual one like Xvfb always does) and turns away whoever connects meanwhile, so a probe that
    /// let go at once could leave the window library to find no display a moment later (and then it
    /// crashes).</summary>
    public static string? Problem(out IDisposable? held) => Problem(Environment.GetEnvironmentVariable("DISPLAY"), out held);

    /// <summary>The same for a display named here.</summary>
    public static string? Problem(string? display, out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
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
        nint? connection;
        if (display.StartsWith(':'))
        {
            connection = Connect(display);
        }
        else
        {
            var connect = Task.Run(() => Connect(display));
            if (!connect.Wait(Patience))
            {
                // Answered too late: the game has given up on it by then.
                connect.ContinueWith(t => Close(t.Result), TaskScheduler.Default);
                return $"no display: the X server of DISPLAY {display} does not answer. {Hint}";
            }
            connection = connect.Result;
        }
        if (connection == IntPtr.Zero)
        {
            return $"no display: the X server of DISPLAY {display} cannot be opened (none there, or it refused this program). {Hint}";
        }
        if (connection is { } open)
        {
            held = new Held(open);
        }
        return null;
    }

    /// <summary>The X library's connection to the display, zero when it cannot be opened; null when the
    /// X library is not there to ask (the window library then says for itself what is wrong).</summary>
    private static nint? Connect(string display)
    {
        try
        {
            // The window library uses the X library from more than one thread: it must be told so
            // before its first use, which this is.
            XInitThreads();
            // The connection's own layer: its handshake is the one round trip to the server that tells
            // whether the server is there and lets this program in (the X library's own opening asks the
            // server three or four things more, each a wait on a busy machine).
            var connection = XcbConnect(display, IntPtr.Zero);
            if (XcbConnectionHasError(connection) != 0)
            {
                XcbDisconnect(connection);
                return IntPtr.Zero;
            }
            return connection;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static void Close(nint? connection)
    {
        if (connection is { } c && c != IntPtr.Zero)
        {
            XcbDisconnect(c);
        }
    }

    /// <summary>An open connection to the display, closed once.</summary>
    private sealed class Held(nint connection) : IDisposable
    {
        private nint connection = connection;

        public void Dispose()
        {
            Close(Interlocked.Exchange(ref connection, IntPtr.Zero));
        }
    }

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XcbConnect(string name, IntPtr screen);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connection_has_error")]
    private static partial int XcbConnectionHasError(IntPtr connection);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_disconnect")]
    private static partial void XcbDisconnect(IntPtr connection);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
