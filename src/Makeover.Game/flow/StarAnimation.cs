
namespace Makeover.Game;

/// <summary>A button script that starts a star's animation.</summary>
public class StarAnimation : Component
{
    public AnimationController? goanime;

    public void StartAnime() => StarFlag.Raise(goanime);
}
