
namespace Makeover.Game;

/// <summary>An event hook raised once a visit, as its scene starts: what the scene binds to it runs
/// at this component's first frame (an advert starts loading as a level begins). The hook is a hidden
/// object's button; raising it calls that button's tap list, in order.</summary>
public class SceneStartEvent : Component
{
    public Button? onStart;

    /// <summary>Once a visit, before its first frame, on the main loop: the hook's operations.</summary>
    protected override void OnFirstFrame()
    {
        var ops = onStart!.Taps;
        for (var i = 0; i < ops.Count; i++)
        {
            Runtime.Dispatcher.Invoke(ops[i]);
        }
    }
}
