namespace Makeover.Engine.Platform;

/// <summary>The client's predefined events.</summary>
public enum UsageStandardEvent
{
    AppActivated,
    LevelCompleted,
    Purchased,
}
