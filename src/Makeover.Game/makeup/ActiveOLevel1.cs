namespace Makeover.Game;

/// <summary>Shows the look made in makeup level 1 (the record of <see cref="ActiveLevel1"/>) on this
/// scene's own slot objects.</summary>
public class ActiveOLevel1 : MakeupDisplay
{
    internal override MakeupRecord Record => ActiveLevel1.Look;
}
