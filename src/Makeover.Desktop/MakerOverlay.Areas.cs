/*
 * Outlines buttons, tap areas and drop areas over the finished frame. The parameterless
 * DrawTapAreas starts from the roots of the current and kept scenes; its overload recurses through
 * the children, passing buttons to DrawBox and areas to DrawArea. Both work in the object's local
 * space, then apply WorldMatrix and ToScreen, so shapes turn and scale while line thickness stays
 * in screen pixels. The inspector's outline uses DrawBox too.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>F2: every tap area outlined (cyan, faint where the button is not interactable) and the areas that
/// take dropped items (green), each turned and scaled as it is drawn. Main thread, inside the frame's drawing.</summary>
public sealed partial class MakerOverlay
{
    private void DrawTapAreas()
    {
        if (runtime.CurrentScene is { } scene)
        {
            foreach (var r in scene.Roots)
            {
                DrawTapAreas(r);
            }
        }
        // Outside the null check, so the kept scene is outlined even when there is no current
        // scene.
        foreach (var r in runtime.KeptScene.Roots)
        {
            DrawTapAreas(r);
        }
    }

    private void DrawTapAreas(SceneObject o)
    {
        // A hidden object ends the descent: its children are skipped whatever their own Shown
        // says.
        if (!o.Shown)
        {
            return;
        }
        if (o.Get<Button>() is { } button)
        {
            DrawBox(runtime, o, button.Interactable ? TapArea : Faint, 2);
        }
        // Not an else: an object with both a Button and an Area gets both outlines.
        if (o.Get<Area>() is { } area)
        {
            DrawArea(runtime, area, area.TakesDrops ? DropArea : TapArea);
        }
        foreach (var c in o.Children)
        {
            DrawTapAreas(c);
        }
    }

    /// <summary>The object's content rectangle, turned and scaled as it is drawn.</summary>
    private static void DrawBox(GameRuntime runtime, SceneObject o, RColor colour, float thick)
    {
        var half = o.ContentSize / 2;
        if (half.X <= 0 || half.Y <= 0)
        {
            return;
        }
        var m = o.WorldMatrix;
        // Corners run round the rectangle, so neighbours in the span share a side and the modulo
        // joins corner 3 to corner 0.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = ToScreen(runtime, Vector2.Transform(new Vector2(-half.X, -half.Y), m));
        corners[1] = ToScreen(runtime, Vector2.Transform(new Vector2(half.X, -half.Y), m));
        corners[2] = ToScreen(runtime, Vector2.Transform(new Vector2(half.X, half.Y), m));
        corners[3] = ToScreen(runtime, Vector2.Transform(new Vector2(-half.X, half.Y), m));
        for (var i = 0; i < 4; i++)
        {
            Raylib.DrawLineEx(corners[i], corners[(i + 1) % 4], thick, colour);
        }
    }

    private static void DrawArea(GameRuntime runtime, Area area, RColor colour)
    {
        var m = area.Object.WorldMatrix;
        // Offset is added before the matrix, so it turns and scales with the object.
        Vector2 At(Vector2 local) => ToScreen(runtime, Vector2.Transform(local + area.Offset, m));
        switch (area.Kind)
        {
            case Area.Shape.Circle:
                // Each chord spans 11.25 degrees; the last ends at a full turn, closing the ring.
                const int steps = 32;
                for (var i = 0; i < steps; i++)
                {
                    var a = MathF.Tau * i / steps;
                    var b = MathF.Tau * (i + 1) / steps;
                    Raylib.DrawLineEx(At(new Vector2(MathF.Cos(a), MathF.Sin(a)) * area.Radius), At(new Vector2(MathF.Cos(b), MathF.Sin(b)) * area.Radius), 2, colour);
                }
                break;
            case Area.Shape.Polygon:
                // With no points the loop never runs, so the modulo never divides by zero.
                for (var i = 0; i < area.Points.Length; i++)
                {
                    Raylib.DrawLineEx(At(area.Points[i]), At(area.Points[(i + 1) % area.Points.Length]), 2, colour);
                }
                break;
            // Any other kind is a rectangle centred on Offset: a Size of 100 by 40 spans -50 to 50
            // and -20 to 20.
            default:
                var h = area.Size / 2;
                Raylib.DrawLineEx(At(new Vector2(-h.X, -h.Y)), At(new Vector2(h.X, -h.Y)), 2, colour);
                Raylib.DrawLineEx(At(new Vector2(h.X, -h.Y)), At(new Vector2(h.X, h.Y)), 2, colour);
                Raylib.DrawLineEx(At(new Vector2(h.X, h.Y)), At(new Vector2(-h.X, h.Y)), 2, colour);
                Raylib.DrawLineEx(At(new Vector2(-h.X, h.Y)), At(new Vector2(-h.X, -h.Y)), 2, colour);
                break;
        }
    }
}
