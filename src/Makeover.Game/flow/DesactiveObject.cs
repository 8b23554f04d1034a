
namespace Makeover.Game;

/// <summary>A button script that hides one object (already hidden, it stays hidden).</summary>
public class DesactiveObject : Component
{
    public SceneObject? object1;

    public void descativeobject1() => object1!.Hide();
}
