/*
 * Checks which button a press and release reach, through drawing order, visibility, scene changes,
 * the letterbox and the camera. Square builds a button that writes its name to the rig's journal,
 * TwoButtons lays two of them over each other, and Taps reduces the journal to those names. Points
 * are mostly given in world units and turned into screen points by the rig. A rig needs its scene
 * started and a frame run before it is tapped.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class TapTests
{
    /// <summary>A button object: a square of <paramref name="side"/> at <paramref name="x"/>, whose tap writes its name.</summary>
    private static SceneObject Square(List<string> j, string name, float x, float side = 200, params object[] children)
    {
        var script = new Script();
        var button = new Button();
        // The two Prepend calls put the script first and the button second, ahead of any child
        // objects.
        var o = Rig.Make(name, children.Prepend(button).Prepend(script).ToArray());
        o.Position = new Vector2(x, 0);
        o.Size = new Vector2(side, side);
        button.Taps.Add(new BoundOperation(script, "tap", () => j.Add(name)));
        return o;
    }

    /// <summary>A at x 0 and B at x 150 overlap between x 50 and 100; B comes later, so it is drawn on top.</summary>
    private static Rig TwoButtons()
    {
        var rig = new Rig();
        // B sits under "Top", so it is reached as "Top/B" and can also be hidden through its
        // parent.
        rig.Scene("A", () => Square(rig.Journal, "A", 0), () => Rig.Make("Top", Square(rig.Journal, "B", 150))).Start("A");
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// The journal holds other lines as well, so only the one-letter button names are kept.
    /// </summary>
    private static string Taps(Rig rig) => string.Join(",", rig.Journal.Where(l => l is "A" or "B" or "P" or "Q"));

    /// <summary>
    /// A spans x -100 to 100 and B 50 to 250, so 75 lies on both and goes to B. A press there
    /// released at -50 is over A, yet A gets nothing, because the press began on B. The point -101
    /// is one unit past A's edge.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, -50, 0, "A")]
    [InlineData(-50, 0, -80, 60, "A")]
    [InlineData(75, 0, 75, 0, "B")]
    [InlineData(200, 90, 200, 90, "B")]
    [InlineData(-50, 0, 200, 0, "")]
    [InlineData(200, 0, -50, 0, "")]
    [InlineData(75, 0, -50, 0, "")]
    [InlineData(-50, 0, 0, 400, "")]
    [InlineData(0, 400, -50, 0, "")]
    [InlineData(-101, 0, -101, 0, "")]
    public void A_release_over_the_topmost_button_the_press_began_on_taps_it(float downX, float downY, float upX, float upY, string expected)
    {
        var rig = TwoButtons();
        rig.Tap(rig.Screen(new Vector2(downX, downY)), rig.Screen(new Vector2(upX, upY)));
        Assert.Equal(expected, Taps(rig));
    }

    /// <summary>
    /// With B out of the way, 75 falls through to A, while 200 lies beyond A's edge at 100 and hits
    /// nothing. Hiding Top must act just like hiding B itself.
    /// </summary>
    [Theory]
    [InlineData("hide B", 75, "A")]
    [InlineData("hide B", 200, "")]
    [InlineData("hide Top", 75, "A")]
    [InlineData("B not interactable", 200, "")]
    [InlineData("B not interactable", -50, "A")]
    [InlineData("hide A", -50, "")]
    public void A_hidden_or_not_interactable_button_takes_no_tap(string change, float x, string expected)
    {
        var rig = TwoButtons();
        switch (change)
        {
            case "hide B":
                rig.Obj("Top/B").Hide();
                break;
            case "hide Top":
                rig.Obj("Top").Hide();
                break;
            case "hide A":
                rig.Obj("A").Hide();
                break;
            default:
                rig.Obj("Top/B").Get<Button>()!.Interactable = false;
                break;
        }
        rig.Tap(rig.Screen(new Vector2(x, 0)));
        Assert.Equal(expected, Taps(rig));
    }

    [Fact]
    public void A_button_hidden_between_press_and_release_takes_no_tap()
    {
        var rig = TwoButtons();
        var at = rig.Screen(new Vector2(200, 0));
        rig.Runtime.Pointer.Feed(true, at);
        rig.Frames(1);
        rig.Obj("Top/B").Hide();
        rig.Runtime.Pointer.Feed(false, at);
        rig.Frames(1);
        Assert.Equal("", Taps(rig));
    }

    /// <summary>
    /// Q spans -25 to 25, so (10, 10) is on both buttons and (80, 80) on P alone. The result "Q,P"
    /// also shows that Q's tap is not passed up to P.
    /// </summary>
    [Fact]
    public void A_child_button_is_drawn_after_its_parent_and_takes_the_tap()
    {
        var rig = new Rig();
        rig.Scene("A", () => Square(rig.Journal, "P", 0, 200, Square(rig.Journal, "Q", 0, 50))).Start("A");
        rig.Frames(1);
        rig.Tap(rig.Screen(new Vector2(10, 10)));
        rig.Tap(rig.Screen(new Vector2(80, 80)));
        Assert.Equal("Q,P", Taps(rig));
    }

    [Fact]
    public void A_tap_calls_the_operations_in_their_authored_order_with_their_arguments()
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene("A", () =>
        {
            var script = new Script();
            var button = new Button();
            var o = Rig.Make("Pick", script, button);
            o.Size = new Vector2(100, 100);
            button.Taps.Add(new BoundOperation(script, "first", () => j.Add("first")));
            button.Taps.Add(new BoundOperation(script, "pick", n => j.Add("pick " + n), 3));
            button.Taps.Add(new BoundOperation(script, "pick", n => j.Add("pick " + n), -7));
            button.Taps.Add(new BoundOperation(script, "last", () => j.Add("last")));
            return o;
        }).Start("A");
        rig.Frames(1);
        rig.Tap(rig.Screen(Vector2.Zero));
        Assert.Equal(new[] { "first", "pick 3", "pick -7", "last" }, j.Where(l => !l.StartsWith('.')));
    }

    /// <summary>
    /// Both scenes have a button at the same point, so the release does land on one. It must not
    /// count, as the press belonged to A's button.
    /// </summary>
    [Fact]
    public void A_tap_in_one_scene_is_not_finished_in_the_next()
    {
        var rig = new Rig();
        rig.Scene("A", () => Square(rig.Journal, "A", 0)).Scene("B", () => Square(rig.Journal, "B", 0)).Start("A");
        rig.Frames(1);
        var at = rig.Screen(Vector2.Zero);
        rig.Runtime.Pointer.Feed(true, at);
        rig.Frames(1);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        rig.Runtime.Pointer.Feed(false, at);
        rig.Frames(1);
        Assert.Equal("", Taps(rig));
    }

    /// <summary>Screen points worked out by hand: A's inside at world x -80, B's inside at 240, the gap at -120.</summary>
    [Theory]
    [InlineData(1280, 720, 586.67f, 800f, 560f, 360f)]
    [InlineData(1000, 1000, 458.33f, 625f, 437.5f, 500f)]
    [InlineData(2560, 1080, 1200f, 1520f, 1160f, 540f)]
    [InlineData(1920, 1080, 880f, 1200f, 840f, 540f)]
    public void Taps_land_where_the_button_is_drawn_in_a_letterboxed_window(float w, float h, float aX, float bX, float gapX, float y)
    {
        // Window 1000 by 1000: the scale is 1000/1920, so 562.5 of the height is used and each bar
        // is 218.75 high. World x -80 is design x 880, which gives 458.33, and the middle row is
        // at 500. At 2560 by 1080 the bars are 320 wide at the sides; without that offset, 1200
        // would read as world 240 and hit B instead of A.
        var rig = TwoButtons();
        rig.Runtime.ScreenSize = new Vector2(w, h);
        rig.Tap(new Vector2(aX, y));
        rig.Tap(new Vector2(bX, y));
        rig.Tap(new Vector2(gapX, y));
        Assert.Equal("A,B", Taps(rig));
    }

    [Fact]
    public void Taps_go_through_the_scene_camera_when_it_has_moved()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("Main Camera", new Camera()), () => Square(rig.Journal, "A", 0, 100)).Start("A");
        rig.Frames(1);
        // Screen centre 960 now shows world x 300, outside A's -50 to 50, while 660 shows world x
        // 0. If the camera were ignored, the first tap would hit instead of the second, and a
        // single "A" would still come out.
        rig.Obj("Main Camera").Position = new Vector2(300, 0);
        // The button sits 300 left of the screen centre now.
        rig.Tap(new Vector2(960, 540));
        rig.Tap(new Vector2(660, 540));
        Assert.Equal("A", Taps(rig));
    }
}
