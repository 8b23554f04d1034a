namespace Makeover.Engine.Animation;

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
