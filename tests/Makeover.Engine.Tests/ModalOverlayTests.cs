/*
 * Checks who receives pointer input while an object with a ModalCard is shown. Build makes a scene
 * with one button outside the card and one inside, plus a reader script on each side. A test marks
 * the card modal, taps at a world position turned into a screen point, and looks in the journal
 * for what the buttons and readers wrote. Further tests cover a press that began before the card
 * came up, routines, scene changes, kept cards and two cards at once.
 */
using System.Collections;
using System.Numerics;

namespace Makeover.Engine.Tests;

public class ModalOverlayTests
{
    /// <summary>A scene with a button "Below" at x -300 whose tap writes "below", a script "Reader"
    /// that writes what the pointer says each frame, and an overlay "Card" (a button "Inside" at x 300,
    /// writing "inside", and its own reader) that the test marks modal or not.</summary>
    private static Rig Build(bool cardShown = true)
    {
        var rig = new Rig();
        rig.Scene("A",
            () => Button(rig.Journal, "Below", -300),
            () => Rig.Make("Reader", Reader(rig.Journal, "outside")),
            () =>
            {
                var card = Rig.Make("Card", Reader(rig.Journal, "card"), Button(rig.Journal, "Inside", 300));
                card.SetShown(cardShown);
                return card;
            });
        // "Fresh" stands where "Below" stands in scene A, so the same tap point tests whether
        // input gets through after a scene change.
        rig.Scene("B", () => Button(rig.Journal, "Fresh", -300));
        rig.Start("A");
        // One frame gets creation and first-frame hooks done before a test acts.
        rig.Frames(1);
        return rig;
    }

    private static SceneObject Button(List<string> journal, string name, float x)
    {
        // Made without a journal, so a button adds nothing but its tap line; the script is there
        // to own the bound operation.
        var script = new Script();
        var button = new Button();
        var o = Rig.Make(name, script, button);
        o.Position = new Vector2(x, 0);
        o.Size = new Vector2(200, 200);
        button.Taps.Add(new BoundOperation(script, "tap", () => journal.Add("tap " + name)));
        return o;
    }

    private static Script Reader(List<string> journal, string tag) => new()
    {
        Each = s =>
        {
            // Rig.Tap is a press frame and a release frame. The press frame makes a reader write
            // both lines, the release frame neither.
            if (s.SeenPointer.PressBegan)
            {
                journal.Add(tag + " saw a press");
            }
            if (s.SeenPointer.IsDown)
            {
                journal.Add(tag + " saw it down");
            }
        },
    };

    private static string Seen(Rig rig) => string.Join(", ", rig.Journal);

    /// <summary>Puts the modal marker on an object: from now on, while shown, it holds the input.</summary>
    private static SceneObject Mark(SceneObject card)
    {
        card.AttachComponent(new ModalCard());
        return card;
    }

    public static TheoryData<string, float, string> Taps => new()
    {
        // which overlay is modal, where the tap is, what happened
        { "none", -300, "outside saw a press, outside saw it down, card saw a press, card saw it down, tap Below" },
        { "none", 300, "outside saw a press, outside saw it down, card saw a press, card saw it down, tap Inside" },
        { "card", -300, "card saw a press, card saw it down" },
        { "card", 300, "card saw a press, card saw it down, tap Inside" },
        { "hidden card", -300, "outside saw a press, outside saw it down, tap Below" },
        { "card after closing", -300, "outside saw a press, outside saw it down, tap Below" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Under_a_modal_overlay_only_its_buttons_take_taps_and_only_its_scripts_see_the_pointer(string modal, float x, string expected)
    {
        var rig = Build(cardShown: modal != "hidden card");
        if (modal != "none")
        {
            Mark(rig.Obj("Card"));
        }
        if (modal == "card after closing")
        {
            // The card holds the input for one frame before it is hidden, so this row covers
            // letting go and not merely never having held it.
            rig.Frames(1);
            rig.Obj("Card").Hide();
        }
        rig.Journal.Clear();
        rig.Tap(rig.Screen(new Vector2(x, 0)));
        // The whole text is compared, so an extra line fails too. Readers write in the press frame
        // and the button in the release frame, which puts the tap last.
        Assert.Equal(expected, Seen(rig));
    }

    [Fact]
    public void A_press_begun_below_before_the_overlay_came_up_is_no_tap_when_released_under_it()
    {
        var rig = Build();
        var below = rig.Screen(new Vector2(-300, 0));
        rig.Runtime.Pointer.Feed(true, below);
        rig.Frames(1);
        // Marked between press and release. Both happen at the same point over "Below", which
        // would be a tap without the card.
        Mark(rig.Obj("Card"));
        rig.Runtime.Pointer.Feed(false, below);
        rig.Frames(1);
        Assert.DoesNotContain("tap Below", rig.Journal);
    }

    [Fact]
    public void Routines_outside_the_overlay_see_no_press()
    {
        var rig = Build();
        var presses = 0;
        // Looks at the pointer once per frame, through the script it runs on, so it gets that
        // script's screened view.
        IEnumerator Watch(Script s)
        {
            while (true)
            {
                if (s.SeenPointer.PressBegan)
                {
                    presses++;
                }
                yield return null;
            }
        }
        ((Script)rig.Obj("Reader").Components[0]).Run(Watch((Script)rig.Obj("Reader").Components[0]));
        rig.Tap(rig.Screen(new Vector2(-300, 0)));
        // The count of 1 proves the routine is running and can see a press; without it, an
        // unchanged count after the card is marked would prove nothing.
        Assert.Equal(1, presses);
        Mark(rig.Obj("Card"));
        rig.Tap(rig.Screen(new Vector2(-300, 0)));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void An_overlay_left_in_a_scene_that_ended_holds_nothing_in_the_next()
    {
        var rig = Build();
        Mark(rig.Obj("Card"));
        // The card is neither hidden nor unmarked; the scene change alone has to end its hold.
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        rig.Tap(rig.Screen(new Vector2(-300, 0)));
        Assert.Contains("tap Fresh", rig.Journal);
    }

    [Fact]
    public void A_kept_overlay_covers_the_next_scene_too()
    {
        var rig = Build();
        var card = rig.Obj("Card");
        // Keeping the card takes it out of scene A's fate, so it is still shown and modal once B
        // is running.
        rig.Runtime.Keep(card);
        Mark(card);
        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        rig.Tap(rig.Screen(new Vector2(-300, 0)));
        // The second tap shows that the card still takes input itself and has not just blocked
        // everything.
        rig.Tap(rig.Screen(new Vector2(300, 0)));
        Assert.DoesNotContain("tap Fresh", rig.Journal);
        Assert.Contains("tap Inside", rig.Journal);
    }

    [Fact]
    public void Of_two_cards_up_the_one_drawn_on_top_holds_the_input_and_the_other_holds_it_again_when_it_closes()
    {
        var rig = Build();
        var lower = Mark(rig.Obj("Card"));
        var upper = Rig.Make("Upper", new Script());
        upper.Position = new Vector2(-300, 0);
        var upperButton = Button(rig.Journal, "OnTop", -300);
        upper.AddChild(upperButton);
        // The position is relative to the parent, which is already at -300; left at -300 the
        // button would end up at -600, away from the tap.
        upperButton.Position = Vector2.Zero;
        // Added as the last root, which draws it above "Card".
        rig.Runtime.CurrentScene!.AddRoot(Mark(upper));
        rig.Frames(1);
        Assert.Same(upper, rig.Runtime.Modal);
        rig.Journal.Clear();
        rig.Tap(rig.Screen(new Vector2(300, 0)));
        rig.Tap(rig.Screen(new Vector2(-300, 0)));
        Assert.DoesNotContain("tap Inside", rig.Journal);
        Assert.Contains("tap OnTop", rig.Journal);
        upper.Hide();
        // Read straight after Hide with no frame in between, so the hold has to pass back at once.
        Assert.Same(lower, rig.Runtime.Modal);
        rig.Tap(rig.Screen(new Vector2(300, 0)));
        Assert.Contains("tap Inside", rig.Journal);
    }
}
