namespace Makeover.Engine.Platform;

/// <summary>How the usage-analytics client is started.</summary>
public sealed record UsageAnalyticsOptions(bool CrashReporting, bool Logging, UsageLogLevel LogLevel, bool Messaging);
