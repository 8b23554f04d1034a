namespace Makeover.Game;

/// <summary>Dresses this scene's own slot objects in the outfit made in dress-up level 8 (the record of
/// <see cref="ActiveLevel8"/>).</summary>
public class ActiveOLevel8 : OutfitDisplay
{
    internal override OutfitRecord Record => ActiveLevel8.Outfit;
}
