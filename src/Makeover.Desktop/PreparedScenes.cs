namespace Makeover.Desktop;

/// <summary>The content, with scenes built ahead on a worker thread so that changing scenes costs the
/// frame nothing but the swap: the first scene while the window opens, then every scene the shown
/// buttons can ask for (<see cref="Prepare"/>), with their pictures rasterised there too. A scene asked
/// for that was not prepared is built on the spot, as before.
/// <para>Scenes built ahead come from a content library of their own, used by one preparation at a time,
/// so the game's own library is never touched from two threads. What such a build logs (a missing
/// file) is passed on to the game's log when the scene is taken, on the main thread.</para></summary>
public sealed class PreparedScenes : ISceneSource
{
    private readonly ContentLibrary library;
    private readonly Func<Scene, Scene> whenBuilt;
    private readonly Dictionary<string, Task<(Scene Scene, PlatformLog Log)>> ready = new(StringComparer.Ordinal);
    private readonly object worker = new();
    private Task builds = Task.CompletedTask;
    private ContentLibrary? aside;
    private Task<Scene>? first;
    private string? firstName;

    /// <param name="library">The game's content.</param>
    /// <param name="firstScene">Built at once on a worker thread, from the game's own library (nothing else uses it yet).</param>
    /// <param name="whenBuilt">Run on the worker after each build (it starts the scene's pictures).</param>
    public PreparedScenes(ContentLibrary library, string firstScene, Func<Scene, Scene> whenBuilt)
    {
        this.library = library;
        this.whenBuilt = whenBuilt;
        firstName = firstScene;
        first = Task.Run(() => whenBuilt(library.Build(firstScene)));
    }

    /// <summary>How many scenes were taken ready-built (for the benchmark).</summary>
    public int Taken { get; private set; }

    public bool Exists(string name) => library.Exists(name);

    /// <summary>Starts building a scene ahead, unless it is built or on its way. The main thread.</summary>
    public void Prepare(string name)
    {
        if (ready.ContainsKey(name) || !library.Exists(name))
        {
            return;
        }
        ready[name] = BuildAhead(name);
    }

    // Its own method: the delegate that captures the name is made only when a build starts, not on every
    // call that finds the scene already on its way (the main loop asks every tenth frame). The builds
    // follow one another on the workers ahead, each after the one asked for before it.
    private Task<(Scene Scene, PlatformLog Log)> BuildAhead(string name)
    {
        var build = builds.ContinueWith(_ => BuildAside(name), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, AheadWorkers.Shared);
        builds = build;
        return build;
    }

    private (Scene Scene, PlatformLog Log) BuildAside(string name)
    {
        lock (worker)
        {
            var log = new PlatformLog();
            aside ??= new ContentLibrary(library.Root, library.Types.ScriptAssemblies);
            aside.Log = log;
            return (whenBuilt(aside.Build(name)), log);
        }
    }

    /// <summary>Whether every scene asked for ahead is built (its pictures started). The main thread.</summary>
    public bool AllBuilt
    {
        get
        {
            foreach (var task in ready.Values)
            {
                if (!task.IsCompleted)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Drops the scenes built ahead and not taken (a new scene has its own buttons). The main thread.</summary>
    public void Forget() => ready.Clear();

    /// <summary>Content files were edited: what was built ahead, and the files read for it, are dropped. The main thread.</summary>
    public void ContentChanged()
    {
        ready.Clear();
        // A build under way keeps the library it has; its scene is no longer wanted.
        Volatile.Write(ref aside, null);
    }

    public Scene Build(string name)
    {
        if (first != null && name == firstName)
        {
            var task = first;
            first = null;
            firstName = null;
            // Rethrows a content error as itself, not wrapped.
            return task.GetAwaiter().GetResult();
        }
        if (ready.Remove(name, out var prepared))
        {
            try
            {
                var (scene, log) = prepared.GetAwaiter().GetResult();
                foreach (var line in log.Lines)
                {
                    library.Log?.Pass(line);
                }
                Taken++;
                return scene;
            }
            catch (ContentException)
            {
                // Built on the spot below, so the error is the game library's own.
            }
        }
        return library.Build(name);
    }

    public SceneObject Instantiate(ObjectTemplate template, Scene? into) => library.Instantiate(template, into);
}
