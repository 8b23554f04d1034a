
namespace Makeover.Desktop;

/// <summary>Something that watches the window's frames without being part of the game: the benchmark's
/// timing and draw list, the screenshots. The window's loop calls every observer's hooks on the main
/// thread, in the order the observers were given; a hook an observer does not need it leaves as it is.</summary>
public interface IFrameObserver
{
    /// <summary>Before the frame's input and game step.</summary>
    void FrameBegins()
    {
    }

    /// <summary>After the first scene is shown, and after every frame whose step changed the scene.</summary>
    void SceneShown(Scene scene)
    {
    }

    /// <summary>Before the frame is drawn; <paramref name="last"/> on the run's last frame.</summary>
    void BeforeDraw(Renderer renderer, bool last)
    {
    }

    /// <summary>The frame is drawn and not yet presented: what reads the screen reads it here.</summary>
    void AfterDraw(Renderer renderer, bool last)
    {
    }

    /// <summary>After the frame was presented.</summary>
    void FrameEnded(Renderer renderer)
    {
    }

    /// <summary>The run has ended normally (a run stopped by a fault does not call it).</summary>
    void RunEnded()
    {
    }
}
