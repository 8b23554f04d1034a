using System.Runtime.InteropServices;
using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>Textures of pictures, rasterised once at the scale they are shown at and shared between
/// scenes. Rasters are made on worker threads as soon as a scene names its pictures (<see cref="Prefetch"/>),
/// all cores at once; the main loop only uploads them, waiting only for a picture it must draw now.
/// A picture that cannot be drawn gets a visible placeholder texture.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly SvgRasterizer rasterizer;
    private readonly PlatformLog log;
    private readonly Dictionary<string, Entry> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly RasterJobs<string> pending = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Picture> ahead = new();
    private Texture2D placeholder;
    private long generation;

    private sealed class Entry
    {
        public Sprite Sprite;
        public float Scale;
        public long Used;

        // A sharper raster is on its way (a scene shows the picture larger than it was drawn).
        public bool Sharper;
    }

    public TextureCache(SvgRasterizer rasterizer, PlatformLog log)
    {
        this.rasterizer = rasterizer;
        this.log = log;
    }

    public int Count => textures.Count;

    /// <summary>Bytes of pixels in the loaded textures (for the benchmark's memory figures).</summary>
    public long PixelBytes
    {
        get
        {
            lock (textures)
            {
                return textures.Values.Sum(e => 4L * e.Sprite.Texture.Width * e.Sprite.Texture.Height);
            }
        }
    }

    /// <summary>Rasterisations done since the start (for the benchmark and the soak).</summary>
    public int Rasterised { get; private set; }

    /// <summary>Told the key of every picture uploaded (for the benchmark's scene visits).</summary>
    public Action<string>? Uploaded { get; set; }

    /// <summary>The texture for a picture shown at <paramref name="scale"/> screen pixels per design pixel.</summary>
    public Sprite Get(Picture picture, float scale)
    {
        Entry? e;
        lock (textures)
        {
            textures.TryGetValue(picture.Key, out e);
        }
        if (e != null)
        {
            e.Used = generation;
            if (e.Sharper && pending.Ready(picture.Key) is { } ready)
            {
                // The sharper raster a scene asked for is ready: it takes the old one's place.
                e.Sharper = false;
                pending.Take(picture.Key);
                var better = ready.Scale;
                if (better > e.Scale && ready.Raster.Result is { } r)
                {
                    Unload(e.Sprite);
                    e.Sprite = Upload(r);
                    e.Scale = better;
                    Rasterised++;
                    Uploaded?.Invoke(picture.Key);
                }
                else
                {
                    ready.Raster.Result?.Dispose();
                }
                return e.Sprite;
            }
            // Re-rasterise now only when shown much larger than rasterised (a window made bigger, a picture
            // grown by its animation); a scene showing it a little larger has a sharper one made on a worker.
            if (scale <= e.Scale * 1.5f)
            {
                return e.Sprite;
            }
            Unload(e.Sprite);
            lock (textures)
            {
                textures.Remove(picture.Key);
            }
        }
        var job = Job(picture, scale);
        pending.Take(picture.Key);
        var raster = job.Scale;
        // Waits only when the worker has not finished this picture yet.
        var pixels = job.Raster.GetAwaiter().GetResult();
        if (pixels == null)
        {
            if (reported.Add(picture.Path) && !picture.Missing)
            {
                log.Warning($"picture \"{picture.Path}\" could not be drawn; shown as a placeholder");
            }
            return Sprite.Whole(Placeholder());
        }
        var sprite = Upload(pixels);
        Rasterised++;
        Uploaded?.Invoke(picture.Key);
        lock (textures)
        {
            textures[picture.Key] = new Entry { Sprite = sprite, Scale = raster, Used = generation };
        }
        return sprite;
    }

    /// <summary>Pictures of scenes prepared ahead this large or larger (a whole screen's background) are
    /// not uploaded ahead: their rasters wait packed and go up in the frame that shows them. Eight levels
    /// within reach of the map held 33 MB of backgrounds on the card; packed they take under 2 MB, and
    /// unpacking one and uploading it takes a few milliseconds of the frame that changes scenes.</summary>
    public const int UploadAheadBelow = 2 * 1024 * 1024;

    /// <summary>Starts rasterising a picture on a worker thread, unless it is ready or on its way; with
    /// <paramref name="upload"/>, its texture is also uploaded ahead by <see cref="UploadAhead"/>. For a
    /// scene prepared <paramref name="ahead"/>, rasters not uploaded ahead are packed while they wait.
    /// Any thread.</summary>
    public void Prefetch(Picture picture, float scale, bool upload = false, bool ahead = false)
    {
        lock (textures)
        {
            if (textures.TryGetValue(picture.Key, out var e))
            {
                // Loaded already: the scene asking for it uses it, so the sweep keeps it.
                e.Used = generation;
                if (Quantise(scale) <= e.Scale)
                {
                    return;
                }
                e.Sharper = true;
            }
        }
        Job(picture, scale, pack: ahead ? (upload ? UploadAheadBelow : 0) : -1);
        if (upload)
        {
            this.ahead.Enqueue(picture);
        }
    }

    /// <summary>Uploads the textures of pictures prefetched for upload whose rasters are made, until
    /// <paramref name="until"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp). The main loop.</summary>
    public void UploadAhead(long until)
    {
        // Each waiting picture is looked at once a call at most; one whose raster is still being made goes to the back.
        for (var n = ahead.Count; n > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until && ahead.TryDequeue(out var picture); n--)
        {
            lock (textures)
            {
                if (textures.ContainsKey(picture.Key))
                {
                    continue;
                }
            }
            if (pending.Ready(picture.Key) is not { } job)
            {
                if (pending.Has(picture.Key))
                {
                    ahead.Enqueue(picture);
                }
                continue;
            }
            if (job.Raster.Result is { Packed: true })
            {
                // Large: it waits packed for the frame that shows it.
                continue;
            }
            pending.Take(picture.Key);
            if (job.Raster.Result is not { } raster)
            {
                continue;
            }
            var sprite = Upload(raster);
            Rasterised++;
            Uploaded?.Invoke(picture.Key);
            lock (textures)
            {
                textures[picture.Key] = new Entry { Sprite = sprite, Scale = job.Scale, Used = generation };
            }
        }
    }

    /// <summary>The raster on its way for a picture, started now if there is none, marked as wanted by
    /// this scene; a raster started now is packed when it holds at least <paramref name="pack"/> bytes
    /// (never when negative).</summary>
    private RasterJobs<string>.Job Job(Picture picture, float scale, int pack = -1)
    {
        var raster = Quantise(scale);
        return pack < 0
            ? pending.Start(picture.Key, raster, () => rasterizer.Rasterise(picture, raster), generation)
            : pending.Start(picture.Key, raster, () => Packed(rasterizer.Rasterise(picture, raster), pack), generation);
    }

    private static Raster? Packed(Raster? r, int from)
    {
        if (r != null && r.HeldBytes >= from)
        {
            r.Pack();
        }
        return r;
    }

    /// <summary>Starts a new scene's use: textures the next scene does not touch are freed by <see cref="Sweep"/>.</summary>
    public void BeginScene()
    {
        generation++;
        // What was waiting to go up ahead belonged to scenes prepared for the scene that has ended.
        ahead.Clear();
    }

    /// <summary>Whether no picture waits to be uploaded ahead.</summary>
    public bool NothingAhead => ahead.IsEmpty;

    /// <summary>Frees the textures only the previous scene used, once the current scene and the scenes
    /// prepared ahead of it have named theirs: until then the previous scene's pictures may be wanted
    /// again. Frees a few a frame through <see cref="Retired"/>. The main loop.</summary>
    public void SweepPrevious()
    {
        lock (textures)
        {
            foreach (var (key, e) in textures)
            {
                if (e.Used < generation)
                {
                    Retire(e.Sprite);
                    textures.Remove(key);
                }
            }
        }
    }

    /// <summary>Frees textures not used by the current or the previous scene, and drops the rasters made
    /// for earlier scenes' hidden pictures that were never shown (a later scene that names them again
    /// reads them back from the raster cache).</summary>
    public void Sweep()
    {
        pending.DropUnwantedBefore(generation);
        lock (textures)
        {
            var stale = textures.Where(kv => kv.Value.Used < generation - 1).Select(kv => kv.Key).ToList();
            foreach (var key in stale)
            {
                Retire(textures[key].Sprite);
                textures.Remove(key);
            }
        }
    }

    private static float Quantise(float scale)
    {
        // Steps of a quarter octave, so small scale changes share a raster.
        var step = MathF.Ceiling(MathF.Log2(Math.Max(scale, 0.02f)) * 4) / 4;
        return MathF.Pow(2, step);
    }

    /// <summary>The raster's visible pixels as a texture (nothing for an empty one); the raster's own
    /// pixels are freed once they are on the card.</summary>
    internal static unsafe Sprite Upload(Raster r)
    {
        try
        {
            if (r.Empty)
            {
                return new Sprite(default, 0, 0, r.FullWidth, r.FullHeight);
            }
            r.Unpack();
            fixed (byte* p = r.Pixels)
            {
                return new Sprite(Upload(p, r.Width, r.Height), r.X, r.Y, r.FullWidth, r.FullHeight);
            }
        }
        finally
        {
            r.Dispose();
        }
    }

    /// <summary>Where swept textures wait to be freed; null frees them at once.</summary>
    public RetiredTextures? Retired { get; set; }

    private void Retire(Sprite s)
    {
        if (Retired != null)
        {
            Retired.Add(s);
        }
        else
        {
            Unload(s);
        }
    }

    internal static void Unload(Sprite s)
    {
        if (!s.Empty)
        {
            Raylib.UnloadTexture(s.Texture);
        }
    }

    internal static unsafe Texture2D Upload(byte[] pixels, int w, int h)
    {
        fixed (byte* p = pixels)
        {
            return Upload(p, w, h);
        }
    }

    private static unsafe Texture2D Upload(byte* pixels, int w, int h)
    {
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A cropped raster's edge is its visible edge: the filter must not reach round to the far side.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Magenta and white checks: a missing picture is easy to see and does not stop the game.</summary>
    private Texture2D Placeholder()
    {
        if (placeholder.Id != 0)
        {
            return placeholder;
        }
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var on = ((x / 8) + (y / 8)) % 2 == 0;
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = on ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        }
        placeholder = Upload(pixels, size, size);
        return placeholder;
    }

    /// <summary>Forgets the pictures of changed files (relative to the content folder; "*" for all), so
    /// they are drawn afresh when next shown; every other texture is kept. The main loop only.</summary>
    public void Forget(IReadOnlyList<string> files)
    {
        var all = files.Contains(ContentWatcher.Unknown);
        bool Changed(string key) => all || files.Contains(key.Split('|')[0]);
        foreach (var f in files)
        {
            rasterizer.Forget(f);
        }
        if (all)
        {
            rasterizer.ForgetAll();
        }
        pending.Drop(Changed);
        lock (textures)
        {
            foreach (var key in textures.Keys.Where(Changed).ToList())
            {
                Unload(textures[key].Sprite);
                textures.Remove(key);
            }
        }
        reported.RemoveWhere(p => all || files.Contains(p));
    }

    public void Dispose()
    {
        foreach (var e in textures.Values)
        {
            Unload(e.Sprite);
        }
        textures.Clear();
        if (placeholder.Id != 0)
        {
            Raylib.UnloadTexture(placeholder);
        }
    }
}
