using System.Reflection;

namespace Makeover.Game.Tests;

/// <summary>A friend's 58 slot objects built on a stage, named as the wardrobe editor names them
/// (<c>Skirt0</c>, <c>stock0</c>, ...): slot 0 of each category shown, every other slot and both dress
/// slots hidden, all under one parent object.</summary>
public sealed class SlotBody
{
    public SlotBody(Stage stage, string name)
    {
        Root = stage.Add(name);
        foreach (var c in DressupCategories.EditorOrder)
        {
            for (var n = 0; n < c.Slots; n++)
            {
                Slots[c.Slot(n)] = stage.Add(c.Slot(n), shown: n == 0, parent: Root);
            }
            if (c.HasDressSlot)
            {
                Slots[c.DressSlot] = stage.Add(c.DressSlot, shown: false, parent: Root);
            }
        }
    }

    public SceneObject Root { get; }

    /// <summary>By the editor's names.</summary>
    public Dictionary<string, SceneObject> Slots { get; } = new();

    public SceneObject this[string name] => Slots[name];

    /// <summary>Fills every slot field of the editor with the object of that name, as a scene's <c>"bind"</c> does.</summary>
    public OperationLevel2 Bind(OperationLevel2 editor)
    {
        foreach (var (name, slot) in Slots)
        {
            typeof(OperationLevel2).GetField(name)!.SetValue(editor, slot);
        }
        return editor;
    }

    /// <summary>Fills the 58 slot fields of a recorder or display, <c>Scirt</c> for <c>Skirt</c> and
    /// <c>socks</c> for <c>stock</c>, as the scenes assign them.</summary>
    public T Bind<T>(T look) where T : OutfitSlots
    {
        foreach (var c in DressupCategories.RecordOrder)
        {
            for (var n = 0; n < c.Slots; n++)
            {
                Outfits.SlotField(c, n).SetValue(look, Slots[c.Slot(n)]);
            }
            if (c.HasDressSlot)
            {
                Outfits.SlotField(c, c.Slots).SetValue(look, Slots[c.DressSlot]);
            }
        }
        return look;
    }

    /// <summary>Shows exactly these slots of a category: numbers and "dress" for its dress slot ("2,dress"; "" for none).</summary>
    public void Wear(DressupCategory category, string slots)
    {
        var on = slots.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var n = 0; n < category.Slots; n++)
        {
            Slots[category.Slot(n)].SetShown(on.Contains(n.ToString()));
        }
        if (category.HasDressSlot)
        {
            Slots[category.DressSlot].SetShown(on.Contains("dress"));
        }
    }

    /// <summary>The shown slots of a category, "0,4" or "0,dress".</summary>
    public string ShownOf(DressupCategory category)
    {
        var shown = Enumerable.Range(0, category.Slots).Where(n => Slots[category.Slot(n)].Shown).Select(n => n.ToString()).ToList();
        if (category.HasDressSlot && Slots[category.DressSlot].Shown)
        {
            shown.Add("dress");
        }
        return string.Join(",", shown);
    }

    /// <summary>The shown objects among the dresses, tops and skirts, by name, in the order
    /// <see cref="Outfits.Garments"/> lists them.</summary>
    public string ShownGarments() => string.Join(", ", Outfits.Garments.Where(g => Slots[g].Shown));
}

/// <summary>The outfit records' class-wide slot flags, read and written by their names.</summary>
public static class Outfits
{
    public static readonly Type[] Recorders = { typeof(ActiveLevel2), typeof(ActiveLevel4), typeof(ActiveLevel6), typeof(ActiveLevel8) };

    public static readonly int[] Levels = { 2, 4, 6, 8 };

    /// <summary>Every dress, top and skirt object by the editor's names: the numbered ones, then the two dress slots.</summary>
    public static readonly string[] Garments =
        Enumerable.Range(0, 8).Select(n => $"Dress{n}")
            .Concat(Enumerable.Range(0, 6).Select(n => $"tshirt{n}"))
            .Concat(Enumerable.Range(0, 6).Select(n => $"Skirt{n}"))
            .Append("tshirtdress").Append("Skirtdress").ToArray();

    public static Type Recorder(int level) => typeof(ActiveLevel2).Assembly.GetType($"Makeover.Game.ActiveLevel{level}")!;

    public static OutfitDisplay NewDisplay(int level) =>
        (OutfitDisplay)Activator.CreateInstance(typeof(ActiveLevel2).Assembly.GetType($"Makeover.Game.ActiveOLevel{level}")!)!;

    /// <summary>The record's object field of slot n (n = Slots: the dress slot).</summary>
    public static FieldInfo SlotField(DressupCategory c, int n) =>
        typeof(OutfitSlots).GetField(n == c.Slots ? c.RecordDressSlot : c.RecordSlot(n))!;

    public static FieldInfo Flag(Type recorder, DressupCategory c, int n)
    {
        var name = n == c.Slots ? c.DressFlag : c.Flag(n);
        return recorder.GetField(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            ?? throw new InvalidOperationException($"{recorder.Name} has no class-wide {name}");
    }

    /// <summary>The slots whose flag is true: "3", "dress", "" for none.</summary>
    public static string Recorded(Type recorder, DressupCategory c) =>
        string.Join(",", Enumerable.Range(0, c.RecordSlots).Where(n => (bool)Flag(recorder, c, n).GetValue(null)!).Select(n => n == c.Slots ? "dress" : n.ToString()));

    /// <summary>Sets exactly these flags of a category true ("3", "0,dress"; "" for none).</summary>
    public static void Record(Type recorder, DressupCategory c, string slots)
    {
        var on = slots.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var n = 0; n < c.RecordSlots; n++)
        {
            Flag(recorder, c, n).SetValue(null, on.Contains(n == c.Slots ? "dress" : n.ToString()));
        }
    }
}
