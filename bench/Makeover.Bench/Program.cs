using System.Diagnostics;
using System.Globalization;
using Makeover.Bench;
using Makeover.Engine;
using Makeover.Game;
using Makeover.StandIns;

// Headless figures for every shipped scene (or the scenes named on the command line): frames per
// second, bytes allocated per frame in steady state, and the time to build the scene from its file.
var content = FindContent();
if (args is ["--write-many", var folder])
{
    ManyObjects.Write(folder, content);
    return 0;
}
if (args is ["--many"])
{
    return ManyFigures(content);
}
var names = args.Length > 0 ? args : new ContentLibrary(content, new[] { GameAssembly.Assembly }).SceneNames.Order(StringComparer.Ordinal).ToArray();
const int warmup = 600;
const int measured = 6000;
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {RuntimeInformation()}");
Console.WriteLine($"{"scene",-12} {"load ms",9} {"frames/s",10} {"us/frame",9} {"bytes/frame",12}");
var failed = false;
foreach (var name in names)
{
    var log = new PlatformLog();
    var library = new ContentLibrary(content, new[] { GameAssembly.Assembly, StandInClients.Assembly }, log);
    var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = GameSettings.Load(content, _ => null) };
    StandInClients.Install(runtime);
    // Load time: the first build pays for reading and parsing the files; later builds of the same scene reuse them.
    runtime.Start(name);
    var loads = new List<double>();
    for (var i = 0; i < 5; i++)
    {
        var sw = Stopwatch.StartNew();
        library.Build(name);
        loads.Add(sw.Elapsed.TotalMilliseconds);
    }
    for (var i = 0; i < warmup; i++)
    {
        Step(runtime);
    }
    if (runtime.CurrentScene?.Name != name)
    {
        Console.WriteLine($"{name,-12} left for {runtime.CurrentScene?.Name} by itself; measuring there");
    }
    GC.Collect();
    var start = Stopwatch.GetTimestamp();
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < measured; i++)
    {
        Step(runtime);
    }
    var after = GC.GetAllocatedBytesForCurrentThread();
    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    var bytes = (after - before) / (double)measured;
    failed |= bytes > 0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {loads.Order().ElementAt(2),9:F2} {measured / seconds,10:F0} {seconds / measured * 1e6,9:F1} {bytes,12:F2}"));
}
Console.WriteLine(failed ? "steady state allocates: see bytes/frame above" : "steady state allocates nothing in every scene");
return failed ? 1 : 0;

// How cost grows with the number of objects: build (read, bind, start) and frame time per object for
// scenes of 10 to 10,000 objects, the same picture or all different, against the empty scene.
static int ManyFigures(string content)
{
    var folder = Path.Combine(Path.GetTempPath(), $"makeover-many-{Environment.ProcessId}");
    ManyObjects.Write(folder, content);
    try
    {
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {RuntimeInformation()}");
        Console.WriteLine("build: median of 11 loads (read, start, first frame) after the first (reading the files); frame: median of 15 blocks of 100 frames after 300 and at least a second");
        Console.WriteLine("per object: above the empty scene, divided by the objects");
        Console.WriteLine("gc ms: the collector's pauses in a build, mean of the 11");
        Console.WriteLine($"{"scene",-20} {"first ms",9} {"build ms",9} {"gc ms",7} {"us/object",10} {"frame us",10} {"us/object",10} {"bytes/frame",12}");
        var figures = new Dictionary<string, (double Build, double Frame)>();
        var failed = false;
        foreach (var name in ManyObjects.Names())
        {
            var log = new PlatformLog();
            var library = new ContentLibrary(folder, new[] { GameAssembly.Assembly, StandInClients.Assembly }, log);
            var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = GameSettings.Load(content, _ => null) };
            // Every scene starts from a collected heap, so the one before leaves it nothing to clear up.
            GC.Collect();
            var sw = Stopwatch.StartNew();
            runtime.Start(name);
            var first = sw.Elapsed.TotalMilliseconds;
            var loads = new List<double>();
            var pauses = new List<double>();
            for (var i = 0; i < 11; i++)
            {
                var paused = GC.GetTotalPauseDuration();
                sw.Restart();
                runtime.Start(name);
                runtime.Frame(HeadlessRun.FrameSeconds);
                loads.Add(sw.Elapsed.TotalMilliseconds);
                pauses.Add((GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            }
            // At least 300 frames and a second, so the runtime has compiled the frame's code fully.
            var warm = Stopwatch.StartNew();
            for (var i = 0; i < 300 || warm.Elapsed.TotalSeconds < 1; i++)
            {
                Step(runtime);
            }
            GC.Collect();
            var blocks = new List<double>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var b = 0; b < 15; b++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < 100; i++)
                {
                    Step(runtime);
                }
                blocks.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / 100);
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1500.0;
            failed |= bytes > 0;
            var build = Median(loads);
            var frame = Median(blocks);
            figures[name] = (build, frame);
            var count = name == ManyObjects.Empty ? 0 : int.Parse(name[4..].TrimEnd("SameDifferent".ToCharArray()), CultureInfo.InvariantCulture);
            var empty = figures[ManyObjects.Empty];
            var buildPer = count == 0 ? "" : ((build - empty.Build) * 1000 / count).ToString("F3", CultureInfo.InvariantCulture);
            var framePer = count == 0 ? "" : ((frame - empty.Frame) / count).ToString("F4", CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-20} {first,9:F1} {build,9:F2} {pauses.Average(),7:F2} {buildPer,10} {frame,10:F1} {framePer,10} {bytes,12:F2}"));
        }
        foreach (var kind in new[] { false, true })
        {
            var (big, small) = (figures[ManyObjects.Name(10_000, kind)], figures[ManyObjects.Name(1_000, kind)]);
            var empty = figures[ManyObjects.Empty];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(kind ? "all different" : "same picture")}: per object at 10,000 against 1,000: build {(big.Build - empty.Build) / 10 / (small.Build - empty.Build):F2}x, frame {(big.Frame - empty.Frame) / 10 / (small.Frame - empty.Frame):F2}x (goal: at most 1.2x)"));
        }
        return failed ? 1 : 0;
    }
    finally
    {
        Directory.Delete(folder, true);
    }
}

static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

static void Step(GameRuntime runtime)
{
    runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
    runtime.Frame(HeadlessRun.FrameSeconds);
}

static string RuntimeInformation() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + " " + System.Runtime.InteropServices.RuntimeInformation.OSDescription;

static string FindContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
{
    for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Makeover.sln")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }
    throw new InvalidOperationException("Makeover.sln not found");
}
