namespace Makeover.Engine.Input;

/// <summary>The keys' names as replays write them (<c>Enter</c>, <c>Shift+Tab</c>, <c>PadA</c>, ...).</summary>
public static class GameKeys
{
    /// <summary>Every name a replay may use, in the order of <see cref="GameKey"/>.</summary>
    public static readonly string[] Names =
    {
        "Enter", "Space", "Escape", "Tab", "Shift+Tab", "Up", "Down", "Left", "Right",
        "PadA", "PadB", "PadUp", "PadDown", "PadLeft", "PadRight",
    };

    public static bool TryParse(string name, out GameKey key)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                key = (GameKey)i;
                return true;
            }
        }
        key = default;
        return false;
    }

    /// <summary>The key's replay name.</summary>
    public static string Name(GameKey key) => (int)key < Names.Length ? Names[(int)key] : key.ToString();

    /// <summary>The direction a key moves the focus in, in world units (y up), or zero.</summary>
    public static System.Numerics.Vector2 Direction(GameKey key) => key switch
    {
        GameKey.Up or GameKey.PadUp => new(0, 1),
        GameKey.Down or GameKey.PadDown => new(0, -1),
        GameKey.Left or GameKey.PadLeft => new(-1, 0),
        GameKey.Right or GameKey.PadRight => new(1, 0),
        _ => System.Numerics.Vector2.Zero,
    };
}
