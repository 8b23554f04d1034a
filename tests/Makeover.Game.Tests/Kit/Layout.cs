using System.Numerics;

namespace Makeover.Game.Tests;

/// <summary>Where a scene's buttons lie against each other, in world units.</summary>
public static class Layout
{
    /// <summary>Buttons 600 or more design pixels wide or tall (a transition, a card, a friend standing on the
    /// finale's stage, whose bounds are her whole canvas) are not small places to tap that another button could hide.</summary>
    public static bool CoversScreen(SceneObject o)
    {
        var (min, max) = o.WorldBounds;
        return max.X - min.X >= 600 || max.Y - min.Y >= 600;
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>The other buttons of the scene, overlays aside, and those under <paramref name="skip"/> when it
    /// returns true (a button's own panel).</summary>
    public static List<SceneObject> OtherButtons(Scene scene, SceneObject button, Func<SceneObject, bool>? skip = null) =>
        scene.AllObjects().Where(o => o != button && o.Get<Button>() != null && !CoversScreen(o) && !(skip?.Invoke(o) ?? false)).ToList();

    /// <summary>The other buttons <paramref name="button"/> lies on.</summary>
    public static IEnumerable<string> ButtonsUnder(Scene scene, SceneObject button, Func<SceneObject, bool>? skip = null) =>
        OtherButtons(scene, button, skip).Where(o => Overlap(button.WorldBounds, o.WorldBounds)).Select(o => o.Path);
}
