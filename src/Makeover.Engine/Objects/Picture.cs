using System.Numerics;
using System.Text;

namespace Makeover.Engine.Objects;

/// <summary>A picture from the content folder: an SVG file, optionally with colours replaced and
/// cropped to a rectangle of its canvas. Pictures with the same key share one raster.</summary>
public sealed class Picture
{
    public Picture(string path, Vector2 canvasSize, IReadOnlyList<KeyValuePair<string, string>> colors, float[]? crop)
    {
        Path = path;
        CanvasSize = canvasSize;
        Colors = colors;
        Crop = crop;
        Size = crop != null ? new Vector2(crop[2], crop[3]) : canvasSize;
        if (colors.Count == 0 && crop == null)
        {
            Key = path;
            return;
        }
        var key = new StringBuilder(path);
        foreach (var (from, to) in colors)
        {
            key.Append('|').Append(from).Append('>').Append(to);
        }
        if (crop != null)
        {
            key.Append("|crop:").Append(string.Join(',', crop));
        }
        Key = key.ToString();
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>The SVG canvas (its viewBox) in design pixels.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>Exact colour strings of the file replaced before it is rasterised.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Colors { get; }

    /// <summary>x, y, width, height of the part of the canvas shown, or null for all of it.</summary>
    public float[]? Crop { get; }

    /// <summary>The size drawn at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>Identity of the raster: path, colours and crop.</summary>
    public string Key { get; }

    /// <summary>True when the file was missing or unreadable: drawn as a visible placeholder.</summary>
    public bool Missing { get; init; }

    public override string ToString() => Key;
}
