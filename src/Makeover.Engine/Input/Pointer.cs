using System.Numerics;

namespace Makeover.Engine;

/// <summary>The primary pointer (mouse or first touch) as the host reports it each frame.</summary>
public sealed class Pointer
{
    /// <summary>True in the frame in which the press began.</summary>
    public bool PressBegan { get; private set; }

    /// <summary>True in the frame in which the press ended.</summary>
    public bool Released { get; private set; }

    /// <summary>True while pressed.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Screen position in pixels, origin top-left, y down (z is the depth the host reports, 0).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The host's report for the coming frame: whether the pointer is down, and where.</summary>
    public void Feed(bool down, Vector2 screen)
    {
        ScreenPosition = screen;
        PressBegan = down && !IsDown;
        Released = !down && IsDown;
        IsDown = down;
    }

    internal void EndFrame()
    {
        PressBegan = false;
        Released = false;
    }
}
