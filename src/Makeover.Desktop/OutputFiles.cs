using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>The files a run writes: the dump, the screenshot and a replay's shots, the benchmark's
/// figures and draw list. Each is checked before the run starts, so a path that cannot be written is
/// refused with the option named; a write that fails anyway at the end is kept here and reported, and
/// the run ends with <see cref="Launcher.OutputFailed"/>.</summary>
public sealed partial class OutputFiles
{
    private readonly List<string> failures = new();

    /// <summary>One line per output that could not be written, naming the option and the file.</summary>
    public IReadOnlyList<string> Failures
    {
        get
        {
            lock (failures)
            {
                return failures.ToList();
            }
        }
    }

    /// <summary>Runs <paramref name="write"/> for the file of <paramref name="option"/>; a failure is
    /// kept, not thrown, and a file the write made is removed again, so no half-written output (a dump
    /// cut short by a full disk) is left looking like a whole one. False when it failed.</summary>
    public bool Write(string option, string file, Action<string> write)
    {
        var made = !File.Exists(file);
        try
        {
            write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(option, file, e.Message);
            if (made)
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
                {
                }
            }
            return false;
        }
    }

    public void Failed(string option, string file, string reason)
    {
        lock (failures)
        {
            failures.Add($"{option}: could not write {Path.GetFullPath(file)}: {reason}");
        }
    }

    /// <summary>The first output of this run that cannot be written, as "option: cannot write file:
    /// reason", or null. The window's outputs (screenshots, shots, benchmark files) only when there is a window.</summary>
    public static string? FirstProblem(CommandLine options, bool window, Func<string, string?> environment)
    {
        var outputs = new List<(string Option, string Path)>();
        if (options.Dump != null)
        {
            outputs.Add(("--dump", options.Dump));
        }
        if (window)
        {
            if (options.Screenshot != null)
            {
                outputs.Add(("--screenshot", options.Screenshot));
            }
            foreach (var variable in new[] { "MAKEOVER_TIMING", "MAKEOVER_DRAWLIST" })
            {
                // Unset or empty: the benchmark output is off.
                if (environment(variable) is { Length: > 0 } file)
                {
                    outputs.Add((variable, file));
                }
            }
        }
        foreach (var (option, path) in outputs)
        {
            if (Problem(path) is { } problem)
            {
                return $"{option}: {problem}";
            }
        }
        return null;
    }

    /// <summary>The first shot of a replay whose file cannot be written, as "file:line: shot: ...", or null.</summary>
    public static string? ShotProblem(Replay replay)
    {
        foreach (var command in replay.Commands)
        {
            if (command is Replay.Window { Action: "shot" } shot && Problem(ShotPath(replay, shot)) is { } problem)
            {
                return $"{replay.Source}:{shot.Line}: shot: {problem}";
            }
        }
        return null;
    }

    /// <summary>Where a replay's shot is saved: a relative name beside the replay file.</summary>
    public static string ShotPath(Replay replay, Replay.Window shot)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(replay.Source)) ?? ".";
        return Path.Combine(folder, shot.File!);
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/> (an empty name, a folder, a folder
    /// that does not exist or cannot be written, a file that cannot be written), or null when it can.
    /// Nothing is created or changed.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "an empty file name";
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a file name";
        }
        if (Directory.Exists(full) || path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
        {
            return $"cannot write {full}: it is a folder";
        }
        var folder = Path.GetDirectoryName(full) ?? full;
        if (!Directory.Exists(folder))
        {
            return $"cannot write {full}: the folder {folder} does not exist";
        }
        var exists = File.Exists(full);
        if (OperatingSystem.IsLinux())
        {
            // Opened for writing without waiting (a FIFO with no reader is refused, not waited on) and
            // without truncating; a new file is made and removed again.
            var fd = exists ? Open(full, WriteOnly | NonBlocking | CloseOnExec, 0) : Open(full, WriteOnly | Create | Exclusive | NonBlocking | CloseOnExec, 0x1a4);
            if (fd < 0)
            {
                return $"cannot write {full}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            }
            Close(fd);
            if (!exists)
            {
                File.Delete(full);
            }
            return null;
        }
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            if (!exists)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {full}: {e.Message}";
        }
    }

    // Linux open(2) flags.
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
