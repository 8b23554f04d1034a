namespace Makeover.Engine.Tests;

/// <summary>A script that asks its scene's sound registry for a click and a boing.</summary>
[AsksForSounds("click", "boing")]
public sealed class Asker : Component
{
}
