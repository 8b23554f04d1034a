namespace Makeover.Engine.Platform;

/// <summary>The error codes of the review client's operations.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    StoreNotFound = 3,
}
