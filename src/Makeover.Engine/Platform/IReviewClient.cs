namespace Makeover.Engine;

/// <summary>The store's in-app review service: makes a review client for this game.</summary>
public interface IReviewStore
{
    IReviewClient CreateClient();
}

/// <summary>A review client: asks the store for a review flow, then launches it. Both answers are
/// operations a routine can wait on (<see cref="WaitUntilDone"/>).</summary>
public interface IReviewClient
{
    /// <summary>Done with an error code and, with no error, the review information to launch with.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Done once the flow has finished, whatever the player did.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The error codes of the review client's operations.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    StoreNotFound = 3,
}

/// <summary>What the store hands back for one review flow, to launch it with. Opaque to the game.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string flow)
    {
        Flow = flow;
    }

    /// <summary>The store's name for this flow.</summary>
    public string Flow { get; }
}

/// <summary>A review operation under way; the client completes it once.</summary>
public sealed class ReviewOperation : IPendingOperation
{
    private volatile bool done;

    public bool IsDone => done;

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review information of a request done with no error; otherwise none.</summary>
    public ReviewInfo? Result { get; private set; }

    /// <summary>Completes the operation; later calls change nothing.</summary>
    public void Complete(ReviewErrorCode error, ReviewInfo? result = null)
    {
        if (done)
        {
            return;
        }
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        done = true;
    }
}
