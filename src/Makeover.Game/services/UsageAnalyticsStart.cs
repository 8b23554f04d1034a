
namespace Makeover.Game;

/// <summary>Starts the usage-analytics client as the title scene opens, with the game's key and its
/// options, then runs the client's demonstration calls, each result written to the log. The user data
/// it sets is the demonstration's own, never the child's, and location reporting is switched off.</summary>
public class UsageAnalyticsStart : Component
{
    private static readonly UsageAnalyticsOptions Options = new(CrashReporting: true, Logging: true, LogLevel: UsageLogLevel.Debug, Messaging: true);

    private static readonly Dictionary<string, string> TimedParameters = new() { ["scene"] = "title", ["look"] = "demonstration" };

    private static readonly Dictionary<string, string> NoParameters = new();

    private static readonly Dictionary<string, string> PurchaseParameters = new() { ["item"] = "demonstration", ["price"] = "0", ["currency"] = "none" };

    /// <summary>Once a visit, before its first frame, on the main loop: start, then the demonstration.</summary>
    protected override void OnFirstFrame()
    {
        var client = Runtime.UsageAnalytics;
        client.Start(Options, ServiceSettings.UsageKey(this));

        Log.Info($"usage analytics agent version {client.AgentVersion}, release {client.ReleaseVersion}");
        client.SetLogLevel(UsageLogLevel.Verbose);

        client.SetAge(30);
        client.SetGender(UsageGender.Unknown);
        client.SetReportLocation(false);
        client.SetUserProperty(UsageUserProperties.RegisteredUser, "demonstration");

        Status("plain event", client.LogEvent("demonstration event"));
        Status("timed event", client.LogEvent("demonstration timed event", TimedParameters, timed: true));
        client.EndTimedEvent("demonstration timed event");
        Status("first standard event", client.LogStandardEvent(UsageStandardEvent.AppActivated, NoParameters));
        Status("purchase event", client.LogStandardEvent(UsageStandardEvent.Purchased, PurchaseParameters));
    }

    private void Status(string what, UsageEventStatus status) => Log.Info($"usage analytics {what}: {status}");
}
