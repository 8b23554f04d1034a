
namespace Makeover.Game;

/// <summary>An entry script that only starts the scene's music.</summary>
[AsksForSounds(SoundNames.Music)]
public class operationMain : Component
{
    /// <summary>Once a visit, on the main loop, before the first frame: the music.</summary>
    protected override void OnFirstFrame() => Sounds.Play(this, SoundNames.Music);
}
