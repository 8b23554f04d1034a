namespace Makeover.Engine;

/// <summary>The device's browser: opens a web address, without waiting for the result.</summary>
public interface IBrowser
{
    void Open(string address);
}

/// <summary>A browser that only remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}

/// <summary>Which web addresses may be handed to the browser.</summary>
public static class WebAddress
{
    /// <summary>Only absolute http and https addresses: nothing that names a file, a program or a scheme handler.</summary>
    public static bool IsOpenable(string? address, bool httpsOnly = false) =>
        address != null
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (!httpsOnly && uri.Scheme == Uri.UriSchemeHttp))
        && !string.IsNullOrEmpty(uri.Host);
}
