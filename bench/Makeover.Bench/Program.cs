using System.Diagnostics;
using System.Globalization;
using Makeover.Engine;
using Makeover.Game;
using Makeover.StandIns;

// Headless figures for every shipped scene (or the scenes named on the command line): frames per
// second, bytes allocated per frame in steady state, and the time to build the scene from its file.
var content = FindContent();
// --watch: every frame also asks the live reload of a maker's run (--watch) whether the content changed.
var watching = args.Contains("--watch");
args = args.Where(a => a != "--watch").ToArray();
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
    using var reload = watching ? new LiveReload(runtime, library) : null;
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
        Step(runtime, reload);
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
        Step(runtime, reload);
    }
    var after = GC.GetAllocatedBytesForCurrentThread();
    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    var bytes = (after - before) / (double)measured;
    failed |= bytes > 0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {loads.Order().ElementAt(2),9:F2} {measured / seconds,10:F0} {seconds / measured * 1e6,9:F1} {bytes,12:F2}"));
}
Console.WriteLine(failed ? "steady state allocates: see bytes/frame above" : "steady state allocates nothing in every scene");
return failed ? 1 : 0;

static void Step(GameRuntime runtime, LiveReload? reload)
{
    reload?.Tick();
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
