using System.Diagnostics;
using System.Globalization;
using System.Text;
using Makeover.Game;
using Makeover.StandIns;

namespace Makeover.Bench;

/// <summary>Scenes made for measuring how the game's cost grows with the number of objects: a field of
/// N small bobbing pictures spread over the screen, every one the same picture or every one its own.
/// They are written into a content folder of their own that borrows the shipped content's animations,
/// art, sounds and settings, so the game can open them with --content.</summary>
public static class ManyObjects
{
    /// <summary>How many objects each scene holds.</summary>
    public static readonly int[] Counts = { 10, 100, 1_000, 10_000 };

    /// <summary>The scene with nothing in it but its camera: what every frame costs before any object.</summary>
    public const string Empty = "Many0";

    /// <summary>Design pixels each picture covers, whatever the count: the screen fills with more of them.</summary>
    private const float Side = 36f;

    public static string Name(int count, bool different) => $"Many{count}{(different ? "Different" : "Same")}";

    public static IEnumerable<string> Names()
    {
        yield return Empty;
        foreach (var n in Counts)
        {
            yield return Name(n, false);
            yield return Name(n, true);
        }
    }

    /// <summary>Writes the folder: scenes/ with the many-object scenes, many/ with one picture per
    /// object of the largest scene, and links to the shipped content for everything else.</summary>
    public static void Write(string folder, string shippedContent)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shippedContent))
        {
            var name = Path.GetFileName(entry);
            var link = Path.Combine(folder, name);
            if (name != "scenes" && !Path.Exists(link))
            {
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(link, Path.GetFullPath(entry));
                }
                else
                {
                    File.CreateSymbolicLink(link, Path.GetFullPath(entry));
                }
            }
        }
        var scenes = Path.Combine(folder, "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, Empty + ".json"), Scene(Empty, 0, false));
        foreach (var n in Counts)
        {
            File.WriteAllText(Path.Combine(scenes, Name(n, false) + ".json"), Scene(Name(n, false), n, false));
            File.WriteAllText(Path.Combine(scenes, Name(n, true) + ".json"), Scene(Name(n, true), n, true));
        }
        var pictures = Path.Combine(folder, "many");
        Directory.CreateDirectory(pictures);
        for (var i = 0; i < Counts[^1]; i++)
        {
            File.WriteAllText(Path.Combine(pictures, $"p{i}.svg"), Picture(i));
        }
    }

    /// <summary>Headless figures: build (read, start, first frame) and frame time per object for
    /// every count, the same picture or all different, against the empty scene.</summary>
    public static int Figures(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"makeover-many-{Environment.ProcessId}");
        ManyObjects.Write(folder, content);
        try
        {
            Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}");
            Console.WriteLine("build: read, start and first frame of the scene, done back to back in blocks of five whole cycles of the collector");
            Console.WriteLine("  (from just after a collection to the build in which the fifth after it falls; 20 builds at least, 2 s at most);");
            Console.WriteLine("  a block's time over its builds, so every collection the builds cause is counted, and counted once;");
            Console.WriteLine("  9 rounds of one block of every scene in turns, each from a collected heap; median of a scene's 9 blocks");
            Console.WriteLine("frame: median of 15 blocks of 100 frames after 300 and at least a second");
            Console.WriteLine("per object: above the empty scene, divided by the objects");
            Console.WriteLine("KB/build: allocated per build; gc ms: the collector's pauses per build; gcs: collections per build (of them gen1, gen2);");
            Console.WriteLine("  cpu ms: the process's CPU time per build (the collector's background work too; below the build's wall time when the machine is short of cores)");
            Console.WriteLine($"{"scene",-20} {"first ms",9} {"build ms",9} {"KB/build",9} {"gc ms",7} {"gcs",17} {"cpu ms",8} {"us/object",10} {"frame us",10} {"us/object",10} {"bytes/frame",12}");
            var scenes = ManyObjects.Names().Select(name =>
            {
                var log = new PlatformLog();
                var library = new ContentLibrary(folder, new[] { GameAssembly.Assembly, StandInClients.Assembly }, log);
                var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = GameSettings.Load(content, _ => null) };
                // The first build reads the scene's files; it is reported on its own.
                GC.Collect();
                var sw = Stopwatch.StartNew();
                runtime.Start(name);
                var first = sw.Elapsed.TotalMilliseconds;
                for (var i = 0; i < 10; i++)
                {
                    Build(runtime, name);
                }
                return new Measured(name, runtime, first);
            }).ToList();
            // A median of single builds would leave out the collections: a small scene's builds each
            // allocate a little and a collection falls in one build of many, a large one's in every few.
            // Counted over whole cycles of the collector, each build pays its share, at every size. The
            // scenes take their blocks in turns, so a busy moment of the machine falls on all of them alike.
            for (var round = 0; round < 9; round++)
            {
                foreach (var m in scenes)
                {
                    // From a collected heap (what the scene before left is no one's cost), builds until
                    // a collection falls, so the block starts where a cycle of the collector does.
                    GC.Collect();
                    var settling = Stopwatch.StartNew();
                    var settled = GC.CollectionCount(0);
                    while (GC.CollectionCount(0) == settled && settling.Elapsed.TotalSeconds < 1)
                    {
                        Build(m.Runtime, m.Name);
                    }
                    var (pause, gen0, gen1, gen2, used, allocated) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), Process.GetCurrentProcess().TotalProcessorTime, GC.GetAllocatedBytesForCurrentThread());
                    var n = 0;
                    var sw = Stopwatch.StartNew();
                    // Whole cycles: up to the build in which the fifth collection falls (and 20 builds at least).
                    while (true)
                    {
                        var before = GC.CollectionCount(0);
                        Build(m.Runtime, m.Name);
                        n++;
                        var fell = GC.CollectionCount(0) != before;
                        if ((fell && GC.CollectionCount(0) - gen0 >= 5 && n >= 20) || sw.Elapsed.TotalSeconds > 2)
                        {
                            break;
                        }
                    }
                    var elapsed = sw.Elapsed.TotalMilliseconds;
                    m.Blocks.Add(elapsed / n);
                    m.Builds += n;
                    m.Allocated += GC.GetAllocatedBytesForCurrentThread() - allocated;
                    m.Paused += (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
                    m.Collections += GC.CollectionCount(0) - gen0;
                    m.Older += GC.CollectionCount(1) - gen1;
                    m.Oldest += GC.CollectionCount(2) - gen2;
                    m.Cpu += (Process.GetCurrentProcess().TotalProcessorTime - used).TotalMilliseconds;
                }
            }
            var figures = new Dictionary<string, (double Build, double Frame)>();
            var failed = false;
            foreach (var m in scenes)
            {
                var (name, runtime) = (m.Name, m.Runtime);
                // At least 300 frames and a second, so the runtime has compiled the frame's code fully.
                var warm = Stopwatch.StartNew();
                for (var i = 0; i < 300 || warm.Elapsed.TotalSeconds < 1; i++)
                {
                    Step(runtime);
                }
                GC.Collect();
                var frames = new List<double>(15);
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var b = 0; b < 15; b++)
                {
                    var start = Stopwatch.GetTimestamp();
                    for (var i = 0; i < 100; i++)
                    {
                        Step(runtime);
                    }
                    frames.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / 100);
                }
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1500.0;
                failed |= bytes > 0;
                var build = Median(m.Blocks);
                var frame = Median(frames);
                figures[name] = (build, frame);
                var count = name == ManyObjects.Empty ? 0 : int.Parse(name[4..].TrimEnd("SameDifferent".ToCharArray()), CultureInfo.InvariantCulture);
                var empty = figures[ManyObjects.Empty];
                var buildPer = count == 0 ? "" : ((build - empty.Build) * 1000 / count).ToString("F3", CultureInfo.InvariantCulture);
                var framePer = count == 0 ? "" : ((frame - empty.Frame) / count).ToString("F4", CultureInfo.InvariantCulture);
                var builds = (double)m.Builds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-20} {m.First,9:F1} {build,9:F3} {m.Allocated / builds / 1024,9:F1} {m.Paused / builds,7:F3} {$"{m.Collections / builds:F3} ({m.Older / builds:F2}, {m.Oldest / builds:F2})",17} {m.Cpu / builds,8:F3} {buildPer,10} {frame,10:F1} {framePer,10} {bytes,12:F2}"));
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

    /// <summary>One scene's runtime and what its blocks of builds measured.</summary>
    private sealed class Measured(string name, GameRuntime runtime, double first)
    {
        public string Name { get; } = name;
        public GameRuntime Runtime { get; } = runtime;
        public double First { get; } = first;
        public List<double> Blocks { get; } = new(9);
        public int Builds { get; set; }
        public long Allocated { get; set; }
        public double Paused { get; set; }
        public int Collections { get; set; }
        public int Older { get; set; }
        public int Oldest { get; set; }
        public double Cpu { get; set; }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>One build as a scene change makes it: the scene read and started, then its first frame.</summary>
    private static void Build(GameRuntime runtime, string name)
    {
        runtime.Start(name);
        runtime.Frame(HeadlessRun.FrameSeconds);
    }

    private static void Step(GameRuntime runtime)
    {
        runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
        runtime.Frame(HeadlessRun.FrameSeconds);
    }

    private static string Scene(string name, int count, bool different)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $$"""{ "scene": "{{name}}", "camera": { "clear": "#ffeaf4" }, "objects": [""");
        if (count > 0)
        {
            s.Append("""{ "name": "Field", "children": [""");
            // A grid of the screen's shape, so every count spreads evenly over the whole screen.
            var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 16f / 9f));
            var rows = (count + columns - 1) / columns;
            for (var i = 0; i < count; i++)
            {
                var x = -960f + 1920f * (i % columns + 0.5f) / columns;
                var y = 540f - 1080f * (i / columns + 0.5f) / rows;
                var sprite = different ? $"many/p{i}.svg" : "many/p0.svg";
                s.Append(i == 0 ? "\n" : ",\n");
                s.Append(CultureInfo.InvariantCulture,
                    $$"""{ "name": "o{{i}}", "sprite": "{{sprite}}", "position": [{{x:F1}}, {{y:F1}}], "rotation": {{i * 37 % 360}}, "scale": {{Side / 64f:F4}}, "animator": "animations/bob.json" }""");
            }
            s.Append("] }");
        }
        s.Append("] }\n");
        return s.ToString();
    }

    /// <summary>A small flower of its own: petals, colours and centre change with i, and a ring of dots
    /// spells i in binary, so every file draws differently (and is rasterised and cached on its own).</summary>
    private static string Picture(int i)
    {
        var petals = 5 + i % 4;
        var hue = i * 137.508 % 360;
        var s = new StringBuilder();
        s.Append("""<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">""");
        s.Append(CultureInfo.InvariantCulture, $"""<g fill="{Hex(hue, 0.75)}" stroke="{Hex(hue, 0.45)}" stroke-width="2">""");
        for (var p = 0; p < petals; p++)
        {
            s.Append(CultureInfo.InvariantCulture, $"""<ellipse cx="32" cy="17" rx="8" ry="13" transform="rotate({360.0 * p / petals:F2} 32 32)"/>""");
        }
        s.Append(CultureInfo.InvariantCulture, $"""</g><circle cx="32" cy="32" r="{8 + i % 7}" fill="#ffd166" stroke="#e8922a" stroke-width="2"/>""");
        for (var bit = 0; bit < 14; bit++)
        {
            if ((i >> bit & 1) != 0)
            {
                var a = bit * Math.Tau / 14;
                s.Append(CultureInfo.InvariantCulture, $"""<circle cx="{32 + 29 * Math.Sin(a):F2}" cy="{32 - 29 * Math.Cos(a):F2}" r="2" fill="#5b3a55"/>""");
            }
        }
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>A soft colour of a hue at a lightness, as #rrggbb.</summary>
    private static string Hex(double hue, double lightness)
    {
        const double saturation = 0.6;
        var c = (1 - Math.Abs(2 * lightness - 1)) * saturation;
        var x = c * (1 - Math.Abs(hue / 60 % 2 - 1));
        var m = lightness - c / 2;
        var (r, g, b) = (int)(hue / 60) switch
        {
            0 => (c, x, 0.0),
            1 => (x, c, 0.0),
            2 => (0.0, c, x),
            3 => (0.0, x, c),
            4 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return string.Create(CultureInfo.InvariantCulture, $"#{(int)((r + m) * 255):x2}{(int)((g + m) * 255):x2}{(int)((b + m) * 255):x2}");
    }
}
