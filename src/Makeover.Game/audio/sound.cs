
namespace Makeover.Game;

/// <summary>One entry of a scene's sound table, as authored: the name scripts ask for, the clip, and
/// how its voice starts. The voice itself is made by the registry when the scene starts.</summary>
public class sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;

    /// <summary>The entry's voice, set by the registry's creation hook.</summary>
    [NotAuthored]
    public AudioVoice? source;
}
