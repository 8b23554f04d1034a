namespace Makeover.Game;

/// <summary>Shows the look made in makeup level 7 (the record of <see cref="ActiveLevel7"/>) on this
/// scene's own slot objects.</summary>
public class ActiveOLevel7 : MakeupDisplay
{
    internal override MakeupRecord Record => ActiveLevel7.Look;
}
