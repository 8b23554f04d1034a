namespace Makeover.Engine.Animation;

/// <summary>One state: tracks played over its duration, looping or followed by another state.</summary>
public sealed class AnimationState
{
    public required string Name { get; init; }

    public float Duration { get; init; }

    public bool Loop { get; init; }

    /// <summary>The state that follows when this one ends, if it does not loop.</summary>
    public string? Next { get; init; }

    public required IReadOnlyList<AnimationTrack> Tracks { get; init; }
}
