/*
 * Checks replay scripts from text to effect: Parse turns lines into commands that carry their line
 * number, Load reads a script from disk, and HeadlessRun plays the commands against a runtime
 * without a window. Faults in a line's form are found while parsing, while a missing object or a
 * focus that never comes is found during the run; both surface as a ReplayException naming the
 * source and line. The run tests share the Buttons scene, whose buttons note their name and the
 * frame in which they were tapped, so the expected journals also pin down the timing of commands.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class ReplayTests
{
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Good_lines_become_commands_and_comments_and_blank_lines_are_skipped(string newline)
    {
        var text = string.Join(newline,
            "# a play-through of the first level",
            "wait 30          # run 30 frames",
            "",
            "   ",
            "tap lips3Button",
            "tap 960 540",
            "  tap -10.5 1e2  ",
            "wait 0",
            "resize 1000 800",
            "minimise",
            "restore",
            "shot map.png",
            "#");
        var replay = Replay.Parse("level1.replay", text);

        Assert.Equal("level1.replay", replay.Source);
        Assert.Equal(new Replay.Command[]
        {
            new Replay.Wait(2, 30),
            new Replay.TapObject(5, "lips3Button"),
            new Replay.TapPoint(6, new Vector2(960, 540)),
            new Replay.TapPoint(7, new Vector2(-10.5f, 100)),
            new Replay.Wait(8, 0),
            new Replay.Window(9, "resize", 1000, 800),
            new Replay.Window(10, "minimise"),
            new Replay.Window(11, "restore"),
            new Replay.Window(12, "shot", File: "map.png"),
        }, replay.Commands);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait +3")]
    [InlineData("wait 3.5")]
    [InlineData("wait x")]
    [InlineData("wait 1 2")]
    [InlineData("wait 99999999999")]
    [InlineData("Wait 3")]
    [InlineData("jump 3")]
    [InlineData("tap")]
    [InlineData("tap 1 2 3")]
    [InlineData("tap NaN 5")]
    [InlineData("tap 1 Infinity")]
    [InlineData("tap 1,5 2")]
    [InlineData("resize 10 10")]
    [InlineData("resize 800")]
    [InlineData("minimise now")]
    [InlineData("shot")]
    [InlineData("shot a.png b.png")]
    [InlineData("drag")]
    [InlineData("drag lips3Button")]
    [InlineData("drag 540 560")]
    [InlineData("drag lips3Button 540")]
    [InlineData("drag A B 0")]
    [InlineData("drag A B 30 40")]
    [InlineData("drag A B x")]
    [InlineData("drag A 1 NaN")]
    [InlineData("key")]
    [InlineData("key Return")]
    [InlineData("key enter")]
    [InlineData("key Enter Space")]
    [InlineData("hold Enter")]
    [InlineData("hold Enter 0")]
    [InlineData("hold PadX 30")]
    [InlineData("wait focus")]
    [InlineData("wait focus Go 0")]
    [InlineData("wait focus Go x")]
    public void A_bad_line_is_refused_naming_the_file_and_line(string bad)
    {
        // Two lines come before the bad one, so the message must say 3. The remark after it shows
        // that the quoted text stops before the comment and the spaces in front of it. Words are
        // case-sensitive, a count takes digits without a sign, and NaN and Infinity are no
        // coordinates.
        var text = "# start\nwait 2\n" + bad + "   # the bad one\ntap Go\n";
        var e = Assert.Throws<ReplayException>(() => Replay.Parse("tests/bad.replay", text));
        Assert.StartsWith("tests/bad.replay:3: expected ", e.Message);
        Assert.EndsWith($"found \"{bad}\"", e.Message);
    }

    [Theory]
    [InlineData("drag lips3Button 540 560", "lips3Button", null, null, 540f, 560f, 20)]
    [InlineData("drag Dress3Button Friend 30", "Dress3Button", null, "Friend", 0f, 0f, 30)]
    [InlineData("drag 100 200 Friend", null, "100 200", "Friend", 0f, 0f, 20)]
    [InlineData("drag -10.5 1e2 300 400 5", null, "-10.5 100", null, 300f, 400f, 5)]
    public void A_drag_line_reads_each_end_as_a_name_or_a_point_and_an_optional_frame_count(
        string line, string? fromName, string? fromPoint, string? toName, float toX, float toY, int frames)
    {
        var drag = Assert.IsType<Replay.Drag>(Assert.Single(Replay.Parse("r", line).Commands));
        // Attribute arguments cannot hold a Vector2, so the point comes as text, read with the
        // invariant culture to make "." the decimal point on any machine.
        var from = fromPoint?.Split(' ').Select(w => float.Parse(w, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A place is either a name or a point, and the comparison also requires the unused half to
        // keep its default.
        Assert.Equal(new Replay.Place(fromName, from == null ? default : new Vector2(from[0], from[1])), drag.From);
        Assert.Equal(new Replay.Place(toName, toName == null ? new Vector2(toX, toY) : default), drag.To);
        // Without a count a drag takes 20 frames. In "drag Dress3Button Friend 30" the end is a
        // name, so the number after it is the count; in the last case two numbers go to each end
        // and the fifth is the count.
        Assert.Equal(frames, drag.Frames);
    }

    /// <summary>
    /// Go lies right of and below the camera's centre, Centre exactly on it, so a tap in the middle
    /// of the view can hit just one of them.
    /// </summary>
    private static Rig Buttons(List<string> j)
    {
        var rig = new Rig();
        rig.Scene("A",
            () => Rig.Make("Main Camera", new Camera()),
            () => Tapped(j, "Go", new Vector2(300, -200)),
            () => Tapped(j, "Centre", Vector2.Zero)).Start("A");
        return rig;
    }

    private static SceneObject Tapped(List<string> j, string name, Vector2 at)
    {
        var script = new Script();
        var button = new Button();
        var o = Rig.Make(name, script, button);
        o.Position = at;
        o.Size = new Vector2(80, 40);
        // The frame count is read when the tap happens, so the journal shows the frame of the tap.
        button.Taps.Add(new BoundOperation(script, "tap", () => j.Add($"{name}@{script.Runtime.FrameCount}")));
        return o;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void A_replay_taps_objects_by_name_and_points_of_the_design_space(float w, float h)
    {
        var j = new List<string>();
        var rig = Buttons(j);
        rig.Runtime.ScreenSize = new Vector2(w, h);
        HeadlessRun.Run(rig.Runtime, Replay.Parse("r", "wait 2\ntap Go\nwait 1\ntap 960 540\ntap 10 10\n"), null);

        // The wait takes frames 1 and 2. A tap takes two frames and counts in the second, so Go
        // comes in frame 4; after one frame of waiting the next tap ends in 7. The point 960, 540
        // is the middle of the 1920 by 1080 design space at each screen size. The tap at 10, 10
        // meets no button.
        Assert.Equal(new[] { "Go@4", "Centre@7" }, j);
        // The commands use nine frames, 2 + 2 + 1 + 2 + 2, and the run adds one more.
        Assert.Equal(10, rig.Runtime.FrameCount);
    }

    [Fact]
    public void A_tap_by_name_finds_the_object_where_a_moved_camera_shows_it()
    {
        var j = new List<string>();
        var rig = Buttons(j);
        // Puts Go in the middle of the view and moves Centre away from it, so a tap that ignored
        // the camera would miss.
        rig.Obj("Main Camera").Position = new Vector2(300, -200);
        HeadlessRun.Run(rig.Runtime, Replay.Parse("r", "tap Go\ntap Centre\n"), null);
        Assert.Equal(new[] { "Go@2", "Centre@4" }, j);
    }

    [Fact]
    public void A_resize_in_a_headless_replay_changes_the_screen_the_game_sees()
    {
        var rt = new GameRuntime(new CodeScenes().Add("A", () => new Scene("A")));
        rt.Start("A");
        HeadlessRun.Run(rt, Replay.Parse("r", "wait 2\nresize 1000 800\nwait 2"), null);
        Assert.Equal(new Vector2(1000, 800), rt.ScreenSize);
    }

    [Fact]
    public void A_frame_limit_ends_the_run_before_the_replay()
    {
        var j = new List<string>();
        var rig = Buttons(j);
        // The limit falls inside the wait, so the tap is never reached. Passing null, as
        // elsewhere, lets the replay run to its end.
        HeadlessRun.Run(rig.Runtime, Replay.Parse("r", "wait 10\ntap Go\n"), 5);
        Assert.Equal(5, rig.Runtime.FrameCount);
        Assert.Empty(j);
    }

    [Fact]
    public void A_tap_on_a_name_no_object_has_stops_the_run_naming_the_line()
    {
        var rig = Buttons(new List<string>());
        var e = Assert.Throws<ReplayException>(() => HeadlessRun.Run(rig.Runtime, Replay.Parse("play.replay", "wait 1\n\ntap Nobody\n"), null));
        Assert.StartsWith("play.replay:3: no object named \"Nobody\"", e.Message);
    }
    [Fact]
    public void Key_lines_press_the_focused_button_with_the_timing_of_taps_and_hold_keeps_it_down()
    {
        var j = new List<string>();
        var rig = Buttons(j);
        // The focus starts on the first button in reading order: Centre, above Go.
        HeadlessRun.Run(rig.Runtime, Replay.Parse("r", "key Enter\nkey Down\nwait focus Go 1\nhold Space 3\n"), null);
        // Enter takes two frames, as a tap does, and fires Centre in the second. Down then moves
        // the focus to Go, and the held Space fires it a single time, not once per frame held.
        Assert.Equal(new[] { "Centre@2", "Go@8" }, j);
        Assert.Equal("Go", rig.Runtime.Focus.Current?.Name);
    }

    [Fact]
    public void A_focus_wait_that_runs_out_stops_the_run_naming_the_line_and_where_the_focus_is()
    {
        var rig = Buttons(new List<string>());
        var e = Assert.Throws<ReplayException>(() => HeadlessRun.Run(rig.Runtime, Replay.Parse("play.replay", "wait 1\nwait focus Go 5\n"), null));
        Assert.Equal("play.replay:2: \"Go\" did not get the focus in 5 frames (it is on Centre, scene A)", e.Message);
        // One frame of plain waiting and five for the focus: the run gives up as soon as the limit
        // is used up.
        Assert.Equal(1 + 5, rig.Runtime.FrameCount);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("pipe", "it is empty, or a pipe or a device rather than a file")]
    [InlineData("/dev/zero", "it is empty, or a pipe or a device rather than a file")]
    [InlineData("loop", "a symbolic link that loops")]
    [InlineData("huge", "it is larger than 16 MB")]
    [InlineData("missing", "there is no such file")]
    public void A_replay_that_is_not_an_ordinary_file_is_refused_with_the_reason_and_never_waited_on(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("makeover-replay-").FullName;
        try
        {
            var file = kind.StartsWith('/') ? kind : Path.Combine(dir, kind);
            // "missing" and "/dev/zero" need no preparation and pass through the switch.
            switch (kind)
            {
                case "folder":
                    Directory.CreateDirectory(file);
                    break;
                // Opening a pipe that has no writer would block, so a test that hangs here means
                // Load opened it.
                case "pipe":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file))
                    {
                        Assert.True(mkfifo.WaitForExit(10_000));
                    }
                    break;
                case "loop":
                    // Two links that point at each other, so following them never reaches a file.
                    File.CreateSymbolicLink(file, Path.Combine(dir, "other"));
                    File.CreateSymbolicLink(Path.Combine(dir, "other"), file);
                    break;
                case "huge":
                    using (var f = File.Create(file))
                    {
                        // One megabyte over the limit. Setting the length avoids writing the
                        // content.
                        f.SetLength(17L * 1024 * 1024);
                    }
                    break;
            }
            var e = Assert.Throws<ReplayException>(() => Replay.Load(file));
            Assert.Equal($"cannot read {file}: {reason}", e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_very_long_bad_line_or_name_is_quoted_cut_short()
    {
        var name = new string('x', 100_000);
        var e = Assert.Throws<ReplayException>(() => Replay.Parse("r", "wait 1 " + name));
        // The quote is cut at 120 characters: "wait 1 " takes 7 and leaves room for 113 of the
        // name.
        Assert.EndsWith("found \"wait 1 " + new string('x', 113) + "...\"", e.Message);

        var rig = Buttons(new List<string>());
        var missing = Assert.Throws<ReplayException>(() => HeadlessRun.Run(rig.Runtime, Replay.Parse("r", "tap " + name), null));
        // The same limit applies to an object's name, here with no other words in the quote.
        Assert.StartsWith("r:1: no object named \"" + new string('x', 120) + "...\" in scene A", missing.Message);
    }
}
