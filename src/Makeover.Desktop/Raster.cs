namespace Makeover.Desktop;

/// <summary>Premultiplied RGBA pixels of a picture or label, kept only where something shows: the
/// part at (<see cref="X"/>, <see cref="Y"/>) of a whole raster of <see cref="FullWidth"/> by
/// <see cref="FullHeight"/>. An entirely transparent raster keeps no pixels at all (0 by 0) and is
/// not drawn.</summary>
public readonly record struct Raster(byte[] Pixels, int Width, int Height, int X, int Y, int FullWidth, int FullHeight)
{
    public bool Empty => Width == 0 || Height == 0;

    /// <summary>The whole raster cut to its visible pixels and one transparent pixel around them (where
    /// the whole raster has it), so the smooth filter samples the same transparent edge it did before.</summary>
    public static Raster Visible(byte[] pixels, int width, int height) => Visible(pixels, width, height, pixels);

    /// <summary>The same, cut from pixels held outside the managed heap (a bitmap's or a decoder's own
    /// memory): only the visible part is copied into the managed heap, never the whole raster.</summary>
    public static Raster Visible(ReadOnlySpan<byte> pixels, int width, int height) => Visible(pixels, width, height, null);

    private static Raster Visible(ReadOnlySpan<byte> pixels, int width, int height, byte[]? whole)
    {
        int top = -1, bottom = -1, left = width, right = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (pixels[row + x * 4 + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
            {
                continue;
            }
            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (pixels[row + x * 4 + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            if (top < 0)
            {
                top = y;
            }
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        if (top < 0)
        {
            return new Raster(Array.Empty<byte>(), 0, 0, 0, 0, width, height);
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        var w = right - left + 1;
        var h = bottom - top + 1;
        if (w == width && h == height)
        {
            return new Raster(whole ?? pixels[..(width * height * 4)].ToArray(), width, height, 0, 0, width, height);
        }
        var cut = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            pixels.Slice(((top + y) * width + left) * 4, w * 4).CopyTo(cut.AsSpan(y * w * 4));
        }
        return new Raster(cut, w, h, left, top, width, height);
    }
}

/// <summary>A raster's texture on the graphics card with where it sits in its whole raster; an empty
/// raster has no texture (Id 0) and is not drawn.</summary>
public readonly record struct Sprite(Raylib_cs.Texture2D Texture, int X, int Y, int FullWidth, int FullHeight)
{
    public bool Empty => Texture.Id == 0;

    public static Sprite Whole(Raylib_cs.Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);
}

/// <summary>Textures no scene uses any more, freed a few at a time in later frames: freeing a scene's
/// worth of textures at once took several milliseconds of the frame that changed scenes. The main loop.</summary>
public sealed class RetiredTextures
{
    private readonly Queue<Raylib_cs.Texture2D> waiting = new();

    public int Count => waiting.Count;

    public void Add(Sprite s)
    {
        if (!s.Empty)
        {
            waiting.Enqueue(s.Texture);
        }
    }

    /// <summary>Frees waiting textures until <paramref name="until"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public void Free(long until)
    {
        while (waiting.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            Raylib_cs.Raylib.UnloadTexture(waiting.Dequeue());
        }
    }

    public void FreeAll()
    {
        while (waiting.Count > 0)
        {
            Raylib_cs.Raylib.UnloadTexture(waiting.Dequeue());
        }
    }
}
