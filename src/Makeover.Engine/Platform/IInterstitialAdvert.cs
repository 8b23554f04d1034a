namespace Makeover.Engine.Platform;

/// <summary>One full-screen advert. Its events may be raised on any thread; a script that reacts to them
/// posts its reaction to <see cref="GameRuntime.MainLoop"/>.</summary>
public interface IInterstitialAdvert
{
    /// <summary>Loading finished: the advert can be shown.</summary>
    event Action? Loaded;

    /// <summary>Loading failed, with a description of why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The advert is on screen.</summary>
    event Action? Opening;

    /// <summary>The advert could not be shown, with a description of why.</summary>
    event Action<string>? FailedToShow;

    /// <summary>The advert has left the screen.</summary>
    event Action? Closed;

    /// <summary>Starts loading; the outcome arrives as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdvertRequest request);

    /// <summary>True once loaded and until shown (showing clears it).</summary>
    bool IsLoaded { get; }

    /// <summary>Covers the screen with the advert; <see cref="Opening"/> and <see cref="Closed"/> follow.</summary>
    void Show();

    /// <summary>Releases the advert. The handle stays usable: a released advert is never loaded and shows nothing.</summary>
    void Destroy();
}
