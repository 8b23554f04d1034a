namespace Makeover.Engine;

/// <summary>An animation controller as authored in content: bool parameters, states with tracks over
/// time, and transitions on parameter conditions.</summary>
public sealed class AnimationDefinition
{
    public required string Path { get; init; }

    /// <summary>Parameter names and their values when the controller starts.</summary>
    public required IReadOnlyList<KeyValuePair<string, bool>> Parameters { get; init; }

    public required string DefaultState { get; init; }

    public required IReadOnlyDictionary<string, AnimationState> States { get; init; }

    /// <summary>The states in a list, to walk without an enumerator.</summary>
    public IReadOnlyList<AnimationState> StateList => stateList ??= States.Values.ToArray();

    private AnimationState[]? stateList;

    public required IReadOnlyList<AnimationTransition> Transitions { get; init; }

    public int ParameterIndex(string name)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Key == name)
            {
                return i;
            }
        }
        return -1;
    }
}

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

/// <summary>What a track animates.</summary>
public enum TrackProperty
{
    /// <summary>Offset from the authored position (x, y).</summary>
    Position,
    /// <summary>Factor on the authored scale (one value, or x and y).</summary>
    Scale,
    /// <summary>Degrees added to the authored rotation.</summary>
    Rotation,
    /// <summary>Factor on the authored alpha.</summary>
    Alpha,
    /// <summary>Colour (r, g, b in 0..1) replacing the authored tint's colour.</summary>
    Tint,
    /// <summary>The object's own shown flag (above 0.5 is shown).</summary>
    Shown,
}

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

/// <summary>Go to <see cref="To"/> when every condition holds (from <see cref="From"/>, or from any state when null).</summary>
public sealed class AnimationTransition
{
    public string? From { get; init; }

    public required string To { get; init; }

    public required IReadOnlyList<KeyValuePair<string, bool>> When { get; init; }
}
