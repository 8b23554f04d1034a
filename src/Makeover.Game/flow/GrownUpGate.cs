using System.Numerics;

namespace Makeover.Game;

/// <summary>The grown-ups' check in front of the website: the hold button has to be held down for
/// three seconds, which a young child does not do by chance. While it is held, the lights of the ring
/// come on one by one round the button; letting go early (or sliding off it) puts them out and the
/// hold starts again from nothing. A full hold closes the check and opens the website, once.</summary>
public class GrownUpGate : Component
{
    /// <summary>Seconds the hold button has to be held.</summary>
    public const float HoldSeconds = 3f;

    // Half a frame of slack, so three seconds of frames count as three seconds whatever the rounding.
    private const float Slack = 0.5f / 60f;

    private const float PressedPulse = 0.94f;

    /// <summary>The settings panel whose website the check guards.</summary>
    public managerparametre? settings;

    /// <summary>The hold button's area.</summary>
    public Area? hold;

    /// <summary>The ring round the hold button: its children are the lights, lit in order.</summary>
    public SceneObject? ring;

    private Camera? cam;
    private bool holding;
    private float held;

    /// <summary>Seconds the current hold has lasted, for the tests.</summary>
    internal float Held => held;

    /// <summary>Once, when the check is first shown, on the main loop: the scene's camera, and the ring out.</summary>
    protected override void OnFirstFrame()
    {
        cam = MainCamera;
        Reset();
    }

    /// <summary>Every frame while the check is shown, on the main loop: the hold goes on, ends early, or completes.</summary>
    protected override void OnFrame()
    {
        if (Pointer.PressBegan && Over())
        {
            // The frame the press began in counts as held: n frames down are n frames of holding.
            holding = true;
            held = 0;
            hold!.Object.Pulse = PressedPulse;
        }
        else if (!holding)
        {
            return;
        }
        else if (!Pointer.IsDown || !Over())
        {
            Reset();
            return;
        }
        held += DeltaTime;
        Light();
        if (held + Slack >= HoldSeconds)
        {
            Reset();
            Object.Hide();
            settings!.Website();
        }
    }

    private bool Over()
    {
        var world = cam!.ScreenToWorld(new Vector3(Pointer.ScreenPosition, 0));
        return hold!.OverlapPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>As many lights of the ring on as the share of the hold done.</summary>
    private void Light()
    {
        var lights = ring!.Children;
        var lit = (int)MathF.Floor((held + Slack) / HoldSeconds * lights.Count);
        for (var i = 0; i < lights.Count; i++)
        {
            lights[i].SetShown(i < lit);
        }
    }

    private void Reset()
    {
        holding = false;
        held = 0;
        hold!.Object.Pulse = 1f;
        Light();
    }
}
