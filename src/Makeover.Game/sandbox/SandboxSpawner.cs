using System.Numerics;

namespace Makeover.Game;

/// <summary>Sandbox: copies a template into a row under a parent, up to a handful of copies.</summary>
public class SandboxSpawner : Component
{
    public ObjectTemplate? template;
    public SceneObject? parent;
    public int most = 8;

    private int copies;

    public void Spawn()
    {
        if (copies >= most)
        {
            return;
        }
        CopyTemplate(template!, new Vector2(copies * 90f, 0), copies * 15f, parent);
        copies++;
    }
}
