/*
 * Ranks log levels upward from Verbose, the zero value, to Error.
 */
namespace Makeover.Engine.Platform;

public enum UsageLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
}
