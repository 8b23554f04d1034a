using System.Numerics;

namespace Makeover.Engine.Photos;

/// <summary>What a photo shows, taken from the scene on the main loop and composed later on a worker:
/// the frame's size, the colour behind everything, and the pictures in the order they are drawn.
/// Nothing in it refers back to the scene, so the scene may change while the photo is composed.</summary>
public sealed class PhotoPlan
{
    /// <summary>Photo pixels per design pixel: twice the design scale.</summary>
    public const float PixelsPerDesignPixel = 2f;

    public PhotoPlan(Vector2 size, Color background, IReadOnlyList<PhotoLayer> layers)
    {
        Size = size;
        Background = background;
        Layers = layers;
    }

    /// <summary>The frame in design pixels.</summary>
    public Vector2 Size { get; }

    public Color Background { get; }

    public IReadOnlyList<PhotoLayer> Layers { get; }

    public int PixelWidth => Whole(Size.X * PixelsPerDesignPixel);

    public int PixelHeight => Whole(Size.Y * PixelsPerDesignPixel);

    /// <summary>Pixels enough for a length, where a length a float's error above a whole number is that
    /// number (a friend placed elsewhere must not come out a pixel taller).</summary>
    private static int Whole(float pixels) => Math.Max(1, (int)MathF.Ceiling(pixels - 0.01f));

    /// <summary>A photo of the bounds of <paramref name="frame"/> (as placed in the scene): the part of <paramref name="backdrop"/>'s
    /// picture inside them (if any), then every shown picture of <paramref name="subjects"/> and their
    /// shown children, depth first in child order, as they stand this frame.</summary>
    public static PhotoPlan Of(SceneObject frame, SceneObject? backdrop, IReadOnlyList<SceneObject> subjects, Color background)
    {
        var (min, max) = RestBounds(frame);
        var toFrame = Matrix3x2.CreateTranslation(-(min + max) / 2);
        var layers = new List<PhotoLayer>();
        if (backdrop is { Picture: not null } && backdrop.ShownInTree && Backdrop(backdrop, min, max, toFrame) is { } behind)
        {
            layers.Add(behind);
        }
        foreach (var subject in subjects)
        {
            if (subject.ShownInTree)
            {
                Add(subject, subject.Parent?.WorldMatrix ?? Matrix3x2.Identity, toFrame, layers);
            }
        }
        return new PhotoPlan(max - min, background, layers);
    }

    /// <summary>Fills <paramref name="print"/> with a copy of the photo's pictures (no components), in
    /// its own space centred on the frame, one design pixel a unit, replacing what it held: the photo
    /// shown in a scene (a polaroid, the title's strip). Main loop.</summary>
    public void PrintInto(SceneObject print)
    {
        while (print.Children.Count > 0)
        {
            print.Children[^1].Detach();
        }
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            var m = layer.Placement;
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length() * MathF.Sign(m.M11 * m.M22 - m.M12 * m.M21);
            print.AddChild(new SceneObject("Picture" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Picture = layer.Picture,
                Size = layer.Size,
                Tint = layer.Tint,
                Position = new Vector2(m.M31, m.M32),
                Rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI,
                Scale = new Vector2(sx, sy),
            });
        }
    }

    /// <summary>The frame's bounds where it was placed, whatever its animation (a sway, a happy bounce)
    /// makes of it this frame, so every photo of a scene has the same size.</summary>
    private static (Vector2 Min, Vector2 Max) RestBounds(SceneObject frame)
    {
        var rest = Matrix3x2.CreateScale(frame.RestScale) * Matrix3x2.CreateRotation(frame.RestRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(frame.RestPosition) * (frame.Parent?.WorldMatrix ?? Matrix3x2.Identity);
        var half = frame.ContentSize / 2;
        var a = Vector2.Transform(new Vector2(-half.X, -half.Y), rest);
        var b = Vector2.Transform(new Vector2(half.X, -half.Y), rest);
        var c = Vector2.Transform(new Vector2(half.X, half.Y), rest);
        var d = Vector2.Transform(new Vector2(-half.X, half.Y), rest);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static void Add(SceneObject o, Matrix3x2 parent, Matrix3x2 toFrame, List<PhotoLayer> into)
    {
        if (!o.Shown)
        {
            return;
        }
        var m = o.LocalMatrix * parent;
        if (o.Picture != null && o.Tint.A > 0)
        {
            into.Add(new PhotoLayer(o.Picture, m * toFrame, o.ContentSize, o.Tint));
        }
        foreach (var child in o.Children)
        {
            Add(child, m, toFrame, into);
        }
    }

    /// <summary>The backdrop's picture cropped to the frame (where they overlap), placed where it is drawn.</summary>
    private static PhotoLayer? Backdrop(SceneObject backdrop, Vector2 min, Vector2 max, Matrix3x2 toFrame)
    {
        var picture = backdrop.Picture!;
        var world = backdrop.WorldMatrix;
        var content = backdrop.ContentSize;
        if (content.X <= 0 || content.Y <= 0 || !Matrix3x2.Invert(world, out var inverse))
        {
            return null;
        }
        var a = Vector2.Transform(min, inverse);
        var b = Vector2.Transform(max, inverse);
        var half = content / 2;
        var lo = Vector2.Max(Vector2.Min(a, b), -half);
        var hi = Vector2.Min(Vector2.Max(a, b), half);
        if (hi.X <= lo.X || hi.Y <= lo.Y)
        {
            return null;
        }
        // Picture units per local unit, and the part of the canvas the picture already shows.
        var k = picture.Size / content;
        var shown = picture.Crop ?? new[] { 0f, 0f, picture.CanvasSize.X, picture.CanvasSize.Y };
        var crop = new[]
        {
            shown[0] + (lo.X + half.X) * k.X,
            shown[1] + (half.Y - hi.Y) * k.Y,
            (hi.X - lo.X) * k.X,
            (hi.Y - lo.Y) * k.Y,
        };
        var cropped = new Picture(picture.Path, picture.CanvasSize, picture.Colors, crop) { Missing = picture.Missing };
        var placement = Matrix3x2.CreateTranslation((lo + hi) / 2) * world * toFrame;
        return new PhotoLayer(cropped, placement, hi - lo, backdrop.Tint);
    }
}
