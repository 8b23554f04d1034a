namespace Makeover.Game;

/// <summary>The names scripts ask the scene's sound registry for.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string Music = "music";
    public const string Unlock = "unlock";
    public const string Take = "take";
    public const string Next = "next";
    public const string Shutter = "shutter";
}
