using System.Numerics;

namespace Makeover.Engine;

/// <summary>The primary pointer (mouse or first touch) as the host reports it each frame. While a modal
/// overlay is up, scripts outside it see no press (<see cref="GameRuntime.Modal"/>).</summary>
public sealed class Pointer
{
    private bool pressBegan;
    private bool released;
    private bool isDown;
    private bool wasDown;

    /// <summary>True in the frame in which the press began.</summary>
    public bool PressBegan => pressBegan && !Masked;

    /// <summary>True in the frame in which the press ended.</summary>
    public bool Released => released && !Masked;

    /// <summary>True while pressed.</summary>
    public bool IsDown => isDown && !Masked;

    /// <summary>Screen position in pixels, origin top-left, y down (z is the depth the host reports, 0).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The press as the host reported it, whatever overlay is up (the runtime's taps read this).</summary>
    internal bool RawPressBegan => pressBegan;

    internal bool RawReleased => released;

    internal bool RawIsDown => isDown;

    /// <summary>Set by the runtime while it calls a script that a modal overlay keeps the pointer from.</summary>
    internal bool Masked { get; set; }

    /// <summary>The host's report for the coming frame: whether the pointer is down, and where. A press
    /// begins (or ends) when it differs from how the last frame ended.</summary>
    public void Feed(bool down, Vector2 screen)
    {
        ScreenPosition = screen;
        pressBegan = down && !wasDown;
        released = !down && wasDown;
        isDown = down;
    }

    /// <summary>A key pressing the focused button stands in for the host's report of this frame: the
    /// pointer down (or up) at that point, as if the mouse were there.</summary>
    internal void Override(bool down, Vector2 screen) => Feed(down, screen);

    internal void EndFrame()
    {
        wasDown = isDown;
        pressBegan = false;
        released = false;
    }
}
