
namespace Makeover.StandIns;

/// <summary>The stand-in review flow's card (on the root of <c>templates/services/review-card.json</c>):
/// meant for grown-ups, with five stars and "Not now". The stars rate nothing until a grown-up has held
/// the hold button for <see cref="holdSeconds"/> (its ring lighting up as the hold goes on), so a
/// child's stray tap can only close the card. A star then fills the stars up to it, and the card goes a
/// moment later; "Not now" closes it at once.</summary>
public sealed class ReviewCard : Component
{
    // Half a frame of slack, so three seconds of frames count as three seconds whatever the rounding.
    private const float Slack = 0.5f / 60f;

    /// <summary>The grown-ups' hold button's area; with none, the stars are open at once.</summary>
    public Area? hold;

    /// <summary>The lights round the hold button, lit in order as the hold goes on.</summary>
    public SceneObject? ring;

    /// <summary>Seconds the hold button has to be held before the stars open.</summary>
    public float holdSeconds = 3f;

    /// <summary>The five star buttons, left to right.</summary>
    public SceneObject[]? stars;

    public Picture? emptyStar;

    public Picture? fullStar;

    /// <summary>Seconds the filled stars stay before the card goes.</summary>
    public float lingerSeconds = 0.8f;

    private LocalReviewStore? store;
    private int rating;
    private float closingFor = -1;
    private bool holding;
    private float held;

    /// <summary>True once the grown-ups' hold has opened the stars.</summary>
    public bool Unlocked { get; private set; }

    internal void Open(LocalReviewStore owner)
    {
        store = owner;
        rating = 0;
        closingFor = -1;
        Fill(0);
        EndHold();
        Unlock(hold == null);
    }

    /// <summary>A star's tap: stars 1 to <paramref name="n"/> fill, and the card goes after a moment.</summary>
    public void Rate(int n)
    {
        if (store == null || closingFor >= 0 || !Unlocked || n < 1 || n > stars!.Length)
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
        if (store != null && !Unlocked)
        {
            Hold();
        }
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

    /// <summary>The grown-ups' hold: a press on the hold button that stays on it for long enough opens
    /// the stars; letting go early, or sliding off, puts the lights out and starts again.</summary>
    private void Hold()
    {
        var pointer = Runtime.Pointer;
        if (pointer.PressBegan && OverHold())
        {
            holding = true;
            held = 0;
        }
        else if (!holding)
        {
            return;
        }
        else if (!pointer.IsDown || !OverHold())
        {
            EndHold();
            return;
        }
        held += DeltaTime;
        Light();
        if (held + Slack >= holdSeconds)
        {
            holding = false;
            Unlock(true);
        }
    }

    private bool OverHold()
    {
        var cam = Runtime.MainCamera;
        var screen = Runtime.Pointer.ScreenPosition;
        var world = cam != null ? cam.ScreenToWorld(new System.Numerics.Vector3(screen, 0)) : new System.Numerics.Vector3(Camera.DefaultScreenToWorld(screen, Runtime.ScreenSize), 0);
        return hold!.OverlapPoint(new System.Numerics.Vector2(world.X, world.Y));
    }

    private void EndHold()
    {
        holding = false;
        held = 0;
        Light();
    }

    /// <summary>As many lights of the ring on as the share of the hold done (all of them once open).</summary>
    private void Light()
    {
        if (ring == null)
        {
            return;
        }
        var lights = ring.Children;
        var lit = Unlocked ? lights.Count : (int)MathF.Floor((held + Slack) / holdSeconds * lights.Count);
        for (var i = 0; i < lights.Count; i++)
        {
            lights[i].SetShown(i < lit);
        }
    }

    /// <summary>The stars open to a tap, or stay shut: a tap on a shut star clicks and rates nothing.</summary>
    private void Unlock(bool open)
    {
        Unlocked = open;
        Light();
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
