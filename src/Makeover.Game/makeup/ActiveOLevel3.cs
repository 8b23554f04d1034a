namespace Makeover.Game;

/// <summary>Shows the look made in makeup level 3 (the record of <see cref="ActiveLevel3"/>) on this
/// scene's own slot objects.</summary>
public class ActiveOLevel3 : MakeupDisplay
{
    internal override MakeupRecord Record => ActiveLevel3.Look;
}
