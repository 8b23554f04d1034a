namespace Makeover.Engine.Photos;

/// <summary>How a photo went: the file it was written to, or what kept it from being written.</summary>
public sealed record PhotoResult(string? File, string? Problem)
{
    public bool Saved => File != null;
}
