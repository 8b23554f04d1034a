using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Makeover.Engine;

/// <summary>Reads an SVG file's canvas size (its viewBox, else width and height) without drawing it.</summary>
public static class SvgCanvas
{
    public static Vector2? Size(string file)
    {
        try
        {
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (reader.LocalName != "svg")
                {
                    return null;
                }
                var box = reader.GetAttribute("viewBox");
                if (box != null)
                {
                    var parts = box.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4
                        && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
                        && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
                        && w > 0 && h > 0)
                    {
                        return new Vector2(w, h);
                    }
                }
                var ww = Number(reader.GetAttribute("width"));
                var hh = Number(reader.GetAttribute("height"));
                return ww > 0 && hh > 0 ? new Vector2(ww, hh) : null;
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static float Number(string? text)
    {
        if (text == null)
        {
            return 0;
        }
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal))
        {
            t = t[..^2];
        }
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
