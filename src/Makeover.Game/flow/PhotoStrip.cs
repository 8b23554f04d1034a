using System.Numerics;

namespace Makeover.Game;

/// <summary>The title's little strip of the run's photos: the latest few as small polaroids fanned out
/// from the strip's origin to the right, overlapping a little, the newest last and on top. Its slots are its
/// object's children (each a polaroid holding a `Print`); a slot without a photo is hidden, and so is
/// the whole strip before the first photo. Built when the title opens, on the main loop.</summary>
public class PhotoStrip : Component
{
    /// <summary>The box each small polaroid fits in, in design pixels.</summary>
    private static readonly Vector2 Box = new(230, 175);

    /// <summary>How far the next polaroid starts, in widths of the one before.</summary>
    private const float Step = 0.62f;

    protected override void OnFirstFrame()
    {
        var photos = PhotoCamera.Album;
        var slots = Object.Children;
        var shown = Math.Min(slots.Count, photos.Count);
        var x = 0f;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var print = slot.Find("Print");
            if (i >= shown || print == null)
            {
                slot.Hide();
                continue;
            }
            var plan = photos[photos.Count - shown + i];
            // The same card as the camera's polaroid: its window holds the print.
            var size = new Vector2(plan.Size.X * 200f / 170f, plan.Size.Y * 240f / 170f);
            var scale = MathF.Min(Box.X / size.X, Box.Y / size.Y);
            slot.Size = size;
            slot.Scale = new Vector2(scale);
            slot.Position = new Vector2(x + size.X * scale / 2, 0);
            slot.Rotation = i % 2 == 0 ? -5f : 4f;
            print.Position = new Vector2(-1f, 21f) * size / new Vector2(200, 240);
            plan.PrintInto(print);
            slot.Show();
            x += size.X * scale * Step;
        }
        if (photos.Count == 0)
        {
            Object.Hide();
        }
    }
}
