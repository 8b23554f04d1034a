namespace Makeover.Engine.Flow;

/// <summary>Scene loading by exact, case-sensitive name. A request replaces the current scene at the
/// end of the frame; the steps after the request still run in the old scene.</summary>
public sealed class SceneFlow
{
    private readonly GameRuntime runtime;

    internal SceneFlow(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The scene asked for in this frame, if any (the last request wins).</summary>
    public string? Requested { get; private set; }

    /// <summary>How many scenes have been loaded since the start.</summary>
    public int Loads { get; internal set; }

    /// <summary>Asks for a scene by name. An unknown name is logged and the game stays where it is.</summary>
    public void Request(string name)
    {
        if (!runtime.Scenes.Exists(name))
        {
            runtime.Log.Error($"no scene named \"{name}\"; staying in {runtime.CurrentScene?.Name ?? "(none)"}");
            return;
        }
        Requested = name;
    }

    internal void Clear() => Requested = null;
}
