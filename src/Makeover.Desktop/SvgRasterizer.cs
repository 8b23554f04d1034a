using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Makeover.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Makeover.Desktop;

/// <summary>Rasterises a picture (an SVG with colours replaced, optionally cropped) to premultiplied
/// RGBA pixels at a given scale. Safe to call from several threads at once. Rasters are kept in a
/// cache folder (the user's cache, or MAKEOVER_RASTER_CACHE; "off" for none), named by a hash of the
/// drawn text, crop and scale, so a later start reads them back instead of drawing them again; an
/// edited file gets a new name. Only pictures are cached there: no progress, look or setting.</summary>
public sealed class SvgRasterizer
{
    private readonly string contentRoot;
    private readonly ConcurrentDictionary<string, string?> sources = new(StringComparer.Ordinal);

    private readonly string? cacheFolder;

    public SvgRasterizer(string contentRoot, string? cacheFolder = null)
    {
        this.contentRoot = contentRoot;
        this.cacheFolder = cacheFolder;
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

    /// <summary>The visible pixels of the picture drawn at <paramref name="scale"/> (raster pixels per
    /// design pixel), or null when it cannot be drawn.</summary>
    public Raster? Rasterise(Picture picture, float scale)
    {
        if (picture.Missing)
        {
            return null;
        }
        var text = Source(picture.Path);
        if (text == null)
        {
            return null;
        }
        foreach (var (from, to) in picture.Colors)
        {
            text = text.Replace(from, to, StringComparison.OrdinalIgnoreCase);
        }
        var crop0 = picture.Crop ?? new[] { 0f, 0f, picture.CanvasSize.X, picture.CanvasSize.Y };
        var cacheFile = CacheFile(text, crop0, scale);
        if (cacheFile != null && ReadCached(cacheFile) is { } cached)
        {
            return cached;
        }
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
        var visible = Raster.Visible(bitmap.Bytes, w, h);
        if (cacheFile != null)
        {
            WriteCached(cacheFile, visible);
        }
        return visible;
    }

    private string? CacheFile(string text, float[] crop, float scale)
    {
        if (cacheFolder == null)
        {
            return null;
        }
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{text}|{string.Join(',', crop)}|{scale}|v2"));
        return Path.Combine(cacheFolder, Convert.ToHexString(key, 0, 16) + ".rgba");
    }

    /// <summary>A cached raster: the visible part's width, height and place, the whole raster's width and
    /// height, then the visible pixels. Anything unreadable is drawn afresh.</summary>
    private static Raster? ReadCached(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            Span<byte> header = stackalloc byte[24];
            stream.ReadExactly(header);
            var w = BitConverter.ToInt32(header[..4]);
            var h = BitConverter.ToInt32(header[4..8]);
            var x = BitConverter.ToInt32(header[8..12]);
            var y = BitConverter.ToInt32(header[12..16]);
            var fw = BitConverter.ToInt32(header[16..20]);
            var fh = BitConverter.ToInt32(header[20..]);
            if (fw <= 0 || fh <= 0 || fw > 4096 || fh > 4096 || w < 0 || h < 0 || x < 0 || y < 0 || x + w > fw || y + h > fh
                || stream.Length != 24L + (long)w * h * 4)
            {
                return null;
            }
            var pixels = new byte[w * h * 4];
            stream.ReadExactly(pixels);
            return new Raster(pixels, w, h, x, y, fw, fh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void WriteCached(string file, Raster r)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Written aside and moved in, so a reader never sees half a raster.
            var part = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".part";
            using (var stream = File.Create(part))
            {
                foreach (var n in new[] { r.Width, r.Height, r.X, r.Y, r.FullWidth, r.FullHeight })
                {
                    stream.Write(BitConverter.GetBytes(n));
                }
                stream.Write(r.Pixels, 0, r.Width * r.Height * 4);
            }
            File.Move(part, file, overwrite: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private string? Source(string path) => sources.GetOrAdd(path, p =>
    {
        try
        {
            return File.ReadAllText(Path.Combine(contentRoot, p));
        }
        catch (IOException)
        {
            return null;
        }
    });
}
