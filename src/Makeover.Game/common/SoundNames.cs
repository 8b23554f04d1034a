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

    /// <summary>A bright rising note with a sparkle: an item put on.</summary>
    public const string Wear = "wear";

    /// <summary>A softer falling note: an item taken off.</summary>
    public const string Unwear = "unwear";

    /// <summary>A soft low knock: a tap on something that is not open yet (a locked level).</summary>
    public const string Locked = "locked";

    /// <summary>A soft bump: a carousel arrow tapped at its end.</summary>
    public const string Bump = "bump";

    /// <summary>The short fanfare of a finished look.</summary>
    public const string Fanfare = "fanfare";

    /// <summary>A bright ping: a star of the finale filling.</summary>
    public const string Star = "star";
}
