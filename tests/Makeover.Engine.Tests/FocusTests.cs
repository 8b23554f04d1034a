/*
 * Checks how the keyboard, the game pad and scanning move a focus between buttons, and how a key
 * press becomes a pointer press on the focused one. Screen builds the scene, with a FocusGuide
 * that names where the focus starts and which button goes back, and Card adds a second guide for
 * an overlay. The tests feed keys through Key, let frames run, and read the result from
 * Focus.Current and the rig's journal. Taps write the plain button name there, so tests pick them
 * out as the entries without a dot. The focus is brought up to date during frames, so a change to
 * the scene needs one before it is checked.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

/// <summary>The focus over a small screen of buttons: a home button at the top left, two rows of three
/// (the first a little uneven, as hand-placed buttons are), a done button below, and a card that
/// covers the screen when shown.</summary>
public class FocusTests
{
    /// <summary>
    /// Makes a square button that writes its own name to the journal when tapped. Names must
    /// contain no dot, because the tests use that to tell taps from other entries.
    /// </summary>
    private static SceneObject Square(List<string> j, string name, float x, float y, float side = 140)
    {
        var script = new Script();
        var button = new Button();
        var o = Rig.Make(name, script, button);
        o.Position = new Vector2(x, y);
        o.Size = new Vector2(side, side);
        button.Taps.Add(new BoundOperation(script, "tap", () => j.Add(name)));
        return o;
    }

    /// <summary>
    /// Builds and starts the screen and runs one frame, after which the focus has already settled.
    /// The vertical axis points up: Home at 400 is above the grid and Done at -380 below it.
    /// </summary>
    private static Rig Screen(bool withCard = false, string scene = "A")
    {
        var rig = new Rig();
        var j = rig.Journal;
        rig.Scene(scene, () =>
        {
            // The first row stands at 100, 112 and 92. Ordering by height alone would put A2
            // before A1, so reading order has to treat small differences as one row.
            var grid = Rig.Make("Grid",
                Square(j, "A1", -200, 100), Square(j, "A2", 0, 112), Square(j, "A3", 200, 92),
                Square(j, "B1", -200, -100), Square(j, "B2", 0, -100), Square(j, "B3", 200, -100));
            var guide = new FocusGuide();
            var ui = Rig.Make("Ui", guide, Square(j, "Home", -760, 400), grid, Square(j, "Done", 0, -380, 200));
            // The guide names the grid and not a button, so the first reachable button inside the
            // grid is meant. The fields are set after the tree is made, since Find needs it.
            guide.first = new[] { grid };
            guide.back = ui.Find("Home");
            return ui;
        }, () => withCard ? Card(j) : Rig.Make("NoCard"));
        rig.Start(scene);
        rig.Frames(1);
        return rig;
    }

    /// <summary>A full-screen shade (a button with nothing to do) under an OK and a close button.</summary>
    private static SceneObject Card(List<string> j)
    {
        var shade = Rig.Make("Shade", new Button());
        shade.Size = new Vector2(1920, 1080);
        var guide = new FocusGuide();
        // Later children lie on top, so Ok and Close stay above the shade, while the shade covers
        // the screen behind the card.
        var card = Rig.Make("Card", guide, shade, Square(j, "Ok", 0, 0), Square(j, "Close", 600, 300));
        guide.first = new[] { card.Find("Ok")! };
        guide.back = card.Find("Close");
        // Close now has two operations: the first writes its name, the second hides the card.
        card.Find("Close")!.Get<Button>()!.Taps.Add(new BoundOperation(guide, "close", () => card.Hide()));
        // The card starts hidden, and a test shows it when needed.
        card.Hide();
        return card;
    }

    /// <summary>
    /// Holds a key for the given frames and lets it go for one more, so a call takes frames + 1
    /// frames, two by default.
    /// </summary>
    private static void Key(Rig rig, GameKey key, int frames = 1)
    {
        rig.Runtime.Keys.Feed(key, true);
        rig.Frames(frames);
        rig.Runtime.Keys.Feed(key, false);
        rig.Frames(1);
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? Focused(Rig rig) => rig.Runtime.Focus.Current?.Name;

    /// <summary>
    /// Places the focus and checks at once that it took, so a test does not go on from the wrong
    /// button. The last part of the path is the object's name.
    /// </summary>
    private static void FocusOn(Rig rig, string path)
    {
        rig.Runtime.Focus.MoveTo(rig.Obj(path));
        Assert.Equal(path.Split('/')[^1], Focused(rig));
    }

    [Fact]
    public void The_scene_starts_on_its_guides_first_button_and_Tab_walks_rows_top_to_bottom_left_to_right()
    {
        var rig = Screen();
        // Home comes first in reading order, but the guide's choice wins at the start.
        Assert.Equal("A1", Focused(rig));
        var walked = new List<string?>();
        // There are eight buttons, so eight steps go once around, from Done over to Home and back
        // to A1.
        for (var i = 0; i < 8; i++)
        {
            Key(rig, GameKey.Tab);
            walked.Add(Focused(rig));
        }
        Assert.Equal(new[] { "A2", "A3", "B1", "B2", "B3", "Done", "Home", "A1" }, walked);
        walked.Clear();
        for (var i = 0; i < 3; i++)
        {
            Key(rig, GameKey.ShiftTab);
            walked.Add(Focused(rig));
        }
        Assert.Equal(new[] { "Home", "Done", "B3" }, walked);
        // Moving the focus must not tap anything.
        Assert.DoesNotContain(rig.Journal, l => !l.Contains('.'));
    }

    /// <summary>
    /// B1 down gives Done, although Done is well to the side: a button out of line is taken when
    /// none is in line. B3 right and Home left have nothing that way and stay.
    /// </summary>
    [Theory]
    [InlineData("A1", GameKey.Right, "A2")]
    [InlineData("A2", GameKey.Right, "A3")]
    [InlineData("A3", GameKey.Left, "A2")]
    [InlineData("A2", GameKey.Down, "B2")]
    [InlineData("B1", GameKey.Up, "A1")]
    [InlineData("A1", GameKey.Up, "Home")]
    [InlineData("B2", GameKey.Down, "Done")]
    [InlineData("B1", GameKey.Down, "Done")]
    [InlineData("Done", GameKey.Up, "B2")]
    [InlineData("B3", GameKey.Right, "B3")]
    [InlineData("Home", GameKey.Left, "Home")]
    [InlineData("A1", GameKey.PadRight, "A2")]
    [InlineData("B2", GameKey.PadUp, "A2")]
    [InlineData("A3", GameKey.PadDown, "B3")]
    [InlineData("B2", GameKey.PadLeft, "B1")]
    public void An_arrow_or_the_pad_moves_to_the_nearest_button_that_way_and_nowhere_when_there_is_none(string from, GameKey key, string to)
    {
        var rig = Screen();
        // Home and Done are direct children of Ui; the others sit in the grid.
        FocusOn(rig, from == "Home" || from == "Done" ? "Ui/" + from : "Ui/Grid/" + from);
        Key(rig, key);
        Assert.Equal(to, Focused(rig));
    }

    /// <summary>A small camera button in the corner, just beside the last column and nearer than the done button.</summary>
    [Theory]
    [InlineData(false, "B3", "Camera")]
    [InlineData(true, "B3", "Done")]
    [InlineData(true, "A3", "B3")]   // a button in line still comes first
    public void A_button_the_guide_prefers_wins_a_move_over_any_other_beside_the_line(bool prefer, string from, string to)
    {
        var rig = Screen();
        var ui = rig.Obj("Ui");
        // From B3 the camera is 130 across and 150 down, about 198 away, while Done is 200 across
        // and 280 down, about 344. The camera spans 280 to 380 across and B3 130 to 270, so they
        // do not overlap and neither candidate is in line.
        var camera = Square(rig.Journal, "Camera", 330, -250, 100);
        ui.AddChild(camera);
        if (prefer)
        {
            // The preference decides only among buttons out of line; from A3, B3 is straight below
            // and still wins.
            ui.Get<FocusGuide>()!.prefer = new[] { rig.Obj("Ui/Done") };
        }
        rig.Frames(1);
        FocusOn(rig, "Ui/Grid/" + from);
        Key(rig, GameKey.Down);
        Assert.Equal(to, Focused(rig));
    }

    [Theory]
    [InlineData("hidden", false)]
    [InlineData("parent hidden", false)]
    [InlineData("not interactable", false)]
    [InlineData("covered by a later button", false)]
    [InlineData("no operation", false)]
    [InlineData("no operation but an area", true)]
    [InlineData("an area and no button", false)]
    [InlineData("an area and no button, a hold of the guide", true)]
    [InlineData("another under the modal overlay", false)]
    [InlineData("as big as the screen", false)]
    [InlineData("as it stands", true)]
    public void Only_a_button_a_tap_could_reach_takes_the_focus(string change, bool reachable)
    {
        // The change is usually made to A2; for the cases with an area and no button, a new object
        // becomes the subject instead.
        var rig = Screen();
        var a2 = rig.Obj("Ui/Grid/A2");
        var subject = a2;
        switch (change)
        {
            case "hidden":
                a2.Hide();
                break;
            case "parent hidden":
                rig.Obj("Ui/Grid").Hide();
                break;
            case "not interactable":
                a2.Get<Button>()!.Interactable = false;
                break;
            case "covered by a later button":
                // The cover is smaller than A2 but lies over its centre, where a press would land,
                // and comes later in the grid.
                var cover = Rig.Make("Cover", new Button());
                cover.Size = new Vector2(60, 60);
                cover.Position = a2.Position;
                rig.Obj("Ui/Grid").AddChild(cover);
                break;
            case "no operation":
                a2.Get<Button>()!.Taps.Clear();
                break;
            case "no operation but an area":
                a2.Get<Button>()!.Taps.Clear();
                // An area gives a button without operations something that a press can act on.
                a2.AttachComponent(new Area { Size = new Vector2(140, 140) });
                break;
            case "an area and no button":
            case "an area and no button, a hold of the guide":
                subject = Rig.Make("Pad", new Area { Size = new Vector2(140, 140) });
                subject.Position = new Vector2(500, 300);
                rig.Obj("Ui/Grid").AddChild(subject);
                // Both cases share this setup; only the one that ends in "guide" also lists the
                // object as a hold.
                if (change.EndsWith("guide", StringComparison.Ordinal))
                {
                    rig.Obj("Ui").Get<FocusGuide>()!.holds = new[] { subject };
                }
                break;
            case "as big as the screen":
                a2.Size = new Vector2(1920, 1080);
                break;
            case "another under the modal overlay":
                // The modal mark is put on B2, and A2 lies outside it.
                rig.Obj("Ui/Grid/B2").AttachComponent(new ModalCard());
                break;
        }
        rig.Frames(1);
        Assert.Equal(reachable, rig.Runtime.Focus.CanReach(subject));
        // Nine steps are enough to go around once even with the extra Pad beside the eight
        // buttons. The walk must agree with CanReach: it either meets the subject or never does.
        for (var i = 0; i < 9 && Focused(rig) != subject.Name; i++)
        {
            Key(rig, GameKey.Tab);
        }
        Assert.Equal(reachable, Focused(rig) == subject.Name);
    }

    [Theory]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.PadA)]
    public void A_press_key_is_a_pointer_press_and_release_at_the_focused_buttons_centre(GameKey key)
    {
        var rig = Screen();
        var seen = new List<string>();
        // The watcher notes pointer changes as scripts see them during a frame, so a second press
        // or a release at another place would show up.
        var watcher = new Script
        {
            Each = s =>
            {
                var p = rig.Runtime.Pointer;
                if (p.PressBegan || p.Released)
                {
                    seen.Add($"{(p.PressBegan ? "down" : "up")} {p.ScreenPosition.X:0} {p.ScreenPosition.Y:0}");
                }
            },
        };
        rig.Current.AddRoot(Rig.Make("Watcher", watcher));
        FocusOn(rig, "Ui/Grid/B3");
        Key(rig, key);
        // The pointer works in screen coordinates, so the button's design position (200, -100) is
        // converted before comparing.
        var centre = rig.Screen(new Vector2(200, -100));
        Assert.Equal(new[] { $"down {centre.X:0} {centre.Y:0}", $"up {centre.X:0} {centre.Y:0}" }, seen);
        Assert.Equal(new[] { "B3" }, rig.Journal.Where(l => !l.Contains('.')));
        Assert.Equal("B3", Focused(rig));
    }

    [Fact]
    public void A_held_key_holds_the_pointer_down_for_as_many_frames_and_taps_once_when_it_comes_up()
    {
        var rig = Screen();
        var down = 0;
        // Counts the frames in which the pointer is down.
        rig.Current.AddRoot(Rig.Make("Watcher", new Script { Each = _ => down += rig.Runtime.Pointer.IsDown ? 1 : 0 }));
        FocusOn(rig, "Ui/Grid/A1");
        // Other keys while it is held change nothing: one press at a time.
        rig.Runtime.Keys.Feed(GameKey.PadA, true);
        // The hold lasts 90 frames, then two for each of the two other keys, then 86, which makes
        // 180.
        rig.Frames(90);
        Key(rig, GameKey.Right);
        Key(rig, GameKey.Enter);
        rig.Frames(86);
        // A tap comes with the release, so nothing may be written while the key is still down.
        Assert.Equal(0, rig.Journal.Count(l => !l.Contains('.')));
        rig.Runtime.Keys.Feed(GameKey.PadA, false);
        rig.Frames(1);
        Assert.Equal(180, down);
        Assert.Equal(new[] { "A1" }, rig.Journal.Where(l => !l.Contains('.')));
        Assert.Equal("A1", Focused(rig));
    }

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.PadB)]
    public void Escape_or_B_taps_the_back_button_wherever_the_focus_is(GameKey key)
    {
        var rig = Screen();
        FocusOn(rig, "Ui/Grid/B2");
        Key(rig, key);
        // Only the back button is tapped, and the focus stays where it was.
        Assert.Equal(new[] { "Home" }, rig.Journal.Where(l => !l.Contains('.')));
        Assert.Equal("B2", Focused(rig));
    }

    [Fact]
    public void A_card_takes_the_focus_keeps_it_while_up_and_gives_it_back_when_it_closes()
    {
        var rig = Screen(withCard: true);
        FocusOn(rig, "Ui/Grid/B2");
        rig.Obj("Card").Show();
        rig.Frames(1);
        // One frame after the card is shown, its own guide decides the focus.
        Assert.Equal("Ok", Focused(rig));
        // Nothing behind the card can be reached; Tab stays on the card's two buttons.
        Key(rig, GameKey.Tab);
        // The second step returns from Close to Ok. The shade has no operation and is not a stop.
        Key(rig, GameKey.Tab);
        Assert.Equal("Ok", Focused(rig));
        Assert.False(rig.Runtime.Focus.CanReach(rig.Obj("Ui/Grid/B2")));
        // Escape taps the card's own back button, not the scene's.
        Key(rig, GameKey.Escape);
        Assert.False(rig.Obj("Card").Shown);
        // The focus returns to the button it had before the card, not to the guide's first.
        Assert.Equal("B2", Focused(rig));
        Assert.DoesNotContain("Home", rig.Journal);
    }

    [Fact]
    public void A_focused_button_that_goes_passes_the_focus_to_the_guides_first_and_a_new_scene_starts_on_its_own()
    {
        var rig = Screen();
        FocusOn(rig, "Ui/Grid/B3");
        rig.Obj("Ui/Grid/B3").Hide();
        rig.Frames(1);
        // With the focused button gone, the guide's first applies again, which is A1; when that
        // goes too, the next one in the grid takes over.
        Assert.Equal("A1", Focused(rig));
        rig.Obj("Ui/Grid/A1").Hide();
        rig.Frames(1);
        Assert.Equal("A2", Focused(rig));
        rig.Obj("Ui/Grid").Hide();
        rig.Frames(1);
        // No first button left: the first in reading order.
        Assert.Equal("Home", Focused(rig));

        // Scene B has no guide, so its only button is found by reading order.
        rig.Scene("B", () => Square(rig.Journal, "Only", 500, -300));
        rig.Runtime.Flow.Request("B");
        rig.Frames(2);
        Assert.Equal("Only", Focused(rig));
    }

    [Fact]
    public void Scanning_steps_in_reading_order_by_itself_and_any_key_but_Escape_presses()
    {
        var rig = Screen();
        rig.Runtime.Focus.Scanning = true;
        Assert.Equal(1.2f, rig.Runtime.Focus.ScanSeconds, 3);
        // A step of 1.2 seconds is 72 frames at 60 frames a second, so after 71 the focus has not
        // moved and the next frame moves it.
        rig.Frames(71);
        Assert.Equal("A1", Focused(rig));
        rig.Frames(1);
        Assert.Equal("A2", Focused(rig));
        // Two more steps lead over A3 to B1.
        rig.Frames(72 * 2);
        Assert.Equal("B1", Focused(rig));
        // Right and Tab would move the focus otherwise; while scanning they press like unnamed
        // keys do. The four presses all land on B1, so the focus does not step on in between.
        foreach (var key in new[] { GameKey.OtherKey, GameKey.Right, GameKey.OtherPadButton, GameKey.Tab })
        {
            Key(rig, key);
        }
        Assert.Equal(new[] { "B1", "B1", "B1", "B1" }, rig.Journal.Where(l => !l.Contains('.')));
        // After a press the focus stays a whole step on the button before it moves on.
        rig.Frames(70);
        Assert.Equal("B1", Focused(rig));
        // Escape keeps its meaning while scanning and taps the back button.
        Key(rig, GameKey.Escape);
        Assert.Equal("Home", rig.Journal[^1]);
        rig.Runtime.Focus.Scanning = false;
        // This is longer than two steps, so a scan still running would have left B1.
        rig.Frames(200);
        Assert.Equal("B1", Focused(rig));
    }

    [Fact]
    public void The_ring_shows_once_a_key_is_used_and_goes_at_a_mouse_press()
    {
        var rig = Screen();
        Assert.False(rig.Runtime.Focus.RingShown);
        Key(rig, GameKey.Down);
        Assert.True(rig.Runtime.Focus.RingShown);
        // The point is in an empty corner, so it is the press itself that hides the ring and not a
        // button's operation.
        rig.Tap(rig.Screen(new Vector2(900, -500)));
        Assert.False(rig.Runtime.Focus.RingShown);
        // Scanning shows the ring at once, with no key used and no frame run.
        rig.Runtime.Focus.Scanning = true;
        Assert.True(rig.Runtime.Focus.RingShown);
    }
}
