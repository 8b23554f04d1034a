namespace Makeover.Engine.Platform;

/// <summary>The platform clients a runtime has until its host installs real ones (or the local
/// stand-ins): no advert network (every advert fails to load, so a level's done button goes straight on),
/// analytics that go nowhere, and no store (every review flow ends as "store not found"). A runtime
/// built for a test of the engine alone plays with these and never reaches outside the process.</summary>
public static class AbsentClients
{
    public static IAdvertClient Adverts { get; } = new NoAdverts();

    public static IGameAnalytics GameAnalytics { get; } = new NoGameAnalytics();

    public static IUsageAnalytics UsageAnalytics { get; } = new NoUsageAnalytics();

    public static IReviewStore Reviews { get; } = new NoStore();

    private sealed class NoAdverts : IAdvertClient
    {
        public IInterstitialAdvert CreateInterstitial(string adUnitId) => new NoAdvert();
    }

    private sealed class NoAdvert : IInterstitialAdvert
    {
        public event Action? Loaded { add { } remove { } }

        public event Action<string>? FailedToLoad;

        public event Action? Opening { add { } remove { } }

        public event Action<string>? FailedToShow;

        public event Action? Closed { add { } remove { } }

        public bool IsLoaded => false;

        public void Load(AdvertRequest request) => FailedToLoad?.Invoke("no advert client");

        public void Show() => FailedToShow?.Invoke("no advert client");

        public void Destroy()
        {
        }
    }

    private sealed class NoGameAnalytics : IGameAnalytics
    {
        public void Initialize()
        {
        }

        public void NewProgressionEvent(ProgressionStatus status, string progression)
        {
        }
    }

    private sealed class NoUsageAnalytics : IUsageAnalytics
    {
        public int AgentVersion => 0;

        public string ReleaseVersion => "none";

        public void Start(UsageAnalyticsOptions options, string apiKey)
        {
        }

        public void SetLogLevel(UsageLogLevel level)
        {
        }

        public void SetAge(int age)
        {
        }

        public void SetGender(UsageGender gender)
        {
        }

        public void SetReportLocation(bool report)
        {
        }

        public void SetUserProperty(string property, string value)
        {
        }

        public UsageEventStatus LogEvent(string name) => UsageEventStatus.NotStarted;

        public UsageEventStatus LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed) => UsageEventStatus.NotStarted;

        public void EndTimedEvent(string name)
        {
        }

        public UsageEventStatus LogStandardEvent(UsageStandardEvent standardEvent, IReadOnlyDictionary<string, string> parameters) => UsageEventStatus.NotStarted;
    }

    private sealed class NoStore : IReviewStore, IReviewClient
    {
        public IReviewClient CreateClient() => this;

        public ReviewOperation RequestReviewFlow() => NotFound();

        public ReviewOperation LaunchReviewFlow(ReviewInfo info) => NotFound();

        private static ReviewOperation NotFound()
        {
            var operation = new ReviewOperation();
            operation.Complete(ReviewErrorCode.StoreNotFound);
            return operation;
        }
    }
}
