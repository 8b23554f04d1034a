using System.Collections;

namespace Makeover.Engine.Objects;

/// <summary>The components attached to an object, in the order they were attached, as they stood when
/// asked for: one attached later is in the object's next list, not in this one. Read by index (or with
/// foreach) it allocates nothing. The object holds its first component in a field of its own (most
/// objects have one) and the rest in one array just long enough.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly Component? first;
    private readonly Component[] rest;

    internal ComponentList(Component? first, Component[] rest)
    {
        this.first = first;
        this.rest = rest;
    }

    public int Count => first == null ? 0 : rest.Length + 1;

    public Component this[int index] => index == 0 && first != null ? first : rest[index - 1];

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        private readonly ComponentList list;
        private int index;

        internal Enumerator(ComponentList list)
        {
            this.list = list;
            index = -1;
        }

        public readonly Component Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
