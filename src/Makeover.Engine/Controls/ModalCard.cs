namespace Makeover.Engine.Controls;

/// <summary>The modal marker on the root of a card that takes the input (an advert, the review card, a
/// celebration that lets no tap through). While its object is shown in the tree, taps reach only the
/// buttons under it and scripts outside it see no press of the pointer; hidden, it holds nothing. Of two
/// marked cards up at once, the one drawn on top holds the input. It has no hooks: the runtime's tap
/// routing (<see cref="TapRouter"/>) reads it.</summary>
public sealed class ModalCard : Component
{
}
