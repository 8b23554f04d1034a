using System.Collections;
using System.Numerics;

namespace Makeover.Engine.Objects;

/// <summary>A script component: a behaviour attached to a scene object. The runtime calls its hooks
/// through the dispatcher, only while its object is shown in the tree.</summary>
public abstract class Component
{
    /// <summary>The object the component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    internal bool Created;
    internal bool Started;
    internal bool Removed;

    /// <summary>The scene the component's object belongs to.</summary>
    public Scene Scene => Object.Scene ?? throw new InvalidOperationException("the object belongs to no scene");

    /// <summary>The runtime that runs the scene.</summary>
    public GameRuntime Runtime => Scene.Runtime ?? throw new InvalidOperationException("the scene is not running");

    /// <summary>Runs once, when the component's object is first shown in the tree (at scene start for
    /// objects authored shown), on the main loop, before any <see cref="OnFirstFrame"/> of that frame.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs once, before this component's first <see cref="OnFrame"/>, on the main loop, after
    /// every component that is new in this frame has run <see cref="OnCreate"/>.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Runs once per frame on the main loop while the object is shown in the tree, after taps
    /// have been delivered and new components have been created, in scene order.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called by the dispatcher only.</summary>
    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.OnCreate:
                OnCreate();
                break;
            case Hook.OnFirstFrame:
                OnFirstFrame();
                break;
            default:
                OnFrame();
                break;
        }
    }

    /// <summary>The first instance of a component type in the loaded scenes whose object is shown.</summary>
    protected T? FindFirst<T>() where T : Component => Runtime.FindFirst<T>();

    /// <summary>The primary pointer as this component may see it: while a card it is not under holds the
    /// input (<see cref="ModalCard"/>), screened, with its position but no press.</summary>
    protected Pointer Pointer => Runtime.Taps.Reaches(Object) ? Runtime.Pointer : Runtime.Pointer.Screened;

    /// <summary>Seconds of game time since the last frame.</summary>
    protected float DeltaTime => Runtime.DeltaTime;

    /// <summary>The platform log.</summary>
    protected PlatformLog Log => Runtime.Log;

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    protected void LoadScene(string name) => Runtime.Flow.Request(name);

    /// <summary>Keeps this component's root object alive across scene loads.</summary>
    protected void KeepAcrossLoads()
    {
        var root = Object;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        Runtime.Keep(root);
    }

    /// <summary>Starts a resumable routine owned by this component.</summary>
    protected Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Copies an object template into the scene, under a parent or at the root.</summary>
    protected SceneObject CopyTemplate(ObjectTemplate template, Vector2 position, float rotation, SceneObject? parent = null)
        => Runtime.CopyTemplate(template, position, rotation, parent);

    /// <summary>The main camera of the current scene.</summary>
    protected Camera? MainCamera => Runtime.MainCamera;
}
