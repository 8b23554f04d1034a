using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>An orthographic camera over the 1920x1080 design space, world origin at the centre, y up.
/// The design space is letterboxed into the screen: scaled to fit, centred, bars on the long sides.</summary>
public sealed class Camera : Component
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    /// <summary>Scale from design pixels to screen pixels, and the top-left of the design area on the screen.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(Vector2 screen)
    {
        var scale = MathF.Min(screen.X / DesignWidth, screen.Y / DesignHeight);
        var offset = new Vector2((screen.X - DesignWidth * scale) / 2, (screen.Y - DesignHeight * scale) / 2);
        return (scale, offset);
    }

    /// <summary>Screen pixel to world point, for a camera at the world origin.</summary>
    public static Vector2 DefaultScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var (scale, offset) = Letterbox(screenSize);
        var design = (screen - offset) / scale;
        return new Vector2(design.X - DesignWidth / 2, DesignHeight / 2 - design.Y);
    }

    /// <summary>A design-space point (origin top-left, y down) as a world point.</summary>
    public static Vector2 DesignToWorld(Vector2 design) => new(design.X - DesignWidth / 2, DesignHeight / 2 - design.Y);

    /// <summary>A world point as a design-space point (origin top-left, y down).</summary>
    public static Vector2 WorldToDesign(Vector2 world) => new(world.X + DesignWidth / 2, DesignHeight / 2 - world.Y);

    private Vector2 ScreenSize => Object?.Scene?.Runtime?.ScreenSize ?? new Vector2(DesignWidth, DesignHeight);

    /// <summary>Converts a screen position (z kept) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = DefaultScreenToWorld(new Vector2(screen.X, screen.Y), ScreenSize) + Object.WorldPosition;
        return new Vector3(w, screen.Z);
    }

    /// <summary>Converts a world point to a screen position.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var (scale, offset) = Letterbox(ScreenSize);
        var design = WorldToDesign(world - Object.WorldPosition);
        return offset + design * scale;
    }
}
