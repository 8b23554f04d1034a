/*
 * Turns the argument list into a read-only set of options that the rest of the program consults.
 * Parse walks the list once, left to right, filling a fresh instance whose setters are private,
 * and checks combinations only when the walk is over. Every refusal is an ArgumentException, so a
 * caller gets either a complete object or none.
 */
using System.Globalization;

namespace Makeover.Desktop;

/// <summary>The executable's options, the same in the window and headless.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The switch in Parse does not read this text, so a new option has to be added in both places.
    /// Lines here must stay indented at least as far as the closing quotes, whose indentation is
    /// stripped.
    /// </summary>
    public const string Usage = """
        Usage: Makeover [options]
          --scene NAME        the first scene (default: Main2, else Sandbox)
          --headless          no window, no sound device, a fixed 60 Hz clock, frames as fast as possible
          --frames N          stop after N frames
          --replay FILE       drive the pointer and the keys from a replay file (wait, tap, drag, key,
                              hold, wait focus, resize, minimise, restore, shot: see README)
          --dump FILE         at exit, write the scene, objects, class-wide fields, sounds and log as JSON
          --screenshot FILE   window only: save the last frame as PNG
          --check             read every scene, template, animation, emitter, picture and sound, report
                              what is wrong, exit (3 if anything is)
          --content DIR       the content folder (default: the one beside the executable)
          --watch             read the current scene again 250 ms after content files change
          --inspect           window only: start with the makers' inspector open (F1 toggles it)
          --help              this text
        Exit codes: 0 done, 2 bad arguments (an output that cannot be written included), 3 content that
        cannot be read, 4 no display for the window, 5 an output that could not be written at the end.
        Set MAKEOVER_VERBOSE=1 to see every log line on the console.
        """;

    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when no limit was given, otherwise at least 1, since Parse refuses zero.
    /// </summary>
    public long? Frames { get; private set; }
    public string? Replay { get; private set; }
    public string? Dump { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Check { get; private set; }
    public bool Help { get; private set; }
    public string? Content { get; private set; }
    public bool Watch { get; private set; }
    public bool Inspect { get; private set; }

    /// <summary>Reads the arguments; a problem is reported as an <see cref="ArgumentException"/> naming the argument.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read the value as an option. A following "--" word counts as a missing value:
            // "--scene --headless" throws "--scene needs a value". A single dash passes, so
            // "--scene -h" names a scene "-h".
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    c.Scene = Value();
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--frames":
                    var text = Value();
                    // NumberStyles.None admits digits alone, so "+5", "-5", "1,000" and " 5" are
                    // refused, as are 0 and a number too large for a long, all with the same
                    // message.
                    c.Frames = long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new ArgumentException($"--frames takes a whole number above 0, not \"{text}\"");
                    break;
                case "--replay":
                    c.Replay = Value();
                    break;
                case "--dump":
                    c.Dump = Value();
                    break;
                case "--screenshot":
                    c.Screenshot = Value();
                    break;
                case "--check":
                    c.Check = true;
                    break;
                case "--watch":
                    c.Watch = true;
                    break;
                case "--inspect":
                    c.Inspect = true;
                    break;
                case "--content":
                    c.Content = Value();
                    break;
                // The walk goes on after this, so "--help --bogus" still throws for the unknown
                // argument.
                case "--help" or "-h":
                    c.Help = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument \"{a}\"");
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (c.Inspect && c.Headless)
        {
            throw new ArgumentException("--inspect needs the window; it cannot go with --headless");
        }
        if (c.Screenshot != null && c.Headless)
        {
            throw new ArgumentException("--screenshot needs the window; it cannot go with --headless");
        }
        return c;
    }
}
