using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Makeover.Desktop;

/// <summary>Composes photos on the CPU from the scene's own pictures, each rasterised at the scale it
/// has in the photo (twice the design scale) by the same rasteriser as the window's textures, then
/// placed, turned and tinted as the window draws it, and encodes the result as PNG. The window and the
/// headless host use it alike. Any thread; several photos at once.</summary>
public sealed class PhotoComposer : IPhotoComposer
{
    private readonly SvgRasterizer rasterizer;

    public PhotoComposer(SvgRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
    }

    public byte[] ComposePng(PhotoPlan plan)
    {
        var info = new SKImageInfo(plan.PixelWidth, plan.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var photo = new SKBitmap(info);
        using (var canvas = new SKCanvas(photo))
        {
            var bg = plan.Background;
            canvas.Clear(new SKColor(bg.R, bg.G, bg.B, 255));
            // Frame space (design pixels from the frame's centre, y up) to the photo's pixels (y down).
            var s = PhotoPlan.PixelsPerDesignPixel;
            var toPixels = Matrix3x2.CreateTranslation(plan.Size.X / 2, -plan.Size.Y / 2) * Matrix3x2.CreateScale(s, -s);
            foreach (var layer in plan.Layers)
            {
                Draw(canvas, layer, layer.Placement * toPixels);
            }
        }
        using var image = SKImage.FromBitmap(photo);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private void Draw(SKCanvas canvas, PhotoLayer layer, Matrix3x2 m)
    {
        var picture = layer.Picture;
        if (layer.Size.X <= 0 || layer.Size.Y <= 0 || picture.Size.X <= 0 || picture.Size.Y <= 0)
        {
            return;
        }
        // Raster pixels per picture unit, so the picture is drawn at about one raster pixel per photo pixel.
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length() * layer.Size.X / picture.Size.X,
            new Vector2(m.M21, m.M22).Length() * layer.Size.Y / picture.Size.Y);
        // A raster keeps only its visible pixels: an empty one draws nothing, and a cropped one is placed
        // at its offset in the picture's whole canvas.
        if (!(scale > 0) || rasterizer.Rasterise(picture, Math.Min(scale, 8f)) is not { Empty: false } raster)
        {
            return;
        }
        using var drawn = raster;
        using var bitmap = new SKBitmap(new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        unsafe
        {
            var pixels = raster.Pixels;
            pixels[..Math.Min(pixels.Length, bitmap.ByteCount)].CopyTo(new Span<byte>((void*)bitmap.GetPixels(), bitmap.ByteCount));
        }
        using var image = SKImage.FromBitmap(bitmap);
        // Raster pixels (y down, from the top left of the whole raster; the kept part starts at X, Y) to the
        // picture's own space (centred, y up), then into the photo.
        var fromRaster = Matrix3x2.CreateTranslation(raster.X, raster.Y)
            * Matrix3x2.CreateScale(layer.Size.X / raster.FullWidth, -layer.Size.Y / raster.FullHeight)
            * Matrix3x2.CreateTranslation(-layer.Size.X / 2, layer.Size.Y / 2) * m;
        var tint = layer.Tint;
        using var paint = new SKPaint { IsAntialias = true };
        if (tint != Makeover.Engine.Objects.Color.White)
        {
            paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(tint.R, tint.G, tint.B, tint.A), SKBlendMode.Modulate);
        }
        canvas.Save();
        canvas.SetMatrix(new SKMatrix(fromRaster.M11, fromRaster.M21, fromRaster.M31, fromRaster.M12, fromRaster.M22, fromRaster.M32, 0, 0, 1));
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }
}
