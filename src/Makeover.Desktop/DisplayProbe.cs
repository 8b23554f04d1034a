namespace Makeover.Desktop;

/// <summary>Tells whether there is an X display to open the window on. The window library crashes
/// without one, so the host asks first and says so plainly.</summary>
public static class DisplayProbe
{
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
            return "no display: DISPLAY is not set. Start an X server (for example `xvfb-run`), or run with --headless.";
        }
        // A local display ":N" (or ":N.S") has its socket in /tmp/.X11-unix/XN.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return $"no display: DISPLAY is {display} but no X server listens there. Start one, or run with --headless.";
            }
        }
        return null;
    }
}
