/*
 * Feeds damaged copies of real content files through the same loading a scene uses, and compares
 * the result with what the content check says. The test picks small seed files, mutates one per
 * case, writes it over the single file that the Fuzz scene refers to, and lets Case judge it under
 * a time limit. The mutators never change a seed, because the seeds are shared by many cases.
 * Cases run strictly one after another, since they reuse the same file on disk.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;

namespace Makeover.Engine.Tests;

/// <summary>Damaged copies of the shipped pictures and sounds (cut short, bytes flipped, chunk sizes
/// spoiled, elements nested deep): each one either loads, or loads as a placeholder (a silent clip)
/// with one warning that the content check repeats as "cannot be read". Nothing else, and no case
/// may hang.</summary>
public class FileFuzzTests
{
    /// <summary>
    /// The longest a single case may take before the test counts it as hung.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The compiler fills the parameter with the path of the calling source file, so the search
    /// starts from the sources and not from the folder the tests run in.
    /// </summary>
    private static string ShippedContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // GetDirectoryName gives null above the root, which ends the walk and leads to the
        // exception.
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(Path.Combine(dir, "content", "art")))
            {
                return Path.Combine(dir, "content");
            }
        }
        throw new DirectoryNotFoundException("no content folder above " + here);
    }

    /// <summary>The smallest shipped files of a kind, so each case stays cheap.</summary>
    private static byte[][] Seeds(string folder, string pattern, int count) =>
        Directory.GetFiles(Path.Combine(ShippedContent(), folder), pattern, SearchOption.AllDirectories)
            .Select(f => new FileInfo(f)).OrderBy(f => f.Length).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Take(count).Select(f => File.ReadAllBytes(f.FullName)).ToArray();

    [Theory]
    [InlineData("art/f.svg", 900)]
    [InlineData("sounds/f.wav", 900)]
    public async Task Damaged_pictures_and_sounds_load_or_become_placeholders_the_check_refuses(string file, int cases)
    {
        var picture = file.EndsWith(".svg", StringComparison.Ordinal);
        var seeds = picture ? Seeds("art", "*.svg", 8) : Seeds("sounds", "*.wav", 3);
        Assert.NotEmpty(seeds);
        using var content = new TempContent().Scene("Fuzz", """
            { "scene": "Fuzz", "objects": [ { "name": "A", "sprite": "art/f.svg" }, { "name": "D", "components": [ { "type": "Counter" } ] },
              { "name": "C", "components": [ { "type": "Holder", "clip": "sounds/f", "target": "@A", "counter": "@D:Counter" } ] } ] }
            """);
        // The kind not under test gets a good file, so that the scene's other reference resolves
        // and only the damaged file can be refused.
        content.Write(picture ? "sounds/f.wav" : "art/f.svg", picture ? DamagedFileTests.Wav(DamagedFileTests.Fmt(), DamagedFileTests.Data(80)) : Encoding.UTF8.GetBytes(TempContent.Svg));
        // A fixed seed repeats the same sequence of choices in each run, so a failing case number
        // can be reproduced while the content files stay the same.
        var random = new Random(20261224);
        int loaded = 0, refused = 0;
        for (var i = 0; i < cases; i++)
        {
            // Seeds are taken in turn: with 8 pictures, case 9 damages the second smallest one,
            // index 1.
            var bytes = picture ? MutatePicture(seeds[i % seeds.Length], random) : MutateSound(seeds[i % seeds.Length], random);
            content.Write(file, bytes);
            bool wasRefused;
            try
            {
                // WaitAsync only stops waiting and does not end the stuck work, so the loop must
                // not go on after a timeout. An assertion that fails inside Case comes out of this
                // await and fails the test.
                wasRefused = await Task.Run(() => Case(content, file, picture)).WaitAsync(Hang);
            }
            catch (TimeoutException)
            {
                throw new Xunit.Sdk.XunitException($"case {i} did not end within {Hang.TotalSeconds} s");
            }
            if (wasRefused)
            {
                refused++;
            }
            else
            {
                loaded++;
            }
        }
        // Both outcomes must really occur, or the mutations test nothing.
        Assert.True(loaded > cases / 20, $"only {loaded} damaged files loaded");
        // With 900 cases, at least 46 must load and at least 226 must be refused.
        Assert.True(refused > cases / 4, $"only {refused} damaged files were refused");
    }

    /// <summary>Plays the file as a scene does and checks it as the content check does; true when it was refused.</summary>
    private static bool Case(TempContent content, string file, bool picture)
    {
        var log = new PlatformLog();
        // A new library is made for each case, so a picture or clip loaded from the previous bytes
        // cannot be answered again.
        var library = new ContentLibrary(content.Root, new[] { Assembly.GetExecutingAssembly() }, log);
        var scene = library.Build("Fuzz");
        // A refused file still gives the scene an object to hold; its Missing flag is what tells a
        // placeholder from the real thing.
        var broken = picture ? scene.Find("A")!.Picture!.Missing : scene.Find("C")!.Get<Holder>()!.clip!.Missing;
        // Only lines that name the damaged file count, so messages on other matters do not disturb
        // the result.
        var warnings = log.Lines.Where(l => l.Contains(file, StringComparison.Ordinal)).ToList();
        var problems = ContentCheck.Run(new ContentLibrary(content.Root, new[] { Assembly.GetExecutingAssembly() })).Where(p => p.Contains(file, StringComparison.Ordinal)).ToList();
        // A file that loads must be passed over in silence by both the log and the check; the two
        // may not disagree.
        if (!broken)
        {
            Assert.Empty(warnings);
            Assert.Empty(problems);
            return false;
        }
        Assert.Contains("cannot be read: ", Assert.Single(warnings));
        Assert.StartsWith($"{file}: cannot be read: ", Assert.Single(problems));
        return true;
    }

    /// <summary>
    /// Picks one of six kinds of damage at random. Most work on the decoded text; the byte
    /// replacement works on the raw bytes and can therefore also produce broken UTF-8.
    /// </summary>
    private static byte[] MutatePicture(byte[] seed, Random random)
    {
        var text = Encoding.UTF8.GetString(seed);
        var at = random.Next(text.Length);
        switch (random.Next(6))
        {
            // Cuts the text short; at 0 nothing is left, and the whole text is never kept.
            case 0:
                return Encoding.UTF8.GetBytes(text[..at]);
            case 1:
                // The seed is cloned because later cases use the same array again.
                var b = (byte[])seed.Clone();
                // The upper bound of Next is exclusive, so one to three bytes are replaced.
                for (var k = random.Next(1, 4); k > 0; k--)
                {
                    b[random.Next(b.Length)] = (byte)random.Next(256);
                }
                return b;
            case 2:
                // One character gives way to one that has a meaning in markup, so the length stays
                // the same while tags, quotes or entities may break.
                const string marks = "<>/\"'=&;! ";
                return Encoding.UTF8.GetBytes(text.Remove(at, 1).Insert(at, marks[random.Next(marks.Length)].ToString()));
            case 3:
                // Elements nested deep inside the picture, some within the limit and some past it.
                var depth = random.Next(2) == 0 ? random.Next(1, 70) : random.Next(70, 5000);
                // The groups go before the last closing tag to be inside the picture, or at the
                // end if an earlier edit-free seed has no such tag. They are balanced, so only
                // their depth is unusual.
                var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
                var inner = string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth));
                return Encoding.UTF8.GetBytes(close < 0 ? text + inner : text.Insert(close, inner));
            case 4:
                // Copies a piece from the first half to a random place. Start and length both stay
                // below half the text, so the piece cannot run past the end: with 200 characters
                // it starts at 99 at the latest and is at most 79 long.
                return Encoding.UTF8.GetBytes(text.Insert(at, text.Substring(random.Next(text.Length / 2), random.Next(1, Math.Min(80, text.Length / 2)))));
            default:
                // One kind in six leaves the picture as it is.
                return seed;
        }
    }

    /// <summary>
    /// Picks one of five kinds of damage, working on a copy so that the shared seed stays whole.
    /// </summary>
    private static byte[] MutateSound(byte[] seed, Random random)
    {
        var b = (byte[])seed.Clone();
        switch (random.Next(5))
        {
            case 0:
                return b[..random.Next(b.Length)];
            case 1:
                // Flips in the header, where they matter most.
                for (var k = random.Next(1, 3); k > 0; k--)
                {
                    b[random.Next(Math.Min(48, b.Length))] = (byte)random.Next(256);
                }
                return b;
            case 2:
                // Sizes at the edges: negative, odd, the largest possible, longer than the bytes
                // that remain, zero, and small.
                var size = random.Next(6) switch
                {
                    0 => -random.Next(1, int.MaxValue),
                    1 => random.Next() | 1,
                    2 => int.MaxValue,
                    3 => b.Length,
                    4 => 0,
                    _ => random.Next(64),
                };
                // The size of the format chunk (byte 16) or of the next chunk after it.
                var field = random.Next(2) == 0 ? 16 : 16 + 4 + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)) + 4;
                // A seed whose second size field would lie past the end is returned unchanged.
                // With the usual format chunk of 16 bytes the field is at 16 + 4 + 16 + 4 = 40.
                if (field + 4 <= b.Length)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(field), size);
                }
                return b;
            case 3:
                // Overwrites four bytes at 12, 20, 28 or 36. With a 16-byte format chunk, 12 and
                // 36 are the names of the two chunks, while 20 and 28 fall among the format
                // values.
                Array.Copy("JUNK"u8.ToArray(), 0, b, 12 + 8 * random.Next(2) + (random.Next(2) == 0 ? 0 : 16), 4);
                return b;
            default:
                return b;
        }
    }
}
