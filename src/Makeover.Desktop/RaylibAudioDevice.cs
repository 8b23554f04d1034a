using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>The sound card through the window library. Short clips are loaded once and each voice
/// plays its own alias of them; looping voices stream their clip, which loops without a seam.</summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> sources = new(StringComparer.Ordinal);
    private readonly List<Sound> retired = new();
    private readonly PlatformLog log;

    private sealed class VoiceState
    {
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
        public float Volume = -1;
        public float Pitch = -1;
    }

    public RaylibAudioDevice(PlatformLog log)
    {
        this.log = log;
    }

    public bool Ready => true;

    public void Start(AudioVoice voice)
    {
        if (voice.Clip is not { Missing: false } clip)
        {
            return;
        }
        var state = voice.DeviceState as VoiceState ?? Create(voice, clip);
        if (state == null)
        {
            return;
        }
        voice.DeviceState = state;
        // The voice starts at its own volume (a theme at the start of its fade), not at whatever it had
        // when it last sounded.
        Update(voice, voice.EffectiveVolume);
        if (state.IsStream)
        {
            Raylib.StopMusicStream(state.Stream);
            Raylib.PlayMusicStream(state.Stream);
        }
        else
        {
            Raylib.PlaySound(state.Alias);
        }
    }

    private VoiceState? Create(AudioVoice voice, AudioClip clip)
    {
        if (voice.Loop)
        {
            var music = Raylib.LoadMusicStream(clip.FullPath);
            if (music.FrameCount == 0)
            {
                log.Warning($"sound \"{clip.Path}\" could not be streamed");
                return null;
            }
            music.Looping = true;
            return new VoiceState { Stream = music, IsStream = true };
        }
        if (!sources.TryGetValue(clip.Path, out var source))
        {
            source = Raylib.LoadSound(clip.FullPath);
            if (source.FrameCount == 0)
            {
                log.Warning($"sound \"{clip.Path}\" could not be loaded");
                return null;
            }
            sources[clip.Path] = source;
        }
        return new VoiceState { Alias = Raylib.LoadSoundAlias(source) };
    }

    public void Update(AudioVoice voice, float effectiveVolume)
    {
        if (voice.DeviceState is not VoiceState state)
        {
            return;
        }
        var volume = Math.Clamp(effectiveVolume, 0f, 1f);
        var pitch = Math.Clamp(voice.Pitch, 0.1f, 3f);
        if (state.IsStream)
        {
            Raylib.UpdateMusicStream(state.Stream);
            if (volume != state.Volume)
            {
                Raylib.SetMusicVolume(state.Stream, volume);
            }
            if (pitch != state.Pitch)
            {
                Raylib.SetMusicPitch(state.Stream, pitch);
            }
        }
        else
        {
            if (volume != state.Volume)
            {
                Raylib.SetSoundVolume(state.Alias, volume);
            }
            if (pitch != state.Pitch)
            {
                Raylib.SetSoundPitch(state.Alias, pitch);
            }
        }
        state.Volume = volume;
        state.Pitch = pitch;
    }

    public bool? IsPlaying(AudioVoice voice) => voice.DeviceState switch
    {
        VoiceState { IsStream: true } s => Raylib.IsMusicStreamPlaying(s.Stream),
        VoiceState s => Raylib.IsSoundPlaying(s.Alias),
        _ => false,
    };

    public void Release(AudioVoice voice)
    {
        if (voice.DeviceState is VoiceState state)
        {
            if (state.IsStream)
            {
                Raylib.StopMusicStream(state.Stream);
                Raylib.UnloadMusicStream(state.Stream);
            }
            else
            {
                Raylib.StopSound(state.Alias);
                Raylib.UnloadSoundAlias(state.Alias);
            }
            voice.DeviceState = null;
        }
    }

    /// <summary>Forgets the sounds of changed files (relative to the content folder, with ".wav"; "*" for
    /// all), so the next voice loads them afresh; every other sound is kept. A forgotten sound may still be
    /// playing in a voice, so it is freed with the device, not now. The main loop only.</summary>
    public void Forget(IReadOnlyList<string> files)
    {
        foreach (var path in sources.Keys.Where(p => files.Contains(ContentWatcher.Unknown) || files.Contains(p + ".wav")).ToList())
        {
            retired.Add(sources[path]);
            sources.Remove(path);
        }
    }

    public void Dispose()
    {
        foreach (var s in sources.Values.Concat(retired))
        {
            Raylib.UnloadSound(s);
        }
        sources.Clear();
        retired.Clear();
    }
}
