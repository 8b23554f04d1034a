
namespace Makeover.Game;

/// <summary>The map's start button: each press counts in <see cref="OperationMenu.trmenu"/>; the
/// first one opens level 1. It loads nothing and makes no sound.</summary>
public class startMenu : Component
{
    public SceneObject? lockLevel1and2;
    public SceneObject? Starplay1;
    public SceneObject? lockBTlevel1;

    public void STarMEnuu() => OperationMenu.trmenu++;
}
