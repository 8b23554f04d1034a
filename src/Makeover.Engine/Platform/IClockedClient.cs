namespace Makeover.Engine.Platform;

/// <summary>A platform client that keeps time with the game: the runtime advances it once a frame, on
/// the main loop, with the game clock (a local stand-in's waits run on it, so tests and replays repeat).</summary>
public interface IClockedClient
{
    void Advance(GameRuntime runtime);
}
