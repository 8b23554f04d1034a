using System.Text;

namespace Makeover.Desktop;

/// <summary>The pictures the game's first frame drew, noted in the raster cache's folder so that the
/// next start makes them ready while the window opens. Most of them the built scene shows anyway, but an
/// entry script may show a picture the scene keeps hidden before the first frame (the entry transition
/// that covers the title as it opens), and no look at the built scene can tell which. One short text
/// file: the first scene's name on its first line, then one picture key a line. A note that is missing,
/// of another scene or unreadable only means those pictures are made when first drawn, as before; a
/// note that cannot be written is simply not kept.</summary>
public static class FirstFrameNote
{
    public const string FileName = "first-frame.txt";

    /// <summary>More than any first frame draws; a longer note is read no further.</summary>
    public const int MostPictures = 256;

    /// <summary>The pictures the last start's first frame of <paramref name="scene"/> drew; none when the
    /// note is of another scene or cannot be read. Any thread.</summary>
    public static IReadOnlySet<string> Read(string folder, string scene)
    {
        var none = new HashSet<string>(StringComparer.Ordinal);
        string text;
        try
        {
            // Read as the content's files are: a pipe or a device in its place is passed over.
            if (ContentFile.Read(Path.Combine(folder, FileName), out _) is not { } bytes)
            {
                return none;
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return none;
        }
        var lines = text.Split('\n');
        if (lines[0] != scene)
        {
            return none;
        }
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).Take(MostPictures))
        {
            if (line.Length > 0)
            {
                keys.Add(line);
            }
        }
        return keys;
    }

    /// <summary>Notes the pictures the first frame of <paramref name="scene"/> drew. Any thread; written
    /// aside and moved in, so a start reading it at the same time sees the old note or the new one.</summary>
    public static void Write(string folder, string scene, IEnumerable<string> keys)
    {
        var file = Path.Combine(folder, FileName);
        var part = $"{file}.{Environment.ProcessId}.part";
        try
        {
            var text = new StringBuilder(scene).Append('\n');
            // A key is a file's path with its colours and crop: one with a line break in it could not be read back.
            foreach (var key in keys.Where(k => !k.Contains('\n')).Order(StringComparer.Ordinal).Take(MostPictures))
            {
                text.Append(key).Append('\n');
            }
            Directory.CreateDirectory(folder);
            File.WriteAllText(part, text.ToString(), new UTF8Encoding(false));
            File.Move(part, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try
            {
                File.Delete(part);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
