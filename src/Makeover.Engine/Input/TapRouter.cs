using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>Where the pointer's presses go: a release over the topmost shown button whose press began on
/// it calls the button's operations, a draggable button's press that moved far enough is a drag
/// (<see cref="ItemDrag"/>), and while a card with the modal marker (<see cref="ModalCard"/>) is shown,
/// only the buttons and scripts under it are reached. It works on the main thread, in
/// <see cref="GameRuntime.Frame"/>, and reads the scene model as it is at the moment it is asked.</summary>
public sealed class TapRouter
{
    private readonly GameRuntime runtime;
    private readonly List<Button> buttons = new();
    private readonly List<int> pathA = new();
    private readonly List<int> pathB = new();
    private Button? pressed;

    internal TapRouter(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The marked card that holds the input now: shown in the tree, in a running scene, and of
    /// several such, the one drawn on top. Null when no card is up.</summary>
    public SceneObject? ModalInForce
    {
        get
        {
            var marks = runtime.Index.All(typeof(ModalCard));
            SceneObject? top = null;
            for (var i = 0; i < marks.Count; i++)
            {
                var card = marks[i].Object;
                if (card.ShownInTree && card.Scene?.Runtime == runtime && (top == null || DrawnAfter(card, top)))
                {
                    top = card;
                }
            }
            return top;
        }
    }

    /// <summary>Whether the pointer reaches a script on <paramref name="o"/>: always, but while a card holds
    /// the input, only under that card.</summary>
    public bool Reaches(SceneObject o) => ModalInForce is not { } card || IsUnder(o, card);

    /// <summary>The button drawn last (on top) under a world point, among shown, interactable buttons
    /// (only those under the card that holds the input while one is up).</summary>
    public Button? TopmostButton(Vector2 world)
    {
        buttons.Clear();
        if (ModalInForce is { } card)
        {
            CollectButtons(card);
        }
        else
        {
            if (runtime.CurrentScene is { } scene)
            {
                for (var i = 0; i < scene.Roots.Count; i++)
                {
                    CollectButtons(scene.Roots[i]);
                }
            }
            var kept = runtime.KeptScene.Roots;
            for (var i = 0; i < kept.Count; i++)
            {
                CollectButtons(kept[i]);
            }
        }
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Interactable && b.Object.ContainsWorldPoint(world))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Once a frame, first in <see cref="GameRuntime.Frame"/>: this frame's press, drag or release.</summary>
    internal void Deliver()
    {
        var pointer = runtime.Pointer;
        var drag = runtime.Drag;
        if (!pointer.RawPressBegan && !pointer.RawReleased && !drag.Watching)
        {
            return;
        }
        var world = runtime.ScreenToWorld(pointer.ScreenPosition);
        if (pointer.RawPressBegan)
        {
            pressed = TopmostButton(world);
            pressed?.Press(runtime.Time);
            if (pressed is { Draggable: true })
            {
                drag.Begin(pressed, world);
            }
        }
        else if (pointer.RawIsDown)
        {
            drag.Move(world);
        }
        if (pointer.RawReleased)
        {
            var target = pressed;
            pressed = null;
            if (drag.Lifted)
            {
                drag.Move(world);
                Invoke(drag.Drop(world, runtime));
                return;
            }
            drag.Cancel();
            if (target != null && !target.Component.Removed && TopmostButton(world) == target)
            {
                Invoke(target.Taps);
            }
        }
    }

    /// <summary>A scene change forgets the press under way.</summary>
    internal void Reset() => pressed = null;

    private void Invoke(IReadOnlyList<BoundOperation>? ops)
    {
        if (ops == null)
        {
            return;
        }
        for (var i = 0; i < ops.Count; i++)
        {
            runtime.Dispatcher.Invoke(ops[i]);
        }
    }

    private void CollectButtons(SceneObject o)
    {
        if (!o.Shown)
        {
            return;
        }
        var b = o.Get<Button>();
        if (b != null)
        {
            buttons.Add(b);
        }
        for (var i = 0; i < o.Children.Count; i++)
        {
            CollectButtons(o.Children[i]);
        }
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

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: the kept objects after the
    /// scene's, and within one scene, depth first in the order of roots and children.</summary>
    private bool DrawnAfter(SceneObject a, SceneObject b)
    {
        var keptA = a.Scene == runtime.KeptScene;
        var keptB = b.Scene == runtime.KeptScene;
        if (keptA != keptB)
        {
            return keptA;
        }
        Path(a, pathA);
        Path(b, pathB);
        for (var i = 0; i < pathA.Count && i < pathB.Count; i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i] > pathB[i];
            }
        }
        // One holds the other: the one inside is drawn after its parent.
        return pathA.Count > pathB.Count;
    }

    /// <summary>The object's place in its scene: its root's index, then each child index down to it.</summary>
    private static void Path(SceneObject o, List<int> into)
    {
        into.Clear();
        for (var p = o; p != null; p = p.Parent)
        {
            into.Add(p.Parent == null ? IndexOf(p.Scene?.Roots, p) : IndexOf(p.Parent.Children, p));
        }
        into.Reverse();
    }

    private static int IndexOf(IReadOnlyList<SceneObject>? list, SceneObject o)
    {
        if (list == null)
        {
            return 0;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == o)
            {
                return i;
            }
        }
        return 0;
    }
}
