using System.Globalization;
using System.Text.Json.Nodes;

namespace Makeover.Game.Tests;

/// <summary>Every colour the content chooses (palettes, tints, the colours a picture's keys are
/// replaced with, label colours, the clear colour) stays in the candy range of the art notes: bright
/// but not neon.</summary>
public class CandyPaletteTests
{
    /// <summary>The rule of content/art/README.md: greens and yellow-greens (hue 65 to 170 degrees) keep
    /// their saturation at 60% or less while their lightness is between 35% and 75%; and no colour of any
    /// hue is fully saturated (over 95%) at a middle lightness (45% to 55%).</summary>
    internal static bool InCandyRange(string hex, out string why)
    {
        var (h, s, l) = Hsl(hex);
        why = $"{hex}: hue {h:0}, saturation {s:0}%, lightness {l:0}%";
        var neonGreen = h >= 65 && h <= 170 && s > 60 && l >= 35 && l <= 75;
        var neon = s > 95 && l >= 45 && l <= 55;
        return !neonGreen && !neon;
    }

    private static (double H, double S, double L) Hsl(string hex)
    {
        var r = int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber) / 255.0;
        var g = int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber) / 255.0;
        var b = int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber) / 255.0;
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var l = (max + min) / 2;
        var d = max - min;
        if (d == 0)
        {
            return (0, 0, l * 100);
        }
        var s = l > 0.5 ? d / (2 - max - min) : d / (max + min);
        var h = max == r ? (g - b) / d + (g < b ? 6 : 0) : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60, s * 100, l * 100);
    }

    [Theory]
    [InlineData("#d0ff28", false)] // the old level 4 lime
    [InlineData("#40ff5f", false)] // the old level 6 green
    [InlineData("#4ff767", false)] // the old green dress of level 8
    [InlineData("#ff00ff", false)] // a key colour, never a chosen one
    [InlineData("#68d77a", true)]  // a softer green
    [InlineData("#2e7d32", true)]  // a deep green
    [InlineData("#c8f7d0", true)]  // a pastel mint
    [InlineData("#ff4f8b", true)]  // candy pink, bright but not neon
    [InlineData("#ffd166", true)]  // butter yellow
    [InlineData("#5b3a55", true)]  // the outline
    public void The_candy_range_keeps_soft_and_deep_shades_and_refuses_neon(string colour, bool kept)
    {
        Assert.Equal(kept, InCandyRange(colour, out var why));
        Assert.Contains(colour, why);
    }

    [Fact]
    public void Every_colour_the_shipped_content_chooses_is_in_the_candy_range()
    {
        var outside = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(Content.Root, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Content.Root, file);
            if (relative == "settings.json")
            {
                continue;
            }
            foreach (var (at, colour) in Chosen(JsonNode.Parse(File.ReadAllText(file)), "$"))
            {
                seen++;
                if (!InCandyRange(colour, out var why))
                {
                    outside.Add($"{relative} {at}: {why}");
                }
            }
        }
        Assert.True(seen > 500, $"only {seen} colours found: the walk misses the palettes");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>Every "#rrggbb" value in the document, but not the keys of a "colors" map (the key
    /// colours a picture is drawn with, which are replaced).</summary>
    private static IEnumerable<(string At, string Colour)> Chosen(JsonNode? node, string at)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    foreach (var found in Chosen(value, at + "." + key))
                    {
                        yield return found;
                    }
                }
                break;
            case JsonArray list:
                for (var i = 0; i < list.Count; i++)
                {
                    foreach (var found in Chosen(list[i], $"{at}[{i}]"))
                    {
                        yield return found;
                    }
                }
                break;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.Length == 7 && text[0] == '#'
                && text.Skip(1).All(Uri.IsHexDigit):
                yield return (at, text.ToLowerInvariant());
                break;
        }
    }
}
