/*
 * Checks when routines, iterators started with Script.Run, go on and when they stop. The iterators
 * below note each step with the frame number in the rig's journal, and Notes picks those entries
 * out, so a test compares a list such as "step1@1" with the frames it ran. A routine takes its
 * first step inside Run itself; after that the runtime moves it on once per frame, or when its
 * wait is over. Hiding its object, ending its scene or calling Stop ends it for good.
 */
using System.Collections;

namespace Makeover.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// IsDone is set by hand, so the test picks the frame in which the wait may end.
    /// </summary>
    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    private static IEnumerator Steps(Script s, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            s.Note($"step{i}@{s.Runtime.FrameCount}");
            yield return null;
        }
        s.Note($"end@{s.Runtime.FrameCount}");
    }

    private static IEnumerator Waits(Script s, float seconds)
    {
        s.Note($"wait@{s.Runtime.FrameCount}");
        yield return new WaitSeconds(seconds);
        s.Note($"resumed@{s.Runtime.FrameCount}");
    }

    private static IEnumerator WaitsFor(Script s, IPendingOperation op)
    {
        yield return new WaitUntilDone(op);
        s.Note($"done@{s.Runtime.FrameCount}");
    }

    /// <summary>
    /// Never finishes by itself, so Done on such a routine means that something stopped it.
    /// </summary>
    private static IEnumerator Forever(Script s)
    {
        while (true)
        {
            s.Note($"tick@{s.Runtime.FrameCount}");
            yield return null;
        }
    }

    /// <summary>
    /// Keeps the entries that carry a frame number and drops anything else written to the journal.
    /// </summary>
    private static List<string> Notes(Rig rig) => rig.Journal.Where(l => l.Contains('@')).ToList();

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_each_null_is_one_frame()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal) { Start = s => s.Run(Steps(s, 3)) })).Start("A");
        rig.Frames(5);
        // Step 1 runs within Start in frame 1. The third null still costs a frame, so the end
        // comes in frame 4.
        Assert.Equal(new[] { "step1@1", "step2@2", "step3@3", "end@4" }, Notes(rig));
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_its_own_null_for_the_next_frame()
    {
        var rig = new Rig();
        IEnumerator Outer(Script s)
        {
            yield return null;
            s.Run(Steps(s, 2));
        }
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal) { Start = s => s.Run(Outer(s)) })).Start("A");
        rig.Frames(5);
        // Outer goes on in frame 2 and starts Steps there. The new routine must not be moved on
        // again in that same frame, so step 2 waits for frame 3.
        Assert.Equal(new[] { "step1@2", "step2@3", "end@4" }, Notes(rig));
    }

    /// <summary>Frame lengths, the wait, and the frame in which the routine goes on (it starts in frame 1).</summary>
    [Theory]
    [InlineData(0.25f, 1.0f, 5)]
    [InlineData(0.25f, 0.9f, 5)]
    [InlineData(0.5f, 1.0f, 3)]
    [InlineData(0.125f, 0.25f, 3)]
    [InlineData(0.25f, 0f, 2)]
    public void Wait_seconds_counts_game_time_not_frames(float dt, float wait, int resumesIn)
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal) { Start = s => s.Run(Waits(s, wait)) })).Start("A");
        // Stops one frame short, to show that the wait does not end early. The starting frame does
        // not count: with 0.25 s frames, frames 2 to 5 make up 1 s. A wait of 0.9 s also needs
        // frame 5, as 0.75 s is too little, and a wait of 0 still takes one frame.
        rig.Frames(resumesIn - 1, dt);
        Assert.Equal(new[] { "wait@1" }, Notes(rig));
        rig.Frames(1, dt);
        Assert.Equal(new[] { "wait@1", $"resumed@{resumesIn}" }, Notes(rig));
    }

    [Fact]
    public void Wait_seconds_follows_uneven_frames()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal) { Start = s => s.Run(Waits(s, 1f)) })).Start("A");
        rig.Runtime.Frame(0.5f);
        rig.Runtime.Frame(0.125f);
        rig.Runtime.Frame(0.125f);
        rig.Runtime.Frame(0.5f);
        // Frames 2 to 4 add up to 0.75 s. Had the 0.5 s of the starting frame counted, the wait
        // would be over by now.
        Assert.DoesNotContain(Notes(rig), l => l.StartsWith("resumed", StringComparison.Ordinal));
        rig.Runtime.Frame(0.25f);
        Assert.Contains("resumed@5", Notes(rig));
    }

    [Fact]
    public void Wait_until_done_goes_on_in_the_frame_the_operation_is_done()
    {
        var rig = new Rig();
        var op = new Pending();
        rig.Scene("A",
            () => Rig.Make("o", new Script(rig.Journal) { Start = s => s.Run(WaitsFor(s, op)) }),
            () => Rig.Make("finisher", new Script { Each = s => { if (s.Runtime.FrameCount == 4) { op.IsDone = true; } } })).Start("A");
        rig.Frames(3);
        Assert.Empty(Notes(rig));
        rig.Frames(3);
        // The finisher sets IsDone in its Each of frame 4 and the routine goes on in that frame,
        // so waits are checked after Each has run.
        Assert.Equal(new[] { "done@4" }, Notes(rig));
    }

    [Theory]
    [InlineData("own")]
    [InlineData("parent")]
    public void A_routine_stops_for_good_when_its_object_is_hidden(string hidden)
    {
        var rig = new Rig();
        Routine? routine = null;
        rig.Scene("A", () => Rig.Make("p", Rig.Make("o", new Script(rig.Journal) { Start = s => routine = s.Run(Forever(s)) }))).Start("A");
        rig.Frames(2);
        // Hiding the parent has to stop the routine just as hiding its own object does.
        rig.Obj(hidden == "own" ? "p/o" : "p").Hide();
        rig.Frames(2);
        rig.Obj(hidden == "own" ? "p/o" : "p").Show();
        rig.Frames(2);

        // Showing the object again brings no further ticks: a stopped routine is not resumed or
        // restarted.
        Assert.Equal(new[] { "tick@1", "tick@2" }, Notes(rig));
        Assert.True(routine!.Done);
        // The runtime must also let go of the routine, not just skip it.
        Assert.Equal(0, rig.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_stops_when_its_scene_ends()
    {
        var rig = new Rig();
        Routine? waiting = null;
        Routine? ticking = null;
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal)
            {
                Start = s =>
                {
                    waiting = s.Run(Waits(s, 0.05f));
                    ticking = s.Run(Forever(s));
                },
                Each = s => { if (s.Frames == 2) { s.Load("B"); } },
            }))
           .Scene("B", () => Rig.Make("b")).Start("A");
        // Six frames are enough for the 0.05 s wait to run out, so a missing "resumed" means that
        // it was stopped.
        rig.Frames(6);

        // The load is asked for in frame 2, yet that frame's tick still happens: the scene ends
        // after its routines have had their turn.
        Assert.Equal(new[] { "wait@1", "tick@1", "tick@2" }, Notes(rig));
        Assert.True(waiting!.Done);
        Assert.True(ticking!.Done);
        Assert.Equal(0, rig.Runtime.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_does_not_go_on()
    {
        var rig = new Rig();
        Routine? routine = null;
        rig.Scene("A", () => Rig.Make("o", new Script(rig.Journal)
        {
            Start = s => routine = s.Run(Forever(s)),
            Each = s => { if (s.Frames == 2) { routine!.Stop(); } },
        })).Start("A");
        rig.Frames(4);
        // Stop is called from Each in the second frame, before routines are moved on, so there is
        // no tick in frame 2.
        Assert.Equal(new[] { "tick@1" }, Notes(rig));
    }
}
