
namespace Makeover.Game;

/// <summary>The title scene's entry script: the entry transition, then the music.</summary>
[AsksForSounds(SoundNames.Music)]
public class OperationMain2 : Component
{
    public SceneObject? transcationentree;

    /// <summary>Once a visit, on the main loop, before the first frame: the entry transition shows, then the music starts.</summary>
    protected override void OnFirstFrame()
    {
        transcationentree!.Show();
        Sounds.Play(this, SoundNames.Music);
    }
}
