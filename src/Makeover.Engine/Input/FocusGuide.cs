namespace Makeover.Engine.Input;

/// <summary>Tells the keyboard focus where a scene or a card starts and what Escape does there. Put one
/// on a scene's root object and one on each card's root: while a card's guide is shown above the
/// scene's, the card has the focus, and when it goes the focus returns to where it was.</summary>
public class FocusGuide : Component
{
    /// <summary>Where the focus starts, in order of preference: the first that a tap could reach now
    /// wins; an object that is not a button itself stands for its first button in reading order (a
    /// level's item panels, of which only the open one is shown).</summary>
    public SceneObject[]? first;

    /// <summary>Objects that are no button but an area a script reads the pointer over (the grown-ups'
    /// hold): keys reach and press them as they do buttons, while this guide is shown.</summary>
    public SceneObject[]? holds;

    /// <summary>A card that does not cover the whole screen (the settings panel): while it is up the
    /// focus stays on its own buttons.</summary>
    public bool card;

    /// <summary>Buttons an arrow goes to before any other beside its line (a button in line still comes
    /// first): a level's done button below its items wins over the camera in the corner.</summary>
    public SceneObject[]? prefer;

    /// <summary>The button Escape (or the gamepad's B) taps, when a tap could reach it.</summary>
    public SceneObject? back;

    /// <summary>The button the focus starts on now, or null for the first in reading order. Called on
    /// the main loop, after the frame hooks, when the scene or the card begins and whenever the
    /// focused button can no longer be reached.</summary>
    protected internal virtual SceneObject? First(Focus focus)
    {
        if (first == null)
        {
            return null;
        }
        for (var i = 0; i < first.Length; i++)
        {
            var candidate = first[i];
            if (candidate == null || !candidate.ShownInTree)
            {
                continue;
            }
            if (focus.CanReach(candidate))
            {
                return candidate;
            }
            if (focus.FirstReachableUnder(candidate) is { } inside)
            {
                return inside;
            }
        }
        return null;
    }
}
