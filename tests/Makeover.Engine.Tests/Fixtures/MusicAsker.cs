namespace Makeover.Engine.Tests;

/// <summary>A script that declares the sounds it asks for in two lists.</summary>
[AsksForSounds("music")]
[AsksForSounds("pop")]
public sealed class MusicAsker : Component
{
}
