namespace Makeover.Engine.Content;

/// <summary>A scene's sound registry, as the content check sees it.</summary>
public interface ISoundRegistry
{
    bool HasSound(string name);
}
