
namespace Makeover.Game;

/// <summary>The click of a stand-in card's buttons (the advert's close, the review card's stars and
/// "Not now"). A card is the platform's, kept across scenes and laid over whichever scene is running,
/// so it clicks on that scene's sound registry when the scene has one with a "click", and stays silent
/// over a scene that makes no sound, rather than reporting that scene's registry missing.</summary>
public class CardClick : Component
{
    public void click()
    {
        var registry = Runtime.FindFirst<audiomanager>();
        if (registry != null && registry.HasSound(SoundNames.Click))
        {
            registry.play(SoundNames.Click);
        }
    }
}
