using Raylib_cs;
using SkiaSharp;

namespace Makeover.Desktop;

/// <summary>Saves the window's frame as PNG: the run's last frame for --screenshot, and the frame of a
/// replay's <c>shot</c> line. A PNG that cannot be written is noted in the outputs, not thrown.</summary>
public sealed class Screenshots : IFrameObserver
{
    private readonly string? last;
    private readonly OutputFiles outputs;
    // Shots asked for before the next drawn frame: a frame that changed the scene is not drawn, so a
    // shot of it and one of the frame after both show the next picture.
    private readonly List<string> pending = new();

    public Screenshots(string? last, OutputFiles outputs)
    {
        this.last = last;
        this.outputs = outputs;
    }

    /// <summary>A replay's <c>shot</c> line: this frame is saved to <paramref name="file"/> once drawn
    /// (the frame that changes the scene is not drawn: the next drawn frame is saved then).</summary>
    public void Take(string file) => pending.Add(file);

    public void AfterDraw(Renderer renderer, bool isLast)
    {
        if (isLast && last != null)
        {
            Save("--screenshot", last);
        }
        for (var i = 0; i < pending.Count; i++)
        {
            Save("--replay shot", pending[i]);
        }
        pending.Clear();
    }

    private unsafe void Save(string option, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded and written here rather than by the window library, which reports a file cut short
            // by a full disk as saved.
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, (IntPtr)image.Data, image.Width * 4);
            using var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
            if (png == null)
            {
                outputs.Failed(option, file, "the frame could not be made into a PNG");
                return;
            }
            outputs.Write(option, Path.GetFullPath(file), full =>
            {
                using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
                png.SaveTo(stream);
            });
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
