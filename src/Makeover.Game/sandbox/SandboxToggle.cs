
namespace Makeover.Game;

/// <summary>Sandbox: a button that shows or hides an object, with a click.</summary>
[AsksForSounds(SoundNames.Click)]
public class SandboxToggle : Component
{
    public SceneObject? target;

    public void Toggle()
    {
        target!.SetShown(!target.Shown);
        Sounds.Play(this, SoundNames.Click);
    }
}
