/*
 * Checks the grown-ups' gate on a small hand-built stage instead of a shipped level. The nested
 * Gate builds the settings, the round hold area and a ring of twelve hidden lights, wires them
 * into the script and only then starts the stage. Play turns a short text into pointer states fed
 * one frame at a time, and the tests read back the website opens, the gate's visibility and the
 * lit lights. The pointer's state carries over from one Play call to the next, and several tests
 * depend on that.
 */
using System.Numerics;

namespace Makeover.Game.Tests;

public class GrownUpGateTests
{
    /// <summary>
    /// The hold area is a circle of radius 120 around this point; Elsewhere lies about 894 units
    /// away, well outside it.
    /// </summary>
    private static readonly Vector2 HoldCentre = new(200, -100);
    private static readonly Vector2 Elsewhere = new(-600, 300);

    private sealed class Gate
    {
        public Gate()
        {
            Stage.Sounds("music", "click");
            var settings = Stage.Attach(Stage.Add("Settings"), new managerparametre { anime = new AnimationController() });
            Object = Stage.Add("Gate");
            var hold = Stage.Add("GateHold", parent: Object);
            hold.Position = HoldCentre;
            var area = Stage.Attach(hold, new Area { Kind = Area.Shape.Circle, Radius = 120 });
            Ring = Stage.Add("GateRing", parent: hold);
            // Twelve lights over three seconds make one light for each quarter second held.
            for (var i = 0; i < 12; i++)
            {
                Stage.Add("Light" + (i + 1), shown: false, parent: Ring);
            }
            Script = Stage.Attach(Object, new GrownUpGate { settings = settings, hold = area, ring = Ring });
            Stage.Start();
        }

        public Stage Stage { get; } = new();
        public SceneObject Object { get; }
        public SceneObject Ring { get; }
        public GrownUpGate Script { get; }
        public int Opens => ((RecordingBrowser)Stage.Runtime.Browser).Opened.Count;
        public int Lit => Ring.Children.Count(c => c.Shown);

        /// <summary>Drives the pointer: "hold S" down on the hold button for S seconds (a single frame for 0),
        /// "off S" down somewhere else, "up" released for a frame; commands separated by ';'.</summary>
        public void Play(string script)
        {
            foreach (var command in script.Split(';', StringSplitOptions.TrimEntries))
            {
                var words = command.Split(' ');
                if (words[0] == "up")
                {
                    // Releases at the last pointer position, so the frame differs from the one
                    // before only in the button being up.
                    Feed(false, Stage.Runtime.Pointer.ScreenPosition, 1);
                    continue;
                }
                // Seconds become frames at 60 a second with a minimum of one, so "hold 0" is a
                // one-frame press and "hold 2.9" is 174 frames. The invariant culture keeps the
                // decimal point readable on any machine.
                var frames = Math.Max(1, (int)Math.Round(float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) * 60));
                Feed(true, Camera.WorldToDesign(words[0] == "hold" ? HoldCentre : Elsewhere), frames);
            }
        }

        private void Feed(bool down, Vector2 screen, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The pointer is fed before the frame runs, so that frame already sees the new
                // state.
                Stage.Runtime.Pointer.Feed(down, screen);
                Stage.Runtime.Frame(1 / 60f);
            }
        }
    }

    /// <summary>
    /// Only whole quarter seconds light up: 2.9 seconds is 11.6 quarters and shows 11 lights, 1.5
    /// seconds shows 6. After a success the ring is dark again, and holding on for 10 seconds still
    /// opens the website only once.
    /// </summary>
    public static TheoryData<string, string> Holds => new()
    {
        // what the pointer does, then: website opens, the check still shown, lights of the ring lit
        { "hold 3.1", "opens 1 | closed | lit 0" },
        { "hold 10", "opens 1 | closed | lit 0" },
        { "hold 3.1; up; hold 3.1", "opens 1 | closed | lit 0" },
        { "hold 2.9", "opens 0 | shown | lit 11" },
        { "hold 1.5", "opens 0 | shown | lit 6" },
        { "hold 0", "opens 0 | shown | lit 0" },
        { "hold 2.9; up", "opens 0 | shown | lit 0" },
        // Letting go early starts the hold again from nothing.
        { "hold 2; up; hold 2", "opens 0 | shown | lit 8" },
        { "hold 0; up; hold 0; up; hold 0; up; hold 0; up", "opens 0 | shown | lit 0" },
        // Sliding off the button ends the hold; sliding onto it does not begin one.
        { "hold 2; off 0.5; hold 2", "opens 0 | shown | lit 0" },
        { "off 1; hold 4", "opens 0 | shown | lit 0" },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Only_a_three_second_hold_on_the_button_opens_the_website_once(string pointer, string expected)
    {
        var gate = new Gate();
        gate.Play(pointer);
        Assert.Equal(expected, $"opens {gate.Opens} | {(gate.Object.Shown ? "shown" : "closed")} | lit {gate.Lit}");
        Assert.Empty(gate.Stage.Errors);
    }

    [Fact]
    public void The_check_opened_again_after_a_success_starts_from_nothing_and_opens_again_only_after_a_full_hold()
    {
        var gate = new Gate();
        gate.Play("hold 3.1; up");
        Assert.Equal(1, gate.Opens);
        gate.Object.Show();
        gate.Play("hold 1");
        Assert.Equal(4, gate.Lit);
        Assert.Equal(1, gate.Opens);
        // No "up" stands between this and the one-second hold before it, so both are one press of
        // 3.1 seconds, enough for the second opening.
        gate.Play("hold 2.1; up");
        Assert.Equal(2, gate.Opens);
    }

    [Fact]
    public void A_press_made_while_the_check_was_hidden_does_not_count_once_it_shows()
    {
        var gate = new Gate();
        gate.Object.Hide();
        gate.Play("hold 5");
        gate.Object.Show();
        // The pointer has stayed down since before the gate was shown. Even four more seconds on
        // the button count nothing until a release lets a new press begin, as the last step shows.
        gate.Play("hold 4");
        Assert.Equal(0, gate.Opens);
        Assert.Equal(0f, gate.Script.Held);
        gate.Play("up; hold 1");
        Assert.InRange(gate.Script.Held, 0.95f, 1.05f);
    }
}
