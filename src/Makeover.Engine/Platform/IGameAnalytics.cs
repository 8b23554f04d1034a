namespace Makeover.Engine.Platform;

/// <summary>The game-analytics event client: initialised once a visit, then told of progression events.</summary>
public interface IGameAnalytics
{
    void Initialize();

    /// <summary>One progression event: its status and one progression name.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression);
}
