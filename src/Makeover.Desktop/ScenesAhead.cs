using System.Diagnostics;

namespace Makeover.Desktop;

/// <summary>Work done ahead, in each frame that did not change scenes and within a small part of it:
/// frees textures no scene uses any more, uploads the pictures of the scenes prepared ahead, and every
/// tenth frame, once the new scene has drawn its first frames, prepares the scenes the shown buttons can now ask for. The frame that changes scenes
/// only swaps them. The main loop.</summary>
public sealed class ScenesAhead : IFrameObserver
{
    // Freeing and uploading take at most this much of a frame.
    private static readonly long BudgetTicks = Stopwatch.Frequency * 2 / 1000;

    // Small collections once a scene has settled, one a frame: the collector gives back the room it no
    // longer needs only after that room has stayed free through some twenty collections, and nothing
    // collects while a scene plays (no frame allocates), so the room a scene change took (reading and
    // building scenes, drawing pictures) was kept for as long as the scene lasted: 25 to 30 MB on the map.
    private const int CollectionsToGiveBack = 30;

    // The frames right after a change draw the new scene's pictures for the first time, and the software
    // renderer wants every core for that: the next scenes are prepared only after these many frames.
    private const int QuietFramesAfterChange = 20;

    // The first of those collections moves what the change built (a megabyte or more on the map) out of
    // the youngest objects and stops every thread for 3 to 11 ms on a busy machine: they start only once
    // the change's first second is over, when the new scene has settled.
    private const int FramesBeforeCollections = 60;

    private readonly GameRuntime runtime;
    private readonly WindowHost.EarlyStart early;
    private readonly RetiredTextures retired;
    private readonly List<string> reach = new();
    private readonly bool prepare;
    private bool justShown;

    /// <summary>Told how long each frame's work ahead took (the benchmark's timing), or null.</summary>
    public Action<long>? Took { get; init; }

    /// <summary>Told, each frame, how long freeing and uploading took (the benchmark's timing), or null.</summary>
    public Action<long, long>? Parts { get; init; }
    private long shownAt;
    private bool askedAhead;
    private bool sweptPrevious;
    private bool trimmed;
    private int collectionsLeft;

    /// <param name="prepare">False builds every scene only when it is asked for (for comparing runs frame by frame).</param>
    public ScenesAhead(GameRuntime runtime, WindowHost.EarlyStart early, RetiredTextures retired, bool prepare)
    {
        this.runtime = runtime;
        this.early = early;
        this.retired = retired;
        this.prepare = prepare;
    }

    public void SceneShown(Scene scene)
    {
        // The new scene's buttons reach other scenes: those are prepared from the next frame on.
        early.Scenes.Forget();
        reach.Clear();
        justShown = true;
        shownAt = runtime.FrameCount;
        askedAhead = !prepare;
        sweptPrevious = false;
        trimmed = false;
        collectionsLeft = 0;
    }

    public void AfterDraw(Renderer renderer, bool last)
    {
        if (justShown)
        {
            justShown = false;
            return;
        }
        var start = Stopwatch.GetTimestamp();
        var until = start + BudgetTicks;
        retired.Free(until);
        var freed = Stopwatch.GetTimestamp();
        early.Textures.UploadAhead(until);
        early.Labels?.UploadAhead(until);
        Parts?.Invoke(freed - start, Stopwatch.GetTimestamp() - freed);
        if (prepare && runtime.FrameCount % 10 == 0 && runtime.FrameCount - shownAt >= QuietFramesAfterChange)
        {
            early.Screen.Size = runtime.ScreenSize;
            runtime.ScenesWithinReach(reach);
            foreach (var name in reach)
            {
                early.Scenes.Prepare(name);
            }
            askedAhead = true;
        }
        LetGoOfPrevious();
        Took?.Invoke(Stopwatch.GetTimestamp() - start);
    }

    /// <summary>A collection of the youngest objects, asked for just before the frame is handed to the
    /// display: it runs on a worker while the main loop waits in the window library for the display (or
    /// for the software renderer to finish the frame), which does not stop for a collection. The first
    /// after a scene change moves what the change built out of the youngest objects (a few
    /// milliseconds); the ones after it take a fraction of a millisecond. A full collection that gives
    /// the room back at once takes 5 to 15 ms, too long even for the wait.</summary>
    private sealed class YoungCollection : IThreadPoolWorkItem
    {
        private static readonly YoungCollection Once = new();
        private static int running;

        /// <summary>Asks for a collection unless one asked for is still running; false then. Allocates nothing.</summary>
        public static bool Ask()
        {
            if (Interlocked.CompareExchange(ref running, 1, 0) != 0)
            {
                return false;
            }
            ThreadPool.UnsafeQueueUserWorkItem(Once, preferLocal: false);
            return true;
        }

        public void Execute()
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            Volatile.Write(ref running, 0);
        }
    }

    /// <summary>Once the scenes within reach are built and their pictures uploaded, the previous scene's
    /// pictures that none of them uses are freed (a few a frame), and when they are, the C heap gives
    /// its freed pages back. Until then a scene within reach may want them again.</summary>
    private void LetGoOfPrevious()
    {
        if (!sweptPrevious)
        {
            if (!askedAhead || runtime.FrameCount - shownAt < QuietFramesAfterChange || !early.Scenes.AllBuilt
                || !early.Textures.NothingAhead || early.Labels is { NothingAhead: false })
            {
                return;
            }
            sweptPrevious = true;
            early.Textures.SweepPrevious();
            early.Labels?.SweepPrevious();
        }
        if (!trimmed && retired.Count == 0)
        {
            trimmed = true;
            NativeHeap.TrimSoon();
            collectionsLeft = CollectionsToGiveBack;
        }
        else if (collectionsLeft > 0 && runtime.FrameCount - shownAt >= FramesBeforeCollections && YoungCollection.Ask())
        {
            collectionsLeft--;
        }
    }
}
