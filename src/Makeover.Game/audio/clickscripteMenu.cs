
namespace Makeover.Game;

/// <summary>The map's button script that plays "click", like <see cref="clickscripte"/>.</summary>
[AsksForSounds(SoundNames.Click)]
public class clickscripteMenu : Component
{
    public void click_sound() => Sounds.Play(this, SoundNames.Click);
}
