namespace Makeover.Engine;

/// <summary>An audio voice on a scene object: a clip with volume, pitch, loop and mute. Playing
/// starts the clip from the beginning, restarting a sounding voice; a muted voice runs on silently.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Seconds into the clip; advances while sounding, muted or not.</summary>
    public double Position { get; internal set; }

    public bool IsSounding { get; internal set; }

    /// <summary>How many times the voice was started.</summary>
    public int Plays { get; private set; }

    /// <summary>Set by the mixer: asks the device to start the clip over on its next advance.</summary>
    internal bool RestartPending;

    /// <summary>What the sound device keeps for this voice (its own handle).</summary>
    public object? DeviceState { get; set; }

    internal bool Released;

    /// <summary>Starts the clip from its beginning (over again if sounding).</summary>
    public void Play()
    {
        Plays++;
        Position = 0;
        IsSounding = Clip != null;
        RestartPending = true;
    }
}
