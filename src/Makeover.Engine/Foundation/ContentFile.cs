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
        problem = null;
        try
        {
            var info = new FileInfo(fullPath);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not { Exists: true })
                {
                    return null;
                }
                // A link's own length is that of the name it holds: measure what it leads to.
                info = new FileInfo(target.FullName);
            }
            if (Directory.Exists(fullPath))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > MaxBytes)
            {
                problem = $"it is larger than {MaxBytes / (1024 * 1024)} MB";
                return null;
            }
            if (info.Length == 0)
            {
                // Pipes and devices show no length; opening one could wait for ever or read without end.
                problem = "it is empty, or a pipe or a device rather than a file";
                return null;
            }
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var bytes = new byte[info.Length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read != bytes.Length || stream.ReadByte() >= 0)
            {
                problem = "it changed while it was read";
                return null;
            }
            return bytes;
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
        return null;
    }
}
