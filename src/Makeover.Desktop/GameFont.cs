using System.Numerics;
using Raylib_cs;
using EColor = Makeover.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>The game's font: a TTF from the content folder or the system, else the window library's own.
/// A label is drawn once, outline and all, into a texture of its own (premultiplied, like the pictures),
/// and then shown as one quad; sizes come in quarter-octave steps so a growing label reuses them.
/// The label is drawn into a render target and copied into a plain texture: drawing from a texture that
/// is still a render target makes the software renderer finish the frame's work early, every frame.</summary>
public sealed class GameFont : IDisposable
{
    private const int BaseSize = 96;
    private readonly Font font;
    private readonly bool owned;
    // Labels change rarely: each text is turned into the library's zero-terminated UTF-8 once.
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, float Size, EColor Colour, EColor? Outline), Texture2D> drawn = new();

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

    /// <summary>The step a label of this size is drawn at.</summary>
    public static float Step(float size) => MathF.Pow(2, MathF.Ceiling(MathF.Log2(Math.Max(size, 4f)) * 4) / 4);

    /// <summary>Whether a label still has to be drawn into its texture (which must happen outside any scissor).</summary>
    public bool NeedsTexture(string text, float size, EColor colour, EColor? outline) => !drawn.ContainsKey((text, Step(size), colour, outline));

    /// <summary>The label's texture, drawing it first when needed.</summary>
    public Texture2D Texture(string text, float size, EColor colour, EColor? outline)
    {
        var key = (text, Step(size), colour, outline);
        if (!drawn.TryGetValue(key, out var target))
        {
            if (drawn.Count >= 64)
            {
                foreach (var t in drawn.Values)
                {
                    Raylib.UnloadTexture(t);
                }
                drawn.Clear();
            }
            target = Render(text, key.Item2, colour, outline);
            drawn[key] = target;
        }
        return target;
    }

    private Texture2D Render(string text, float size, EColor colour, EColor? outline)
    {
        var spacing = size / 24f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = (int)MathF.Ceiling(MathF.Max(1.5f, size / 18f)) + 2;
        var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(measured.X) + pad * 2, (int)MathF.Ceiling(measured.Y) + pad * 2);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Drawn "over" into a clear target with these factors, the texture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawCentred(text, new Vector2(target.Texture.Width / 2f, target.Texture.Height / 2f), size, colour, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // A render target is stored bottom row first: the copy is turned upright.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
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
        foreach (var t in drawn.Values)
        {
            Raylib.UnloadTexture(t);
        }
        drawn.Clear();
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }
}
