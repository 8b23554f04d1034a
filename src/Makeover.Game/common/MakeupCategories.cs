namespace Makeover.Game;

/// <summary>One makeup category of a face: its slot objects <c>&lt;Name&gt;0</c> to <c>&lt;Name&gt;6</c>
/// (slot 0 the natural default, 1 to 6 the items), the look record's flags <c>&lt;Name&gt;isactive&lt;n&gt;</c>,
/// the editor's operations <c>&lt;Name&gt;&lt;n&gt;click</c>, their buttons and the tab. Every name the
/// makeup editor, recorders and displays use comes from here.</summary>
public sealed class MakeupCategory : IItemCategory
{
    internal MakeupCategory(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>As the slot objects and flags spell it: <c>lips</c>, <c>eyeshade</c>, <c>blush</c>, <c>mascara</c>, <c>eye</c>.</summary>
    public string Name { get; }

    /// <summary>The category's place in <see cref="MakeupCategories.All"/>, the declared order of slots and flags.</summary>
    public int Index { get; }

    /// <summary>Every makeup category has 7 slots.</summary>
    public int Slots => MakeupCategories.Slots;

    public int Last => Slots - 1;

    public string Slot(int n) => Name + n;

    /// <summary>The look record's flag of slot <paramref name="n"/>: <c>lipsisactive3</c>.</summary>
    public string Flag(int n) => Name + "isactive" + n;

    public string Operation(int n) => Name + n + "click";

    public string SlotButton(int n) => Name + n + "Button";

    public string Tab => Name + "Tab";

    public override string ToString() => Name;
}

/// <summary>The makeup categories and the orders in which the editor, the record and the display go through them.</summary>
public static class MakeupCategories
{
    /// <summary>Slots of each category, slot 0 included.</summary>
    public const int Slots = 7;

    public static readonly MakeupCategory Lips = new("lips", 0);
    public static readonly MakeupCategory Eyeshade = new("eyeshade", 1);
    public static readonly MakeupCategory Blush = new("blush", 2);
    public static readonly MakeupCategory Mascara = new("mascara", 3);
    public static readonly MakeupCategory Eye = new("eye", 4);

    /// <summary>The declared order of the face's slots and the record's flags: lips, eyeshade, blush, mascara, eye.</summary>
    public static readonly MakeupCategory[] All = { Lips, Eyeshade, Blush, Mascara, Eye };

    /// <summary>The order a recorder's or display's pass walks them: blush, mascara, eye, lips, eyeshade.</summary>
    public static readonly MakeupCategory[] PassOrder = { Blush, Mascara, Eye, Lips, Eyeshade };

    /// <summary>The category names, in declared order.</summary>
    public static readonly string[] Names = Array.ConvertAll(All, c => c.Name);

    /// <summary>Slot flags (and slot objects) of one face.</summary>
    public const int SlotCount = 35;
}
