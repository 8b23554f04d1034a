namespace Makeover.Engine.Audio;

/// <summary>The sound device behind the voices: the desktop's speakers, or a silent one.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound card: voices run silently.</summary>
    bool Ready { get; }

    /// <summary>Starts a voice's clip from the beginning.</summary>
    void Start(AudioVoice voice);

    /// <summary>Pushes volume (zero while muted), pitch and loop to a sounding voice, once a frame.</summary>
    void Update(AudioVoice voice, float effectiveVolume);

    /// <summary>Whether the device still plays the voice (null: the device cannot tell, the clock decides).</summary>
    bool? IsPlaying(AudioVoice voice);

    /// <summary>Frees what the device holds for a voice whose scene has ended.</summary>
    void Release(AudioVoice voice);
}
