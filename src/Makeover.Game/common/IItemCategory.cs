namespace Makeover.Game;

/// <summary>What every category of items has, on a face or on a body: numbered slot objects with slot 0
/// the default, an item button and a tap operation for each of slots 1 to <see cref="Last"/>, and a tab.
/// Whatever works on the items of either kind of level (the worn marks, a maker's check of a scene) goes
/// through this, so the two kinds share one loop.</summary>
public interface IItemCategory
{
    /// <summary>The category's name as its slot objects spell it: <c>lips</c>, <c>Dress</c>, <c>stock</c>.</summary>
    string Name { get; }

    /// <summary>How many numbered slots, slot 0 included.</summary>
    int Slots { get; }

    /// <summary>The highest slot number a tap can choose.</summary>
    int Last { get; }

    /// <summary>The slot object of slot <paramref name="n"/> in the level: <c>lips3</c>, <c>Skirt2</c>.</summary>
    string Slot(int n);

    /// <summary>The editor's operation that chooses slot <paramref name="n"/>: <c>lips3click</c>, <c>Showstock1</c>.</summary>
    string Operation(int n);

    /// <summary>The scene's item button of that operation: <c>lips3Button</c>, <c>Showstock1Button</c>.</summary>
    string SlotButton(int n);

    /// <summary>The category's tab: <c>lipsTab</c>, <c>DressTab</c>.</summary>
    string Tab { get; }
}
