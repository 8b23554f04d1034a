using System.Collections;
using System.Numerics;

namespace Makeover.Engine;

/// <summary>Runs the game one frame at a time: pointer and clock, taps, the platform clients and their
/// news, creation and first-frame hooks, frame hooks, routines, controllers, emitters and voices, then
/// the end-of-frame scene swap. Everything happens on the thread that calls <see cref="Frame"/>.</summary>
public sealed class GameRuntime
{
    private readonly List<Component> buffer = new();
    private readonly List<Component> fresh = new();
    private readonly List<Button> buttons = new();
    private readonly Scene kept = new("(kept)");
    private Button? pressed;
    private SceneObject? modal;

    public GameRuntime(ISceneSource scenes, IAudioDevice? audio = null, PlatformLog? log = null)
    {
        Scenes = scenes;
        Log = log ?? new PlatformLog();
        Dispatcher = new Dispatcher(Log);
        Flow = new SceneFlow(this);
        Audio = new AudioMixer(audio ?? new SilentAudioDevice(), this);
        Routines = new RoutineRunner(this);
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

    /// <summary>A modal overlay: while set and shown in the tree, only buttons under it take taps, and
    /// scripts outside it (routines and the clients' news included) see no press of the pointer.</summary>
    public SceneObject? Modal { get; set; }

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

    /// <summary>The first instance of a component type in the loaded scenes whose object is shown.</summary>
    public T? FindFirst<T>() where T : Component => Index.FindFirst<T>();

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;

        Focus.ReadKeys();
        DeliverTaps();
        modal = ActiveModal();
        Pointer.Masked = modal != null;
        AdvanceClients();
        MainLoop.Deliver(Dispatcher);
        CreateNewComponents();
        RunFrameHooks();
        Focus.Settle(deltaTime);
        Pointer.Masked = modal != null;
        Routines.Advance();
        Pointer.Masked = false;
        modal = null;
        AdvanceEngineParts(deltaTime);
        Drag.Advance(deltaTime);
        Audio.Advance(deltaTime);
        Pointer.EndFrame();
        EndOfFrame();
    }

    /// <summary>The modal overlay in force: set, shown in the tree, and in a running scene.</summary>
    internal SceneObject? OverlayInForce => ActiveModal();

    private SceneObject? ActiveModal() => Modal is { ShownInTree: true } m && m.Scene?.Runtime == this ? m : null;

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

    /// <summary>Calls a hook; under a modal overlay only its own scripts see the pointer.</summary>
    private void CallHook(Component c, Hook hook)
    {
        if (modal != null)
        {
            Pointer.Masked = !IsUnder(c.Object, modal);
        }
        Dispatcher.Call(c, hook);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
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

    /// <summary>Calls the components of every loaded scene, shown in the tree, in scene order.</summary>
    private void CollectShown(List<Component> into)
    {
        into.Clear();
        if (CurrentScene != null)
        {
            var roots = CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectShown(roots[i], into);
            }
        }
        for (var i = 0; i < kept.Roots.Count; i++)
        {
            CollectShown(kept.Roots[i], into);
        }
    }

    private static void CollectShown(SceneObject o, List<Component> into)
    {
        if (!o.Shown)
        {
            return;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            into.Add(comps[i]);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectShown(children[i], into);
        }
    }

    private static bool Live(Component c) => !c.Removed && c.Object.ShownInTree;

    private void CreateNewComponents()
    {
        CollectShown(buffer);
        fresh.Clear();
        for (var i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (!c.Created)
            {
                c.Created = true;
                fresh.Add(c);
                CallHook(c, Hook.OnCreate);
            }
            else if (!c.Started)
            {
                // Created, then hidden before its first frame: it starts now that it is shown again.
                fresh.Add(c);
            }
        }
        for (var i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (!c.Started && Live(c))
            {
                c.Started = true;
                CallHook(c, Hook.OnFirstFrame);
            }
        }
    }

    private void RunFrameHooks()
    {
        CollectShown(buffer);
        for (var i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.Started && Live(c))
            {
                CallHook(c, Hook.OnFrame);
            }
        }
    }

    private void AdvanceEngineParts(float dt)
    {
        CollectShown(buffer);
        for (var i = 0; i < buffer.Count; i++)
        {
            if (buffer[i] is IEngineTicked ticked && Live(buffer[i]))
            {
                ticked.Tick(dt);
            }
        }
        // Controllers restart when their object comes back into view, so hidden ones are told too.
        var controllers = Index.All(typeof(AnimationController));
        for (var i = 0; i < controllers.Count; i++)
        {
            ((AnimationController)controllers[i]).Watch();
        }
    }

    /// <summary>A release over the topmost shown button whose press began on it calls its operations;
    /// a draggable button's press that moved far enough is a drag instead (<see cref="ItemDrag"/>).</summary>
    private void DeliverTaps()
    {
        if (!Pointer.RawPressBegan && !Pointer.RawReleased && !Drag.Watching)
        {
            return;
        }
        var world = ScreenToWorld(Pointer.ScreenPosition);
        if (Pointer.RawPressBegan)
        {
            pressed = TopmostButton(world);
            pressed?.Press(Time);
            if (pressed is { Draggable: true })
            {
                Drag.Begin(pressed, world);
            }
        }
        else if (Pointer.RawIsDown)
        {
            Drag.Move(world);
        }
        if (Pointer.RawReleased)
        {
            var target = pressed;
            pressed = null;
            if (Drag.Lifted)
            {
                Drag.Move(world);
                Invoke(Drag.Drop(world, this));
                return;
            }
            Drag.Cancel();
            if (target != null && !target.Component.Removed && TopmostButton(world) == target)
            {
                Invoke(target.Taps);
            }
        }
    }

    private void Invoke(IReadOnlyList<BoundOperation>? ops)
    {
        if (ops == null)
        {
            return;
        }
        for (var i = 0; i < ops.Count; i++)
        {
            Dispatcher.Invoke(ops[i]);
        }
    }

    private Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = MainCamera;
        if (cam != null)
        {
            var w = cam.ScreenToWorld(new Vector3(screen, 0));
            return new Vector2(w.X, w.Y);
        }
        return Camera.DefaultScreenToWorld(screen, ScreenSize);
    }

    /// <summary>The button drawn last (on top) under a world point, among shown, interactable buttons
    /// (only those under the modal overlay while one is up).</summary>
    public Button? TopmostButton(Vector2 world)
    {
        buttons.Clear();
        if (ActiveModal() is { } overlay)
        {
            CollectButtons(overlay);
        }
        else
        {
            if (CurrentScene != null)
            {
                foreach (var r in CurrentScene.Roots)
                {
                    CollectButtons(r);
                }
            }
            foreach (var r in kept.Roots)
            {
                CollectButtons(r);
            }
        }
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Interactable && b.Object.ContainsWorldPoint(world))
            {
                return b;
            }
        }
        return null;
    }

    private void CollectButtons(SceneObject o)
    {
        if (!o.Shown)
        {
            return;
        }
        var b = o.Get<Button>();
        if (b != null)
        {
            buttons.Add(b);
        }
        for (var i = 0; i < o.Children.Count; i++)
        {
            CollectButtons(o.Children[i]);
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
            return;
        }
        Swap(next);
    }

    private void Swap(Scene next)
    {
        // Index loops: a foreach over an object's read-only lists makes an enumerator for each object.
        if (CurrentScene != null)
        {
            foreach (var o in CurrentScene.AllObjects())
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
            }
            Audio.SceneEnded();
            Routines.DropScene(CurrentScene);
            CurrentScene.Runtime = null;
        }
        pressed = null;
        Drag.Reset();
        next.Runtime = this;
        foreach (var o in next.AllObjects())
        {
            o.Scene = next;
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
        }
        CurrentScene = next;
        Flow.Loads++;
    }
}
