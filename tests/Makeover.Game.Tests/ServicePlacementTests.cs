/*
 * Plays whole scenes without a screen to check that the advert, analytics, review and
 * usage-analytics templates work when placed in them. The constructor builds a temporary content
 * folder, with links to the shipped art and templates, a copied Menu, an altered Level1 and two
 * small scenes of its own; Dispose removes it. A test calls Start to get a runtime with the local
 * clients installed, then Run once or several times with a replay script. Results are read from
 * the Played object that Run returns and from the runtime itself. The test framework makes a new
 * instance for each test, so no two tests share a folder.
 */
using System.Text.Json.Nodes;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The service templates placed as the scenes are to carry them, played headless with the
/// local stand-in clients: a content folder of the shipped art, sounds and templates with a few scenes
/// of the test's own.</summary>
public sealed class ServicePlacementTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "makeover-placement-" + Guid.NewGuid().ToString("N"));

    public ServicePlacementTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // These folders are only read, so links are enough. The scenes folder is a real one
        // because the tests write their own files into it.
        foreach (var folder in new[] { "art", "sounds", "templates", "animations", "emitters" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(Content.Root, folder));
        }
        File.Copy(Path.Combine(Content.Root, "settings.json"), Path.Combine(root, "settings.json"));
        // Finishing level 1 leads back to Menu, so that scene has to exist here as well.
        File.Copy(Path.Combine(Content.Root, "scenes", "Menu.json"), Path.Combine(root, "scenes", "Menu.json"));

        // Level 1 as shipped, with the advert controller (loaded as the level starts) and the analytics
        // controller; the done button shows the advert and reports beside ToMenuLevel1.
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, "scenes", "Level1.json")))!.AsObject();
        var objects = level["objects"]!.AsArray();
        // Entries that are null or have no template give null in the comparison and are passed
        // over.
        foreach (var o in objects)
        {
            if (o?["template"]?.GetValue<string>() == "templates/makeup/level.json")
            {
                // This replaces whatever overrides the entry had. The tap list names the advert
                // first, then the analytics report, and last the operation that leaves the level.
                o["overrides"] = JsonNode.Parse("""
                    { "buttondone": { "button": { "tap": [
                        "@/Adverts:Admanager.ShowInterstitialAd", "@/GAmanager:GAmanager.level1complet", "@/Flow:Scenescripte.ToMenuLevel1" ] } } }
                    """);
            }
        }
        objects.Add(JsonNode.Parse("""{ "template": "templates/services/advert.json" }"""));
        objects.Add(JsonNode.Parse("""{ "template": "templates/services/analytics.json" }"""));
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.json"), level.ToJsonString());

        // Level9 holds little but the review template, so that a test of the review prompt need
        // not play a whole level.
        File.WriteAllText(Path.Combine(root, "scenes", "Level9.json"), """
            { "scene": "Level9", "objects": [ { "name": "Background", "sprite": "art/backgrounds/finale.svg" },
                                              { "template": "templates/services/review.json" } ] }
            """);
        File.WriteAllText(Path.Combine(root, "scenes", "Main2.json"), """
            { "scene": "Main2", "objects": [ { "name": "Background", "sprite": "art/backgrounds/title.svg" },
                                             { "template": "templates/services/usage-analytics.json" } ] }
            """);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still in use, is left
        // behind and does not fail the test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameRuntime Start(string scene, params (string Key, string Value)[] environment)
    {
        // Game state outlives a runtime, so it is reset before each start to keep one test from
        // affecting the next.
        GameState.Reset();
        // Settings are handed over as if they were environment variables: each key is turned into
        // its variable name, and a name that was not given yields null.
        var env = environment.ToDictionary(e => GameSettings.EnvironmentName(e.Key), e => e.Value);
        var log = new PlatformLog();
        var runtime = new GameRuntime(new ContentLibrary(root, Content.Components, log), new SilentAudioDevice(), log)
        {
            Settings = GameSettings.Load(root, name => env.GetValueOrDefault(name)),
        };
        // The clients are put in before the scene starts, so its scripts find them from their
        // first frame on.
        StandInClients.Install(runtime);
        runtime.Start(scene);
        return runtime;
    }

    /// <summary>
    /// Plays the replay to its end, feeding the input of each frame before that frame runs. The
    /// runtime is not restarted, so a second call goes on from where the first stopped, and a test
    /// can check the state in between.
    /// </summary>
    private static Played Run(GameRuntime runtime, string replay)
    {
        var driver = new ReplayDriver(Replay.Parse("test replay", replay));
        while (!driver.Finished)
        {
            driver.FeedNextFrame(runtime);
            runtime.Frame(HeadlessRun.FrameSeconds);
        }
        return new Played(runtime);
    }

    /// <summary>
    /// Waits are counted in frames, about sixty to a second. The first wait gives the advert time
    /// to load, and the 121 frames after the done button cover the celebration of about two
    /// seconds. Another test swaps the texts "wait 100" and "wait 30" for others, so a change to
    /// them here must be made there too.
    /// </summary>
    private const string FinishLevel = """
        wait 100
        tap eyeshadeTab
        tap blushTab
        tap mascaraTab
        wait 30
        tap buttondone
        wait 121
        wait 2
        """;

    [Fact]
    public void Every_placed_scene_passes_the_content_check()
    {
        var problems = ContentCheck.Run(new ContentLibrary(root, Content.Components));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_finished_level_shows_the_advert_over_the_map_which_takes_no_tap_until_the_card_is_closed()
    {
        var runtime = Start("Level1");
        var done = Run(runtime, FinishLevel);
        Assert.Equal("Menu", done.Scene);
        Assert.True(done.Shown("AdvertCard"));
        // The card is up but has no close button yet; the next replay waits 130 frames for it to
        // appear.
        Assert.False(done.Shown("AdvertCard/advertClose"));
        Assert.Single(done.Log, l => l == "level 1 complet");
        Assert.Single(done.Log, l => l.StartsWith("game-analytics: {\"event\":\"progression\",\"status\":2,\"progression\":\"level 1 complet\"", StringComparison.Ordinal));

        // Level1Button lies on the map under the card. The scene stays Menu, which shows that the
        // tap did not get through.
        var covered = Run(runtime, """
            tap Level1Button
            wait 130
            """);
        Assert.Equal("Menu", covered.Scene);
        Assert.True(covered.Shown("AdvertCard/advertClose"));

        // The same tap on Level1Button now starts the level, so it was the card that held it back
        // before.
        var closed = Run(runtime, """
            tap advertClose
            wait 5
            tap Level1Button
            wait 2
            """);
        Assert.False(closed.Shown("AdvertCard"));
        Assert.Null(runtime.Modal);
        Assert.Equal("Level1", closed.Scene);
        // The advert opens after the celebration, in the frame that leaves level 1: its opening and
        // closing events come when level 1's advert controller has already ended with its scene.
        Assert.Equal(2, runtime.MainLoop.Dropped);
        Assert.DoesNotContain(closed.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first argument is a label for the test report and is not used in the body.
    /// </summary>
    [Theory]
    [InlineData("a failed load", "true", 100)]
    [InlineData("done before the advert loaded", "false", 20)]
    public void With_no_advert_ready_the_level_still_goes_back_to_the_map(string _, string fails, int firstWait)
    {
        // The celebration gives a slow advert two more seconds to load: this one takes longer still.
        var runtime = Start("Level1", ("advert.stand-in.load-fails", fails), ("advert.stand-in.load-seconds", "4"));
        // In the second case the waits add up to 20 + 5 + 121 + 2 = 148 frames, about two and a
        // half seconds, so an advert that takes 4 seconds is not ready when the level ends.
        var done = Run(runtime, FinishLevel.Replace("wait 100", $"wait {firstWait}").Replace("wait 30", "wait 5"));
        Assert.Equal("Menu", done.Scene);
        Assert.Null(runtime.Modal);
        // The card may be missing from the list or be listed as hidden; both count as not shown.
        Assert.DoesNotContain(done.Json.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "AdvertCard" && o.GetProperty("shown").GetBoolean());
        Assert.DoesNotContain(done.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_finale_asks_for_a_review_a_second_in_and_a_star_answers_it()
    {
        var runtime = Start("Level9");
        // 55 frames stop just short of a second, so no request has been made yet; 40 more go well
        // past it.
        Run(runtime, "wait 55");
        Assert.Equal(0, ((LocalReviewStore)runtime.Reviews).Requests);
        var asked = Run(runtime, "wait 40");
        Assert.Equal(1, ((LocalReviewStore)runtime.Reviews).Requests);
        Assert.True(asked.Shown("ReviewCard"));
        Assert.Same(runtime.KeptScene.Find("ReviewCard"), runtime.Modal);

        // A lone tap on a star (a child's) does nothing: the stars open to a grown-up's three-second hold.
        var stray = Run(runtime, """
            tap reviewStar5
            wait 60
            """);
        Assert.True(stray.Shown("ReviewCard"));
        Assert.Null(((LocalReviewStore)runtime.Reviews).LastRating);
        // Dragging from reviewHold to itself for 185 frames is a press held in place for a little
        // over three seconds, which opens the stars. The tap on the fifth star then counts.
        var answered = Run(runtime, """
            drag reviewHold reviewHold 185
            wait 2
            tap reviewStar5
            wait 60
            """);
        Assert.False(answered.Shown("ReviewCard"));
        Assert.Equal(5, ((LocalReviewStore)runtime.Reviews).LastRating);
        Assert.Contains("review: 5 of 5 stars", answered.Log);
        // The component has let go of the review info and no routine is left, so the answer also
        // ended the launch that was waiting for it.
        Assert.Null(runtime.CurrentScene!.Find("Review")!.Get<appreview>()!.keptReviewInfo);
        Assert.Equal(0, runtime.Routines.Count);
        Assert.DoesNotContain(answered.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_store_the_finale_shows_no_card()
    {
        // The setting makes the store's request fail. The request is still counted, but no prompt
        // follows, and the card is never made rather than made and hidden.
        var runtime = Start("Level9", ("review.stand-in.request-error", "3"));
        var played = Run(runtime, "wait 150");
        Assert.Equal(1, ((LocalReviewStore)runtime.Reviews).Requests);
        Assert.Equal(0, ((LocalReviewStore)runtime.Reviews).Prompts);
        Assert.Null(runtime.KeptScene.Find("ReviewCard"));
        Assert.Equal(0, runtime.Routines.Count);
        Assert.DoesNotContain(played.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_title_starts_usage_analytics_with_the_masked_key_and_logs_each_demonstration_status()
    {
        var runtime = Start("Main2");
        var played = Run(runtime, "wait 3");
        var log = played.Log.ToList();
        // The text after "key" must begin with asterisks, so a key written in clear would fail
        // here.
        Assert.Single(log, l => l.StartsWith("usage-analytics: started (crash reporting on, logging on, level Debug, messaging on), key ****************", StringComparison.Ordinal));
        // Lines that begin "usage analytics " with a space are picked out from those of the
        // client, which begin "usage-analytics:". The prefix is then cut off and the rest compared
        // in full, so a missing, extra or reordered event fails.
        Assert.Equal(new[] { "plain event: Recorded", "timed event: Recorded", "first standard event: Recorded", "purchase event: Recorded" },
            log.Where(l => l.StartsWith("usage analytics ", StringComparison.Ordinal) && l.Contains("event")).Select(l => l["usage analytics ".Length..]));
        Assert.Contains("usage-analytics: location reporting off (the stand-in never reads a location)", log);
    }
}
