/*
 * Starts the built game as a separate process and judges it from outside, by its exit code,
 * printed messages, screenshots and JSON dump. A test usually prepares a content folder or a
 * replay script in a temporary place, runs the game with arguments and environment switches, and
 * then reads what it left behind. Screenshots are probed for a colour near a design position, or
 * two of them are compared pixel by pixel. Exit codes carry meaning throughout: 0 for a good run,
 * 2 for bad arguments, 3 for unreadable content and 4 for no display.
 */
using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>
/// Scene positions count from the middle of a 1920 by 1080 design area with y upwards, while the
/// probes count from its top left with y downwards. World (x, y) is therefore probed at (960 + x,
/// 540 - y), whatever the size of the window.
/// </summary>
public class WindowTests
{
    private static readonly SKColor HeartPink = new(0xf8, 0x70, 0xa8);
    /// <summary>
    /// The same colour as the #5b3a55 written into the scene of the font test, which probes for it
    /// too.
    /// </summary>
    private static readonly SKColor LabelPlum = new(91, 58, 85);

    [Fact]
    public void The_sandbox_shows_in_a_window_and_its_toggle_button_hides_the_heart()
    {
        // Before: the heart stands above its button (world (-640, 330), design (320, 210)).
        var before = Game.Temp("before.png");
        var r0 = Game.Run(window: true, new[] { "--scene", "Sandbox", "--frames", "20", "--screenshot", before });
        Assert.True(r0.ExitCode == 0, r0.Errors);
        // Without a sound card (as under Xvfb here) the game says so once and plays on silently.
        if (r0.Errors.Contains("Failed to initialize playback device", StringComparison.Ordinal))
        {
            Assert.Single(r0.Errors.Split('\n'), l => l.Contains("no sound device: the game runs silently"));
        }
        using (var png = new Shot(before))
        {
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.HasNear(320, 210, 30, HeartPink, 60), "the heart is not drawn");
            // The title label, in its colour, across the top (design y 100) and nowhere below it.
            Assert.True(png.HasNear(960, 100, 24, LabelPlum, 40), "the title label is not drawn");
            Assert.False(png.HasNear(960, 300, 24, LabelPlum, 40), "label colour where no label stands");
        }

        var after = Game.Temp("after.png");
        var dump = Game.Temp("sandbox.json");
        // The heart's toggle is tapped once, as a second tap could bring it back; the taps on the
        // other button must leave it hidden.
        var replay = Game.ReplayFile("""
            wait 10
            tap ToggleButton
            tap CountButton
            tap CountButton
            wait 20
            """);
        var r = Game.Run(window: true, new[] { "--scene", "Sandbox", "--replay", replay, "--screenshot", after, "--dump", dump });
        Assert.True(r.ExitCode == 0, r.Errors);
        using (var png = new Shot(after))
        {
            Assert.False(png.HasNear(320, 210, 30, HeartPink, 60), "the toggled heart is still drawn");
        }
        // Matches the dump as text, so it relies on the indentation and on "shown" coming straight
        // after "path". Carriage returns are removed to let one pattern fit either line ending.
        Assert.Contains("\"path\": \"ToggleDemo/Heart\",\n      \"shown\": false", File.ReadAllText(dump).Replace("\r", ""));
    }

    [Fact]
    public void A_lipstick_chosen_in_level1_shows_on_the_face_in_its_colour()
    {
        var shot = Game.Temp("level1.png");
        var replay = Game.ReplayFile("""
            wait 10
            tap lips1Button
            wait 40
            """);
        var r = Game.Run(window: true, new[] { "--scene", "Level1", "--replay", replay, "--screenshot", shot });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var png = new Shot(shot);
        // The mouth sits at face-canvas (400, 690): the face is at world (-420, -20) at scale 0.98.
        var mouthX = 960 - 420;
        // The canvas's middle row is 500, so the mouth lies 190 below the face's centre: 540 + 20
        // + 190 * 0.98 = 746.2. Column 400 is the canvas's middle, which is why the x above needs
        // no such term.
        var mouthY = 540 + 20 + (690 - 500) * 0.98f;
        Assert.True(png.HasNear(mouthX, mouthY, 40, new SKColor(0xe0, 0x24, 0x5e), 60), "the first lipstick's colour is not on the mouth");
    }

    [Fact]
    public void Resized_minimised_and_restored_mid_level_the_game_letterboxes_and_taps_still_land()
    {
        var shot = Game.Temp("resized.png");
        // The tap comes after the resize, so it lands only if the button's place is worked out for
        // the new window size. Minimising follows the tap, so the lipstick must also survive that
        // and the restore.
        var replay = Game.ReplayFile("""
            wait 10
            resize 1000 800
            wait 5
            tap lips1Button
            minimise
            wait 20
            restore
            wait 30
            """);
        var r = Game.Run(window: true, new[] { "--scene", "Level1", "--replay", replay, "--screenshot", shot });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var png = new Shot(shot);
        Assert.Equal((1000, 800), (png.Width, png.Height));
        // Bars above and below the 16:9 design area; the lipstick on the mouth inside it.
        Assert.True(png.HasNear(960, -60, 10, new SKColor(24, 16, 28), 12), "no letterbox bar above the design area");
        // At 1000 by 800 the design area is scaled by 1000 / 1920 to 562.5 pixels high, leaving
        // bars of about 119 above and below. The mouth keeps its design position, and the probe
        // above at y -60 falls about 31 pixels into the upper bar.
        Assert.True(png.HasNear(960 - 420, 540 + 20 + 190 * 0.98f, 40, new SKColor(0xe0, 0x24, 0x5e), 60), "the lipstick tapped after the resize is not on the mouth");
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_message_says_why()
    {
        // Without --headless the game still tries to open a window. Both variables have to be
        // cleared, since either an X11 or a Wayland display would be enough for it.
        var r = Game.Run(window: false, new[] { "--scene", "Sandbox", "--frames", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(4, r.ExitCode);
        Assert.Contains("no display", r.Errors);
    }

    /// <summary>
    /// The third row shows that scene names are matched by case: Level1 exists and level1 is
    /// refused. The row with a null value passes its flag alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero", "--frames")]
    [InlineData("--bogus", null, "--bogus")]
    [InlineData("--scene", "level1", "level1")]
    [InlineData("--content", "/no/such/folder", "--content: no content folder at /no/such/folder")]
    public void Bad_arguments_exit_2_with_a_message_naming_the_argument(string flag, string? value, string named)
    {
        var args = value == null ? new[] { flag } : new[] { flag, value };
        // Appended last, so that a flag and its value stay side by side, and headless so that no
        // row depends on a display.
        var r = Game.Run(window: false, args.Append("--headless"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Errors);
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content_and_fails_on_a_broken_copy()
    {
        var ok = Game.Run(window: false, new[] { "--check" });
        // The check reports its findings on standard output, unlike a played run, so both streams
        // go into the failure message.
        Assert.True(ok.ExitCode == 0, ok.Output + ok.Errors);
        var broken = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(broken, "scenes"));
        // The JSON itself is well formed; a number stands where the sprite's path belongs. The
        // message is then expected to give the place inside the file as well as the file's name.
        File.WriteAllText(Path.Combine(broken, "scenes", "Menu.json"), """{ "scene": "Menu", "objects": [ { "name": "A", "sprite": 5 } ] }""");
        var bad = Game.Run(window: false, new[] { "--check", "--content", broken });
        Assert.Equal(3, bad.ExitCode);
        Assert.Contains("scenes/Menu.json: $.objects[0].sprite", bad.Output);
    }

    [Fact]
    public void Damaged_pictures_and_sounds_show_placeholders_with_one_warning_each_in_the_window_and_headless_and_the_check_refuses_them()
    {
        var root = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "art"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        const string good = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 120\"><rect width=\"120\" height=\"120\" fill=\"#20c040\"/></svg>";
        File.WriteAllText(Path.Combine(root, "art", "good.svg"), good);
        // The first 50 characters end inside the viewBox value, so the root tag is never closed
        // and the text is not well-formed XML.
        File.WriteAllText(Path.Combine(root, "art", "cut.svg"), good[..50]);
        // Every one of the 3000 groups is closed again, so this file is well formed and can be
        // refused for its depth alone.
        File.WriteAllText(Path.Combine(root, "art", "deep.svg"), good.Replace("<rect", string.Concat(Enumerable.Repeat("<g>", 3000)) + "<rect") .Replace("</svg>", string.Concat(Enumerable.Repeat("</g>", 3000)) + "</svg>"));
        // A fixed run of bytes (0, 31, 62, 93 and so on) lacks the RIFF header a WAV file starts
        // with, and is the same on every run.
        File.WriteAllBytes(Path.Combine(root, "sounds", "noise.wav"), Enumerable.Range(0, 4000).Select(i => (byte)(i * 31 % 256)).ToArray());
        // Two objects use cut.svg, so one warning for it proves that warnings are counted by file
        // and not by object. The clip is named without its extension, while the messages are
        // expected to name noise.wav.
        File.WriteAllText(Path.Combine(root, "scenes", "Pics.json"), """
            { "scene": "Pics", "objects": [
              { "name": "Sounds", "components": [ { "type": "audiomanager", "sounds": [
                { "name": "click", "clip": "sounds/noise", "volume": 1, "pitch": 1, "loop": false, "mute": false } ] } ] },
              { "name": "Good", "sprite": "art/good.svg", "position": [-400, 0] },
              { "name": "Cut", "sprite": "art/cut.svg", "position": [0, 0] },
              { "name": "Cut2", "sprite": "art/cut.svg", "position": [0, -300] },
              { "name": "Deep", "sprite": "art/deep.svg", "position": [400, 0] } ] }
            """);
        var shot = Game.Temp("damaged.png");
        var window = Game.Run(window: true, new[] { "--content", root, "--scene", "Pics", "--frames", "10", "--screenshot", shot });
        var headless = Game.Run(window: false, new[] { "--content", root, "--scene", "Pics", "--frames", "10", "--headless" });
        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 0, run.Errors);
            foreach (var file in new[] { "art/cut.svg", "art/deep.svg", "sounds/noise.wav" })
            {
                // Single fails on none as well as on two, so both a missing and a repeated warning
                // are caught, in the window and headless alike.
                Assert.Single(run.Errors.Split('\n'), l => l.Contains($"file \"{file}\" cannot be read: ", StringComparison.Ordinal));
            }
            Assert.DoesNotContain("Exception", run.Errors);
        }
        using (var png = new Shot(shot))
        {
            var magenta = new SKColor(255, 0, 255);
            // The sound picture beside the damaged ones must still be drawn: a bad file may cost
            // its own object its picture but not its neighbours.
            Assert.True(png.HasNear(560, 540, 40, new SKColor(0x20, 0xc0, 0x40), 40), "the good picture is not drawn");
            Assert.True(png.HasNear(960, 540, 40, magenta, 40), "no placeholder for the picture cut in half");
            Assert.True(png.HasNear(1360, 540, 40, magenta, 40), "no placeholder for the picture nested too deep");
        }
        var check = Game.Run(window: false, new[] { "--check", "--content", root });
        Assert.Equal(3, check.ExitCode);
        Assert.Contains("art/cut.svg: cannot be read: not well-formed XML", check.Output);
        Assert.Contains("art/deep.svg: cannot be read: its elements nest more than 64 deep", check.Output);
        Assert.Contains("sounds/noise.wav: cannot be read: not a WAV file", check.Output);
        // The damaged files do exist, so the check must call them unreadable and not also report
        // them as missing.
        Assert.DoesNotContain("missing file: art/", check.Output);
    }

    /// <summary>
    /// The second row names a font file of the machine the test runs on, so it holds only where
    /// that font is installed and is the one chosen. An empty string differs from null here: it
    /// leaves no system font to fall back to.
    /// </summary>
    public static TheoryData<bool, string?, string?> FontSetups => new()
    {
        // the content ships its font; MAKEOVER_SYSTEM_FONTS (null: the usual system fonts); the warning
        { true, null, null },
        { false, null, "they are drawn with /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" },
        { false, "", "they are drawn with the window library's own font" },
    };

    [Theory]
    [MemberData(nameof(FontSetups))]
    public void Labels_use_the_shipped_rounded_font_and_fall_back_to_a_system_font_then_the_window_library_font(bool shipped, string? systemFonts, string? warning)
    {
        var root = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Words.json"), """
            { "scene": "Words", "objects": [
              { "name": "Title", "position": [0, 440], "label": { "text": "Makeover", "size": 96, "color": "#5b3a55" } } ] }
            """);
        if (shipped)
        {
            Directory.CreateDirectory(Path.Combine(root, "fonts"));
            // In the other rows the content has no fonts folder at all, which is what sets off the
            // fallback.
            File.Copy(Path.Combine(Game.Repo, "content", "fonts", "Comfortaa-Bold.ttf"), Path.Combine(root, "fonts", "Comfortaa-Bold.ttf"));
        }
        var shot = Game.Temp("words.png");
        var env = new Dictionary<string, string?> { ["MAKEOVER_SYSTEM_FONTS"] = systemFonts };
        var run = Game.Run(window: true, new[] { "--content", root, "--scene", "Words", "--frames", "10", "--screenshot", shot }, env);
        Assert.True(run.ExitCode == 0, run.Errors);
        var warnings = run.Errors.Split('\n').Where(l => l.Contains("font for the labels", StringComparison.Ordinal)).ToList();
        if (warning == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings));
        }
        using var png = new Shot(shot);
        // Checked in all rows, because a warning alone would not show that the fallback font
        // really draws. The label's world y of 440 is design y 540 - 440 = 100.
        Assert.True(png.HasNear(960, 100, 30, LabelPlum, 40), "the label is not drawn");
    }

    [Fact]
    public void A_clipped_object_and_its_children_are_drawn_only_inside_its_circle()
    {
        var root = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "art"));
        File.WriteAllText(Path.Combine(root, "art", "red.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#e02020\"/></svg>");
        // The red square is 100 wide and doubled twice, by its own scale and by Frame's, so
        // unclipped it covers 400 by 400 around design (560, 540): x from 360 to 760, y from 340
        // to 740. It reaches past the circle on all sides, so red outside the circle can only mean
        // that the clip failed.
        File.WriteAllText(Path.Combine(root, "scenes", "Round.json"), """
            { "scene": "Round", "objects": [
              { "name": "Frame", "position": [-400, 0], "scale": 2, "clip": [10, 0, 60],
                "children": [ { "name": "Red", "sprite": "art/red.svg", "scale": 2 } ] } ] }
            """);
        var shot = Game.Temp("round.png");
        var run = Game.Run(window: true, new[] { "--content", root, "--scene", "Round", "--frames", "10", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.Errors);
        using var png = new Shot(shot);
        var red = new SKColor(0xe0, 0x20, 0x20);
        // The circle: centre (10, 0) of Frame, radius 60 at scale 2, so design (580, 540), radius 120.
        Assert.True(png.HasNear(580, 540, 6, red, 30), "nothing drawn inside the circle");
        // 100 right of the circle's centre, inside the radius of 120. It would be bare if the
        // radius were not scaled with Frame, as 60 would end at x 640.
        Assert.True(png.HasNear(680, 540, 6, red, 30), "the circle is smaller than its radius");
        Assert.False(png.HasNear(390, 370, 8, red, 60), "a corner of the square is drawn outside the circle");
        // 160 right of the centre, beyond the radius, yet still inside the square's right edge at
        // 760.
        Assert.False(png.HasNear(740, 540, 6, red, 60), "drawn past the circle's edge");
    }

    [Fact]
    public void A_first_scene_that_cannot_be_read_closes_the_opened_window_and_exits_3_naming_the_file()
    {
        // The window opens while the content is read; a broken first scene still ends with its message.
        var broken = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(broken, "scenes"));
        File.WriteAllText(Path.Combine(broken, "scenes", "Menu.json"), """{ "scene": "Menu", "objects": [ { "name": "A", "sprite": 5 } ] }""");
        var bad = Game.Run(window: true, new[] { "--content", broken, "--scene", "Menu", "--frames", "5" });
        Assert.Equal(3, bad.ExitCode);
        Assert.Contains("scenes/Menu.json: $.objects[0].sprite", bad.Errors);
        // A scene that does not exist counts as a bad argument and gives 2, where a scene that
        // exists but cannot be read gives 3.
        var unknown = Game.Run(window: true, new[] { "--scene", "level1", "--frames", "5" });
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("no scene named \"level1\"", unknown.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_scene_that_cannot_be_read_keeps_the_child_playing_and_the_run_ends_with_3_naming_the_file(bool window)
    {
        // The broken scene goes into a copy, because the shipped content is used by other tests.
        var content = Game.CopyOfContent();
        File.WriteAllText(Path.Combine(content, "scenes", "Menu.json"), """{ "scene": "Menu", "objects": [ { "name": "A", "sprite": 5 } ] }""");
        var dump = Game.Temp(window ? "unread-window.json" : "unread.json");
        // The first wait lets the opening scene run before Play leads to the broken Menu; the
        // second makes the game go on for a while after the failed change.
        var replay = Game.ReplayFile("wait 30\ntap PlayButton\nwait 30\n");
        var args = new List<string> { "--content", content, "--scene", "Main2", "--replay", replay, "--dump", dump };
        if (!window)
        {
            args.Add("--headless");
        }
        var r = Game.Run(window, args);
        // The failure shows in the exit code only at the end: the replay still runs out and the
        // dump is still written, as the checks below need.
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("scenes/Menu.json: $.objects[0].sprite", r.Errors);
        Assert.Contains("stayed in the scene it was playing", r.Errors);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        // Still the scene from before the tap, which proves that the failed change did not leave
        // the game halfway between two scenes.
        Assert.Equal("Main2", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_headless_replay_writes_a_dump_of_the_run()
    {
        var dump = Game.Temp("run.json");
        var replay = Game.ReplayFile("wait 3\ntap lips2Button\nwait 2\n");
        var r = Game.Run(window: false, new[] { "--headless", "--scene", "Level1", "--replay", replay, "--dump", dump });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("Level1", root.GetProperty("scene").GetString());
        // An exact count, so a change to the replay's waits or to how many frames a tap takes has
        // to be matched here.
        Assert.Equal(8, root.GetProperty("frame").GetInt32());
        Assert.Contains(root.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Face/lips2" && o.GetProperty("shown").GetBoolean());
        Assert.Contains(root.GetProperty("sounds").EnumerateArray(), s => s.GetProperty("name").GetString() == "click");
        // Looks only for the presence of the entry; its value is not checked.
        Assert.True(root.GetProperty("statics").TryGetProperty("OperationLevel1.ShowButtondone", out _));
    }

    [Fact]
    public void The_still_back_of_a_level_shows_the_same_pixels_as_drawing_every_picture_through_changes_and_a_resize()
    {
        // Lips worn and a tab changed (objects inside the still back), the first frames after a change,
        // the window made narrower (bars, a new layer size): each screenshot as when every picture is drawn.
        var text = "wait 20\nshot a.png\ntap lips3Button\nwait 1\nshot b.png\ntap eyeshadeTab\ntap eyeshade2Button\nwait 40\nshot c.png\n"
            + "resize 1000 700\nwait 3\nshot d.png\nwait 40\nshot e.png\n";
        // Filled in the order of the loop below, so index 0 holds the run with the layer off, the
        // reference, and index 1 the run with it on.
        var folders = new List<string>();
        foreach (var layer in new[] { "off", "on" })
        {
            // Screenshots named in a replay are written beside the replay file, so a new file for
            // each run keeps the two sets apart.
            var replay = Game.ReplayFile(text);
            var r = Game.Run(window: true, new[] { "--scene", "Level1", "--replay", replay }, new Dictionary<string, string?> { ["MAKEOVER_STILL_LAYER"] = layer });
            Assert.True(r.ExitCode == 0, r.Errors);
            folders.Add(Path.GetDirectoryName(replay)!);
        }
        foreach (var name in new[] { "a.png", "b.png", "c.png", "d.png", "e.png" })
        {
            using var whole = SkiaSharp.SKBitmap.Decode(Path.Combine(folders[0], name));
            using var layered = SkiaSharp.SKBitmap.Decode(Path.Combine(folders[1], name));
            // Decode gives null for a picture it cannot read, which here means that the replay did
            // not write that screenshot.
            Assert.True(whole != null && layered != null, $"no screenshot {name}");
            Assert.Equal((whole.Width, whole.Height), (layered.Width, layered.Height));
            var off = 0;
            for (var y = 0; y < whole.Height; y++)
            {
                for (var x = 0; x < whole.Width; x++)
                {
                    var a = whole.GetPixel(x, y);
                    var b = layered.GetPixel(x, y);
                    // A difference of 2 in a channel is let through as rounding; a pixel counts
                    // once, however many of its channels differ.
                    if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                    {
                        off++;
                    }
                }
            }
            // One pixel in a thousand may differ: 921 of a 1280 by 720 screenshot, 700 once the
            // window is 1000 by 700.
            Assert.True(off <= whole.Width * whole.Height / 1000, $"{name}: {off} pixels differ by more than 2");
        }
    }
    [Theory]
    // A level as the first scene, and a level the map prepared ahead (its background waiting packed).
    [InlineData("Level1", "")]
    [InlineData("Main2", "wait 90\ntap PlayButton\nwait 60\ntap StartButton\nwait 40\ntap Level1Button\n")]
    public void Under_the_entry_cover_nothing_beneath_is_drawn_and_the_screen_is_the_same_as_drawing_it_all(string scene, string before)
    {
        // The level's first frames (the cover opaque), the frame it starts to fade, the fade, the level settled.
        var text = before + "wait 1\nshot a.png\nwait 7\nshot b.png\nwait 7\nshot c.png\nwait 2\nshot d.png\nwait 8\nshot e.png\nwait 40\nshot f.png\n";
        var folders = new List<string>();
        var covered = new List<int>();
        foreach (var cover in new[] { "off", "on" })
        {
            var replay = Game.ReplayFile(text);
            // Made anew for each run, so that the counts read below cannot come from the run
            // before.
            var timing = Game.Temp("timing.json");
            var r = Game.Run(window: true, new[] { "--scene", scene, "--replay", replay },
                new Dictionary<string, string?> { ["MAKEOVER_COVER"] = cover, ["MAKEOVER_TIMING"] = timing });
            Assert.True(r.ExitCode == 0, r.Errors);
            folders.Add(Path.GetDirectoryName(replay)!);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(timing));
            // The run from Main2 loads other scenes on the way, so the level is the last entry;
            // the name is checked before its count is used.
            var level = doc.RootElement.GetProperty("loads").EnumerateArray().Last();
            Assert.Equal("Level1", level.GetProperty("scene").GetString());
            covered.Add(level.GetProperty("covered").GetInt32());
        }
        // With the cover switched off no frame may be counted as covered, or the two runs would
        // not be comparing different ways of drawing.
        Assert.Equal(0, covered[0]);
        // The cover is opaque for a quarter of a second: those frames drew it alone.
        Assert.InRange(covered[1], 8, 20);
        // Equal pictures alone would not show that anything was skipped, nor would the counts show
        // that the picture is right, so both are checked.
        foreach (var name in new[] { "a.png", "b.png", "c.png", "d.png", "e.png", "f.png" })
        {
            using var whole = SkiaSharp.SKBitmap.Decode(Path.Combine(folders[0], name));
            using var skipped = SkiaSharp.SKBitmap.Decode(Path.Combine(folders[1], name));
            Assert.True(whole != null && skipped != null, $"no screenshot {name}");
            Assert.Equal((whole.Width, whole.Height), (skipped.Width, skipped.Height));
            var off = 0;
            for (var y = 0; y < whole.Height; y++)
            {
                for (var x = 0; x < whole.Width; x++)
                {
                    var a = whole.GetPixel(x, y);
                    var b = skipped.GetPixel(x, y);
                    if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                    {
                        off++;
                    }
                }
            }
            Assert.True(off <= whole.Width * whole.Height / 1000, $"{name}: {off} pixels differ by more than 2");
        }
    }

    [Fact]
    public void A_scene_changed_to_shows_its_first_picture_after_its_first_frame_hooks()
    {
        // The map and a level each show their entry cover from their first frame: drawn before its
        // components had started, a scene would show for one frame as authored (the level uncovered,
        // the map with its locks). The shot of the tap's frame and of the frame after it are both
        // under the cover, opaque for a quarter of a second; its middle barely moves as it grows.
        var replay = Game.ReplayFile("wait 90\ntap PlayButton\nshot map-a.png\nwait 1\nshot map-b.png\nwait 60\ntap StartButton\n"
            + "wait 40\ntap Level1Button\nshot level-a.png\nwait 1\nshot level-b.png\nwait 60\nshot level-c.png\n");
        var r = Game.Run(window: true, new[] { "--scene", "Main2", "--replay", replay });
        Assert.True(r.ExitCode == 0, r.Errors);
        var folder = Path.GetDirectoryName(replay)!;
        // None of the 20,000 pixels compared may differ; the growth of the cover is allowed for by
        // the tolerance inside the helper.
        Assert.True(MiddleDiffers(folder, "map-a.png", "map-b.png") == 0, "the map's first picture is not under its cover");
        Assert.True(MiddleDiffers(folder, "level-a.png", "level-b.png") == 0, "the level's first picture is not under its cover");
        // Against the settled level, so the comparison above could fail at all.
        Assert.True(MiddleDiffers(folder, "level-a.png", "level-c.png") > 1000, "the level under its cover looks like the level settled");
    }

    /// <summary>Pixels of the middle 200x100 of two screenshots that differ by more than 3 in a channel.</summary>
    private static int MiddleDiffers(string folder, string first, string second)
    {
        // Both screenshots must have the same size, at least 200 by 100, because the bounds of the
        // loops are taken from the first one alone.
        using var a = SkiaSharp.SKBitmap.Decode(Path.Combine(folder, first));
        using var b = SkiaSharp.SKBitmap.Decode(Path.Combine(folder, second));
        Assert.True(a != null && b != null, $"no screenshot {first} or {second}");
        var off = 0;
        // For a 1280 by 720 screenshot this covers rows 310 to 409 and, below, columns 540 to 739.
        for (var y = a.Height / 2 - 50; y < a.Height / 2 + 50; y++)
        {
            for (var x = a.Width / 2 - 100; x < a.Width / 2 + 100; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) > 3 || Math.Abs(p.Green - q.Green) > 3 || Math.Abs(p.Blue - q.Blue) > 3)
                {
                    off++;
                }
            }
        }
        return off;
    }
}
