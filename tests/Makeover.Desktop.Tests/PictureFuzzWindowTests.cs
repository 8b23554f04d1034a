/*
 * Damages copies of small shipped SVG files, puts them all into one generated scene, and runs the
 * game on it twice: once with --check and once in the window. Mutate makes each damaged copy from
 * a seeded random source. The test then gathers the pictures each run reports as broken and
 * requires the two lists to be the same. It also requires enough broken and enough usable pictures
 * for the comparison to mean something.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Makeover.Desktop.Tests;

/// <summary>Damaged copies of shipped pictures, drawn by the window and by the content check: neither
/// crashes or hangs, and both find the same pictures broken.</summary>
public class PictureFuzzWindowTests
{
    private static byte[] Mutate(string text, Random random)
    {
        // A cut at 0 is possible and gives an empty file.
        var at = random.Next(text.Length);
        switch (random.Next(5))
        {
            case 0:
                return Encoding.UTF8.GetBytes(text[..at]);
            case 1:
                // Works on bytes, not characters, so the result may no longer be valid UTF-8. One
                // to three bytes are overwritten.
                var b = Encoding.UTF8.GetBytes(text);
                for (var k = random.Next(1, 4); k > 0; k--)
                {
                    b[random.Next(b.Length)] = (byte)random.Next(256);
                }
                return b;
            case 2:
                // Half the time the nesting is shallow, 1 to 63 groups, and otherwise 64 to 2999,
                // to strain a reader that recurses.
                var depth = random.Next(2) == 0 ? random.Next(1, 64) : random.Next(64, 3000);
                var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
                var inner = string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth));
                return Encoding.UTF8.GetBytes(close < 0 ? text + inner : text.Insert(close, inner));
            case 3:
                // An attribute's value spoiled: numbers, colours and references the drawing reads.
                return Encoding.UTF8.GetBytes(Regex.Replace(text, "=\"[^\"]*\"", m => random.Next(4) == 0 ? "=\"" + new[] { "-1e39", "NaN", "url(#nowhere)", "#zz", "", "0 0 0" }[random.Next(6)] + "\"" : m.Value));
            default:
                // Left undamaged.
                return Encoding.UTF8.GetBytes(text);
        }
    }

    [Fact]
    public void Damaged_pictures_are_drawn_or_shown_as_placeholders_and_the_check_names_the_same_ones()
    {
        // The twelve smallest files, sorted by size and then name so that the order does not hang
        // on how the file system lists them.
        var seeds = Directory.GetFiles(Path.Combine(Game.Repo, "content", "art"), "*.svg", SearchOption.AllDirectories)
            .Select(f => new FileInfo(f)).OrderBy(f => f.Length).ThenBy(f => f.Name, StringComparer.Ordinal).Take(12)
            .Select(f => File.ReadAllText(f.FullName)).ToArray();
        var root = Path.GetDirectoryName(Game.Temp("x"))!;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "art"));
        // The fixed seed repeats the same damage on each run while the pictures stay the same.
        var random = new Random(20261224);
        var objects = new List<string>();
        // With twelve seeds each is used 20 times. The range check at the end works out as 24 to
        // 216 refused pictures.
        const int count = 240;
        for (var i = 0; i < count; i++)
        {
            File.WriteAllBytes(Path.Combine(root, "art", $"f{i}.svg"), Mutate(seeds[i % seeds.Length], random));
            // Lays the pictures out in 20 columns and 12 rows: number 25 is in column 5, row 1, at
            // x -450, y 400.
            objects.Add($$"""{ "name": "P{{i}}", "sprite": "art/f{{i}}.svg", "position": [{{-900 + i % 20 * 90}}, {{480 - i / 20 * 80}}], "scale": 0.2 }""");
        }
        File.WriteAllText(Path.Combine(root, "scenes", "Fuzz.json"), $$"""{ "scene": "Fuzz", "objects": [ {{string.Join(",\n", objects)}} ] }""");

        var check = Game.Run(window: false, new[] { "--check", "--content", root });
        var window = Game.Run(window: true, new[] { "--content", root, "--scene", "Fuzz", "--frames", "5" });

        Assert.Equal(3, check.ExitCode);
        Assert.True(window.ExitCode == 0, window.Errors);
        foreach (var run in new[] { check, window })
        {
            Assert.DoesNotContain("Exception", run.Output + run.Errors);
        }
        var refusedByCheck = Regex.Matches(check.Output, @"^(art/f\d+\.svg): cannot be read: ", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        var refusedInPlay = Regex.Matches(window.Errors, @"""(art/f\d+\.svg)"" (cannot be read|could not be drawn)").Select(m => m.Groups[1].Value).ToList();
        // Five frames are drawn, yet each broken picture may be reported only once; a list keeps
        // the repeats that a set would hide.
        Assert.Equal(refusedInPlay.Count, refusedInPlay.Distinct().Count());
        Assert.Equal(refusedByCheck.Order(StringComparer.Ordinal), refusedInPlay.Order(StringComparer.Ordinal));
        // Both outcomes must really occur, or the damage tests nothing.
        Assert.InRange(refusedByCheck.Count, count / 10, count - count / 10);
    }
}
