using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Makeover.Desktop.Tests;

/// <summary>The note of the pictures the first frame drew, which the next start makes ready while its
/// window opens: read back as written, and never a reason to start slower than without it.</summary>
public class FirstFrameNoteTests
{
    private static string Folder() => Path.GetDirectoryName(Game.Temp("x"))!;

    [Fact]
    public void A_note_reads_back_its_pictures_for_its_own_scene_only()
    {
        var folder = Folder();
        var keys = new[] { "art/fx/transition.svg", "art/face/lily/eyes.svg|#ff00ff>#4b8fdc", "art/face/lily/head.svg|crop:0,0,10,20" };
        FirstFrameNote.Write(folder, "Main2", keys);
        Assert.Equal(keys.Order(), FirstFrameNote.Read(folder, "Main2").Order());
        Assert.Empty(FirstFrameNote.Read(folder, "Sandbox"));
        // A later note takes the earlier one's place whole, and leaves nothing aside.
        FirstFrameNote.Write(folder, "Sandbox", keys.Take(1));
        Assert.Equal(keys.Take(1), FirstFrameNote.Read(folder, "Sandbox").Order());
        Assert.Empty(FirstFrameNote.Read(folder, "Main2"));
        Assert.Equal(new[] { FirstFrameNote.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not text", new byte[] { 0xff, 0xfe, 0x00, 0x4d, 0x61, 0x69, 0x6e, 0x32, 0x0a, 0x61 } },
        { "another scene", "Menu\nart/fx/transition.svg\n"u8.ToArray() },
        { "the scene's name with more after it", "Main2 \nart/fx/transition.svg\n"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_note_that_is_not_of_the_scene_names_no_picture(string what, byte[] bytes)
    {
        var folder = Folder();
        File.WriteAllBytes(Path.Combine(folder, FirstFrameNote.FileName), bytes);
        Assert.True(FirstFrameNote.Read(folder, "Main2").Count == 0, what);
    }

    [Fact]
    public void A_missing_folder_or_a_pipe_in_the_notes_place_names_no_picture_without_waiting()
    {
        Assert.Empty(FirstFrameNote.Read(Path.Combine(Folder(), "none"), "Main2"));
        var folder = Folder();
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(folder, FirstFrameNote.FileName)))
        {
            Assert.True(mkfifo.WaitForExit(10_000));
        }
        Assert.Empty(FirstFrameNote.Read(folder, "Main2"));
        // Written over, it is a note again.
        FirstFrameNote.Write(folder, "Main2", new[] { "art/ui/play.svg" });
        Assert.Equal(new[] { "art/ui/play.svg" }, FirstFrameNote.Read(folder, "Main2").Order());
    }

    [Fact]
    public void A_note_holds_no_key_it_could_not_read_back_and_no_more_than_its_most()
    {
        var folder = Folder();
        var many = Enumerable.Range(0, FirstFrameNote.MostPictures + 40).Select(n => $"art/p{n:D4}.svg").ToList();
        FirstFrameNote.Write(folder, "Main2", many.Append("art/two\nlines.svg"));
        var read = FirstFrameNote.Read(folder, "Main2");
        Assert.Equal(FirstFrameNote.MostPictures, read.Count);
        Assert.DoesNotContain(read, k => k.Contains('\n') || k.Contains("lines"));
        Assert.Subset(many.ToHashSet(), read.ToHashSet());
    }

    [Fact]
    public void A_note_that_cannot_be_written_is_only_not_kept()
    {
        var folder = Folder();
        // A file where the folder should be: nothing can be written under it.
        var blocked = Path.Combine(folder, "file");
        File.WriteAllText(blocked, "");
        FirstFrameNote.Write(blocked, "Main2", new[] { "art/ui/play.svg" });
        Assert.Empty(FirstFrameNote.Read(blocked, "Main2"));
    }

    private static JsonNode Timing(string cache, string? content)
    {
        var timing = Game.Temp("timing.json");
        var args = new List<string> { "--scene", "Main2", "--frames", "1" };
        if (content != null)
        {
            args.AddRange(new[] { "--content", content });
        }
        var r = Game.Run(window: true, args, new Dictionary<string, string?> { ["MAKEOVER_RASTER_CACHE"] = cache, ["MAKEOVER_TIMING"] = timing });
        Assert.True(r.ExitCode == 0, r.Errors);
        return JsonNode.Parse(File.ReadAllText(timing))!;
    }

    [Theory]
    // The title keeps its entry transition hidden until its entry script shows it, before the first
    // frame. As it fills the screen, even a first start (nothing noted yet) makes it while the window opens.
    [InlineData(false, 0)]
    // Drawn smaller than the screen it is no cover: a first start can only make it when the first frame
    // draws it, and the next start has it from the note.
    [InlineData(true, 1)]
    public void A_start_makes_the_picture_the_title_shows_on_entry_while_its_window_opens(bool smallCover, int madeWhenDrawnAtFirst)
    {
        string? content = null;
        if (smallCover)
        {
            content = Game.CopyOfContent();
            var template = Path.Combine(content, "templates", "transition.json");
            var json = JsonNode.Parse(File.ReadAllText(template))!.AsObject();
            json["scale"] = 0.5;
            File.WriteAllText(template, json.ToJsonString());
        }
        var cache = Folder();
        var first = Timing(cache, content);
        Assert.True((int)first["firstFrameMadeWhenDrawn"]! == madeWhenDrawnAtFirst, first.ToJsonString());
        Assert.Contains("art/fx/transition.svg", FirstFrameNote.Read(cache, "Main2"));
        var next = Timing(cache, content);
        Assert.Equal(0, (int)next["firstFrameMadeWhenDrawn"]!);
    }
}
