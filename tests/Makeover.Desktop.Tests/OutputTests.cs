/*
 * Checks what happens when an output file, a replay or the display fails the game, mostly by
 * running it through Game.Run and reading its exit code, messages and dump. The code tells the
 * cases apart: 2 for an output refused before the run or a replay that stops part way, 5 for a
 * write that fails at the end, 4 for a display that cannot be opened. One test calls OutputFiles
 * directly, as it needs a write that breaks half way. Display sets up the bad displays, passes
 * their variables on through Environment, and must be disposed to stop its server and delete its
 * files.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json;

namespace Makeover.Desktop.Tests;

/// <summary>The run's output files and the display: what cannot be written or opened is said plainly,
/// with its own exit code, before the run starts where that can be known.</summary>
public class OutputTests
{
    /// <summary>A path of each kind that cannot be written: "folder" (an existing folder), "empty",
    /// "missing" (a file in a folder that does not exist).</summary>
    private static string PathOf(string kind) => kind switch
    {
        "folder" => Path.GetDirectoryName(Game.Temp("x"))!,
        "empty" => "",
        "missing" => Path.Combine(Path.GetDirectoryName(Game.Temp("x"))!, "no-such-folder", "out.file"),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Each row pairs an output with a kind that PathOf turns into a path. Names with dashes are
    /// arguments, names in capitals are environment variables, and shot is a replay command.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        // where the output is named, what kind of path
        { "--dump", "folder" },
        { "--dump", "empty" },
        { "--dump", "missing" },
        { "--screenshot", "missing" },
        { "--screenshot", "folder" },
        { "MAKEOVER_TIMING", "folder" },
        { "MAKEOVER_DRAWLIST", "missing" },
        { "shot", "missing" },
        { "shot", "folder" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_output_that_cannot_be_written_is_refused_before_the_run_starts_with_exit_2_naming_it(string option, string kind)
    {
        var path = PathOf(kind);
        var args = new List<string> { "--scene", "Sandbox", "--frames", "5" };
        var environment = new Dictionary<string, string?>();
        switch (option)
        {
            // The path travels inside the replay text, so the program has to look through the
            // replay before playing it to refuse the path in time.
            case "shot":
                args.AddRange(new[] { "--replay", Game.ReplayFile($"wait 2\nshot {path}\n") });
                break;
            case "--dump" or "--screenshot":
                args.AddRange(new[] { option, path });
                break;
            default:
                environment[option] = path;
                break;
        }
        var r = Game.Run(window: true, args, environment);
        Assert.True(r.ExitCode == 2, r.Errors);
        Assert.Contains(option, r.Errors);
        // The empty path has a wording of its own; an existing folder and a missing one share the
        // other.
        Assert.Contains(kind == "empty" ? "empty file name" : "cannot write", r.Errors);
        // Refused before the run: nothing was played, so nothing was written anywhere.
        Assert.False(kind == "missing" && Directory.Exists(Path.GetDirectoryName(path)));
    }

    public static TheoryData<bool, string> FailingAtTheEnd => new()
    {
        // in the window, the output; each named as /dev/full, which opens but takes no byte
        { false, "--dump" },
        { true, "--dump" },
        { true, "MAKEOVER_TIMING" },
        { true, "--screenshot" },
    };

    /// <summary>
    /// On Linux /dev/full opens normally and fails each write for lack of space. The check before
    /// the run therefore lets it through and the failure comes only when the output is written,
    /// which gives exit 5 and not 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailingAtTheEnd))]
    public void An_output_whose_write_fails_at_the_end_exits_5_naming_the_file(bool window, string option)
    {
        var args = new List<string> { "--scene", "Sandbox", "--frames", "5" };
        var environment = new Dictionary<string, string?>();
        if (!window)
        {
            args.Add("--headless");
        }
        // The spelling decides the way in: --dump becomes an argument, MAKEOVER_TIMING an
        // environment variable.
        if (option.StartsWith("--", StringComparison.Ordinal))
        {
            args.AddRange(new[] { option, "/dev/full" });
        }
        else
        {
            environment[option] = "/dev/full";
        }
        var r = Game.Run(window, args, environment);
        Assert.True(r.ExitCode == 5, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains($"{option}: could not write /dev/full", r.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_output_that_fails_part_way_leaves_no_half_file_of_its_own_but_keeps_one_that_was_there(bool existed)
    {
        var file = Game.Temp("half.json");
        if (existed)
        {
            File.WriteAllText(file, "an earlier dump");
        }
        var outputs = new Makeover.Desktop.OutputFiles();
        // The callback plays a disk that fills up: 100 bytes go in, then it throws. Leaving its
        // scope disposes the stream and flushes them, so a partly written file is really there to
        // deal with.
        var written = outputs.Write("--dump", file, f =>
        {
            using var stream = new FileStream(f, FileMode.Append, FileAccess.Write);
            stream.Write(new byte[100]);
            throw new IOException("No space left on device");
        });
        Assert.False(written);
        // The exception does not reach the caller: Write returns false and leaves exactly one
        // message, made of the option, the path and the error's own text.
        Assert.Equal($"--dump: could not write {file}: No space left on device", Assert.Single(outputs.Failures));
        // A file that was there before must still be there, and one that only this write created
        // must be gone.
        Assert.Equal(existed, File.Exists(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_that_stops_part_way_still_writes_its_dump(bool window)
    {
        var dump = Game.Temp("run.json");
        // The first tap works and the second names nothing, so the replay breaks off with
        // something done for the dump to show.
        var replay = Game.ReplayFile("wait 3\ntap lips2Button\nwait 2\ntap noSuchButton\nwait 5\n");
        var args = new List<string> { "--scene", "Level1", "--replay", replay, "--dump", dump };
        if (!window)
        {
            args.Add("--headless");
        }
        var r = Game.Run(window, args);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("no object named \"noSuchButton\"", r.Errors);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level1", doc.RootElement.GetProperty("scene").GetString());
        // The dump must hold the effect of the tap made before the stop, not just be a readable
        // file.
        Assert.Contains(doc.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Face/lips2" && o.GetProperty("shown").GetBoolean());
    }

    public static TheoryData<string> UnopenableDisplays => new()
    {
        "tcp",          // a host with no X server
        "dead-socket",  // a local display whose socket no server is behind
        "refused",      // a server that refuses this program's authorisation
    };

    [Theory]
    [MemberData(nameof(UnopenableDisplays))]
    public void A_display_that_is_set_but_cannot_be_opened_ends_with_exit_4_and_the_no_display_message(string kind)
    {
        using var display = Display.Unopenable(kind);
        // The arguments leave out --headless, so the program needs the display named in the
        // environment, and its message has to mention the switch that does without one.
        var r = Game.Run(window: false, new[] { "--scene", "Sandbox", "--frames", "1" }, display.Environment);
        Assert.True(r.ExitCode == 4, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("no display", r.Errors);
        Assert.Contains("--headless", r.Errors);
    }

    [Fact]
    public void The_console_shows_warnings_only_and_the_stand_in_clients_lines_go_to_the_log()
    {
        var dump = Game.Temp("run.json");
        var quiet = Game.Run(window: true, new[] { "--scene", "Main2", "--frames", "60", "--dump", dump });
        Assert.True(quiet.ExitCode == 0, quiet.Errors);
        // This also catches lines that start with usage-analytics:, as the shorter text is part of
        // it.
        Assert.DoesNotContain("analytics:", quiet.Output + quiet.Errors);
        Assert.DoesNotContain("ALSA lib", quiet.Errors);
        Assert.DoesNotContain("INFO:", quiet.Output + quiet.Errors);
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            // The line kept off the console must still be in the dump's log: it is silenced, not
            // lost.
            Assert.Contains(doc.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("usage-analytics: ", StringComparison.Ordinal));
        }
        // The same scene with MAKEOVER_VERBOSE set prints both kinds of line, which shows that the
        // quiet run had something to hold back.
        var verbose = Game.Run(window: true, new[] { "--scene", "Main2", "--frames", "60" }, new Dictionary<string, string?> { ["MAKEOVER_VERBOSE"] = "1" });
        Assert.True(verbose.ExitCode == 0, verbose.Errors);
        Assert.Contains("usage-analytics: ", verbose.Errors);
        Assert.Contains("INFO:", verbose.Output + verbose.Errors);
    }

    /// <summary>A DISPLAY that is set but cannot be opened, and what it leaves behind to clean up.</summary>
    private sealed class Display : IDisposable
    {
        private readonly List<string> files = new();
        /// <summary>
        /// Stays null except for the refused kind, the only one that starts a server.
        /// </summary>
        private Process? server;

        /// <summary>
        /// Goes whole to Game.Run. WAYLAND_DISPLAY is in it as null from the start; Unopenable adds
        /// DISPLAY and, for the refused kind, XAUTHORITY.
        /// </summary>
        public Dictionary<string, string?> Environment { get; } = new() { ["WAYLAND_DISPLAY"] = null };

        public static Display Unopenable(string kind)
        {
            var d = new Display();
            // A display number no server and no other test holds.
            var number = Enumerable.Range(0, 1000).Select(_ => 600 + Random.Shared.Next(300))
                .First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            switch (kind)
            {
                case "tcp":
                    // A host and a display number: X over TCP uses port 6000 plus the number, here
                    // 6077. Nothing is created, so nothing needs cleaning up.
                    d.Environment["DISPLAY"] = "127.0.0.1:77";
                    break;
                case "dead-socket":
                    // Bound and closed again: the socket file stays, with no server behind it.
                    var socket = $"/tmp/.X11-unix/X{number}";
                    Directory.CreateDirectory("/tmp/.X11-unix");
                    using (var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                    {
                        s.Bind(new UnixDomainSocketEndPoint(socket));
                    }
                    // Noted for Dispose, where File.Delete does nothing if the file is already
                    // gone.
                    d.files.Add(socket);
                    // A display without a host means the local socket of that number, the path
                    // bound above.
                    d.Environment["DISPLAY"] = $":{number}";
                    break;
                case "refused":
                    // A server that wants a cookie, and a program that has none.
                    var cookies = Game.Temp("cookies");
                    var none = Game.Temp("none");
                    File.WriteAllBytes(none, Array.Empty<byte>());
                    // The dot is xauth's short form for MIT-MAGIC-COOKIE-1, and the 16 bytes of a
                    // Guid give a key of 32 hex digits.
                    RunTool("xauth", "-f", cookies, "add", $":{number}", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant());
                    d.server = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { $":{number}", "-auth", cookies, "-nolisten", "tcp", "-screen", "0", "640x480x24" }, RedirectStandardError = true, RedirectStandardOutput = true })!;
                    var up = Stopwatch.StartNew();
                    // The socket appears once the server is up. Going on earlier would test a
                    // missing server instead of one that refuses.
                    while (!File.Exists($"/tmp/.X11-unix/X{number}") && up.Elapsed < TimeSpan.FromSeconds(20))
                    {
                        Thread.Sleep(50);
                    }
                    Assert.True(File.Exists($"/tmp/.X11-unix/X{number}"), "Xvfb did not start");
                    d.Environment["DISPLAY"] = $":{number}";
                    // Points the client at the empty file, so it has no cookie to offer and the
                    // server turns it away.
                    d.Environment["XAUTHORITY"] = none;
                    break;
                default:
                    throw new ArgumentException(kind);
            }
            return d;
        }

        /// <summary>
        /// A non-zero exit fails the test with the tool's own error text, so a broken setup is not
        /// taken for the game's behaviour.
        /// </summary>
        private static void RunTool(string tool, params string[] args)
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"{tool} failed: {p.StandardError.ReadToEnd()}");
        }

        public void Dispose()
        {
            if (server != null)
            {
                server.Kill();
                // Kill can return before the process has ended, so the wait makes sure the server
                // is gone.
                server.WaitForExit();
                server.Dispose();
            }
            foreach (var f in files)
            {
                File.Delete(f);
            }
        }
    }
}
