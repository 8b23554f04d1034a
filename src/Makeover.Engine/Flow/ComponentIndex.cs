namespace Makeover.Engine;

/// <summary>Every live component by type (and by each of its base types down to
/// <see cref="Component"/>), in the order they joined, so a first-instance lookup scans no tree.</summary>
public sealed class ComponentIndex
{
    private readonly Dictionary<Type, List<Component>> byType = new();

    internal void Add(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (!byType.TryGetValue(t, out var list))
            {
                list = new List<Component>();
                byType[t] = list;
            }
            if (!list.Contains(c))
            {
                list.Add(c);
            }
            if (t == typeof(Component))
            {
                break;
            }
        }
    }

    internal void Remove(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (byType.TryGetValue(t, out var list))
            {
                list.Remove(c);
            }
            if (t == typeof(Component))
            {
                break;
            }
        }
    }

    /// <summary>The first component of that type whose object is shown in the tree.</summary>
    public T? FindFirst<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list))
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Removed && c.Object.ShownInTree)
            {
                return (T)c;
            }
        }
        return null;
    }

    /// <summary>All live components of that type, shown or not.</summary>
    public IReadOnlyList<Component> All(Type type) =>
        byType.TryGetValue(type, out var list) ? list : Array.Empty<Component>();
}
