using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>The primary pointer (mouse or first touch) as the host reports it each frame. A script sees it
/// through <see cref="Component"/>'s <c>Pointer</c>: while a card holds the input (<see cref="ModalCard"/>),
/// a script outside the card sees the pointer's <see cref="Screened"/> view, with its position but no press.</summary>
public sealed class Pointer
{
    private readonly Pointer? source;
    private bool pressBegan;
    private bool released;
    private bool isDown;
    private bool wasDown;

    public Pointer()
    {
        Screened = new Pointer(this);
    }

    private Pointer(Pointer source)
    {
        this.source = source;
        Screened = this;
    }

    /// <summary>The same pointer as a card keeps it from a script: where it is, but never pressed.</summary>
    public Pointer Screened { get; }

    /// <summary>True in the frame in which the press began.</summary>
    public bool PressBegan => source == null && pressBegan;

    /// <summary>True in the frame in which the press ended.</summary>
    public bool Released => source == null && released;

    /// <summary>True while pressed.</summary>
    public bool IsDown => source == null && isDown;

    /// <summary>Screen position in pixels, origin top-left, y down (z is the depth the host reports, 0).</summary>
    public Vector2 ScreenPosition
    {
        get => source?.ScreenPosition ?? position;
        private set => position = value;
    }

    private Vector2 position;

    /// <summary>The press as the host reported it, whatever overlay is up (the runtime's taps read this).</summary>
    internal bool RawPressBegan => pressBegan;

    internal bool RawReleased => released;

    internal bool RawIsDown => isDown;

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
