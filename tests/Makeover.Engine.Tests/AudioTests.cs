namespace Makeover.Engine.Tests;

public class AudioTests
{
    private static Rig WithVoice(double clipSeconds, out AudioVoice v, bool loop = false, float pitch = 1)
    {
        var rig = new Rig();
        var clip = new AudioClip("sounds/click", "click.wav", clipSeconds);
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
        var rig = WithVoice(seconds, out var v, loop, pitch);
        v.Play();
        rig.Frames(frames, 0.25f);
        Assert.Equal(sounding, v.IsSounding);
        Assert.Equal(position, v.Position, 4);
    }

    [Fact]
    public void Voices_are_released_with_their_scene()
    {
        var rig = WithVoice(10, out var v, loop: true);
        v.Play();
        rig.Frames(2);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);

        Assert.Equal(new[] { v }, rig.Device.Releases);
        Assert.DoesNotContain(v, rig.Runtime.Audio.Voices);
        Assert.False(v.IsSounding);
        var at = v.Position;
        rig.Frames(3);
        Assert.Equal(at, v.Position);
    }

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
        Assert.Contains(v, rig.Device.Releases);
    }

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
