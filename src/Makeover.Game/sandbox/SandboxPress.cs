using System.Numerics;

namespace Makeover.Game;

/// <summary>Sandbox: an area that reacts to a press inside it by changing its object's colour.</summary>
public class SandboxPress : Component
{
    public Area? area;
    public Color pressedTint = new(255, 214, 102);

    private bool lit;

    protected override void OnFrame()
    {
        if (!Pointer.PressBegan)
        {
            return;
        }
        var world = MainCamera!.ScreenToWorld(new Vector3(Pointer.ScreenPosition, 0));
        if (!area!.OverlapPoint(new Vector2(world.X, world.Y)))
        {
            return;
        }
        lit = !lit;
        Object.Tint = lit ? pressedTint : Color.White;
    }
}
