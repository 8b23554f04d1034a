namespace Makeover.Engine.Platform;

/// <summary>The interstitial-advert client: makes full-screen adverts for an ad unit. A real network's
/// client and the local stand-in both sit behind it, so the game's scripts never change.</summary>
public interface IAdvertClient
{
    /// <summary>A new advert for the ad unit, not yet loaded.</summary>
    IInterstitialAdvert CreateInterstitial(string adUnitId);
}
