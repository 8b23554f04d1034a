using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>The whole road in the real window: the title, the map, the eight levels with real choices,
/// the adverts at the natural breaks, the finale with its review card, and play again. The replay saves a
/// screenshot of every scene; the pixels where a chosen item must show are checked.</summary>
public class PlayThroughWindowTests
{
    private static string Shots { get; } = Play();

    private static string Play()
    {
        var folder = Path.GetDirectoryName(Game.Temp("road"))!;
        var replay = Path.Combine(folder, "whole-road.replay");
        File.Copy(Path.Combine(Game.Repo, "tests", "Makeover.Desktop.Tests", "replays", "whole-road.replay"), replay);
        var dump = Path.Combine(folder, "dump.json");
        // The replay keeps its own clock, so frames need not wait for the display.
        var r = Game.Run(window: true, new[] { "--replay", replay, "--dump", dump }, new Dictionary<string, string?> { ["MAKEOVER_NO_VSYNC"] = "1", ["MAKEOVER_TIMING"] = Path.Combine(folder, "timing.json") });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level5", doc.RootElement.GetProperty("scene").GetString());
        Assert.DoesNotContain(doc.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error:", StringComparison.Ordinal));
        return folder;
    }

    private static Shot Open(string name) => new(Path.Combine(Shots, name));

    /// <summary>A world point (origin at the centre, y up) in design coordinates.</summary>
    private static (float X, float Y) World(float x, float y) => (960 + x, 540 - y);

    public static TheoryData<string> EveryShot()
    {
        var data = new TheoryData<string> { "00-title.png", "01-map.png", "90-review.png", "91-finale.png", "92-map-again.png", "93-level5-again.png" };
        for (var level = 1; level <= 8; level++)
        {
            data.Add($"{level}2-level{level}.png");
        }
        for (var level = 1; level <= 7; level++)
        {
            data.Add($"{level}3-advert.png");
            data.Add($"{level}4-map.png");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryShot))]
    public void Every_scene_of_the_road_was_drawn_in_the_window(string shot)
    {
        using var png = Open(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Not a blank frame: the middle row of the picture holds many colours.
        var colours = Enumerable.Range(0, 64).Select(i => png.AtDesign(30 * i, 540)).Distinct().Count();
        Assert.True(colours > 8, $"{shot} looks blank ({colours} colours across its middle)");
    }

    [Fact]
    public void The_lipstick_chosen_in_level1_is_on_lilys_mouth()
    {
        using var png = Open("12-level1.png");
        var (x, y) = World(-420, -20 - 190 * 0.98f);
        Assert.True(png.HasNear(x, y, 40, new SKColor(0xc2, 0x18, 0x5b), 60), "lips3 is not on the mouth");
    }

    [Fact]
    public void The_dress_chosen_in_level2_is_on_lilys_body()
    {
        using var png = Open("22-level2.png");
        var (x, y) = World(-420, 0);
        Assert.True(png.HasNear(x, y, 60, new SKColor(0xff, 0x4f, 0x8b), 70), "Dress3 is not on the body");
    }

    [Fact]
    public void The_advert_card_covers_the_map_with_its_close_button()
    {
        using var png = Open("13-advert.png");
        Assert.True(png.HasNear(1507, 217, 30, new SKColor(248, 135, 127), 40), "no close button at the card's corner");
        Assert.True(png.HasNear(960, 540, 60, new SKColor(255, 207, 81), 40), "no picture in the middle of the card");
    }

    [Fact]
    public void The_finale_shows_the_four_friends_each_in_the_dress_chosen_for_her()
    {
        using var png = Open("91-finale.png");
        var dresses = new (float X, SKColor Colour, string Who)[]
        {
            (-660, new SKColor(0xff, 0x4f, 0x8b), "Lily"),
            (-220, new SKColor(0xb0, 0x57, 0xc2), "Maya"),
            (220, new SKColor(0xf6, 0xff, 0x7d), "Sofia"),
            (660, new SKColor(0x3e, 0xca, 0x36), "Zuri"),
        };
        foreach (var (x, colour, who) in dresses)
        {
            var (dx, dy) = World(x, -110);
            Assert.True(png.HasNear(dx, dy, 70, colour, 70), $"{who}'s dress is not on her in the finale");
        }
    }

    [Fact]
    public void The_review_card_asks_in_the_finale_after_the_advert_has_closed()
    {
        using var review = Open("90-review.png");
        using var finale = Open("91-finale.png");
        // The middle of the five empty rating stars (world (0, 50)); once answered, the stage is seen there again.
        var lilac = new SKColor(227, 215, 234);
        Assert.True(review.HasNear(960, 490, 12, lilac, 10), "no rating stars on the review card");
        Assert.False(finale.HasNear(960, 490, 12, lilac, 10), "the review card stayed up");
    }

    [Fact]
    public void The_map_is_uploaded_once_a_round_however_often_the_road_comes_back_to_it()
    {
        using var timing = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shots, "timing.json")));
        var loads = timing.RootElement.GetProperty("loads").EnumerateArray()
            .Select(l => (Scene: l.GetProperty("scene").GetString()!, Uploads: l.GetProperty("uploads").EnumerateArray().Select(u => u.GetString()!).ToList()))
            .ToList();
        var returns = Enumerable.Range(2, loads.Count - 2).Count(i => loads[i].Scene == "Menu" && loads[i - 2].Scene == "Menu");
        Assert.True(returns >= 7, $"the road comes back to the map from a level {returns} times");
        // Kept while the map or a scene it leads to is shown; only the finale, two scenes away, lets its pictures go.
        var rounds = 1 + loads.Count(l => l.Scene == "Level9");
        foreach (var picture in new[] { "art/backgrounds/map.svg", "art/ui/lock.svg" })
        {
            var uploads = loads.Sum(l => l.Uploads.Count(u => u == picture));
            Assert.True(uploads >= 1 && uploads <= rounds, $"{picture} was uploaded {uploads} times in {rounds} rounds");
        }
    }

    [Fact]
    public void Every_scene_after_the_first_was_prepared_before_it_was_asked_for()
    {
        using var timing = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shots, "timing.json")));
        var loads = timing.RootElement.GetProperty("loads").EnumerateArray().Select(l => (Scene: l.GetProperty("scene").GetString()!, Prepared: l.GetProperty("prepared").GetBoolean())).ToList();
        Assert.True(loads.Count >= 20, $"the road loaded {loads.Count} scenes");
        Assert.False(loads[0].Prepared);
        var built = loads.Skip(1).Where(l => !l.Prepared).Select(l => l.Scene).ToList();
        Assert.True(built.Count == 0, $"built on the spot when asked for: {string.Join(", ", built)}");
    }
}
