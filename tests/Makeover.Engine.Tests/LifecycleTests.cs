/*
 * Pins the order in which the runtime runs OnCreate, OnFirstFrame and OnFrame, and what hiding or
 * showing an object does to it. Within a frame, creations come first for the whole scene, then
 * first-frame hooks, then frame hooks, each pass in scene order. Most tests build a scene through
 * Rig, step a number of frames and compare the journal its Script components share. They clear
 * that journal between steps so that a comparison covers only the frames after it.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so a test puts in a fresh list before it starts a scene; lines
        /// from an earlier run would otherwise join the comparison.
        /// </summary>
        public static List<string> Calls = new();
        public string Tag = "";

        protected override void OnCreate() => Calls.Add(Tag + ".create");

        protected override void OnFirstFrame() => Calls.Add(Tag + ".first");

        protected override void OnFrame() => Calls.Add(Tag + ".frame");
    }

    [Fact]
    public void Creation_then_first_frame_then_frame_hooks_in_scene_order()
    {
        Recorder.Calls = new();
        var scenes = new CodeScenes().Add("A", () =>
        {
            var s = new Scene("A");
            var a = new SceneObject("a");
            var b = new SceneObject("b");
            AddRecorder(a, "a");
            AddRecorder(b, "b");
            s.AddRoot(a);
            s.AddRoot(b);
            return s;
        });
        var rt = new GameRuntime(scenes);
        rt.Start("A");
        rt.Frame(1 / 60f);
        // Both creations come before either first-frame hook: the passes go over the scene, not
        // over one component at a time.
        Assert.Equal(new[] { "a.create", "b.create", "a.first", "b.first", "a.frame", "b.frame" }, Recorder.Calls);
    }

    internal static void AddRecorder(SceneObject o, string tag) => o.AttachComponent(new Recorder { Tag = tag });

    [Fact]
    public void Children_run_depth_first_in_child_order_and_creation_happens_once()
    {
        var rig = new Rig();
        var j = rig.Journal;
        // The tree is a with children a1 (holding a1x) and a2, then a second root b. A parent runs
        // before its children, and a1x before a2.
        rig.Scene("A",
            () => Rig.Make("a", new Script(j, "a"), Rig.Make("a1", new Script(j, "a1"), Rig.Make("a1x", new Script(j, "a1x"))), Rig.Make("a2", new Script(j, "a2"))),
            () => Rig.Make("b", new Script(j, "b"))).Start("A");

        rig.Frames(1);
        Assert.Equal(new[]
        {
            "a.create", "a1.create", "a1x.create", "a2.create", "b.create",
            "a.first", "a1.first", "a1x.first", "a2.first", "b.first",
            "a.frame", "a1.frame", "a1x.frame", "a2.frame", "b.frame",
        }, j);

        // Only the second frame is left to compare, and a repeated creation or first-frame hook
        // would show up in it.
        j.Clear();
        rig.Frames(1);
        Assert.Equal(new[] { "a.frame", "a1.frame", "a1x.frame", "a2.frame", "b.frame" }, j);
    }

    [Fact]
    public void Two_components_on_one_object_run_in_the_order_they_were_attached()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () => Rig.Make("a", new Script(j, "x"), new Script(j, "y"))).Start("A");
        rig.Frames(1);
        Assert.Equal(new[] { "x.create", "y.create", "x.first", "y.first", "x.frame", "y.frame" }, j);
    }

    /// <summary>Which flag keeps the probe out of the tree: its own, or its parent's.</summary>
    [Theory]
    [InlineData("own")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void A_component_out_of_the_tree_is_created_only_when_its_object_is_first_shown(string hiddenBy)
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () => Rig.Make("g", Rig.Make("p", Rig.Make("probe", new Script(j, "probe"))))).Start("A");
        // "grandparent" takes the default arm and hides "g", two levels above the probe.
        var hidden = hiddenBy switch { "own" => "g/p/probe", "parent" => "g/p", _ => "g" };
        // Hidden after Start but before any frame, so the creation pass has not yet reached the
        // probe.
        rig.Obj(hidden).Hide();

        rig.Frames(5);
        Assert.Empty(j);

        rig.Obj(hidden).Show();
        rig.Frames(1);
        // One frame is enough for all three hooks once the object is back in the tree.
        Assert.Equal(new[] { "probe.create", "probe.first", "probe.frame" }, j);
    }

    [Fact]
    public void The_frame_hook_stops_while_hidden_and_resumes_without_a_second_creation()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () => Rig.Make("p", Rig.Make("probe", new Script(j, "probe")))).Start("A");
        // Two frames put creation and the first-frame hook behind the probe, so only frame hooks
        // can follow.
        rig.Frames(2);
        rig.Obj("p").Hide();
        j.Clear();

        rig.Frames(3);
        Assert.Empty(j);

        rig.Obj("p").Show();
        rig.Frames(2);
        Assert.Equal(new[] { "probe.frame", "probe.frame" }, j);
    }

    [Fact]
    public void An_object_shown_by_a_tap_is_created_and_runs_in_the_frame_of_the_tap()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A",
            () =>
            {
                // This script owns the bound operation and also gives the button a journal line,
                // which shows where the tap falls relative to the frame hooks.
                var show = new Script(j, "button");
                var o = Rig.Make("Show", show, new Button());
                o.Size = new Vector2(100, 100);
                o.Get<Button>()!.Taps.Add(new BoundOperation(show, "show", () =>
                {
                    j.Add("tap");
                    show.Scene.Find("Panel")!.Show();
                }));
                return o;
            },
            () => Rig.Hidden(Rig.Make("Panel", new Script(j, "panel")))).Start("A");
        rig.Frames(1);
        j.Clear();

        rig.Runtime.Pointer.Feed(true, rig.Screen(Vector2.Zero));
        rig.Frames(1);
        // The press has a frame of its own, which writes button.frame; dropping that leaves just
        // the release frame, where the tap fires.
        j.Clear();
        rig.Runtime.Pointer.Feed(false, rig.Screen(Vector2.Zero));
        rig.Frames(1);

        // The tap runs ahead of the creation pass, so the panel catches up with its three hooks in
        // the same frame.
        Assert.Equal(new[] { "tap", "panel.create", "panel.first", "button.frame", "panel.frame" }, j);
    }

    [Fact]
    public void An_object_shown_by_a_frame_hook_is_created_at_the_start_of_the_next_frame()
    {
        var rig = new Rig();
        var j = rig.Journal;
        // Captured by the hook so that Show is called in the first frame only.
        var shown = false;
        rig.Scene("A",
            () => Rig.Make("shower", new Script(j, "shower")
            {
                Each = s =>
                {
                    if (!shown)
                    {
                        shown = true;
                        s.Scene.Find("Panel")!.Show();
                    }
                },
            }),
            () => Rig.Hidden(Rig.Make("Panel", new Script(j, "panel")))).Start("A");

        rig.Frames(1);
        // Frame hooks run after the creation pass, so a panel shown by one has missed that pass
        // and waits a frame.
        Assert.DoesNotContain("panel.create", j);
        j.Clear();
        rig.Frames(1);
        Assert.Equal(new[] { "panel.create", "panel.first", "shower.frame", "panel.frame" }, j);
    }

    [Fact]
    public void A_component_hidden_by_a_creation_hook_before_its_first_frame_starts_when_shown_again()
    {
        // The first script hides the panel while the panel's own creation is still to come in the same
        // frame: the panel must still get its first-frame hook and its frame hooks once it is shown.
        var rig = new Rig();
        var j = rig.Journal;
        // The hider is the earlier root, so its creation hook runs before the pass gets to the
        // panel.
        rig.Scene("A",
            () => Rig.Make("hider", new Script(j, "hider") { Create = s => s.Scene.Find("Panel")!.Hide() }),
            () => Rig.Make("Panel", new Script(j, "panel"))).Start("A");
        rig.Frames(2);
        Assert.DoesNotContain("panel.first", j);
        Assert.DoesNotContain("panel.frame", j);

        j.Clear();
        rig.Obj("Panel").Show();
        rig.Frames(2);
        // No panel.create appears here, so the creation took place in the first two frames
        // although the panel was hidden; only the first-frame hook was held back until Show.
        Assert.Equal(new[] { "panel.first", "hider.frame", "panel.frame", "hider.frame", "panel.frame" }, j);
    }
}
