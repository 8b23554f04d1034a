using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>Premultiplied RGBA pixels of a picture or label, kept only where something shows: the
/// part at (<see cref="X"/>, <see cref="Y"/>) of a whole raster of <see cref="FullWidth"/> by
/// <see cref="FullHeight"/>. An entirely transparent raster keeps no pixels at all (0 by 0) and is
/// not drawn.
/// <para>The pixels live outside the managed heap and are freed as soon as they are on the graphics card
/// (<see cref="Dispose"/>), or when the raster is dropped unshown. Held on the managed heap, every
/// raster was a large object that was garbage a moment later, and the collector kept the room they had
/// taken for the rest of the run: nothing collects while a scene plays, since no frame allocates.</para></summary>
public sealed unsafe class Raster : IDisposable
{
    private nint pixels;
    private readonly int length;

    // The pixels packed (LZ4) while the raster waits for a scene that may never come; 0 when unpacked.
    private nint packed;
    private int packedLength;

    private Raster(nint pixels, int width, int height, int x, int y, int fullWidth, int fullHeight)
    {
        this.pixels = pixels;
        length = width * height * 4;
        Width = width;
        Height = height;
        X = x;
        Y = y;
        FullWidth = fullWidth;
        FullHeight = fullHeight;
    }

    ~Raster() => Free();

    /// <summary>Bytes the raster holds now (its pixels, or their packed form).</summary>
    public long HeldBytes => packed != 0 ? packedLength : length;

    /// <summary>Whether the pixels are packed (<see cref="Pack"/>).</summary>
    public bool Packed => Volatile.Read(ref packed) != 0;

    /// <summary>Packs the pixels, about twenty times smaller for the game's flat-coloured art, for a raster
    /// that may wait long before it is shown (the pictures of scenes prepared ahead). Only on the thread
    /// that made the raster, before anyone else sees it; a raster that would not get smaller stays as it is.</summary>
    public void Pack()
    {
        if (pixels == 0 || packed != 0)
        {
            return;
        }
        var room = K4os.Compression.LZ4.LZ4Codec.MaximumOutputSize(length);
        var into = (nint)NativeMemory.Alloc((nuint)room);
        var n = K4os.Compression.LZ4.LZ4Codec.Encode((byte*)pixels, length, (byte*)into, room);
        if (n <= 0 || n > length / 2)
        {
            NativeMemory.Free((void*)into);
            return;
        }
        // Only what the packed pixels take is kept.
        packed = (nint)NativeMemory.Realloc((void*)into, (nuint)n);
        packedLength = n;
        NativeMemory.Free((void*)pixels);
        pixels = 0;
    }

    /// <summary>Unpacks packed pixels (about a millisecond for a whole screen's); nothing for a raster
    /// that is not packed. The thread that owns the raster (the main loop, about to upload it).</summary>
    public void Unpack()
    {
        if (packed == 0)
        {
            return;
        }
        var into = (nint)NativeMemory.Alloc((nuint)length);
        var n = K4os.Compression.LZ4.LZ4Codec.Decode((byte*)packed, packedLength, (byte*)into, length);
        if (n != length)
        {
            NativeMemory.Free((void*)into);
            throw new InvalidOperationException("a packed raster did not unpack to its size");
        }
        NativeMemory.Free((void*)packed);
        packed = 0;
        pixels = into;
    }

    public int Width { get; }

    public int Height { get; }

    public int X { get; }

    public int Y { get; }

    public int FullWidth { get; }

    public int FullHeight { get; }

    public bool Empty => Width == 0 || Height == 0;

    /// <summary>Pixels this far in from the kept part's edges are all opaque when <see cref="Opaque"/> says so
    /// (a picture's own edge may be smoothed into the pixels outside it).</summary>
    public const int OpaqueInset = 2;

    /// <summary>Whether every kept pixel <see cref="OpaqueInset"/> or more in from the edges is opaque: a
    /// picture that hides whatever is drawn under it where it shows (an entry cover over the whole screen).
    /// Known after <see cref="NoteOpaque"/>.</summary>
    public bool Opaque { get; private set; }

    /// <summary>The smallest kept part looked at for <see cref="Opaque"/>: only screen-sized pictures can cover the screen.</summary>
    public const int OpaqueAtLeast = 256 * 144;

    /// <summary>Notes whether the raster is <see cref="Opaque"/>, for one large enough to cover the screen. On the
    /// thread that made it, before it is packed or anyone else sees it.</summary>
    public void NoteOpaque()
    {
        Opaque = false;
        if (pixels == 0 || Width * Height < OpaqueAtLeast || Width <= 2 * OpaqueInset || Height <= 2 * OpaqueInset)
        {
            return;
        }
        var all = new ReadOnlySpan<byte>((void*)pixels, length);
        for (var y = OpaqueInset; y < Height - OpaqueInset; y++)
        {
            var row = all.Slice((y * Width + OpaqueInset) * 4, (Width - 2 * OpaqueInset) * 4);
            for (var i = 3; i < row.Length; i += 4)
            {
                if (row[i] != 255)
                {
                    return;
                }
            }
        }
        Opaque = true;
    }

    /// <summary>The kept pixels, row by row; gone once the raster is freed.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            var p = Volatile.Read(ref pixels);
            if (p == 0 && length > 0)
            {
                if (Packed)
                {
                    throw new InvalidOperationException("the raster's pixels are packed: unpack them first");
                }
                throw new ObjectDisposedException(nameof(Raster), "the raster's pixels were freed");
            }
            return new ReadOnlySpan<byte>((void*)p, length);
        }
    }

    /// <summary>Frees the pixels (a raster uploaded, or dropped unshown). Any thread; a second call does nothing.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var p = Interlocked.Exchange(ref pixels, 0);
        if (p != 0)
        {
            NativeMemory.Free((void*)p);
        }
        var q = Interlocked.Exchange(ref packed, 0);
        if (q != 0)
        {
            NativeMemory.Free((void*)q);
        }
    }

    /// <summary>The whole raster cut to its visible pixels and one transparent pixel around them (where
    /// the whole raster has it), so the smooth filter samples the same transparent edge it did before.
    /// The whole raster is only read (a bitmap's or a decoder's own memory).</summary>
    public static Raster Visible(ReadOnlySpan<byte> pixels, int width, int height)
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
            return new Raster(0, 0, 0, 0, 0, width, height);
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        var w = right - left + 1;
        var h = bottom - top + 1;
        var cut = (nint)NativeMemory.Alloc((nuint)w * (nuint)h * 4);
        var into = new Span<byte>((void*)cut, w * h * 4);
        for (var y = 0; y < h; y++)
        {
            pixels.Slice(((top + y) * width + left) * 4, w * 4).CopyTo(into.Slice(y * w * 4));
        }
        return new Raster(cut, w, h, left, top, width, height);
    }
}

/// <summary>A raster's texture on the graphics card with where it sits in its whole raster; an empty
/// raster has no texture (Id 0) and is not drawn.</summary>
public readonly record struct Sprite(Raylib_cs.Texture2D Texture, int X, int Y, int FullWidth, int FullHeight)
{
    public bool Empty => Texture.Id == 0;

    /// <summary>Its raster was <see cref="Raster.Opaque"/>: nothing under it shows through, but at its edges.</summary>
    public bool Opaque { get; init; }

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
