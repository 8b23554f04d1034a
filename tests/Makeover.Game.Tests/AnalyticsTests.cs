
/*
 * Plays analytics scripts through scene loads and checks what reaches the recording clients. Build
 * prepares the stage, Load moves it to a named scene, and the tests then read the fakes' recorded
 * calls, the runtime log and the roots of the kept scene. GAmanager.instance is static, so tests
 * read it only after loading "Level1". The last test uses a Session with the shipped settings
 * instead, and looks for the key in the log and the dump.
 */
namespace Makeover.Game.Tests;

public class AnalyticsTests
{
    /// <summary>A stage whose "Level1" scene is built afresh at each load with a GAmanager root (and a
    /// usage-analytics launch script), over scripted analytics clients.</summary>
    private static (Stage Stage, FakeGameAnalytics Game, FakeUsageAnalytics Usage) Build(Dictionary<string, string>? settings = null)
    {
        var stage = new Stage().WithScene("Other").WithScene("Level1", () =>
        {
            var scene = new Scene("Level1");
            var ga = new SceneObject("GAmanager");
            ga.AttachComponent(new GAmanager());
            scene.AddRoot(ga);
            var start = new SceneObject("UsageAnalytics");
            start.AttachComponent(new UsageAnalyticsStart());
            scene.AddRoot(start);
            return scene;
        });
        var game = new FakeGameAnalytics();
        var usage = new FakeUsageAnalytics();
        // The first frame is held back, and the fakes and settings go in before Load asks for a
        // scene, so the scripts of "Level1" find them in place.
        stage.Start(firstFrame: false);
        stage.Runtime.GameAnalytics = game;
        stage.Runtime.UsageAnalytics = usage;
        // Settings given by a caller replace this dictionary whole; nothing is merged, so they
        // must bring their own key.
        stage.Runtime.Settings = new GameSettings(settings ?? new Dictionary<string, string> { ["usage-analytics.key"] = "ABCDEFGHIJ0123456789" });
        return (stage, game, usage);
    }

    private static void Load(Stage stage, string scene)
    {
        // Two frames follow the request so that the new scene is in place when Load returns;
        // callers read GAmanager.instance straight afterwards.
        stage.Runtime.Flow.Request(scene);
        stage.Frame(2);
    }

    [Fact]
    public void Three_reports_send_three_complete_events_named_level_1_complet_and_log_three_lines()
    {
        var (stage, game, _) = Build();
        Load(stage, "Level1");
        var manager = GAmanager.instance!;
        manager.level1complet();
        manager.level1complet();
        manager.level1complet();
        Assert.Equal(Enumerable.Repeat((ProgressionStatus.Complete, "level 1 complet"), 3), game.Events);
        // The enum's number is held as well as its name: Complete must stay 2.
        Assert.Equal(2, (int)game.Events[0].Status);
        Assert.Equal(3, stage.Runtime.Log.Lines.Count(l => l == "level 1 complet"));
    }

    [Fact]
    public void Two_loads_leave_two_analytics_controllers_alive_across_loads_and_instance_names_the_second()
    {
        var (stage, game, _) = Build();
        Load(stage, "Level1");
        var first = GAmanager.instance!;
        Load(stage, "Other");
        Load(stage, "Level1");
        var second = GAmanager.instance!;
        Load(stage, "Other");

        Assert.NotSame(first, second);
        // "Other" was loaded last, so both scenes that made the managers have gone. The comparison
        // is exact and ordered: first, then second, with no further kept root.
        var kept = stage.Runtime.KeptScene.Roots.Select(r => r.Get<GAmanager>()).ToList();
        Assert.Equal(new[] { first, second }, kept);
        Assert.Equal(2, game.Initializations);
        // Both still answer after their scenes have gone.
        first.level1complet();
        second.level1complet();
        Assert.Equal(2, game.Events.Count);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Each_load_of_the_title_starts_usage_analytics_again_with_the_same_key_and_options_and_runs_the_demonstration()
    {
        var (stage, _, usage) = Build();
        Load(stage, "Level1");
        Load(stage, "Other");
        Load(stage, "Level1");
        Assert.Equal(2, usage.Starts.Count);
        Assert.All(usage.Starts, s => Assert.Equal(("ABCDEFGHIJ0123456789", new UsageAnalyticsOptions(true, true, UsageLogLevel.Debug, true)), (s.Key, s.Options)));
        // Two loads put two runs into one list, so its first half is one run: 22 calls give the 11
        // named below.
        var oneRun = usage.Calls.Take(usage.Calls.Count / 2).ToArray();
        Assert.Equal(new[]
        {
            "start", "log level Verbose", "age", "gender", "location False", "property registered-user",
            "event", "event 2 parameters timed", "end timed", "standard AppActivated 0 parameters", "standard Purchased 3 parameters",
        }, oneRun);
        var log = stage.Runtime.Log.Lines;
        Assert.Contains(log, l => l.Contains("agent version 7") && l.Contains("fake 7.0"));
        Assert.Equal(2, log.Count(l => l == "usage analytics purchase event: TooManyParameters"));
    }

    [Fact]
    public void The_shipped_key_comes_from_the_settings_file_and_the_stand_in_never_writes_it_in_the_clear()
    {
        // The lookup passed here answers null to every name, so it adds no value of its own.
        var settings = GameSettings.Load(Content.Root, _ => null);
        var key = settings.Get(ServiceSettings.UsageKeyKey, "");
        Assert.Matches("^[A-Z0-9]{20}$", key);

        var session = new Session("Level1");
        session.Runtime.Settings = settings;
        var title = new SceneObject("UsageAnalytics");
        session.Runtime.CurrentScene!.AddRoot(title);
        // Attached after the settings are replaced, so the script starts with the shipped key.
        title.AttachComponent(new UsageAnalyticsStart());
        var played = session.Run("wait 3");
        // Finding the masked start line first proves the script ran; otherwise the two absence
        // checks below could pass on an empty log.
        Assert.Contains(played.Log, l => l.Contains("usage-analytics: started") && l.Contains(SecretText.Mask(key)));
        Assert.DoesNotContain(played.Log, l => l.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, played.Json.GetRawText(), StringComparison.Ordinal);
    }
}
