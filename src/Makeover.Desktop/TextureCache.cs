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
    private readonly System.Collections.Concurrent.ConcurrentQueue<Picture> toUpload = new();
    private Texture2D placeholder;

    // A large raster goes up ahead in bands of rows, a few a frame: one full-screen picture at once took
    // 5 to 13 ms of a frame. At most one is part-way at a time.
    internal const int BandBytes = 512 * 1024;
    private (Picture Picture, Raster Raster, float Scale, Texture2D Texture, int Rows, Entry? Loaded)? partway;
    private long generation;

    private sealed class Entry
    {
        public Sprite Sprite;
        public float Scale;
        public long Used;

        // A sharper raster is on its way (a scene shows the picture larger than it was drawn).
        public bool Sharper;

        // Only a scene prepared ahead wants it sharper: it is swapped in by the uploads ahead, within
        // their budget, not while the current scene draws it.
        public bool SharperAhead;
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

    /// <summary>Pictures drawn whose raster was not on its way when they were first asked for, so the
    /// frame drawing them also made them (for the benchmark's first frame and the tests).</summary>
    public int MadeWhenDrawn { get; private set; }

    /// <summary>The keys of the pictures loaded now. The main loop.</summary>
    public IReadOnlyList<string> LoadedKeys()
    {
        lock (textures)
        {
            return textures.Keys.ToList();
        }
    }

    /// <summary>Told the key of every picture uploaded (for the benchmark's scene visits).</summary>
    public Action<string>? Uploaded { get; set; }

    /// <summary>The texture for a picture shown at <paramref name="scale"/> screen pixels per design pixel.</summary>
    public Sprite Get(Picture picture, float scale)
    {
        if (partway is { } p && p.Picture.Key == picture.Key)
        {
            // Part-way up (its cover went before it was all sent): the rest goes now.
            FinishPartway();
        }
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
                // The sharper raster this scene asked for is ready: it takes the old one's place.
                e.Sharper = false;
                e.SharperAhead = false;
                pending.Take(picture.Key);
                if (ready.Scale > e.Scale && ready.Raster.Result is { } r)
                {
                    Unload(e.Sprite);
                    Sharpen(picture, e, r, ready.Scale);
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
        if (!pending.Has(picture.Key))
        {
            MadeWhenDrawn++;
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

    /// <summary>Starts rasterising a picture on a worker thread, unless it is ready or on its way; with
    /// <paramref name="upload"/>, its texture is also uploaded ahead by <see cref="UploadAhead"/>; on one of
    /// <paramref name="workers"/> when given. With <paramref name="ahead"/> (or <paramref name="upload"/>) it is
    /// for a scene prepared ahead: drawn on the workers ahead (unless <paramref name="workers"/> are given), and
    /// a sharper raster of a loaded picture is swapped in by the uploads ahead; a raster it does not upload
    /// ahead (a picture the scene hides until a tap) waits packed. Any thread.</summary>
    public void Prefetch(Picture picture, float scale, bool upload = false, TaskScheduler? workers = null, bool ahead = false)
    {
        ahead |= upload;
        var swap = false;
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
                if (ahead)
                {
                    e.SharperAhead = swap = true;
                }
                else
                {
                    e.Sharper = true;
                }
            }
        }
        Job(picture, scale, workers ?? (ahead ? AheadWorkers.Shared : null), pack: ahead && !upload);
        if (upload || swap)
        {
            toUpload.Enqueue(picture);
        }
    }

    /// <summary>A picture the scene shown draws only once its entry cover starts to go: uploaded by
    /// <see cref="UploadAhead"/> (in bands when large) while the cover hides it, unless it is on the card
    /// already; one not up by the time it is drawn is fetched as any other. The main loop.</summary>
    public void UploadSoon(Picture picture)
    {
        lock (textures)
        {
            if (textures.ContainsKey(picture.Key))
            {
                return;
            }
        }
        toUpload.Enqueue(picture);
    }

    // The entry's texture is a sharper raster's from now on (the old one is freed by the caller).
    private void Sharpen(Picture picture, Entry e, Raster r, float scale)
    {
        e.Sprite = Upload(r);
        e.Scale = scale;
        Rasterised++;
        Uploaded?.Invoke(picture.Key);
    }

    /// <summary>Uploads the textures of pictures prefetched for upload whose rasters are made, until
    /// <paramref name="until"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp). The main loop.</summary>
    public void UploadAhead(long until)
    {
        if (partway != null && !UploadBands(until))
        {
            return;
        }
        // Each waiting picture is looked at once a call at most; one whose raster is still being made goes to the back.
        for (var n = toUpload.Count; n > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until && toUpload.TryDequeue(out var picture); n--)
        {
            Entry? loaded;
            lock (textures)
            {
                textures.TryGetValue(picture.Key, out loaded);
            }
            if (loaded != null && !loaded.SharperAhead)
            {
                continue;
            }
            if (pending.Ready(picture.Key) is not { } job)
            {
                if (pending.Has(picture.Key))
                {
                    toUpload.Enqueue(picture);
                }
                continue;
            }
            pending.Take(picture.Key);
            if (job.Raster.Result is not { } raster)
            {
                continue;
            }
            if (loaded != null)
            {
                loaded.SharperAhead = false;
                loaded.Sharper = false;
                if (job.Scale <= loaded.Scale)
                {
                    raster.Dispose();
                    continue;
                }
            }
            // Packed when another scene prepared ahead hid it (about a millisecond for a whole screen's).
            raster.Unpack();
            if (!raster.Empty && raster.Width * raster.Height * 4 > BandBytes)
            {
                partway = (picture, raster, job.Scale, StartTexture(raster.Width, raster.Height), 0, loaded);
                if (!UploadBands(until))
                {
                    return;
                }
                continue;
            }
            Place(picture, Upload(raster), job.Scale, loaded);
        }
    }

    // A picture's texture is on the card: it is the picture's from now on. A scene prepared ahead that
    // shows a loaded picture larger has its sharper raster take the old one's place; the old texture,
    // which this frame may still draw, is freed in a later frame.
    private void Place(Picture picture, Sprite sprite, float scale, Entry? loaded)
    {
        Rasterised++;
        Uploaded?.Invoke(picture.Key);
        lock (textures)
        {
            // Swept while its sharper raster went up: the old texture is on its way out already.
            if (loaded != null && textures.TryGetValue(picture.Key, out var still) && still == loaded)
            {
                Retire(loaded.Sprite);
                loaded.Sprite = sprite;
                loaded.Scale = scale;
                return;
            }
            textures[picture.Key] = new Entry { Sprite = sprite, Scale = scale, Used = generation };
        }
    }

    /// <summary>Sends bands of the part-way raster until <paramref name="until"/>; true when it is all on the card.</summary>
    private unsafe bool UploadBands(long until)
    {
        var (picture, raster, scale, texture, rows, loaded) = partway!.Value;
        var band = Math.Max(1, BandBytes / (raster.Width * 4));
        fixed (byte* p = raster.Pixels)
        {
            while (rows < raster.Height && System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
                var h = Math.Min(band, raster.Height - rows);
                Raylib.UpdateTextureRec(texture, new Rectangle(0, rows, raster.Width, h), p + (long)rows * raster.Width * 4);
                rows += h;
            }
        }
        if (rows < raster.Height)
        {
            partway = (picture, raster, scale, texture, rows, loaded);
            return false;
        }
        partway = null;
        Place(picture, new Sprite(texture, raster.X, raster.Y, raster.FullWidth, raster.FullHeight) { Opaque = raster.Opaque }, scale, loaded);
        raster.Dispose();
        return true;
    }

    /// <summary>The part-way raster is sent whole now (a scene change is coming, or the cache is being emptied).</summary>
    private void FinishPartway()
    {
        if (partway != null)
        {
            UploadBands(long.MaxValue);
        }
    }

    /// <summary>A texture of the given size with nothing in it yet, set up as every picture's is.</summary>
    private static unsafe Texture2D StartTexture(int w, int h)
    {
        var texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Dress(texture);
        return texture;
    }

    /// <summary>The raster on its way for a picture, started now if there is none (on one of <paramref name="workers"/>
    /// when given), marked as wanted by this scene. With <paramref name="pack"/>, a raster started now is
    /// packed as soon as it is made: it may wait long, for a scene that may never come (the pictures a
    /// scene prepared ahead hides: 600 of them, 8.6 MB, waited on the map; packed, under a megabyte).</summary>
    private RasterJobs<string>.Job Job(Picture picture, float scale, TaskScheduler? workers = null, bool pack = false)
    {
        var raster = Quantise(scale);
        return pack
            ? pending.Start(picture.Key, raster, () => Packed(Noted(rasterizer.Rasterise(picture, raster))), generation, workers)
            : pending.Start(picture.Key, raster, () => Noted(rasterizer.Rasterise(picture, raster)), generation, workers);
    }

    private static Raster? Packed(Raster? r)
    {
        r?.Pack();
        return r;
    }

    // Whether the picture hides what is under it is seen on the worker, while its pixels are at hand.
    private static Raster? Noted(Raster? r)
    {
        r?.NoteOpaque();
        return r;
    }

    /// <summary>Starts a new scene's use: textures the next scene does not touch are freed by <see cref="Sweep"/>.</summary>
    public void BeginScene()
    {
        // A picture part-way up may be the new scene's: it is finished rather than drawn again.
        FinishPartway();
        generation++;
        // What was waiting to go up ahead belonged to scenes prepared for the scene that has ended.
        toUpload.Clear();
    }

    /// <summary>Whether no picture waits to be uploaded ahead.</summary>
    public bool NothingAhead => toUpload.IsEmpty && partway == null;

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
                return new Sprite(Upload(p, r.Width, r.Height), r.X, r.Y, r.FullWidth, r.FullHeight) { Opaque = r.Opaque };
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
        Dress(texture);
        return texture;
    }

    private static void Dress(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A cropped raster's edge is its visible edge: the filter must not reach round to the far side.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
        FinishPartway();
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
        FinishPartway();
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
