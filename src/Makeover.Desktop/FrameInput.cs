using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>Where a window frame's input comes from: a replay while it runs (one line's press, key or
/// wait a frame, at the fixed 60 Hz step), then the mouse, touch, keyboard and gamepad at the display's
/// clock. It also knows when the run is over: after --frames frames, or 30 frames after the replay ends.</summary>
public sealed class FrameInput
{
    private readonly ReplayDriver? driver;
    private readonly DeviceKeys devices = new();
    private readonly long? frameLimit;
    private long replayDoneAt = -1;

    public FrameInput(ReplayDriver? driver, long? frameLimit)
    {
        this.driver = driver;
        this.frameLimit = frameLimit;
    }

    /// <summary>True while the pointer is over a makers' tool: the game then sees it not pressed.</summary>
    public Func<bool>? HeldBack { get; init; }

    /// <summary>Feeds the coming frame's input to the runtime and returns the frame's seconds.</summary>
    public float Feed(GameRuntime runtime)
    {
        if (driver != null && !driver.Finished)
        {
            driver.FeedNextFrame(runtime);
            return HeadlessRun.FrameSeconds;
        }
        if (HeldBack?.Invoke() == true)
        {
            runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
        }
        else
        {
            FeedPointer(runtime);
        }
        devices.Poll(runtime.Keys);
        if (driver != null && replayDoneAt < 0)
        {
            replayDoneAt = runtime.FrameCount;
        }
        return Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
    }

    /// <summary>Whether the frame just stepped is the run's last.</summary>
    public bool IsLast(GameRuntime runtime) => frameLimit is { } limit
        ? runtime.FrameCount >= limit
        : driver != null && replayDoneAt >= 0 && runtime.FrameCount > replayDoneAt + 30;

    private static void FeedPointer(GameRuntime runtime)
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            runtime.Pointer.Feed(true, Raylib.GetTouchPosition(0));
            return;
        }
        runtime.Pointer.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }
}
