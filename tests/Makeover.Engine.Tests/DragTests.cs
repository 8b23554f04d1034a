using System.Numerics;

namespace Makeover.Engine.Tests;

public class DragTests
{
    /// <summary>An item button at (500, 0) whose operation writes "put on", a plain button at (500, 300),
    /// and the friend at (-400, 0) with an area that takes drops.</summary>
    private static Rig Room(bool itemDraggable = true)
    {
        var rig = new Rig();
        rig.Scene("A",
            () => Rig.Make("Main Camera", new Camera()),
            () => Friend(),
            () => Item(rig.Journal, "Item", new Vector2(500, 0), itemDraggable, "put on"),
            () => Item(rig.Journal, "Tab", new Vector2(500, 300), false, "tab")).Start("A");
        rig.Frames(1);
        return rig;
    }

    private static SceneObject Friend()
    {
        var o = Rig.Make("Friend", new Area { Size = new Vector2(400, 800), TakesDrops = true });
        o.Position = new Vector2(-400, 0);
        return o;
    }

    private static SceneObject Item(List<string> j, string name, Vector2 at, bool draggable, string entry)
    {
        var script = new Script();
        var button = new Button { Draggable = draggable };
        var icon = new SceneObject("Icon") { Size = new Vector2(60, 60) };
        var o = Rig.Make(name, script, button, icon);
        o.Position = at;
        o.Size = new Vector2(160, 160);
        button.Taps.Add(new BoundOperation(script, "tap", () => j.Add(entry)));
        return o;
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    private static void Drag(Rig rig, Vector2 from, Vector2 to, int steps = 10)
    {
        var p = rig.Runtime.Pointer;
        for (var i = 0; i <= steps; i++)
        {
            p.Feed(true, rig.Screen(Vector2.Lerp(from, to, (float)i / steps)));
            rig.Frames(1);
        }
        p.Feed(false, rig.Screen(to));
        rig.Frames(1);
    }

    private static string Journal(Rig rig) => string.Join(",", rig.Journal.Where(l => l is "put on" or "tab"));

    [Theory]
    // Dropped on the friend: the item's operations run once, as a tap's would.
    [InlineData(500, 0, -400, 0, true, "put on")]
    [InlineData(520, 10, -550, 350, true, "put on")]
    // Dropped beside the friend, back on the item, or on another button: nothing is put on.
    [InlineData(500, 0, -700, 0, true, "")]
    [InlineData(500, 0, 500, 300, true, "")]
    [InlineData(500, 0, 420, 0, true, "")]
    // A press that moves no more than 24 design pixels is a tap.
    [InlineData(500, 0, 524, 0, true, "put on")]
    [InlineData(500, 0, 516, 16, true, "put on")]
    // A button that is not draggable is never a drag: a release over the friend is no tap of it.
    [InlineData(500, 0, -400, 0, false, "")]
    [InlineData(500, 300, -400, 0, true, "")]
    public void A_dragged_item_dropped_on_the_friend_runs_its_operations_once(float fromX, float fromY, float toX, float toY, bool draggable, string expected)
    {
        var rig = Room(draggable);
        Drag(rig, new Vector2(fromX, fromY), new Vector2(toX, toY));
        Assert.Equal(expected, Journal(rig));
        rig.Frames(30);
        Assert.Equal(expected, Journal(rig));
        Assert.Null(rig.Runtime.Drag.Copy);
        Assert.DoesNotContain(rig.Current.Roots, r => r.Name == "DragCopy");
    }

    [Fact]
    public void The_lifted_copy_follows_the_finger_and_flies_back_to_its_button_after_a_miss()
    {
        var rig = Room();
        var p = rig.Runtime.Pointer;
        p.Feed(true, rig.Screen(new Vector2(500, 0)));
        rig.Frames(1);
        p.Feed(true, rig.Screen(new Vector2(515, 0)));
        rig.Frames(1);
        Assert.Null(rig.Runtime.Drag.Copy);

        p.Feed(true, rig.Screen(new Vector2(100, 200)));
        rig.Frames(1);
        var copy = rig.Runtime.Drag.Copy;
        Assert.NotNull(copy);
        Assert.Same(copy, rig.Current.Roots[^1]);
        Assert.Equal(new Vector2(100, 200), copy!.Position);
        Assert.Equal("Icon", Assert.Single(copy.Children).Name);
        Assert.Empty(copy.Components);

        p.Feed(false, rig.Screen(new Vector2(0, 400)));
        rig.Frames(1);
        var midway = copy.Position;
        Assert.NotEqual(new Vector2(0, 400), midway);
        Assert.True(Vector2.Distance(midway, new Vector2(500, 0)) < Vector2.Distance(new Vector2(0, 400), new Vector2(500, 0)));
        rig.Frames(30);
        Assert.Null(rig.Runtime.Drag.Copy);
        Assert.DoesNotContain(copy, rig.Current.Roots);
        Assert.Equal("", Journal(rig));
    }

    [Fact]
    public void A_hidden_friend_takes_no_drop()
    {
        var rig = Room();
        rig.Obj("Friend").Hide();
        Drag(rig, new Vector2(500, 0), new Vector2(-400, 0));
        Assert.Equal("", Journal(rig));
    }
}
