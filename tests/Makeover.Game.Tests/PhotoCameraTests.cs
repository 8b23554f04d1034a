/*
 * Plays replay scripts against shipped scenes and checks what the photo camera leaves behind:
 * objects shown, sounds, log lines, counters, files and photo plans. Camera builds a session and
 * gives it a photo desk before the script runs; a session without that desk offers no camera.
 * Later Run calls on one session carry on from where the last one stopped, so a test can look at
 * the flash first and at the finished photo afterwards. A session made with freshRun false keeps
 * the looks chosen in an earlier session, which makes the order of sessions matter there.
 */
using System.Numerics;

namespace Makeover.Game.Tests;

/// <summary>The camera in the shipped levels and the finale, and the title's strip, with a stand-in
/// drawing that keeps the plans it was given and a photo folder of the test's own.</summary>
public class PhotoCameraTests
{
    private sealed class KeptPlans : IPhotoComposer
    {
        public List<PhotoPlan> Plans { get; } = new();

        /// <summary>
        /// Records the plan under a lock, so overlapping calls cannot corrupt the list. The four
        /// returned bytes are just the start of a PNG signature and not a picture that can be
        /// decoded, so tests may count the saved files but must judge a photo's content by its
        /// plan.
        /// </summary>
        public byte[] ComposePng(PhotoPlan plan)
        {
            lock (Plans)
            {
                Plans.Add(plan);
            }
            return new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' };
        }
    }

    /// <summary>
    /// A new Guid in each path keeps one test's files out of another's count. The path is only
    /// composed here, and no folder is created.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "makeover-game-tests", Guid.NewGuid().ToString("N"), "Makeover");

    private static (Session Session, KeptPlans Plans, string Folder) Camera(string scene, bool freshRun = true, string? folder = null)
    {
        var session = new Session(scene, freshRun);
        var plans = new KeptPlans();
        folder ??= Folder();
        session.Runtime.Photos = new PhotoDesk(plans, new PhotoAlbum(folder));
        return (session, plans, folder);
    }

    /// <summary>
    /// Gives the path of the photo group from the digits after "Level": Level7 is odd and gives
    /// Makeup/Photo, Level4 is even and gives Dressup/Photo. Level9 must be matched first, or being
    /// odd it would land on Makeup/Photo. A name with no number there, such as Main2, throws.
    /// </summary>
    private static string Root(string scene) => scene is "Level9" ? "Photo" : int.Parse(scene[5..]) % 2 == 1 ? "Makeup/Photo" : "Dressup/Photo";

    [Fact]
    public void A_tap_flashes_clicks_the_shutter_and_slides_a_polaroid_of_the_look_away()
    {
        var (session, plans, folder) = Camera("Level1");
        // The script ends on the camera tap with no wait after it, so the result catches the flash
        // while it is still up.
        var flashed = session.Run("wait 60\ntap lips3Button\nwait 10\ntap CameraButton");

        Assert.True(flashed.Shown("PhotoShow/Flash"));
        Assert.True(flashed.Shown("PhotoShow/Polaroid"));
        Assert.Contains(flashed.Sounds, s => s.Op == "play" && s.Name == "shutter");

        // The counter, the file and the plan are read only after this short wait, which gives the
        // photo time to be finished.
        var developed = session.Run("wait 2");
        Assert.Equal(1, developed.Static("PhotoCamera.photostaken").GetInt32());
        Assert.Single(Directory.GetFiles(folder));
        var plan = Assert.Single(plans.Plans);
        // The chosen lipstick is among the photo's pictures, in its colour, and the print shows them all.
        Assert.Contains(plan.Layers, l => l.Picture.Path.Contains("/lips/", StringComparison.Ordinal) && l.Picture.Colors.Any(c => c.Value == "#c2185b"));
        // The print holds one child for each layer of the plan, so equal counts mean no picture
        // was dropped or added.
        Assert.Equal(plan.Layers.Count, session.Runtime.CurrentScene!.Find("PhotoShow/Polaroid/Print")!.Children.Count);
        Assert.Equal(Path.Combine("art", "backgrounds", "makeup-room.svg").Replace('\\', '/'), plan.Layers[0].Picture.Path);
        Assert.Equal(new Vector2(784, 980), plan.Size);

        // By now the flash and polaroid must be gone, while the chosen lipstick stays on the face:
        // taking a photo does not disturb the look.
        var later = session.Run("wait 200");
        Assert.False(later.Shown("PhotoShow/Flash"));
        Assert.False(later.Shown("PhotoShow/Polaroid"));
        Assert.False(later.Shown("PhotoShow/NoPhoto"));
        Assert.True(later.Shown("Face/lips3"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_shows_the_no_photo_sign_for_a_while_and_the_camera_stays_ready()
    {
        // The album's folder is placed beneath an ordinary file, where no directory can be
        // created. That fails whatever rights the user running the tests has, which a permission
        // setting would not guarantee.
        var blocker = Path.Combine(Path.GetTempPath(), "makeover-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "file"), "x");
        var (session, _, _) = Camera("Level4", folder: Path.Combine(blocker, "file", "Makeover"));

        var sorry = session.Run("wait 60\ntap CameraButton\nwait 3");
        Assert.True(sorry.Shown("PhotoShow/NoPhoto"));
        Assert.False(sorry.Shown("PhotoShow/Polaroid"));
        Assert.Single(sorry.Log, l => l.StartsWith("warning: no photo: ", StringComparison.Ordinal));

        // The long wait lets the first sign pass before the second tap. The log and the counter
        // cover the whole session, so two failed taps give 2 in both.
        var again = session.Run("wait 200\ntap CameraButton\nwait 3");
        Assert.Equal(2, again.Static("PhotoCamera.photosmissed").GetInt32());
        Assert.Equal(2, again.Log.Count(l => l.StartsWith("warning: no photo: ", StringComparison.Ordinal)));
        Assert.Equal(0, again.Static("PhotoCamera.photostaken").GetInt32());
        Assert.DoesNotContain(again.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("Level9")]
    public void Every_level_and_the_finale_has_a_camera_clear_of_every_other_button(string scene)
    {
        var (session, _, _) = Camera(scene);
        var objects = session.Runtime.CurrentScene!.AllObjects().ToList();
        var camera = Assert.Single(objects, o => o.Name == "CameraButton");
        Assert.Equal($"{Root(scene)}/CameraButton", camera.Path);
        var bounds = camera.WorldBounds;
        // Proves that the helper does find other buttons; with an empty list, the overlap check
        // that follows would pass without testing anything.
        Assert.Contains(Layout.OtherButtons(session.Runtime.CurrentScene!, camera), o => o.Name is "HomeButton" or "TitleButton");
        Assert.Empty(Layout.ButtonsUnder(session.Runtime.CurrentScene!, camera));
        // Inside the screen, and offered only when photos are on.
        Assert.True(bounds.Min.X > -960 && bounds.Max.X < 960 && bounds.Min.Y > -540 && bounds.Max.Y < 540);
        Assert.True(session.Run("wait 2").Shown($"{Root(scene)}/CameraButton"));
        Assert.False(new Session(scene).Run("wait 2").Shown($"{Root(scene)}/CameraButton"));
    }

    /// <summary>Objects are drawn depth first in child order: a later one covers an earlier one.</summary>
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("Level9")]
    public void The_flash_and_the_polaroid_cover_every_button_and_the_settings_card_covers_the_camera(string scene)
    {
        var (session, _, _) = Camera(scene);
        // Maps each object to its place in the drawing order, so an object at 40 covers one at 10
        // where they overlap.
        var order = session.Runtime.CurrentScene!.AllObjects().Select((o, i) => (o, i)).ToDictionary(p => p.o, p => p.i);
        // Single throws when the name is missing or used twice, so a renamed part fails the test
        // instead of comparing the wrong object.
        int At(string name) => order.Single(p => p.Key.Name == name).Value;
        // The advert's card comes once the level is over and covers it, photo and all.
        var buttons = order.Keys.Where(o => o.Get<Button>() != null && !Layout.CoversScreen(o) && !o.Path.StartsWith("Adverts/", StringComparison.Ordinal)).ToList();
        // Guards against a filter that removes too much: Assert.All passes on an empty list.
        Assert.Contains(buttons, o => o.Name == "SettingsButton");
        foreach (var part in new[] { "Flash", "Polaroid", "NoPhoto" })
        {
            Assert.All(buttons, b => Assert.True(order[b] < At(part), $"{b.Path} is drawn over the {part}"));
        }
        Assert.True(At("CameraButton") < At("Card"), "the camera button is drawn over the settings card");
        Assert.True(At("CameraButton") < At("Gate"), "the camera button is drawn over the grown-ups' gate");

        // The parts still answer the camera where they are now.
        var flashed = session.Run("wait 60\ntap CameraButton");
        Assert.True(flashed.Shown("PhotoShow/Flash"));
        Assert.True(flashed.Shown("PhotoShow/Polaroid"));
    }

    [Fact]
    public void The_finale_photographs_the_four_friends_in_the_looks_chosen_on_the_road()
    {
        var (level, _, _) = Camera("Level2");
        // This level has to be played before the finale's session is made, because the finale
        // photographs the dress picked here.
        level.Run("wait 90\ntap Dress3Button\nwait 30\ntap buttondone\nwait 120");
        var (finale, plans, _) = Camera("Level9", freshRun: false);
        finale.Run("wait 100\ntap CameraButton\nwait 3");

        var plan = Assert.Single(plans.Plans);
        Assert.Equal(new Vector2(1830, 840), plan.Size);
        Assert.Equal("art/backgrounds/finale.svg", plan.Layers[0].Picture.Path);
        Assert.Contains(plan.Layers, l => l.Picture.Path.Contains("/dress/", StringComparison.Ordinal) && l.Picture.Colors.Any(c => c.Value == "#ff4f8b"));
        // Four heads on the stage, each inside the frame.
        Assert.Equal(4, plan.Layers.Count(l => l.Picture.Path.EndsWith("/head.svg", StringComparison.Ordinal)));
        // The limits are half of the 1830 by 840 plan, 915 and 420, as placements are measured
        // from the photo's centre. The first layer is the background and is skipped. Only each
        // picture's offset is checked, not its full extent.
        Assert.All(plan.Layers.Skip(1), l => Assert.True(MathF.Abs(l.Placement.M31) < 915 && MathF.Abs(l.Placement.M32) < 420, l.Picture.Path));
    }

    [Fact]
    public void The_title_strip_shows_the_latest_photos_of_the_run_and_nothing_before_the_first()
    {
        Assert.False(new Session("Main2").Run("wait 5").Shown("PhotoStrip"));

        var (finale, plans, _) = Camera("Level9");
        // The wait after each camera tap lets that photo finish before the next tap. The title
        // button then takes the same session to Main2, so finale.Runtime holds the title scene
        // from here on.
        var title = finale.Run("wait 100\ntap CameraButton\nwait 200\ntap CameraButton\nwait 200\ntap TitleButton\nwait 90");

        Assert.Equal("Main2", title.Scene);
        Assert.Equal(2, plans.Plans.Count);
        Assert.True(title.Shown("PhotoStrip"));
        Assert.True(title.Shown("PhotoStrip/Photo1"));
        Assert.True(title.Shown("PhotoStrip/Photo2"));
        Assert.False(title.Shown("PhotoStrip/Photo3"));
        var strip = finale.Runtime.CurrentScene!.Find("PhotoStrip")!;
        // The newest photo last, on top: each print is made of its own photo's pictures (the stage behind
        // is cut anew for each photo).
        Assert.Equal(plans.Plans[1].Layers.Count, strip.Find("Photo2/Print")!.Children.Count);
        // Compares by reference, because two photos of the same stage can have equal layer counts;
        // the background object tells which photo fills which slot.
        Assert.Same(plans.Plans[0].Layers[0].Picture, strip.Find("Photo1/Print")!.Children[0].Picture);
        Assert.Same(plans.Plans[1].Layers[0].Picture, strip.Find("Photo2/Print")!.Children[0].Picture);
        Assert.True(strip.Find("Photo2")!.WorldPosition.X > strip.Find("Photo1")!.WorldPosition.X);
    }
}
