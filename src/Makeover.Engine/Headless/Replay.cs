using System.Globalization;
using System.Numerics;

namespace Makeover.Engine;

/// <summary>A replay: pointer commands that drive a run. A line is one command; blank lines and
/// '#' comments are skipped. <c>wait N</c> runs N frames; <c>tap NAME</c> presses in one frame and
/// releases in the next at the centre of that object's on-screen bounds; <c>tap X Y</c> does the same at
/// a point of the 1920x1080 design space.</summary>
public sealed class Replay
{
    public abstract record Command(int Line);

    public sealed record Wait(int Line, int Frames) : Command(Line);

    public sealed record TapObject(int Line, string Name) : Command(Line);

    public sealed record TapPoint(int Line, Vector2 Design) : Command(Line);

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
                default:
                    throw new ReplayException($"{source}:{n}: expected \"wait N\", \"tap NAME\" or \"tap X Y\", found \"{line.Trim()}\"");
            }
        }
        return new Replay(source, commands);
    }

    public static Replay Load(string file) => Parse(file, File.ReadAllText(file));
}

/// <summary>A replay that cannot be read or run (a bad line, a name no object has).</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}
