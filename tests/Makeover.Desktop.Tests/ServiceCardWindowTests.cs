using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>The stand-in advert and review cards drawn in the real window, over a scene of the test's
/// own in a content folder made of the shipped art, sounds and templates.</summary>
public class ServiceCardWindowTests
{
    // The white face of the card, where no picture of either card lies (design pixels).
    private const float FaceX = 470;
    private const float FaceY = 860;
    private static readonly SKColor CardWhite = new(0xff, 0xfa, 0xfd);

    private static string ContentWith(string sceneName, string scene)
    {
        var root = Path.GetDirectoryName(Game.Temp("x"))!;
        var shipped = Path.Combine(Game.Repo, "content");
        foreach (var folder in new[] { "art", "sounds", "templates", "animations", "emitters" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(shipped, folder));
        }
        File.Copy(Path.Combine(shipped, "settings.json"), Path.Combine(root, "settings.json"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", sceneName + ".json"), scene);
        return root;
    }

    private static Shot Play(string content, string scene, string replay, int? frames = null)
    {
        var shot = Game.Temp(scene + ".png");
        var args = new List<string> { "--content", content, "--scene", scene, "--replay", Game.ReplayFile(replay), "--screenshot", shot };
        if (frames != null)
        {
            args.AddRange(new[] { "--frames", frames.Value.ToString() });
        }
        var r = Game.Run(window: true, args);
        Assert.True(r.ExitCode == 0, r.Errors);
        return new Shot(shot);
    }

    [Fact]
    public void The_advert_card_covers_the_scene_with_its_close_button_and_closing_it_shows_the_scene_again()
    {
        // The map background, an advert controller loading as the scene starts, and a big button showing it.
        var content = ContentWith("Break", """
            { "scene": "Break", "objects": [
                { "name": "Background", "sprite": "art/backgrounds/map.svg" },
                { "template": "templates/services/advert.json" },
                { "name": "ShowAdvert", "sprite": "art/ui/play.svg", "position": [0, 0],
                  "button": { "tap": [ "@/Adverts:Admanager.ShowInterstitialAd" ] } } ] }
            """);
        using (var up = Play(content, "Break", """
            wait 100
            tap ShowAdvert
            wait 150
            """, frames: 250))
        {
            Assert.True(up.HasNear(FaceX, FaceY, 6, CardWhite, 24), "the card's white face is not drawn over the map");
            // The coral close button at the card's top right, world (585, 318): its disc below the cross's centre.
            Assert.True(up.HasNear(960 + 585, 540 - 318 + 40, 12, new SKColor(0xf4, 0x7d, 0x78), 60), "no close button on the card");
        }
        using var closed = Play(content, "Break", """
            wait 100
            tap ShowAdvert
            wait 150
            tap advertClose
            wait 10
            """);
        Assert.False(closed.HasNear(FaceX, FaceY, 6, CardWhite, 24), "the card is still drawn after its close button was tapped");
    }

    [Fact]
    public void The_review_card_comes_over_the_finale_with_five_empty_stars()
    {
        var content = ContentWith("Level9", """
            { "scene": "Level9", "objects": [ { "name": "Background", "sprite": "art/backgrounds/finale.svg" },
                                              { "template": "templates/services/review.json" } ] }
            """);
        using var shot = Play(content, "Level9", "wait 200", frames: 110);
        Assert.True(shot.HasNear(FaceX, FaceY, 6, CardWhite, 24), "the review card is not drawn");
        for (var i = 0; i < 5; i++)
        {
            // The empty stars' pale lilac, in a row at world y 50.
            Assert.True(shot.HasNear(960 - 360 + i * 180, 490, 20, new SKColor(0xe4, 0xd8, 0xee), 40), $"star {i + 1} is not drawn empty");
        }
    }
}
