using System.Collections;

namespace Makeover.Engine.Objects;

/// <summary>The components attached to an object, in the order they were attached, as they stood when
/// asked for: one attached later is in the object's next list, not in this one. Read by index (or with
/// foreach) it allocates nothing; the object holds them in one array just long enough.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly Component[] items;

    internal ComponentList(Component[] items)
    {
        this.items = items;
    }

    public int Count => items.Length;

    public Component this[int index] => items[index];

    public ArraySegment<Component>.Enumerator GetEnumerator() => new ArraySegment<Component>(items).GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => ((IEnumerable<Component>)items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
