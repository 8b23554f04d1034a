using System.Globalization;
using System.Numerics;
using System.Text;

namespace Makeover.Engine.Headless;

/// <summary>A replay: pointer commands that drive a run. A line is one command; blank lines and
/// '#' comments are skipped. <c>wait N</c> runs N frames; <c>tap NAME</c> presses in one frame and
/// releases in the next at the centre of that object's on-screen bounds; <c>tap X Y</c> does the same at
/// a point of the 1920x1080 design space; <c>resize W H</c>, <c>minimise</c> and <c>restore</c> act on the window;
/// <c>shot FILE</c> saves the frame as PNG (window only; a relative path is taken from the replay file's folder).
/// <c>key NAME</c> puts a key or gamepad button down in one frame and up in the next; <c>hold NAME N</c>
/// keeps it down for N frames; <c>wait focus NAME</c> runs frames until that object has the focus
/// (at most 1200, or the number given after the name).</summary>
public sealed class Replay
{
    public abstract record Command(int Line);

    public sealed record Wait(int Line, int Frames) : Command(Line);

    public sealed record TapObject(int Line, string Name) : Command(Line);

    public sealed record TapPoint(int Line, Vector2 Design) : Command(Line);

    /// <summary>A key or gamepad button down for <paramref name="Frames"/> frames (<c>key</c>: one).</summary>
    public sealed record Key(int Line, GameKey Name, int Frames) : Command(Line);

    /// <summary>Frames run until the named object has the focus, at most <paramref name="Frames"/>.</summary>
    public sealed record WaitFocus(int Line, string Name, int Frames) : Command(Line)
    {
        public const int DefaultFrames = 1200;
    }
    /// <summary>One end of a drag: an object's name (the centre of its on-screen bounds) or a point of the design space.</summary>
    public readonly record struct Place(string? Name, Vector2 Design);

    /// <summary><c>drag FROM TO [FRAMES]</c>: pressed at FROM, moved to TO in FRAMES frames (20 unless given), released there.</summary>
    public sealed record Drag(int Line, Place From, Place To, int Frames) : Command(Line);

    /// <summary>A window command: <c>resize W H</c>, <c>minimise</c>, <c>restore</c>, <c>shot FILE</c>. Headless,
    /// a resize changes the screen size the game sees; the others change nothing there.</summary>
    public sealed record Window(int Line, string Action, int Width = 0, int Height = 0, string? File = null) : Command(Line);

    private Replay(string source, IReadOnlyList<Command> commands)
    {
        Source = source;
        Commands = commands;
    }

    public string Source { get; }

    public IReadOnlyList<Command> Commands { get; }

    public static Replay Parse(string source, string text)
    {
        var commands = new List<Command>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var n = i + 1;
            switch (words[0])
            {
                case "wait" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 0:
                    commands.Add(new Wait(n, frames));
                    break;
                case "tap" when words.Length == 2:
                    commands.Add(new TapObject(n, words[1]));
                    break;
                case "tap" when words.Length == 3
                    && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    && float.IsFinite(x) && float.IsFinite(y):
                    commands.Add(new TapPoint(n, new Vector2(x, y)));
                    break;
                case "resize" when words.Length == 3
                    && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width is >= 64 and <= 8192
                    && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height is >= 64 and <= 8192:
                    commands.Add(new Window(n, "resize", width, height));
                    break;
                case "minimise" or "restore" when words.Length == 1:
                    commands.Add(new Window(n, words[0]));
                    break;
                case "key" when words.Length == 2 && GameKeys.TryParse(words[1], out var key):
                    commands.Add(new Key(n, key, 1));
                    break;
                case "hold" when words.Length == 3 && GameKeys.TryParse(words[1], out var held)
                    && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var heldFor) && heldFor >= 1:
                    commands.Add(new Key(n, held, heldFor));
                    break;
                case "wait" when words.Length is 3 or 4 && words[1] == "focus" && FocusLimit(words, out var limit):
                    commands.Add(new WaitFocus(n, words[2], limit));
                    break;
                case "key" or "hold":
                    throw new ReplayException($"{source}:{n}: expected \"{words[0]} NAME{(words[0] == "hold" ? " FRAMES" : "")}\" with NAME one of {string.Join(", ", GameKeys.Names)}, found \"{Quoted(line)}\"");
                case "drag" when ReadDrag(words, n) is { } drag:
                    commands.Add(drag);
                    break;
                case "shot" when words.Length == 2:
                    commands.Add(new Window(n, "shot", File: words[1]));
                    break;
                default:
                    throw new ReplayException($"{source}:{n}: expected \"wait N\", \"tap NAME\", \"tap X Y\", \"drag FROM TO [FRAMES]\", \"key NAME\", \"hold NAME FRAMES\", \"wait focus NAME\", \"resize W H\", \"minimise\", \"restore\" or \"shot FILE\", found \"{Quoted(line)}\"");
            }
        }
        return new Replay(source, commands);
    }

    private static bool FocusLimit(string[] words, out int limit)
    {
        limit = WaitFocus.DefaultFrames;
        return words.Length == 3 || (int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit >= 1);
    }

    /// <summary>The words of a drag line: each end a name or two numbers, then at most a frame count.</summary>
    private static Drag? ReadDrag(string[] words, int line)
    {
        var at = 1;
        if (ReadPlace(words, ref at) is not { } from || ReadPlace(words, ref at) is not { } to)
        {
            return null;
        }
        var frames = 20;
        if (at < words.Length && !(int.TryParse(words[at++], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames is >= 1 and <= 600))
        {
            return null;
        }
        return at == words.Length ? new Drag(line, from, to, frames) : null;
    }

    private static Place? ReadPlace(string[] words, ref int at)
    {
        if (at >= words.Length)
        {
            return null;
        }
        if (at + 1 < words.Length && Number(words[at]) is { } x && Number(words[at + 1]) is { } y)
        {
            at += 2;
            return new Place(null, new Vector2(x, y));
        }
        if (Number(words[at]) != null)
        {
            return null;
        }
        return new Place(words[at++], default);
    }

    private static float? Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    /// <summary>Reads a replay file as the content's files are read: a folder, a pipe, a device, a
    /// looping link or a file over 16 MB is refused with the reason, never waited on or read without end.</summary>
    public static Replay Load(string file)
    {
        var bytes = ContentFile.Read(Path.GetFullPath(file), out var problem);
        if (bytes == null)
        {
            throw new ReplayException($"cannot read {file}: {problem ?? "there is no such file"}");
        }
        return Parse(file, new UTF8Encoding(false).GetString(bytes));
    }

    /// <summary>A line as quoted in a message: a very long one is cut, so the message stays readable.</summary>
    internal static string Quoted(string line)
    {
        var trimmed = line.Trim();
        return trimmed.Length <= MaxQuoted ? trimmed : string.Concat(trimmed.AsSpan(0, MaxQuoted), "...");
    }

    private const int MaxQuoted = 120;
}
