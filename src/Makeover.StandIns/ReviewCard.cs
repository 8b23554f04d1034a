using Makeover.Engine;

namespace Makeover.StandIns;

/// <summary>The stand-in review flow's card (on the root of <c>templates/services/review-card.json</c>):
/// five stars and "Not now". A star fills the stars up to it, and the card goes a moment later; "Not
/// now" closes it at once.</summary>
public sealed class ReviewCard : Component
{
    /// <summary>The five star buttons, left to right.</summary>
    public SceneObject[]? stars;

    public Picture? emptyStar;

    public Picture? fullStar;

    /// <summary>Seconds the filled stars stay before the card goes.</summary>
    public float lingerSeconds = 0.8f;

    private LocalReviewStore? store;
    private int rating;
    private float closingFor = -1;

    internal void Open(LocalReviewStore owner)
    {
        store = owner;
        rating = 0;
        closingFor = -1;
        Fill(0);
    }

    /// <summary>A star's tap: stars 1 to <paramref name="n"/> fill, and the card goes after a moment.</summary>
    public void Rate(int n)
    {
        if (store == null || closingFor >= 0 || n < 1 || n > stars!.Length)
        {
            return;
        }
        rating = n;
        Fill(n);
        closingFor = 0;
    }

    /// <summary>"Not now": the card goes at once.</summary>
    public void NotNow()
    {
        if (store == null || closingFor >= 0)
        {
            return;
        }
        rating = 0;
        Finish();
    }

    /// <summary>Every frame while the card is up, on the main loop: the moment after a star's tap.</summary>
    protected override void OnFrame()
    {
        if (closingFor < 0)
        {
            return;
        }
        closingFor += DeltaTime;
        if (closingFor >= lingerSeconds)
        {
            Finish();
        }
    }

    private void Fill(int n)
    {
        for (var i = 0; i < stars!.Length; i++)
        {
            stars[i].Picture = i < n ? fullStar : emptyStar;
        }
    }

    private void Finish()
    {
        var owner = store;
        store = null;
        closingFor = -1;
        owner?.Answered(rating);
    }
}
