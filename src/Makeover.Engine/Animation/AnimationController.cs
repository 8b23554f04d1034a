/*
 * Bool parameters choose among the definition's states, and the current state's tracks are sampled
 * at the time spent in it and written onto scene objects. Watch notices the object coming into
 * view, restarts the controller and poses it at once; Tick then advances time, follows the state's
 * end, takes at most one transition and applies the pose. Entering a state resets the time and
 * swaps in the objects its tracks animate, so state, time and targets change together. Poses are
 * mostly computed from the objects' rest values, so they don't accumulate from frame to frame.
 */
using System.Numerics;

namespace Makeover.Engine.Animation;

/// <summary>Plays an authored animation on its object: bool parameters set by scripts switch states
/// through transitions; the current state's tracks move, scale, turn, tint and show the object or its
/// children. The controller starts over in its default state whenever its object comes into view.</summary>
public sealed class AnimationController : Component, IEngineTicked
{
    /// <summary>
    /// Indexed like the definition's Parameters; empty until EnsureValues fills it.
    /// </summary>
    private bool[] values = Array.Empty<bool>();
    private AnimationState? state;
    private float time;
    private bool wasShown;
    /// <summary>
    /// Parallel to the current state's Tracks, unless it is the shared Self list, which is
    /// recognised by reference.
    /// </summary>
    private SceneObject?[] targets = Array.Empty<SceneObject?>();
    // The objects each state's tracks animate, found once: a definition has few states, so a short
    // array searched in order. A state whose tracks all animate the object itself needs none (most
    // do, and a scene may hold thousands of controllers): it is given the shared empty list.
    private static readonly SceneObject?[] Self = Array.Empty<SceneObject?>();
    private (AnimationState State, SceneObject?[] Objects)[] resolved = Array.Empty<(AnimationState, SceneObject?[])>();
    private bool resolvedAll;

    public AnimationDefinition? Definition { get; set; }

    public string? CurrentState => state?.Name;

    public float StateTime => time;

    /// <summary>Sets a named bool parameter; an unknown name is a logged warning.</summary>
    public void SetBool(string name, bool value)
    {
        var i = Definition?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            Object.Scene?.Runtime?.Log.Warning($"scene {Object.Scene?.Name}, object {Object.Path}: animation controller has no parameter \"{name}\"");
            return;
        }
        EnsureValues();
        values[i] = value;
    }

    /// <summary>
    /// An unknown name reads as false without a warning; before any SetBool the authored value is
    /// returned.
    /// </summary>
    public bool GetBool(string name)
    {
        var i = Definition?.ParameterIndex(name) ?? -1;
        EnsureValues();
        return i >= 0 && values[i];
    }

    private void EnsureValues()
    {
        // A length mismatch means the values were not filled yet or were cleared by Restart;
        // otherwise the values scripts have set are kept.
        if (Definition != null && values.Length != Definition.Parameters.Count)
        {
            values = new bool[Definition.Parameters.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = Definition.Parameters[i].Value;
            }
        }
    }

    /// <summary>Starts over in the default state with the parameters as authored.</summary>
    public void Restart()
    {
        if (Definition == null)
        {
            return;
        }
        // Emptying the array makes EnsureValues copy the authored values again, dropping what
        // scripts set before.
        values = Array.Empty<bool>();
        EnsureValues();
        if (!resolvedAll)
        {
            // Every state's objects up front, so entering a state later in play allocates nothing.
            resolvedAll = true;
            var states = Definition.StateList;
            for (var i = 0; i < states.Count; i++)
            {
                Resolve(states[i]);
            }
        }
        Enter(Definition.DefaultState);
    }

    /// <summary>
    /// Acts only on the change from hidden to shown, so a controller that stays in view is not
    /// restarted.
    /// </summary>
    internal void Watch()
    {
        var shown = !Removed && Object.ShownInTree;
        if (shown && !wasShown)
        {
            Restart();
            Apply();
        }
        wasShown = shown;
    }

    /// <summary>
    /// A name the definition lacks leaves the current state, its time and its targets as they were.
    /// </summary>
    private void Enter(string name)
    {
        if (Definition == null || !Definition.States.TryGetValue(name, out var next))
        {
            return;
        }
        state = next;
        time = 0;
        targets = Resolve(next);
    }

    /// <summary>The objects a state's tracks animate, looked up once per state.</summary>
    private SceneObject?[] Resolve(AnimationState st)
    {
        for (var i = 0; i < resolved.Length; i++)
        {
            if (resolved[i].State == st)
            {
                return resolved[i].Objects;
            }
        }
        var found = Find(st);
        // All-self states are not stored; finding them again only rescans the track targets and
        // allocates nothing.
        if (found != Self)
        {
            resolved = [.. resolved, (st, found)];
        }
        return found;
    }

    /// <summary>
    /// A path that finds nothing leaves null in its slot, and Apply skips that track.
    /// </summary>
    private SceneObject?[] Find(AnimationState st)
    {
        var self = true;
        for (var i = 0; i < st.Tracks.Count; i++)
        {
            self &= st.Tracks[i].Target.Length == 0;
        }
        if (self)
        {
            return Self;
        }
        var found = new SceneObject?[st.Tracks.Count];
        for (var i = 0; i < found.Length; i++)
        {
            var path = st.Tracks[i].Target;
            found[i] = path.Length == 0 ? Object : Object.Find(path);
        }
        return found;
    }

    void IEngineTicked.Tick(float dt)
    {
        if (Definition == null)
        {
            return;
        }
        if (state == null)
        {
            Restart();
        }
        time += dt;
        if (state!.Duration > 0 && time >= state.Duration)
        {
            if (state.Loop)
            {
                // The overshoot is kept so the loop stays in step: 1.3 s into a 1 s state becomes
                // 0.3 s.
                time %= state.Duration;
            }
            else if (state.Next != null)
            {
                // Writes the ending state's last pose before leaving it, since the step may have
                // jumped past its final keys and the next state may not animate the same
                // properties.
                Apply(state.Duration);
                Enter(state.Next);
            }
        }
        var transitions = Definition.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            // The first match in authored order wins. A transition to the current state is
            // ignored, otherwise it would reset the time on every tick while its conditions hold.
            if ((t.From == null || t.From == state!.Name) && t.To != state!.Name && Holds(t))
            {
                Enter(t.To);
                break;
            }
        }
        Apply();
    }

    /// <summary>
    /// All conditions must match; an empty list holds at once, and an unknown parameter never does.
    /// </summary>
    private bool Holds(AnimationTransition t)
    {
        EnsureValues();
        for (var i = 0; i < t.When.Count; i++)
        {
            var index = Definition!.ParameterIndex(t.When[i].Key);
            if (index < 0 || values[index] != t.When[i].Value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Time keeps growing in a state that neither loops nor has a next one, so it is clamped here
    /// to hold the end pose. A duration of zero or less sets no limit.
    /// </summary>
    private void Apply() => Apply(state == null ? 0 : Math.Min(time, state.Duration > 0 ? state.Duration : time));

    private void Apply(float at)
    {
        if (state == null)
        {
            return;
        }
        for (var i = 0; i < state.Tracks.Count; i++)
        {
            var target = targets == Self ? Object : targets[i];
            if (target != null)
            {
                Apply(state.Tracks[i], target, at);
            }
        }
    }

    private static void Apply(AnimationTrack track, SceneObject o, float at)
    {
        Sample(track, at, out var a, out var b, out var c);
        switch (track.Property)
        {
            case TrackProperty.Position:
                o.Position = o.RestPosition + new Vector2(a, b);
                break;
            case TrackProperty.Scale:
                // With one number per key, Sample gives 0 for the second, so the first is used for
                // both axes.
                o.Scale = o.RestScale * new Vector2(a, track.Values[0].Length > 1 ? b : a);
                break;
            case TrackProperty.Rotation:
                o.Rotation = o.RestRotation + a;
                break;
            case TrackProperty.Alpha:
                // Only alpha is replaced, so Alpha and Tint tracks can run together: a rest alpha
                // of 200 with factor 0.5 gives 100.
                o.Tint = o.Tint with { A = (byte)Math.Clamp(o.RestTint.A * a, 0, 255) };
                break;
            case TrackProperty.Tint:
                o.Tint = new Color((byte)Math.Clamp(a * 255, 0, 255), (byte)Math.Clamp(b * 255, 0, 255), (byte)Math.Clamp(c * 255, 0, 255), o.Tint.A);
                break;
            case TrackProperty.Shown:
                o.SetShown(a > 0.5f);
                break;
        }
    }

    private static void Sample(AnimationTrack track, float at, out float a, out float b, out float c)
    {
        var times = track.Times;
        var vals = track.Values;
        var k = 0;
        // Stops at the key before the time. With keys at 0, 1 and 2, time 1.5 gives k = 1; time 1
        // gives k = 0 with f = 1, which is key 1's value.
        while (k < times.Length - 1 && at > times[k + 1])
        {
            k++;
        }
        float[] v0 = vals[k], v1 = vals[Math.Min(k + 1, vals.Length - 1)];
        var f = 0f;
        // Before the first key and after the last, f stays 0 and the nearest key's value holds.
        if (k < times.Length - 1 && at > times[k])
        {
            var span = times[k + 1] - times[k];
            f = span > 0 ? Math.Clamp((at - times[k]) / span, 0, 1) : 1;
            if (track.Property == TrackProperty.Shown)
            {
                // Visibility does not blend: the earlier key holds until the next key's time is
                // reached.
                f = f >= 1 ? 1 : 0;
            }
            else if (track.Ease)
            {
                // Smooth-step: a quarter of the way, 0.25, becomes about 0.156.
                f = f * f * (3 - 2 * f);
            }
        }
        a = Lerp(v0, v1, 0, f);
        b = Lerp(v0, v1, 1, f);
        c = Lerp(v0, v1, 2, f);
    }

    private static float Lerp(float[] v0, float[] v1, int i, float f)
    {
        // A number missing from the first key reads as 0, and one missing from the second holds
        // the first's value.
        var x = i < v0.Length ? v0[i] : 0;
        var y = i < v1.Length ? v1[i] : x;
        return x + (y - x) * f;
    }
}
