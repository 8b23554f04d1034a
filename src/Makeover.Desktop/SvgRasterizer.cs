using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace Makeover.Desktop;

/// <summary>Rasterises a picture (an SVG with colours replaced, optionally cropped) to premultiplied
/// RGBA pixels at a given scale. Safe to call from several threads at once. Rasters are kept in a
/// <see cref="RasterDiskCache"/> (the user's cache folder, or MAKEOVER_RASTER_CACHE; "off" for none),
/// named by a hash of the drawn text, crop and scale, so a later start reads them back instead of
/// drawing them again; an edited file gets a new name. Only pictures are cached there: no progress,
/// look or setting.</summary>
public sealed class SvgRasterizer
{
    private readonly string contentRoot;
    private readonly ConcurrentDictionary<string, string?> sources = new(StringComparer.Ordinal);

    // The name each picture's raster is kept under on disk, by picture, scale and canvas, with the file's
    // text it was worked out from (a name is used only while that same text is the file's).
    private readonly ConcurrentDictionary<(string Key, float Scale, Vector2 Canvas), (string Source, string Name)> names = new();

    private readonly RasterDiskCache? cache;

    public SvgRasterizer(string contentRoot, RasterDiskCache? cache = null)
    {
        this.contentRoot = contentRoot;
        this.cache = cache;
    }

    /// <summary>Where rasters are cached, or null when caching is off.</summary>
    public static string? DefaultCacheFolder()
    {
        var chosen = Environment.GetEnvironmentVariable("MAKEOVER_RASTER_CACHE");
        if (chosen is "off" or "0")
        {
            return null;
        }
        if (!string.IsNullOrEmpty(chosen))
        {
            return chosen;
        }
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
            ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "makeover", "rasters");
    }

    /// <summary>The visible pixels of the picture drawn at <paramref name="scale"/> (raster pixels per design pixel), or null when it cannot be drawn.
    /// Runs on worker threads: whatever goes wrong while drawing comes back as null (the placeholder), never as an exception.</summary>
    public Raster? Rasterise(Picture picture, float scale)
    {
        try
        {
            return Draw(picture, scale);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private Raster? Draw(Picture picture, float scale)
    {
        if (picture.Missing)
        {
            return null;
        }
        var source = Source(picture.Path);
        if (source == null)
        {
            return null;
        }
        var crop0 = picture.Crop ?? new[] { 0f, 0f, picture.CanvasSize.X, picture.CanvasSize.Y };
        string? text = null;
        string? cacheKey = null;
        if (cache != null)
        {
            // The name a picture's raster is kept under is worked out once for each file's text: every
            // later scene that shows it (the map prepares its eight levels again on each visit) finds
            // the name here instead of copying the whole text once a colour and once more to hash it.
            var named = (picture.Key, scale, picture.CanvasSize);
            if (names.TryGetValue(named, out var known) && ReferenceEquals(known.Source, source))
            {
                cacheKey = known.Name;
            }
            else
            {
                text = Coloured(source, picture);
                cacheKey = CacheKey(text, crop0, scale);
                names[named] = (source, cacheKey);
            }
            if (cache.ReadVisible(cacheKey) is { } cached)
            {
                return cached;
            }
        }
        text ??= Coloured(source, picture);
        using var svg = new SKSvg();
        var drawn = svg.FromSvg(text);
        if (drawn == null)
        {
            return null;
        }
        var cull = drawn.CullRect;
        // The picture comes out in the file's width/height units; the game measures in viewBox units.
        var unit = cull.Width > 0 ? picture.CanvasSize.X / cull.Width : 1f;
        var crop = crop0;
        var w = Math.Clamp((int)MathF.Ceiling(crop[2] * scale), 1, 4096);
        var h = Math.Clamp((int)MathF.Ceiling(crop[3] * scale), 1, 4096);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / crop[2], h / crop[3]);
            canvas.Translate(-crop[0], -crop[1]);
            canvas.Scale(1 / unit);
            canvas.DrawPicture(drawn);
        }
        // Written to the cache and cut from the bitmap's own memory: a whole copy on the managed heap
        // (a large object for most pictures) would only be garbage a moment later.
        if (cacheKey != null)
        {
            cache!.Write(cacheKey, bitmap.GetPixels(), w, h);
        }
        return Raster.Visible(bitmap.GetPixelSpan(), w, h);
    }

    private static string Coloured(string source, Picture picture)
    {
        var text = source;
        foreach (var (from, to) in picture.Colors)
        {
            text = text.Replace(from, to, StringComparison.OrdinalIgnoreCase);
        }
        return text;
    }

    private static string CacheKey(string text, float[] crop, float scale)
    {
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{text}|{string.Join(',', crop)}|{scale}|v1"));
        return Convert.ToHexString(key, 0, 16);
    }

    /// <summary>The file's text, read as the content library read it (null when it cannot be read).</summary>
    private string? Source(string path) => sources.GetOrAdd(path, p =>
        ContentFile.Read(Path.Combine(contentRoot, p), out _) is { } bytes ? new StreamReader(new MemoryStream(bytes), Encoding.UTF8).ReadToEnd() : null);

    /// <summary>Forgets a picture's text read earlier, so it is read again (its file changed). Any thread.</summary>
    public void Forget(string path)
    {
        sources.TryRemove(path, out _);
        // A name worked out from the old text is never used again (it is checked against the text it
        // came from); dropping them here only lets that text go.
        foreach (var named in names.Keys)
        {
            if (named.Key.Length >= path.Length && named.Key.StartsWith(path, StringComparison.Ordinal)
                && (named.Key.Length == path.Length || named.Key[path.Length] == '|'))
            {
                names.TryRemove(named, out _);
            }
        }
    }

    /// <summary>Forgets every picture's text read earlier.</summary>
    public void ForgetAll()
    {
        sources.Clear();
        names.Clear();
    }
}
