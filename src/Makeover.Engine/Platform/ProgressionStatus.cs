namespace Makeover.Engine.Platform;

/// <summary>A progression event's status, by the client's codes.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
