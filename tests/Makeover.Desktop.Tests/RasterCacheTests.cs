using System.Diagnostics;
using Makeover.Engine.Objects;

namespace Makeover.Desktop.Tests;

/// <summary>The rasters kept on disk between starts: exact, bounded, tidy, and never a reason to fail.</summary>
public class RasterCacheTests
{
    private static string Folder() => Path.GetDirectoryName(Game.Temp("x"))!;

    private static string Key(int n) => n.ToString("X32");

    /// <summary>A raster with every kind of pixel a picture has: clear, soft edges, solid colour.</summary>
    private static byte[] Pixels(int w, int h, int seed)
    {
        var random = new Random(seed);
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = (byte)(i % 32 < 16 ? 0 : random.Next(256));
            for (var c = 0; c < 3; c++)
            {
                // Premultiplied: no colour value above its alpha.
                pixels[i + c] = (byte)random.Next(alpha + 1);
            }
            pixels[i + 3] = alpha;
        }
        return pixels;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    [InlineData(40, 30)]
    public void A_kept_raster_read_cut_to_its_visible_pixels_is_the_whole_one_cut(int margin, int topMargin)
    {
        // A picture of 20 by 12 visible pixels inside transparent margins, written from memory outside the managed heap.
        var (w, h) = (20 + 2 * margin, 12 + topMargin + 1);
        var pixels = new byte[w * h * 4];
        var inner = Pixels(20, 12, 7);
        for (var y = 0; y < 12; y++)
        {
            Array.Copy(inner, y * 20 * 4, pixels, ((y + topMargin) * w + margin) * 4, 20 * 4);
        }
        var cache = new RasterDiskCache(Folder(), 1 << 20);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            cache.Write(Key(7), handle.AddrOfPinnedObject(), w, h);
        }
        finally
        {
            handle.Free();
        }
        using var whole = Raster.Visible(pixels, w, h);
        using var read = cache.ReadVisible(Key(7));
        Assert.NotNull(read);
        Assert.Equal((whole.Width, whole.Height, whole.X, whole.Y, whole.FullWidth, whole.FullHeight),
            (read.Width, read.Height, read.X, read.Y, read.FullWidth, read.FullHeight));
        Assert.Equal(whole.Pixels.ToArray(), read.Pixels.ToArray());
        Assert.Null(cache.ReadVisible(Key(8)));
    }

    [Fact]
    public void A_kept_raster_reads_back_byte_for_byte_and_an_unknown_or_damaged_one_reads_as_none()
    {
        var cache = new RasterDiskCache(Folder(), 1 << 20);
        var pixels = Pixels(37, 23, 1);
        cache.Write(Key(1), pixels, 37, 23);
        var read = cache.Read(Key(1));
        Assert.NotNull(read);
        Assert.Equal((37, 23), (read.Value.Width, read.Value.Height));
        Assert.Equal(pixels, read.Value.Pixels);
        Assert.True(new FileInfo(cache.FileOf(Key(1))).Length < pixels.Length, "kept uncompressed");
        Assert.Null(cache.Read(Key(2)));
        File.WriteAllBytes(cache.FileOf(Key(3)), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 });
        Assert.Null(cache.Read(Key(3)));
    }

    [Fact]
    public void A_kept_raster_that_is_a_pipe_reads_as_none_without_waiting_and_is_replaced_when_written()
    {
        var cache = new RasterDiskCache(Folder(), 1 << 20);
        Directory.CreateDirectory(cache.Folder);
        using (var mkfifo = Process.Start("mkfifo", cache.FileOf(Key(1))))
        {
            Assert.True(mkfifo.WaitForExit(10_000));
        }
        Assert.Null(cache.Read(Key(1)));
        var pixels = Pixels(8, 8, 2);
        cache.Write(Key(1), pixels, 8, 8);
        Assert.Equal(pixels, cache.Read(Key(1))?.Pixels);
    }

    [Fact]
    public void Over_its_cap_the_cache_removes_the_rasters_used_longest_ago_first()
    {
        var folder = Folder();
        var cache = new RasterDiskCache(folder, 1 << 20);
        for (var n = 1; n <= 3; n++)
        {
            cache.Write(Key(n), Pixels(64, 64, n), 64, 64);
        }
        var one = new FileInfo(cache.FileOf(Key(1))).Length;
        // Written an hour apart, oldest first; then the oldest is used again.
        for (var n = 1; n <= 3; n++)
        {
            File.SetLastWriteTimeUtc(cache.FileOf(Key(n)), DateTime.UtcNow.AddHours(n - 10));
        }
        Assert.NotNull(cache.Read(Key(1)));
        // A cache of the same folder with room for about three and a half: the fourth raster evicts one.
        var small = new RasterDiskCache(folder, one * 7 / 2);
        small.Write(Key(4), Pixels(64, 64, 4), 64, 64);
        Assert.True(File.Exists(small.FileOf(Key(1))), "the raster used last went");
        Assert.False(File.Exists(small.FileOf(Key(2))), "the raster used longest ago stayed");
        Assert.True(File.Exists(small.FileOf(Key(4))));
        Assert.True(small.Size <= one * 7 / 2);
        Assert.Equal(small.Size, Directory.EnumerateFiles(folder, "*.png").Sum(f => new FileInfo(f).Length));
    }

    [Fact]
    public void A_raster_larger_than_the_whole_cap_is_not_kept_and_leaves_nothing_behind()
    {
        // Noisy pixels compress poorly: far more than a kilobyte.
        var cache = new RasterDiskCache(Folder(), 1024);
        cache.Write(Key(1), Pixels(64, 64, 1), 64, 64);
        Assert.Null(cache.Read(Key(1)));
        Assert.Empty(Directory.EnumerateFiles(cache.Folder));
        Assert.Equal(0, cache.Size);
    }

    [Fact]
    public void A_raster_larger_than_the_whole_cap_removes_none_of_the_rasters_kept()
    {
        var cache = new RasterDiskCache(Folder(), 16 * 1024);
        var small = Pixels(8, 8, 3);
        cache.Write(Key(1), small, 8, 8);
        var kept = cache.Size;
        Assert.True(kept > 0);
        // A screen-filling cover of noisy pixels: far more than the whole cap.
        cache.Write(Key(2), Pixels(256, 256, 4), 256, 256);
        Assert.Null(cache.Read(Key(2)));
        Assert.Equal(small, cache.Read(Key(1))?.Pixels);
        Assert.Equal(kept, cache.Size);
    }

    [Fact]
    public void Half_written_files_of_a_run_that_stopped_are_removed_and_other_files_left_alone()
    {
        var folder = Folder();
        var stopped = Path.Combine(folder, $"{Key(1)}.png.{int.MaxValue}.1.part");
        var running = Path.Combine(folder, $"{Key(2)}.png.{Environment.ProcessId}.1.part");
        var earlier = Path.Combine(folder, $"{Key(3)}.rgba");
        var other = Path.Combine(folder, "notes.txt");
        foreach (var f in new[] { stopped, running, earlier, other })
        {
            File.WriteAllBytes(f, new byte[100]);
        }
        var cache = new RasterDiskCache(folder, 1 << 20);
        Assert.Equal(0, cache.Size);
        Assert.False(File.Exists(stopped));
        Assert.False(File.Exists(earlier));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_raster_that_cannot_be_written_is_only_not_kept()
    {
        // The cache folder's place is taken by a file: nothing can be written there.
        var blocked = Game.Temp("not-a-folder");
        File.WriteAllText(blocked, "x");
        var cache = new RasterDiskCache(blocked, 1 << 20);
        cache.Write(Key(1), Pixels(8, 8, 1), 8, 8);
        Assert.Null(cache.Read(Key(1)));
        Assert.Equal("x", File.ReadAllText(blocked));
    }

    [Fact]
    public void Under_a_file_size_limit_the_game_plays_and_keeps_only_the_rasters_that_fit()
    {
        // 16 KB files at most (ulimit counts 1 KB blocks); the same start without the limit keeps larger ones.
        var (limited, unlimited) = (Folder(), Folder());
        Assert.Equal(0, PlayLevel1("ulimit -f 16;", limited));
        Assert.Equal(0, PlayLevel1("", unlimited));
        var kept = Directory.EnumerateFiles(limited).Select(f => new FileInfo(f)).ToList();
        var all = Directory.EnumerateFiles(unlimited).Select(f => new FileInfo(f)).ToList();
        Assert.Contains(all, f => f.Length > 16 * 1024);
        Assert.NotEmpty(kept);
        // Rasters, and the note of the first frame's pictures beside them.
        Assert.All(kept, f => Assert.True(f.Length <= 16 * 1024 && (f.Name.EndsWith(".png", StringComparison.Ordinal) || f.Name == FirstFrameNote.FileName), $"{f.Name}: {f.Length} bytes"));
        Assert.Equal(all.Count(f => f.Length <= 16 * 1024), kept.Count);
    }

    /// <summary>Level 1 for 30 frames in the window, after a shell line that limits the process; its exit code.</summary>
    private static int PlayLevel1(string limit, string cache)
    {
        var auth = Game.Temp("Xauthority");
        // The runtime maps its code through a file unless told otherwise, which a file size limit breaks.
        var command = $"{limit} DOTNET_EnableWriteXorExecute=0 exec xvfb-run -a -f '{auth}' -s '-screen 0 1280x720x24' dotnet '{Game.Executable}' --scene Level1 --frames 30";
        var start = new ProcessStartInfo("bash") { ArgumentList = { "-c", command }, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["MAKEOVER_RASTER_CACHE"] = cache;
        // Only the level's own pictures: the scenes its buttons reach are otherwise prepared as it runs,
        // as far as the 30 frames allow, which differs from one run to the next.
        start.Environment["MAKEOVER_PREPARE_SCENES"] = "off";
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors}");
        return p.ExitCode;
    }

    [Fact]
    public void The_game_keeps_its_raster_cache_under_the_cap_of_its_settings()
    {
        var cache = Folder();
        var r = Game.Run(window: true, new[] { "--scene", "Level1", "--frames", "30" },
            new Dictionary<string, string?> { ["MAKEOVER_RASTER_CACHE"] = cache, ["MAKEOVER_RASTER_CACHE_MEGABYTES"] = "0.25" });
        Assert.True(r.ExitCode == 0, r.Errors);
        var sizes = Directory.EnumerateFiles(cache, "*.png").Select(f => new FileInfo(f).Length).ToList();
        Assert.NotEmpty(sizes);
        Assert.True(sizes.Sum() <= 256 * 1024, $"{sizes.Sum()} bytes kept");
    }

    // A picture filled with one colour, 10 by 10.
    private static string Square(string colour) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"{colour}\"/></svg>";

    private static (byte R, byte G, byte B) Middle(Raster? raster)
    {
        Assert.NotNull(raster);
        var i = (raster.Height / 2 * raster.Width + raster.Width / 2) * 4;
        return (raster.Pixels[i], raster.Pixels[i + 1], raster.Pixels[i + 2]);
    }

    [Theory]
    [InlineData("", "#0000ff", 0, 0, 255)]
    [InlineData("#ff00ff>#00ff00", "#ff00ff", 0, 255, 0)]
    [InlineData("#ff00ff>#00ff00", "#0000ff", 0, 0, 255)]
    [InlineData("#ff00ff>#00ff00|#00ff00>#ff0000", "#ff00ff", 255, 0, 0)]
    public void A_picture_drawn_again_after_its_file_changed_is_the_new_file_not_the_kept_raster_of_the_old(
        string colours, string edited, int r, int g, int b)
    {
        var content = Path.GetDirectoryName(Game.Temp("x"))!;
        var file = Path.Combine(content, "square.svg");
        File.WriteAllText(file, Square("#ff00ff"));
        var replaced = colours.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => new KeyValuePair<string, string>(c.Split('>')[0], c.Split('>')[1])).ToList();
        var picture = new Picture("square.svg", new System.Numerics.Vector2(10, 10), replaced, null);
        var kept = Folder();
        var rasterizer = new SvgRasterizer(content, new RasterDiskCache(kept, 1 << 20));
        using (var first = rasterizer.Rasterise(picture, 1f))
        using (var again = rasterizer.Rasterise(picture, 1f))
        {
            // The second comes from the kept raster, under the name found the first time.
            Assert.Equal(Middle(first), Middle(again));
        }
        File.WriteAllText(file, Square(edited));
        rasterizer.Forget("square.svg");
        using var changed = rasterizer.Rasterise(picture, 1f);
        Assert.Equal(((byte)r, (byte)g, (byte)b), Middle(changed));
        // A new start with the same kept rasters finds the edited picture's under the same name.
        using var fresh = new SvgRasterizer(content, new RasterDiskCache(kept, 1 << 20)).Rasterise(picture, 1f);
        Assert.Equal(Middle(changed), Middle(fresh));
    }
}
