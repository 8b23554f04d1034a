
namespace Makeover.Game;

/// <summary>A button script that shows one object, like <see cref="ShowObject"/>.</summary>
public class showobjectMenu : Component
{
    public SceneObject? GMobject;

    public void Showobject() => GMobject!.Show();
}
