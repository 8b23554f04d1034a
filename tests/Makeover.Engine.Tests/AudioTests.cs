/*
 * Checks how voices advance, loop, mute, fade and get released while a rig steps the engine by
 * chosen frame lengths. WithVoice builds a scene A that holds one voice and a scene B without one;
 * TwoScenes sets up a theme in A and a second voice in B. A test calls Play, runs frames, then
 * compares the voice's Position and Fade with what the rig's device recorded in Starts, LastVolume
 * and Releases. Requesting B and running one frame ends A, and from there the tests follow the
 * fade-out, the release or the hand-over of the old sound.
 */
namespace Makeover.Engine.Tests;

public class AudioTests
{
    private static Rig WithVoice(double clipSeconds, out AudioVoice v, bool loop = false, float pitch = 1)
    {
        var rig = new Rig();
        var clip = new AudioClip("sounds/click", "click.wav", clipSeconds);
        // A lambda cannot capture an out parameter, so the scene's factory fills this local
        // instead. It is copied to v only after Start("A") has run the factory.
        AudioVoice? made = null;
        rig.Scene("A", () =>
        {
            var o = Rig.Make("Sounds");
            made = o.AddVoice();
            made.Clip = clip;
            made.Loop = loop;
            made.Pitch = pitch;
            made.Volume = 0.8f;
            return o;
        }).Scene("B", () => Rig.Make("Other")).Start("A");
        v = made!;
        return rig;
    }

    /// <summary>
    /// Four frames of 0.25 s bring the voice to 1.0 s of its 2 s clip, so it is still sounding when
    /// Play is called again. The second Play must put Position back to 0 at once, before a frame
    /// runs, and must reach the device as a second start.
    /// </summary>
    [Fact]
    public void Play_starts_from_the_beginning_and_restarts_a_sounding_voice()
    {
        var rig = WithVoice(2, out var v);
        v.Play();
        rig.Frames(4, 0.25f);
        Assert.Equal(1.0, v.Position, 5);

        v.Play();
        Assert.Equal(0, v.Position);
        rig.Frames(1, 0.25f);
        Assert.Equal(0.25, v.Position, 5);
        Assert.True(v.IsSounding);
        Assert.Equal(2, v.Plays);
        Assert.Equal(new[] { v, v }, rig.Device.Starts);
    }

    /// <summary>
    /// Muting only sets the device volume to 0 while time keeps running: 0.5 s before the mute plus
    /// four silent frames gives 1.5 s. The single entry in Starts shows that unmuting does not
    /// start the sound again.
    /// </summary>
    [Fact]
    public void A_muted_voice_runs_on_silently_and_is_heard_again_from_where_it_got_to()
    {
        var rig = WithVoice(4, out var v);
        v.Play();
        rig.Frames(2, 0.25f);
        v.Mute = true;
        rig.Frames(4, 0.25f);
        Assert.True(v.IsSounding);
        Assert.Equal(1.5, v.Position, 5);
        Assert.Equal(0f, rig.Device.LastVolume[v]);

        v.Mute = false;
        rig.Frames(1, 0.25f);
        Assert.Equal(1.75, v.Position, 5);
        Assert.Equal(0.8f, rig.Device.LastVolume[v]);
        Assert.Single(rig.Device.Starts);
    }

    /// <summary>Clip length, loop, pitch, frames of a quarter second: still sounding, and where.</summary>
    [Theory]
    [InlineData(1.0, true, 1f, 5, true, 0.25)]
    [InlineData(1.0, true, 1f, 12, true, 0.0)]
    [InlineData(1.0, false, 1f, 3, true, 0.75)]
    [InlineData(1.0, false, 1f, 4, false, 1.0)]
    [InlineData(1.0, true, 2f, 3, true, 0.5)]
    [InlineData(0.6, true, 1f, 3, true, 0.15)]
    public void A_voice_ends_with_its_clip_unless_it_loops_and_a_loop_wraps(double seconds, bool loop, float pitch, int frames, bool sounding, double position)
    {
        // Each frame adds 0.25 s times the pitch. At pitch 2, three frames make 1.5 s, which wraps
        // to 0.5 in a looping 1 s clip; a 0.6 s loop at 0.75 s wraps to 0.15, keeping the
        // overshoot. Without a loop, the fourth frame ends the voice and Position stays at the
        // clip's length.
        var rig = WithVoice(seconds, out var v, loop, pitch);
        v.Play();
        rig.Frames(frames, 0.25f);
        Assert.Equal(sounding, v.IsSounding);
        Assert.Equal(position, v.Position, 4);
    }

    [Fact]
    public void Voices_of_an_ended_scene_fade_out_and_are_then_released()
    {
        var rig = WithVoice(10, out var v, loop: true);
        v.Play();
        // Sixty frames of 0.05 s are 3 s, long enough for the looping voice's fade-in to finish,
        // so the fade-out below starts from the full 0.8.
        rig.Frames(60, 0.05f);
        Assert.Equal(0.8f, rig.Device.LastVolume[v], 4);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1, 0.05f);

        // The scene has ended: no script reaches the voice, but it is not cut off.
        Assert.DoesNotContain(v, rig.Runtime.Audio.Voices);
        Assert.Contains(v, rig.Runtime.Audio.Fading);
        Assert.True(v.Leaving);
        Assert.Empty(rig.Device.Releases);
        var heard = new List<float>();
        // The limit of 20 frames keeps the test from running forever if the voice is never
        // released; the Releases assertion after the loop then fails instead.
        for (var i = 0; i < 20 && !rig.Device.Releases.Contains(v); i++)
        {
            rig.Frames(1, 0.05f);
            heard.Add(rig.Device.LastVolume[v]);
        }
        // Down to silence step by step, over the fade's length, then released.
        Assert.Equal(new[] { v }, rig.Device.Releases);
        // One frame either way is allowed because the division is cut to a whole number and the
        // fade need not end exactly on a frame.
        Assert.InRange(heard.Count, (int)(AudioMixer.FadeOutSeconds / 0.05f) - 1, (int)(AudioMixer.FadeOutSeconds / 0.05f) + 1);
        // Sorting in descending order must change nothing, which proves that the volume never
        // rises during the fade.
        Assert.Equal(heard.OrderByDescending(x => x), heard);
        Assert.True(heard[0] is > 0.5f and < 0.8f, $"first step {heard[0]}");
        Assert.Equal(0f, heard[^1]);
        Assert.False(v.IsSounding);
        Assert.Empty(rig.Runtime.Audio.Fading);
        // Once released, the voice must no longer be advanced, so further frames leave Position
        // where it was.
        var at = v.Position;
        rig.Frames(3);
        Assert.Equal(at, v.Position);
    }

    /// <summary>
    /// The voice is made inside the Create hook instead of the scene's factory, so it must be
    /// picked up while the scene is already running. Three frames of 0.5 s give 1.5 s, so no frame
    /// is lost at the start.
    /// </summary>
    [Fact]
    public void A_voice_added_while_the_scene_runs_is_advanced_and_released_with_the_scene()
    {
        var rig = new Rig();
        AudioVoice? voice = null;
        rig.Scene("A", () => Rig.Make("Sounds", new Script
        {
            Create = s =>
            {
                voice = s.Object.AddVoice();
                voice.Clip = new AudioClip("sounds/theme", "theme.wav", 30);
                voice.Play();
            },
        })).Scene("B", () => Rig.Make("Other")).Start("A");
        rig.Frames(3, 0.5f);
        var v = voice!;
        Assert.Equal(1.5, v.Position, 5);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        // The whole fade is run in steps of Rig.Dt, with two spare frames to cover the rounding
        // down.
        rig.Frames((int)(AudioMixer.FadeOutSeconds / Rig.Dt) + 2);
        Assert.Contains(v, rig.Device.Releases);
    }

    /// <summary>
    /// The 0.1 s clip has ended before B is requested, so there is nothing to fade: the release
    /// comes in the very frame that ends the scene, and Fading stays empty.
    /// </summary>
    [Fact]
    public void A_silent_voice_of_an_ended_scene_is_released_at_once()
    {
        var rig = WithVoice(0.1, out var v);
        v.Play();
        rig.Frames(10);
        Assert.False(v.IsSounding);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        Assert.Equal(new[] { v }, rig.Device.Releases);
        Assert.Empty(rig.Runtime.Audio.Fading);
    }

    /// <summary>
    /// The expected fade is elapsed time over FadeInSeconds, held at 1: three frames of 0.1 s give
    /// 0.3 / FadeInSeconds, and seven already reach the top. The device hears Volume times Fade,
    /// while Mute overrides both at once, even in the middle of a fade. A voice that does not loop
    /// skips the fade-in.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.1f / AudioMixer.FadeInSeconds)]
    [InlineData(true, 3, 0.3f / AudioMixer.FadeInSeconds)]
    [InlineData(true, 7, 1f)]
    [InlineData(true, 20, 1f)]
    [InlineData(false, 1, 1f)]
    public void A_looping_voice_fades_in_when_it_starts_and_an_effect_starts_at_full_volume(bool loop, int frames, float fade)
    {
        var rig = WithVoice(30, out var v, loop);
        v.Play();
        rig.Frames(frames, 0.1f);
        Assert.Equal(fade, v.Fade, 4);
        Assert.Equal(0.8f * fade, rig.Device.LastVolume[v], 4);
        v.Mute = true;
        rig.Frames(1, 0.1f);
        Assert.Equal(0f, rig.Device.LastVolume[v]);
    }

    /// <summary>Scene A plays a looping theme; scene B holds a voice on <paramref name="clip"/> that its
    /// first frame (or a later one) plays.</summary>
    private static (Rig Rig, AudioVoice Old, Func<AudioVoice> New) TwoScenes(string clip, bool loop, int playInFrame, int plays = 1)
    {
        var rig = new Rig();
        // Both voices are made inside callbacks. The new one is handed out as a function that
        // reads the local when called, so that a caller can run B's frames before asking for it.
        AudioVoice? old = null, next = null;
        rig.Scene("A", () =>
        {
            var o = Rig.Make("Sounds");
            old = o.AddVoice();
            old.Clip = new AudioClip("sounds/title-theme", "title.wav", 20);
            old.Loop = true;
            return o;
        }).Scene("B", () => Rig.Make("Sounds", new Script
        {
            Create = s =>
            {
                next = s.Object.AddVoice();
                next.Clip = new AudioClip(clip, "b.wav", 20);
                next.Loop = loop;
            },
            Start = s =>
            {
                if (playInFrame == 1)
                {
                    for (var i = 0; i < plays; i++)
                    {
                        next!.Play();
                    }
                }
            },
            Each = s =>
            {
                // Frame 1 is served by the Start hook above, and the second condition keeps this
                // hook from playing the voice again in that frame.
                if (s.Frames == playInFrame && playInFrame > 1)
                {
                    next!.Play();
                }
            },
        })).Start("A");
        old!.Play();
        rig.Frames(30, 0.05f);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1, 0.05f);
        return (rig, old, () => next!);
    }

    /// <summary>
    /// The first two cases carry the theme on, and the second shows that calling Play twice in the
    /// first frame does no harm. Each other case breaks one condition: a different clip, a play
    /// that comes one frame late, or a voice that does not loop.
    /// </summary>
    [Theory]
    // clip of scene B's voice, it loops, the frame of B that plays it, plays in that frame, carried on
    [InlineData("sounds/title-theme", true, 1, 1, true)]
    [InlineData("sounds/title-theme", true, 1, 2, true)]
    [InlineData("sounds/level-theme", true, 1, 1, false)]
    [InlineData("sounds/title-theme", true, 2, 1, false)]
    [InlineData("sounds/title-theme", false, 1, 1, false)]
    public void A_theme_carries_on_only_when_the_next_scenes_first_frame_plays_the_same_looping_clip(string clip, bool loop, int frame, int plays, bool carried)
    {
        var (rig, old, next) = TwoScenes(clip, loop, frame, plays);
        // 31 frames of 0.05 s: the old theme is 1.55 s in when B begins.
        old.DeviceState = "stream";
        rig.Frames(frame, 0.05f);
        var v = next();
        Assert.True(v.IsSounding);
        if (carried)
        {
            Assert.Equal(1.55 + 0.05 * frame, v.Position, 4);
            Assert.Equal(new[] { old }, rig.Device.Starts);
            // The device's state moves from the old voice to the new one. This is why Starts holds
            // only the old voice although the new one is sounding.
            Assert.Equal("stream", v.DeviceState);
            Assert.Null(old.DeviceState);
            Assert.Contains(old, rig.Device.Releases);
            Assert.Empty(rig.Runtime.Audio.Fading);
            // It was at full volume: it stays there, with no dip.
            Assert.Equal(1f, v.Fade);
        }
        else
        {
            // The voice was played in the last frame that ran, whether that was B's first or
            // second, so it has advanced by exactly one frame of 0.05 s.
            Assert.Equal(0.05, v.Position, 4);
            Assert.Equal(new[] { old, v }, rig.Device.Starts);
            Assert.Equal(v.Loop ? 0.05f / AudioMixer.FadeInSeconds : 1f, v.Fade, 4);
            // The old theme fades out under the new one: a crossfade, not a cut.
            rig.Frames(1, 0.05f);
            Assert.DoesNotContain(old, rig.Device.Releases);
            rig.Frames((int)(AudioMixer.FadeOutSeconds / 0.05f) + 1, 0.05f);
            Assert.Contains(old, rig.Device.Releases);
        }
    }

    /// <summary>
    /// Play on a voice whose Clip is null must be harmless: the voice does not sound and the device
    /// is never asked to start it.
    /// </summary>
    [Fact]
    public void A_voice_without_a_clip_plays_nothing()
    {
        var rig = WithVoice(1, out var v);
        v.Clip = null;
        v.Play();
        rig.Frames(2);
        Assert.False(v.IsSounding);
        Assert.Empty(rig.Device.Starts);
    }
}
