using System.Numerics;
using Makeover.StandIns;

namespace Makeover.Engine.Tests;

/// <summary>The main-loop queue and the local stand-ins of the advert, analytics and review clients,
/// over a small content folder with cards made of a few buttons.</summary>
public class StandInClientTests
{
    /// <summary>
    /// The close button starts hidden, so a tap at its place finds no button until the card shows
    /// it. Its tap names the AdvertCard component, which sits on the card's root and not on the
    /// button.
    /// </summary>
    private const string AdvertCardFixture = """
        { "name": "AdvertCard", "components": [ { "type": "AdvertCard", "closeButton": "@advertClose" } ],
          "children": [ { "name": "advertClose", "shown": false, "position": [600, 340], "size": [120, 120],
                          "button": { "tap": [ "@.:AdvertCard.Close" ] } } ] }
        """;

    /// <summary>
    /// Each star passes its own number to Rate, and the stars array lists them in that order.
    /// Centres lie 200 apart and a star is 120 wide, so a tap at (200, 0) can mean only Rate 4.
    /// </summary>
    private const string ReviewCardFixture = """
        { "name": "ReviewCard",
          "components": [ { "type": "ReviewCard", "stars": [ "@s1", "@s2", "@s3", "@s4", "@s5" ],
                            "emptyStar": "art/empty.svg", "fullStar": "art/full.svg" } ],
          "children": [
            { "name": "s1", "position": [-400, 0], "size": [120, 120], "button": { "tap": [ { "call": "@.:ReviewCard.Rate", "arg": 1 } ] } },
            { "name": "s2", "position": [-200, 0], "size": [120, 120], "button": { "tap": [ { "call": "@.:ReviewCard.Rate", "arg": 2 } ] } },
            { "name": "s3", "position": [0, 0], "size": [120, 120], "button": { "tap": [ { "call": "@.:ReviewCard.Rate", "arg": 3 } ] } },
            { "name": "s4", "position": [200, 0], "size": [120, 120], "button": { "tap": [ { "call": "@.:ReviewCard.Rate", "arg": 4 } ] } },
            { "name": "s5", "position": [400, 0], "size": [120, 120], "button": { "tap": [ { "call": "@.:ReviewCard.Rate", "arg": 5 } ] } },
            { "name": "notNow", "position": [0, -300], "size": [300, 120], "button": { "tap": [ "@.:ReviewCard.NotNow" ] } } ] }
        """;

    /// <summary>Scene "A": a button "Below" over the whole middle of the screen that pings its probe; scene "B" empty.</summary>
    private sealed class Stand : IDisposable
    {
        /// <summary>
        /// The button "Below" reaches x 950 and y 500 either way, so it lies under all the card
        /// buttons the tests tap. An empty Below.Calls therefore shows that the card in front kept
        /// the tap.
        /// </summary>
        private readonly TempContent content = new TempContent()
            .Write("art/empty.svg", TempContent.Svg)
            .Write("art/full.svg", TempContent.Svg)
            .Write("templates/services/advert-card.json", AdvertCardFixture)
            .Write("templates/services/review-card.json", ReviewCardFixture)
            .Scene("A", """
                { "scene": "A", "objects": [ { "name": "Below", "size": [1900, 1000], "components": [ { "type": "Probe" } ],
                                               "button": { "tap": [ "@Below:Probe.Ping" ] } } ] }
                """)
            .Scene("B", """{ "scene": "B", "objects": [] }""");

        public Stand(params (string Key, string Value)[] settings)
        {
            // Log and content come from initializers, which run before this body. The settings are
            // in place before Install, and the clients before Start, so a client may read its
            // settings as early as its installation.
            Runtime = new GameRuntime(content.Library(), new SilentAudioDevice(), Log)
            {
                Settings = new GameSettings(settings.ToDictionary(s => s.Key, s => s.Value)),
            };
            StandInClients.Install(Runtime);
            Runtime.Start("A");
            Frames(1);
        }

        public PlatformLog Log { get; } = new();

        public GameRuntime Runtime { get; }

        /// <summary>
        /// Looked up in the current scene at each use, so it works only while A is current. A test
        /// that leaves A must take the probe beforehand.
        /// </summary>
        public Probe Below => Runtime.CurrentScene!.Find("Below")!.Get<Probe>()!;

        public LocalAdvertClient Adverts => (LocalAdvertClient)Runtime.Adverts;

        public LocalReviewStore Reviews => (LocalReviewStore)Runtime.Reviews;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Runtime.Pointer.Feed(false, Runtime.Pointer.ScreenPosition);
                Runtime.Frame(Rig.Dt);
            }
        }

        /// <summary>
        /// Rounds up to whole frames, so at least s seconds pass and at most about one frame more.
        /// Tests keep clear of a deadline by more than that, as with 1.4 and 1.6 around 1.5.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Rig.Dt));

        /// <summary>
        /// Goes from world to design to screen, the way a picture is placed: times the letterbox
        /// scale, plus the offset of the bars. Press and release get a frame each, so a tap costs
        /// two frames of game time.
        /// </summary>
        public void Tap(float x, float y)
        {
            var (scale, offset) = Camera.Letterbox(Runtime.ScreenSize);
            var screen = offset + Camera.WorldToDesign(new Vector2(x, y)) * scale;
            Runtime.Pointer.Feed(true, screen);
            Runtime.Frame(Rig.Dt);
            Runtime.Pointer.Feed(false, screen);
            Runtime.Frame(Rig.Dt);
        }

        public string[] Errors => Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

        public void Dispose() => content.Dispose();
    }

    /// <summary>An advert whose events are written to a journal as they come.</summary>
    private static IInterstitialAdvert Watched(Stand stand, List<string> journal)
    {
        var ad = stand.Runtime.Adverts.CreateInterstitial("unit");
        // The frame number after the '@' makes this entry differ from run to run, so tests that
        // compare names cut it off with Split.
        ad.Loaded += () => journal.Add($"loaded@{stand.Runtime.FrameCount}");
        ad.FailedToLoad += why => journal.Add("failed to load");
        ad.Opening += () => journal.Add("opening");
        ad.FailedToShow += why => journal.Add("failed to show");
        ad.Closed += () => journal.Add("closed");
        return ad;
    }

    /// <summary>
    /// Post only queues, so nothing has run before the frame. Joining the thread first makes
    /// "third" surely the last in the queue. The throwing step stands in the middle, so "third"
    /// proves that the queue goes on after it.
    /// </summary>
    [Fact]
    public void Posted_steps_run_in_the_next_frame_in_order_through_the_dispatcher_and_a_failing_one_stops_only_itself()
    {
        using var stand = new Stand();
        var ran = new List<string>();
        var owner = stand.Below;
        stand.Runtime.MainLoop.Post(owner, "first", () => ran.Add("first"));
        stand.Runtime.MainLoop.Post(owner, "broken", () => throw new InvalidOperationException("boom"));
        var fromAnotherThread = new Thread(() => stand.Runtime.MainLoop.Post(owner, "third", () => ran.Add("third")));
        fromAnotherThread.Start();
        fromAnotherThread.Join();
        Assert.Empty(ran);
        stand.Frames(1);
        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.Single(stand.Errors, e => e.Contains("broken") && e.Contains("boom"));
        Assert.Equal(0, stand.Runtime.MainLoop.Count);
    }

    /// <summary>
    /// The owner is taken while A is current, and the step is posted once B has replaced it. Such a
    /// late step is an ordinary case: it is counted in Dropped and logs no error.
    /// </summary>
    [Fact]
    public void A_step_posted_for_a_component_whose_scene_ended_is_dropped_unrun()
    {
        using var stand = new Stand();
        var owner = stand.Below;
        stand.Runtime.Flow.Request("B");
        stand.Frames(1);
        var ran = false;
        stand.Runtime.MainLoop.Post(owner, "late", () => ran = true);
        stand.Frames(2);
        Assert.False(ran);
        Assert.Equal(1, stand.Runtime.MainLoop.Dropped);
        Assert.Empty(stand.Errors);
    }

    /// <summary>
    /// The checks stand on both sides of the 1.5 seconds, and a failure waits as long as a success.
    /// Split cuts "loaded@95" to "loaded" and leaves "failed to load" whole.
    /// </summary>
    [Theory]
    [InlineData("false", "loaded")]
    [InlineData("true", "failed to load")]
    public void A_stand_in_advert_loads_on_the_game_clock_or_fails_when_the_setting_says_so(string fails, string outcome)
    {
        using var stand = new Stand(("advert.stand-in.load-fails", fails), ("advert.stand-in.load-seconds", "1.5"));
        var journal = new List<string>();
        var ad = Watched(stand, journal);
        ad.Load(new AdvertRequest("k"));
        stand.Seconds(1.4f);
        Assert.Empty(journal);
        Assert.False(ad.IsLoaded);
        stand.Seconds(0.2f);
        Assert.Equal(outcome, Assert.Single(journal).Split('@')[0]);
        Assert.Equal(fails == "false", ad.IsLoaded);
    }

    [Fact]
    public void A_shown_stand_in_advert_covers_the_scene_and_its_close_button_comes_after_two_seconds()
    {
        using var stand = new Stand();
        var journal = new List<string>();
        var ad = Watched(stand, journal);
        ad.Load(new AdvertRequest("k"));
        stand.Seconds(1.6f);
        // Show does its work within the call: with no frame in between, the load is used up,
        // Opening has come and the card is modal.
        ad.Show();
        Assert.False(ad.IsLoaded);
        Assert.Equal("opening", journal[^1]);
        var card = stand.Adverts.Card!;
        Assert.Same(stand.Runtime.KeptScene, card.Scene);
        Assert.Same(card, stand.Runtime.Modal);

        // The scene below takes no tap; the close button is not there yet.
        stand.Tap(-300, 0);
        stand.Tap(600, 340);
        // The two taps above took four frames, which also count towards the two seconds. With them
        // 1.7 seconds still falls short, and 0.3 more passes the limit.
        stand.Seconds(1.7f);
        Assert.Empty(stand.Below.Calls);
        Assert.False(card.Find("advertClose")!.Shown);
        stand.Seconds(0.3f);
        Assert.True(card.Find("advertClose")!.Shown);

        stand.Tap(600, 340);
        Assert.Equal("closed", journal[^1]);
        Assert.False(card.Shown);
        Assert.Null(stand.Runtime.Modal);
        stand.Tap(-300, 0);
        Assert.Equal(new[] { "Ping" }, stand.Below.Calls);
    }

    /// <summary>
    /// The card belongs to the kept scene, so it outlasts A. Its wait for the close button goes on
    /// across the change too: 2.5 seconds cover both the switch and the two seconds.
    /// </summary>
    [Fact]
    public void The_card_stays_over_the_next_scene_until_closed()
    {
        using var stand = new Stand();
        var journal = new List<string>();
        var ad = Watched(stand, journal);
        ad.Load(new AdvertRequest("k"));
        stand.Seconds(1.6f);
        ad.Show();
        stand.Runtime.Flow.Request("B");
        stand.Seconds(2.5f);
        Assert.Equal("B", stand.Runtime.CurrentScene!.Name);
        Assert.True(stand.Adverts.Card!.Shown);
        stand.Tap(600, 340);
        Assert.False(stand.Adverts.Card.Shown);
        Assert.Equal("closed", journal[^1]);
    }

    /// <summary>
    /// Three ways to have nothing to show: no load, a load used up by an earlier Show, and a load
    /// ended by Destroy. The first two answer with one failed-to-show event, while a destroyed
    /// advert stays silent.
    /// </summary>
    [Theory]
    [InlineData("never loaded")]
    [InlineData("shown once")]
    [InlineData("destroyed")]
    public void A_stand_in_advert_that_is_not_loaded_shows_nothing(string how)
    {
        using var stand = new Stand();
        var journal = new List<string>();
        var ad = Watched(stand, journal);
        if (how != "never loaded")
        {
            ad.Load(new AdvertRequest("k"));
            stand.Seconds(1.6f);
        }
        if (how == "shown once")
        {
            ad.Show();
            stand.Seconds(2.5f);
            stand.Tap(600, 340);
        }
        if (how == "destroyed")
        {
            ad.Destroy();
            Assert.False(ad.IsLoaded);
        }
        // Drops the events of the preparation, such as the first "opening", so the checks see the
        // last Show alone.
        journal.Clear();
        ad.Show();
        stand.Frames(2);
        Assert.Null(stand.Runtime.Modal);
        Assert.DoesNotContain("opening", journal);
        Assert.Equal(how == "destroyed" ? 0 : 1, journal.Count(j => j == "failed to show"));
    }

    /// <summary>
    /// Both adverts write to one journal. The first is destroyed half a second into its load, and
    /// loading it again must do nothing, or a second "loaded" would appear. The other is destroyed
    /// while its card is up: the card goes and the modal is freed, but no "closed" is reported.
    /// </summary>
    [Fact]
    public void A_destroyed_advert_never_reports_loading_nor_closing()
    {
        using var stand = new Stand();
        var journal = new List<string>();
        var loading = Watched(stand, journal);
        loading.Load(new AdvertRequest("k"));
        stand.Seconds(0.5f);
        loading.Destroy();
        loading.Load(new AdvertRequest("k"));

        var shown = Watched(stand, journal);
        shown.Load(new AdvertRequest("k"));
        stand.Seconds(1.6f);
        shown.Show();
        shown.Destroy();
        stand.Seconds(2f);
        Assert.Equal(new[] { "loaded", "opening" }, journal.Select(j => j.Split('@')[0]));
        Assert.False(stand.Adverts.Card!.Shown);
        Assert.Null(stand.Runtime.Modal);
    }

    /// <summary>
    /// The default wait lies between 0.4 and 0.6 seconds, for errors too. Both 1 and 9 end as
    /// ErrorRequestingFlow. Result is null unless the code is NoError, so a caller has to look at
    /// Error first.
    /// </summary>
    [Theory]
    [InlineData("0", ReviewErrorCode.NoError, true)]
    [InlineData("3", ReviewErrorCode.StoreNotFound, false)]
    [InlineData("1", ReviewErrorCode.ErrorRequestingFlow, false)]
    [InlineData("9", ReviewErrorCode.ErrorRequestingFlow, false)]
    public void A_stand_in_review_request_is_answered_after_its_wait_with_the_code_the_setting_names(string setting, ReviewErrorCode code, bool info)
    {
        using var stand = new Stand(("review.stand-in.request-error", setting));
        var request = stand.Runtime.Reviews.CreateClient().RequestReviewFlow();
        stand.Seconds(0.4f);
        Assert.False(request.IsDone);
        stand.Seconds(0.2f);
        Assert.True(request.IsDone);
        Assert.Equal(code, request.Error);
        Assert.Equal(info, request.Result != null);
    }

    /// <summary>
    /// The tap points are the centres of notNow, s4 and s1. Rating 4 fills the first four stars, so
    /// four pictures are full. With 0 stars the last column is not read and no picture may be full.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -300, 4)]
    [InlineData(4, 200, 0, 4)]
    [InlineData(1, -400, 0, 1)]
    public void The_stand_in_review_card_is_done_when_a_star_or_not_now_closes_it(int stars, float x, float y, int shownAtEnd)
    {
        using var stand = new Stand();
        var client = stand.Runtime.Reviews.CreateClient();
        var request = client.RequestReviewFlow();
        stand.Seconds(0.6f);
        var launch = client.LaunchReviewFlow(request.Result!);
        var card = stand.Reviews.Card!;
        Assert.True(card.Shown);
        Assert.Same(card, stand.Runtime.Modal);

        stand.Tap(x, y);
        var full = card.Children.Count(c => c.Picture?.Path == "art/full.svg");
        Assert.Equal(stars == 0 ? 0 : shownAtEnd, full);
        stand.Seconds(1f);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Equal(stars, stand.Reviews.LastRating);
        Assert.False(card.Shown);
        Assert.Null(stand.Runtime.Modal);
        Assert.Empty(stand.Below.Calls);
    }

    /// <summary>
    /// The first launch spends the run's one prompt, even though the player chose not now. The
    /// second is done without a frame being run, so a caller that waits for it is not held up.
    /// </summary>
    [Fact]
    public void The_stand_in_review_card_comes_once_a_run_like_a_store_and_later_launches_are_done_at_once()
    {
        using var stand = new Stand();
        var client = stand.Runtime.Reviews.CreateClient();
        var info = new ReviewInfo("f");
        var first = client.LaunchReviewFlow(info);
        stand.Tap(0, -300);
        var second = client.LaunchReviewFlow(info);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(1, stand.Reviews.Prompts);
        Assert.Null(stand.Runtime.Modal);
    }

    /// <summary>
    /// Initialize writes a line of its own, so the progression event is lines[1]. The text after
    /// the prefix must parse as JSON, with the status as a number: Complete is 2.
    /// </summary>
    [Fact]
    public void The_stand_in_game_analytics_writes_one_structured_line_per_event_and_a_file_only_when_named()
    {
        var file = Path.Combine(Path.GetTempPath(), "makeover-tests-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using (var quiet = new Stand())
            {
                quiet.Runtime.GameAnalytics.Initialize();
                quiet.Runtime.GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "level 1 complet");
                var lines = quiet.Log.Lines.Where(l => l.StartsWith("game-analytics: ", StringComparison.Ordinal)).ToArray();
                Assert.Equal(2, lines.Length);
                var progression = System.Text.Json.JsonDocument.Parse(lines[1]["game-analytics: ".Length..]).RootElement;
                Assert.Equal("progression", progression.GetProperty("event").GetString());
                Assert.Equal(2, progression.GetProperty("status").GetInt32());
                Assert.Equal("level 1 complet", progression.GetProperty("progression").GetString());
                Assert.False(File.Exists(file));
            }
            using var written = new Stand(("game-analytics.events-file", file));
            written.Runtime.GameAnalytics.Initialize();
            written.Runtime.GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "level 1 complet");
            // Read back while the stand still exists, so the events must already be in the file
            // and not in a buffer that waits for closing.
            Assert.Equal(((LocalGameAnalytics)written.Runtime.GameAnalytics).Lines, File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The pipe is the reason for "never waits": a plain open of a named pipe for writing blocks
    /// until a reader comes, and none does here. Two events give one warning in all three cases, so
    /// the failure is not reported again for the second.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("missing folder")]
    public void An_events_file_that_cannot_be_written_leaves_the_events_in_memory_with_one_warning_and_never_waits(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("makeover-events-").FullName;
        try
        {
            var file = kind == "missing folder" ? Path.Combine(dir, "gone", "events.jsonl") : Path.Combine(dir, "events");
            if (kind == "folder")
            {
                Directory.CreateDirectory(file);
            }
            else if (kind == "pipe")
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
                Assert.True(mkfifo.WaitForExit(10_000));
            }
            using var stand = new Stand(("game-analytics.events-file", file));
            stand.Runtime.GameAnalytics.Initialize();
            stand.Runtime.GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "level 1 complet");
            Assert.Equal(2, ((LocalGameAnalytics)stand.Runtime.GameAnalytics).Lines.Count);
            Assert.Single(stand.Log.Lines, l => l.Contains("the events file cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The 20-character key becomes 16 asterisks and its last four characters, while the
    /// 8-character one is masked whole. The length is shown in both cases.
    /// </summary>
    [Theory]
    [InlineData("Q7XK2M9PLW4RT8ZB3N6C", "****************3N6C (20 characters)")]
    [InlineData("SHORTKEY", "******** (8 characters)")]
    [InlineData("", "(none)")]
    public void The_usage_analytics_key_is_logged_only_masked(string key, string masked)
    {
        using var stand = new Stand();
        var client = stand.Runtime.UsageAnalytics;
        client.Start(new UsageAnalyticsOptions(true, true, UsageLogLevel.Debug, true), key);
        var status = client.LogEvent("event");
        Assert.Equal(masked, ((LocalUsageAnalytics)client).MaskedKey);
        Assert.Equal(key.Length > 0 ? UsageEventStatus.Recorded : UsageEventStatus.NotStarted, status);
        // Any line contains a string of length zero, so searching the log for the key makes sense
        // only when there is one.
        if (key.Length > 0)
        {
            Assert.DoesNotContain(stand.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
            Assert.Contains(stand.Log.Lines, l => l.Contains(masked, StringComparison.Ordinal));
        }
    }
}
