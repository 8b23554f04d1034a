namespace Makeover.Engine.Tests;

/// <summary>Class-wide fields as the game keeps them, for the dump.</summary>
public static class DumpState
{
    public static int taps;
    public static int total;
    public static string? lastScene;
    public static bool done;
    public static float volume = 0.5f;
    public const int Stars = 3;
}
