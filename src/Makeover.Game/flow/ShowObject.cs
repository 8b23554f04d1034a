
namespace Makeover.Game;

/// <summary>A button script that shows one object.</summary>
public class ShowObject : Component
{
    public SceneObject? object1;

    public void showobject1() => object1!.Show();
}
