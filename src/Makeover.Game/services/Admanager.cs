
namespace Makeover.Game;

/// <summary>Loads and shows a full-screen advert at a natural break of the game. It has no hooks of its
/// own: the scene binds its three operations to buttons or event hooks, and binds its reactions to the
/// advert's four events here. Each event hook is a hidden object's button: raising it calls that
/// button's tap list, in order, as a tap would. The advert's events come back on the main loop, and
/// only for the advert this controller holds now and only while its scene lasts.</summary>
public class Admanager : Component
{
    /// <summary>The one message a player may see from the game.</summary>
    public const string NotReadyMessage = "Interstitial ad is not ready yet";

    private IInterstitialAdvert? interstitial;

    public Button? OnAdLoadedEvent;
    public Button? OnAdFailedToLoadEvent;
    public Button? OnAdOpeningEvent;
    public Button? OnAdFailedToShowEvent;
    public Button? OnUserEarnedRewardEvent;
    public Button? OnAdClosedEvent;

    public TextLabel? statusText;

    /// <summary>The advert of the last request, for tests; destroyed or not, it stays until the next request.</summary>
    internal IInterstitialAdvert? Current => interstitial;

    /// <summary>Replaces the current advert with a new one, released first, and starts loading it; the
    /// outcome comes later as an event.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        interstitial?.Destroy();
        var ad = Runtime.Adverts.CreateInterstitial(ServiceSettings.AdUnit(this));
        interstitial = ad;
        var loop = Runtime.MainLoop;
        ad.Loaded += () => loop.Post(this, "OnAdLoaded", () => Raise(ad, OnAdLoadedEvent));
        ad.FailedToLoad += _ => loop.Post(this, "OnAdFailedToLoad", () => Raise(ad, OnAdFailedToLoadEvent));
        ad.Opening += () => loop.Post(this, "OnAdOpening", () => Raise(ad, OnAdOpeningEvent));
        ad.Closed += () => loop.Post(this, "OnAdClosed", () => Raise(ad, OnAdClosedEvent));
        ad.Load(new AdvertRequest(ServiceSettings.AdKeyword(this)));
    }

    /// <summary>Shows the current advert if it has loaded; otherwise the status label says it is not ready.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            return;
        }
        statusText!.Text = NotReadyMessage;
    }

    /// <summary>Releases the current advert, if there is one; the controller still holds it until the next request.</summary>
    public void DestroyInterstitialAd() => interstitial?.Destroy();

    /// <summary>On the main loop: one event hook, when the event is the current advert's.</summary>
    private void Raise(IInterstitialAdvert from, Button? hook)
    {
        if (from != interstitial)
        {
            return;
        }
        var ops = hook!.Taps;
        for (var i = 0; i < ops.Count; i++)
        {
            Runtime.Dispatcher.Invoke(ops[i]);
        }
    }
}
