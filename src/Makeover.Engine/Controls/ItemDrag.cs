using System.Numerics;

namespace Makeover.Engine.Controls;

/// <summary>An item dragged onto the friend. A press on a draggable button that moves more than
/// <see cref="LiftDistance"/> design pixels lifts a copy of the button's picture under the finger; a
/// release over an area that takes drops calls the button's operations once, as a tap would; a release
/// anywhere else sends the copy flying back to the button. A press that moves less stays a tap.
/// Everything runs on the main loop, inside the runtime's frame.</summary>
public sealed class ItemDrag
{
    /// <summary>How far a press moves, in design pixels, before it is a drag and no longer a tap.</summary>
    public const float LiftDistance = 24f;

    private const float FlyBackSeconds = 0.22f;
    private const float LiftedScale = 1.08f;
    private const byte LiftedAlpha = 230;

    private Button? source;
    private Vector2 pressedAt;
    private SceneObject? copy;
    private Vector2 flyFrom;
    private Vector2 flyTo;
    private float flying = -1;

    /// <summary>True while a draggable button is held (lifted or not yet).</summary>
    public bool Watching => source != null;

    /// <summary>True once the held button's copy has been lifted: its release is a drop, not a tap.</summary>
    public bool Lifted => source != null && copy != null;

    /// <summary>The copy under the finger or on its way back, if any (for tests and the dump's objects).</summary>
    public SceneObject? Copy => copy;

    internal void Begin(Button button, Vector2 world)
    {
        EndFlight();
        source = button;
        pressedAt = world;
    }

    /// <summary>The pointer held at <paramref name="world"/>: lifts the copy once it is far enough, then carries it.</summary>
    internal void Move(Vector2 world)
    {
        if (source == null)
        {
            return;
        }
        if (copy == null)
        {
            if (Vector2.Distance(world, pressedAt) <= LiftDistance || source.Object.Scene is not { } scene)
            {
                return;
            }
            copy = Lift(source.Object);
            scene.AddRoot(copy);
        }
        copy.Position = world;
    }

    /// <summary>The press ended at <paramref name="world"/>: the operations to call, or none (flying back).</summary>
    internal IReadOnlyList<BoundOperation>? Drop(Vector2 world, GameRuntime runtime)
    {
        var button = source;
        source = null;
        if (button == null || copy == null)
        {
            return null;
        }
        if (!button.Component.Removed && DropAreaAt(runtime, world) != null)
        {
            Remove();
            return button.Taps;
        }
        // Missed the friend: the copy goes home to its button.
        flyFrom = copy.Position;
        flying = 0;
        flyTo = button.Object.WorldPosition;
        return null;
    }

    /// <summary>A press that ends without lifting (a tap) or is dropped with the scene.</summary>
    internal void Cancel()
    {
        source = null;
        if (flying < 0)
        {
            Remove();
        }
    }

    /// <summary>The scene ended: nothing dragged survives it.</summary>
    internal void Reset()
    {
        source = null;
        flying = -1;
        copy = null;
    }

    /// <summary>Moves a copy that is flying back; removes it when it is home.</summary>
    internal void Advance(float dt)
    {
        if (flying < 0 || copy == null)
        {
            return;
        }
        flying += dt;
        var t = Math.Clamp(flying / FlyBackSeconds, 0, 1);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        copy.Position = Vector2.Lerp(flyFrom, flyTo, eased);
        if (t >= 1)
        {
            EndFlight();
        }
    }

    private void EndFlight()
    {
        flying = -1;
        Remove();
    }

    private void Remove()
    {
        if (copy != null)
        {
            copy.Scene?.RemoveRoot(copy);
            copy.Detach();
            copy = null;
        }
    }

    /// <summary>The shown area that takes drops under a world point, the last drawn first.</summary>
    public static Area? DropAreaAt(GameRuntime runtime, Vector2 world)
    {
        Area? found = null;
        if (runtime.CurrentScene is { } scene)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                found = DropAreaAt(roots[i], world) ?? found;
            }
        }
        return found;
    }

    private static Area? DropAreaAt(SceneObject o, Vector2 world)
    {
        if (!o.Shown)
        {
            return null;
        }
        Area? found = null;
        if (o.Get<Area>() is { TakesDrops: true } area && area.OverlapPoint(world))
        {
            found = area;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            found = DropAreaAt(children[i], world) ?? found;
        }
        return found;
    }

    /// <summary>A copy of what the button shows, its own picture and its shown children's, with no
    /// components, at the button's size in the world and a little larger, as if picked up.</summary>
    private static SceneObject Lift(SceneObject button)
    {
        var m = button.WorldMatrix;
        var worldScale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()) / button.Pulse;
        var copy = CopyLook(button, "DragCopy");
        copy.Position = button.WorldPosition;
        copy.Rotation = 0;
        copy.Scale = worldScale * LiftedScale;
        return copy;
    }

    private static SceneObject CopyLook(SceneObject o, string name)
    {
        var c = new SceneObject(name)
        {
            Picture = o.Picture,
            Size = o.Size,
            Tint = o.Tint.WithAlpha(o.Tint.Alpha * LiftedAlpha / 255f),
            Position = o.Position,
            Rotation = o.Rotation,
            Scale = o.Scale,
        };
        foreach (var child in o.Children)
        {
            if (child.Shown)
            {
                c.AddChild(CopyLook(child, child.Name));
            }
        }
        return c;
    }
}
