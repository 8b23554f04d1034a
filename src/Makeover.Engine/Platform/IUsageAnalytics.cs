namespace Makeover.Engine;

/// <summary>The usage-analytics client: started with its options and the game's key, then the calls of
/// its demonstration: version queries, logging switches, user data setters and event logging.</summary>
public interface IUsageAnalytics
{
    void Start(UsageAnalyticsOptions options, string apiKey);

    /// <summary>The client's agent version number.</summary>
    int AgentVersion { get; }

    /// <summary>The client's release version.</summary>
    string ReleaseVersion { get; }

    void SetLogLevel(UsageLogLevel level);

    void SetAge(int age);

    void SetGender(UsageGender gender);

    /// <summary>Whether the client may report where the device is.</summary>
    void SetReportLocation(bool report);

    /// <summary>One of the client's predefined user properties (<see cref="UsageUserProperties"/>).</summary>
    void SetUserProperty(string property, string value);

    UsageEventStatus LogEvent(string name);

    /// <summary>An event with text parameters; a timed one lasts until <see cref="EndTimedEvent"/>.</summary>
    UsageEventStatus LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed);

    void EndTimedEvent(string name);

    /// <summary>One of the client's predefined events, with its parameters.</summary>
    UsageEventStatus LogStandardEvent(UsageStandardEvent standardEvent, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>How the usage-analytics client is started.</summary>
public sealed record UsageAnalyticsOptions(bool CrashReporting, bool Logging, UsageLogLevel LogLevel, bool Messaging);

public enum UsageLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
}

public enum UsageGender
{
    Unknown,
    Female,
    Male,
}

/// <summary>What became of an event the client was asked to log.</summary>
public enum UsageEventStatus
{
    Recorded,
    NotStarted,
    InvalidName,
    TooManyParameters,
}

/// <summary>The client's predefined events.</summary>
public enum UsageStandardEvent
{
    AppActivated,
    LevelCompleted,
    Purchased,
}

/// <summary>The client's predefined user properties.</summary>
public static class UsageUserProperties
{
    public const string RegisteredUser = "registered-user";
}

/// <summary>How a key may appear in a log line or on screen: never in the clear.</summary>
public static class SecretText
{
    /// <summary>The last four characters of a long key behind stars, and its length; a short key all stars.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "(none)";
        }
        var shown = secret.Length >= 16 ? 4 : 0;
        return new string('*', secret.Length - shown) + secret[^shown..] + $" ({secret.Length} characters)";
    }
}
