
namespace Makeover.Game;

/// <summary>A button script that hides one object, like <see cref="DesactiveObject"/>.</summary>
public class desactiveObjectMenu : Component
{
    public SceneObject? object1;

    public void descativeobject1() => object1!.Hide();
}
