namespace Makeover.Engine.Objects;

/// <summary>A loaded scene: its root objects, in order. Everything it holds ends with it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The clear colour behind the scene.</summary>
    public Color Clear { get; set; } = new(255, 232, 242);

    public GameRuntime? Runtime { get; internal set; }

    public void AddRoot(SceneObject obj)
    {
        obj.Detach();
        roots.Add(obj);
        Adopt(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Makes a subtree belong to this scene, registering its components and voices.</summary>
    internal void Adopt(SceneObject obj)
    {
        var old = obj.Scene;
        obj.Scene = this;
        if (Runtime != null && old != this)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                Runtime.Index.Add(components[i]);
            }
            var voices = obj.Voices;
            for (var i = 0; i < voices.Count; i++)
            {
                Runtime.Audio.Register(voices[i]);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Adopt(children[i]);
        }
    }

    /// <summary>The first object with that name, depth first through the roots in order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name)
            {
                return r;
            }
            var d = r.FindDescendant(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>The object at a path from the scene root ("Face/lips3").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name == first)
            {
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    /// <summary>Every object, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }
}
