namespace Makeover.Engine.Animation;

/// <summary>Keys of one property over a state's time, eased between keys.</summary>
public sealed class AnimationTrack
{
    public required TrackProperty Property { get; init; }

    /// <summary>Path of the animated object below the controller's object, or empty for the object itself.</summary>
    public string Target { get; init; } = "";

    /// <summary>Key times in seconds, ascending.</summary>
    public required float[] Times { get; init; }

    /// <summary>Values per key (one, two or three numbers per key, by property).</summary>
    public required float[][] Values { get; init; }

    /// <summary>Smooth-step easing between keys (true) or straight lines.</summary>
    public bool Ease { get; init; } = true;
}
