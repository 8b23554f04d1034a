using System.Text.Json.Nodes;


namespace Makeover.StandIns;

/// <summary>The local stand-in of the game-analytics client: sends nothing anywhere. Each call is kept
/// in memory and written to the platform log as one JSON line after <c>game-analytics:</c>; the lines
/// go to a file only when the setting <c>game-analytics.events-file</c> names one.</summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    public const string FileSetting = "game-analytics.events-file";

    private readonly GameRuntime runtime;
    private readonly List<string> lines = new();
    private bool fileFailed;

    public LocalGameAnalytics(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The structured lines written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    public int Initializations { get; private set; }

    public int ProgressionEvents { get; private set; }

    public void Initialize()
    {
        Initializations++;
        Write(new JsonObject { ["event"] = "initialise", ["count"] = Initializations });
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        ProgressionEvents++;
        Write(new JsonObject { ["event"] = "progression", ["status"] = (int)status, ["progression"] = progression });
    }

    private void Write(JsonObject line)
    {
        line["time"] = Math.Round(runtime.Time, 3);
        var text = line.ToJsonString();
        lines.Add(text);
        runtime.Log.Info("game-analytics: " + text);
        var file = runtime.Settings.Get(FileSetting, "");
        if (file.Length == 0 || fileFailed)
        {
            return;
        }
        try
        {
            Append(file, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fileFailed = true;
            runtime.Log.Warning($"game-analytics: the events file cannot be written ({e.GetType().Name}); events stay in memory");
        }
    }

    /// <summary>Adds a line at the end of an ordinary file. Opened for reading as well as writing, a pipe
    /// with no reader opens at once instead of holding up the frame for ever; it, and a device, cannot
    /// seek, and are refused.</summary>
    private static void Append(string file, string text)
    {
        using var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        if (!stream.CanSeek)
        {
            throw new IOException($"{file} is a pipe or a device, not a file");
        }
        stream.Seek(0, SeekOrigin.End);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }
}
