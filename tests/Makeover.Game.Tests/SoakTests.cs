using System.Numerics;
using Makeover.Engine;

namespace Makeover.Game.Tests;

/// <summary>Random taps over the whole game for a long headless run: nothing logs, and objects,
/// voices and routines stay flat. The suite runs 12,000 frames from each scene; a long soak runs
/// more with MAKEOVER_SOAK_FRAMES (for example 300000).</summary>
public class SoakTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Content.Library().SceneNames.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_taps_from_each_scene_log_nothing_and_leave_the_game_flat(string scene)
    {
        var frames = long.TryParse(Environment.GetEnvironmentVariable("MAKEOVER_SOAK_FRAMES"), out var n) && n > 0 ? n : 12000;
        var figures = Soak.Run(scene, seed: scene.Length * 7919, frames);
        Assert.True(figures.Log.Count == 0, string.Join("\n", figures.Log.Take(10)));
        foreach (var (name, (fewest, most)) in figures.Objects)
        {
            // A scene may copy a few templates (a burst, a spawned star), but never without end.
            Assert.True(most <= fewest + 24, $"objects in {name} grew from {fewest} to {most}");
        }
        Assert.True(figures.MaxVoices <= 16, $"{figures.MaxVoices} voices alive at once");
        Assert.True(figures.MaxRoutines <= 16, $"{figures.MaxRoutines} routines alive at once");
    }
}

/// <summary>The soak itself, shared with the benchmark's long run.</summary>
public static class Soak
{
    /// <summary>Objects: per scene visited, the fewest and the most objects seen while in it.</summary>
    public sealed record Figures(List<string> Log, Dictionary<string, (int Fewest, int Most)> Objects, int MaxVoices, int MaxRoutines, long Frames);

    public static Figures Run(string scene, int seed, long frames)
    {
        var session = new Session(scene);
        var rt = session.Runtime;
        var random = new Random(seed);
        var objects = new Dictionary<string, (int Fewest, int Most)>();
        int maxVoices = 0, maxRoutines = 0;
        var pressAt = Vector2.Zero;
        var held = 0;
        for (long f = 0; f < frames; f++)
        {
            // Taps of one to ten frames at random points, with pauses between them; now and then a long hold.
            if (held > 0)
            {
                held--;
                rt.Pointer.Feed(held > 0, pressAt);
            }
            else if (random.Next(6) == 0)
            {
                pressAt = new Vector2(random.Next(1920), random.Next(1080));
                held = random.Next(40) == 0 ? 200 : random.Next(1, 10);
                rt.Pointer.Feed(true, pressAt);
            }
            else
            {
                rt.Pointer.Feed(false, pressAt);
            }
            rt.Frame(HeadlessRun.FrameSeconds);
            if (f % 64 == 0)
            {
                var n = Count(rt);
                var name = rt.CurrentScene!.Name;
                objects[name] = objects.TryGetValue(name, out var seen) ? (Math.Min(seen.Fewest, n), Math.Max(seen.Most, n)) : (n, n);
                maxVoices = Math.Max(maxVoices, rt.Audio.Voices.Count);
                maxRoutines = Math.Max(maxRoutines, rt.Routines.Count);
            }
        }
        return new Figures(rt.Log.Lines.ToList(), objects, maxVoices, maxRoutines, frames);
    }

    private static int Count(GameRuntime rt) => rt.CurrentScene!.AllObjects().Count() + rt.KeptScene.AllObjects().Count();
}
