
namespace Makeover.Game;

/// <summary>Reports to the game-analytics client that level 1 is finished. Every one a scene makes
/// registers itself as <see cref="instance"/> and stays for the rest of the run, across scene loads.</summary>
public class GAmanager : Component
{
    /// <summary>The newest analytics controller of the run.</summary>
    public static GAmanager? instance;

    public const string Level1Complete = "level 1 complet";

    /// <summary>Once, as its scene starts, on the main loop: registers and keeps its object across loads.</summary>
    protected override void OnCreate()
    {
        instance = this;
        KeepAcrossLoads();
    }

    /// <summary>Once, before its first frame, on the main loop: the analytics client starts.</summary>
    protected override void OnFirstFrame() => Runtime.GameAnalytics.Initialize();

    /// <summary>One progression event, status complete, for level 1; then the same words in the log.</summary>
    public void level1complet()
    {
        Runtime.GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, Level1Complete);
        Log.Info(Level1Complete);
    }
}
