using System.Numerics;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>A small scene built in code for one test: objects by name, components on them, and a
/// runtime that plays it frame by frame.</summary>
public sealed class Stage
{
    private readonly Scene scene = new("Stage");
    private readonly Dictionary<string, Func<Scene>> others = new();

    public Stage()
    {
        GameState.Reset();
        var cam = new SceneObject("Main Camera");
        cam.AttachComponent(new Camera());
        scene.AddRoot(cam);
    }

    public GameRuntime Runtime { get; private set; } = null!;

    public SilentAudioDevice Audio { get; } = new();

    public Scene Scene => scene;

    /// <summary>A root object (or a child of <paramref name="parent"/>).</summary>
    public SceneObject Add(string name, bool shown = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.SetShown(shown);
        if (parent != null)
        {
            parent.AddChild(o);
        }
        else
        {
            scene.AddRoot(o);
        }
        return o;
    }

    public T Attach<T>(SceneObject o, T component) where T : Component
    {
        o.AttachComponent(component);
        return component;
    }

    /// <summary>A sound registry with entries of these names (each clip one second long).</summary>
    public audiomanager Sounds(params string[] names)
    {
        var reg = new audiomanager
        {
            sounds = names.Select(n => new sound { name = n, clip = new AudioClip("sounds/" + n, "/dev/null", 1.0), volume = 1, pitch = 1, loop = n == "music" }).ToArray(),
        };
        return Attach(Add("Sounds"), reg);
    }

    /// <summary>Another scene the stage may load by name (an empty one unless built).</summary>
    public Stage WithScene(string name, Func<Scene>? build = null)
    {
        others[name] = build ?? (() => new Scene(name));
        return this;
    }

    /// <summary>Starts the runtime on this stage and runs one frame (creation and first-frame hooks).</summary>
    public GameRuntime Start(bool firstFrame = true)
    {
        var source = new CodeScenes().Add("Stage", () => scene);
        foreach (var (name, build) in others)
        {
            source.Add(name, build);
        }
        Runtime = new GameRuntime(source, Audio);
        StandInClients.Install(Runtime);
        Runtime.Start("Stage");
        if (firstFrame)
        {
            Frame();
        }
        return Runtime;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Pointer.Feed(false, Runtime.Pointer.ScreenPosition);
            Runtime.Frame(1 / 60f);
        }
    }

    /// <summary>A press that begins this frame at a world point (and the release the next frame).</summary>
    public void PressAt(Vector2 world)
    {
        var screen = Camera.WorldToDesign(world);
        Runtime.Pointer.Feed(true, screen);
        Runtime.Frame(1 / 60f);
        Runtime.Pointer.Feed(false, screen);
        Runtime.Frame(1 / 60f);
    }

    /// <summary>How many times a sound name was played so far.</summary>
    public int Played(string name) => Runtime.Sounds.Count("play", name);

    public IReadOnlyList<string> Errors => Runtime.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
}
