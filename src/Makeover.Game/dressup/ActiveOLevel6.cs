namespace Makeover.Game;

/// <summary>Dresses this scene's own slot objects in the outfit made in dress-up level 6 (the record of
/// <see cref="ActiveLevel6"/>).</summary>
public class ActiveOLevel6 : OutfitDisplay
{
    internal override OutfitRecord Record => ActiveLevel6.Outfit;
}
