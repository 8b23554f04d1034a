
namespace Makeover.Game;

/// <summary>The scene's sound registry: a table of named sounds, each with its own voice, and the
/// master volume pushed to every voice in every frame. Scripts ask it by name to play a sound, to mute
/// it (<see cref="stop"/>) or to unmute it (<see cref="returnplay"/>).</summary>
public class audiomanager : Component, ISoundRegistry
{
    public sound[] sounds = Array.Empty<sound>();

    /// <summary>The master volume while the sound is on.</summary>
    public const float SoundOnVolume = 0.5f;

    /// <summary>Master volume; at creation 0.5, or 0 while the run's sound is switched off; set to 0 or
    /// 0.5 by the settings panel.</summary>
    public float volume1;

    /// <summary>Runs once when the registry's object is first shown (with its scene): gives every entry a
    /// voice of its own on this object, with the entry's clip, volume, pitch, loop and mute. Nothing sounds
    /// yet. The run's switches hold here too: with the sound off every voice starts silent and the master
    /// volume at 0, and with the music off the "music" voice starts muted.</summary>
    protected override void OnCreate()
    {
        var soundOff = SoundSwitches.SoundOff;
        volume1 = soundOff ? 0f : SoundOnVolume;
        foreach (var s in sounds)
        {
            var voice = Object.AddVoice();
            s.source = voice;
            voice.Clip = s.clip;
            voice.Volume = soundOff ? 0f : s.volume;
            voice.Pitch = s.pitch;
            voice.Loop = s.loop;
            voice.Mute = s.mute;
        }
        if (SoundSwitches.MusicOff && TryFind(SoundNames.Music) is { } music)
        {
            music.source!.Mute = true;
        }
    }

    /// <summary>Every frame: every voice takes the master volume.</summary>
    protected override void OnFrame()
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            sounds[i].source!.Volume = volume1;
        }
    }

    /// <summary>Starts the named sound from the beginning (over again if it is sounding).</summary>
    public void play(string name)
    {
        var voice = Find(name).source!;
        voice.Play();
        Runtime.Sounds.Record(Runtime.FrameCount, "play", name, Heard(voice));
    }

    /// <summary>Mutes the named sound's voice; a sounding voice runs on silently.</summary>
    public void stop(string name)
    {
        var voice = Find(name).source!;
        voice.Mute = true;
        Runtime.Sounds.Record(Runtime.FrameCount, "stop", name, Heard(voice));
    }

    /// <summary>Unmutes the named sound's voice; it is heard again from where it has got to.</summary>
    public void returnplay(string name)
    {
        var voice = Find(name).source!;
        voice.Mute = false;
        Runtime.Sounds.Record(Runtime.FrameCount, "returnplay", name, Heard(voice));
    }

    /// <summary>The volume the speakers give a voice in this frame, for the dump: the master volume
    /// (every voice takes it in the registry's frame hook, before the voices advance), or 0 while muted.</summary>
    private float Heard(AudioVoice voice) => voice.Mute ? 0f : volume1;

    /// <summary>The first entry of exactly that name (ordinal, case-sensitive).</summary>
    private sound Find(string name) =>
        TryFind(name) ?? throw new MissingObjectException($"no sound named \"{name}\" in the sound registry");

    private sound? TryFind(string name)
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal))
            {
                return sounds[i];
            }
        }
        return null;
    }

    public bool HasSound(string name) => sounds.Any(s => string.Equals(s.name, name, StringComparison.Ordinal));
}
