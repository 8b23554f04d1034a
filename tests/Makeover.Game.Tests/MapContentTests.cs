/*
 * Plays scripted taps through the shipped scenes and checks which levels the map opens, which look
 * each friend wears there and when the map chimes; the last two tests read the scene JSON directly
 * and run nothing. A session keeps its place between runs, so each script goes on in the scene
 * where the previous one ended. Progress lives in static fields of OperationMenu and the looks in
 * those of the ActiveLevel classes, which is how they outlast a scene change. Tests that begin
 * from chosen progress must therefore reset the state, set the progress and only then open a
 * session with freshRun: false.
 */
using System.Text.Json;

namespace Makeover.Game.Tests;

/// <summary>The level map and the four makeup levels played through the shipped content.</summary>
public class MapContentTests
{
    private static readonly string[] Categories = MakeupCategories.Names;

    /// <summary>A makeup level: one lipstick, three tabs for the done button, and the report.</summary>
    private static string MakeupLevel(int lips) => $"""
        wait 30
        tap lips{lips}Button
        tap eyeshadeTab
        tap blushTab
        tap lipsTab
        wait 40
        tap buttondone
        wait 121
        wait 2
        """;

    /// <summary>A dress-up level: five counted tabs for the done button, and the report.</summary>
    private const string DressupLevel = """
        wait 30
        tap DressTab
        tap tshirtTab
        tap SkirtTab
        tap stockTab
        tap hairTab
        wait 40
        tap buttondone
        wait 121
        wait 2
        """;

    /// <summary>
    /// Lists the numbers of the shown objects in each group, with "-" for a group that has none:
    /// "locks 345678 | lights 2" means levels 3 to 8 are still locked and only level 2 is lit.
    /// MapTests formats its hand-built map through the same helper, so expected strings can be
    /// compared between the two.
    /// </summary>
    private static string State(Played played) => MapView.State(played.ShownNamed);

    /// <summary>The frame of this visit's first frame (the map starts its music there) and the "unlock"
    /// requests in it and after it.</summary>
    private static (int First, int Later) Unlocks(Played played)
    {
        // The last "music" request marks the latest entry to the map, so chimes from earlier
        // visits are left out. Last throws when no music was requested, so this suits only runs
        // that enter the map.
        var visit = played.Sounds.Last(s => s.Name == "music").Frame;
        var unlocks = played.Sounds.Where(s => s.Name == "unlock" && s.Frame >= visit).ToList();
        return (unlocks.Count(s => s.Frame == visit), unlocks.Count(s => s.Frame > visit));
    }

    /// <summary>
    /// Joins the numbers of all shown slots from 0 to 6, so a result of "3" also proves that the
    /// default slot 0 is hidden. Two slots shown at once would give "0,3", and none an empty
    /// string.
    /// </summary>
    private static string Portrait(Played played, int level, string category) =>
        string.Join(",", Enumerable.Range(0, 7).Where(n => played.Shown($"Map/Level{level}Button/PortraitLevel{level}/{category}{n}")));

    [Fact]
    public void The_road_of_one_makeup_level_opens_level_2_and_shows_the_look_on_the_map()
    {
        var session = new Session("Menu");
        var arrived = session.Run("wait 3");
        Assert.Equal("pair locks 1234 | locks 12345678 | lights 1 | stars -", State(arrived));
        Assert.True(arrived.Shown("Transition"));
        Assert.Contains(arrived.Sounds, s => s.Name == "music");
        Assert.Equal((0, 0), Unlocks(arrived));

        var started = session.Run("""
            tap StartButton
            wait 3
            """);
        Assert.Equal(1, started.Static("OperationMenu.trmenu").GetInt32());
        Assert.Equal("pair locks 234 | locks 2345678 | lights 1 | stars 1", State(started));
        // The map was already loaded when this run began, so no music marks a visit here and the
        // chime is counted over the whole run instead.
        Assert.Equal(1, started.Sounds.Count(s => s.Name == "unlock"));

        var inLevel = session.Run("""
            tap Level1Button
            wait 30
            tap lips3Button
            tap eyeshadeTab
            wait 2
            tap eyeshade5Button
            tap blushTab
            tap mascaraTab
            wait 40
            """);
        Assert.Equal("Level1", inLevel.Scene);
        Assert.True(inLevel.Static("ActiveLevel1.lipsisactive3").GetBoolean());
        Assert.True(inLevel.Static("ActiveLevel1.eyeshadeisactive5").GetBoolean());
        // The blush tab is opened but no blush is picked, so slot 0 is what gets recorded; the
        // portrait on the map must later show that same 0.
        Assert.True(inLevel.Static("ActiveLevel1.blushisactive0").GetBoolean());

        var back = session.Run("""
            tap buttondone
            wait 121
            wait 3
            """);
        Assert.Equal("Menu", back.Scene);
        Assert.Equal("pair locks 234 | locks 345678 | lights 2 | stars 1", State(back));
        // The map is built anew on each visit and opens its steps again from the stored progress:
        // one chime for the start button's step and one for the level 1 report, both in the first
        // frame.
        Assert.Equal((2, 0), Unlocks(back));
        Assert.Equal("3", Portrait(back, 1, "lips"));
        Assert.Equal("5", Portrait(back, 1, "eyeshade"));
        Assert.Equal("0", Portrait(back, 1, "blush"));
        // The other friends were not made up yet: their faces stay as the map has them.
        Assert.All(Categories, c => Assert.Equal("0", Portrait(back, 3, c)));
        Assert.DoesNotContain(back.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Levels_reported_in_order_open_the_map_step_by_step_and_each_friend_keeps_her_look()
    {
        var session = new Session("Menu");
        session.Run("""
            wait 3
            tap StartButton
            wait 2
            """);
        // Row n-1 holds the map after level n is reported: locks remain from n+2, the light moves
        // to n+1, the star is n/2+1 in whole numbers and the pair locks remain from n/2+2. For
        // level 4 that gives locks 678, light 5, star 3 and pair lock 4.
        var expected = new[]
        {
            "pair locks 234 | locks 345678 | lights 2 | stars 1",
            "pair locks 34 | locks 45678 | lights 3 | stars 2",
            "pair locks 34 | locks 5678 | lights 4 | stars 2",
            "pair locks 4 | locks 678 | lights 5 | stars 3",
            "pair locks 4 | locks 78 | lights 6 | stars 3",
            "pair locks - | locks 8 | lights 7 | stars 4",
            "pair locks - | locks - | lights 8 | stars 4",
        };
        // Each makeup level gets a different lipstick, none of them the default 0, so a portrait
        // that read another level's record would show the wrong number.
        var lipstick = new Dictionary<int, int> { [1] = 3, [3] = 5, [5] = 2, [7] = 6 };
        for (var level = 1; level <= 7; level++)
        {
            // Odd levels are makeup and even ones dress-up, so the script is picked by parity.
            // Each pass needs the previous report, because a locked level button does not open its
            // level.
            var played = session.Run($"""
                tap Level{level}Button
                {(level % 2 == 1 ? MakeupLevel(lipstick[level]) : DressupLevel)}
                """);
            Assert.Equal("Menu", played.Scene);
            Assert.Equal(expected[level - 1], State(played));
            // The count stays at two however far the run has come, since a report clears the flags
            // of lower levels: only the start step and the newest report's step open.
            Assert.Equal((2, 0), Unlocks(played));
            // The start button brings the count to 1, the level 1 report adds nothing and each
            // later report adds one, so after level 5 it stands at 5.
            Assert.Equal(level == 1 ? 1 : level, played.Static("OperationMenu.trmenu").GetInt32());
        }
        // A visit with no new report (into level 8 and home again) shows the same open map.
        var again = session.Run("""
            tap Level8Button
            wait 30
            tap HomeButton
            wait 3
            """);
        Assert.Equal(expected[^1], State(again));
        // Checked only after all the levels are played, so a later level that overwrote an earlier
        // friend's record or portrait would be caught here.
        foreach (var (level, lips) in lipstick)
        {
            Assert.Equal(lips.ToString(), Portrait(again, level, "lips"));
            Assert.True(again.Static($"ActiveLevel{level}.lipsisactive{lips}").GetBoolean());
        }
        Assert.DoesNotContain(again.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover no progress, single reports, replay alone, replay with a later report, and
    /// the level 8 flag, which opens nothing. With replay and level3isok together all lights are
    /// out, yet star 2 shows, because the level 3 step still puts its star up.
    /// </summary>
    public static TheoryData<string, string> Visits => new()
    {
        // progress a run left, what the shipped map shows after its first frames
        { "", "pair locks 1234 | locks 12345678 | lights 1 | stars -" },
        { "trmenu 2; level2isok", "pair locks 34 | locks 45678 | lights 3 | stars 2" },
        { "trmenu 5; level5isok", "pair locks 4 | locks 78 | lights 6 | stars 3" },
        { "trmenu 6; replay", "pair locks - | locks - | lights - | stars -" },
        { "trmenu 7; replay; level3isok", "pair locks - | locks - | lights - | stars 2" },
        { "level8isok", "pair locks 1234 | locks 12345678 | lights 1 | stars -" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_shipped_map_is_authored_locked_with_level_1_lit_and_opens_what_the_progress_holds(string progress, string shown)
    {
        GameState.Reset();
        MapView.SetProgress(progress);
        // A fresh run would start without the progress set just above, so the session is told to
        // keep it.
        var played = new Session("Menu", freshRun: false).Run("wait 3");
        Assert.Equal(shown, State(played));
        Assert.DoesNotContain(played.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void After_play_again_the_map_opens_every_level_with_no_star_on_every_visit()
    {
        GameState.Reset();
        // Starts from a finished run with a level flag set. Replay has to clear that flag as well,
        // or its star would still show on the map.
        MapView.SetProgress("trmenu 7; level7isok");
        var session = new Session("Level9", freshRun: false);
        var again = session.Run("""
            wait 700
            tap reviewNotNow
            wait 30
            tap ReplayButton
            wait 5
            """);
        Assert.Equal("Menu", again.Scene);
        Assert.True(again.Static("OperationMenu.replay").GetBoolean());
        Assert.Equal("pair locks - | locks - | lights - | stars -", State(again));
        // Going into a level and home again reports nothing, so the replay flag must survive the
        // visit and open the whole map a second time.
        var later = session.Run("""
            tap Level3Button
            wait 30
            tap HomeButton
            wait 5
            """);
        Assert.Equal("Menu", later.Scene);
        Assert.Equal("pair locks - | locks - | lights - | stars -", State(later));
        Assert.DoesNotContain(later.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_level_button_does_not_open_its_level()
    {
        var played = Content.Play("Menu", """
            wait 3
            tap Level3Button
            wait 3
            """);
        Assert.Equal("Menu", played.Scene);
        // A missing click shows that the tap itself was refused, not merely that the scene change
        // failed.
        Assert.DoesNotContain(played.Sounds, s => s.Name == "click");
    }

    [Fact]
    public void Each_map_portrait_wears_the_colours_of_its_own_level()
    {
        var menu = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content.Root, "scenes", "Menu.json"))).RootElement;
        // Top-level objects may lack a name, so it is probed with TryGetProperty; the children
        // below are read with GetProperty, which throws if one has no name.
        var map = menu.GetProperty("objects").EnumerateArray().First(o => o.TryGetProperty("name", out var n) && n.GetString() == "Map");
        foreach (var level in new[] { 1, 3, 5, 7 })
        {
            var button = map.GetProperty("children").EnumerateArray().First(o => o.GetProperty("name").GetString() == $"Level{level}Button");
            var portrait = button.GetProperty("children").EnumerateArray().First(o => o.GetProperty("name").GetString() == $"PortraitLevel{level}");
            var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content.Root, "scenes", $"Level{level}.json"))).RootElement;
            var levelPalette = scene.GetProperty("palette");
            var face = scene.GetProperty("objects").EnumerateArray().First(o => o.TryGetProperty("name", out var n) && n.GetString() == "Face");
            Assert.Equal(face.GetProperty("template").GetString(), portrait.GetProperty("template").GetString());
            foreach (var colour in portrait.GetProperty("palette").EnumerateObject())
            {
                // GetProperty throws if the level's palette lacks the name, so a portrait cannot
                // carry a colour its level does not define. The comparison is exact, so a
                // difference in letter case fails too.
                Assert.True(levelPalette.GetProperty(colour.Name).GetString() == colour.Value.GetString(), $"Level{level} {colour.Name}");
            }
            // Every colour the face's slots are painted with is given.
            foreach (var c in Categories)
            {
                // Eyeshade and blush are checked from slot 1, so their slot 0 needs no colour; the
                // other categories must give one for all of 0 to 6.
                for (var n = c is "eyeshade" or "blush" ? 1 : 0; n < 7; n++)
                {
                    Assert.True(portrait.GetProperty("palette").TryGetProperty($"{c}{n}", out _), $"Level{level} {c}{n}");
                }
            }
        }
    }

    [Fact]
    public void Each_makeup_level_has_a_palette_of_its_own()
    {
        var items = new Dictionary<int, HashSet<string>>();
        foreach (var level in new[] { 1, 3, 5, 7 })
        {
            var palette = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content.Root, "scenes", $"Level{level}.json"))).RootElement.GetProperty("palette");
            // Only the selectable items 1 to 6 are gathered, so levels may share a default colour
            // in slot 0. Lower-casing makes two spellings of one hex colour count as equal, and
            // the set merges repeats within a level.
            items[level] = Categories.SelectMany(c => Enumerable.Range(1, 6).Select(n => palette.GetProperty($"{c}{n}").GetString()!.ToLowerInvariant())).ToHashSet();
        }
        foreach (var (level, colours) in items)
        {
            // Taking only higher level numbers compares each pair once: 1 with 3, 5 and 7, then 3
            // with 5 and 7, then 5 with 7.
            foreach (var (other, theirs) in items.Where(o => o.Key > level))
            {
                Assert.True(!colours.Overlaps(theirs), $"Level{level} and Level{other} share {string.Join(", ", colours.Intersect(theirs))}");
            }
        }
    }
}
