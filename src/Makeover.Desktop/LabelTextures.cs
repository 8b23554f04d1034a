using Raylib_cs;
using SkiaSharp;
using Color = Makeover.Engine.Objects.Color;

namespace Makeover.Desktop;

/// <summary>A label as drawn: its text at a font size in screen pixels (in quarter-octave steps, so a
/// growing label reuses them), its colour and its outline.</summary>
public readonly record struct LabelLook(string Text, float Size, Color Colour, Color? Outline)
{
    /// <summary>The step a label of this size is drawn at.</summary>
    public static float Step(float size) => MathF.Pow(2, MathF.Ceiling(MathF.Log2(Math.Max(size, 4f)) * 4) / 4);
}

/// <summary>Labels drawn with the game's TTF font into premultiplied pixels, outline as a round stroke
/// under the letters. Any thread: a scene's labels are drawn on worker threads with its pictures.</summary>
public sealed class LabelRasterizer
{
    private readonly SKTypeface typeface;

    private LabelRasterizer(SKTypeface typeface, string source)
    {
        this.typeface = typeface;
        Source = source;
    }

    /// <summary>The font file in use.</summary>
    public string Source { get; }

    /// <summary>The system fonts tried when the content ships none that loads: the files named by
    /// MAKEOVER_SYSTEM_FONTS (separated like PATH; set but empty means none), else DejaVu.</summary>
    public static IReadOnlyList<string> SystemFonts()
    {
        if (Environment.GetEnvironmentVariable("MAKEOVER_SYSTEM_FONTS") is { } chosen)
        {
            return chosen.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        return new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    }

    /// <summary>The first font that loads: the content's own (fonts/*.ttf, the rounded font the game
    /// ships), then a system font; null when there is none, and the window library's own font draws
    /// the labels.</summary>
    public static LabelRasterizer? Find(string contentRoot, IReadOnlyList<string>? systemFonts = null)
    {
        var candidates = new List<string>();
        var fonts = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            candidates.AddRange(Directory.GetFiles(fonts, "*.ttf").Order(StringComparer.Ordinal));
        }
        candidates.AddRange(systemFonts ?? SystemFonts());
        foreach (var file in candidates)
        {
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } face)
            {
                return new LabelRasterizer(face, file);
            }
        }
        return null;
    }

    public Raster Rasterise(LabelLook look)
    {
        using var font = new SKFont(typeface, look.Size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // A label's size is the height of its line (ascent to descent), as the game's labels have always been measured.
        var line = font.Metrics.Descent - font.Metrics.Ascent;
        if (line > 0)
        {
            font.Size = look.Size * look.Size / line;
        }
        var stroke = look.Outline != null ? MathF.Max(1.5f, look.Size / 18f) : 0f;
        var pad = (int)MathF.Ceiling(stroke) + 2;
        var width = font.MeasureText(look.Text);
        var metrics = font.Metrics;
        var w = Math.Clamp((int)MathF.Ceiling(width) + pad * 2, 1, 4096);
        var h = Math.Clamp((int)MathF.Ceiling(metrics.Descent - metrics.Ascent) + pad * 2, 1, 4096);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var baseline = pad - metrics.Ascent;
            if (look.Outline is { } o)
            {
                using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke * 2, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(o.R, o.G, o.B, o.A) };
                canvas.DrawText(look.Text, pad, baseline, SKTextAlign.Left, font, outline);
            }
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(look.Colour.R, look.Colour.G, look.Colour.B, look.Colour.A) };
            canvas.DrawText(look.Text, pad, baseline, SKTextAlign.Left, font, fill);
        }
        return Raster.Visible(bitmap.GetPixelSpan(), w, h);
    }
}

/// <summary>Textures of labels, drawn on worker threads as soon as a scene names them (<see cref="Prefetch"/>)
/// and uploaded when first drawn. Kept while the current or the previous scene uses them; a label whose
/// text keeps changing (a counter) leaves its old looks behind, so past a limit the ones not drawn in the
/// last frame are freed.</summary>
public sealed class LabelTextures : IDisposable
{
    private const int Limit = 96;
    private readonly LabelRasterizer rasterizer;
    private readonly Dictionary<LabelLook, Entry> textures = new();
    private readonly RasterJobs<LabelLook> pending = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<LabelLook> ahead = new();
    private long generation;
    private long frame;

    private sealed class Entry
    {
        public Sprite Sprite;
        public long Scene;
        public long Frame;
    }

    public LabelTextures(LabelRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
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

    /// <summary>Where freed labels' textures wait to be freed; null frees them at once.</summary>
    public RetiredTextures? Retired { get; set; }

    /// <summary>Told the text of every label uploaded (for the benchmark's scene visits).</summary>
    public Action<string>? Uploaded { get; set; }

    /// <summary>Starts drawing a label on a worker thread, unless it is ready or on its way; with
    /// <paramref name="upload"/>, its texture is also uploaded ahead by <see cref="UploadAhead"/>; on one of
    /// <paramref name="workers"/> when given; with <paramref name="forLater"/> (or <paramref name="upload"/>),
    /// for a scene prepared ahead, on the workers ahead. Any thread.</summary>
    public void Prefetch(LabelLook look, bool upload = false, TaskScheduler? workers = null, bool forLater = false)
    {
        lock (textures)
        {
            if (textures.TryGetValue(look, out var e))
            {
                // Loaded already: the scene asking for it uses it, so the sweep keeps it.
                e.Scene = generation;
                return;
            }
        }
        pending.Start(look, look.Size, () => rasterizer.Rasterise(look), generation, workers ?? (forLater || upload ? AheadWorkers.Shared : null));
        if (upload)
        {
            ahead.Enqueue(look);
        }
    }

    /// <summary>Uploads the labels prefetched for upload whose pixels are drawn, until <paramref name="until"/>
    /// (a <see cref="System.Diagnostics.Stopwatch"/> timestamp). The main loop.</summary>
    public void UploadAhead(long until)
    {
        for (var n = ahead.Count; n > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until && ahead.TryDequeue(out var look); n--)
        {
            lock (textures)
            {
                if (textures.ContainsKey(look))
                {
                    continue;
                }
            }
            if (pending.Ready(look) is not { } job)
            {
                if (pending.Has(look))
                {
                    ahead.Enqueue(look);
                }
                continue;
            }
            pending.Take(look);
            var e = new Entry { Sprite = TextureCache.Upload(job.Raster.Result!), Scene = generation, Frame = frame };
            Uploaded?.Invoke(look.Text);
            lock (textures)
            {
                textures[look] = e;
            }
        }
    }

    /// <summary>The label's texture. The main loop.</summary>
    public Sprite Get(LabelLook look)
    {
        Entry? e;
        lock (textures)
        {
            textures.TryGetValue(look, out e);
        }
        if (e == null)
        {
            var raster = pending.Take(look) is { } job ? job.Raster.GetAwaiter().GetResult()! : rasterizer.Rasterise(look);
            if (textures.Count >= Limit)
            {
                Trim();
            }
            e = new Entry { Sprite = TextureCache.Upload(raster) };
            Uploaded?.Invoke(look.Text);
            lock (textures)
            {
                textures[look] = e;
            }
        }
        e.Scene = generation;
        e.Frame = frame;
        return e.Sprite;
    }

    /// <summary>Once a frame, before drawing.</summary>
    public void BeginFrame() => frame++;

    public void BeginScene()
    {
        generation++;
        // What was waiting to go up ahead belonged to scenes prepared for the scene that has ended.
        ahead.Clear();
    }

    /// <summary>Frees labels not drawn by the current or the previous scene, and drops the ones drawn for
    /// an earlier scene and never shown.</summary>
    public void Sweep()
    {
        pending.DropUnwantedBefore(generation);
        Free(e => e.Scene < generation - 1);
    }

    /// <summary>Whether no label waits to be uploaded ahead.</summary>
    public bool NothingAhead => ahead.IsEmpty;

    /// <summary>Frees the labels only the previous scene drew, once the scenes prepared ahead have named
    /// theirs (see <see cref="TextureCache.SweepPrevious"/>). The main loop.</summary>
    public void SweepPrevious()
    {
        lock (textures)
        {
            foreach (var (look, e) in textures)
            {
                if (e.Scene < generation)
                {
                    Retire(e.Sprite);
                    textures.Remove(look);
                }
            }
        }
    }

    private void Retire(Sprite s)
    {
        if (Retired != null)
        {
            Retired.Add(s);
        }
        else
        {
            TextureCache.Unload(s);
        }
    }

    private void Trim() => Free(e => e.Frame < frame - 1);

    private void Free(Func<Entry, bool> stale)
    {
        lock (textures)
        {
            foreach (var (look, entry) in textures.Where(kv => stale(kv.Value)).ToList())
            {
                Retire(entry.Sprite);
                textures.Remove(look);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values)
        {
            TextureCache.Unload(e.Sprite);
        }
        textures.Clear();
    }
}
