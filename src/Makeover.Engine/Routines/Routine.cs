using System.Collections;

namespace Makeover.Engine;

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

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Something a routine can wait for: done once <see cref="IsDone"/> is true.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

/// <summary>Wait until an operation is done.</summary>
public sealed class WaitUntilDone
{
    public WaitUntilDone(IPendingOperation operation)
    {
        Operation = operation;
    }

    public IPendingOperation Operation { get; }
}
