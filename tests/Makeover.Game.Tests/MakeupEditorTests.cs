/*
 * Checks the makeup editor of a level: the handlers that switch slots on and off, and the category
 * tabs whose taps count towards the done button. Each test builds a Level, a small stage wired by
 * hand, whose constructor also runs the first frame. Tests then tap slots or press tabs and read
 * back the shown slots, sounds, star starts and logged errors. The tab count is static, so the
 * constructor sets it each time, which keeps one test's count out of the next.
 */
using System.Numerics;
using System.Reflection;

namespace Makeover.Game.Tests;

public class MakeupEditorTests
{
    /// <summary>
    /// The order is also the order of the tabs, so the index given to PressTab depends on it: the
    /// tests count on eyeshade at 1 and mascara at 3.
    /// </summary>
    private static readonly string[] Categories = MakeupCategories.Names;

    /// <summary>An editor with its 35 slots (slot 0 shown, 1 to 6 hidden), a star emitter, a hidden
    /// done button, and five tabs side by side 200 apart (areas 160 wide), with their panels and lights.</summary>
    private sealed class Level
    {
        public readonly Stage Stage = new();
        public readonly OperationLevel1 Editor = new();
        public readonly ParticleEmitter Stars = new();
        public readonly Dictionary<string, SceneObject> Slots = new();
        public readonly Dictionary<string, SceneObject> Panels = new();
        public readonly Dictionary<string, SceneObject> Lights = new();
        public SceneObject Done = null!;

        /// <summary>
        /// Without a registry there are no sounds, so playing one fails. The count given here is
        /// what the first frame finds, not necessarily what the test sees afterwards.
        /// </summary>
        public Level(bool registry = true, bool overlapFirstTwoTabs = false, int countBefore = 0)
        {
            if (registry)
            {
                Stage.Sounds("click", "music");
            }
            var face = Stage.Add("Face");
            foreach (var c in Categories)
            {
                for (var n = 0; n < 7; n++)
                {
                    Slots[$"{c}{n}"] = Stage.Add($"{c}{n}", shown: n == 0, parent: face);
                }
            }
            Stage.Attach(Stage.Add("Stars"), Stars);
            Done = Stage.Add("buttondone", shown: false);
            var editorObject = Stage.Add("Editor");
            // The keys, such as "lips3", double as the editor's field names, so the 35 slots are
            // wired by reflection. A key without a public field of that name fails here.
            foreach (var (name, slot) in Slots)
            {
                typeof(OperationLevel1).GetField(name)!.SetValue(Editor, slot);
            }
            Editor.Starplay = Stars;
            Editor.buttondone = Done;
            Editor.transcationentree = Stage.Add("Transition", shown: false);
            Stage.Attach(editorObject, Editor);
            // Panels and lights for all categories must exist before the first tab is built,
            // because each tab refers to its own pair and to those of the four others.
            for (var i = 0; i < Categories.Length; i++)
            {
                var c = Categories[i];
                Panels[c] = Stage.Add(c + "Panel", shown: i == 0);
                Lights[c] = Stage.Add(c + "Light", shown: i == 0);
            }
            for (var i = 0; i < Categories.Length; i++)
            {
                var c = Categories[i];
                var tab = Stage.Add(c + "Tab");
                // Tab 1 moves from x -200 to -350 and then covers -430 to -270. Tab 0 covers -480
                // to -320, so they share the strip from -430 to -320.
                tab.Position = TabCentre(i) + (overlapFirstTwoTabs && i == 1 ? new Vector2(-150, 0) : Vector2.Zero);
                var area = Stage.Attach(tab, new Area { Kind = Area.Shape.Rectangle, Size = new Vector2(160, 160) });
                var others = Categories.Where(o => o != c).ToArray();
                Stage.Attach(tab, new Buttonpanel
                {
                    gamecollider = area,
                    buttoncuarrant = Panels[c],
                    lightcuarrant = Lights[c],
                    buttonl = Panels[others[0]],
                    button2 = Panels[others[1]],
                    button3 = Panels[others[2]],
                    button4 = Panels[others[3]],
                    light1 = Lights[others[0]],
                    light2 = Lights[others[1]],
                    light3 = Lights[others[2]],
                    light4 = Lights[others[3]],
                });
            }
            // Must come after the wiring and before Start: Start runs the first frame, which is
            // where the editor resets the count.
            OperationLevel1.ShowButtondone = countBefore;
            Stage.Start();
        }

        /// <summary>
        /// Centres lie at x -400, -200, 0, 200 and 400, all at y 400. With areas 160 wide, that
        /// leaves gaps of 40 between neighbours.
        /// </summary>
        public static Vector2 TabCentre(int i) => new(-400 + i * 200, 400);

        /// <summary>
        /// Calls the handler directly, so an exception in it fails the test. Tests that expect a
        /// failing handler go through the dispatcher instead.
        /// </summary>
        public void Tap(string category, int n) => typeof(OperationLevel1).GetMethod($"{category}{n}click")!.Invoke(Editor, null);

        public void PressTab(int i) => Stage.PressAt(TabCentre(i));

        /// <summary>
        /// Lists the shown slot numbers in rising order, such as "0,2", and gives an empty string
        /// when none is shown.
        /// </summary>
        public string ShownOf(string category) =>
            string.Join(",", Enumerable.Range(0, 7).Where(n => Slots[$"{category}{n}"].Shown));
    }

    public static TheoryData<string, int> AllHandlers()
    {
        // Starts at 1 because slot 0 is the default and has no handler: five categories by six
        // slots make 30 cases.
        var data = new TheoryData<string, int>();
        foreach (var c in Categories)
        {
            for (var n = 1; n <= 6; n++)
            {
                data.Add(c, n);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllHandlers))]
    public void Every_handler_puts_its_slot_on_alone_and_takes_it_off_back_to_slot_0(string category, int n)
    {
        var level = new Level();
        level.Tap(category, n);
        Assert.Equal(n.ToString(), level.ShownOf(category));
        Assert.Equal(1, level.Stage.Played("click"));
        Assert.Equal(1, level.Stars.Starts);
        foreach (var other in Categories.Where(c => c != category))
        {
            Assert.Equal("0", level.ShownOf(other));
        }
        // The second tap finds the slot shown and takes the other branch. It too plays the click
        // and starts the stars, so both totals rise to 2.
        level.Tap(category, n);
        Assert.Equal("0", level.ShownOf(category));
        Assert.Equal(2, level.Stage.Played("click"));
        Assert.Equal(2, level.Stars.Starts);
    }

    [Fact]
    public void The_30_handlers_are_declared_in_their_order_and_nothing_else_is_public()
    {
        // Property accessors would be listed as well, so a new public property on the editor fails
        // this test just as a new public method does.
        var names = typeof(OperationLevel1).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => m.Name).ToArray();
        var expected = new[] { "blush", "eye", "mascara", "lips", "eyeshade" }.SelectMany(c => Enumerable.Range(1, 6).Select(n => $"{c}{n}click"));
        Assert.Equal(expected, names);
    }

    [Theory]
    [InlineData("lips", "3", 5, "5")]      // slot 3 on, slot 5 tapped
    [InlineData("eye", "0,2", 4, "4")]     // authored with two shown: switching on hides all
    [InlineData("blush", "2,5", 5, "0,2")] // a shown slot tapped: only it goes, slot 0 comes, the other stays
    [InlineData("mascara", "", 1, "1")]    // nothing shown at all
    public void The_toggle_asks_only_the_tapped_slot(string category, string before, int tapped, string after)
    {
        var level = new Level();
        for (var n = 0; n < 7; n++)
        {
            // Sets all seven slots, shown or hidden, so the authored default does not leak in. For
            // "2,5" with 5 tapped, 5 goes off, 0 comes on and 2 stays, which gives "0,2".
            level.Slots[$"{category}{n}"].SetShown(before.Split(',', StringSplitOptions.RemoveEmptyEntries).Contains(n.ToString()));
        }
        level.Tap(category, tapped);
        Assert.Equal(after, level.ShownOf(category));
    }

    [Fact]
    public void Three_counted_tab_taps_show_the_done_button_and_reset_the_count()
    {
        var level = new Level();
        level.PressTab(0);
        // Pressing the tab whose panel is already open counts as well.
        level.PressTab(0);
        Assert.False(level.Done.Shown);
        Assert.Equal(2, OperationLevel1.ShowButtondone);
        level.PressTab(3);
        Assert.True(level.Done.Shown);
        Assert.Equal(0, OperationLevel1.ShowButtondone);
        Assert.True(level.Panels["mascara"].Shown);
        Assert.True(level.Lights["mascara"].Shown);
        Assert.Equal(1, level.Panels.Values.Count(p => p.Shown));
        Assert.Equal(1, level.Lights.Values.Count(p => p.Shown));
        // A second round of three brings the count back to 0 and leaves the done button shown. The
        // six presses in all explain the six clicks below.
        for (var i = 0; i < 3; i++)
        {
            level.PressTab(i);
        }
        Assert.True(level.Done.Shown);
        Assert.Equal(0, OperationLevel1.ShowButtondone);
        Assert.Equal(6, level.Stage.Played("click"));
    }

    [Fact]
    public void A_press_outside_every_tab_and_a_slot_tap_are_not_counted()
    {
        var level = new Level();
        // Far below the tabs, which reach down to y 320. The single click counted at the end comes
        // from the lips tap, so a miss is silent too.
        level.Stage.PressAt(new Vector2(0, -300));
        level.Tap("lips", 2);
        Assert.Equal(0, OperationLevel1.ShowButtondone);
        Assert.Equal(1, level.Stage.Played("click"));
    }

    [Fact]
    public void Overlapping_tabs_count_twice_and_a_count_that_jumps_past_3_still_shows_the_done_button()
    {
        var level = new Level(overlapFirstTwoTabs: true);
        level.PressTab(2);
        level.PressTab(3);
        // Tabs 2 and 3 stand clear of the overlap, so each press counted once.
        Assert.Equal(2, OperationLevel1.ShowButtondone);
        Assert.False(level.Done.Shown);
        // Tab 1 was moved to overlap tab 0: a press in the shared strip hits both, taking the count from 2 to 4.
        level.Stage.PressAt(Level.TabCentre(0) + new Vector2(40, 0));
        // One more frame runs before the checks, so the done button may be shown in the frame
        // after the press.
        level.Stage.Frame();
        Assert.True(level.Done.Shown);
        Assert.Equal(0, OperationLevel1.ShowButtondone);
    }

    [Fact]
    public void The_first_frame_shows_the_transition_resets_the_count_and_stops_the_stars()
    {
        // The constructor has already run the first frame, so the checks follow at once. Starting
        // from 2 makes the reset visible, which a start from 0 would not.
        var level = new Level(countBefore: 2);
        Assert.Equal(0, OperationLevel1.ShowButtondone);
        Assert.True(level.Editor.transcationentree!.Shown);
        Assert.False(level.Stars.Emitting);
        Assert.Equal(1, level.Stage.Played("music"));
    }

    [Fact]
    public void Without_a_registry_a_tap_stops_at_the_click_and_a_tab_hit_is_not_counted()
    {
        var level = new Level(registry: false, countBefore: 2);
        // The first frame ended at the music: the count was not reset and the stars were not stopped.
        Assert.Equal(2, OperationLevel1.ShowButtondone);
        // Goes through the dispatcher because the click throws here. The slots have changed by
        // then, and the stars, which come after the click when putting on, have not started.
        level.Tap_through_dispatcher("lips", 3);
        Assert.Equal("3", level.ShownOf("lips"));
        Assert.Equal(0, level.Stars.Starts);
        level.Tap_through_dispatcher("lips", 3);
        Assert.Equal("0", level.ShownOf("lips"));
        // Taking off starts the stars ahead of the click, so they run this time even though the
        // click fails again.
        Assert.Equal(1, level.Stars.Starts);
        level.PressTab(1);
        Assert.Equal(2, OperationLevel1.ShowButtondone);
        // The panel has switched although the count stayed at 2, so a tab changes panels before
        // its click and counts after it.
        Assert.True(level.Panels["eyeshade"].Shown);
    }

    [Fact]
    public void A_missing_slot_object_ends_the_tap_at_that_step_and_the_next_frame_runs()
    {
        var level = new Level();
        level.Editor.lips4 = null;
        // Slot 2 replaces the default so that the tap has something to hide before it reaches the
        // missing lips4.
        level.Slots["lips2"].Show();
        level.Slots["lips0"].Hide();
        level.Tap_through_dispatcher("lips", 1);
        // lips1 shown, lips0 hidden, lips2 hidden, lips3 hidden; the step at lips4 failed: lips5, lips6, the click and the stars never came.
        Assert.Equal("1", level.ShownOf("lips"));
        Assert.Equal(0, level.Stage.Played("click"));
        Assert.Single(level.Stage.Errors);
        // The failure belongs to that one tap: a further frame runs without adding a second error.
        level.Stage.Frame();
        Assert.Single(level.Stage.Errors);
    }
}

internal static class LevelExtensions
{
    /// <summary>A tap as a button makes it: through the dispatcher, which logs what it throws.</summary>
    public static void Tap_through_dispatcher(this object level, string category, int n)
    {
        // The parameter is a plain object because Level is private to the test class and cannot be
        // named here, so its public Editor field is read by reflection.
        var editor = (OperationLevel1)level.GetType().GetField("Editor")!.GetValue(level)!;
        var method = typeof(OperationLevel1).GetMethod($"{category}{n}click")!;
        // The delegate is bound to this editor, so the handler's own exception reaches the
        // dispatcher, without the wrapper that a reflection call would put around it.
        editor.Runtime.Dispatcher.Invoke(new BoundOperation(editor, method.Name, method.CreateDelegate<Action>(editor)));
    }
}
