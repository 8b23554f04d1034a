using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Makeover.Desktop;

/// <summary>Window figures for the benchmark, on when MAKEOVER_TIMING names a file: the time from
/// process start to the first presented frame, the CPU time of each frame, the bytes allocated per
/// frame in steady state, and the number of pictures drawn per frame. Off, it costs nothing.</summary>
public sealed class FrameTimer : IFrameObserver
{
    private readonly string? file;
    private readonly List<double> frameMs = new(4096);
    private readonly List<long> frameBytes = new(4096);
    private long frameStart;
    private bool heldBack;
    private long bytesStart;
    private double firstFrameMs = -1;
    private int firstFrameMadeWhenDrawn;
    private int draws;
    private int settleFrames;
    private readonly List<(string Scene, double Ms, List<string> Uploads, List<double> After, bool Prepared, List<double[]> Detail)> loads = new();
    // Within the frame: when the step ended (drawing begins), when drawing ended, and the work done ahead.
    private long drawStart;
    private long drawEnd;
    private long aheadTicks;
    private int uploadsAtStart;
    private readonly int[] collectionsAtStart = new int[3];
    private TimeSpan pausedAtStart;
    private long allAllocatedAtStart;
    private int uploadsBeforeAhead;
    private List<string>? uploads;
    private bool prepared;
    private string? loading;
    private string? settling;
    private string? current;
    private (string Scene, int Textures, long ManagedBytes, long ResidentBytes, Dictionary<string, long> Parts)? atEnd;
    private readonly List<(string Scene, int Textures, long ManagedBytes, long ResidentBytes, Dictionary<string, long> Parts)> visits = new();

    private FrameTimer(string? file)
    {
        this.file = file;
    }

    /// <summary>Where a figures file that cannot be written is noted.</summary>
    public OutputFiles Outputs { get; set; } = new();

    void IFrameObserver.FrameBegins() => BeginFrame();

    void IFrameObserver.BeforeDraw(Renderer renderer, bool last) => drawStart = file != null ? Stopwatch.GetTimestamp() : 0;

    void IFrameObserver.AfterDraw(Renderer renderer, bool last)
    {
        drawEnd = file != null ? Stopwatch.GetTimestamp() : 0;
        uploadsBeforeAhead = uploads?.Count ?? 0;
    }

    /// <summary>The work done ahead in this frame (uploads, frees, preparing), told by the one who did it.</summary>
    public void Ahead(long ticks) => aheadTicks += ticks;

    /// <summary>Of the work ahead, the freeing and the uploading.</summary>
    public void AheadParts(long freeing, long uploading) => (freeTicks, uploadTicks) = (freeing, uploading);

    private long freeTicks;
    private long uploadTicks;

    void IFrameObserver.SceneShown(Scene scene)
    {
        var now = Taken();
        SceneLoaded(scene.Name, now > taken);
        taken = now;
    }

    /// <summary>How many pictures were made only when drawn so far, asked after the first frame.</summary>
    public Func<int> MadeWhenDrawn { get; set; } = () => 0;

    /// <summary>How many scenes were taken ready-built so far, asked when a scene is shown.</summary>
    public Func<int> Taken { get; set; } = () => 0;

    private int taken;

    /// <summary>A frame that also wrote the benchmark's draw list is not counted.</summary>
    void IFrameObserver.FrameEnded(Renderer renderer)
    {
        if (file != null && renderer.CoveredFrom > 0)
        {
            // A frame under an entry cover, which drew nothing before it.
            coveredFrames++;
            if (loads.Count > 0 && settleFrames > 0)
            {
                coveredAfterLoad[^1]++;
            }
        }
        EndFrame(renderer.Drawn, benchmarkWork: renderer.Capture != null);
    }

    private int coveredFrames;
    private readonly List<int> coveredAfterLoad = new();

    void IFrameObserver.RunEnded()
    {
        if (file != null)
        {
            // The memory where the run stopped, the last scene settled for as long as the run lasted.
            if (current != null)
            {
                Note(current, Textures());
                atEnd = visits[^1];
            }
            Outputs.Write("MAKEOVER_TIMING", file, _ => Write());
        }
    }

    public static FrameTimer FromEnvironment() => new(Environment.GetEnvironmentVariable("MAKEOVER_TIMING") is { Length: > 0 } f ? f : null);

    public bool On => file != null;

    /// <summary>The file the figures go to, or null when off.</summary>
    public string? File => file;

    /// <summary>Frames after a scene load that are not counted (first uploads, first rasters). The frame
    /// that swapped the scene, and drew it first, is the scene's load time.</summary>
    public void SceneLoaded(string scene, bool prepared = false)
    {
        this.prepared = prepared;
        settleFrames = 60;
        loading = scene;
        settling = scene;
        current = scene;
        uploads = file != null ? new List<string>() : null;
        uploadsAtStart = 0;
    }

    /// <summary>A picture or label uploaded during the current scene's visit.</summary>
    public void Uploaded(string what) => uploads?.Add(what);

    /// <summary>How many textures are loaded, asked when a settled scene is noted.</summary>
    public Func<int> Textures { get; set; } = () => 0;

    /// <summary>Bytes of pixels in the loaded textures, asked with <see cref="Textures"/>.</summary>
    public Func<long> TexturePixels { get; set; } = () => 0;

    /// <summary>Textures, managed memory and the process's resident memory, noted once a loaded scene has settled.</summary>
    private void Note(string scene, int textures)
    {
        if (file != null)
        {
            var managed = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            // Where the memory is: the managed heap's committed pages, the C heap, the textures' pixels.
            var parts = new Dictionary<string, long>
            {
                ["managedCommitted"] = GC.GetGCMemoryInfo().TotalCommittedBytes,
                ["texturePixels"] = TexturePixels(),
            };
            if (NativeHeap.Usage() is { } heap)
            {
                parts["nativeInUse"] = heap.InUse + heap.Mapped;
                parts["nativeFreeKept"] = heap.Free;
            }
            if (NativeHeap.ResidentFilePages() is { } files)
            {
                parts["residentFiles"] = files;
            }
            visits.Add((scene, textures, managed, self.WorkingSet64, parts));
        }
    }

    /// <summary>The frame just stepped changed the scene and was not drawn: the next step belongs to the
    /// same display frame, so the next <see cref="BeginFrame"/> keeps this frame's start.</summary>
    public void HeldBack() => heldBack = file != null;

    public void BeginFrame()
    {
        if (file == null)
        {
            return;
        }
        if (heldBack)
        {
            heldBack = false;
            return;
        }
        frameStart = Stopwatch.GetTimestamp();
        bytesStart = GC.GetAllocatedBytesForCurrentThread();
        aheadTicks = 0;
        freeTicks = uploadTicks = 0;
        uploadsAtStart = uploads?.Count ?? 0;
        for (var g = 0; g < 3; g++)
        {
            collectionsAtStart[g] = GC.CollectionCount(g);
        }
        pausedAtStart = GC.GetTotalPauseDuration();
        allAllocatedAtStart = GC.GetTotalAllocatedBytes();
    }

    /// <summary>After the frame was presented. A frame that also wrote the benchmark's draw list is not counted.</summary>
    public void EndFrame(int picturesDrawn, bool benchmarkWork = false)
    {
        if (file == null || benchmarkWork)
        {
            return;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        var ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (firstFrameMs < 0)
        {
            firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            firstFrameMadeWhenDrawn = MadeWhenDrawn();
        }
        if (loading != null)
        {
            // The frame that swapped the scene also drew the new one first.
            loads.Add((loading, ms, uploads ?? new List<string>(), new List<double>(60), prepared, new List<double[]>(60)));
            coveredAfterLoad.Add(0);
            loading = null;
        }
        if (settleFrames > 0)
        {
            settleFrames--;
            // The frames after the change: the scene's first hooks and first pictures land there.
            loads[^1].After.Add(ms);
            loads[^1].Detail.Add(Detail(ms));
            if (settleFrames == 0 && settling != null)
            {
                Note(settling, Textures());
                settling = null;
            }
            return;
        }
        draws = picturesDrawn;
        if (frameMs.Count < frameMs.Capacity)
        {
            frameMs.Add(ms);
            frameBytes.Add(bytes);
        }
    }

    // One frame after a change, in ms: the whole, the step (input, hooks, the swap), the drawing, the
    // work ahead, the rest (presenting); then the collections of each generation, the uploads while
    // drawing and ahead, the workers' queue and threads at the frame's end, the collections' pauses in ms and
    // the KB allocated by every thread.
    private double[] Detail(double ms)
    {
        static double Ms(long ticks) => Math.Round(ticks * 1000.0 / Stopwatch.Frequency, 2);
        var end = Stopwatch.GetTimestamp();
        return
        [
            Math.Round(ms, 2), Ms(drawStart - frameStart), Ms(drawEnd - drawStart), Ms(aheadTicks), Ms(end - drawEnd - aheadTicks),
            GC.CollectionCount(0) - collectionsAtStart[0], GC.CollectionCount(1) - collectionsAtStart[1], GC.CollectionCount(2) - collectionsAtStart[2],
            uploadsBeforeAhead - uploadsAtStart, (uploads?.Count ?? 0) - uploadsBeforeAhead, ThreadPool.PendingWorkItemCount, ThreadPool.ThreadCount,
            Math.Round((GC.GetTotalPauseDuration() - pausedAtStart).TotalMilliseconds, 2), (GC.GetTotalAllocatedBytes() - allAllocatedAtStart) / 1024,
            .. LastCollection(), Ms(freeTicks), Ms(uploadTicks),
        ];
    }

    // The last collection: its generation, whether it ran beside the program, its pauses in ms and the KB it promoted.
    private static double[] LastCollection()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var pauses = info.PauseDurations;
        return [info.Index, info.Generation, info.Concurrent ? 1 : 0, Math.Round(pauses[0].TotalMilliseconds, 2), Math.Round(pauses[1].TotalMilliseconds, 2), info.PromotedBytes / 1024];
    }

    public void Write()
    {
        if (file == null)
        {
            return;
        }
        var sorted = frameMs.Order().ToList();
        var median = sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
        // Built as JSON nodes of plain values, which needs no serializer made at run time (a natively compiled build has none).
        var summary = new JsonObject
        {
            ["firstFrameMs"] = Math.Round(firstFrameMs, 1),
            // Pictures the first frame drew that were not started while the window opened.
            ["firstFrameMadeWhenDrawn"] = firstFrameMadeWhenDrawn,
            ["frames"] = frameMs.Count,
            ["medianFrameMs"] = Math.Round(median, 3),
            // Steady state: the last 400 frames counted, after the scene's one-off events (a card shown, a first sound).
            ["bytesPerFrame"] = frameBytes.Count == 0 ? 0 : Math.Round(frameBytes.TakeLast(400).Average(), 2),
            ["maxBytesInAFrame"] = frameBytes.Count == 0 ? 0 : frameBytes.Max(),
            // Every counted frame that allocated at all (its index after the settle frames, bytes).
            ["allocatingFrames"] = new JsonArray(frameBytes.Select((b, i) => (b, i)).Where(f => f.b > 0).Take(20).Select(f => (JsonNode)new JsonArray(f.i, f.b)).ToArray()),
            ["picturesPerFrame"] = draws,
            // Frames that drew nothing under a screen-filling entry cover.
            ["coveredFrames"] = coveredFrames,
            // Each scene load, with what was uploaded during that visit (pictures by key, labels by text).
            ["loads"] = new JsonArray(loads.Select((l, i) => (JsonNode)new JsonObject
            {
                // Of the change's frame and the 59 after it, those under the entry cover (from the one after the change).
                ["covered"] = coveredAfterLoad[i],
                ["scene"] = l.Scene, ["ms"] = Math.Round(l.Ms, 1), ["uploads"] = new JsonArray(l.Uploads.Select(u => (JsonNode)u).ToArray()), ["prepared"] = l.Prepared,
                // The change's frame and the 59 after it: how many took longer than a 60 Hz frame, or than 25 ms.
                ["over16"] = l.After.Count(m => m > 16.7), ["over25"] = l.After.Count(m => m > 25),
                ["worstMs"] = l.After.Count == 0 ? 0 : Math.Round(l.After.Max(), 1),
                // Each of those frames: ms, step, draw, ahead, present; collections of generations 0, 1, 2; uploads drawing, ahead; work items waiting, worker threads; pause ms; KB allocated; the last collection (index, generation, concurrent, pauses, KB promoted); ms freeing and uploading ahead.
                ["frames"] = new JsonArray(l.Detail.Select(d => (JsonNode)new JsonArray(d.Select(v => (JsonNode)v).ToArray())).ToArray()),
            }).ToArray()),
            ["visits"] = new JsonArray(visits.Where(v => atEnd == null || !ReferenceEquals(v.Parts, atEnd.Value.Parts)).Select(v => (JsonNode)Visit(v)).ToArray()),
            ["atEnd"] = atEnd is { } end ? Visit(end) : null,
        };
        System.IO.File.WriteAllText(file, summary.ToJsonString());
    }

    private static JsonObject Visit((string Scene, int Textures, long ManagedBytes, long ResidentBytes, Dictionary<string, long> Parts) v) => new()
    {
        ["scene"] = v.Scene, ["textures"] = v.Textures, ["managedBytes"] = v.ManagedBytes, ["residentBytes"] = v.ResidentBytes,
        ["parts"] = new JsonObject(v.Parts.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
    };
}
