
namespace Makeover.Game;

/// <summary>The category tabs of a dress-up level: a tab's tap opens its panel of slot buttons and
/// lights its halo, and closes the others. Counting the tap is the tab's other operation
/// (<see cref="showbuttonDone.showdone"/>), which also clicks.</summary>
public class WardrobeTabs : Component
{
    /// <summary>The panels of slot buttons, one per tab, in tab order.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();

    /// <summary>The tabs' halos, in the same order.</summary>
    public SceneObject[] lights = Array.Empty<SceneObject>();

    /// <summary>Shows panel and halo number <paramref name="tab"/> (from 0) and hides every other one.</summary>
    public void Open(int tab)
    {
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i].SetShown(i == tab);
        }
        for (var i = 0; i < lights.Length; i++)
        {
            lights[i].SetShown(i == tab);
        }
    }
}
