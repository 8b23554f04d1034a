namespace Makeover.Engine;

/// <summary>Keeps every live voice and advances them on the game clock after the frame hooks: starts
/// what was played, pushes volume and mute to the device, ends clips that ran out.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioVoice> voices = new();
    // Membership apart from the order, so registering and releasing cost the same however many voices a
    // scene has; released voices leave the list in one pass the next time it is read.
    private readonly HashSet<AudioVoice> live = new(ReferenceEqualityComparer.Instance);
    private bool stale;
    private readonly GameRuntime runtime;

    internal AudioMixer(IAudioDevice device, GameRuntime runtime)
    {
        Device = device;
        this.runtime = runtime;
    }

    public IAudioDevice Device { get; }

    public IReadOnlyList<AudioVoice> Voices => Live();

    internal void Register(AudioVoice voice)
    {
        if (live.Contains(voice))
        {
            return;
        }
        Live();
        live.Add(voice);
        voices.Add(voice);
    }

    internal void Release(AudioVoice voice)
    {
        voice.Released = true;
        voice.IsSounding = false;
        Device.Release(voice);
        stale |= live.Remove(voice);
    }

    private List<AudioVoice> Live()
    {
        if (stale)
        {
            stale = false;
            voices.RemoveAll(v => !live.Contains(v));
        }
        return voices;
    }

    internal void Advance(float dt)
    {
        var voices = Live();
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.RestartPending)
            {
                v.RestartPending = false;
                if (v.Clip != null)
                {
                    Device.Start(v);
                }
            }
            if (!v.IsSounding)
            {
                continue;
            }
            Device.Update(v, v.Mute ? 0f : v.Volume);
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
}
