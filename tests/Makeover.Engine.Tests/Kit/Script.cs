using System.Collections;

namespace Makeover.Engine.Tests;

/// <summary>A script component for tests: writes each hook it runs to a journal and runs what the test
/// hands it, and opens the component's own helpers (scene loads, routines, lookups) to the test.</summary>
internal sealed class Script : Component
{
    private readonly List<string>? journal;

    public Script(List<string>? journal = null, string tag = "")
    {
        this.journal = journal;
        Tag = tag;
    }

    public string Tag { get; }

    public Action<Script>? Create { get; init; }

    public Action<Script>? Start { get; init; }

    public Action<Script>? Each { get; init; }

    public int Frames { get; private set; }

    /// <summary>The pointer as this script sees it (screened while a card it is not under holds the input).</summary>
    public Pointer SeenPointer => Pointer;

    protected override void OnCreate()
    {
        journal?.Add(Tag + ".create");
        Create?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        journal?.Add(Tag + ".first");
        Start?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Frames++;
        journal?.Add(Tag + ".frame");
        Each?.Invoke(this);
    }

    public void Note(string line) => journal?.Add(line);

    public void Load(string scene) => LoadScene(scene);

    public void Keep() => KeepAcrossLoads();

    public Routine Run(IEnumerator routine) => StartRoutine(routine);

    public T? Find<T>() where T : Component => FindFirst<T>();

    public float Delta => DeltaTime;
}
