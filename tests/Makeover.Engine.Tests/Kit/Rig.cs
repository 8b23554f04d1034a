using System.Numerics;

namespace Makeover.Engine.Tests;

/// <summary>A runtime over scenes built in code, with a journal, a log and a recording sound device.</summary>
internal sealed class Rig
{
    public const float Dt = 1f / 60f;

    public Rig()
    {
        Runtime = new GameRuntime(Scenes, Device, Log);
    }

    public CodeScenes Scenes { get; } = new();

    public PlatformLog Log { get; } = new();

    public RecordingAudioDevice Device { get; } = new();

    public GameRuntime Runtime { get; }

    public List<string> Journal { get; } = new();

    public Scene Current => Runtime.CurrentScene!;

    /// <summary>Adds a scene whose roots the test builds.</summary>
    public Rig Scene(string name, params Func<SceneObject>[] roots)
    {
        Scenes.Add(name, () =>
        {
            var s = new Scene(name);
            foreach (var r in roots)
            {
                s.AddRoot(r());
            }
            return s;
        });
        return this;
    }

    public Rig Start(string name)
    {
        Runtime.Start(name);
        return this;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(dt);
        }
    }

    /// <summary>Presses at one screen point in a frame and releases at another in the next.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Runtime.Pointer.Feed(true, down);
        Runtime.Frame(Dt);
        Runtime.Pointer.Feed(false, up ?? down);
        Runtime.Frame(Dt);
    }

    /// <summary>A world point as a screen point for the runtime's screen, camera at the origin.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var (scale, offset) = Camera.Letterbox(Runtime.ScreenSize);
        return offset + Camera.WorldToDesign(world) * scale;
    }

    public SceneObject Obj(string path) => Current.Find(path) ?? Runtime.KeptScene.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public string[] ErrorLines => Log.Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

    public string[] WarningLines => Log.Lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();

    /// <summary>An object with components, children after.</summary>
    public static SceneObject Make(string name, params object[] parts)
    {
        var o = new SceneObject(name);
        foreach (var p in parts)
        {
            switch (p)
            {
                case Component c:
                    o.AttachComponent(c);
                    break;
                case SceneObject child:
                    o.AddChild(child);
                    break;
                default:
                    throw new ArgumentException("not a part: " + p);
            }
        }
        return o;
    }

    public static SceneObject Hidden(SceneObject o)
    {
        o.Hide();
        return o;
    }
}
