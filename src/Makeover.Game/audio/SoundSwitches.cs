namespace Makeover.Game;

/// <summary>The settings panel's two switches, held for the whole run: a grown-up who switches the sound
/// or the music off once finds it off in every scene until it is switched on again. Both are false (on)
/// when the run begins. Every scene's sound registry starts from them, and every panel shows them.</summary>
public static class SoundSwitches
{
    /// <summary>All sound is off: each registry starts at master volume 0, its voices silent from the start.</summary>
    public static bool SoundOff;

    /// <summary>The music is off: each registry starts with its "music" voice muted.</summary>
    public static bool MusicOff;
}
