namespace Makeover.Engine.Flow;

/// <summary>An object template: a subtree that can be copied into a scene (from a template file, or
/// built by code).</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string path, Func<SceneObject>? build = null)
    {
        Path = path;
        Build = build;
    }

    /// <summary>The template file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>Builds a copy in code, when the template is not read from a file.</summary>
    public Func<SceneObject>? Build { get; }

    public override string ToString() => Path;
}
