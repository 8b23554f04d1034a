/*
 * Checks what happens when content files are damaged or cannot be opened. The first half builds
 * pictures and WAV files byte by byte and expects a placeholder or a silent clip, one warning in
 * the log and one line from ContentCheck. The second half uses Spoil to put a link loop, a pipe, a
 * device, an oversized file, a folder or a locked file where content should be. There a template
 * or the settings file must raise a ContentException, while a picture only goes missing and is
 * listed as unreadable.
 */
using System.Diagnostics;
using System.Text;

namespace Makeover.Engine.Tests;

/// <summary>Pictures and sounds that are there but damaged, and content files that cannot be opened at all.</summary>
public class DamagedFileTests
{
    /// <summary>
    /// The svg element counts as the first level, so only depth - 1 groups are added: Nested(64)
    /// holds 63 groups and is the deepest picture that loads, and Nested(65) is the first to be
    /// refused.
    /// </summary>
    private static string Nested(int depth) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<g>", depth - 1)) + string.Concat(Enumerable.Repeat("</g>", depth - 1)) + "</svg>";

    /// <summary>A PCM WAV: 16-bit mono at 8 kHz, with the chunks as given.</summary>
    internal static byte[] Wav(params (string Id, int Size, byte[] Body)[] chunks)
    {
        // Each chunk's declared size is written as given, apart from the real length of its body,
        // so that a case can make the two disagree. No padding is added: a chunk of odd size must
        // bring its own extra byte, as the LIST chunk of size 3 with a 4-byte body does.
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size counts the 4 bytes of "WAVE", then 8 bytes of id and size for each
            // chunk plus its real body. It stays correct even when a chunk's declared size is not.
            w.Write(4 + chunks.Sum(c => 8 + c.Body.Length));
            w.Write("WAVE"u8);
            foreach (var (id, size, body) in chunks)
            {
                w.Write(Encoding.ASCII.GetBytes(id));
                w.Write(size);
                w.Write(body);
            }
        }
        return ms.ToArray();
    }

    internal static (string, int, byte[]) Fmt(short channels = 1, int rate = 8000, short bits = 16)
    {
        var body = new byte[16];
        // This is the number of bytes in one frame: 1 channel of 16 bits gives 2, and a byte rate
        // of 16000 at 8 kHz. With 12 bits the whole-number division gives 1, which cannot hold 12
        // bits, and that case expects "does not add up".
        var align = (short)(channels * bits / 8);
        BitConverter.GetBytes((short)1).CopyTo(body, 0);
        BitConverter.GetBytes(channels).CopyTo(body, 2);
        BitConverter.GetBytes(rate).CopyTo(body, 4);
        BitConverter.GetBytes(rate * align).CopyTo(body, 8);
        BitConverter.GetBytes(align).CopyTo(body, 12);
        BitConverter.GetBytes(bits).CopyTo(body, 14);
        return ("fmt ", 16, body);
    }

    /// <summary>
    /// The size argument replaces the declared size only, while the body keeps its real length.
    /// Data(800, size: 801) therefore claims one byte more than the file holds, and 799 splits a
    /// 2-byte frame.
    /// </summary>
    internal static (string, int, byte[]) Data(int bytes, int? size = null) => ("data", size ?? bytes, new byte[bytes]);

    /// <summary>
    /// The bytes come from a formula, not a random generator, so they are the same in each run: 0,
    /// 138, 25 and so on. They open neither as XML nor with a RIFF header.
    /// </summary>
    private static readonly byte[] Noise = Enumerable.Range(0, 600).Select(i => (byte)(i * 7919 % 251)).ToArray();

    /// <summary>A file, its bytes, and a phrase of the reason it cannot be read (null: it loads).</summary>
    public static TheoryData<string, byte[], string?> Damaged() => new()
    {
        { "art/pic.svg", Encoding.UTF8.GetBytes(TempContent.Svg), null },
        { "art/pic.svg", Encoding.UTF8.GetBytes(TempContent.Svg[..(TempContent.Svg.Length / 2)]), "not well-formed XML" },
        { "art/pic.svg", Encoding.UTF8.GetBytes("this is not an svg"), "not well-formed XML" },
        { "art/pic.svg", Noise, "not well-formed XML" },
        { "art/pic.svg", Encoding.UTF8.GetBytes(Nested(64)), null },
        { "art/pic.svg", Encoding.UTF8.GetBytes(Nested(65)), "nest more than 64 deep" },
        { "art/pic.svg", Encoding.UTF8.GetBytes(Nested(5000)), "nest more than 64 deep" },
        { "art/pic.svg", Encoding.UTF8.GetBytes("<html><body/></html>"), "not an SVG picture" },
        { "art/pic.svg", Encoding.UTF8.GetBytes("<svg xmlns=\"http://www.w3.org/2000/svg\"/>"), "no usable viewBox" },
        { "sounds/s.wav", Wav(Fmt(), Data(800)), null },
        { "sounds/s.wav", Wav(Fmt(), ("LIST", 3, new byte[4]), Data(800)), null },
        { "sounds/s.wav", Noise, "no RIFF/WAVE header" },
        { "sounds/s.wav", Wav(Fmt(), Data(800))[..10], "cut short" },
        { "sounds/s.wav", Wav(Fmt(), Data(800))[..40], "cut short" },
        { "sounds/s.wav", Wav(Fmt(), Data(800, size: -8)), "negative" },
        { "sounds/s.wav", Wav(("junk", -1, Array.Empty<byte>()), Fmt(), Data(800)), "negative" },
        { "sounds/s.wav", Wav(Fmt(), Data(800, size: 801)), "past the end" },
        { "sounds/s.wav", Wav(Fmt(), Data(800, size: 799)), "whole number of 2-byte frames" },
        { "sounds/s.wav", Wav(Fmt(), ("junk", int.MaxValue, new byte[8]), Data(800)), "past the end" },
        { "sounds/s.wav", Wav(Data(800), Fmt()), "before its format" },
        { "sounds/s.wav", Wav(Fmt(), Data(0)), "holds no sound" },
        { "sounds/s.wav", Wav(Fmt(bits: 12), Data(800)), "does not add up" },
    };

    /// <summary>
    /// The file names in the cases match those in the scene below. An uncut Wav(Fmt(), Data(800))
    /// is 844 bytes long: cutting it at 10 ends inside the "WAVE" mark, and cutting it at 40 leaves
    /// the data chunk's id without its size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_or_sound_plays_as_a_placeholder_with_one_warning_and_the_check_refuses_it(string file, byte[] bytes, string? reason)
    {
        // The scene refers to both a picture and a sound, but each case writes just one of them.
        // The assertions therefore look only at lines that contain the case's own file name.
        using var content = new TempContent()
            .Write(file, bytes)
            .Scene("Damaged", $$"""
                { "scene": "Damaged", "objects": [
                  { "name": "A", "sprite": "art/pic.svg" }, { "name": "B", "sprite": "art/pic.svg", "position": [100, 0] },
                  { "name": "C", "components": [ { "type": "Holder", "clip": "sounds/s", "target": "@A", "counter": "@D:Counter" } ] },
                  { "name": "D", "components": [ { "type": "Counter" } ] } ] }
                """);
        var library = content.Library();
        var scene = library.Build("Damaged");
        var picture = file.EndsWith(".svg", StringComparison.Ordinal);
        var broken = picture ? scene.Find("A")!.Picture!.Missing : scene.Find("C")!.Get<Holder>()!.clip!.Missing;
        Assert.Equal(reason != null, broken);
        // The list is taken before ContentCheck runs on the same folder, so it holds only what
        // building the scene logged. Objects A and B share the picture, and still a single warning
        // is expected.
        var warnings = content.Log.Lines.Where(l => l.Contains(file, StringComparison.Ordinal)).ToList();
        if (reason == null)
        {
            Assert.Empty(warnings);
            Assert.DoesNotContain(ContentCheck.Run(content.Library()), p => p.Contains(file, StringComparison.Ordinal));
            return;
        }
        var warning = Assert.Single(warnings);
        Assert.Contains($"file \"{file}\" cannot be read: ", warning);
        Assert.Contains(reason, warning);
        Assert.Contains(picture ? "shown as a placeholder" : "plays silently", warning);
        // The check gets a new library, so it has to find the damage itself instead of relying on
        // what the first library has already read.
        var problem = Assert.Single(ContentCheck.Run(content.Library()), p => p.Contains(file, StringComparison.Ordinal));
        Assert.StartsWith($"{file}: cannot be read: ", problem);
        Assert.Contains(reason, problem);
    }

    private static bool Root => Environment.UserName == "root";

    /// <summary>How a file is made unopenable, and a phrase of the reason given.</summary>
    public static TheoryData<string, string> Unopenable()
    {
        var cases = new TheoryData<string, string>
        {
            { "loop", "symbolic link that loops" },
            { "fifo", "a pipe or a device" },
            { "device", "a pipe or a device" },
            { "huge", "larger than 16 MB" },
            { "folder", "a folder" },
        };
        // Root reads any file whatever its permissions, so this case can only be made as another user.
        if (!Root)
        {
            cases.Add("locked", "permission denied");
        }
        return cases;
    }

    private static void Spoil(string full, string how)
    {
        // The parent folder must exist before the delete: File.Delete ignores a missing file but
        // throws when the folder is missing. The delete clears the path, since a link, pipe or
        // folder cannot be created over an existing file.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Delete(full);
        switch (how)
        {
            case "loop":
                // Two links that point at each other never lead to a file, so opening either one
                // fails.
                File.CreateSymbolicLink(full, full + ".other");
                File.CreateSymbolicLink(full + ".other", full);
                break;
            case "fifo":
                Process.Start("mkfifo", new[] { full })!.WaitForExit();
                // The exit code is not looked at. This assertion stops the test here if no pipe
                // was made, before a missing file could be taken for an unopenable one.
                Assert.True(File.Exists(full), "mkfifo made no pipe");
                break;
            case "device":
                // Reading /dev/zero never comes to an end, so the file has to be refused for what
                // it is, not after reading it to the end.
                File.CreateSymbolicLink(full, "/dev/zero");
                break;
            case "huge":
                using (var s = File.Create(full))
                {
                    // Setting the length gives a file one byte over the limit without writing 16
                    // MB of content.
                    s.SetLength(ContentFile.MaxBytes + 1);
                }
                break;
            case "folder":
                Directory.CreateDirectory(full);
                break;
            case "locked":
                File.WriteAllText(full, "{}");
                // SetUnixFileMode is not supported on Windows and would throw there.
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(full, UnixFileMode.None);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_content_file_that_cannot_be_opened_is_a_content_error_naming_the_file_and_the_reason(string how, string reason)
    {
        using var content = new TempContent()
            .Scene("Top", """{ "scene": "Top", "objects": [ { "name": "A", "template": "templates/t.json" } ] }""")
            .Scene("Pics", """{ "scene": "Pics", "objects": [ { "name": "A", "sprite": "art/p.svg" } ] }""");
        // The same damage is done to three files, because each is read for a different purpose and
        // fails in its own way. It must be in place before the library and the settings read them.
        Spoil(Path.Combine(content.Root, "templates/t.json"), how);
        Spoil(Path.Combine(content.Root, "art/p.svg"), how);
        Spoil(Path.Combine(content.Root, "settings.json"), how);
        var library = content.Library();

        var e = Assert.Throws<ContentException>(() => library.Build("Top"));
        Assert.Equal("templates/t.json", e.File);
        Assert.Contains("cannot be read: ", e.Problem);
        Assert.Contains(reason, e.Problem);

        // A picture that cannot be opened does not stop its scene from being built, unlike the
        // template above. The reason is kept in UnreadableFiles.
        Assert.True(library.Build("Pics").Find("A")!.Picture!.Missing);
        Assert.Contains(reason, Assert.Single(library.UnreadableFiles, u => u.File == "art/p.svg").Problem);

        var s = Assert.Throws<ContentException>(() => GameSettings.Load(content.Root, _ => null));
        Assert.Equal("settings.json", s.File);
        Assert.Contains(reason, s.Problem);
    }
}
