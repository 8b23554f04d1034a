
namespace Makeover.Game;

/// <summary>Where the keyboard focus starts on the map: the start button until it has been pressed,
/// then the level whose light is on, else the lowest level not yet reported in this round (play again
/// starts a new round). When the start button is pressed the focus goes on to level 1.</summary>
public class MapFocus : FocusGuide
{
    public SceneObject? start;

    /// <summary>The eight level buttons, level 1 first.</summary>
    public SceneObject[]? levels;

    /// <summary>The lights on the eight level buttons, level 1 first.</summary>
    public SceneObject[]? lights;

    // Levels reported in this round, one bit per level number, and whether play again began it.
    private static int reported;
    private static bool roundAgain;

    private int startCount;
    private bool followStart;

    /// <summary>Once a visit, on the main loop, before the map's first frame clears any report: the reports
    /// that brought the child here are remembered for the round.</summary>
    protected override void OnFirstFrame()
    {
        if (OperationMenu.replay && !roundAgain)
        {
            roundAgain = true;
            reported = 0;
        }
        for (var n = 1; n <= 7; n++)
        {
            if (Progress.Level(n))
            {
                reported |= 1 << n;
            }
        }
        startCount = OperationMenu.trmenu;
    }

    /// <summary>Every frame, on the main loop: the first press of the start button sends the focus on to
    /// the level it opened.</summary>
    protected override void OnFrame()
    {
        if (startCount == 0 && OperationMenu.trmenu > 0)
        {
            followStart = true;
        }
        startCount = OperationMenu.trmenu;
        if (!followStart)
        {
            return;
        }
        // The level opens in this frame; the focus follows once a tap can reach it.
        var focus = Runtime.Focus;
        if (focus.Current != start)
        {
            followStart = false;
        }
        else if (First(focus) is { } next && next != start && focus.CanReach(next))
        {
            focus.MoveTo(next);
            followStart = false;
        }
    }

    protected override SceneObject? First(Focus focus)
    {
        if (OperationMenu.trmenu == 0)
        {
            return start;
        }
        for (var i = 0; i < levels!.Length; i++)
        {
            if (lights![i].Shown && focus.CanReach(levels[i]))
            {
                return levels[i];
            }
        }
        for (var i = 0; i < levels.Length; i++)
        {
            if ((reported & (1 << (i + 1))) == 0 && focus.CanReach(levels[i]))
            {
                return levels[i];
            }
        }
        return levels[0];
    }
}
