namespace Makeover.Engine.Headless;

/// <summary>Runs the game without a window or a sound device on a fixed 60 Hz clock, as fast as the
/// machine allows, driven by a replay.</summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs frames until the replay is done (then one more frame) or <paramref name="frames"/> have run.
    /// With a live reload (<paramref name="watch"/>) frames keep the wall clock's 60 Hz instead, the
    /// content is read again between frames as it changes, and the run goes on after the replay until
    /// <paramref name="frames"/> have run (for ever when none are given).</summary>
    public static void Run(GameRuntime runtime, Replay? replay, long? frames, LiveReload? watch = null)
    {
        var driver = replay == null ? null : new ReplayDriver(replay);
        var limit = frames ?? (driver == null && watch == null ? 60 : long.MaxValue);
        var afterReplay = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (runtime.FrameCount < limit)
        {
            if (watch != null)
            {
                var due = TimeSpan.FromSeconds(runtime.FrameCount * (double)FrameSeconds) - clock.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    Thread.Sleep(due);
                }
                watch.Tick();
            }
            if (driver != null && !driver.Finished)
            {
                driver.FeedNextFrame(runtime);
            }
            else
            {
                if (driver != null && frames == null && watch == null)
                {
                    if (afterReplay)
                    {
                        break;
                    }
                    afterReplay = true;
                }
                runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
            }
            // On the fixed clock a photo takes no game time: it is ready in the frame after the tap.
            runtime.Photos.Settle();
            runtime.Frame(FrameSeconds);
        }
    }
}
