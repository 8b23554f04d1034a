using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Makeover.Engine.Content;

/// <summary>Reads an SVG file's canvas size (its viewBox, else width and height) without drawing it,
/// and checks the whole file is well-formed XML no deeper than <see cref="MaxDepth"/> elements, so a
/// picture cut in half, not XML at all or nested without end is refused here, where play and the content
/// check both read it, rather than by the drawing code.</summary>
public static class SvgCanvas
{
    /// <summary>The deepest nesting of elements a picture may have.</summary>
    public const int MaxDepth = 64;

    /// <summary>The canvas size; null with <paramref name="problem"/> null when there is no such file,
    /// null with the reason when it is there but cannot be read.</summary>
    public static Vector2? Size(string file, out string? problem)
    {
        var bytes = ContentFile.Read(file, out problem);
        return bytes == null ? null : Size(bytes, out problem);
    }

    /// <summary>The canvas size of an SVG file's bytes, or null with the reason it cannot be read.</summary>
    public static Vector2? Size(byte[] svg, out string? problem)
    {
        problem = null;
        Vector2? size = null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersFromEntities = 1024 };
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
            var first = true;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (reader.Depth >= MaxDepth)
                {
                    problem = $"its elements nest more than {MaxDepth} deep";
                    return null;
                }
                if (first)
                {
                    first = false;
                    if (reader.LocalName != "svg")
                    {
                        problem = $"not an SVG picture: its first element is <{reader.LocalName}>";
                        return null;
                    }
                    size = Canvas(reader);
                    if (size == null)
                    {
                        problem = "its <svg> element has no usable viewBox or width and height";
                        return null;
                    }
                }
            }
            if (first)
            {
                problem = "not an SVG picture: it has no elements";
                return null;
            }
        }
        catch (XmlException e)
        {
            problem = "not well-formed XML: " + e.Message;
            return null;
        }
        return size;
    }

    private static Vector2? Canvas(XmlReader reader)
    {
        var box = reader.GetAttribute("viewBox");
        if (box != null)
        {
            var parts = box.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
                && float.IsFinite(w) && float.IsFinite(h) && w > 0 && h > 0)
            {
                return new Vector2(w, h);
            }
        }
        var ww = Number(reader.GetAttribute("width"));
        var hh = Number(reader.GetAttribute("height"));
        return ww > 0 && hh > 0 && float.IsFinite(ww) && float.IsFinite(hh) ? new Vector2(ww, hh) : null;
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
