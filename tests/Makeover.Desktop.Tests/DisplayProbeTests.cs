using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Makeover.Desktop.Tests;

/// <summary>The display check before the window opens. An X server resets itself when its last client
/// leaves and turns away whoever connects meanwhile; a check that let go of the display at once left
/// the window library to connect into that reset now and then, and it crashed for want of a window.</summary>
public class DisplayProbeTests
{
    [Fact]
    public void While_the_probe_holds_the_display_clients_that_come_and_go_never_make_the_server_turn_the_next_one_away()
    {
        using var server = Server.Start();
        Assert.Null(DisplayProbe.Problem(server.Display, out var held));
        Assert.NotNull(held);
        using (held)
        {
            // Each round: a client leaves and the next connects at once, as the window does after the probe.
            // Were the probe's own connection gone, the leaving client would be the last and about half of
            // these connections would fall into the reset.
            for (var round = 0; round < 40; round++)
            {
                Close(Open(server.Display, round));
                Close(Open(server.Display, round));
            }
        }
    }

    [Fact]
    public void A_display_with_no_server_gives_a_reason_and_holds_nothing()
    {
        var number = Enumerable.Range(0, 1000).Select(_ => 600 + Random.Shared.Next(300))
            .First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var problem = DisplayProbe.Problem($":{number}", out var held);
        Assert.Null(held);
        Assert.NotNull(problem);
        Assert.Contains("no X server listens there", problem);
    }

    private static nint Open(string display, int round)
    {
        var connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"round {round}: the X server turned a client away");
        return connection;
    }

    private static void Close(nint connection) => XCloseDisplay(connection);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>An Xvfb of this test's own on a display number it picks itself (no cookie asked for).</summary>
    private sealed class Server : IDisposable
    {
        private readonly Process process;

        private Server(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static Server Start()
        {
            // The server writes the number it took to the pipe once it accepts clients.
            var start = new ProcessStartInfo("Xvfb") { ArgumentList = { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "64x64x24" }, RedirectStandardOutput = true, RedirectStandardError = true };
            Process p;
            try
            {
                p = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is not installed: apt-get install xvfb xauth (the window tests need it)", e);
            }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromMinutes(1)) || !int.TryParse(line.Result, out var number))
            {
                p.Kill();
                p.Dispose();
                throw new InvalidOperationException("Xvfb did not start");
            }
            return new Server(p, $":{number}");
        }

        public void Dispose()
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
