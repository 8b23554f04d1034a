namespace Makeover.Engine.Audio;

/// <summary>Keeps every live voice and advances them on the game clock after the frame hooks: starts
/// what was played, pushes volume and mute to the device, ends clips that ran out.
/// <para>Between scenes there is no hard cut. A looping voice fades in over <see cref="FadeInSeconds"/>
/// when it starts. When a scene ends, each of its voices still sounding fades out over
/// <see cref="FadeOutSeconds"/> before it is released, while the next scene's music fades in. And where the
/// next scene's first frame plays a looping voice on the same clip as a theme still fading out (the title
/// and the map share one), that voice takes the theme over where it has got to instead of starting it
/// again; every other play starts from the beginning.</para></summary>
public sealed class AudioMixer
{
    /// <summary>How long a theme takes to come up when it starts.</summary>
    public const float FadeInSeconds = 0.6f;

    /// <summary>How long the sounds of a scene that has ended take to die away.</summary>
    public const float FadeOutSeconds = 0.6f;

    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioVoice> leaving = new();
    private readonly GameRuntime runtime;

    // The frame at whose end the last scene ended: plays in the frame after it may carry a theme on.
    private long endedAtFrame = -1;

    internal AudioMixer(IAudioDevice device, GameRuntime runtime)
    {
        Device = device;
        this.runtime = runtime;
    }

    public IAudioDevice Device { get; }

    /// <summary>The voices of the loaded scenes.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Voices of scenes that have ended, fading out until they are released.</summary>
    public IReadOnlyList<AudioVoice> Fading => leaving;

    internal void Register(AudioVoice voice)
    {
        if (!voices.Contains(voice))
        {
            voices.Add(voice);
        }
    }

    /// <summary>A voice whose scene has ended: it fades out if it is sounding, else it is released now.</summary>
    internal void Leave(AudioVoice voice)
    {
        voices.Remove(voice);
        if (!voice.IsSounding || voice.RestartPending)
        {
            Release(voice);
            return;
        }
        voice.Leaving = true;
        voice.FadeRate = -1f / FadeOutSeconds;
        leaving.Add(voice);
    }

    /// <summary>The scene ended at the end of this frame: plays in the next frame may carry its theme on.</summary>
    internal void SceneEnded() => endedAtFrame = runtime.FrameCount;

    internal void Release(AudioVoice voice)
    {
        voice.Released = true;
        voice.IsSounding = false;
        Device.Release(voice);
        voices.Remove(voice);
        leaving.Remove(voice);
    }

    internal void Advance(float dt)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.RestartPending)
            {
                v.RestartPending = false;
                if (v.Clip != null && !CarryOn(v))
                {
                    v.Fade = v.Loop ? 0f : 1f;
                    v.FadeRate = v.Loop ? 1f / FadeInSeconds : 0f;
                    Device.Start(v);
                }
            }
            if (v.IsSounding)
            {
                Sound(v, dt);
            }
        }
        for (var i = leaving.Count - 1; i >= 0; i--)
        {
            var v = leaving[i];
            Sound(v, dt);
            if (!v.IsSounding || v.Fade <= 0f)
            {
                Release(v);
            }
        }
    }

    /// <summary>The next scene's first frame plays a theme still fading out from the scene before: the
    /// new voice takes over the old one's place in the clip, its fade and what the device holds for it.</summary>
    private bool CarryOn(AudioVoice v)
    {
        if (!v.Loop || runtime.FrameCount != endedAtFrame + 1)
        {
            return false;
        }
        for (var i = 0; i < leaving.Count; i++)
        {
            var old = leaving[i];
            if (old.Loop && old.IsSounding && old.Clip != null && string.Equals(old.Clip.Path, v.Clip!.Path, StringComparison.Ordinal))
            {
                v.Position = old.Position;
                v.Fade = old.Fade;
                v.FadeRate = 1f / FadeInSeconds;
                v.DeviceState = old.DeviceState;
                old.DeviceState = null;
                Release(old);
                return true;
            }
        }
        return false;
    }

    /// <summary>One frame of a sounding voice: the fade moves, the device gets the volume, the clip runs on.</summary>
    private void Sound(AudioVoice v, float dt)
    {
        if (v.FadeRate != 0f)
        {
            v.Fade = Math.Clamp(v.Fade + v.FadeRate * dt, 0f, 1f);
            if (v.Fade is 0f or 1f)
            {
                v.FadeRate = 0f;
            }
        }
        Device.Update(v, v.EffectiveVolume);
        v.Position += dt * Math.Max(0.01f, v.Pitch);
        var length = v.Clip?.Seconds ?? 0;
        if (v.Position >= length)
        {
            if (v.Loop && length > 0)
            {
                v.Position %= length;
            }
            else
            {
                v.IsSounding = false;
            }
        }
    }
}
