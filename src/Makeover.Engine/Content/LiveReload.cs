namespace Makeover.Engine.Content;

/// <summary>A maker's live reload: when content files change, the current scene is read again and put
/// in place of the running one, keeping the run's class-wide state (progress, looks, settings), so a
/// level wears its recorded look again as when it is entered again. A file that no longer reads leaves
/// the running scene as it was and is held as <see cref="Problem"/> until an edit mends it; nothing
/// quits. Every call is on the main loop, between frames.</summary>
public sealed class LiveReload : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly ContentLibrary library;
    private readonly ContentWatcher watcher;
    private readonly Dictionary<string, ContentException> elsewhere = new(StringComparer.Ordinal);
    private ContentException? current;

    public LiveReload(GameRuntime runtime, ContentLibrary library, ContentWatcher? watcher = null)
    {
        this.runtime = runtime;
        this.library = library;
        this.watcher = watcher ?? new ContentWatcher(library.Root);
    }

    /// <summary>The content error in force: the file, JSON path and problem that stop the current scene
    /// (or another edited scene) from being read; null when everything edited reads.</summary>
    public ContentException? Problem { get; private set; }

    /// <summary>Told the files changed (relative to the content folder; "*" for "any"), after the library
    /// has forgotten them and before the scene is read again: a host drops its pictures and sounds of
    /// those files here so they are drawn and loaded afresh, and keeps every other one.</summary>
    public event Action<IReadOnlyList<string>>? FilesChanged;

    /// <summary>The start of the log line written for each rebuild ("reloaded Level1").</summary>
    public const string LinePrefix = "reloaded ";

    /// <summary>How many times the scene has been rebuilt.</summary>
    public int Reloads { get; private set; }

    /// <summary>Once a frame, before it: reads the scene again when content changed and has settled.
    /// True when the scene was rebuilt. Nothing is allocated while nothing changes.</summary>
    public bool Tick()
    {
        var files = watcher.TakeSettled();
        if (files == null)
        {
            return false;
        }
        foreach (var f in files)
        {
            if (f == ContentWatcher.Unknown)
            {
                library.ForgetAll();
            }
            else
            {
                library.Forget(f);
            }
        }
        FilesChanged?.Invoke(files);
        var name = runtime.CurrentScene?.Name;
        if (name == null)
        {
            return false;
        }
        // Other scenes edited are read now too, so their mistakes show while the maker is at them.
        var onlyOtherScenes = true;
        foreach (var f in files)
        {
            var scene = SceneOf(f);
            if (scene == null || scene == name)
            {
                onlyOtherScenes = false;
                continue;
            }
            elsewhere.Remove(scene);
            if (library.Exists(scene))
            {
                try
                {
                    library.Build(scene);
                }
                catch (ContentException e)
                {
                    elsewhere[scene] = e;
                }
            }
        }
        var rebuiltNow = false;
        if (!onlyOtherScenes)
        {
            try
            {
                var rebuilt = library.Build(name);
                runtime.Rebuild(rebuilt);
                Reloads++;
                current = null;
                rebuiltNow = true;
                runtime.Log.Info(LinePrefix + name);
            }
            catch (ContentException e)
            {
                current = e;
            }
        }
        Publish();
        return rebuiltNow;
    }

    /// <summary>The problem shown: the current scene's own first, then another edited scene's.</summary>
    private void Publish()
    {
        var problem = current ?? elsewhere.Values.FirstOrDefault();
        if (problem != null && problem.Message != Problem?.Message)
        {
            runtime.Log.Error($"content cannot be read, {runtime.CurrentScene?.Name} runs on as it was: {problem.Message}");
        }
        else if (problem == null && Problem != null)
        {
            runtime.Log.Info($"content reads again: {Problem.File}");
        }
        Problem = problem;
    }

    /// <summary>The scene a file is, when it is a scene file.</summary>
    private static string? SceneOf(string relative) =>
        relative.StartsWith("scenes/", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal) && relative.IndexOf('/', 7) < 0
            ? relative[7..^5] : null;

    public void Dispose() => watcher.Dispose();
}
