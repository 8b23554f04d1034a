namespace Makeover.Engine.Platform;

/// <summary>What became of an event the client was asked to log.</summary>
public enum UsageEventStatus
{
    Recorded,
    NotStarted,
    InvalidName,
    TooManyParameters,
}
