
namespace Makeover.StandIns;

/// <summary>The local stand-in of the store's review service. A request is answered after
/// <c>review.stand-in.request-seconds</c> (0.5 s) of game time with no error and review information,
/// or with the error code of <c>review.stand-in.request-error</c> (3: store not found). A launch shows
/// the game's own rating card (<see cref="CardTemplate"/>) and is done when the card closes, by a star
/// or by "Not now". Like a store, it shows the card at most <c>review.stand-in.prompts-per-run</c>
/// times (1) in a run; later launches are done at once. Nothing leaves the machine.</summary>
public sealed class LocalReviewStore : IReviewStore, IClockedClient
{
    public const string CardTemplate = "templates/services/review-card.json";

    private readonly GameRuntime runtime;
    private readonly List<(ReviewOperation Operation, double At, ReviewErrorCode Error)> requests = new();
    private readonly Queue<ReviewOperation> launches = new();
    private ReviewOperation? launching;
    private SceneObject? card;
    private int flows;

    public LocalReviewStore(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Review flows asked for so far.</summary>
    public int Requests { get; private set; }

    /// <summary>Times the rating card was shown.</summary>
    public int Prompts { get; private set; }

    /// <summary>The stars of the last answer (0 for "Not now"), or none yet.</summary>
    public int? LastRating { get; private set; }

    /// <summary>The card's root once it has been built (at the first launch).</summary>
    public SceneObject? Card => card;

    public IReviewClient CreateClient() => new Client(this);

    void IClockedClient.Advance(GameRuntime _)
    {
        for (var i = requests.Count - 1; i >= 0; i--)
        {
            var (operation, at, error) = requests[i];
            if (runtime.Time < at)
            {
                continue;
            }
            requests.RemoveAt(i);
            operation.Complete(error, error == ReviewErrorCode.NoError ? new ReviewInfo("local-" + ++flows) : null);
        }
        // One card at a time: the rating card waits until another card (an advert) has closed.
        if (launching == null && launches.Count > 0 && !AnotherCardUp)
        {
            Launch(launches.Dequeue());
        }
    }

    private ReviewOperation Request()
    {
        Requests++;
        var error = (int)runtime.Settings.GetNumber("review.stand-in.request-error", 0);
        var code = Enum.IsDefined(typeof(ReviewErrorCode), error) ? (ReviewErrorCode)error : ReviewErrorCode.ErrorRequestingFlow;
        var operation = new ReviewOperation();
        requests.Add((operation, runtime.Time + Math.Max(0, runtime.Settings.GetNumber("review.stand-in.request-seconds", 0.5f)), code));
        return operation;
    }

    private ReviewOperation Queue(ReviewInfo info)
    {
        var operation = new ReviewOperation();
        if (launching == null && !AnotherCardUp)
        {
            Launch(operation);
        }
        else
        {
            launches.Enqueue(operation);
        }
        return operation;
    }

    /// <summary>Another card (an advert) is up, or a celebration holds the cards back: the rating card waits.</summary>
    private bool AnotherCardUp => runtime.Modal is { } modal && modal != card || runtime.CardsHeld;

    private void Launch(ReviewOperation operation)
    {
        if (Prompts >= runtime.Settings.GetNumber("review.stand-in.prompts-per-run", 1))
        {
            operation.Complete(ReviewErrorCode.NoError);
            return;
        }
        Prompts++;
        launching = operation;
        card ??= OverlayCards.Build(runtime, CardTemplate);
        OverlayCards.Open(runtime, card);
        var view = card.Get<ReviewCard>() ?? throw new MissingObjectException($"{CardTemplate} has no ReviewCard");
        view.Open(this);
    }

    /// <summary>The card closed with a number of stars, or 0 for "Not now".</summary>
    internal void Answered(int stars)
    {
        LastRating = stars;
        runtime.Log.Info(stars > 0 ? $"review: {stars} of 5 stars" : "review: not now");
        if (card != null)
        {
            OverlayCards.Close(card);
        }
        var done = launching;
        launching = null;
        done?.Complete(ReviewErrorCode.NoError);
    }

    private sealed class Client : IReviewClient
    {
        private readonly LocalReviewStore store;

        public Client(LocalReviewStore store)
        {
            this.store = store;
        }

        public ReviewOperation RequestReviewFlow() => store.Request();

        public ReviewOperation LaunchReviewFlow(ReviewInfo info) => store.Queue(info);
    }
}
