/*
 * Holds a colour as four bytes, reads and writes it as hex text, and blends or tints it channel by
 * channel, dropping fractions.
 */
using System.Globalization;

namespace Makeover.Engine.Objects;

/// <summary>An RGBA colour, 0 to 255 a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    public float Alpha => A / 255f;

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Set first, so every failed parse hands back white.
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // Six digits leave alpha at 255; with eight, alpha is the lowest byte, so "#ff000080"
        // gives A = 128.
        color = text.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Expects t from 0 to 1, as nothing clamps it; halfway from 0 to 255 gives 127.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// White changes nothing, and 128 with 128 gives 64.
    /// </summary>
    public Color Multiply(Color o) => new(
        (byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
