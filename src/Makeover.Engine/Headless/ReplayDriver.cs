using System.Numerics;

namespace Makeover.Engine.Headless;

/// <summary>Turns a replay into the pointer report of each frame.</summary>
public sealed class ReplayDriver
{
    private readonly Replay replay;
    private int index;
    private int waitLeft;
    private Vector2? releaseAt;
    private GameKey? keyUp;
    private int keyUpIn;
    private Replay.WaitFocus? focusWait;
    private int focusLeft;
    private (Vector2 From, Vector2 To, int Frames, int Step)? dragging;
    private int shotsTakenTo;

    public ReplayDriver(Replay replay)
    {
        this.replay = replay;
    }

    /// <summary>Carries out window commands (the window host); headless, a resize sets the screen size.</summary>
    public Action<Replay.Window>? WindowCommand { get; set; }

    /// <summary>True once every command has run.</summary>
    public bool Finished => index >= replay.Commands.Count && waitLeft == 0 && releaseAt == null && dragging == null && keyUp == null && focusWait == null;

    /// <summary>Feeds the pointer for the coming frame. A <c>shot</c> line that follows is given to
    /// <see cref="WindowCommand"/> in the last frame of what comes before it (the end of a wait, a tap's
    /// release), so the picture shows that frame and not the press of the line after the shot.</summary>
    public void FeedNextFrame(GameRuntime runtime)
    {
        FeedFrame(runtime);
        TakeShotsDue();
    }

    /// <summary>The shot lines next in turn once nothing of the lines before them is still running.</summary>
    private void TakeShotsDue()
    {
        if (waitLeft > 0 || releaseAt != null || dragging != null || keyUp != null || focusWait != null)
        {
            return;
        }
        for (var k = Math.Max(index, shotsTakenTo); k < replay.Commands.Count; k++)
        {
            if (replay.Commands[k] is not Replay.Window { Action: "shot" } shot)
            {
                break;
            }
            WindowCommand?.Invoke(shot);
            shotsTakenTo = k + 1;
        }
    }

    private void FeedFrame(GameRuntime runtime)
    {
        if (releaseAt is { } up)
        {
            runtime.Pointer.Feed(false, up);
            releaseAt = null;
            return;
        }
        if (dragging is { } held)
        {
            MoveDrag(runtime, held);
            return;
        }
        if (keyUp is { } key)
        {
            if (--keyUpIn <= 0)
            {
                runtime.Keys.Feed(key, false);
                keyUp = null;
            }
            runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
            return;
        }
        if (focusWait != null && !FocusArrived(runtime))
        {
            runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
            return;
        }
        if (waitLeft > 0)
        {
            waitLeft--;
            runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
            return;
        }
        while (index < replay.Commands.Count)
        {
            var command = replay.Commands[index++];
            switch (command)
            {
                case Replay.Wait w when w.Frames == 0:
                    continue;
                case Replay.Wait w:
                    waitLeft = w.Frames - 1;
                    runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
                    return;
                case Replay.TapObject t:
                    Press(runtime, ScreenCentreOf(runtime, t));
                    return;
                case Replay.TapPoint p:
                    Press(runtime, DesignToScreen(runtime, p.Design));
                    return;
                case Replay.Key k:
                    runtime.Keys.Feed(k.Name, true);
                    keyUp = k.Name;
                    keyUpIn = k.Frames;
                    runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
                    return;
                case Replay.WaitFocus f:
                    focusWait = f;
                    focusLeft = f.Frames;
                    if (FocusArrived(runtime))
                    {
                        continue;
                    }
                    runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
                    return;
                case Replay.Drag d:
                    var from = ScreenOf(runtime, d.From, d.Line);
                    runtime.Pointer.Feed(true, from);
                    dragging = (from, ScreenOf(runtime, d.To, d.Line), d.Frames, 0);
                    return;
                case Replay.Window { Action: "shot" } when index <= shotsTakenTo:
                    // Taken already, in the frame before.
                    continue;
                case Replay.Window w:
                    if (WindowCommand != null)
                    {
                        WindowCommand(w);
                    }
                    else if (w.Action == "resize")
                    {
                        runtime.ScreenSize = new Vector2(w.Width, w.Height);
                    }
                    continue;
            }
        }
        runtime.Pointer.Feed(false, runtime.Pointer.ScreenPosition);
    }

    /// <summary>Whether the awaited object has the focus; a wait that runs out is the replay's fault.</summary>
    private bool FocusArrived(GameRuntime runtime)
    {
        var wait = focusWait!;
        if (runtime.Focus.Current?.Name == wait.Name)
        {
            focusWait = null;
            return true;
        }
        if (focusLeft-- <= 0)
        {
            throw new ReplayException($"{replay.Source}:{wait.Line}: \"{Replay.Quoted(wait.Name)}\" did not get the focus in {wait.Frames} frames (it is on {runtime.Focus.Current?.Path ?? "nothing"}, scene {runtime.CurrentScene?.Name})");
        }
        return false;
    }

    /// <summary>One frame of a drag: the pointer held a step further along; at the end, released where it went.</summary>
    private void MoveDrag(GameRuntime runtime, (Vector2 From, Vector2 To, int Frames, int Step) d)
    {
        var step = d.Step + 1;
        var at = Vector2.Lerp(d.From, d.To, (float)step / d.Frames);
        runtime.Pointer.Feed(true, at);
        dragging = step >= d.Frames ? null : d with { Step = step };
        if (dragging == null)
        {
            releaseAt = d.To;
        }
    }

    private Vector2 ScreenOf(GameRuntime runtime, Replay.Place place, int line) =>
        place.Name is { } name ? ScreenCentreOf(runtime, new Replay.TapObject(line, name)) : DesignToScreen(runtime, place.Design);

    private void Press(GameRuntime runtime, Vector2 screen)
    {
        runtime.Pointer.Feed(true, screen);
        releaseAt = screen;
    }

    private Vector2 ScreenCentreOf(GameRuntime runtime, Replay.TapObject tap)
    {
        var target = runtime.CurrentScene?.FindByName(tap.Name) ?? FindKept(runtime, tap.Name)
            ?? throw new ReplayException($"{replay.Source}:{tap.Line}: no object named \"{Replay.Quoted(tap.Name)}\" in scene {runtime.CurrentScene?.Name}");
        var (min, max) = target.WorldBounds;
        var centre = (min + max) / 2;
        // Through the scene's camera, as the object is drawn and as taps are read.
        return runtime.MainCamera?.WorldToScreen(centre) ?? DesignToScreen(runtime, Camera.WorldToDesign(centre));
    }

    private static SceneObject? FindKept(GameRuntime runtime, string name) => runtime.KeptScene.FindByName(name);

    private static Vector2 DesignToScreen(GameRuntime runtime, Vector2 design)
    {
        var (scale, offset) = Camera.Letterbox(runtime.ScreenSize);
        return offset + design * scale;
    }
}
