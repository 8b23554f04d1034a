/*
 * Runs the builder stored under a scene's name afresh on each Build, caching no result.
 */
namespace Makeover.Engine.Flow;

/// <summary>Scenes built by code, by name: for tests and small tools.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Func<Scene>> builders = new(StringComparer.Ordinal);

    public CodeScenes Add(string name, Func<Scene> build)
    {
        // Adding a name again replaces its earlier builder; names differ by case.
        builders[name] = build;
        return this;
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so check Exists first.
    /// </summary>
    public Scene Build(string name) => builders[name]();

    public SceneObject Instantiate(ObjectTemplate template, Scene? into) =>
        template.Build?.Invoke() ?? throw new InvalidOperationException($"template {template.Path} has no builder");
}
