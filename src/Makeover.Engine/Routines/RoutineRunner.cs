/*
 * Keeps the started routines and resumes those whose wait is over through the runtime's
 * dispatcher. Start runs a body at once, Advance resumes it in later frames, and both go through
 * Step, which stores the yielded wait for Ready to test. Ending a routine only sets Done; the
 * sweeps in Advance and DropScene take it off the list.
 */
using System.Collections;

namespace Makeover.Engine.Routines;

/// <summary>Advances every routine once a frame, after the frame hooks.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly GameRuntime runtime;

    internal RoutineRunner(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedInFrame = runtime.FrameCount };
        routines.Add(r);
        // A routine runs up to its first wait at once, as it is started.
        Step(r);
        return r;
    }

    internal void Advance()
    {
        // Indexed because a step may call Start and grow the list, which would make a foreach
        // throw; the newcomer is reached but held back by its StartedInFrame.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Done)
            {
                continue;
            }
            if (r.Owner.Removed || !r.Owner.Object.ShownInTree)
            {
                r.Done = true;
                continue;
            }
            if (r.StartedInFrame != runtime.FrameCount && Ready(r))
            {
                Step(r);
            }
        }
        routines.RemoveAll(static r => r.Done);
    }

    internal void DropScene(Scene scene)
    {
        foreach (var r in routines)
        {
            if (r.Owner.Object.Scene == scene)
            {
                r.Done = true;
            }
        }
        routines.RemoveAll(static r => r.Done);
    }

    private bool Ready(Routine r) => r.Waiting switch
    {
        WaitSeconds => runtime.Time >= r.WaitUntilTime,
        WaitUntilDone w => w.Operation.IsDone,
        _ => true,
    };

    private void Step(Routine r)
    {
        runtime.Dispatcher.Step(r.Owner, r.Body, out var more);
        if (!more)
        {
            r.Done = true;
            return;
        }
        r.Waiting = r.Body.Current;
        if (r.Waiting is WaitSeconds s)
        {
            // At time 10, a wait of 2 seconds ends in the first frame whose time is 12 or later.
            r.WaitUntilTime = runtime.Time + s.Seconds;
        }
    }
}
