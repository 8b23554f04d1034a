using System.Text.RegularExpressions;

namespace Makeover.Game.Tests;

/// <summary>The whole road without a pointer, headless with adverts on, read from the dump: by keys and
/// the gamepad, and with one switch while the focus scans.</summary>
public class KeysRoadTests
{
    private static string ReplayText(string name, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "..", "Makeover.Desktop.Tests", "replays", name));

    private static void AssertWholeRoad(Played end, string[] chosen)
    {
        Assert.DoesNotContain(end.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(end.Static("OperationMenu.replay").GetBoolean());
        // The start button once, then levels 2 to 7 each reported on the way to the next.
        Assert.Equal(7, end.Static("OperationMenu.trmenu").GetInt32());
        foreach (var flag in chosen)
        {
            Assert.True(end.Static(flag).GetBoolean(), flag);
        }
        Assert.Contains("level 1 complet", end.Log);
        Assert.Contains("review: not now", end.Log);
        Assert.True(end.Runtime.KeptScene.FindByName("AdvertCard") is { Shown: false });
    }

    /// <summary>A drawing that is never asked for: the road takes no photo, but the camera is shown.</summary>
    private sealed class NoDrawing : IPhotoComposer
    {
        public byte[] ComposePng(PhotoPlan plan) => throw new InvalidOperationException("the keys road took a photo");
    }

    /// <summary>With photos on, the camera sits in each level's corner: the arrows still go from the items
    /// to the done button, as without it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_whole_road_by_keys_and_gamepad_alone_chooses_reports_every_level_and_plays_again(bool photos)
    {
        var text = ReplayText("keys-road.replay");
        // Nothing but keys, waits for the focus, waits and screenshots.
        Assert.DoesNotMatch(new Regex(@"^\s*(tap|drag)\b", RegexOptions.Multiline), text);
        var session = new Session("Main2", adverts: true);
        if (photos)
        {
            session.Runtime.Photos = new PhotoDesk(new NoDrawing(), new PhotoAlbum(Path.Combine(Path.GetTempPath(), "makeover-game-tests", Guid.NewGuid().ToString("N"))));
        }
        var end = session.Run(text);
        Assert.Equal(photos, end.Runtime.Photos.Enabled);
        Assert.Equal("Level5", end.Scene);
        Assert.Equal("Makeup/lipsPanel/lips1Button", end.Json.GetProperty("focus").GetString());
        Assert.False(end.Json.GetProperty("scanning").GetBoolean());
        AssertWholeRoad(end, new[]
        {
            "ActiveLevel1.lipsisactive3", "ActiveLevel1.eyeshadeisactive2", "ActiveLevel1.blushisactive4",
            "ActiveLevel2.Dressisactive3", "ActiveLevel2.hairisactive2", "ActiveLevel2.Sunglassesisactive1",
            "ActiveLevel2.Earringsisactive4", "ActiveLevel2.jewelryisactive2", "ActiveLevel2.bugisactive3",
            "ActiveLevel3.lipsisactive5", "ActiveLevel3.eyeshadeisactive4", "ActiveLevel3.blushisactive1",
            "ActiveLevel4.Dressisactive5", "ActiveLevel4.hairisactive4", "ActiveLevel4.Sunglassesisactive2",
            "ActiveLevel4.Earringsisactive2", "ActiveLevel4.jewelryisactive6", "ActiveLevel4.bugisactive1",
            "ActiveLevel6.Dressisactive2", "ActiveLevel6.hairisactive6", "ActiveLevel6.Sunglassesisactive3",
            "ActiveLevel6.Earringsisactive5", "ActiveLevel6.jewelryisactive1", "ActiveLevel6.bugisactive5",
            "ActiveLevel7.lipsisactive6", "ActiveLevel7.eyeshadeisactive3", "ActiveLevel7.blushisactive5",
            "ActiveLevel8.Dressisactive7", "ActiveLevel8.hairisactive1", "ActiveLevel8.Sunglassesisactive4",
            "ActiveLevel8.Earringsisactive3", "ActiveLevel8.jewelryisactive4", "ActiveLevel8.bugisactive2",
        });
    }

    [Fact]
    public void The_whole_road_with_one_switch_while_the_focus_scans_and_scanning_holds_for_the_run()
    {
        var text = ReplayText("scan-road.replay");
        var afterSwitch = text[text.IndexOf("# from here on, Space alone", StringComparison.Ordinal)..];
        // Once scanning is on, the only key is Space.
        Assert.Equal(new[] { "key Space" }, Regex.Matches(afterSwitch, @"^\s*(key|hold|tap|drag)\b.*$", RegexOptions.Multiline).Select(m => m.Value.Trim()).Distinct());
        var end = new Session("Main2", adverts: true).Run(text);
        Assert.Equal("Menu", end.Scene);
        Assert.True(end.Json.GetProperty("scanning").GetBoolean());
        AssertWholeRoad(end, new[]
        {
            "ActiveLevel2.Dressisactive3", "ActiveLevel3.lipsisactive5", "ActiveLevel4.Dressisactive5", "ActiveLevel5.lipsisactive2",
            "ActiveLevel6.Dressisactive2", "ActiveLevel7.lipsisactive6", "ActiveLevel8.Dressisactive7",
        });
        // The switch shows scanning on in the scene the run ended in, as in every scene after the title.
        Assert.Equal("art/ui/scan-on.svg", end.Runtime.CurrentScene!.FindByName("ScanButton")!.Picture!.Path);
    }
}
