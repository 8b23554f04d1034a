/*
 * Checks Area.OverlapPoint for rectangles, circles and polygons by asking whether world points
 * fall inside. The table names a shape and a parent transform; the theory builds both, hangs the
 * shape on a child at (50, 0) and compares the answer. No scene is started, so the result has to
 * come from the object tree alone. The remaining tests cover an object that moves between queries
 * and one scaled to zero.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class AreaTests
{
    /// <summary>A shape on a child at (50, 0) of a parent placed, turned and scaled as the case says.</summary>
    public static TheoryData<string, string, Vector2, bool> Cases() => new()
    {
        // Rectangle 100 x 40 around the child.
        { "rect", "plain", new(50, 0), true },
        { "rect", "plain", new(100, 20), true },
        { "rect", "plain", new(101, 0), false },
        { "rect", "plain", new(50, 21), false },
        { "rect", "moved", new(250, -100), true },
        { "rect", "moved", new(50, 0), false },
        // Turned a quarter counter-clockwise: the child sits at (0, 50), the rectangle stands upright.
        { "rect", "turned", new(0, 95), true },
        { "rect", "turned", new(15, 50), true },
        { "rect", "turned", new(40, 50), false },
        { "rect", "turned", new(50, 0), false },
        // Scaled by 2: the child sits at (100, 0), the rectangle is 200 x 80.
        { "rect", "scaled", new(195, 35), true },
        { "rect", "scaled", new(100, 45), false },
        { "rect", "squashed", new(100, 30), false },
        { "rect", "squashed", new(195, 5), true },
        // Circle of radius 30, 10 to the right of the child.
        { "circle", "plain", new(90, 0), true },
        { "circle", "plain", new(60, 29), true },
        { "circle", "plain", new(95, 0), false },
        { "circle", "scaled", new(175, 0), true },
        { "circle", "scaled", new(185, 0), false },
        { "circle", "squashed", new(175, 0), true },
        { "circle", "squashed", new(185, 0), false },
        { "circle", "squashed", new(120, 25), false },
        { "circle", "turned", new(0, 85), true },
        { "circle", "turned", new(85, 0), false },
        // Triangle (0, 0), (60, 0), (0, 60) from the child (plus the offset).
        { "polygon", "plain", new(70, 10), true },
        { "polygon", "plain", new(110, 40), false },
        { "polygon", "plain", new(45, 10), false },
        { "polygon", "turned", new(-10, 70), true },
        { "polygon", "turned", new(10, 70), false },
        { "polygon", "scaled", new(150, 70), true },
        { "polygon", "moved", new(270, -90), true },
    };

    /// <summary>
    /// Points on the border count as inside: the plain rectangle spans x 0 to 100 and y -20 to 20,
    /// and (100, 20) is expected to hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_world_point_is_tested_through_the_objects_transform(string shape, string parent, Vector2 world, bool inside)
    {
        // Offset is in the child's own space, so the parent turns and scales it as well. The plain
        // circle is centred at (60, 0); under "scaled" the centre is (120, 0) and the radius 60,
        // so x = 175 is in and 185 is out.
        var area = shape switch
        {
            "rect" => new Area { Kind = Area.Shape.Rectangle, Size = new Vector2(100, 40) },
            "circle" => new Area { Kind = Area.Shape.Circle, Radius = 30, Offset = new Vector2(10, 0) },
            _ => new Area { Kind = Area.Shape.Polygon, Points = new[] { new Vector2(0, 0), new Vector2(60, 0), new Vector2(0, 60) }, Offset = new Vector2(5, 0) },
        };
        var child = Rig.Make("child", area);
        child.Position = new Vector2(50, 0);
        var root = Rig.Make("root", child);
        // "plain" matches no case and leaves the root untransformed.
        switch (parent)
        {
            case "moved":
                root.Position = new Vector2(200, -100);
                break;
            case "turned":
                root.Rotation = 90;
                break;
            case "scaled":
                root.Scale = new Vector2(2, 2);
                break;
            case "squashed":
                // Unequal factors turn the circle into an ellipse, 60 wide and 15 high from its
                // centre (120, 0). That is why (120, 25) must miss, though a circle of radius 60
                // would hold it.
                root.Scale = new Vector2(2, 0.5f);
                break;
        }
        Assert.Equal(inside, area.OverlapPoint(world));
    }

    [Fact]
    public void An_area_follows_its_object_when_it_moves()
    {
        var area = new Area { Kind = Area.Shape.Circle, Radius = 10 };
        var o = Rig.Make("o", area);
        // Asking once before the move means a position remembered from the first query would make
        // the later assertions fail.
        Assert.True(area.OverlapPoint(Vector2.Zero));
        o.Position = new Vector2(300, 0);
        Assert.False(area.OverlapPoint(Vector2.Zero));
        // The point is (5, 5) from the new centre, about 7.07 away and within the radius of 10.
        Assert.True(area.OverlapPoint(new Vector2(305, 5)));
    }

    [Fact]
    public void An_area_squeezed_to_nothing_holds_no_point()
    {
        var area = new Area { Kind = Area.Shape.Rectangle, Size = new Vector2(100, 100) };
        var o = Rig.Make("o", area);
        o.Scale = Vector2.Zero;
        // The point is the rectangle's own centre, which would be inside at any other scale. A
        // zero scale has no inverse to carry the point back through, and the answer must still be
        // a plain false, not an exception.
        Assert.False(area.OverlapPoint(Vector2.Zero));
    }
}
