
namespace Makeover.Game;

/// <summary>A button script that swaps two panels (the first hides, the second shows), and hides a
/// transition when asked.</summary>
public class showcanave2 : Component
{
    public SceneObject? GMobject1;
    public SceneObject? GMobject2;
    public SceneObject? transcation1;

    public void SHowcanave22()
    {
        GMobject1!.Hide();
        GMobject2!.Show();
    }

    public void transcation() => transcation1!.Hide();
}
