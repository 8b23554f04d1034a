namespace Makeover.Engine.Platform;

/// <summary>What an advert is loaded with: its keywords, and nothing else (no device identifier, no location).</summary>
public sealed class AdvertRequest
{
    public AdvertRequest(params string[] keywords)
    {
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }
}
