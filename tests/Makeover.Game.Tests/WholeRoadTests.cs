namespace Makeover.Game.Tests;

/// <summary>The window play-through's own replay, headless, with adverts on: the same road, read from the dump.</summary>
public class WholeRoadTests
{
    private static string ReplayText([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "..", "Makeover.Desktop.Tests", "replays", "whole-road.replay"));

    [Fact]
    public void The_whole_road_headless_records_every_look_reports_every_level_and_plays_again()
    {
        var end = new Session("Main2", adverts: true).Run(ReplayText());
        Assert.Equal("Level5", end.Scene);
        Assert.DoesNotContain(end.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(end.Static("OperationMenu.replay").GetBoolean());
        Assert.Equal(7, end.Static("OperationMenu.trmenu").GetInt32());
        // What the child chose in each level is still recorded at the end of the run.
        foreach (var flag in new[]
        {
            "ActiveLevel1.lipsisactive3", "ActiveLevel1.eyeshadeisactive2", "ActiveLevel1.blushisactive4",
            "ActiveLevel3.lipsisactive5", "ActiveLevel3.eyeshadeisactive4", "ActiveLevel7.blushisactive5",
            "ActiveLevel2.Dressisactive3", "ActiveLevel4.Dressisactive5", "ActiveLevel6.hairisactive6", "ActiveLevel8.Dressisactive7",
            "ActiveLevel8.bugisactive2",
        })
        {
            Assert.True(end.Static(flag).GetBoolean(), flag);
        }
        // Level 5 was entered again after play again: Sofia wears the look made there, and it stays recorded.
        Assert.True(end.Static("ActiveLevel5.lipsisactive2").GetBoolean());
        Assert.False(end.Static("ActiveLevel5.lipsisactive0").GetBoolean());
        var level5 = end.Runtime.CurrentScene!;
        Assert.True(level5.FindByName("lips2")!.Shown);
        Assert.False(level5.FindByName("lips0")!.Shown);
        Assert.True(level5.FindByName("eyeshade6")!.Shown);
        Assert.Contains("level 1 complet", end.Log);
        Assert.Contains(end.Log, l => l == "review: not now");
        // Seven adverts were offered at the ends of levels 1 to 8 and closed by a tap.
        Assert.True(end.Runtime.KeptScene.FindByName("AdvertCard") is { Shown: false });
    }

    [Fact]
    public void Every_scene_the_road_goes_to_was_within_reach_of_a_shown_button_while_the_scene_before_ran()
    {
        // The window prepares the scenes within reach ahead, and keeps them until the scene changes; a
        // scene outside it would be built on the spot.
        var session = new Session("Main2", adverts: true);
        var runtime = session.Runtime;
        var driver = new ReplayDriver(Replay.Parse("whole road", ReplayText()));
        var reach = new HashSet<string>();
        var changes = new List<string>();
        while (!driver.Finished)
        {
            runtime.ScenesWithinReach(reach);
            var before = runtime.CurrentScene;
            driver.FeedNextFrame(runtime);
            runtime.Photos.Settle();
            runtime.Frame(HeadlessRun.FrameSeconds);
            if (runtime.CurrentScene != before)
            {
                var name = runtime.CurrentScene!.Name;
                changes.Add(name);
                Assert.True(reach.Contains(name), $"{before!.Name} went to {name}, within reach were only {string.Join(", ", reach)}");
                reach.Clear();
            }
        }
        Assert.True(changes.Count >= 18, $"the road changed scenes {changes.Count} times");
        Assert.Contains("Level9", changes);
    }
}

public class OneCardAtATimeTests
{
    [Fact]
    public void The_review_card_waits_in_the_finale_until_the_advert_from_level8_is_closed()
    {
        var session = new Session("Level8", adverts: true);
        var finale = session.Run("""
            wait 100
            tap hairTab
            tap SunglassesTab
            tap EarringsTab
            tap jewelryTab
            tap bugTab
            wait 10
            tap buttondone
            wait 121
            wait 150
            """);
        Assert.Equal("Level9", finale.Scene);
        Assert.True(finale.Shown("AdvertCard"));
        // The rating card is not up yet (it is made the first time it is shown).
        Assert.False(finale.Runtime.KeptScene.FindByName("ReviewCard") is { Shown: true });
        // Under the advert the finale waits: no star has filled yet.
        Assert.DoesNotContain(finale.Sounds, s => s.Name == SoundNames.Star);
        // Closing the advert lets the finale play; the rating card waits for the show, not only the advert.
        var closed = session.Run("""
            tap advertClose
            wait 10
            """);
        Assert.False(closed.Shown("AdvertCard"));
        Assert.False(closed.Runtime.KeptScene.FindByName("ReviewCard") is { Shown: true });
        var asked = session.Run("wait 700");
        Assert.True(asked.Shown("ReviewCard"));
    }
}
