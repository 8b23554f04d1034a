using System.Globalization;
using System.Numerics;

namespace Makeover.Engine.Inspection;

/// <summary>What the makers' inspector shows of the running game: the loaded scenes' object tree with
/// folding, the object under a point, and an object's path, shown flag, sprite, components and their
/// field values. It reads the very objects the game runs and changes nothing, except an object's own
/// shown flag when the maker asks (<see cref="ToggleShown"/>). Main loop only; used only while the
/// inspector is open.</summary>
public sealed class SceneInspector
{
    private readonly HashSet<SceneObject> open = new(ReferenceEqualityComparer.Instance);
    private readonly List<Row> rows = new();

    /// <summary>One line of the tree: an object, how deep it sits, and whether it has children and shows them.</summary>
    public readonly record struct Row(SceneObject Object, int Depth, bool HasChildren, bool Open);

    /// <summary>The tree as lines, depth first in child order: the current scene's roots, then the
    /// objects kept across scenes. A root is open until folded; deeper objects are folded until opened.</summary>
    public IReadOnlyList<Row> Rows(GameRuntime runtime)
    {
        rows.Clear();
        if (runtime.CurrentScene is { } scene)
        {
            foreach (var r in scene.Roots)
            {
                Add(r, 0);
            }
        }
        foreach (var r in runtime.KeptScene.Roots)
        {
            Add(r, 0);
        }
        return rows;
    }

    private void Add(SceneObject o, int depth)
    {
        var isOpen = IsOpen(o, depth);
        rows.Add(new Row(o, depth, o.Children.Count > 0, isOpen));
        if (!isOpen)
        {
            return;
        }
        foreach (var c in o.Children)
        {
            Add(c, depth + 1);
        }
    }

    // Roots start open (the set holds the folded ones); deeper objects start folded (the set holds the opened ones).
    private bool IsOpen(SceneObject o, int depth) => o.Children.Count > 0 && (depth == 0) != open.Contains(o);

    /// <summary>Folds an open object's children away, or shows a folded object's.</summary>
    public void ToggleFold(SceneObject o)
    {
        if (!open.Remove(o))
        {
            open.Add(o);
        }
    }

    /// <summary>Opens every parent of an object, so its row is in the tree.</summary>
    public void Reveal(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var depth = 0;
            for (var q = p.Parent; q != null; q = q.Parent)
            {
                depth++;
            }
            if (!IsOpen(p, depth))
            {
                ToggleFold(p);
            }
        }
    }

    /// <summary>The one change the inspector makes to the game: an object's own shown flag, when asked.</summary>
    public static void ToggleShown(SceneObject o) => o.SetShown(!o.Shown);

    /// <summary>The topmost object drawn under a world point: the last, in drawing order, of the objects
    /// shown in the tree whose content rectangle holds the point; null over nothing.</summary>
    public static SceneObject? ObjectAt(GameRuntime runtime, Vector2 world)
    {
        SceneObject? found = null;
        if (runtime.CurrentScene is { } scene)
        {
            foreach (var r in scene.Roots)
            {
                Pick(r, world, ref found);
            }
        }
        foreach (var r in runtime.KeptScene.Roots)
        {
            Pick(r, world, ref found);
        }
        return found;
    }

    private static void Pick(SceneObject o, Vector2 world, ref SceneObject? found)
    {
        if (!o.Shown)
        {
            return;
        }
        if (o.ContainsWorldPoint(world))
        {
            found = o;
        }
        foreach (var c in o.Children)
        {
            Pick(c, world, ref found);
        }
    }

    /// <summary>An object in words: its path, its shown flag, its sprite and place, then each component
    /// with the values of its fields.</summary>
    public static List<string> Describe(SceneObject o)
    {
        var lines = new List<string>
        {
            o.Path,
            $"shown: {Text(o.Shown)}" + (o.Shown && !o.ShownInTree ? " (a parent is hidden)" : ""),
            "sprite: " + (o.Picture == null ? "(none)" : o.Picture.Key + (o.Picture.Missing ? " (missing: placeholder)" : "")),
            $"position {Text(o.Position)}  rotation {Text(o.Rotation)}  scale {Text(o.Scale)}",
        };
        foreach (var c in o.Components)
        {
            var type = c.GetType();
            lines.Add(type.Name + (c.Started ? "" : c.Created ? " (created)" : " (not started)"));
            if (ComponentCatalog.ClassOf(type) is not { } klass)
            {
                continue;
            }
            // The class's own fields first, then its base classes'; then the properties it declares.
            foreach (var f in klass.Fields)
            {
                lines.Add($"  {f.Name} = {Text(f.Get(c))}");
            }
            foreach (var p in klass.Properties)
            {
                lines.Add($"  {p.Name} = {Text(Read(p, c))}");
            }
        }
        return lines;
    }

    private static object? Read(ClassProperty p, Component c)
    {
        try
        {
            return p.Get(c);
        }
        catch (Exception e)
        {
            return "(" + e.GetType().Name + ")";
        }
    }

    /// <summary>A value as the inspector writes it: references by path, pictures and clips by file, lists by their first items.</summary>
    public static string Text(object? value) => value switch
    {
        null => "(none)",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        double d => d.ToString("0.##", CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        Vector2 v => $"[{Text(v.X)}, {Text(v.Y)}]",
        Color c => $"#{c.R:x2}{c.G:x2}{c.B:x2}" + (c.A == 255 ? "" : $"{c.A:x2}"),
        SceneObject o => "@" + o.Path,
        Component c => $"@{c.Object?.Path}:{c.GetType().Name}",
        Picture p => p.Key,
        AudioClip a => a.Path,
        System.Collections.IEnumerable list => List(list),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string List(System.Collections.IEnumerable list)
    {
        var items = new List<string>();
        var count = 0;
        foreach (var item in list)
        {
            if (count++ < 4)
            {
                items.Add(Text(item));
            }
        }
        return $"[{count}] " + string.Join(", ", items) + (count > 4 ? ", ..." : "");
    }
}
