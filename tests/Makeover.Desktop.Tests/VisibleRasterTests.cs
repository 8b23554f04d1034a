namespace Makeover.Desktop.Tests;

/// <summary>A raster is kept only where it shows: the visible pixels and a transparent pixel around
/// them, at their place in the whole raster.</summary>
public class VisibleRasterTests
{
    /// <summary>A 10x8 raster with opaque pixels at the given points ("x,y x,y"), a value per point that
    /// says where it came from.</summary>
    private static byte[] Whole(string points)
    {
        var pixels = new byte[10 * 8 * 4];
        foreach (var p in points.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (x, y) = (int.Parse(p.Split(',')[0]), int.Parse(p.Split(',')[1]));
            var i = (y * 10 + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 3]) = ((byte)x, (byte)y, 255);
        }
        return pixels;
    }

    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("4,3", 3, 2, 3, 3)]
    [InlineData("0,0", 0, 0, 2, 2)]
    [InlineData("9,7", 8, 6, 2, 2)]
    [InlineData("2,1 6,5", 1, 0, 7, 7)]
    [InlineData("0,3 9,3", 0, 2, 10, 3)]
    [InlineData("0,0 9,7", 0, 0, 10, 8)]
    public void Only_the_visible_part_is_kept_at_its_place(string points, int x, int y, int w, int h)
    {
        using var r = Raster.Visible(Whole(points), 10, 8);
        Assert.Equal((x, y, w, h, 10, 8), (r.X, r.Y, r.Width, r.Height, r.FullWidth, r.FullHeight));
        Assert.Equal(w * h * 4, r.Pixels.Length);
        Assert.Equal(points.Length == 0, r.Empty);
        // Every visible pixel is still there, at its place less the offset; nothing else shows.
        var shown = 0;
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                var i = (py * w + px) * 4;
                if (r.Pixels[i + 3] != 0)
                {
                    shown++;
                    Assert.Equal((x + px, y + py), (r.Pixels[i], r.Pixels[i + 1]));
                }
            }
        }
        Assert.Equal(points.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, shown);
    }
    /// <summary>A screen-sized raster, all opaque but for one pixel of the given alpha at (x, y).</summary>
    private static byte[] Screen(int w, int h, int x, int y, byte alpha)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
        if (x >= 0)
        {
            pixels[(y * w + x) * 4 + 3] = alpha;
        }
        return pixels;
    }

    [Theory]
    // All opaque; a smoothed edge pixel (corner, edge, just inside the inset) or a hole in the middle.
    [InlineData(320, 180, -1, -1, 0, true)]
    [InlineData(320, 180, 0, 0, 128, true)]
    [InlineData(320, 180, 319, 90, 0, true)]
    [InlineData(320, 180, 1, 179, 200, true)]
    [InlineData(320, 180, 2, 90, 254, false)]
    [InlineData(320, 180, 160, 177, 254, false)]
    [InlineData(320, 180, 160, 90, 0, false)]
    // Too small to cover a screen: not looked at.
    [InlineData(100, 100, -1, -1, 0, false)]
    public void A_raster_is_opaque_when_every_pixel_in_from_its_edge_is(int w, int h, int x, int y, byte alpha, bool opaque)
    {
        using var r = Raster.Visible(Screen(w, h, x, y, alpha), w, h);
        r.NoteOpaque();
        Assert.Equal(opaque, r.Opaque);
        // Packed, it stays what it was seen to be.
        r.Pack();
        r.Unpack();
        Assert.Equal(opaque, r.Opaque);
    }
}
