namespace Makeover.Game;

/// <summary>The game's scenes, by their exact (case-sensitive) names.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Main2 = "Main2";
    public const string Level9 = "Level9";

    private static readonly string[] Levels = { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9" };

    /// <summary>Every scene the game's flow loads by name, from the title to the finale.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Main2, Menu }.Concat(Levels).ToArray();

    /// <summary>"Level1" to "Level9".</summary>
    public static string Level(int number) => Levels[number - 1];
}
