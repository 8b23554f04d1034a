namespace Makeover.Engine.Platform;

/// <summary>How a key may appear in a log line or on screen: never in the clear.</summary>
public static class SecretText
{
    /// <summary>The last four characters of a long key behind stars, and its length; a short key all stars.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "(none)";
        }
        var shown = secret.Length >= 16 ? 4 : 0;
        return new string('*', secret.Length - shown) + secret[^shown..] + $" ({secret.Length} characters)";
    }
}
