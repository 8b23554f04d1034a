namespace Makeover.Engine.Foundation;

/// <summary>The platform log: every line the engine or the game writes, kept for the dump and
/// passed on to a sink (the console in the desktop host).</summary>
public sealed class PlatformLog
{
    private readonly List<string> lines = new();

    /// <summary>Where lines go besides the in-memory list.</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>How many lines are kept at most; older lines are dropped so a long run stays flat.</summary>
    public int Capacity { get; set; } = 2000;

    public IReadOnlyList<string> Lines => lines;

    public int Count { get; private set; }

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    /// <summary>A line another log took down (warnings and errors keep their prefix), written here as it stands.</summary>
    public void Pass(string line)
    {
        if (!lines.Contains(line))
        {
            Write(line);
        }
    }

    private void Write(string line)
    {
        Count++;
        if (lines.Count >= Capacity)
        {
            lines.RemoveAt(0);
        }
        lines.Add(line);
        Sink?.Invoke(line);
    }
}
