namespace Makeover.Engine.Tests;

/// <summary>Counts taps into <see cref="DumpState"/>, asks for a click, writes a line and hides the panel.</summary>
public sealed class Tally : Component
{
    public SceneObject? panel;

    public void Tap()
    {
        DumpState.taps++;
        DumpState.lastScene = Scene.Name;
        Runtime.Sounds.Record(Runtime.FrameCount, "play", "click", 0.5f);
        Log.Info("tapped " + Object.Name);
        panel!.Hide();
    }

    public void Add(int n)
    {
        DumpState.total += n;
        DumpState.done = true;
        Runtime.Sounds.Record(Runtime.FrameCount, "stop", "music", 0f);
    }
}
