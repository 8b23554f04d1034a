namespace Makeover.Engine.Platform;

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
