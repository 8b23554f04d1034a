/*
 * Checks the JSON that Dump.Write makes of a running game: scene name, frame number, objects with
 * their shown flags, static fields, sounds and log lines. One test builds a scene from JSON text
 * and plays a replay through HeadlessRun, so that Tally's operations leave traces in DumpState,
 * the sound record and the log. The other drives a Rig through a scene change to see how a kept
 * object is listed.
 */
using System.Reflection;
using System.Text.Json;

namespace Makeover.Engine.Tests;

public class DumpTests
{
    [Fact]
    public void A_headless_run_with_a_replay_dumps_scene_frame_objects_statics_sounds_and_log()
    {
        // Static fields outlive a test within the process, so they are set back here; otherwise
        // the counts below would depend on what ran before.
        DumpState.taps = 0;
        DumpState.total = 0;
        DumpState.lastScene = null;
        DumpState.done = false;
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Scene("Tiny", """
                { "scene": "Tiny", "objects": [
                  { "name": "Go", "sprite": "art/star.svg", "position": [300, -200],
                    "components": [ { "type": "Tally", "panel": "@Panel" } ],
                    "button": { "tap": [ "@Go:Tally.Tap" ] } },
                  { "name": "Panel", "children": [ { "name": "Inner" } ] },
                  { "name": "Centre", "sprite": "art/star.svg",
                    "button": { "tap": [ { "call": "@Go:Tally.Add", "arg": 5 } ] } } ] }
                """);
        var rt = new GameRuntime(content.Library(), new SilentAudioDevice(), content.Log);
        rt.Start("Tiny");
        // The first tap goes by object name, the second by screen position: 960 540 is the middle
        // of a 1920 by 1080 screen, where Centre stands because it is given no position.
        HeadlessRun.Run(rt, Replay.Parse("tiny.replay", "wait 2\ntap Go\nwait 1\ntap 960 540\n"), null);

        using var stream = new MemoryStream();
        Dump.Write(rt, new[] { Assembly.GetExecutingAssembly() }, stream);
        using var json = JsonDocument.Parse(stream.ToArray());
        var root = json.RootElement;

        Assert.Equal("Tiny", root.GetProperty("scene").GetString());
        Assert.Equal(8, root.GetProperty("frame").GetInt64());
        // The flag is the object's own, not that of its parents: Tally.Tap hid Panel, yet
        // Panel/Inner still reads True. Main Camera is listed although the scene text names none.
        Assert.Equal(
            new[] { "Main Camera:True", "Go:True", "Panel:False", "Panel/Inner:True", "Centre:True" },
            root.GetProperty("objects").EnumerateArray().Select(o => $"{o.GetProperty("path").GetString()}:{o.GetProperty("shown").GetBoolean()}"));

        var statics = root.GetProperty("statics");
        Assert.Equal(1, statics.GetProperty("DumpState.taps").GetInt32());
        Assert.Equal(5, statics.GetProperty("DumpState.total").GetInt32());
        Assert.Equal("Tiny", statics.GetProperty("DumpState.lastScene").GetString());
        Assert.True(statics.GetProperty("DumpState.done").GetBoolean());
        Assert.Equal(0.5, statics.GetProperty("DumpState.volume").GetDouble(), 5);
        // Stars is a constant, not a changing field, so the dump leaves it out.
        Assert.False(statics.TryGetProperty("DumpState.Stars", out _));

        // The invariant culture keeps the volume as "0.5" on machines that write a decimal comma.
        Assert.Equal(
            new[] { "4 play click 0.5", "7 stop music 0" },
            root.GetProperty("sounds").EnumerateArray().Select(s => $"{s.GetProperty("frame").GetInt64()} {s.GetProperty("op").GetString()} {s.GetProperty("name").GetString()} {s.GetProperty("volume").GetSingle().ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(new[] { "tapped Go" }, root.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void The_dump_lists_objects_kept_across_loads_with_the_current_scene()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("Music", new Script { Create = s => s.Keep() }), () => Rig.Make("go", new Script { Each = s => s.Load("B") }))
           .Scene("B", () => Rig.Hidden(Rig.Make("Map", Rig.Make("Pin"))));
        rig.Start("A");
        rig.Frames(2);

        using var stream = new MemoryStream();
        Dump.Write(rig.Runtime, Array.Empty<Assembly>(), stream);
        using var json = JsonDocument.Parse(stream.ToArray());
        var root = json.RootElement;
        Assert.Equal("B", root.GetProperty("scene").GetString());
        Assert.Equal(2, root.GetProperty("frame").GetInt64());
        // Map belongs to the loaded scene B, Music was kept from A and follows it, and A's "go" is
        // gone.
        Assert.Equal(
            new[] { "Map:False", "Map/Pin:True", "Music:True" },
            root.GetProperty("objects").EnumerateArray().Select(o => $"{o.GetProperty("path").GetString()}:{o.GetProperty("shown").GetBoolean()}"));
        // Statics come from the assemblies handed to Dump.Write; with none given, the section is
        // there but empty.
        Assert.Empty(root.GetProperty("statics").EnumerateObject());
    }
}
