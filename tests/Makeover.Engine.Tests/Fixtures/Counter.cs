namespace Makeover.Engine.Tests;

/// <summary>A script with nothing in it, for references to a component.</summary>
public sealed class Counter : Component
{
}
