using System.Collections;

namespace Makeover.Engine.Routines;

/// <summary>A resumable routine of a component: a C# iterator that yields <c>null</c> (next frame),
/// <see cref="WaitSeconds"/> (game time) or <see cref="WaitUntilDone"/> (an operation that completes).
/// It stops when its object is hidden in the tree or its scene ends. Rewinding (reset) is not supported.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal object? Waiting;

    internal double WaitUntilTime;

    /// <summary>The frame the routine was started in: its first wait ends in a later frame.</summary>
    internal long StartedInFrame;

    /// <summary>True once the routine has ended, run to its end or stopped.</summary>
    public bool Done { get; internal set; }

    /// <summary>Stops the routine where it is.</summary>
    public void Stop() => Done = true;
}
