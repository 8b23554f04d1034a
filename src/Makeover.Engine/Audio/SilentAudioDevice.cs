namespace Makeover.Engine.Audio;

/// <summary>No sound card, or a headless run: voices keep time on the game clock and make no sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Ready => false;

    /// <summary>Every start the device was asked for, in order (the clip path).</summary>
    public List<string> Started { get; } = new();

    public void Start(AudioVoice voice) => Started.Add(voice.Clip?.Path ?? "(none)");

    public void Update(AudioVoice voice, float effectiveVolume) { }

    public bool? IsPlaying(AudioVoice voice) => null;

    public void Release(AudioVoice voice) { }
}
