namespace Makeover.Engine;

public enum UsageLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
}
