namespace Makeover.Game;

/// <summary>How a dress-up category's slot taps behave.</summary>
public enum DressupFamily
{
    /// <summary>hair, sunglasses, earrings, jewelry, bags: the slot toggle, touching only their own slots.</summary>
    Plain,

    /// <summary>Socks: no default put back when a pair comes off, and no stars then.</summary>
    Socks,

    /// <summary>Tops: a top takes any dress off, and puts the default skirt back if a dress was worn.</summary>
    Top,

    /// <summary>Skirts: the mirror of the tops.</summary>
    Skirt,

    /// <summary>Dresses: a dress takes off every top and skirt and shows the two dress slots.</summary>
    Dress,
}

/// <summary>One dress-up category: its slot objects <c>&lt;Name&gt;0</c> to <c>&lt;Name&gt;(Slots-1)</c>,
/// slot 0 the default item, and for tops and skirts the dress slot shown while a dress is worn.
/// The outfit record spells two categories its own way (<c>Scirt</c>, <c>socks</c>).</summary>
public sealed class DressupCategory : IItemCategory
{
    internal DressupCategory(string name, string recordName, int slots, DressupFamily family, bool hasDressSlot = false)
    {
        Name = name;
        RecordName = recordName;
        Slots = slots;
        Family = family;
        HasDressSlot = hasDressSlot;
    }

    /// <summary>The wardrobe editor's name: its slot objects are <c>Skirt0</c>, <c>Skirt1</c>, ...</summary>
    public string Name { get; }

    /// <summary>The outfit record's and display's name for the same slots: <c>Scirt0</c>, ...</summary>
    public string RecordName { get; }

    /// <summary>How many numbered slots, slot 0 included.</summary>
    public int Slots { get; }

    public DressupFamily Family { get; }

    /// <summary>Tops and skirts have a dress slot after their numbered slots.</summary>
    public bool HasDressSlot { get; }

    /// <summary>The category's slots in an outfit record: the numbered ones, then the dress slot.</summary>
    public int RecordSlots => HasDressSlot ? Slots + 1 : Slots;

    /// <summary>Where the category's slots start among the record's 58, in the record's declared order.</summary>
    public int RecordOffset { get; internal set; }

    /// <summary>The highest slot number a tap can choose.</summary>
    public int Last => Slots - 1;

    /// <summary>The editor's slot object of slot <paramref name="n"/>.</summary>
    public string Slot(int n) => Name + n;

    /// <summary><c>tshirtdress</c>, <c>Skirtdress</c>.</summary>
    public string DressSlot => Name + "dress";

    /// <summary>The record's slot object of slot <paramref name="n"/>.</summary>
    public string RecordSlot(int n) => RecordName + n;

    /// <summary><c>tshirtdress</c>, <c>Scirtdress</c>.</summary>
    public string RecordDressSlot => RecordName + "dress";

    /// <summary>The record's slot flag of slot <paramref name="n"/>: <c>Scirtisactive3</c>.</summary>
    public string Flag(int n) => RecordName + "isactive" + n;

    /// <summary><c>tshirtdressisactive</c>, <c>Scirtdressisactive</c>.</summary>
    public string DressFlag => RecordName + "dressisactive";

    /// <summary>The editor's operation that chooses slot <paramref name="n"/> (1 to <see cref="Last"/>).</summary>
    public string Operation(int n) => Family == DressupFamily.Socks ? "Showstock" + n : Name + n + "click";

    /// <summary>The scene's button of that operation: <c>Dress3Button</c>, <c>Showstock1Button</c>.</summary>
    public string SlotButton(int n) => (Family == DressupFamily.Socks ? "Showstock" + n : Name + n) + "Button";

    /// <summary>The category's tab, which counts towards the done button and opens its panel.</summary>
    public string Tab => Name + "Tab";

    public override string ToString() => Name;
}

/// <summary>The dress-up categories and the orders in which the editor, the record and the display
/// go through them.</summary>
public static class DressupCategories
{
    public static readonly DressupCategory Dress = new("Dress", "Dress", 8, DressupFamily.Dress);
    public static readonly DressupCategory Top = new("tshirt", "tshirt", 6, DressupFamily.Top, hasDressSlot: true);
    public static readonly DressupCategory Skirt = new("Skirt", "Scirt", 6, DressupFamily.Skirt, hasDressSlot: true);
    public static readonly DressupCategory Socks = new("stock", "socks", 4, DressupFamily.Socks);
    public static readonly DressupCategory Hair = new("hair", "hair", 7, DressupFamily.Plain);
    public static readonly DressupCategory Sunglasses = new("Sunglasses", "Sunglasses", 5, DressupFamily.Plain);
    public static readonly DressupCategory Earrings = new("Earrings", "Earrings", 7, DressupFamily.Plain);
    public static readonly DressupCategory Jewelry = new("jewelry", "jewelry", 7, DressupFamily.Plain);
    public static readonly DressupCategory Bag = new("bug", "bug", 6, DressupFamily.Plain);

    /// <summary>The editor's fields, in declared order.</summary>
    public static readonly DressupCategory[] EditorOrder = { Dress, Top, Skirt, Socks, Hair, Sunglasses, Earrings, Jewelry, Bag };

    /// <summary>The record's and the display's fields in declared order; also the order of the display pass.</summary>
    public static readonly DressupCategory[] RecordOrder = { Dress, Top, Skirt, Hair, Socks, Sunglasses, Earrings, Jewelry, Bag };

    /// <summary>The order of the recording pass.</summary>
    public static readonly DressupCategory[] RecordingOrder = { Earrings, Jewelry, Bag, Sunglasses, Top, Skirt, Dress, Hair, Socks };

    /// <summary>The editor's 47 slot operations, category by category, in declared order.</summary>
    public static readonly DressupCategory[] OperationOrder = { Earrings, Jewelry, Socks, Bag, Sunglasses, Hair, Top, Skirt, Dress };

    /// <summary>Slot objects (and slot flags) of one outfit record.</summary>
    public const int RecordSlotCount = 58;

    static DressupCategories()
    {
        var at = 0;
        foreach (var c in RecordOrder)
        {
            c.RecordOffset = at;
            at += c.RecordSlots;
        }
    }
}
