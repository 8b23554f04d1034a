
namespace Makeover.StandIns;

/// <summary>The local stand-in of the interstitial-advert client. Nothing leaves the machine: loading
/// is a wait on the game clock (<c>advert.stand-in.load-seconds</c>, 1.5 s) that ends loaded, or failed
/// when <c>advert.stand-in.load-fails</c> is true; showing covers the window with the game's own card
/// (<see cref="CardTemplate"/>), whose close button comes after <c>advert.stand-in.close-seconds</c>
/// (2 s). Every event is raised in the frame, on the main loop.</summary>
public sealed class LocalAdvertClient : IAdvertClient, IClockedClient
{
    public const string CardTemplate = "templates/services/advert-card.json";

    private readonly GameRuntime runtime;
    private readonly List<LocalInterstitial> loading = new();
    private SceneObject? card;
    private LocalInterstitial? showing;

    public LocalAdvertClient(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Adverts made so far.</summary>
    public int Created { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public IInterstitialAdvert? OnScreen => showing;

    /// <summary>The card's root once it has been built (it is built at the first show).</summary>
    public SceneObject? Card => card;

    public IInterstitialAdvert CreateInterstitial(string adUnitId)
    {
        Created++;
        return new LocalInterstitial(this);
    }

    void IClockedClient.Advance(GameRuntime _)
    {
        // Backwards, so an advert that a listener starts loading again joins the list safely.
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            if (i >= loading.Count)
            {
                continue;
            }
            var ad = loading[i];
            if (ad.State != AdState.Loading)
            {
                loading.RemoveAt(i);
                continue;
            }
            if (runtime.Time < ad.ReadyAt)
            {
                continue;
            }
            loading.RemoveAt(i);
            if (runtime.Settings.GetBool("advert.stand-in.load-fails", false))
            {
                ad.State = AdState.Failed;
                ad.RaiseFailedToLoad("no advert to show (the local stand-in was set to fail)");
            }
            else
            {
                ad.State = AdState.Loaded;
                ad.RaiseLoaded();
            }
        }
    }

    private void StartLoading(LocalInterstitial ad)
    {
        ad.State = AdState.Loading;
        ad.ReadyAt = runtime.Time + Math.Max(0, runtime.Settings.GetNumber("advert.stand-in.load-seconds", 1.5f));
        if (!loading.Contains(ad))
        {
            loading.Add(ad);
        }
    }

    private void Show(LocalInterstitial ad)
    {
        if (ad.State != AdState.Loaded)
        {
            ad.RaiseFailedToShow("the advert is not loaded");
            return;
        }
        if (showing != null)
        {
            ad.RaiseFailedToShow("another advert is on screen");
            return;
        }
        ad.State = AdState.Showing;
        showing = ad;
        card ??= OverlayCards.Build(runtime, CardTemplate);
        OverlayCards.Open(runtime, card);
        var view = card.Get<AdvertCard>() ?? throw new MissingObjectException($"{CardTemplate} has no AdvertCard");
        view.Open(this, Math.Max(0, runtime.Settings.GetNumber("advert.stand-in.close-seconds", 2f)));
        ad.RaiseOpening();
    }

    /// <summary>The card's close button was tapped.</summary>
    internal void CardClosed()
    {
        var ad = showing;
        showing = null;
        if (card != null)
        {
            OverlayCards.Close(card);
        }
        if (ad is { State: AdState.Showing })
        {
            ad.State = AdState.Closed;
            ad.RaiseClosed();
        }
    }

    private void Destroy(LocalInterstitial ad)
    {
        var wasShowing = ad == showing;
        ad.State = AdState.Destroyed;
        if (wasShowing)
        {
            // A released advert says nothing more, not even that it closed.
            CardClosed();
        }
    }

    private enum AdState
    {
        New,
        Loading,
        Loaded,
        Failed,
        Showing,
        Closed,
        Destroyed,
    }

    private sealed class LocalInterstitial : IInterstitialAdvert
    {
        private readonly LocalAdvertClient client;

        public LocalInterstitial(LocalAdvertClient client)
        {
            this.client = client;
        }

        public AdState State;
        public double ReadyAt;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action? Closed;

        public bool IsLoaded => State == AdState.Loaded;

        public void Load(AdvertRequest request)
        {
            if (State is AdState.Destroyed or AdState.Showing)
            {
                return;
            }
            client.StartLoading(this);
        }

        public void Show()
        {
            if (State == AdState.Destroyed)
            {
                return;
            }
            client.Show(this);
        }

        public void Destroy()
        {
            if (State != AdState.Destroyed)
            {
                client.Destroy(this);
            }
        }

        public void RaiseLoaded() => Loaded?.Invoke();

        public void RaiseFailedToLoad(string why) => FailedToLoad?.Invoke(why);

        public void RaiseOpening() => Opening?.Invoke();

        public void RaiseFailedToShow(string why) => FailedToShow?.Invoke(why);

        public void RaiseClosed() => Closed?.Invoke();
    }
}
