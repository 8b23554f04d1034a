/*
 * Plays short replays in the headless game, has its camera take photos into a folder of the test's
 * choosing, and checks the PNG files, the counters and the objects shown. Play does the run and
 * requires exit 0, then returns a Taken, which answers questions from the folder and the dump. The
 * folder reaches the game through MAKEOVER_PHOTOS, where the value off turns photos off. Share
 * measures how much of a box in a photo has a given colour, which tells whether the chosen item
 * was drawn there.
 */
using System.Text.Json;
using SkiaSharp;

namespace Makeover.Desktop.Tests;

/// <summary>The camera in headless runs of the real game: the PNG it writes, and a folder it cannot write.</summary>
public class PhotoTests
{
    private sealed record Taken(Game.Result Run, string Folder, JsonElement Dump)
    {
        /// <summary>
        /// The folder may not exist when no photo was kept, and that counts as no files.
        /// </summary>
        public string[] Files => Directory.Exists(Folder) ? Directory.GetFiles(Folder) : Array.Empty<string>();

        /// <summary>
        /// First throws when no object has the path, so a misspelt path fails the test and does not
        /// read as hidden.
        /// </summary>
        public bool Shown(string path) => Dump.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() == path).GetProperty("shown").GetBoolean();

        public int Static(string name) => Dump.GetProperty("statics").GetProperty(name).GetInt32();

        public string[] Log => Dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToArray();
    }

    private static Taken Play(string scene, string replay, string? folder = null)
    {
        // Only a path is made here; the album folder itself is not created by the test.
        folder ??= Path.Combine(Path.GetDirectoryName(Game.Temp("photos"))!, "album");
        var dump = Game.Temp("photo.json");
        var r = Game.Run(window: false, new[] { "--headless", "--scene", scene, "--replay", Game.ReplayFile(replay), "--dump", dump },
            new Dictionary<string, string?> { ["MAKEOVER_PHOTOS"] = folder });
        Assert.True(r.ExitCode == 0, r.Errors);
        // Clone gives an element that does not depend on the JsonDocument it was parsed from, so
        // Taken can hold it on its own.
        return new Taken(r, folder, JsonDocument.Parse(File.ReadAllText(dump)).RootElement.Clone());
    }

    /// <summary>The share of pixels in a box of the photo within <paramref name="tolerance"/> of a colour in every channel.</summary>
    private static double Share(SKBitmap photo, (int X0, int Y0, int X1, int Y1) box, string colour, int tolerance = 24)
    {
        var c = SKColor.Parse(colour);
        int near = 0, all = 0;
        // Samples each third pixel both ways, with the far edges left out. The box 720, 1300 to
        // 850, 1380 gives 44 columns and 27 rows, 1188 samples. The box must not be empty, as the
        // share divides by that count.
        for (var y = box.Y0; y < box.Y1; y += 3)
        {
            for (var x = box.X0; x < box.X1; x += 3)
            {
                var p = photo.GetPixel(x, y);
                all++;
                if (Math.Abs(p.Red - c.Red) <= tolerance && Math.Abs(p.Green - c.Green) <= tolerance && Math.Abs(p.Blue - c.Blue) <= tolerance)
                {
                    near++;
                }
            }
        }
        return (double)near / all;
    }

    // The photo is the friend's bounds at twice the design scale: the face (800x1000 at 0.98), the
    // body (700x1500 at 0.66), the finale's stage (1830x840). The box is where the chosen item lies.
    [Theory]
    [InlineData("Level1", "tap lips3Button", 1568, 1960, 720, 1300, 850, 1380, "#c2185b", "#f06292")]
    [InlineData("Level1", "tap lips5Button", 1568, 1960, 720, 1300, 850, 1380, "#f06292", "#c2185b")]
    [InlineData("Level2", "tap Dress3Button", 924, 1980, 360, 1150, 560, 1250, "#ff4f8b", "#8ecfff")]
    [InlineData("Level9", "wait 1", 3660, 1680, 460, 650, 540, 750, "#8ecfff", "#ff4f8b")]
    public void A_photo_is_a_png_of_the_friend_showing_the_chosen_items(string scene, string choice, int width, int height,
        int x0, int y0, int x1, int y1, string chosen, string other)
    {
        var taken = Play(scene, $"wait 200\n{choice}\nwait 30\ntap CameraButton\nwait 20\n");

        var file = Assert.Single(taken.Files);
        Assert.Matches(@"makeover-\d{4}-\d{2}-\d{2}-\d{6}\.png$", file);
        Assert.Equal(1, taken.Static("PhotoCamera.photostaken"));
        using var photo = SKBitmap.Decode(file);
        // The size follows from bounds, scale and the factor of two: 800 x 0.98 x 2 is 1568 for
        // the face, and 1500 x 0.66 x 2 is 1980 for the body's height.
        Assert.Equal((width, height), (photo.Width, photo.Height));
        var box = (x0, y0, x1, y1);
        Assert.True(Share(photo, box, chosen) > 0.1, $"the chosen {chosen} is not where the item lies");
        // The two Level1 rows swap their colours, so each proves that the other's lipstick is
        // absent. Of 1188 samples the chosen colour needs at least 119 and the other may have 23
        // at most.
        Assert.True(Share(photo, box, other) < 0.02, $"{other} shows where the chosen item lies");
    }

    [Fact]
    public void Two_photos_are_two_files_and_neither_replaces_the_other()
    {
        var taken = Play("Level1", "wait 60\ntap lips3Button\nwait 10\ntap CameraButton\nwait 200\ntap lips5Button\nwait 10\ntap CameraButton\nwait 200\n");
        var files = taken.Files.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        Assert.Equal(2, taken.Static("PhotoCamera.photostaken"));
        // The lipstick changes between the photos, so equal bytes would mean that one picture was
        // stored twice.
        Assert.NotEqual(File.ReadAllBytes(files[0]), File.ReadAllBytes(files[1]));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_the_no_photo_sign_and_one_log_line()
    {
        // A folder inside a file can never be made.
        var blocker = Game.Temp("not-a-folder");
        File.WriteAllText(blocker, "in the way");
        // The album's path runs through an ordinary file, so creating the folder must fail.
        var taken = Play("Level2", "wait 60\ntap Dress3Button\nwait 10\ntap CameraButton\nwait 20\n", Path.Combine(blocker, "album"));

        Assert.True(taken.Shown("PhotoShow/NoPhoto"), "the no-photo sign is not shown");
        Assert.False(taken.Shown("PhotoShow/Polaroid"), "a polaroid of a photo that was not kept");
        Assert.Equal(0, taken.Static("PhotoCamera.photostaken"));
        // A failed photo adds to the missed counter and leaves the taken one at zero.
        Assert.Equal(1, taken.Static("PhotoCamera.photosmissed"));
        var line = Assert.Single(taken.Log, l => l.Contains("no photo", StringComparison.Ordinal));
        Assert.StartsWith($"warning: no photo: {Path.Combine(blocker, "album")}", line);
        Assert.Equal("in the way", File.ReadAllText(blocker));
        // The level plays on: the dress stays on.
        Assert.True(taken.Shown("Friend/Body/Dress3"));
    }

    [Fact]
    public void With_photos_off_the_camera_is_not_offered()
    {
        // Taps a point on the screen instead of naming CameraButton, and then expects neither a
        // flash nor a photo taken or missed.
        var taken = Play("Level1", "wait 60\ntap 1810 960\nwait 20\n", "off");
        Assert.False(taken.Shown("Makeup/Photo/CameraButton"));
        Assert.False(taken.Shown("PhotoShow/Flash"));
        Assert.Equal(0, taken.Static("PhotoCamera.photostaken") + taken.Static("PhotoCamera.photosmissed"));
    }
}
