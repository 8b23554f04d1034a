using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>A 2D collider area on an object: a rectangle, a circle or a polygon, in the object's
/// local space, so it moves, turns and scales with the object.</summary>
public sealed class Area : Component
{
    public enum Shape
    {
        Rectangle,
        Circle,
        Polygon,
    }

    public Shape Kind { get; set; } = Shape.Rectangle;

    /// <summary>Rectangle width and height.</summary>
    public Vector2 Size { get; set; }

    public float Radius { get; set; }

    /// <summary>Polygon corners, in order.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Whether a dragged item dropped inside this area lands ("drop": true): the friend's area.</summary>
    public bool TakesDrops { get; set; }

    /// <summary>Centre of the shape relative to the object.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the area (edges count as inside).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Object.WorldMatrix, out var inverse))
        {
            return false;
        }
        var p = Vector2.Transform(world, inverse) - Offset;
        switch (Kind)
        {
            case Shape.Circle:
                return p.LengthSquared() <= Radius * Radius;
            case Shape.Polygon:
                return InsidePolygon(p);
            default:
                return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
        }
    }

    private bool InsidePolygon(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
