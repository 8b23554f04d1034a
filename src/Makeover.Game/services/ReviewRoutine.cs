using System.Collections;

namespace Makeover.Game;

/// <summary>The review routine of <see cref="appreview"/>: one step per resumption. 0: wait a second;
/// 1: ask for the review flow and wait for the answer; 2: with no error, keep the review information,
/// launch the flow with it and wait for it, else end; 3: forget the information and end. While a step
/// runs, and once ended, the state is -1. It cannot be rewound.</summary>
public sealed class ReviewRoutine : IEnumerator, IDisposable
{
    public const float DelaySeconds = 1f;

    private readonly appreview owner;
    private object? current;
    private ReviewOperation? requestOperation;
    private ReviewOperation? launchOperation;

    public ReviewRoutine(appreview owner)
    {
        this.owner = owner;
    }

    /// <summary>The step to run next: 0 to 3, or -1 while a step runs and after the end.</summary>
    public int state { get; private set; }

    /// <summary>The wait last handed to the engine.</summary>
    public object? Current => current;

    internal ReviewOperation? RequestOperation => requestOperation;

    internal ReviewOperation? LaunchOperation => launchOperation;

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                state = -1;
                current = new WaitSeconds(DelaySeconds);
                state = 1;
                return true;
            case 1:
                state = -1;
                requestOperation = owner.reviewClient!.RequestReviewFlow();
                state = 2;
                current = new WaitUntilDone(requestOperation);
                return true;
            case 2:
                state = -1;
                if (requestOperation!.Error != ReviewErrorCode.NoError)
                {
                    return false;
                }
                owner.keptReviewInfo = requestOperation.Result;
                launchOperation = owner.reviewClient!.LaunchReviewFlow(owner.keptReviewInfo!);
                state = 3;
                current = new WaitUntilDone(launchOperation);
                return true;
            case 3:
                state = -1;
                // The launch's own error code is not read: an error ends the routine as success does.
                owner.keptReviewInfo = null;
                return false;
            default:
                return false;
        }
    }

    /// <summary>A review routine cannot be started over: a new one is made at each visit.</summary>
    public void Reset() => throw new NotSupportedException("the review routine cannot be reset");

    public void Dispose()
    {
    }
}
