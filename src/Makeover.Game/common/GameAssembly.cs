using System.Reflection;

namespace Makeover.Game;

/// <summary>The assembly that holds the game's script components, for the scene reader and the dump.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
