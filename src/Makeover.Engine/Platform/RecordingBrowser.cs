namespace Makeover.Engine.Platform;

/// <summary>A browser that only remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}
