namespace Makeover.Engine;

/// <summary>The game-analytics event client: initialised once a visit, then told of progression events.</summary>
public interface IGameAnalytics
{
    void Initialize();

    /// <summary>One progression event: its status and one progression name.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression);
}

/// <summary>A progression event's status, by the client's codes.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
