/*
 * Runs the real game headless over a private copy of the shipped content, changes files in that
 * copy and checks what the live reload does with each edit. The constructor copies the content,
 * starts Level1 and attaches the reload. Play then feeds scripted taps frame by frame, while
 * RunUntil keeps frames and reload ticks going until an edit has taken effect. Progress is read
 * from the static ActiveLevel1 flags, which outlive a scene, so the constructor resets them before
 * the level starts.
 */
using Makeover.Engine;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>A maker edits a copy of the shipped content while a level runs with live reload: the level is
/// rebuilt with the run's progress kept and its look worn again; an edit that does not read leaves the
/// level running and holds the error until the file is mended.</summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives each case a
    /// folder of its own to edit and delete.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "makeover-watch-" + Guid.NewGuid().ToString("N"));
    private readonly PlatformLog log = new();
    private readonly GameRuntime runtime;
    private readonly LiveReload reload;

    public LiveReloadTests()
    {
        Copy(Content.Root, root);
        GameState.Reset();
        var library = new ContentLibrary(root, Content.Components, log);
        // The lookup passed to the settings answers "true" for a single key and null for the rest,
        // so no variable of the machine running the tests can change the outcome.
        runtime = new GameRuntime(library, new SilentAudioDevice(), log)
        {
            Settings = GameSettings.Load(root, key => key == "MAKEOVER_ADVERT_STAND_IN_LOAD_FAILS" ? "true" : null),
        };
        StandInClients.Install(runtime);
        runtime.Start("Level1");
        reload = new LiveReload(runtime, library);
    }

    private string SceneFile => Path.Combine(root, "scenes", "Level1.json");

    [Fact]
    public void An_edited_level_is_rebuilt_with_its_progress_kept_and_its_look_worn_again()
    {
        // The frames after the tap matter: the flag is written by a pass over the slots during a
        // frame, not by the tap itself, and it must be set before the scene is replaced.
        Play("wait 100\ntap lips3Button\nwait 5");
        Assert.True(ActiveLevel1.lipsisactive3);
        var before = runtime.CurrentScene!;

        File.WriteAllText(SceneFile, File.ReadAllText(SceneFile).Replace("\"clear\": \"#ffe8f2\"", "\"clear\": \"#e8f2ff\"", StringComparison.Ordinal));
        RunUntil(() => log.Lines.Contains("reloaded Level1"));
        // The rebuilt scene starts with its authored slots. Its first frames put the recorded look
        // back on, so the slot checks below need them.
        Play("wait 2");

        var after = runtime.CurrentScene!;
        Assert.NotSame(before, after);
        Assert.Equal("Level1", after.Name);
        Assert.Equal(new Color(0xe8, 0xf2, 0xff), after.Clear);
        Assert.True(ActiveLevel1.lipsisactive3);
        // The flag alone would survive any rebuild because it is static. The slots of the new
        // scene show that the look was really worn again: lips3 on, the default lips0 off.
        Assert.True(Slot(after, "lips3").Shown);
        Assert.False(Slot(after, "lips0").Shown);
        Assert.Null(reload.Problem);
        Assert.Single(log.Lines, l => l == "reloaded Level1");
    }

    /// <summary>A file that is not JSON, and a value of the wrong kind, each in the scene or in a template it uses.</summary>
    [Theory]
    [InlineData("scenes/Level1.json", "\"scene\": \"Level1\"", "\"scene\": \"Level1\" \"oops\"", "scenes/Level1.json", "line ")]
    [InlineData("templates/makeup/level.json", "\"name\": \"lipsTab\"", "\"name\": \"lipsTab\", \"rotation\": \"left\"", "templates/makeup/level.json", "$.")]
    public void A_broken_edit_leaves_the_level_running_with_the_error_held_until_the_fix_restores_it(string file, string find, string broken, string errorFile, string pathStart)
    {
        Play("wait 100\ntap lips3Button\nwait 5");
        var running = runtime.CurrentScene!;
        var full = Path.Combine(root, file);
        var good = File.ReadAllText(full);
        // Replace returns the text unchanged when it finds nothing, so a content change could
        // quietly turn the broken edit into a valid one. This stops the test there instead.
        Assert.Contains(find, good);

        File.WriteAllText(full, good.Replace(find, broken, StringComparison.Ordinal));
        RunUntil(() => reload.Problem != null);
        Assert.Equal(errorFile, reload.Problem!.File);
        // The two cases fail at different stages: a stray string is a syntax error, placed by
        // line, while text in place of a number is valid JSON, placed by a path from the root "$".
        Assert.StartsWith(pathStart, reload.Problem.JsonPath, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.StartsWith("error: content cannot be read, Level1 runs on as it was: " + errorFile, StringComparison.Ordinal));

        // The level plays on as it was: same scene, taps still answer and are recorded.
        Play("tap lips5Button\nwait 5");
        Assert.Same(running, runtime.CurrentScene);
        Assert.True(ActiveLevel1.lipsisactive5);
        Assert.True(Slot(running, "lips5").Shown);
        Assert.DoesNotContain("reloaded Level1", log.Lines);

        // The text is the one the level started from, yet a rebuild is still expected. The tap on
        // lips5 made during the error must show in the new scene, not the lips3 worn before the
        // edit.
        File.WriteAllText(full, good);
        RunUntil(() => log.Lines.Contains("reloaded Level1"));
        Play("wait 2");
        Assert.Null(reload.Problem);
        Assert.NotSame(running, runtime.CurrentScene);
        Assert.True(Slot(runtime.CurrentScene!, "lips5").Shown);
    }

    [Fact]
    public void A_broken_other_scene_is_reported_without_rebuilding_the_level()
    {
        Play("wait 10");
        var running = runtime.CurrentScene!;
        var menu = Path.Combine(root, "scenes", "Menu.json");
        var good = File.ReadAllText(menu);
        // The result is still valid JSON; what is wrong is a scene name that no longer matches its
        // file.
        File.WriteAllText(menu, good.Replace("\"scene\": \"Menu\"", "\"scene\": \"Menu2\"", StringComparison.Ordinal));
        RunUntil(() => reload.Problem != null);
        Assert.Equal("scenes/Menu.json", reload.Problem!.File);
        Assert.Same(running, runtime.CurrentScene);

        File.WriteAllText(menu, good);
        // No "reloaded" line can be awaited here, since mending a scene that is not running must
        // leave the level's scene object in place. The cleared problem is the signal.
        RunUntil(() => reload.Problem == null);
        Assert.Same(running, runtime.CurrentScene);
    }

    [Fact]
    public void A_picture_redrawn_on_disk_is_read_again_and_told_to_the_host_alone()
    {
        Play("wait 2");
        // An uncropped picture that was found on disk is needed, because its canvas size is
        // compared with the size written into the new file.
        var face = runtime.CurrentScene!.AllObjects().First(o => o.Picture is { Missing: false, Crop: null } p && p.Path.StartsWith("art/", StringComparison.Ordinal));
        var path = face.Picture!.Path;
        var changed = new List<string>();
        reload.FilesChanged += files => changed.AddRange(files);
        var svg = File.ReadAllText(Path.Combine(root, path));
        var (w, h) = (face.Picture.CanvasSize.X, face.Picture.CanvasSize.Y);
        // Doubling the width makes the new file recognisable: a canvas 300 wide must come back as
        // 600.
        File.WriteAllText(Path.Combine(root, path), $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w * 2} {h}" width="{w * 2}" height="{h}"><rect width="10" height="10" fill="#ff0000"/></svg>""");
        RunUntil(() => log.Lines.Contains("reloaded Level1"));
        Assert.Equal(new[] { path }, changed.Distinct());
        // The object found earlier belongs to the replaced scene, so its counterpart is looked up
        // by path in the current one.
        var again = runtime.CurrentScene!.Find(face.Path)!;
        Assert.Equal(w * 2, again.Picture!.CanvasSize.X);
        Assert.NotEqual(svg, File.ReadAllText(Path.Combine(root, path)));
    }

    [Fact]
    public void A_sound_made_again_on_disk_is_read_again_and_the_others_are_kept()
    {
        Play("wait 2");
        // Looks in the current scene at each call, so the same helper gives the old clip before
        // the reload and the new one after it.
        sound Entry(string name) => runtime.CurrentScene!.AllObjects().Select(o => o.Get<audiomanager>()).First(a => a != null)!.sounds.Single(x => x.name == name);
        var (wear, click) = (Entry("wear").clip!, Entry("click").clip!);
        var changed = new List<string>();
        reload.FilesChanged += files => changed.AddRange(files);
        WriteWav(Path.Combine(root, "sounds", "wear.wav"), seconds: 2);
        RunUntil(() => log.Lines.Contains("reloaded Level1"));
        Assert.Equal(new[] { "sounds/wear.wav" }, changed.Distinct());
        Assert.Equal(2, Entry("wear").clip!.Seconds, 2);
        // Guards the length check above: had the shipped sound already lasted two seconds, that
        // check would pass without any reload.
        Assert.NotEqual(wear.Seconds, Entry("wear").clip!.Seconds);
        // Same instance, not merely equal: an untouched clip is carried over the rebuild rather
        // than decoded again.
        Assert.Same(click, Entry("click").clip);
    }

    /// <summary>A silent 16-bit mono PCM WAV at 44.1 kHz.</summary>
    private static void WriteWav(string file, double seconds)
    {
        // Two seconds give 88200 samples of 2 bytes, so 176400 bytes of data and a RIFF size of
        // 176436.
        var samples = (int)(44100 * seconds);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        // The size counts what follows this field: 4 bytes for WAVE, 24 for the format chunk and 8
        // for the data chunk's header, then the samples.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(44100);
        w.Write(44100 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    /// <summary>
    /// Single also fails the test when two objects share the name. Hidden objects are searched too,
    /// as the check on lips0 needs.
    /// </summary>
    private static SceneObject Slot(Scene scene, string name) =>
        scene.AllObjects().Single(o => o.Name == name);

    private void Play(string replay)
    {
        var driver = new ReplayDriver(Replay.Parse("test replay", replay));
        while (!driver.Finished)
        {
            // Ticking ahead of the input means a scene swapped by the reload is in place before
            // this frame's tap is fed.
            reload.Tick();
            driver.FeedNextFrame(runtime);
            runtime.Frame(HeadlessRun.FrameSeconds);
        }
    }

    /// <summary>Frames on the wall clock's pace, as the watching host runs them, until the condition
    /// holds (a generous limit, so a busy machine only makes it slower).</summary>
    private void RunUntil(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "the edit was not picked up; log:\n" + string.Join("\n", log.Lines.TakeLast(10)));
            Thread.Sleep(5);
            reload.Tick();
            // Keeps the pointer released where it is, so waiting for an edit cannot tap anything.
            runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
            runtime.Frame(HeadlessRun.FrameSeconds);
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // The reload goes first, so it has stopped using the folder by the time that is deleted.
        reload.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
