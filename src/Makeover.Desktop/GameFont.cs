using System.Numerics;
using Raylib_cs;
using EColor = Makeover.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>The game's font: a TTF from the content folder or the system, else the window library's own.</summary>
public sealed class GameFont : IDisposable
{
    private const int BaseSize = 96;
    private readonly Font font;
    private readonly bool owned;
    // Labels change rarely: each text is turned into the library's zero-terminated UTF-8 once.
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    public GameFont(string contentRoot)
    {
        foreach (var candidate in Candidates(contentRoot))
        {
            if (File.Exists(candidate))
            {
                font = Raylib.LoadFontEx(candidate, BaseSize, null!, 0);
                if (font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    owned = true;
                    Source = candidate;
                    return;
                }
            }
        }
        font = Raylib.GetFontDefault();
        Source = "(built-in)";
    }

    /// <summary>Which font file is in use.</summary>
    public string Source { get; }

    private static IEnumerable<string> Candidates(string contentRoot)
    {
        var fonts = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            foreach (var f in Directory.GetFiles(fonts, "*.ttf").Order(StringComparer.Ordinal))
            {
                yield return f;
            }
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    public unsafe void DrawCentred(string text, Vector2 centre, float size, EColor colour, EColor? outline)
    {
        if (!encoded.TryGetValue(text, out var bytes))
        {
            if (encoded.Count > 256)
            {
                encoded.Clear();
            }
            bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
            System.Text.Encoding.UTF8.GetBytes(text, bytes);
            encoded[text] = bytes;
        }
        fixed (byte* p = bytes)
        {
            Draw((sbyte*)p, centre, size, colour, outline);
        }
    }

    private unsafe void Draw(sbyte* text, Vector2 centre, float size, EColor colour, EColor? outline)
    {
        var spacing = size / 24f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = centre - measured / 2;
        if (outline is { } o)
        {
            var oc = new RColor(o.R, o.G, o.B, o.A);
            var d = MathF.Max(1.5f, size / 18f);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d, size, spacing, oc);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, new RColor(colour.R, colour.G, colour.B, colour.A));
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }
}
