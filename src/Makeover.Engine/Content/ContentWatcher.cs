using System.Diagnostics;

namespace Makeover.Engine.Content;

/// <summary>Watches the content folder for files written, made, renamed or deleted, and hands the main
/// loop the files changed once the folder has been quiet for a while (an editor's save is often
/// several writes). The file system's notices arrive on its own threads; <see cref="TakeSettled"/> is
/// for the main loop and costs nothing while nothing changes.</summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must be quiet, by the wall clock, before changes are handed on.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(250);

    private readonly FileSystemWatcher watcher;
    private readonly string root;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly TimeSpan quiet;
    private long lastChange;
    private volatile bool pending;

    public ContentWatcher(string root, TimeSpan? quiet = null)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        this.quiet = quiet ?? Quiet;
        watcher = new FileSystemWatcher(this.root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            InternalBufferSize = 64 * 1024,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) =>
        {
            Note(e.OldFullPath);
            Note(e.FullPath);
        };
        // Too many changes at once for the notices: treat it as a change of everything read so far.
        watcher.Error += (_, _) => Note(null);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The name used for "some files changed, which ones is not known" (the notices overflowed).</summary>
    public const string Unknown = "*";

    private void Note(string? full)
    {
        var relative = full == null ? Unknown : Path.GetRelativePath(root, full).Replace('\\', '/');
        lock (changed)
        {
            changed.Add(relative);
            lastChange = Stopwatch.GetTimestamp();
            pending = true;
        }
    }

    /// <summary>The files changed (relative to the content folder, in order), once the folder has been
    /// quiet for <see cref="Quiet"/> since the last change; null before then or when nothing changed.</summary>
    public IReadOnlyList<string>? TakeSettled()
    {
        if (!pending)
        {
            return null;
        }
        lock (changed)
        {
            if (Stopwatch.GetElapsedTime(lastChange) < quiet)
            {
                return null;
            }
            var files = changed.Order(StringComparer.Ordinal).ToList();
            changed.Clear();
            pending = false;
            return files;
        }
    }

    public void Dispose() => watcher.Dispose();
}
