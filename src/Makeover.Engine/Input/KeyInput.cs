namespace Makeover.Engine.Input;

/// <summary>The keyboard and gamepad as the host reports them for the coming frame: each key going
/// down or up, in the order it happened. The window polls its devices into it, a replay writes its
/// <c>key</c> and <c>hold</c> lines into it, and the runtime reads it at the start of the frame.</summary>
public sealed class KeyInput
{
    /// <summary>More than a frame can hold is dropped (a key held on a stuck keyboard, say).</summary>
    public const int Capacity = 32;

    private readonly GameKey[] keys = new GameKey[Capacity];
    private readonly bool[] downs = new bool[Capacity];
    private int count;

    /// <summary>Events reported for the coming frame.</summary>
    public int Count => count;

    /// <summary>The host's report: <paramref name="key"/> went down (or repeats) or came up.</summary>
    public void Feed(GameKey key, bool down)
    {
        if (count == Capacity)
        {
            return;
        }
        keys[count] = key;
        downs[count] = down;
        count++;
    }

    /// <summary>The i-th event of the frame.</summary>
    public (GameKey Key, bool Down) this[int i] => (keys[i], downs[i]);

    internal void Clear() => count = 0;
}
