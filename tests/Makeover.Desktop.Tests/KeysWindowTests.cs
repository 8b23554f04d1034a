using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>The whole road by keys and the gamepad in the real window: the replay's keys reach the game
/// through the same input as the keyboard's, and the ring is drawn round the focused button in a level,
/// on the map, on the advert, on the review card and on the settings card.</summary>
public class KeysWindowTests
{
    private static readonly SKColor RingGold = new(255, 204, 38);

    private static string Shots { get; } = Play();

    private static string Play()
    {
        var folder = Path.GetDirectoryName(Game.Temp("keys"))!;
        var replay = Path.Combine(folder, "keys-road.replay");
        File.Copy(Path.Combine(Game.Repo, "tests", "Makeover.Desktop.Tests", "replays", "keys-road.replay"), replay);
        var dump = Path.Combine(folder, "dump.json");
        var r = Game.Run(window: true, new[] { "--replay", replay, "--dump", dump }, new Dictionary<string, string?> { ["MAKEOVER_NO_VSYNC"] = "1" });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level5", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Makeup/lipsPanel/lips1Button", doc.RootElement.GetProperty("focus").GetString());
        Assert.DoesNotContain(doc.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error:", StringComparison.Ordinal));
        return folder;
    }

    /// <summary>Points just outside a button's bounds (design space, y down), where the ring's gold band
    /// lies when that button has the focus.</summary>
    [Theory]
    [InlineData("k3-level1.png", "right of lips3Button", 1745, 400, true)]
    [InlineData("k3-level1.png", "left of lips1Button", 1135, 400, false)]
    [InlineData("k2-map-level1.png", "right of Level1Button", 349, 760, true)]
    [InlineData("k1-map-start.png", "right of Level1Button", 349, 760, false)]
    [InlineData("k4-advert.png", "right of advertClose", 1634, 222, true)]
    [InlineData("k5-review.png", "left of reviewNotNow", 1230, 830, true)]
    [InlineData("k0-settings-card.png", "left of SoundButton", 642, 510, true)]
    // The card's round buttons sit close together: the ring hugs the focused one and leaves the next one's edge clear.
    [InlineData("k0-settings-card.png", "on the left edge of MusicButton", 820, 510, false)]
    public void The_ring_is_round_the_focused_button_and_nowhere_else(string shot, string where, float x, float y, bool ring)
    {
        using var png = new Shot(Path.Combine(Shots, shot));
        Assert.True(png.HasNear(x, y, 8, RingGold, 45) == ring, $"{shot}: the ring is {(ring ? "not" : "")} {where}");
    }
}
