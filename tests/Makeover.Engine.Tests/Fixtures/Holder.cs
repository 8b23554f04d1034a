namespace Makeover.Engine.Tests;

/// <summary>A script with reference fields a scene should fill, one the game fills, and a plain number.</summary>
public sealed class Holder : Component
{
    public SceneObject? target;
    public Counter? counter;
    public AudioClip? clip;

    [NotAuthored]
    public SceneObject? filledByTheGame;

    public int plain;
}
