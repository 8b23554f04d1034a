/*
 * OnFrame adds one to a public field that tests can read.
 */
namespace Makeover.Engine.Tests;

/// <summary>Counts its frame hooks.</summary>
public sealed class FrameCounter : Component
{
    [NotAuthored]
    public int Frames;

    protected override void OnFrame() => Frames++;
}
