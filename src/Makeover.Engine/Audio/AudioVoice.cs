namespace Makeover.Engine.Audio;

/// <summary>An audio voice on a scene object: a clip with volume, pitch, loop and mute. Playing
/// starts the clip from the beginning, restarting a sounding voice; a muted voice runs on silently.
/// The one exception: a looping theme still sounding from the scene before carries on when the next
/// scene asks for the same clip in its first frame (see <see cref="AudioMixer"/>).</summary>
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

    /// <summary>The mixer's fade, 0 to 1, on top of <see cref="Volume"/>: a looping voice fades in when it
    /// starts, and every voice still sounding when its scene ends fades out.</summary>
    public float Fade { get; internal set; } = 1f;

    /// <summary>What the speakers get: nothing while muted, else the volume under the fade.</summary>
    public float EffectiveVolume => Mute ? 0f : Volume * Fade;

    /// <summary>True once the voice's scene has ended: it only fades out, and no script reaches it.</summary>
    public bool Leaving { get; internal set; }

    /// <summary>Set by <see cref="Play"/>: the mixer starts the clip over (or carries a theme on) on its next advance.</summary>
    internal bool RestartPending;

    /// <summary>The fade's change per second (positive while fading in, negative while fading out).</summary>
    internal float FadeRate;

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
