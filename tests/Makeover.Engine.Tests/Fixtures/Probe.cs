namespace Makeover.Engine.Tests;

/// <summary>A script with one field of each kind a scene can set, and operations a button can call.</summary>
public sealed class Probe : Component
{
    public SceneObject? target;
    public Probe? other;
    public SceneObject? lips3;
    public SceneObject? eyes;
    public Counter? counter;
    public int count;
    public float speed;
    public string label = "";
    public Color shade;
    public Picture? picture;
    public ObjectTemplate? spawn;
    public int[] levels = Array.Empty<int>();

    [NotAuthored]
    public int taps;

    public List<string> Calls { get; } = new();

    public void Ping() => Calls.Add("Ping");

    public void Pick(int n) => Calls.Add($"Pick({n})");

    public int Value() => count;
}
