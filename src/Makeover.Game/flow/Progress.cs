/*
 * Maps a level number from 1 to 8 onto the matching static flag in OperationMenu, so callers can
 * loop over levels. Scenescripte's reports set the finished level and clear those below it, and
 * its replay clears all eight.
 */
namespace Makeover.Game;

/// <summary>The map's per-level progress flags by number, so the reports can walk them in order.</summary>
internal static class Progress
{
    /// <summary>
    /// Writes one flag and leaves the others alone, so clearing lower levels is the caller's job; 0
    /// or 9 throws.
    /// </summary>
    public static void SetLevel(int n, bool value)
    {
        switch (n)
        {
            case 1: OperationMenu.level1isok = value; break;
            case 2: OperationMenu.level2isok = value; break;
            case 3: OperationMenu.level3isok = value; break;
            case 4: OperationMenu.level4isok = value; break;
            case 5: OperationMenu.level5isok = value; break;
            case 6: OperationMenu.level6isok = value; break;
            case 7: OperationMenu.level7isok = value; break;
            case 8: OperationMenu.level8isok = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "levels are 1 to 8");
        }
    }

    /// <summary>
    /// Reads the same flag SetLevel writes, so both switches must change together.
    /// </summary>
    public static bool Level(int n) => n switch
    {
        1 => OperationMenu.level1isok,
        2 => OperationMenu.level2isok,
        3 => OperationMenu.level3isok,
        4 => OperationMenu.level4isok,
        5 => OperationMenu.level5isok,
        6 => OperationMenu.level6isok,
        7 => OperationMenu.level7isok,
        8 => OperationMenu.level8isok,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "levels are 1 to 8"),
    };
}
