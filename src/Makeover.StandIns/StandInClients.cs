using System.Reflection;

namespace Makeover.StandIns;

/// <summary>Installs the local stand-in clients on a runtime: the advert client with its full-screen card,
/// the two analytics clients that write to the game's log, and the store with its rating card. None of them
/// opens a connection or reads an identifier or a location. The cards are scene templates of the content
/// folder, so the content library must know this assembly's components (<see cref="Assembly"/>).</summary>
public static class StandInClients
{
    /// <summary>The assembly of the cards' components, for the content library beside the game's.</summary>
    public static Assembly Assembly => typeof(StandInClients).Assembly;

    /// <summary>Sets the runtime's four platform clients to the stand-ins. The main thread, before its first frame.</summary>
    public static void Install(GameRuntime runtime)
    {
        runtime.Adverts = new LocalAdvertClient(runtime);
        runtime.GameAnalytics = new LocalGameAnalytics(runtime);
        runtime.UsageAnalytics = new LocalUsageAnalytics(runtime);
        runtime.Reviews = new LocalReviewStore(runtime);
    }
}
