using System.Globalization;

namespace Makeover.Engine.Photos;

/// <summary>Where the child's photos are written: the one thing of hers the game keeps, and only when
/// she taps the camera. By default a "Makeover" folder in the user's pictures folder (the desktop's
/// pictures directory, else ~/Pictures); MAKEOVER_PHOTOS names another folder, or "off" for none.
/// A photo never replaces an earlier one. Any thread.</summary>
public sealed class PhotoAlbum
{
    public PhotoAlbum(string? folder)
    {
        Folder = folder;
    }

    /// <summary>The folder photos go to, or null when photos are off.</summary>
    public string? Folder { get; }

    public bool Enabled => Folder != null;

    /// <summary>The album the environment asks for (<paramref name="environment"/> reads a variable; by default the process's).</summary>
    public static PhotoAlbum FromEnvironment(Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var chosen = env("MAKEOVER_PHOTOS");
        if (chosen is "off")
        {
            return new PhotoAlbum(null);
        }
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            return new PhotoAlbum(Path.GetFullPath(chosen));
        }
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new PhotoAlbum(Path.Combine(PicturesFolder(env, home), "Makeover"));
    }

    /// <summary>The desktop's pictures directory (XDG_PICTURES_DIR in user-dirs.dirs), else ~/Pictures.</summary>
    private static string PicturesFolder(Func<string, string?> env, string home)
    {
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        const string key = "XDG_PICTURES_DIR=";
        try
        {
            // Read as the content's files are: a pipe or a device there is passed over, not waited on.
            var bytes = ContentFile.Read(Path.GetFullPath(Path.Combine(config, "user-dirs.dirs")), out _) ?? [];
            foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
            {
                var text = line.Trim();
                if (!text.StartsWith(key, StringComparison.Ordinal))
                {
                    continue;
                }
                var value = text[key.Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                {
                    value = home + value[5..];
                }
                // A pictures directory set to the home folder itself means the desktop has none.
                if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                {
                    return value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Makes the folder (and its parents) if it is not there yet; throws when it cannot be made.</summary>
    public string MakeFolder()
    {
        var folder = Folder ?? throw new InvalidOperationException("photos are off");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes a photo taken at <paramref name="when"/> under a new name (makeover-date-time.png,
    /// then -2, -3, ... beside an earlier one of the same second) and returns its path. A folder that cannot
    /// be written throws (IOException, UnauthorizedAccessException); nothing half-written is left behind.</summary>
    public string Save(byte[] png, DateTime when)
    {
        var folder = MakeFolder();
        var stem = "makeover-" + when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 999; n++)
        {
            var path = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(png);
                }
            }
            catch
            {
                TryDelete(path);
                throw;
            }
            return path;
        }
        throw new IOException($"{folder} already holds 999 photos of {stem}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
