
/*
 * Provides scripted doubles for the advert, analytics and review services, plus a component whose
 * operations leave a trace. They take calls from the game code and record them in lists that a
 * test reads afterwards. Nothing finishes by itself: the test calls FinishLoading or a Raise
 * method on an advert, or completes a ReviewOperation taken from the store, and the game code then
 * sees the answer. Adverts write to the journal of the client that made them, and review clients
 * to the lists of their store, so calls on several of them stay in one order.
 */
namespace Makeover.Game.Tests;

/// <summary>A scripted advert client: writes every call to a journal ("create 1 unit", "subscribe 1
/// loaded", "load 1 [keyword]", "show 1", "destroy 1") and raises an advert's events when the test says.</summary>
public sealed class FakeAdverts : IAdvertClient
{
    public List<string> Journal { get; } = new();

    public List<FakeAdvert> Made { get; } = new();

    public IInterstitialAdvert CreateInterstitial(string adUnitId)
    {
        // Numbers start at 1 and follow the order of creation, so Made[0] is advert 1 in the
        // journal.
        var ad = new FakeAdvert(this, Made.Count + 1);
        Made.Add(ad);
        Journal.Add($"create {ad.Number} {adUnitId}");
        return ad;
    }
}

/// <summary>
/// An advert that records what the game asks of it and raises no event until the test plays the
/// network's part. Its journal is the client's, so entries of several adverts are told apart by
/// Number.
/// </summary>
public sealed class FakeAdvert : IInterstitialAdvert
{
    private readonly FakeAdverts client;
    private Action? loaded;
    private Action<string>? failedToLoad;
    private Action? opening;
    private Action<string>? failedToShow;
    private Action? closed;

    public FakeAdvert(FakeAdverts client, int number)
    {
        this.client = client;
        Number = number;
    }

    public int Number { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>
    /// The accessors are written out so that each subscription leaves a journal entry, which lets a
    /// test check that handlers are attached before the load. Removing a handler leaves no entry.
    /// </summary>
    public event Action? Loaded { add { Note("loaded"); loaded += value; } remove => loaded -= value; }

    public event Action<string>? FailedToLoad { add { Note("failed-to-load"); failedToLoad += value; } remove => failedToLoad -= value; }

    public event Action? Opening { add { Note("opening"); opening += value; } remove => opening -= value; }

    public event Action<string>? FailedToShow { add { Note("failed-to-show"); failedToShow += value; } remove => failedToShow -= value; }

    public event Action? Closed { add { Note("closed"); closed += value; } remove => closed -= value; }

    /// <summary>
    /// Keywords are joined with commas, as in "load 1 [a,b]". IsLoaded stays as it was until
    /// FinishLoading is called.
    /// </summary>
    public void Load(AdvertRequest request) => client.Journal.Add($"load {Number} [{string.Join(",", request.Keywords)}]");

    public void Show()
    {
        client.Journal.Add($"show {Number}");
        // A shown advert is used up, so it no longer counts as loaded. Opening is not raised here;
        // the test does that with RaiseOpening.
        IsLoaded = false;
    }

    public void Destroy() => client.Journal.Add($"destroy {Number}");

    /// <summary>The network's answer to the load: loaded, or failed.</summary>
    public void FinishLoading(bool ok)
    {
        // Set before the event is raised, so a handler that looks at IsLoaded already sees the
        // outcome.
        IsLoaded = ok;
        if (ok)
        {
            loaded?.Invoke();
        }
        else
        {
            failedToLoad?.Invoke("no fill");
        }
    }

    public void RaiseOpening() => opening?.Invoke();

    public void RaiseFailedToShow() => failedToShow?.Invoke("could not show");

    public void RaiseClosed() => closed?.Invoke();

    private void Note(string e) => client.Journal.Add($"subscribe {Number} {e}");
}

/// <summary>A game-analytics client that remembers every call.</summary>
public sealed class FakeGameAnalytics : IGameAnalytics
{
    public int Initializations { get; private set; }

    public List<(ProgressionStatus Status, string Name)> Events { get; } = new();

    public void Initialize() => Initializations++;

    public void NewProgressionEvent(ProgressionStatus status, string progression) => Events.Add((status, progression));
}

/// <summary>A usage-analytics client that remembers every call, key included, and records every event.</summary>
public sealed class FakeUsageAnalytics : IUsageAnalytics
{
    public List<string> Calls { get; } = new();

    public List<(UsageAnalyticsOptions Options, string Key)> Starts { get; } = new();

    public int AgentVersion => 7;

    public string ReleaseVersion => "fake 7.0";

    public void Start(UsageAnalyticsOptions options, string apiKey)
    {
        // The options and the key are kept in Starts, while Calls gets just the word "start".
        Starts.Add((options, apiKey));
        Calls.Add("start");
    }

    public void SetLogLevel(UsageLogLevel level) => Calls.Add($"log level {level}");

    /// <summary>
    /// The value is left out of the entry, so a test can see that an age was set but not which;
    /// gender is treated the same way.
    /// </summary>
    public void SetAge(int age) => Calls.Add("age");

    public void SetGender(UsageGender gender) => Calls.Add("gender");

    public void SetReportLocation(bool report) => Calls.Add($"location {report}");

    public void SetUserProperty(string property, string value) => Calls.Add($"property {property}");

    public UsageEventStatus LogEvent(string name)
    {
        Calls.Add("event");
        return UsageEventStatus.Recorded;
    }

    public UsageEventStatus LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed)
    {
        // Records how many parameters came, not their names or values: two parameters on a timed
        // event give "event 2 parameters timed".
        Calls.Add($"event {parameters.Count} parameters{(timed ? " timed" : "")}");
        return UsageEventStatus.Recorded;
    }

    public void EndTimedEvent(string name) => Calls.Add("end timed");

    public UsageEventStatus LogStandardEvent(UsageStandardEvent standardEvent, IReadOnlyDictionary<string, string> parameters)
    {
        Calls.Add($"standard {standardEvent} {parameters.Count} parameters");
        // Answers with a different status from the LogEvent methods, so a test can tell whether
        // the caller passes on the status it was given.
        return UsageEventStatus.TooManyParameters;
    }
}

/// <summary>A review store whose operations the test completes by hand.</summary>
public sealed class FakeReviewStore : IReviewStore
{
    public int Clients { get; private set; }

    public List<ReviewOperation> Requests { get; } = new();

    public List<(ReviewInfo Info, ReviewOperation Operation)> Launches { get; } = new();

    public IReviewClient CreateClient()
    {
        Clients++;
        return new Client(this);
    }

    /// <summary>
    /// A client holds nothing but its store, so requests made through several clients end up in the
    /// same lists in the order they were made.
    /// </summary>
    private sealed class Client : IReviewClient
    {
        private readonly FakeReviewStore store;

        public Client(FakeReviewStore store)
        {
            this.store = store;
        }

        public ReviewOperation RequestReviewFlow()
        {
            // The caller and the list get the same object, so completing the one in the list ends
            // the caller's wait.
            var op = new ReviewOperation();
            store.Requests.Add(op);
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            var op = new ReviewOperation();
            store.Launches.Add((info, op));
            return op;
        }
    }
}

/// <summary>A script whose operations write their names to a journal, for event hooks to call.</summary>
public sealed class Reactions : Component
{
    public List<string> Journal { get; } = new();

    /// <summary>
    /// The name is written when the operation runs, not when Op makes it, so the journal shows the
    /// order in which hooks fired.
    /// </summary>
    public BoundOperation Op(string name) => new(this, name, () => Journal.Add(name));
}
