namespace Makeover.Engine.Foundation;

/// <summary>Reads a whole file of the content folder (or the settings) into memory, refusing what is
/// not an ordinary readable file before it is opened: a folder, a symbolic link that loops, a pipe or
/// a device (which could block the game or never end), a file over 16 MB, one it may not read. Every
/// reader of content comes through here, so play and the content check see the same files.</summary>
public static class ContentFile
{
    /// <summary>The largest content file read.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The file's bytes; null with <paramref name="problem"/> null when there is no such file,
    /// null with the reason in <paramref name="problem"/> when it is there but cannot be read.</summary>
    public static byte[]? Read(string fullPath, out string? problem)
    {
        byte[]? bytes = null;
        return Read(fullPath, length => bytes = new byte[length], out problem) ? bytes : null;
    }

    /// <summary>Where a file's bytes go, given its length (memory outside the managed heap, say).</summary>
    public delegate Span<byte> Target(int length);

    /// <summary>Reads the file, refused as <see cref="Read(string, out string?)"/> refuses, into the memory
    /// <paramref name="into"/> gives for its length (asked for once the file is found readable, so a
    /// false return may follow it only when the file changed while it was read). False with
    /// <paramref name="problem"/> as for <see cref="Read(string, out string?)"/>.</summary>
    public static bool Read(string fullPath, Target into, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(fullPath);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not { Exists: true })
                {
                    return false;
                }
                // A link's own length is that of the name it holds: measure what it leads to.
                info = new FileInfo(target.FullName);
            }
            if (Directory.Exists(fullPath))
            {
                problem = "it is a folder, not a file";
                return false;
            }
            if (!info.Exists)
            {
                return false;
            }
            if (info.Length > MaxBytes)
            {
                problem = $"it is larger than {MaxBytes / (1024 * 1024)} MB";
                return false;
            }
            if (info.Length == 0)
            {
                // Pipes and devices show no length; opening one could wait for ever or read without end.
                problem = "it is empty, or a pipe or a device rather than a file";
                return false;
            }
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var bytes = into((int)info.Length);
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read != bytes.Length || stream.ReadByte() >= 0)
            {
                problem = "it changed while it was read";
                return false;
            }
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
        }
        catch (IOException e)
        {
            problem = e.Message.Contains("symbolic links", StringComparison.OrdinalIgnoreCase) ? "a symbolic link that loops" : e.Message;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
        }
        return false;
    }
}
