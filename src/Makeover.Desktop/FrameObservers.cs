
/*
 * Fans each frame hook out to several observers, one after another on the caller's thread, so an
 * exception from one keeps that call from the observers behind it.
 */
namespace Makeover.Desktop;

/// <summary>The window's frame observers as one: each hook goes to every observer in the order given.</summary>
public sealed class FrameObservers : IFrameObserver
{
    /// <summary>
    /// Observers such as DrawListWriter leave some hooks to the interface's default bodies, so a
    /// new hook with a default body would compile without being forwarded here.
    /// </summary>
    private readonly IFrameObserver[] all;

    public FrameObservers(params IFrameObserver[] all)
    {
        this.all = all;
    }

    public void FrameBegins()
    {
        foreach (var o in all)
        {
            o.FrameBegins();
        }
    }

    public void SceneShown(Scene scene)
    {
        foreach (var o in all)
        {
            o.SceneShown(scene);
        }
    }

    public void BeforeDraw(Renderer renderer, bool last)
    {
        // Order matters for shared renderer state: DrawListWriter assigns Capture here, null
        // included.
        foreach (var o in all)
        {
            o.BeforeDraw(renderer, last);
        }
    }

    public void AfterDraw(Renderer renderer, bool last)
    {
        foreach (var o in all)
        {
            o.AfterDraw(renderer, last);
        }
    }

    public void FrameEnded(Renderer renderer)
    {
        foreach (var o in all)
        {
            o.FrameEnded(renderer);
        }
    }

    public void RunEnded()
    {
        foreach (var o in all)
        {
            o.RunEnded();
        }
    }
}
