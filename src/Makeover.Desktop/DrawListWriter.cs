namespace Makeover.Desktop;

/// <summary>The benchmark's draw list (MAKEOVER_DRAWLIST): the quads of the run's last frame, written to
/// the file the variable names, for the bare program to draw the same.</summary>
public sealed class DrawListWriter : IFrameObserver
{
    private readonly string? file;
    private readonly OutputFiles outputs;

    public DrawListWriter(string? file, OutputFiles outputs)
    {
        this.file = file;
        this.outputs = outputs;
    }

    public void BeforeDraw(Renderer renderer, bool last)
    {
        renderer.Capture = last && file != null ? new List<Renderer.DrawnQuad>() : null;
    }

    public void AfterDraw(Renderer renderer, bool last)
    {
        if (renderer.Capture != null)
        {
            Write(renderer.Capture);
        }
    }

    // Its own method: the delegate that holds the quads is made only on the frame that writes them,
    // not on every frame that passes through AfterDraw.
    private void Write(List<Renderer.DrawnQuad> quads) =>
        outputs.Write("MAKEOVER_DRAWLIST", file!, f => Renderer.WriteDrawList(f, quads));
}
