namespace Makeover.Engine.Animation;

/// <summary>Go to <see cref="To"/> when every condition holds (from <see cref="From"/>, or from any state when null).</summary>
public sealed class AnimationTransition
{
    public string? From { get; init; }

    public required string To { get; init; }

    public required IReadOnlyList<KeyValuePair<string, bool>> When { get; init; }
}
