using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>Saves the window's frame as PNG: the run's last frame for --screenshot, and the frame of a
/// replay's <c>shot</c> line. A PNG that cannot be written is noted in the outputs, not thrown.</summary>
public sealed class Screenshots : IFrameObserver
{
    private readonly string? last;
    private readonly OutputFiles outputs;
    private string? pending;

    public Screenshots(string? last, OutputFiles outputs)
    {
        this.last = last;
        this.outputs = outputs;
    }

    /// <summary>A replay's <c>shot</c> line: this frame is saved to <paramref name="file"/> once drawn.</summary>
    public void Take(string file) => pending = file;

    public void AfterDraw(Renderer renderer, bool isLast)
    {
        if (isLast && last != null)
        {
            Save("--screenshot", last);
        }
        if (pending != null)
        {
            Save("--replay shot", pending);
            pending = null;
        }
    }

    private void Save(string option, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            if (!Raylib.ExportImage(image, full))
            {
                outputs.Failed(option, full, "the window library could not save the PNG there");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
