
namespace Makeover.Game;

/// <summary>A button script that starts a star's animation, like <see cref="StarAnimation"/>.</summary>
public class foranimation : Component
{
    public AnimationController? anime;

    public void animestar() => StarFlag.Raise(anime);
}
