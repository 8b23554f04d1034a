namespace Makeover.Engine.Flow;

/// <summary>Where scenes come from: the content folder, or scenes built in code for a test.</summary>
public interface ISceneSource
{
    /// <summary>Whether a scene of exactly that name (case-sensitive) exists.</summary>
    bool Exists(string name);

    /// <summary>Builds the scene afresh, as authored. Throws <see cref="ContentException"/> when it cannot be read.</summary>
    Scene Build(string name);

    /// <summary>Builds a copy of an object template.</summary>
    /// <param name="template">The template to copy.</param>
    /// <param name="into">The scene the copy goes into: references the template makes outside itself are looked up there.</param>
    SceneObject Instantiate(ObjectTemplate template, Scene? into);
}
