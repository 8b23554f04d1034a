using Makeover.Engine;

namespace Makeover.Game;

/// <summary>The scene's sound registry: a table of named sounds, each with its own voice, and the
/// master volume pushed to every voice in every frame. Scripts ask it by name to play a sound, to mute
/// it (<see cref="stop"/>) or to unmute it (<see cref="returnplay"/>).</summary>
public class audiomanager : Component, ISoundRegistry
{
    public sound[] sounds = Array.Empty<sound>();

    /// <summary>Master volume; 0.5 at creation, set to 0 or 0.5 by the settings panel.</summary>
    public float volume1;

    /// <summary>Runs once when the registry's object is first shown (with its scene): gives every entry a
    /// voice of its own on this object, with the entry's clip, volume, pitch, loop and mute. Nothing sounds yet.</summary>
    protected override void OnCreate()
    {
        volume1 = 0.5f;
        foreach (var s in sounds)
        {
            var voice = Object.AddVoice();
            s.source = voice;
            voice.Clip = s.clip;
            voice.Volume = s.volume;
            voice.Pitch = s.pitch;
            voice.Loop = s.loop;
            voice.Mute = s.mute;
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
        Find(name).source!.Play();
        Runtime.Sounds.Record(Runtime.FrameCount, "play", name);
    }

    /// <summary>Mutes the named sound's voice; a sounding voice runs on silently.</summary>
    public void stop(string name)
    {
        Find(name).source!.Mute = true;
        Runtime.Sounds.Record(Runtime.FrameCount, "stop", name);
    }

    /// <summary>Unmutes the named sound's voice; it is heard again from where it has got to.</summary>
    public void returnplay(string name)
    {
        Find(name).source!.Mute = false;
        Runtime.Sounds.Record(Runtime.FrameCount, "returnplay", name);
    }

    /// <summary>The first entry of exactly that name (ordinal, case-sensitive).</summary>
    private sound Find(string name)
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal))
            {
                return sounds[i];
            }
        }
        throw new MissingObjectException($"no sound named \"{name}\" in the sound registry");
    }

    public bool HasSound(string name) => sounds.Any(s => string.Equals(s.name, name, StringComparison.Ordinal));
}
