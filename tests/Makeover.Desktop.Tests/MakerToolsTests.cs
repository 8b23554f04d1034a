/*
 * Starts the game executable as a child process, changes a copy of its content while it runs, and
 * judges the result by error output, exit code, dump and screenshot. The two watch tests go
 * through LiveGame: its constructor starts the process, a reader callback queues the lines of
 * standard error, WaitFor takes them off the queue, and Finish waits for the exit. WaitFor uses up
 * what it reads, so a test must wait for lines in the order the game writes them. The long-name
 * test edits nothing during the run and uses Game.Run instead.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>The makers' tools in the real executable: a level edited under --watch headless is rebuilt
/// with its progress kept, through a broken edit that leaves it running; in the window the inspector's
/// panel and the error banner are drawn over the game.</summary>
public class MakerToolsTests
{
    [Fact]
    public void Headless_watch_rebuilds_an_edited_level_with_its_progress_and_rides_out_a_broken_edit()
    {
        var content = Game.CopyOfContent();
        var scene = Path.Combine(content, "scenes", "Level1.json");
        var good = File.ReadAllText(scene);
        var dump = Game.Temp("dump.json");
        // The tap comes at frame 31, half a second in on the watching host's wall-clock pace; the edits a second after the start.
        var replay = Game.ReplayFile("wait 30\ntap lips3Button\nwait 5000\n");
        // The 420 frames end the run long before the replay's wait of 5000 would. At about 60 a
        // second that leaves some seven seconds, and both edits must be picked up within them.
        using var game = new LiveGame(window: false, "--headless", "--watch", "--content", content, "--scene", "Level1", "--replay", replay, "--frames", "420", "--dump", dump);
        game.WaitFor("game-analytics");
        // The tap on lips3 must be over before the first edit, or there would be no progress for
        // the rebuild to keep.
        Thread.Sleep(1000);

        // A number where a string belongs keeps the JSON well formed, so the error comes from
        // reading the value and can name its path, $.camera.clear.
        File.WriteAllText(scene, good.Replace("\"clear\": \"#ffe8f2\"", "\"clear\": 7", StringComparison.Ordinal));
        var error = game.WaitFor("error: content cannot be read, Level1 runs on as it was: scenes/Level1.json: $.camera.clear");
        Assert.Contains("expected a string", error);
        Assert.False(game.Exited);

        // Built from the good text, not from the broken file, and with a colour unlike the first
        // one, so the level differs from what is running.
        File.WriteAllText(scene, good.Replace("\"clear\": \"#ffe8f2\"", "\"clear\": \"#e8f2ff\"", StringComparison.Ordinal));
        game.WaitFor("reloaded Level1");
        Assert.Equal(0, game.Finish());

        var json = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.Equal("Level1", json.GetProperty("scene").GetString());
        Assert.True(json.GetProperty("statics").GetProperty("ActiveLevel1.lipsisactive3").GetBoolean());
        var lips3 = json.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString()!.EndsWith("Face/lips3", StringComparison.Ordinal));
        Assert.True(lips3.GetProperty("shown").GetBoolean());
        var log = json.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        // A missing reload line gives -1, which no index is below, so the assertion fails then as
        // well.
        Assert.True(log.FindIndex(l => l.StartsWith("error: content cannot be read", StringComparison.Ordinal)) < log.IndexOf("reloaded Level1"));
    }

    [Theory]
    [InlineData("\"scene\": \"Level1\" oops")]
    // An unknown key 200,000 letters long: the banner is laid out once and cut short, not measured every frame.
    [InlineData("\"scene\": \"Level1\", \"{long}\": 1")]
    public void The_window_draws_the_inspector_over_the_right_third_and_the_error_banner_over_the_top(string edit)
    {
        // An attribute argument must be a constant, so the long key is put in here. The first case
        // has no marker and passes through unchanged.
        edit = edit.Replace("{long}", new string('k', 200_000), StringComparison.Ordinal);
        var content = Game.CopyOfContent();
        var scene = Path.Combine(content, "scenes", "Level1.json");
        var shot = Game.Temp("makers.png");
        using var game = new LiveGame(window: true, "--watch", "--inspect", "--content", content, "--scene", "Level1", "--frames", "300", "--screenshot", shot);
        game.WaitFor("game-analytics");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"scene\": \"Level1\"", edit, StringComparison.Ordinal));
        game.WaitFor("error: content cannot be read");
        Assert.Equal(0, game.Finish());

        using var bitmap = SKBitmap.Decode(shot);
        // The banner: its deep red across the top; the panel: its dark ink down the right third, below the banner.
        Assert.True(Near(bitmap.GetPixel(bitmap.Width / 2, 4), new SKColor(150, 20, 40)), $"no banner: {bitmap.GetPixel(bitmap.Width / 2, 4)}");
        Assert.True(Near(bitmap.GetPixel(bitmap.Width - 10, bitmap.Height - 10), new SKColor(24, 20, 36)), $"no panel: {bitmap.GetPixel(bitmap.Width - 10, bitmap.Height - 10)}");
        // In a picture 1280 by 720 this samples x 426, y 680, while the right third starts near x
        // 853.
        Assert.False(Near(bitmap.GetPixel(bitmap.Width / 3, bitmap.Height - 40), new SKColor(24, 20, 36)), "the panel covers more than the right third");
    }

    [Fact]
    public void The_inspector_shows_an_object_named_with_a_hundred_thousand_letters_and_the_window_plays_on()
    {
        var content = Game.CopyOfContent();
        var name = new string('k', 100_000);
        File.WriteAllText(Path.Combine(content, "scenes", "Long.json"), $$"""
            { "scene": "Long", "objects": [ { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
              { "name": "{{name}}", "size": [1920, 1080], "sprite": "art/backgrounds/makeup-room.svg" } ] }
            """);
        var r = Game.Run(true, new[] { "--inspect", "--content", content, "--scene", "Long", "--frames", "120" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
    }

    /// <summary>
    /// Compares channel by channel, with a difference of 30 already too far: a red of 150 accepts
    /// 121 to 179.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) < 30 && Math.Abs(a.Green - b.Green) < 30 && Math.Abs(a.Blue - b.Blue) < 30;

    /// <summary>The game running while the test edits its content, its console read line by line.</summary>
    private sealed class LiveGame : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the process's reader callback and emptied by the test's thread, so it has to
        /// be a collection that both can use at once.
        /// </summary>
        private readonly BlockingCollection<string> lines = new();
        private readonly List<string> seen = new();

        public LiveGame(bool window, params string[] args)
        {
            ProcessStartInfo start;
            if (window)
            {
                var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
                Assert.True(xvfb != null, "xvfb-run is not installed: apt-get install xvfb xauth (the window tests need it)");
                // The -a switch takes a free display number. xvfb-run passes on the exit code of
                // the command it runs, so Finish sees the game's own.
                start = new ProcessStartInfo(xvfb!) { ArgumentList = { "-a", "-f", Game.Temp("Xauthority"), "-s", "-screen 0 1280x720x24", "dotnet", Game.Executable } };
            }
            else
            {
                start = new ProcessStartInfo("dotnet") { ArgumentList = { Game.Executable } };
            }
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            start.Environment["MAKEOVER_RASTER_CACHE"] = Game.RasterCache;
            start.Environment["MAKEOVER_PHOTOS"] = "off";
            // Every log line on the console: the first (the analytics start) says the game is running.
            start.Environment["MAKEOVER_VERBOSE"] = "1";
            start.Environment["MAKEOVER_ADVERT_STAND_IN_LOAD_FAILS"] = "true";
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            // Redirected streams and a changed environment both need the process started without
            // the shell.
            start.UseShellExecute = false;
            process = Process.Start(start)!;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lines.Add(e.Data);
                }
            };
            // Standard output is read and dropped; left unread, a full pipe would block the game.
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public bool Exited => process.HasExited;

        /// <summary>The next console line starting with <paramref name="start"/>, waiting at most a minute.</summary>
        public string WaitFor(string start)
        {
            var limit = DateTime.UtcNow.AddMinutes(1);
            while (DateTime.UtcNow < limit)
            {
                // The short wait brings the loop back to the clock, so a silent game still runs
                // into the limit.
                if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    seen.Add(line);
                    if (line.StartsWith(start, StringComparison.Ordinal))
                    {
                        return line;
                    }
                }
            }
            Assert.Fail($"no line \"{start}\" from the game; it wrote:\n" + string.Join("\n", seen.TakeLast(20)));
            return "";
        }

        public int Finish()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                // With a window the process is xvfb-run and the game runs beneath it, so the whole
                // tree has to go.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish within a minute");
            }
            return process.ExitCode;
        }

        public void Dispose()
        {
            // A test that fails before Finish leaves the game running; without this it would
            // outlive the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
        }
    }
}
