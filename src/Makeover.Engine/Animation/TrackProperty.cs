namespace Makeover.Engine.Animation;

/// <summary>What a track animates.</summary>
public enum TrackProperty
{
    /// <summary>Offset from the authored position (x, y).</summary>
    Position,
    /// <summary>Factor on the authored scale (one value, or x and y).</summary>
    Scale,
    /// <summary>Degrees added to the authored rotation.</summary>
    Rotation,
    /// <summary>Factor on the authored alpha.</summary>
    Alpha,
    /// <summary>Colour (r, g, b in 0..1) replacing the authored tint's colour.</summary>
    Tint,
    /// <summary>The object's own shown flag (above 0.5 is shown).</summary>
    Shown,
}
