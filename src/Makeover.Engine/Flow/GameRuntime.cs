using System.Collections;
using System.Numerics;

namespace Makeover.Engine.Flow;

/// <summary>Runs the game one frame at a time: pointer and clock, taps, the platform clients and their
/// news, creation and first-frame hooks, frame hooks, routines, controllers, emitters and voices, then
/// the end-of-frame scene swap. Everything happens on the thread that calls <see cref="Frame"/>.</summary>
public sealed partial class GameRuntime
{
    private readonly List<Component> buffer = new();
    private readonly List<Component> fresh = new();
    private readonly Scene kept = new("(kept)");

    public GameRuntime(ISceneSource scenes, IAudioDevice? audio = null, PlatformLog? log = null)
    {
        Scenes = scenes;
        Log = log ?? new PlatformLog();
        Dispatcher = new Dispatcher(Log);
        Flow = new SceneFlow(this);
        Audio = new AudioMixer(audio ?? new SilentAudioDevice(), this);
        Routines = new RoutineRunner(this);
        Taps = new TapRouter(this);
        kept.Runtime = this;
        Focus = new Focus(this);
    }

    public ISceneSource Scenes { get; }

    public PlatformLog Log { get; }

    public Dispatcher Dispatcher { get; }

    public SceneFlow Flow { get; }

    public AudioMixer Audio { get; }

    public RoutineRunner Routines { get; }

    public ComponentIndex Index { get; } = new();

    public Pointer Pointer { get; } = new();

    /// <summary>The keyboard and gamepad as the host reports them for the coming frame.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>The focused button, moved and pressed by keys and the gamepad.</summary>
    public Focus Focus { get; }

    /// <summary>An item being dragged onto the friend, or flying back after a miss.</summary>
    public ItemDrag Drag { get; } = new();

    /// <summary>The sounds played, muted and unmuted, for the dump.</summary>
    public SoundLog Sounds { get; } = new();

    /// <summary>The game's settings (content/settings.json with environment overrides).</summary>
    public GameSettings Settings { get; set; } = new();

    /// <summary>Takes the photos the child asks for (the host passes one in with its composer; by default photos are off).</summary>
    public PhotoDesk Photos { get; set; } = PhotoDesk.Off;

    /// <summary>The browser the settings open addresses in.</summary>
    public IBrowser Browser { get; set; } = new RecordingBrowser();

    // The platform clients: the host installs them before the first frame (the desktop host the local
    // stand-ins); until then the runtime has the absent ones, which reach nothing.

    /// <summary>The interstitial-advert client.</summary>
    public IAdvertClient Adverts { get; set; } = AbsentClients.Adverts;

    /// <summary>The game-analytics event client.</summary>
    public IGameAnalytics GameAnalytics { get; set; } = AbsentClients.GameAnalytics;

    /// <summary>The usage-analytics client.</summary>
    public IUsageAnalytics UsageAnalytics { get; set; } = AbsentClients.UsageAnalytics;

    /// <summary>The store's in-app review clients.</summary>
    public IReviewStore Reviews { get; set; } = AbsentClients.Reviews;

    /// <summary>Where the platform clients post their news for the main loop; run each frame after the taps.</summary>
    public MainLoopQueue MainLoop { get; } = new();

    /// <summary>Where the pointer's presses go, and which card holds the input.</summary>
    public TapRouter Taps { get; }

    /// <summary>The card with the modal marker (<see cref="ModalCard"/>) that holds the input now, if any:
    /// only buttons under it take taps, and scripts outside it see no press of the pointer.</summary>
    public SceneObject? Modal => Taps.ModalInForce;

    /// <summary>While this component lives (a celebration is playing), the stand-in clients keep their
    /// cards back and show them once it has let go or ended with its scene.</summary>
    public Component? CardsHeldBy { get; set; }

    /// <summary>True while a live component holds the cards back.</summary>
    public bool CardsHeld => CardsHeldBy is { Removed: false } holder && holder.Object.Scene?.Runtime == this;

    /// <summary>The first scene the flow asked for that could not be read (the game stayed in the scene it
    /// was playing, so a child plays on); the host reports it when the run ends.</summary>
    public ContentException? UnreadableScene { get; private set; }

    /// <summary>The scene being played.</summary>
    public Scene? CurrentScene { get; private set; }

    /// <summary>Root objects kept across scene loads.</summary>
    public Scene KeptScene => kept;

    /// <summary>The screen size in pixels (the window, or the design size headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(Camera.DesignWidth, Camera.DesignHeight);

    public long FrameCount { get; private set; }

    /// <summary>Seconds of game time since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of game time of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public Camera? MainCamera => Index.FindFirst<Camera>();

    /// <summary>Builds the first scene right away (no frame needed).</summary>
    public void Start(string sceneName)
    {
        if (!Scenes.Exists(sceneName))
        {
            throw new ArgumentException($"no scene named \"{sceneName}\"");
        }
        Swap(Scenes.Build(sceneName));
    }

    /// <summary>Puts a scene built afresh from edited content in place of the current one, between
    /// frames on the main loop, as a scene load does: the class-wide state of the run stays, the new
    /// scene's components start before the next frame (so a level wears its recorded look again).</summary>
    public void Rebuild(Scene scene) => Swap(scene);

    /// <summary>The first instance of a component type in the loaded scenes whose object is shown.</summary>
    public T? FindFirst<T>() where T : Component => Index.FindFirst<T>();

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;

        Focus.ReadKeys();
        Taps.Deliver();
        AdvanceClients();
        MainLoop.Deliver(Dispatcher);
        CreateNewComponents();
        RunFrameHooks();
        Focus.Settle(deltaTime);
        Routines.Advance();
        AdvanceEngineParts(deltaTime);
        Drag.Advance(deltaTime);
        Audio.Advance(deltaTime);
        Pointer.EndFrame();
        EndOfFrame();
    }

    private void AdvanceClients()
    {
        Advance(Adverts);
        Advance(GameAnalytics);
        Advance(UsageAnalytics);
        Advance(Reviews);
    }

    private void Advance(object client)
    {
        if (client is not IClockedClient clocked)
        {
            return;
        }
        try
        {
            clocked.Advance(this);
        }
        catch (Exception e)
        {
            Log.Error($"platform client {client.GetType().Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void Keep(SceneObject root)
    {
        if (root.Scene == kept)
        {
            return;
        }
        root.Scene?.RemoveRoot(root);
        kept.AddRoot(root);
    }

    /// <summary>Copies an object template into the current scene.</summary>
    public SceneObject CopyTemplate(ObjectTemplate template, Vector2 position, float rotation, SceneObject? parent)
    {
        var copy = Scenes.Instantiate(template, parent?.Scene ?? CurrentScene);
        copy.Position = position;
        copy.Rotation = rotation;
        foreach (var o in Walk(copy))
        {
            o.RememberRest();
        }
        if (parent != null)
        {
            parent.AddChild(copy);
        }
        else
        {
            (CurrentScene ?? throw new InvalidOperationException("no scene is loaded")).AddRoot(copy);
        }
        return copy;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
        {
            foreach (var d in Walk(c))
            {
                yield return d;
            }
        }
    }

    /// <summary>A point of the screen in the world, through the main camera (or the design space's letterbox without one).</summary>
    internal Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = MainCamera;
        if (cam != null)
        {
            var w = cam.ScreenToWorld(new Vector3(screen, 0));
            return new Vector2(w.X, w.Y);
        }
        return Camera.DefaultScreenToWorld(screen, ScreenSize);
    }

    /// <summary>The button drawn last (on top) under a world point that a tap there would reach.</summary>
    public Button? TopmostButton(Vector2 world) => Taps.TopmostButton(world);

    /// <summary>Adds the scenes the shown, interactable buttons can ask for (their operations'
    /// <see cref="LoadsSceneAttribute"/>) to <paramref name="into"/>. Allocates nothing itself.</summary>
    public void ScenesWithinReach(ICollection<string> into)
    {
        if (CurrentScene != null)
        {
            var roots = CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Reach(roots[i], into);
            }
        }
        for (var i = 0; i < kept.Roots.Count; i++)
        {
            Reach(kept.Roots[i], into);
        }
    }

    private static void Reach(SceneObject o, ICollection<string> into)
    {
        if (!o.Shown)
        {
            return;
        }
        if (o.Get<Button>() is { Interactable: true } b)
        {
            var taps = b.Taps;
            for (var i = 0; i < taps.Count; i++)
            {
                var loads = taps[i].Loads;
                for (var k = 0; k < loads.Count; k++)
                {
                    if (!into.Contains(loads[k]))
                    {
                        into.Add(loads[k]);
                    }
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Reach(children[i], into);
        }
    }

    private void EndOfFrame()
    {
        var name = Flow.Requested;
        if (name == null)
        {
            return;
        }
        Flow.Clear();
        Scene next;
        try
        {
            next = Scenes.Build(name);
        }
        catch (ContentException e)
        {
            Log.Error($"scene \"{name}\" cannot be read, staying in {CurrentScene?.Name}: {e.Message}");
            UnreadableScene ??= e;
            return;
        }
        Swap(next);
    }

    private void Swap(Scene next)
    {
        // The trees are walked by index, depth first: an enumerator of all objects keeps a stack as
        // deep as the widest parent's children, two of them at every change.
        if (CurrentScene != null)
        {
            var roots = CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Leave(roots[i]);
            }
            Audio.SceneEnded();
            Routines.DropScene(CurrentScene);
            CurrentScene.Runtime = null;
        }
        Taps.Reset();
        Drag.Reset();
        next.Runtime = this;
        var nextRoots = next.Roots;
        for (var i = 0; i < nextRoots.Count; i++)
        {
            Join(nextRoots[i], next);
        }
        CurrentScene = next;
        Flow.Loads++;
    }

    /// <summary>An object of the scene that ends, and everything under it: its components leave the index, its voices the mixer.</summary>
    private void Leave(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Removed = true;
            Index.Remove(components[i]);
        }
        var voices = o.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            Audio.Leave(voices[i]);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Leave(children[i]);
        }
    }

    /// <summary>An object of the scene that starts, and everything under it, in scene order: it takes
    /// its rest pose, its components join the index and its voices the mixer.</summary>
    private void Join(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        o.RememberRest();
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Index.Add(components[i]);
        }
        var voices = o.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            Audio.Register(voices[i]);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Join(children[i], scene);
        }
    }
}
