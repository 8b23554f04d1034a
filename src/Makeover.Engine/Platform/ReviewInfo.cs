namespace Makeover.Engine.Platform;

/// <summary>What the store hands back for one review flow, to launch it with. Opaque to the game.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string flow)
    {
        Flow = flow;
    }

    /// <summary>The store's name for this flow.</summary>
    public string Flow { get; }
}
