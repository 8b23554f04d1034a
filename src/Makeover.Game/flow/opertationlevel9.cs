
namespace Makeover.Game;

/// <summary>The finale's entry script: the music, then the entry transition.</summary>
[AsksForSounds(SoundNames.Music)]
public class opertationlevel9 : Component
{
    public SceneObject? transctionEntree;

    /// <summary>Once a visit, on the main loop, before the first frame: the music starts, then the entry transition shows.</summary>
    protected override void OnFirstFrame()
    {
        Sounds.Play(this, SoundNames.Music);
        transctionEntree!.Show();
    }
}
