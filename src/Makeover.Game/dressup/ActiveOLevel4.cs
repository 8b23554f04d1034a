namespace Makeover.Game;

/// <summary>Dresses this scene's own slot objects in the outfit made in dress-up level 4 (the record of
/// <see cref="ActiveLevel4"/>).</summary>
public class ActiveOLevel4 : OutfitDisplay
{
    internal override OutfitRecord Record => ActiveLevel4.Outfit;
}
