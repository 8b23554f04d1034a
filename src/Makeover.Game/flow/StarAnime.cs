
namespace Makeover.Game;

/// <summary>A button script that starts a star's animation, like <see cref="StarAnimation"/>.</summary>
public class StarAnime : Component
{
    public AnimationController? goanime;

    public void StartAnime1() => StarFlag.Raise(goanime);
}
