/*
 * Checks that an exception thrown by game code costs one log line and nothing more. Thrower fails
 * on purpose in a hook or a bound operation, and the routine Breaks fails in its second step,
 * while Script components beside them write to a shared journal. The tests compare the exact log
 * line, which names the scene, object path, component and place of failure, and then use the
 * journal to show that the rest kept running in order.
 */
using System.Collections;
using System.Numerics;

namespace Makeover.Engine.Tests;

public class DispatcherTests
{
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Null means that no hook throws, since the comparison in Maybe then never matches. The
        /// tap test relies on this to make only clicksound fail.
        /// </summary>
        public Hook? ThrowIn;
        public string Kind = "null";
        public int Calls;

        protected override void OnCreate() => Maybe(Hook.OnCreate);

        protected override void OnFirstFrame() => Maybe(Hook.OnFirstFrame);

        protected override void OnFrame() => Maybe(Hook.OnFrame);

        private void Maybe(Hook hook)
        {
            if (hook != ThrowIn)
            {
                return;
            }
            // Only calls that go on to throw are counted, so the number can be compared with the
            // dispatcher's Failures.
            Calls++;
            Fail(Kind);
        }

        public static void Fail(string kind)
        {
            switch (kind)
            {
                case "null":
                    // This raises a real NullReferenceException, as a script would by using an
                    // object that was never assigned.
                    SceneObject? unassigned = null;
                    _ = unassigned!.Name;
                    break;
                case "missing":
                    throw new MissingObjectException("no sound named \"boing\" in the sound registry");
                default:
                    throw new InvalidOperationException("the mirror is cracked");
            }
        }

        public void clicksound() => Fail(Kind);
    }

    /// <summary>
    /// These texts must match the failures that Fail raises. A null reference and a
    /// MissingObjectException share the "missing object" prefix, while any other exception is given
    /// by its type name.
    /// </summary>
    private static string Described(string kind) => kind switch
    {
        "null" => "missing object: Object reference not set to an instance of an object.",
        "missing" => "missing object: no sound named \"boing\" in the sound registry",
        _ => "InvalidOperationException: the mirror is cracked",
    };

    public static TheoryData<Hook, string> HooksAndFailures()
    {
        var data = new TheoryData<Hook, string>();
        foreach (var hook in new[] { Hook.OnCreate, Hook.OnFirstFrame, Hook.OnFrame })
        {
            foreach (var kind in new[] { "null", "missing", "other" })
            {
                data.Add(hook, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HooksAndFailures))]
    public void A_hook_that_throws_writes_one_line_and_the_next_call_and_frame_run(Hook hook, string kind)
    {
        var rig = new Rig();
        var j = rig.Journal;
        var thrower = new Thrower { ThrowIn = hook, Kind = kind };
        // The Script beside the Thrower shows that later components on the same object still run,
        // and the one on Next shows the same for later objects.
        rig.Scene("Level1",
            () => Rig.Make("Face", Rig.Make("lips3", thrower, new Script(j, "same-object"))),
            () => Rig.Make("Next", new Script(j, "next"))).Start("Level1");
        rig.Frames(1);

        var line = Assert.Single(rig.Log.Lines);
        Assert.Equal($"error: scene Level1, object Face/lips3, component Thrower, {hook}: {Described(kind)}", line);
        Assert.Equal(new[] { "same-object.create", "next.create", "same-object.first", "next.first", "same-object.frame", "next.frame" }, j);

        rig.Frames(2);
        // The first frame wrote six entries: create, first and frame for each of the two scripts.
        // Skipping them leaves the two later frames.
        Assert.Equal(new[] { "same-object.frame", "next.frame", "same-object.frame", "next.frame" }, j.Skip(6));
        // A component that fails is not switched off: one that throws in OnFrame writes a line in
        // each of the three frames. The other hooks run once, so they leave one line.
        Assert.Equal(hook == Hook.OnFrame ? 3 : 1, rig.Log.Lines.Count);
        Assert.Equal(thrower.Calls, rig.Runtime.Dispatcher.Failures);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("missing")]
    [InlineData("other")]
    public void A_bound_operation_that_throws_writes_one_line_and_the_next_operation_still_runs(string kind)
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("Menu",
            () =>
            {
                var thrower = new Thrower { Kind = kind };
                var button = new Button();
                var after = new Script(j, "after");
                var o = Rig.Make("PlayButton", thrower, after, button);
                o.Size = new Vector2(200, 100);
                // The failing operation is added first, so the second can only run if the failure
                // is caught for each operation separately.
                button.Taps.Add(new BoundOperation(thrower, "clicksound", thrower.clicksound));
                button.Taps.Add(new BoundOperation(after, "next", () => j.Add("next operation")));
                return Rig.Make("Ui", o);
            }).Start("Menu");
        rig.Frames(1);

        rig.Tap(rig.Screen(Vector2.Zero));
        Assert.Equal($"error: scene Menu, object Ui/PlayButton, component Thrower, clicksound: {Described(kind)}", Assert.Single(rig.Log.Lines));
        Assert.Contains("next operation", j);

        j.Clear();
        rig.Tap(rig.Screen(Vector2.Zero));
        Assert.Equal(2, rig.Log.Lines.Count);
        // The two "after.frame" entries show that a tap takes two frames. The operations run in
        // the second one, before its frame hooks.
        Assert.Equal(new[] { "after.frame", "next operation", "after.frame" }, j);
    }

    /// <summary>
    /// The first step runs up to the yield, so the exception comes when the routine is resumed and
    /// not when it is started.
    /// </summary>
    private static IEnumerator Breaks(Script s)
    {
        s.Note("before");
        yield return null;
        Thrower.Fail("missing");
        s.Note("never");
    }

    /// <summary>
    /// It never ends by itself and notes one tick per step, so the ticks count how many times it
    /// was resumed.
    /// </summary>
    private static IEnumerator Ticks(Script s)
    {
        while (true)
        {
            s.Note("tick");
            yield return null;
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_with_one_line_and_other_routines_go_on()
    {
        var rig = new Rig();
        var j = rig.Journal;
        Routine? broken = null;
        rig.Scene("Level2", () => Rig.Make("Stars", new Script(j) { Start = s => { broken = s.Run(Breaks(s)); s.Run(Ticks(s)); } })).Start("Level2");
        rig.Frames(4);

        Assert.Equal("error: scene Level2, object Stars, component Script, routine: missing object: no sound named \"boing\" in the sound registry", Assert.Single(rig.Log.Lines));
        Assert.True(broken!.Done);
        Assert.DoesNotContain("never", j);
        // Four frames give four ticks, so the second routine missed no step, not even in the frame
        // where the routine started before it threw.
        Assert.Equal(4, j.Count(l => l == "tick"));
    }
}
