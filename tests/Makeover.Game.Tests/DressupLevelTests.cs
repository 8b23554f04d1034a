/*
 * Plays the dress-up levels 2, 4, 6 and 8 through replay text and checks what is shown afterwards.
 * Test data names slot operations; Taps turns them into button taps, with the tab taps they need,
 * using the DressupCategories tables, and PathOf turns slot names into scene paths. Tests that
 * follow an outfit, makeup or tap count into another scene keep one Session, since that state has
 * to outlive the scene. The last test reads the content files directly and compares their
 * palettes.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Makeover.Game.Tests;

/// <summary>The four dress-up levels played headless through the shipped content.</summary>
public class DressupLevelTests
{
    /// <summary>
    /// Ends in a slash because slot names are appended to it directly.
    /// </summary>
    private const string Body = "Friend/Body/";

    /// <summary>
    /// Level number to the name used in the friend and portrait template files, as in
    /// "friend-lily.json" for level 2.
    /// </summary>
    private static readonly Dictionary<int, string> Friends = new() { [2] = "lily", [4] = "maya", [6] = "sofia", [8] = "zuri" };

    /// <summary>The scene path of an editor slot object ("hair0" is the friend's own front hair).</summary>
    private static string PathOf(string slot, string root = Body) => slot == "hair0" ? root + "HeadSlot/Face/HairFront" : root + slot;

    /// <summary>A replay that taps the slot buttons of these operations, opening each one's tab first
    /// when another panel is open.</summary>
    private static string Taps(params string[] operations)
    {
        var text = new StringBuilder("wait 5\n");
        // A level starts with the dress panel open, so a first dress needs no tab tap.
        // "Dress3click tshirt2click" becomes the dress button, the tshirt tab, then the tshirt
        // button, with a wait before and after.
        var open = DressupCategories.Dress;
        foreach (var op in operations)
        {
            var (c, n) = Operation(op);
            if (c != open)
            {
                text.Append("tap ").Append(c.Tab).Append('\n');
                open = c;
            }
            text.Append("tap ").Append(c.SlotButton(n)).Append('\n');
        }
        return text.Append("wait 2\n").ToString();
    }

    /// <summary>
    /// Finds the slot by trying each category and number until the generated operation name is
    /// equal, so irregular names such as "Showstock3" work too. Numbers start at 1, because slot 0
    /// is the default look and is not tapped on. A misspelt name throws.
    /// </summary>
    private static (DressupCategory Category, int N) Operation(string op)
    {
        foreach (var c in DressupCategories.EditorOrder)
        {
            for (var n = 1; n <= c.Last; n++)
            {
                if (c.Operation(n) == op)
                {
                    return (c, n);
                }
            }
        }
        throw new ArgumentException("no slot operation " + op);
    }

    /// <summary>
    /// Follows the order of Outfits.Garments, not the order of the taps, so the expected strings in
    /// the data must be written in that order.
    /// </summary>
    private static string ShownGarments(Played played) =>
        string.Join(", ", Outfits.Garments.Where(g => played.Shown(Body + g)));

    /// <summary>
    /// A dress goes with the tshirtdress and Skirtdress slots in place of a top and a skirt. A top
    /// or skirt tapped afterwards takes the dress back to Dress0 and its untapped partner to slot
    /// 0: Dress3, then Skirt4, leaves Dress0, tshirt0 and Skirt4. A second tap on a worn item
    /// returns to the default.
    /// </summary>
    public static TheoryData<string, string> GarmentTaps => new()
    {
        // taps, in order; shown afterwards among the dresses, tops and skirts
        { "Dress3click", "Dress3, tshirtdress, Skirtdress" },
        { "Dress3click Dress3click", "Dress0, tshirt0, Skirt0" },
        { "Dress3click Dress6click", "Dress6, tshirtdress, Skirtdress" },
        { "Dress3click tshirt2click", "Dress0, tshirt2, Skirt0" },
        { "Dress3click tshirt2click Skirt4click", "Dress0, tshirt2, Skirt4" },
        { "Dress3click Skirt4click", "Dress0, tshirt0, Skirt4" },
        { "tshirt2click Skirt4click Dress3click Dress3click", "Dress0, tshirt0, Skirt0" },
        { "tshirt2click", "Dress0, tshirt2, Skirt0" },
        { "tshirt2click tshirt2click", "Dress0, tshirt0, Skirt0" },
        { "Skirt4click tshirt2click", "Dress0, tshirt2, Skirt4" },
    };

    [Theory]
    [MemberData(nameof(GarmentTaps))]
    public void Dresses_tops_and_skirts_tapped_in_level2_leave_exactly_these_shown(string taps, string shown)
    {
        var played = Content.Play("Level2", Taps(taps.Split(' ')));
        Assert.Equal(shown, ShownGarments(played));
        Assert.DoesNotContain(played.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void Each_dress_up_level_starts_as_its_editor_expects(int level)
    {
        var played = Content.Play($"Level{level}", "wait 10");
        foreach (var c in DressupCategories.EditorOrder)
        {
            for (var n = 0; n < c.Slots; n++)
            {
                // Slot 0 must be shown and the remaining slots hidden, so each category starts
                // with its default item and nothing on top of it.
                Assert.True(played.Shown(PathOf(c.Slot(n))) == (n == 0), $"{c.Slot(n)} at the start");
            }
            // The extra slot that goes with a worn dress is not one of the numbered slots, so it
            // needs its own check.
            if (c.HasDressSlot)
            {
                Assert.False(played.Shown(Body + c.DressSlot));
            }
            Assert.True(played.Shown($"Dressup/{c.Name}Panel") == (c == DressupCategories.Dress), c.Name + "Panel");
        }
        Assert.False(played.Shown("Dressup/buttondone"));
        Assert.Contains(played.Sounds, s => s.Op == "play" && s.Name == "music");
        Assert.DoesNotContain(played.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void Every_tab_opens_its_own_panel_and_every_slot_button_puts_its_own_item_on(int level)
    {
        // One session serves the whole loop, so items stay on from category to category and may
        // push each other off. For that reason only the slot just tapped is checked, not the whole
        // outfit.
        var session = new Session($"Level{level}");
        session.Run("wait 5");
        foreach (var c in DressupCategories.EditorOrder)
        {
            var opened = session.Run($"tap {c.Tab}");
            // Goes over all categories for each tab, so a panel or light that stays on from the
            // tab before is caught.
            foreach (var other in DressupCategories.EditorOrder)
            {
                Assert.True(opened.Shown($"Dressup/{other.Name}Panel") == (other == c), $"{other.Name}Panel after {c.Tab}");
                Assert.True(opened.Shown($"Dressup/{other.Tab}/{other.Name}Light") == (other == c), $"{other.Name}Light after {c.Tab}");
            }
            for (var n = 1; n <= c.Last; n++)
            {
                var played = session.Run($"tap {c.SlotButton(n)}");
                Assert.True(played.Shown(Body + c.Slot(n)), $"{c.SlotButton(n)} in Level{level}");
            }
        }
    }

    [Theory]
    [InlineData(2, "Scenescripte.ToMenuLevel2", "Menu")]
    [InlineData(4, "Scenescripte.ToMenuLevel4", "Menu")]
    [InlineData(6, "Scenescripte.ToMenuLevel6", "Menu")]
    [InlineData(8, "Scenescripte.ToLevel9", "Level9")]
    public void The_done_button_appears_after_five_tab_taps_and_reports_the_level(int level, string report, string next)
    {
        var session = new Session($"Level{level}");
        // Four counted taps, one short of the five needed. The second tap on hairTab counts
        // although its panel is already open.
        var counted = session.Run("""
            wait 5
            tap tshirtTab
            tap SkirtTab
            tap hairTab
            tap hairTab
            wait 2
            """);
        Assert.False(counted.Shown("Dressup/buttondone"));
        // The fifth tap. The replay goes on in the same session, so the four earlier taps still
        // count.
        var done = session.Run("""
            tap bugTab
            wait 2
            """);
        Assert.True(done.Shown("Dressup/buttondone"));
        var button = done.Runtime.CurrentScene!.Find("Dressup/buttondone")!.Get<Button>()!;
        // A finished level is a natural break: the advert is offered first, then the level reports.
        // Its tap starts the celebration, which then calls the authored operations in their order.
        Assert.Equal(new[] { "Celebration.Celebrate" }, button.Taps.Select(t => t.ToString()));
        var celebration = done.Runtime.FindFirst<Celebration>()!;
        Assert.Equal(new[] { "Admanager.ShowInterstitialAd", report }, celebration.Then.Select(t => t.ToString()));
        // The scene changes when the celebration calls its operations and not on the tap itself,
        // so the replay waits it out before the scene name is read.
        var left = session.Run("""
            wait 30
            tap buttondone
            wait 121
            wait 2
            """);
        Assert.Equal(next, left.Scene);
        // Levels 2, 4 and 6 open the next level on the map; level 8 goes on to the finale with no flag.
        Assert.Equal(level != 8, left.Static($"OperationMenu.level{level}isok").GetBoolean());
    }

    [Fact]
    public void Counting_taps_carry_over_from_one_dress_up_level_to_the_next()
    {
        // The count lives in the static OperationLevel2.ShowButtondone, which these levels share
        // and a scene change leaves alone. Three tab taps here and one in Level4 make four, with
        // the button still hidden; the next makes five and shows it. The tap on HomeButton does
        // not count.
        var session = new Session("Level2");
        session.Run("""
            wait 5
            tap tshirtTab
            tap SkirtTab
            tap DressTab
            tap HomeButton
            wait 3
            """);
        Assert.Equal(3, OperationLevel2.ShowButtondone);
        // Asks for the level directly instead of tapping through the map; the next run plays the
        // change.
        session.Runtime.Flow.Request("Level4");
        var one = session.Run("""
            wait 5
            tap hairTab
            wait 2
            """);
        Assert.Equal("Level4", one.Scene);
        Assert.False(one.Shown("Dressup/buttondone"));
        var two = session.Run("""
            tap bugTab
            wait 2
            """);
        Assert.True(two.Shown("Dressup/buttondone"));
    }

    /// <summary>
    /// The second column holds operation names and the last two hold slot names. Slots missing from
    /// both lists are not checked, so a row has to name the default that should disappear as well
    /// as the item that replaces it.
    /// </summary>
    public static TheoryData<int, string, string, string> Portraits => new()
    {
        // level, taps there, worn by the portrait on the map, no longer worn there
        { 2, "Dress4click bug3click Earrings2click", "Dress4 bug3 Earrings2", "Dress0 tshirt0 Skirt0 bug0 Earrings0" },
        { 4, "tshirt5click Skirt1click Showstock3 hair2click", "tshirt5 Skirt1 stock3 hair2", "tshirt0 Skirt0 stock0 hair0" },
        { 6, "Dress7click Sunglasses4click jewelry6click", "Dress7 Sunglasses4 jewelry6", "Dress0 tshirt0 Skirt0 Sunglasses0 jewelry0" },
        // A top over a dress: the skirt falls back to the default and both dress slots go, in the level
        // and so on the portrait, which wears the top over the default skirt.
        { 8, "Dress1click tshirt3click", "Dress0 tshirt3 Skirt0", "tshirt0 tshirtdress Skirtdress Dress1" },
        { 8, "Dress1click Skirt2click", "Dress0 tshirt0 Skirt2", "Skirt0 tshirtdress Skirtdress Dress1" },
    };

    [Theory]
    [MemberData(nameof(Portraits))]
    public void The_outfit_made_in_a_level_is_worn_by_its_portrait_on_the_map(int level, string taps, string worn, string off)
    {
        var session = new Session($"Level{level}");
        // Leaves by the home button so that the outfit has to reach the menu through state kept
        // beyond the level.
        var made = session.Run(Taps(taps.Split(' ')) + "tap HomeButton\nwait 3\n");
        Assert.Equal("Menu", made.Scene);
        // Puts a copy of the portrait straight into the menu scene, where its slots are found
        // under "Portrait/Friend/Body/". The wait that follows gives it frames to dress itself
        // before it is looked at.
        session.Runtime.CopyTemplate(new ObjectTemplate($"templates/dressup/portrait-{Friends[level]}.json"), new Vector2(300, 0), 0, null);
        var shown = session.Run("wait 3");
        foreach (var slot in worn.Split(' '))
        {
            Assert.True(shown.Shown(PathOf(slot, "Portrait/Friend/Body/")), slot + " on the portrait");
        }
        foreach (var slot in off.Split(' '))
        {
            Assert.False(shown.Shown(PathOf(slot, "Portrait/Friend/Body/")), slot + " on the portrait");
        }
        Assert.DoesNotContain(shown.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The odd levels are the makeup levels, and each is followed by the dress-up level of the same
    /// friend: lips chosen in Level3 are looked for in Level4.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void Each_friend_wears_the_makeup_made_in_the_level_before(int makeup)
    {
        var session = new Session($"Level{makeup}");
        session.Run("""
            wait 5
            tap lips4Button
            wait 3
            """);
        // Skips the map and enters the next level in the same session, which is what carries the
        // chosen lips over.
        session.Runtime.Flow.Request($"Level{makeup + 1}");
        var dressed = session.Run("wait 5");
        Assert.Equal($"Level{makeup + 1}", dressed.Scene);
        Assert.True(dressed.Shown(Body + "HeadSlot/Face/lips4"));
        // The default lips have to go as well, or both would be drawn on the face.
        Assert.False(dressed.Shown(Body + "HeadSlot/Face/lips0"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_level_its_portrait_and_its_makeup_level_agree_on_every_colour(int level)
    {
        var palette = Palette($"scenes/Level{level}.json");
        var portrait = Palette($"templates/dressup/portrait-{Friends[level]}.json");
        var makeup = Palette($"scenes/Level{level - 1}.json");
        var friend = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, $"templates/dressup/friend-{Friends[level]}.json")))!["palette"]!.AsObject();
        Assert.NotEmpty(portrait);
        // Checked in one direction: each colour of the portrait must be in the level, while the
        // level may have further names. Colours are compared as text, so "#ff00aa" and "#FF00AA"
        // count as different.
        foreach (var (name, colour) in portrait)
        {
            Assert.True(palette.TryGetValue(name, out var there) && there == colour, $"{name}: {colour} on the portrait, {there} in the level");
        }
        // Only the colours for lips, eyes, blush and mascara are shared with the makeup level;
        // other names may differ between the two scenes. A new kind of makeup needs its prefix
        // here to be compared.
        foreach (var name in makeup.Keys.Where(k => k.StartsWith("lips") || k.StartsWith("eye") || k.StartsWith("blush") || k.StartsWith("mascara")))
        {
            Assert.True(palette.TryGetValue(name, out var there) && there == makeup[name], $"{name}: {makeup[name]} in the makeup level, {there} in the level");
        }
        // The slot buttons show the hair styles in the friend's own hair colour.
        Assert.Equal(friend["hair"]!.GetValue<string>(), palette["hair"]);
    }

    /// <summary>
    /// Reads the file as plain JSON without going through the content library. The default options
    /// apply, so a comment or trailing comma in one of these files makes the parse throw, as does a
    /// missing "palette".
    /// </summary>
    private static Dictionary<string, string> Palette(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, file)))!["palette"]!.AsObject()
            .ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
}
