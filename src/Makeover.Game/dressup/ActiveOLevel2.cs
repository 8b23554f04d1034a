namespace Makeover.Game;

/// <summary>Dresses this scene's own slot objects in the outfit made in dress-up level 2 (the record of
/// <see cref="ActiveLevel2"/>).</summary>
public class ActiveOLevel2 : OutfitDisplay
{
    internal override OutfitRecord Record => ActiveLevel2.Outfit;
}
