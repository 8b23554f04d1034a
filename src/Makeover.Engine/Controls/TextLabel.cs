namespace Makeover.Engine.Controls;

/// <summary>A line of text drawn centred on its object with the game's font.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Font size in design pixels.</summary>
    public float FontSize { get; set; } = 48;

    public Color Color { get; set; } = new(91, 58, 85);

    /// <summary>Outline colour drawn around the letters, or none.</summary>
    public Color? Outline { get; set; }
}
