
namespace Makeover.Game;

/// <summary>Sandbox: opens and closes an animated panel through its controller's "open" parameter.</summary>
public class SandboxPanel : Component
{
    public AnimationController? panel;

    public void Switch() => panel!.SetBool("open", !panel.GetBool("open"));
}
