
/*
 * Checks the audiomanager registry on a small stage: how its entries become voices, how the master
 * volume reaches them, and how play, stop and returnplay act on an entry found by name. Start
 * attaches the registry but leaves the first frame unrun, so a test runs a frame itself before it
 * expects the master volume on the voices. The playback tests then alternate calls with counted
 * frames and read the voice's position, play count, mute flag and volume. The last two tests go
 * through the button scripts instead, once with a registry in the scene and once without.
 */
namespace Makeover.Game.Tests;

public class SoundRegistryTests
{
    /// <summary>
    /// Entries keep the order given, so reg.sounds[0] is the first tuple. Only an entry named music
    /// loops, and a call without arguments gives an empty table.
    /// </summary>
    private static (Stage Stage, audiomanager Registry) Start(params (string Name, float Volume)[] entries)
    {
        var stage = new Stage();
        var reg = stage.Attach(stage.Add("Sounds"), new audiomanager
        {
            sounds = entries.Select(e => new sound { name = e.Name, clip = new AudioClip("sounds/" + e.Name, "/dev/null", 2.0), volume = e.Volume, pitch = 1, loop = e.Name == "music" }).ToArray(),
        });
        stage.Start(firstFrame: false);
        return (stage, reg);
    }

    [Fact]
    public void An_entry_keeps_its_own_volume_until_the_end_of_the_first_frame_then_takes_the_master_volume()
    {
        var (stage, reg) = Start(("music", 0.8f));
        // Creation runs in the first frame, before the frame hooks; look in between through a voice created then.
        var seen = new List<float>();
        // The spy has to be attached before the frame runs, because it reads the voice in that
        // frame: it records the entry's own 0.8, while the checks after the frame find 0.5.
        stage.Attach(stage.Scene.Roots[0], new VolumeSpy(reg, seen));
        stage.Frame();
        Assert.Equal(0.5f, reg.volume1);
        Assert.Equal(0.5f, reg.sounds[0].source!.Volume);
        Assert.Contains(0.8f, seen);
    }

    /// <summary>Reads the music voice's volume in its first frame, before the registry's frame hook can run.</summary>
    private sealed class VolumeSpy : Component
    {
        private readonly audiomanager reg;
        private readonly List<float> seen;

        public VolumeSpy(audiomanager reg, List<float> seen)
        {
            this.reg = reg;
            this.seen = seen;
        }

        protected override void OnFirstFrame() => seen.Add(reg.sounds[0].source!.Volume);
    }

    [Fact]
    public void Master_volume_zero_silences_every_voice_from_the_next_frame_and_play_still_restarts()
    {
        var (stage, reg) = Start(("music", 0.8f), ("click", 1f));
        stage.Frame();
        reg.play("music");
        stage.Frame(30);
        reg.volume1 = 0;
        stage.Frame();
        Assert.All(reg.sounds, s => Assert.Equal(0f, s.source!.Volume));
        reg.play("music");
        // No frame runs between play and this check, so the position is still exactly 0. The play
        // count reaches 2 because a call at volume zero counts like the first one.
        Assert.Equal(0, reg.sounds[0].source!.Position);
        Assert.Equal(2, reg.sounds[0].source!.Plays);
    }

    [Fact]
    public void Stop_mutes_and_returnplay_unmutes_without_restarting_the_music()
    {
        var (stage, reg) = Start(("music", 1f));
        stage.Frame();
        reg.play("music");
        stage.Frame(30);
        reg.stop("music");
        stage.Frame(30);
        var voice = reg.sounds[0].source!;
        Assert.True(voice.Mute);
        Assert.True(voice.IsSounding);
        reg.returnplay("music");
        Assert.False(voice.Mute);
        Assert.Equal(1, voice.Plays);
        // The 30 frames before the mute and the 30 during it come to about one second, so a muted
        // voice keeps advancing. One halted by stop would be near 0.5, and one restarted by
        // returnplay at 0.
        Assert.InRange(voice.Position, 0.9, 1.1);
    }

    [Fact]
    public void Play_on_a_sounding_voice_starts_it_again_from_the_beginning()
    {
        var (stage, reg) = Start(("click", 1f));
        stage.Frame();
        reg.play("click");
        stage.Frame(20);
        // Makes sure the voice has moved on, since otherwise a position of 0 after the second play
        // would prove nothing.
        Assert.True(reg.sounds[0].source!.Position > 0.3);
        reg.play("click");
        Assert.Equal(0, reg.sounds[0].source!.Position);
        Assert.Equal(2, reg.sounds[0].source!.Plays);
    }

    [Fact]
    public void Two_entries_of_one_name_only_the_first_is_reached_but_both_take_the_master_volume()
    {
        var (stage, reg) = Start(("click", 1f), ("click", 0.3f));
        stage.Frame();
        reg.play("click");
        reg.stop("click");
        Assert.Equal(1, reg.sounds[0].source!.Plays);
        Assert.True(reg.sounds[0].source!.Mute);
        Assert.Equal(0, reg.sounds[1].source!.Plays);
        Assert.False(reg.sounds[1].source!.Mute);
        // This entry began at 0.3 and no call by name reached it, so 0.5 shows that the master
        // volume goes by the table and not by name.
        Assert.Equal(0.5f, reg.sounds[1].source!.Volume);
    }

    [Fact]
    public void An_empty_table_makes_no_voice_and_its_frames_do_nothing()
    {
        var (stage, reg) = Start();
        stage.Frame(3);
        Assert.Empty(stage.Scene.Roots.SelectMany(o => o.Voices));
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// Names match exactly: a different case or a missing last letter is a miss, and the call
    /// throws with the requested name in its message and starts nothing.
    /// </summary>
    [Theory]
    [InlineData("play", "Click")]
    [InlineData("stop", "CLICK")]
    [InlineData("returnplay", "clic")]
    public void A_name_that_differs_from_every_entry_is_a_missing_object(string op, string name)
    {
        var (stage, reg) = Start(("click", 1f));
        stage.Frame();
        // Wrapped in a delegate so that Assert.Throws makes the call itself; an op other than play
        // or stop runs returnplay.
        var call = op switch { "play" => (Action)(() => reg.play(name)), "stop" => () => reg.stop(name), _ => () => reg.returnplay(name) };
        var e = Assert.Throws<MissingObjectException>(call);
        Assert.Contains(name, e.Message);
        Assert.Equal(0, reg.sounds[0].source!.Plays);
    }

    [Theory]
    [InlineData("clicksound", "click")]
    [InlineData("click_sound", "click")]
    [InlineData("Takeksound", "take")]
    [InlineData("nextsound", "next")]
    public void The_sound_buttons_play_their_sound_from_the_scene_registry(string operation, string sound)
    {
        var stage = new Stage();
        stage.Sounds("click", "take", "next");
        var holder = stage.Add("Buttons");
        var scripts = new Component[] { new clickscripte(), new clickscripteMenu(), new takesound() };
        foreach (var s in scripts)
        {
            stage.Attach(holder, s);
        }
        stage.Start();
        // Finds the script by its public method's name, so the case must match, as in Takeksound.
        // First throws if none of the scripts has the method, and takes the earlier one in the
        // array if several do.
        var target = scripts.First(s => s.GetType().GetMethod(operation) != null);
        target.GetType().GetMethod(operation)!.Invoke(target, null);
        Assert.Equal(1, stage.Played(sound));
    }

    [Fact]
    public void A_sound_button_in_a_scene_without_a_registry_ends_with_a_logged_missing_object()
    {
        var stage = new Stage();
        var button = stage.Add("Button");
        var script = stage.Attach(button, new clickscripte());
        var tap = stage.Attach(button, new Button { });
        // The size gives the button an area for the press at zero to land on.
        button.Size = new System.Numerics.Vector2(100, 100);
        tap.Taps.Add(new BoundOperation(script, "clicksound", script.clicksound));
        stage.Start();
        // No sounds were set up on this stage, so clicksound finds no registry. The failure must
        // end up in stage.Errors, naming the script and the operation, and must not escape from
        // PressAt.
        stage.PressAt(System.Numerics.Vector2.Zero);
        var error = Assert.Single(stage.Errors);
        Assert.Contains("clickscripte", error);
        Assert.Contains("clicksound", error);
        Assert.Contains("no sound registry", error);
    }
}
