
namespace Makeover.Desktop;

/// <summary>The content, with the first scene built ahead on a worker thread while the window opens,
/// and its pictures already being rasterised; every later scene is built as usual.</summary>
public sealed class EarlyFirstScene : ISceneSource
{
    private readonly ContentLibrary library;
    private readonly string first;
    private Task<Scene>? early;

    public EarlyFirstScene(ContentLibrary library, string first, Func<Scene, Scene> whenBuilt)
    {
        this.library = library;
        this.first = first;
        early = Task.Run(() => whenBuilt(library.Build(first)));
    }

    public bool Exists(string name) => library.Exists(name);

    public Scene Build(string name)
    {
        if (early != null && name == first)
        {
            var task = early;
            early = null;
            // Rethrows a content error as itself, not wrapped.
            return task.GetAwaiter().GetResult();
        }
        return library.Build(name);
    }

    public SceneObject Instantiate(ObjectTemplate template, Scene? into) => library.Instantiate(template, into);
}
