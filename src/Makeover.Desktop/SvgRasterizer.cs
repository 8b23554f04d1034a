using System.Collections.Concurrent;
using Makeover.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Makeover.Desktop;

/// <summary>Rasterises a picture (an SVG with colours replaced, optionally cropped) to premultiplied
/// RGBA pixels at a given scale. Safe to call from several threads at once.</summary>
public sealed class SvgRasterizer
{
    private readonly string contentRoot;
    private readonly ConcurrentDictionary<string, string?> sources = new(StringComparer.Ordinal);

    public SvgRasterizer(string contentRoot)
    {
        this.contentRoot = contentRoot;
    }

    /// <summary>Pixels of the picture drawn at <paramref name="scale"/> (raster pixels per design pixel), or null when it cannot be drawn.</summary>
    public (byte[] Pixels, int Width, int Height)? Rasterise(Picture picture, float scale)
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
        using var svg = new SKSvg();
        var drawn = svg.FromSvg(text);
        if (drawn == null)
        {
            return null;
        }
        var cull = drawn.CullRect;
        // The picture comes out in the file's width/height units; the game measures in viewBox units.
        var unit = cull.Width > 0 ? picture.CanvasSize.X / cull.Width : 1f;
        var crop = picture.Crop ?? new[] { 0f, 0f, picture.CanvasSize.X, picture.CanvasSize.Y };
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
        return (bitmap.Bytes, w, h);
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
