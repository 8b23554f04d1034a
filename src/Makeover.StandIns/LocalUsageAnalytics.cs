
namespace Makeover.StandIns;

/// <summary>The local stand-in of the usage-analytics client: sends nothing anywhere and reads no device
/// identifier or location. Every call is answered as the client would and written to the platform log
/// after <c>usage-analytics:</c>; the key appears only masked.</summary>
public sealed class LocalUsageAnalytics : IUsageAnalytics
{
    public const int MaxParameters = 10;
    public const int MaxNameLength = 255;

    private readonly GameRuntime runtime;
    private readonly HashSet<string> timed = new(StringComparer.Ordinal);
    private bool started;

    public LocalUsageAnalytics(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>How many times the client was started.</summary>
    public int Starts { get; private set; }

    /// <summary>The options of the last start.</summary>
    public UsageAnalyticsOptions? Options { get; private set; }

    /// <summary>The key of the last start, masked.</summary>
    public string MaskedKey { get; private set; } = SecretText.Mask(null);

    /// <summary>Events recorded so far, by name.</summary>
    public List<string> Recorded { get; } = new();

    public int AgentVersion => 1;

    public string ReleaseVersion => "local stand-in 1.0";

    public void Start(UsageAnalyticsOptions options, string apiKey)
    {
        Starts++;
        Options = options;
        MaskedKey = SecretText.Mask(apiKey);
        started = apiKey.Length > 0;
        Write(started
            ? $"started (crash reporting {OnOff(options.CrashReporting)}, logging {OnOff(options.Logging)}, level {options.LogLevel}, messaging {OnOff(options.Messaging)}), key {MaskedKey}"
            : "not started: no key");
    }

    public void SetLogLevel(UsageLogLevel level) => Write($"log level {level}");

    public void SetAge(int age) => Write("age set");

    public void SetGender(UsageGender gender) => Write("gender set");

    public void SetReportLocation(bool report) => Write($"location reporting {OnOff(report)} (the stand-in never reads a location)");

    public void SetUserProperty(string property, string value) => Write($"user property {property} set");

    public UsageEventStatus LogEvent(string name) => Record(name, 0);

    public UsageEventStatus LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed)
    {
        var status = Record(name, parameters.Count);
        if (status == UsageEventStatus.Recorded && timed)
        {
            this.timed.Add(name);
        }
        return status;
    }

    public void EndTimedEvent(string name) => Write(timed.Remove(name) ? $"timed event \"{name}\" ended" : $"timed event \"{name}\" was not running");

    public UsageEventStatus LogStandardEvent(UsageStandardEvent standardEvent, IReadOnlyDictionary<string, string> parameters) =>
        Record(standardEvent.ToString(), parameters.Count);

    private UsageEventStatus Record(string name, int parameterCount)
    {
        var status = !started ? UsageEventStatus.NotStarted
            : name.Length == 0 || name.Length > MaxNameLength ? UsageEventStatus.InvalidName
            : parameterCount > MaxParameters ? UsageEventStatus.TooManyParameters
            : UsageEventStatus.Recorded;
        if (status == UsageEventStatus.Recorded)
        {
            Recorded.Add(name);
        }
        return status;
    }

    private void Write(string what) => runtime.Log.Info("usage-analytics: " + what);

    private static string OnOff(bool b) => b ? "on" : "off";
}
