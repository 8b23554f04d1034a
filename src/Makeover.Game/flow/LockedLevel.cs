
namespace Makeover.Game;

/// <summary>The lock over a level button of the map answers a tap, so no tap goes unanswered: the level
/// button wobbles a little on the spot and the soft "locked" knock sounds. It opens nothing; the map
/// alone opens levels, by hiding their locks.</summary>
[AsksForSounds(SoundNames.Locked)]
public class LockedLevel : Component
{
    private const float WobbleSeconds = 0.45f;

    private float wobbling = -1;
    private float restRotation;

    /// <summary>The lock's tap: the wobble starts again from its beginning, with the knock.</summary>
    public void Wobble()
    {
        var button = Object.Parent ?? Object;
        if (wobbling < 0)
        {
            restRotation = button.Rotation;
        }
        wobbling = 0;
        Sounds.Play(this, SoundNames.Locked);
    }

    /// <summary>Every frame while the lock is shown, on the main loop: the wobble dies away and the
    /// button comes to rest where it stood.</summary>
    protected override void OnFrame()
    {
        if (wobbling < 0)
        {
            return;
        }
        var button = Object.Parent ?? Object;
        wobbling += DeltaTime;
        if (wobbling >= WobbleSeconds)
        {
            wobbling = -1;
            button.Rotation = restRotation;
            return;
        }
        var u = wobbling / WobbleSeconds;
        button.Rotation = restRotation + 8f * MathF.Sin(u * 3 * 2 * MathF.PI) * (1 - u);
    }
}
