namespace Makeover.Engine.Tests;

/// <summary>Asks for a scene by name in a given frame of its own.</summary>
public sealed class SceneLoader : Component
{
    public string next = "";
    public int atFrame = 1;
    private int frames;

    protected override void OnFrame()
    {
        if (++frames == atFrame)
        {
            LoadScene(next);
        }
    }
}
