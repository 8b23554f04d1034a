namespace Makeover.Engine.Tests;

/// <summary>A sound registry that only knows names.</summary>
public sealed class TinyRegistry : Component, ISoundRegistry
{
    public string[] names = Array.Empty<string>();

    public bool HasSound(string name) => Array.IndexOf(names, name) >= 0;
}
