using System.ComponentModel;
using System.Diagnostics;

namespace Makeover.Desktop;

/// <summary>Opens web addresses in the system browser: http and https only, the opener started
/// directly (no shell, so the address cannot become a command), the result not awaited.</summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly PlatformLog log;

    public SystemBrowser(PlatformLog log)
    {
        this.log = log;
    }

    public void Open(string address)
    {
        if (!WebAddress.IsOpenable(address))
        {
            log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(address);
            using var _ = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            log.Warning($"could not open the browser ({opener}): {e.Message}");
        }
    }
}
