using System.Diagnostics;
using System.Globalization;
using Makeover.Bench;
using Makeover.Game;
using Makeover.StandIns;

// Headless figures for every shipped scene (or the scenes named on the command line): frames per
// second, bytes allocated per frame in steady state, and the time to build the scene from its file.
// --keys moves the focus with arrows and Tab every few frames; --scan lets it step by itself (scanning).
var content = FindContent();
// --many: how cost grows with the number of objects (ManyObjects); --write-many DIR: its content folder.
if (args is ["--write-many", var folder])
{
    ManyObjects.Write(folder, content);
    return 0;
}
if (args is ["--many"])
{
    return ManyObjects.Figures(content);
}
var moveFocus = args.Contains("--keys");
var scan = args.Contains("--scan");
// --watch: every frame also asks the live reload of a maker's run (--watch) whether the content changed.
var watching = args.Contains("--watch");
args = args.Where(a => a is not ("--keys" or "--scan" or "--watch")).ToArray();
var names = args.Length > 0 ? args : new ContentLibrary(content, new[] { GameAssembly.Assembly }).SceneNames.Order(StringComparer.Ordinal).ToArray();
// Fifteen seconds of warm-up: long enough for every scene's opening moments to have played (the
// finale's own show and the review card it holds back until the show is over).
const int warmup = 900;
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
    runtime.Focus.Scanning = scan;
    var loads = new List<double>();
    for (var i = 0; i < 5; i++)
    {
        var sw = Stopwatch.StartNew();
        library.Build(name);
        loads.Add(sw.Elapsed.TotalMilliseconds);
    }
    for (var i = 0; i < warmup; i++)
    {
        Step(runtime, moveFocus ? i : -1, reload);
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
        Step(runtime, moveFocus ? i : -1, reload);
    }
    var after = GC.GetAllocatedBytesForCurrentThread();
    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    var bytes = (after - before) / (double)measured;
    failed |= bytes > 0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {loads.Order().ElementAt(2),9:F2} {measured / seconds,10:F0} {seconds / measured * 1e6,9:F1} {bytes,12:F2}"));
}

// The moments that move by themselves after a tap: a friend's answer to an item, the done celebration,
// the finale's show. Bytes per frame while each plays, from its second frame on (its first frame is the
// tap's, which records the sounds asked for).
Console.WriteLine($"{"moment",-34} {"frames",7} {"bytes/frame",12}");
failed |= Moment("item answer (Level1)", "Level1", "wait 100\ntap lips3Button\nwait 2", 40);
failed |= Moment("done celebration (Level1)", "Level1", "wait 100\ntap eyeshadeTab\ntap blushTab\ntap mascaraTab\nwait 10\ntap buttondone\nwait 2", 110);
failed |= Moment("finale show (Level9)", "Level9", "wait 240", 440);
Console.WriteLine(failed ? "steady state allocates: see bytes/frame above" : "steady state allocates nothing in every scene");
return failed ? 1 : 0;

bool Moment(string what, string scene, string replay, int frames)
{
    var log = new PlatformLog();
    var library = new ContentLibrary(content, new[] { GameAssembly.Assembly, StandInClients.Assembly }, log);
    var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = GameSettings.Load(content, key => key == "MAKEOVER_ADVERT_STAND_IN_LOAD_FAILS" ? "true" : null) };
    StandInClients.Install(runtime);
    runtime.Start(scene);
    var driver = new ReplayDriver(Replay.Parse("bench", replay));
    while (!driver.Finished)
    {
        driver.FeedNextFrame(runtime);
        runtime.Frame(HeadlessRun.FrameSeconds);
    }
    GC.Collect();
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        Step(runtime, -1);
    }
    var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-34} {frames,7} {bytes,12:F2}"));
    return bytes > 0;
}

static void Step(GameRuntime runtime, int frame, LiveReload? reload = null)
{
    reload?.Tick();
    // Every eighth frame a key that only moves the focus: down in one frame, up in the next.
    ReadOnlySpan<GameKey> moves = [GameKey.Tab, GameKey.Right, GameKey.Down, GameKey.ShiftTab, GameKey.Left, GameKey.Up];
    if (frame >= 0 && frame % 8 < 2)
    {
        runtime.Keys.Feed(moves[frame / 8 % moves.Length], frame % 8 == 0);
    }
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
