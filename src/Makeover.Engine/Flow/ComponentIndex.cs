namespace Makeover.Engine.Flow;

/// <summary>Every live component by type (and by each of its base types down to
/// <see cref="Component"/>), in the order they joined, so a first-instance lookup scans no tree.
/// Joining and leaving cost the same however many components there are: a scene of thousands of
/// animated objects starts as fast per object as a scene of ten.</summary>
public sealed class ComponentIndex
{
    private readonly Dictionary<Type, Members> byType = new();

    /// <summary>One type's components in joining order. A component that leaves is only struck from
    /// the set; the list drops the ones that left in one pass the next time it is read.</summary>
    private sealed class Members
    {
        private readonly List<Component> order = new();
        private readonly HashSet<Component> live = new(ReferenceEqualityComparer.Instance);
        private bool stale;

        public void Add(Component c)
        {
            if (live.Contains(c))
            {
                return;
            }
            // One that left and comes back takes a new place at the end, as it joins again.
            if (stale)
            {
                Read();
            }
            live.Add(c);
            order.Add(c);
        }

        public void Remove(Component c) => stale |= live.Remove(c);

        public List<Component> Read()
        {
            if (stale)
            {
                stale = false;
                var kept = 0;
                for (var i = 0; i < order.Count; i++)
                {
                    if (live.Contains(order[i]))
                    {
                        order[kept++] = order[i];
                    }
                }
                order.RemoveRange(kept, order.Count - kept);
            }
            return order;
        }
    }

    internal void Add(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (!byType.TryGetValue(t, out var members))
            {
                members = new Members();
                byType[t] = members;
            }
            members.Add(c);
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
            if (byType.TryGetValue(t, out var members))
            {
                members.Remove(c);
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
        if (!byType.TryGetValue(typeof(T), out var members))
        {
            return null;
        }
        var list = members.Read();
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
        byType.TryGetValue(type, out var members) ? members.Read() : Array.Empty<Component>();
}
