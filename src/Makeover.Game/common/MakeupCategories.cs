namespace Makeover.Game;

/// <summary>The makeup categories. Each has slots 0 to 6: slot 0 the natural default, 1 to 6 the items.</summary>
public static class MakeupCategories
{
    public const int Slots = 7;

    /// <summary>The category names, as the slot objects and flags spell them.</summary>
    public static readonly string[] Names = { "lips", "eyeshade", "blush", "mascara", "eye" };
}
