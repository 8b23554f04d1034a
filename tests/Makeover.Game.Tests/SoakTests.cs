using System.Numerics;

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
        var unexpected = figures.Log.Where(l => !Soak.Expected(l)).ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected.Take(10)));
        foreach (var (name, (fewest, most)) in figures.Objects)
        {
            // A scene may copy a few templates (a burst, a spawned star), but never without end.
            Assert.True(most <= fewest + 24, $"objects in {name} grew from {fewest} to {most}");
        }
        // Kept across loads: the two cards, and one analytics controller per visit to level 1, as it asks.
        Assert.True(figures.MaxKept <= 80 + figures.Level1Loads, $"{figures.MaxKept} objects kept across loads after {figures.Level1Loads} visits to level 1");
        Assert.True(figures.MaxVoices <= 16, $"{figures.MaxVoices} voices alive at once");
        Assert.True(figures.MaxRoutines <= 16, $"{figures.MaxRoutines} routines alive at once");
    }
}

/// <summary>The soak itself, shared with the benchmark's long run.</summary>
public static class Soak
{
    /// <summary>Objects: per scene visited, the fewest and the most objects seen while in it.</summary>
    public sealed record Figures(List<string> Log, Dictionary<string, (int Fewest, int Most)> Objects, int MaxKept, int Level1Loads, int MaxVoices, int MaxRoutines, long Frames);

    /// <summary>The lines the analytics and review stand-ins write as they work.</summary>
    public static bool Expected(string line) =>
        line.StartsWith("game-analytics: ", StringComparison.Ordinal) || line.StartsWith("usage-analytics: ", StringComparison.Ordinal)
        || line.StartsWith("usage analytics ", StringComparison.Ordinal) || line.StartsWith("review: ", StringComparison.Ordinal)
        || line == "level 1 complet";

    public static Figures Run(string scene, int seed, long frames)
    {
        // Adverts on: the soak taps its way through their cards too.
        var session = new Session(scene, adverts: true);
        var rt = session.Runtime;
        var random = new Random(seed);
        var objects = new Dictionary<string, (int Fewest, int Most)>();
        int maxVoices = 0, maxRoutines = 0, maxKept = 0, level1Loads = 0;
        var lastScene = rt.CurrentScene;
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
            if (rt.CurrentScene != lastScene)
            {
                lastScene = rt.CurrentScene;
                level1Loads += lastScene!.Name == "Level1" ? 1 : 0;
            }
            if (f % 64 == 0)
            {
                var n = Count(rt);
                var name = rt.CurrentScene!.Name;
                objects[name] = objects.TryGetValue(name, out var seen) ? (Math.Min(seen.Fewest, n), Math.Max(seen.Most, n)) : (n, n);
                maxKept = Math.Max(maxKept, rt.KeptScene.AllObjects().Count());
                maxVoices = Math.Max(maxVoices, rt.Audio.Voices.Count);
                maxRoutines = Math.Max(maxRoutines, rt.Routines.Count);
            }
        }
        return new Figures(rt.Log.Lines.ToList(), objects, maxKept, level1Loads, maxVoices, maxRoutines, frames);
    }

    private static int Count(GameRuntime rt) => rt.CurrentScene!.AllObjects().Count();
}
