
/*
 * Drives the Admanager controller against a scripted advert client and checks the calls it makes
 * and the hooks it fires. The Fixture wires hidden buttons to the controller's event fields, each
 * with a reaction that journals its name, and then swaps in the fake client. A test calls the
 * controller, raises events on a fake advert and runs a frame, since the hooks are reached through
 * the main loop. Two journals result: Client.Journal for calls to the client, and Reacted for the
 * hooks.
 */
namespace Makeover.Game.Tests;

public class AdvertTests
{
    /// <summary>
    /// These are the exact names of Admanager's public fields. The Fixture finds the fields by
    /// reflection, so renaming one there breaks the setup when it runs and not when it compiles.
    /// </summary>
    private static readonly string[] Hooks = { "OnAdLoadedEvent", "OnAdFailedToLoadEvent", "OnAdOpeningEvent", "OnAdFailedToShowEvent", "OnUserEarnedRewardEvent", "OnAdClosedEvent" };

    /// <summary>An advert controller with its six event hooks (each calling a reaction named after it)
    /// and its status label, over a scripted advert client; a second scene "Other" to leave for.</summary>
    private sealed class Fixture
    {
        public Fixture(string? unassignedHook = null)
        {
            Stage = new Stage().WithScene("Other");
            var holder = Stage.Add("Adverts");
            Controller = Stage.Attach(holder, new Admanager());
            Reactions = Stage.Attach(Stage.Add("Reactions"), new Reactions());
            foreach (var name in Hooks)
            {
                if (name == unassignedHook)
                {
                    continue;
                }
                // The hook objects are hidden and take no pointer input; their buttons serve as
                // lists of operations that the controller runs itself.
                var hook = Stage.Add(name, shown: false, parent: holder);
                var button = Stage.Attach(hook, new Button());
                button.Taps.Add(Reactions.Op(name));
                typeof(Admanager).GetField(name)!.SetValue(Controller, button);
            }
            Controller.statusText = Stage.Attach(Stage.Add("statusText", parent: holder), new TextLabel());
            Stage.Start();
            // The fake client is set after the start, so these tests rely on the controller
            // reading Runtime.Adverts when it makes a request and not keeping it from the start.
            Stage.Runtime.Adverts = Client;
        }

        public Stage Stage { get; }

        public Admanager Controller { get; }

        public Reactions Reactions { get; }

        public FakeAdverts Client { get; } = new();

        public string Label => Controller.statusText!.Text;

        /// <summary>
        /// Counts from 1, to match the numbers in the client's journal: Ad(1) is the advert of
        /// "create 1".
        /// </summary>
        public FakeAdvert Ad(int n) => Client.Made[n - 1];

        public string Reacted => string.Join(",", Reactions.Journal);

        public void Frame() => Stage.Frame();
    }

    [Fact]
    public void Showing_before_any_request_writes_the_not_ready_message_and_shows_nothing()
    {
        var f = new Fixture();
        f.Controller.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", f.Label);
        Assert.Empty(f.Client.Journal);
    }

    /// <summary>
    /// The settings are replaced after the start, so the unit id must be read at the request.
    /// Subscribing comes before loading, so that no outcome can arrive before there is a handler
    /// for it.
    /// </summary>
    [Fact]
    public void A_request_makes_an_advert_for_the_unit_subscribes_in_order_and_loads_with_the_one_keyword()
    {
        var f = new Fixture();
        f.Stage.Runtime.Settings = new GameSettings(new Dictionary<string, string> { ["advert.unit-id"] = "unit-from-settings" });
        f.Controller.RequestAndLoadInterstitialAd();
        Assert.Equal(new[]
        {
            "create 1 unit-from-settings",
            "subscribe 1 loaded", "subscribe 1 failed-to-load", "subscribe 1 opening", "subscribe 1 closed",
            "load 1 [vorla-admob-sample]",
        }, f.Client.Journal);
    }

    /// <summary>
    /// Raising an event only queues its hook, so Reacted stays empty until the frame. One load is
    /// good for one show: the second call writes the message and never reaches the client.
    /// </summary>
    [Fact]
    public void The_loaded_event_reaches_its_hook_on_the_main_loop_and_one_load_shows_once()
    {
        var f = new Fixture();
        f.Controller.RequestAndLoadInterstitialAd();
        f.Ad(1).FinishLoading(ok: true);
        Assert.Equal("", f.Reacted);
        f.Frame();
        Assert.Equal("OnAdLoadedEvent", f.Reacted);

        f.Controller.ShowInterstitialAd();
        Assert.Equal("show 1", f.Client.Journal[^1]);
        Assert.Equal("", f.Label);
        f.Ad(1).RaiseOpening();
        f.Ad(1).RaiseClosed();
        f.Frame();
        Assert.Equal("OnAdLoadedEvent,OnAdOpeningEvent,OnAdClosedEvent", f.Reacted);

        f.Controller.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", f.Label);
        Assert.Single(f.Client.Journal, j => j.StartsWith("show", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first advert's loaded event is already queued when the second request replaces it, so
    /// whether an advert is still current has to be judged when the step runs.
    /// </summary>
    [Fact]
    public void A_second_request_destroys_the_first_advert_before_making_the_next_and_then_only_the_next_counts()
    {
        var f = new Fixture();
        f.Controller.RequestAndLoadInterstitialAd();
        f.Ad(1).FinishLoading(ok: true);
        f.Controller.RequestAndLoadInterstitialAd();
        var journal = f.Client.Journal;
        // IndexOf gives -1 for a missing line, so this order check needs the later one that
        // "destroy 1" is there exactly once.
        Assert.True(journal.IndexOf("destroy 1") < journal.IndexOf("create 2 " + ServiceSettings.DefaultAdUnit));

        // The first advert's late news is not the current advert's: no hook hears it.
        f.Frame();
        Assert.Equal("", f.Reacted);
        f.Controller.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", f.Label);

        f.Ad(2).FinishLoading(ok: true);
        f.Frame();
        f.Controller.ShowInterstitialAd();
        f.Controller.DestroyInterstitialAd();
        Assert.Equal(new[] { "show 2", "destroy 2" }, journal.Where(j => j.StartsWith("show", StringComparison.Ordinal) || j == "destroy 2"));
        Assert.Single(journal, j => j == "destroy 1");
        Assert.Equal("OnAdLoadedEvent", f.Reacted);
    }

    /// <summary>
    /// The 120 frames give a retry time to appear. "subscribe 1 loaded" does not begin with "load",
    /// so the count sees the load call alone.
    /// </summary>
    [Fact]
    public void A_failed_load_calls_its_hook_once_and_nothing_loads_again()
    {
        var f = new Fixture();
        f.Controller.RequestAndLoadInterstitialAd();
        f.Ad(1).FinishLoading(ok: false);
        for (var i = 0; i < 120; i++)
        {
            f.Frame();
        }
        Assert.Equal("OnAdFailedToLoadEvent", f.Reacted);
        Assert.Single(f.Client.Journal, j => j.StartsWith("load", StringComparison.Ordinal));
        Assert.Single(f.Client.Made);
        f.Controller.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", f.Label);
    }

    /// <summary>
    /// The fake raises events in a sequence no single load would give, and the four subscribed ones
    /// still reach their hooks in order within one frame. Failed-to-show has no subscriber, so
    /// raising it twice adds nothing.
    /// </summary>
    [Fact]
    public void The_failed_to_show_and_reward_hooks_never_fire_whatever_the_client_reports()
    {
        var f = new Fixture();
        f.Controller.RequestAndLoadInterstitialAd();
        var ad = f.Ad(1);
        ad.FinishLoading(ok: true);
        ad.FinishLoading(ok: false);
        ad.RaiseFailedToShow();
        ad.RaiseOpening();
        ad.RaiseFailedToShow();
        ad.RaiseClosed();
        f.Frame();
        Assert.Equal("OnAdLoadedEvent,OnAdFailedToLoadEvent,OnAdOpeningEvent,OnAdClosedEvent", f.Reacted);
        Assert.DoesNotContain("subscribe 1 failed-to-show", f.Client.Journal);
    }

    [Fact]
    public void Destroying_with_no_advert_does_nothing()
    {
        var f = new Fixture();
        f.Controller.DestroyInterstitialAd();
        f.Frame();
        Assert.Empty(f.Client.Journal);
        Assert.Empty(f.Stage.Errors);
    }

    /// <summary>
    /// The three events are still queued after the scene has ended. The main loop drops them
    /// because their owner's scene is over, which gives the count of 3 and no error.
    /// </summary>
    [Fact]
    public void An_advert_whose_scene_has_ended_never_calls_into_that_scene()
    {
        var f = new Fixture();
        f.Controller.RequestAndLoadInterstitialAd();
        f.Stage.Runtime.Flow.Request("Other");
        f.Frame();
        var ad = f.Ad(1);
        ad.FinishLoading(ok: true);
        ad.RaiseOpening();
        ad.RaiseClosed();
        f.Frame();
        f.Frame();
        Assert.Equal("", f.Reacted);
        Assert.Equal(3, f.Stage.Runtime.MainLoop.Dropped);
        Assert.Empty(f.Stage.Errors);
    }

    /// <summary>
    /// The missing hook stands between two assigned ones, so the closed reaction proves that the
    /// failed step did not stop those after it. The log names the controller and the event, which
    /// tells an author which field to fill.
    /// </summary>
    [Fact]
    public void An_unassigned_hook_ends_only_its_own_event_with_a_logged_missing_object()
    {
        var f = new Fixture(unassignedHook: "OnAdOpeningEvent");
        f.Controller.RequestAndLoadInterstitialAd();
        var ad = f.Ad(1);
        ad.FinishLoading(ok: true);
        ad.RaiseOpening();
        ad.RaiseClosed();
        f.Frame();
        Assert.Equal("OnAdLoadedEvent,OnAdClosedEvent", f.Reacted);
        Assert.Contains(f.Stage.Errors, e => e.Contains("Admanager") && e.Contains("OnAdOpening") && e.Contains("missing object"));
    }
}
