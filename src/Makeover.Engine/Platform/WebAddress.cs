namespace Makeover.Engine.Platform;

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
