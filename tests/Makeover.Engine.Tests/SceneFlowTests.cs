/*
 * Plays small scenes through a Rig and checks when a scene request takes effect, what keeps
 * running across the swap and what a failed request leaves alone. Scenes are registered by name
 * with functions that build them, and their scripts and routines write lines such as "a.frame" to
 * a shared journal. A test starts a scene, steps whole frames, often clears the journal to drop
 * the lead-in, then compares the lines, the current scene or the load count. One test uses real
 * JSON files and a GameRuntime instead of the rig.
 */
using System.Collections;

namespace Makeover.Engine.Tests;

public class SceneFlowTests
{
    /// <summary>
    /// Never finishes by itself and writes one line per resume, so the number of lines in the
    /// journal is the number of frames the routine ran.
    /// </summary>
    private static IEnumerator EveryFrame(Script s, string what)
    {
        while (true)
        {
            s.Note(what);
            yield return null;
        }
    }

    [Fact]
    public void A_request_swaps_at_the_end_of_the_frame_and_the_rest_of_that_frame_runs_in_the_old_scene()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A",
            () => Rig.Make("asker", new Script(j, "asker") { Each = s => { if (s.Frames == 2) { s.Load("B"); } } }),
            () => Rig.Make("after", new Script(j, "after") { Start = s => s.Run(EveryFrame(s, "after.routine")) }))
           .Scene("B", () => Rig.Make("b", new Script(j, "b"))).Start("A");
        // The first frame only gets the create and first lines out of the way; asker makes its
        // request when its Frames reaches 2, in the next one.
        rig.Frames(1);
        j.Clear();

        rig.Frames(1);
        Assert.Equal(new[] { "asker.frame", "after.frame", "after.routine" }, j);
        // B is already current when the frame returns, yet the journal above holds no "b.create":
        // the new scene's hooks wait for the next frame.
        Assert.Equal("B", rig.Current.Name);

        j.Clear();
        rig.Frames(1);
        Assert.Equal(new[] { "b.create", "b.first", "b.frame" }, j);
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("asker", new Script { Each = s => { s.Load("B"); s.Load("C"); } }))
           .Scene("B", () => Rig.Make("b"))
           .Scene("C", () => Rig.Make("c")).Start("A");
        rig.Frames(1);
        Assert.Equal("C", rig.Current.Name);
        // The start of A is one load and C is the other. B was replaced as the pending request
        // before it could be loaded.
        Assert.Equal(2, rig.Runtime.Flow.Loads);
    }

    [Fact]
    public void The_old_scene_ends_with_the_swap_its_scripts_never_run_again()
    {
        var rig = new Rig();
        var j = rig.Journal;
        Script? old = null;
        // The builder also stores the script in a local, so its frame count can still be read once
        // its scene is gone.
        rig.Scene("A", () => Rig.Make("a", old = new Script(j, "a") { Each = s => { if (s.Frames == 1) { s.Load("B"); } } }))
           .Scene("B", () => Rig.Make("b", new Script(j, "b"))).Start("A");
        rig.Frames(1);
        j.Clear();
        rig.Frames(3);
        Assert.DoesNotContain(j, l => l.StartsWith("a.", StringComparison.Ordinal));
        Assert.Equal(1, old!.Frames);
        Assert.Null(rig.Current.Find("a"));
    }

    /// <summary>
    /// "b" and "B " differ from the registered "B" only in case and a trailing space, so these rows
    /// hold the lookup to an exact match.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("b")]
    [InlineData("")]
    [InlineData("B ")]
    public void An_unknown_scene_name_is_one_logged_error_and_the_game_stays(string name)
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () => Rig.Make("asker", new Script(j, "asker") { Each = s => { if (s.Frames == 1) { s.Load(name); } } }))
           .Scene("B", () => Rig.Make("b", new Script(j, "b"))).Start("A");
        rig.Frames(3);

        // The script asks in its first frame only, so a single line after three frames means one
        // error per request, not one repeated each frame.
        var error = Assert.Single(rig.Log.Lines);
        Assert.StartsWith("error: ", error);
        Assert.Contains($"\"{name}\"", error);
        Assert.Equal("A", rig.Current.Name);
        // Only the start of A is counted; a refused name adds nothing.
        Assert.Equal(1, rig.Runtime.Flow.Loads);
        Assert.Equal(3, j.Count(l => l == "asker.frame"));
        Assert.DoesNotContain("b.create", j);
    }

    [Fact]
    public void A_scene_that_cannot_be_read_leaves_the_game_where_it_is()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () => Rig.Make("asker", new Script(j, "asker") { Each = s => { if (s.Frames == 1) { s.Load("Broken"); } } }));
        // This name is known, but its builder throws, so the failure comes while the scene is
        // being built and not while its name is looked up.
        rig.Scenes.Add("Broken", () => throw new ContentException("scenes/Broken.json", "$.objects[2].tint", "expected a colour"));
        rig.Start("A");
        rig.Frames(3);

        Assert.Equal("A", rig.Current.Name);
        var error = Assert.Single(rig.Log.Lines);
        Assert.Contains("Broken", error);
        // The exception's three arguments come out joined as file, path and problem, so the log
        // line alone leads to the faulty value.
        Assert.Contains("scenes/Broken.json: $.objects[2].tint: expected a colour", error);
        Assert.Equal(3, j.Count(l => l == "asker.frame"));
        Assert.NotNull(rig.Runtime.FindFirst<Script>());
    }

    [Fact]
    public void A_broken_scene_file_is_refused_at_the_end_of_the_frame_and_the_scene_plays_on()
    {
        using var content = new TempContent();
        content.Scene("Start", """
            { "scene": "Start", "objects": [
              { "name": "Go", "components": [ { "type": "SceneLoader", "next": "Broken", "atFrame": 2 } ] },
              { "name": "Counter", "components": [ { "type": "FrameCounter" } ] } ] }
            """)
            .Scene("Broken", """{ "scene": "Broken", "objects": [ { "name": "x", "colour": "#ffffff" } ] }""");
        var log = content.Log;
        // The start succeeds although Broken.json is already bad: its unknown key "colour" only
        // matters once SceneLoader asks for that scene in frame 2.
        var rt = new GameRuntime(content.Library(), null, log);
        rt.Start("Start");
        for (var i = 0; i < 4; i++)
        {
            rt.Frame(Rig.Dt);
        }

        Assert.Equal("Start", rt.CurrentScene!.Name);
        var error = Assert.Single(log.Lines);
        Assert.Contains("scenes/Broken.json", error);
        Assert.Contains("$.objects[0].colour", error);
        // Two frames up to the refused request and two after it give 4. A rebuilt Start scene
        // would have begun counting again.
        Assert.Equal(4, rt.CurrentScene.Find("Counter")!.Get<FrameCounter>()!.Frames);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_running_their_hooks_routines_and_voices()
    {
        var rig = new Rig();
        var j = rig.Journal;
        var clip = new AudioClip("sounds/theme", "theme.wav", 100);
        AudioVoice? voice = null;
        rig.Scene("A",
                () => Rig.Make("Music", Rig.Make("Player", new Script(j, "music")
                {
                    Create = s =>
                    {
                        // Keep is called on the nested Player, not on its root; the path
                        // "Music/Player" checked below shows that the parent is kept along with
                        // it.
                        s.Keep();
                        voice = s.Object.AddVoice();
                        voice.Clip = clip;
                        voice.Play();
                        s.Run(EveryFrame(s, "music.routine"));
                    },
                })),
                () => Rig.Make("asker", new Script { Each = s => { if (s.Frames == 2) { s.Load("B"); } } }))
           .Scene("B", () => Rig.Make("b", new Script(j, "b") { Each = s => { if (s.Frames == 2) { s.Load("C"); } } }))
           .Scene("C", () => Rig.Make("c")).Start("A");
        // asker requests B in frame 2, so both scenes' frame counts start from a known point when
        // the journal is cleared.
        rig.Frames(2);
        Assert.Equal("B", rig.Current.Name);
        j.Clear();

        // B's script asks for C in its own second frame, so these four frames are two in B and two
        // in C, and the kept object lives through both swaps.
        rig.Frames(4);
        Assert.Equal("C", rig.Current.Name);
        Assert.Equal(4, j.Count(l => l == "music.frame"));
        Assert.Equal(4, j.Count(l => l == "music.routine"));
        Assert.DoesNotContain("music.create", j);
        Assert.DoesNotContain("music.first", j);
        // C has no script of its own, so the first one found is the kept one, and it must sit in
        // the kept scene.
        Assert.Same(rig.Runtime.KeptScene.Find("Music/Player"), rig.Runtime.FindFirst<Script>()!.Object);
        Assert.True(voice!.IsSounding);
        Assert.Contains(voice, rig.Runtime.Audio.Voices);
        Assert.DoesNotContain(voice, rig.Device.Releases);
        // The voice started in the create hook of frame 1 and has played 2 + 4 = 6 frames. A
        // restart at either swap would give a smaller position.
        Assert.Equal(6 * Rig.Dt, voice.Position, 4);
    }

    [Fact]
    public void Requesting_the_scene_being_played_builds_it_afresh()
    {
        var rig = new Rig();
        var j = rig.Journal;
        var builds = 0;
        rig.Scenes.Add("A", () =>
        {
            builds++;
            var s = new Scene("A");
            // The name is fixed when the script is made ("a1", then "a2"), while the condition
            // reads builds as it runs, so only the first build asks and the scene is not reloaded
            // endlessly.
            s.AddRoot(Rig.Make("a", new Script(j, "a" + builds) { Each = x => { if (x.Frames == 1 && builds == 1) { x.Load("A"); } } }));
            return s;
        });
        rig.Start("A");
        var first = rig.Current;
        rig.Frames(2);

        Assert.NotSame(first, rig.Current);
        Assert.Equal(2, builds);
        Assert.Equal(new[] { "a1.create", "a1.first", "a1.frame", "a2.create", "a2.first", "a2.frame" }, j);
    }
}
