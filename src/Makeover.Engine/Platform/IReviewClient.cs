namespace Makeover.Engine.Platform;

/// <summary>A review client: asks the store for a review flow, then launches it. Both answers are
/// operations a routine can wait on (<see cref="WaitUntilDone"/>).</summary>
public interface IReviewClient
{
    /// <summary>Done with an error code and, with no error, the review information to launch with.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Done once the flow has finished, whatever the player did.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
