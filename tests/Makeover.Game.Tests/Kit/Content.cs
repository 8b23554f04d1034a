using System.Text.Json;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The shipped content folder, and headless runs through it with replays and dumps.</summary>
public static class Content
{
    public static string Root { get; } = FindRoot();

    // The repository is found from where this file was compiled, so the tests also run from a build
    // placed elsewhere (an artifacts folder).
    private static string FindRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Makeover.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("the repository (Makeover.sln) was not found above " + here);
    }

    /// <summary>The components the shipped scenes name: the game's and the stand-in clients' cards.</summary>
    public static readonly System.Reflection.Assembly[] Components = { GameAssembly.Assembly, StandInClients.Assembly };

    public static ContentLibrary Library(PlatformLog? log = null) => new(Root, Components, log);

    /// <summary>Plays the real content headless from a scene with a replay (a text of commands), from a fresh run.</summary>
    public static Played Play(string scene, string replay) => new Session(scene).Run(replay);
}

/// <summary>A headless run of the real content that goes on replay by replay, as a child plays on.</summary>
public sealed class Session
{
    /// <summary>The local advert client is told to fail its loads unless a test asks for adverts
    /// (<paramref name="adverts"/>): a card over the map would stop the replays of the road.</summary>
    public Session(string scene, bool freshRun = true, bool adverts = false)
    {
        if (freshRun)
        {
            GameState.Reset();
        }
        var log = new PlatformLog();
        Runtime = new GameRuntime(Content.Library(log), new SilentAudioDevice(), log) { Settings = GameSettings.Load(Content.Root, key => !adverts && key == "MAKEOVER_ADVERT_STAND_IN_LOAD_FAILS" ? "true" : null) };
        StandInClients.Install(Runtime);
        Runtime.Start(scene);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Runs the replay's commands and stops right after its last frame.</summary>
    public Played Run(string replay)
    {
        var driver = new ReplayDriver(Replay.Parse("test replay", replay));
        while (!driver.Finished)
        {
            driver.FeedNextFrame(Runtime);
            Runtime.Photos.Settle();
            Runtime.Frame(HeadlessRun.FrameSeconds);
        }
        return new Played(Runtime);
    }
}

/// <summary>One sound of the dump.</summary>
public readonly record struct SoundEntry(long Frame, string Op, string Name, float Volume);

/// <summary>What a headless run ended with, read through the same dump the command line writes.</summary>
public sealed class Played
{
    public Played(GameRuntime runtime)
    {
        Runtime = runtime;
        using var stream = new MemoryStream();
        Dump.Write(runtime, new[] { GameAssembly.Assembly }, stream);
        Json = JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    public GameRuntime Runtime { get; }

    public JsonElement Json { get; }

    public string Scene => Json.GetProperty("scene").GetString()!;

    /// <summary>Own shown flag of the first object at that path.</summary>
    public bool Shown(string path) =>
        Json.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path).GetProperty("shown").GetBoolean();

    public JsonElement Static(string name) => Json.GetProperty("statics").GetProperty(name);

    public IEnumerable<(long Frame, string Op, string Name)> Sounds =>
        Json.GetProperty("sounds").EnumerateArray().Select(s => (s.GetProperty("frame").GetInt64(), s.GetProperty("op").GetString()!, s.GetProperty("name").GetString()!));

    /// <summary>The sounds asked for, each with the volume its voice was left at.</summary>
    public IEnumerable<SoundEntry> SoundEntries =>
        Json.GetProperty("sounds").EnumerateArray().Select(s => new SoundEntry(s.GetProperty("frame").GetInt64(), s.GetProperty("op").GetString()!, s.GetProperty("name").GetString()!, s.GetProperty("volume").GetSingle()));

    public IEnumerable<string> Log => Json.GetProperty("log").EnumerateArray().Select(l => l.GetString()!);
}
