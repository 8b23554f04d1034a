using System.Reflection;

namespace Makeover.Game.Tests;

/// <summary>A face of 35 makeup slots built on a stage: slot 0 of each category shown, 1 to 6 hidden,
/// all under one parent object.</summary>
public sealed class SlotFace
{
    public SlotFace(Stage stage, string name)
    {
        Root = stage.Add(name);
        foreach (var c in MakeupCategories.Names)
        {
            for (var n = 0; n < MakeupCategories.Slots; n++)
            {
                Slots[$"{c}{n}"] = stage.Add($"{c}{n}", shown: n == 0, parent: Root);
            }
        }
    }

    public SceneObject Root { get; }

    public Dictionary<string, SceneObject> Slots { get; } = new();

    /// <summary>Fills every slot field of an editor, recorder or display with this face's slot of that
    /// name, as a scene's <c>"bind"</c> does.</summary>
    public T Bind<T>(T look) where T : Component
    {
        foreach (var (name, slot) in Slots)
        {
            look.GetType().GetField(name)!.SetValue(look, slot);
        }
        return look;
    }

    /// <summary>Shows exactly these slots of a category ("2,5"; "" for none).</summary>
    public void Wear(string category, string slots)
    {
        var on = Looks.Numbers(slots);
        for (var n = 0; n < MakeupCategories.Slots; n++)
        {
            Slots[$"{category}{n}"].SetShown(on.Contains(n));
        }
    }

    /// <summary>The shown slots of a category, "0,4".</summary>
    public string ShownOf(string category) =>
        string.Join(",", Enumerable.Range(0, MakeupCategories.Slots).Where(n => Slots[$"{category}{n}"].Shown));
}

/// <summary>The class-wide slot flags of the look recorders, read and written by their names.</summary>
public static class Looks
{
    public static readonly Type[] Recorders = { typeof(ActiveLevel1), typeof(ActiveLevel3), typeof(ActiveLevel5), typeof(ActiveLevel7) };

    public static FieldInfo Flag(Type recorder, string category, int n) =>
        recorder.GetField($"{category}isactive{n}", BindingFlags.Public | BindingFlags.Static)
        ?? throw new InvalidOperationException($"{recorder.Name} has no class-wide {category}isactive{n}");

    /// <summary>The slots whose flag is true, "3" (or "" for none).</summary>
    public static string Recorded(Type recorder, string category) =>
        string.Join(",", Enumerable.Range(0, MakeupCategories.Slots).Where(n => (bool)Flag(recorder, category, n).GetValue(null)!));

    /// <summary>Sets exactly these flags of a category true ("3"; "" for none).</summary>
    public static void Record(Type recorder, string category, string slots)
    {
        var on = Numbers(slots);
        for (var n = 0; n < MakeupCategories.Slots; n++)
        {
            Flag(recorder, category, n).SetValue(null, on.Contains(n));
        }
    }

    internal static int[] Numbers(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
}
