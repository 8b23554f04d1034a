namespace Makeover.Engine.Platform;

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
