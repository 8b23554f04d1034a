
namespace Makeover.Game;

/// <summary>Where the keyboard focus starts on the map: the start button until it has been pressed,
/// then the level whose light is on, else the lowest level not yet reported in this round (play again
/// starts a new round). While the focus rests there it goes along when that moves on: to level 1 when
/// the start button is pressed, to the next level when its lock opens after the advert.</summary>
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

    // The main action the focus was put on (or arrived at); while it stays there it follows the main action.
    private SceneObject? onMainAction;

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
    }

    /// <summary>Every frame, on the main loop: while the focus rests on the main action, it goes along when
    /// that moves on (the start button pressed, a lock opening once the advert card has gone).</summary>
    protected override void OnFrame()
    {
        var focus = Runtime.Focus;
        var now = First(focus);
        if (onMainAction != null && focus.Current == onMainAction)
        {
            // The level opens in this frame; the focus follows once a tap can reach it.
            if (now != null && now != onMainAction && focus.CanReach(now))
            {
                focus.MoveTo(now);
                onMainAction = now;
            }
            return;
        }
        onMainAction = focus.Current != null && focus.Current == now ? now : null;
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
