using System.Text.Json;

namespace Makeover.Game.Tests;

/// <summary>A blush on white is a faint pink smudge: each blush button shows it on a cheek of the friend's own skin.</summary>
public class BlushButtonTests
{
    [Theory]
    [InlineData("Level1", "lily")]
    [InlineData("Level3", "maya")]
    [InlineData("Level5", "sofia")]
    [InlineData("Level7", "zuri")]
    public void Every_blush_button_shows_its_blush_large_on_a_cheek_of_the_friends_skin(string scene, string friend)
    {
        using var palette = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content.Root, "art", "face", friend, "palette.json")));
        var skin = palette.RootElement.GetProperty("skin").GetString();
        var session = new Session(scene);
        var level = session.Runtime.CurrentScene!;
        for (var n = 1; n <= 6; n++)
        {
            var button = level.Find($"Makeup/blushPanel/blush{n}Button")!;
            var under = button.Find("Under")!;
            var icon = button.Find("Icon")!;
            Assert.True(under.Shown, $"blush{n}Button has no cheek under its blush");
            Assert.EndsWith("/cheek.svg", under.Picture!.Path, StringComparison.Ordinal);
            Assert.Contains(under.Picture.Colors, c => c.Value == skin);
            // The cheek and the blush are framed alike, so the blush sits on the cheek it is drawn for.
            Assert.Equal(under.Picture.Crop, icon.Picture!.Crop);
            Assert.Equal(under.Scale, icon.Scale);
            // Large in its button: at least half its width, as a child sees the other items.
            Assert.True(icon.Picture.Size.X * icon.Scale.X >= button.ContentSize.X / 2, $"blush{n}Button's blush is small in its button");
        }
    }
}
