namespace Makeover.Engine.Controls;

/// <summary>An on-screen button: a tap (press and release over it) calls its bound operations in
/// their authored order. Not interactable, it ignores taps and is drawn dimmed. A press squashes it
/// for a moment.</summary>
public sealed class Button : Component, IEngineTicked
{
    private const float SquashSeconds = 0.18f;
    private float squash = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>An item that can be dragged onto the friend as well as tapped ("drag": true): a press that
    /// moves far enough lifts a copy of its picture, and a drop on an area that takes drops calls the
    /// operations a tap calls, once.</summary>
    public bool Draggable { get; set; }

    /// <summary>The operations a tap calls, in order.</summary>
    public List<BoundOperation> Taps { get; } = new();

    /// <summary>The picture on the button's image; swapping it changes what is drawn.</summary>
    public Picture? Picture
    {
        get => Object.Picture;
        set => Object.Picture = value;
    }

    internal Component Component => this;

    internal void Press(double time)
    {
        squash = 0;
    }

    void IEngineTicked.Tick(float dt)
    {
        if (squash < 0)
        {
            return;
        }
        squash += dt;
        if (squash >= SquashSeconds)
        {
            squash = -1;
            Object.Pulse = 1f;
            return;
        }
        // Down quickly, then a small springy overshoot back to rest.
        var t = squash / SquashSeconds;
        Object.Pulse = t < 0.35f ? 1f - 0.12f * (t / 0.35f) : 0.88f + 0.16f * MathF.Sin((t - 0.35f) / 0.65f * MathF.PI) + 0.12f * ((t - 0.35f) / 0.65f);
    }
}
