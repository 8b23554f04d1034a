namespace Makeover.Game;

/// <summary>Shows the look made in makeup level 5 (the record of <see cref="ActiveLevel5"/>) on this
/// scene's own slot objects.</summary>
public class ActiveOLevel5 : MakeupDisplay
{
    internal override MakeupRecord Record => ActiveLevel5.Look;
}
