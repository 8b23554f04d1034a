using System.Reflection;
using Makeover.Game;

namespace Makeover.Game.Tests;

/// <summary>A fresh run: every public class-wide field of the game's classes back to false, 0 or null.</summary>
public static class GameState
{
    public static void Reset()
    {
        foreach (var type in GameAssembly.Assembly.GetTypes())
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.Name.Contains('<'))
                {
                    continue;
                }
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
