
namespace Makeover.Game;

/// <summary>Asks the store for its review prompt one second after the scene that carries it starts,
/// once per load of that scene. No operation, no caller: its first frame starts everything.</summary>
public class appreview : Component
{
    internal IReviewClient? reviewClient;

    /// <summary>The review information of a successful request; none before it comes and again after the flow ran.</summary>
    internal ReviewInfo? keptReviewInfo;

    /// <summary>The routine of this visit, for tests.</summary>
    internal ReviewRoutine? routine;

    /// <summary>Once a visit, before its first frame, on the main loop: a new review client and the review routine.</summary>
    protected override void OnFirstFrame()
    {
        reviewClient = Runtime.Reviews.CreateClient();
        routine = new ReviewRoutine(this);
        StartRoutine(routine);
    }
}
