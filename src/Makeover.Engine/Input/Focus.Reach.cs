using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>Where the focus may go: the buttons a tap could reach now, collected from the scene (or from the
/// card that holds the input) in drawing order, put in reading order for Tab, and searched for the nearest
/// in a direction for the arrows. The main loop, from <see cref="Focus"/>'s own steps.</summary>
public sealed partial class Focus
{
    /// <summary>The next (or previous) button in reading order, round the end.</summary>
    private void Step(int by)
    {
        Order();
        if (orderCount == 0)
        {
            return;
        }
        var at = -1;
        for (var i = 0; i < orderCount; i++)
        {
            if (order[i].Target == Current)
            {
                at = i;
                break;
            }
        }
        var next = at < 0 ? (by > 0 ? 0 : orderCount - 1) : ((at + by) % orderCount + orderCount) % orderCount;
        Set(order[next].Target);
        scanClock = 0;
    }

    /// <summary>The nearest button in a direction: ahead of the focus, those in line with it first, then
    /// by the distance ahead plus twice the gap beside, so a row or a column is followed before a diagonal.</summary>
    private void Move(Vector2 direction)
    {
        Order();
        if (Current == null)
        {
            Set(Pick());
            return;
        }
        var from = Centre(Current);
        var (fromMin, fromMax) = Current.WorldBounds;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < orderCount; i++)
        {
            var t = order[i].Target;
            if (t == Current)
            {
                continue;
            }
            var to = order[i].Centre;
            var ahead = Vector2.Dot(to - from, direction);
            var (min, max) = t.WorldBounds;
            // Ahead by more than half the smaller of the two sizes that way: a button of the same
            // row, a little higher or lower, is not above or below.
            var along = new Vector2(MathF.Abs(direction.X), MathF.Abs(direction.Y));
            if (ahead <= 0.5f * MathF.Min(Vector2.Dot(fromMax - fromMin, along), Vector2.Dot(max - min, along)) || ahead <= 1f)
            {
                continue;
            }
            var lo = MathF.Max(Vector2.Dot(fromMin, across), Vector2.Dot(min, across));
            var hi = MathF.Min(Vector2.Dot(fromMax, across), Vector2.Dot(max, across));
            var gap = MathF.Max(0, lo - hi);
            // A button in line with the focus (overlapping it across the direction by a fifth of the
            // smaller, so a bouncing neighbour's edge does not count) always beats one beside the line:
            // a row is followed before a diagonal, however close.
            var inLine = hi - lo > 0.2f * MathF.Min(Vector2.Dot(fromMax - fromMin, across), Vector2.Dot(max - min, across));
            var score = (inLine ? 0 : Preferred(t) ? OutOfLine / 2 : OutOfLine) + ahead + 2 * gap + 0.1f * MathF.Abs(Vector2.Dot(to - from, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best != null)
        {
            Set(best);
        }
    }

    /// <summary>Whether the guide in charge names the button among those an arrow prefers.</summary>
    private bool Preferred(SceneObject target)
    {
        if (guide?.prefer is not { } prefer)
        {
            return false;
        }
        for (var i = 0; i < prefer.Length; i++)
        {
            if (prefer[i] == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The buttons a tap could reach, in reading order: by rows from the top (centres within
    /// about half a button's height of a row's first share it), left to right in a row.</summary>
    private void Order()
    {
        if (orderCount >= 0)
        {
            return;
        }
        orderCount = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!CanReach(t))
            {
                continue;
            }
            if (orderCount == order.Length)
            {
                Array.Resize(ref order, order.Length * 2);
            }
            var (min, max) = t.WorldBounds;
            order[orderCount++] = new Entry { Target = t, Centre = Centre(t), HalfHeight = (max.Y - min.Y) / 2 };
        }
        // Top to bottom (world y is up), then rows, then left to right within a row; insertion sorts
        // keep it free of allocation and stable.
        for (var i = 1; i < orderCount; i++)
        {
            var e = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Centre.Y < e.Centre.Y)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
        var row = 0;
        var lead = 0;
        for (var i = 0; i < orderCount; i++)
        {
            if (i > 0 && order[lead].Centre.Y - order[i].Centre.Y > 0.5f * MathF.Max(order[lead].HalfHeight, order[i].HalfHeight))
            {
                row++;
                lead = i;
            }
            order[i].Row = row;
        }
        for (var i = 1; i < orderCount; i++)
        {
            var e = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Row == e.Row && order[j].Centre.X > e.Centre.X)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
    }

    /// <summary>This frame's focusable objects, blocking buttons and guides, in drawing order, from the
    /// modal overlay alone while one is up.</summary>
    private void Collect()
    {
        targets.Clear();
        hits.Clear();
        blocks.Clear();
        guides.Clear();
        orderCount = -1;
        if (runtime.Modal is { } overlay)
        {
            Collect(overlay);
            AddHolds();
            return;
        }
        if (runtime.CurrentScene != null)
        {
            var roots = runtime.CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }
        var kept = runtime.KeptScene.Roots;
        for (var i = 0; i < kept.Count; i++)
        {
            Collect(kept[i]);
        }
        AddHolds();
    }

    private void AddHolds()
    {
        for (var g = 0; g < guides.Count; g++)
        {
            var holds = guides[g].holds;
            if (holds == null)
            {
                continue;
            }
            for (var i = 0; i < holds.Length; i++)
            {
                var h = holds[i];
                var at = h == null ? -1 : hits.IndexOf(h);
                if (at >= 0 && !blocks[at] && !targets.Contains(h!))
                {
                    targets.Add(h!);
                }
            }
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.Shown)
        {
            return;
        }
        var components = o.Components;
        Button? button = null;
        Area? area = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button b:
                    button = b;
                    break;
                case Area a:
                    area = a;
                    break;
                case FocusGuide g when !g.Removed:
                    guides.Add(g);
                    break;
            }
        }
        if (button != null)
        {
            if (button.Interactable)
            {
                hits.Add(o);
                blocks.Add(true);
                var size = o.ContentSize;
                if (((button.Taps.Count > 0 && size.X > 0 && size.Y > 0) || area != null) && !CoversScreen(o, size))
                {
                    targets.Add(o);
                }
            }
        }
        else if (area != null)
        {
            // Reached by keys only where a guide names it among its holds (see Collect()).
            hits.Add(o);
            blocks.Add(false);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>A button as big as the screen (an entry transition that a tap skips, a card's shade) is
    /// no place for the ring: it blocks what is under it but takes no focus.</summary>
    private static bool CoversScreen(SceneObject o, Vector2 size)
    {
        var scaled = size * new Vector2(MathF.Abs(o.Scale.X), MathF.Abs(o.Scale.Y));
        return scaled.X >= 0.9f * Camera.DesignWidth && scaled.Y >= 0.9f * Camera.DesignHeight;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}
