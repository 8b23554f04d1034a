
namespace Makeover.Game;

/// <summary>A button script that plays "take" or "next".</summary>
[AsksForSounds(SoundNames.Take, SoundNames.Next)]
public class takesound : Component
{
    public void Takeksound() => Sounds.Play(this, SoundNames.Take);

    public void nextsound() => Sounds.Play(this, SoundNames.Next);
}
