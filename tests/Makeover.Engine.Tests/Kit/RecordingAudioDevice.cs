namespace Makeover.Engine.Tests;

/// <summary>A sound device that remembers what it was told: starts, the volume pushed each frame, releases.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public bool Ready => true;

    public List<AudioVoice> Starts { get; } = new();

    public List<AudioVoice> Releases { get; } = new();

    public Dictionary<AudioVoice, float> LastVolume { get; } = new();

    public void Start(AudioVoice voice) => Starts.Add(voice);

    public void Update(AudioVoice voice, float effectiveVolume) => LastVolume[voice] = effectiveVolume;

    public bool? IsPlaying(AudioVoice voice) => null;

    public void Release(AudioVoice voice) => Releases.Add(voice);
}
