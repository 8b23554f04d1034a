using System.Diagnostics;
using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>Starts the built game executable, in a window under Xvfb or headless, and reads what it left.</summary>
public static class Game
{
    public static string Repo { get; } = FindRepo();

    private static string FindRepo([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Makeover.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Makeover.sln not found above " + here);
    }

    /// <summary>The executable built in the same configuration as these tests.</summary>
    public static string Executable
    {
        get
        {
            // Beside these tests' own build: the usual bin folder, or an artifacts folder (bin/<project>/<config>).
            var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var config = here.Contains($"{Path.DirectorySeparatorChar}Release", StringComparison.OrdinalIgnoreCase) ? "Release" : "Debug";
            var candidates = new[]
            {
                Path.Combine(Repo, "src", "Makeover.Desktop", "bin", config, "net10.0", "Makeover.dll"),
                Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(here))!, "Makeover.Desktop", Path.GetFileName(here), "Makeover.dll"),
            };
            var path = here.Contains($"{Path.DirectorySeparatorChar}Makeover.Desktop.Tests{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || !File.Exists(candidates[1]) ? candidates[0] : candidates[1];
            Assert.True(File.Exists(path), $"the game is not built at {path}");
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with these arguments; <paramref name="window"/> runs it under xvfb-run.</summary>
    public static Result Run(bool window, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var result = RunOnce(window, args, environment);
        // Now and then, with many window tests at once, xvfb-run itself fails after the game has run
        // ("xvfb-run: error: problem while cleaning up temporary directory") and its exit code replaces
        // the game's. That is the harness, not the game: such a run is played once more.
        if (window && result.ExitCode != 0 && result.Errors.Contains("xvfb-run: error:", StringComparison.Ordinal))
        {
            result = RunOnce(window, args, environment);
        }
        return result;
    }

    private static Result RunOnce(bool window, IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        ProcessStartInfo start;
        if (window)
        {
            var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
            // The window tests must not pass by skipping: without Xvfb they fail, saying how to get it.
            Assert.True(xvfb != null, "xvfb-run is not installed: apt-get install xvfb xauth (the window tests need it)");
            // A cookie file of the test's own: xvfb-run then makes no folder of its own to clean up,
            // whose failure to go would come back as the program's exit code (5).
            start = new ProcessStartInfo(xvfb!) { ArgumentList = { "-a", "-f", Temp("Xauthority"), "-s", "-screen 0 1280x720x24", "dotnet", Executable } };
        }
        else
        {
            start = new ProcessStartInfo("dotnet") { ArgumentList = { Executable } };
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Never the user's own raster cache: one of this test run's, shared by its games.
        start.Environment["MAKEOVER_RASTER_CACHE"] = RasterCache;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // No test writes into the user's own pictures folder: a test that wants photos names its folder.
        start.Environment["MAKEOVER_PHOTOS"] = "off";
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                if (v == null)
                {
                    start.Environment.Remove(k);
                }
                else
                {
                    start.Environment[k] = v;
                }
            }
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The raster cache of this test run, removed when the run ends.</summary>
    public static string RasterCache { get; } = MakeRasterCache();

    private static string MakeRasterCache()
    {
        var folder = Path.Combine(Path.GetTempPath(), "makeover-tests", $"rasters-{Environment.ProcessId}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
        return folder;
    }

    public static string Temp(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "makeover-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>A copy of the shipped content in a folder of the test run's own, for a test to spoil.</summary>
    public static string CopyOfContent()
    {
        var from = Path.Combine(Repo, "content");
        var to = Path.GetDirectoryName(Temp("content"))! + "/content";
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    public static string ReplayFile(string text)
    {
        var path = Temp("play.replay");
        File.WriteAllText(path, text);
        return path;
    }
}

/// <summary>A screenshot, with pixels read in design coordinates (1920x1080, origin top-left).</summary>
public sealed class Shot : IDisposable
{
    private readonly SKBitmap bitmap;

    public Shot(string file)
    {
        Assert.True(File.Exists(file), $"no screenshot at {file}");
        bitmap = SKBitmap.Decode(file);
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    /// <summary>The colour at a design-space point, mapped through the letterbox of the window.</summary>
    public SKColor AtDesign(float x, float y)
    {
        var scale = Math.Min(bitmap.Width / 1920f, bitmap.Height / 1080f);
        var ox = (bitmap.Width - 1920 * scale) / 2;
        var oy = (bitmap.Height - 1080 * scale) / 2;
        return bitmap.GetPixel((int)(ox + x * scale), (int)(oy + y * scale));
    }

    /// <summary>Whether any pixel within <paramref name="radius"/> design pixels of a point is near a colour.</summary>
    public bool HasNear(float x, float y, float radius, SKColor colour, int tolerance = 40)
    {
        for (var dy = -radius; dy <= radius; dy += 3)
        {
            for (var dx = -radius; dx <= radius; dx += 3)
            {
                var c = AtDesign(x + dx, y + dy);
                if (Math.Abs(c.Red - colour.Red) + Math.Abs(c.Green - colour.Green) + Math.Abs(c.Blue - colour.Blue) <= tolerance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void Dispose() => bitmap.Dispose();
}
