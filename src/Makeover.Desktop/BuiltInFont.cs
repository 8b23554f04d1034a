using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>Labels in the window library's own font, for a machine without any TTF font for
/// <see cref="LabelRasterizer"/>. A label is drawn once, outline and all, into a render target
/// (premultiplied, like the pictures) and copied into a plain texture, then shown as one quad: drawing
/// from a texture that is still a render target makes the software renderer finish the frame's work
/// early, every frame. The main loop only, outside any scissor.</summary>
public sealed class BuiltInFont : IDisposable
{
    private const int Limit = 64;
    private readonly Font font = Raylib.GetFontDefault();
    private readonly Dictionary<LabelLook, Texture2D> drawn = new();

    /// <summary>Whether a label still has to be drawn into its texture (which must happen outside any scissor).</summary>
    public bool NeedsTexture(LabelLook look) => !drawn.ContainsKey(look);

    /// <summary>The label's texture, drawing it first when needed.</summary>
    public Texture2D Texture(LabelLook look)
    {
        if (!drawn.TryGetValue(look, out var texture))
        {
            if (drawn.Count >= Limit)
            {
                Dispose();
            }
            texture = Render(look);
            drawn[look] = texture;
        }
        return texture;
    }

    private Texture2D Render(LabelLook look)
    {
        var (text, size) = (look.Text, look.Size);
        var spacing = size / 24f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = (int)MathF.Ceiling(MathF.Max(1.5f, size / 18f)) + 2;
        var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(measured.X) + pad * 2, (int)MathF.Ceiling(measured.Y) + pad * 2);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Drawn "over" into a clear target with these factors, the texture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(pad, pad);
        if (look.Outline is { } o)
        {
            var d = MathF.Max(1.5f, size / 18f);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d, size, spacing, new RColor(o.R, o.G, o.B, o.A));
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, new RColor(look.Colour.R, look.Colour.G, look.Colour.B, look.Colour.A));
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

    public void Dispose()
    {
        foreach (var t in drawn.Values)
        {
            Raylib.UnloadTexture(t);
        }
        drawn.Clear();
    }
}
