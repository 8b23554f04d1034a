
namespace Makeover.Game;

/// <summary>A button script that plays "click".</summary>
[AsksForSounds(SoundNames.Click)]
public class clickscripte : Component
{
    public void clicksound() => Sounds.Play(this, SoundNames.Click);
}
