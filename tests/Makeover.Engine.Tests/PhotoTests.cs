/*
 * Checks the way a photo takes from scene to file: PhotoPlan turns objects into a frame and
 * layers, a composer turns the plan into bytes, PhotoAlbum picks the folder and writes the file,
 * and PhotoDesk ties them together. The desk composes away from the main loop, so its tests call
 * Take, then Settle to wait for the work, then run a frame to receive the answer. The nested
 * Composer replaces real drawing and can be made to fail or to wait. Files go to a fresh temporary
 * folder per call of Folder.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class PhotoTests
{
    private static string Folder()
    {
        // The GUID keeps tests that run side by side, or again later, from seeing each other's
        // files.
        var dir = Path.Combine(Path.GetTempPath(), "makeover-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Where the album goes, from the environment: MAKEOVER_PHOTOS first, then the desktop's pictures
    // directory from user-dirs.dirs, else ~/Pictures; "off" for none.
    [Theory]
    [InlineData("off", null, "(off)")]
    [InlineData("{home}/elsewhere", null, "{home}/elsewhere")]
    [InlineData(null, null, "{home}/Pictures/Makeover")]
    [InlineData("", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder/Makeover")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/pics\"", "/srv/pics/Makeover")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "{home}/Pictures/Makeover")]
    [InlineData(null, "XDG_PICTURES_DIR=\"relative/pics\"", "{home}/Pictures/Makeover")]
    [InlineData(null, "(a pipe)", "{home}/Pictures/Makeover")]
    public void The_album_folder_comes_from_the_environment_then_the_desktop_then_home(string? photos, string? userDirs, string expected)
    {
        // An empty variable counts as unset, as the "Bilder" case shows. A desktop entry that is
        // just the home folder, or a relative path, is passed over for ~/Pictures. "Makeover" is
        // added below a pictures directory but not to a folder named by MAKEOVER_PHOTOS.
        var home = Folder();
        if (userDirs != null)
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            var file = Path.Combine(home, ".config", "user-dirs.dirs");
            if (userDirs == "(a pipe)")
            {
                // No one writes to it: reading it would wait for ever.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
                Assert.True(mkfifo.WaitForExit(10_000));
            }
            else
            {
                File.WriteAllText(file, userDirs);
            }
        }
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["MAKEOVER_PHOTOS"] = photos?.Replace("{home}", home) };
        // The lookup is passed in as a function, so the process environment, shared by tests
        // running in parallel, stays untouched. Names missing from the dictionary read as null.
        var album = PhotoAlbum.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal(expected.Replace("{home}", home), album.Folder ?? "(off)");
        Assert.Equal(expected != "(off)", album.Enabled);
        Assert.False(Directory.Exists(Path.Combine(home, "Pictures")), "finding the folder made it");
    }

    [Fact]
    public void A_photo_never_replaces_an_earlier_one()
    {
        // This subfolder does not exist yet; the first Save has to create it.
        var folder = Path.Combine(Folder(), "Makeover");
        var album = new PhotoAlbum(folder);
        var when = new DateTime(2026, 12, 24, 9, 30, 5);
        var first = album.Save(new byte[] { 1 }, when);
        var second = album.Save(new byte[] { 2 }, when);
        // The next free number would be 3. Taking it by hand shows that the album goes by what is
        // in the folder and not by a count of its own saves, so the next photo gets 4.
        File.WriteAllBytes(Path.Combine(folder, "makeover-2026-12-24-093005-3.png"), new byte[] { 9 });
        var fourth = album.Save(new byte[] { 4 }, when);

        Assert.Equal(Path.Combine(folder, "makeover-2026-12-24-093005.png"), first);
        Assert.Equal(Path.Combine(folder, "makeover-2026-12-24-093005-2.png"), second);
        Assert.Equal(Path.Combine(folder, "makeover-2026-12-24-093005-4.png"), fourth);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(Path.Combine(folder, "makeover-2026-12-24-093005-3.png")));
        // Three saved photos and the one placed by hand; no temporary file may be left beside
        // them.
        Assert.Equal(4, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_throws_and_leaves_nothing()
    {
        // A plain file stands where a parent directory is needed, so the folder below it cannot be
        // created.
        var blocker = Path.Combine(Folder(), "a-file");
        File.WriteAllText(blocker, "x");
        var album = new PhotoAlbum(Path.Combine(blocker, "Makeover"));
        Assert.ThrowsAny<IOException>(() => album.Save(new byte[] { 1 }, DateTime.Now));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    private static Picture Pic(string path, float w, float h) => new(path, new Vector2(w, h), Array.Empty<KeyValuePair<string, string>>(), null);

    [Fact]
    public void A_plan_takes_the_frame_bounds_the_backdrop_inside_them_and_the_shown_pictures_in_draw_order()
    {
        var backdrop = new SceneObject("Background") { Picture = Pic("room.svg", 1920, 1080) };
        // At half scale the 800 by 1000 size covers 400 by 500 of the world, which becomes the
        // photo's frame.
        var friend = new SceneObject("Friend") { Position = new Vector2(-400, 100), Scale = new Vector2(0.5f), Size = new Vector2(800, 1000) };
        var head = new SceneObject("Head") { Picture = Pic("head.svg", 800, 1000) };
        var lips = new SceneObject("Lips") { Picture = Pic("lips.svg", 800, 1000), Tint = new Color(255, 255, 255, 128) };
        var hidden = new SceneObject("Hat") { Picture = Pic("hat.svg", 800, 1000) };
        hidden.Hide();
        var ring = new SceneObject("Ring") { Picture = Pic("ring.svg", 100, 100), Position = new Vector2(200, -300) };
        // Not hidden itself, but it must stay out of the plan because its parent is.
        hidden.AddChild(new SceneObject("UnderHat") { Picture = Pic("under.svg", 10, 10) });
        friend.AddChild(head);
        friend.AddChild(hidden);
        friend.AddChild(lips);
        lips.AddChild(ring);
        // Called while the scale is 0.5. The frame is measured from this remembered rest, which is
        // why the later change to 0.55 leaves it at 400 by 500.
        friend.RememberRest();

        var plan = PhotoPlan.Of(friend, backdrop, new[] { friend }, new Color(1, 2, 3));

        Assert.Equal(new Vector2(400, 500), plan.Size);
        // A bounce of the friend moves her pictures in the photo, not the photo's frame.
        friend.Scale = new Vector2(0.55f);
        var bounced = PhotoPlan.Of(friend, backdrop, new[] { friend }, new Color(1, 2, 3));
        Assert.Equal(new Vector2(400, 500), bounced.Size);
        // Layer 0 is the backdrop, so layer 1 is the head; its placement does follow the current
        // scale.
        Assert.Equal(0.55f, bounced.Layers[1].Placement.M11, 4);
        // Two pixels per world unit here: 400 by 500 gives 800 by 1000.
        Assert.Equal((800, 1000), (plan.PixelWidth, plan.PixelHeight));
        // Draw order is the backdrop, then parents before their children and siblings in the order
        // added, so the ring follows the lips it hangs from.
        Assert.Equal(new[] { "room.svg", "head.svg", "lips.svg", "ring.svg" }, plan.Layers.Select(l => l.Picture.Path));
        // The room's part behind the frame: x -600..-200, y -150..350 of the world is canvas x 360..760, y 190..690.
        var room = plan.Layers[0];
        // The world's y points up and the canvas's y down, with the world's origin at 960, 540:
        // the left edge is 960 - 600 = 360 and the top edge is 540 - 350 = 190.
        Assert.Equal(new[] { 360f, 190f, 400f, 500f }, room.Picture.Crop);
        Assert.Equal(new Vector2(400, 500), room.Size);
        // The cropped room fills the frame exactly, so its centre falls on the frame's centre.
        Assert.Equal(Vector2.Zero, Vector2.Transform(Vector2.Zero, room.Placement));
        // The ring: 200, -300 from the lips at half scale, from the frame's centre.
        Assert.Equal(new Vector2(100, -150), Vector2.Transform(Vector2.Zero, plan.Layers[3].Placement));
        Assert.Equal(128, plan.Layers[2].Tint.A);

        var print = new SceneObject("Print");
        // A child from an earlier print, which PrintInto has to clear: the count below is 4, not
        // 5.
        print.AddChild(new SceneObject("old"));
        plan.PrintInto(print);
        Assert.Equal(4, print.Children.Count);
        // The print stands at the origin, so a child's world position equals its layer's
        // placement.
        Assert.Equal(new Vector2(100, -150), print.Children[3].WorldPosition);
        Assert.Equal(new Vector2(0.5f), print.Children[1].Scale);
        // The print is made of pictures alone; no scripts or buttons of the photographed objects
        // come along.
        Assert.All(print.Children, c => Assert.Empty(c.Components));
    }

    /// <summary>
    /// Records the plan before it answers or throws, so a failing composition is recorded too.
    /// </summary>
    private sealed class Composer : IPhotoComposer
    {
        public List<PhotoPlan> Plans { get; } = new();

        public Exception? Fails { get; set; }

        /// <summary>When set, composing waits until it is opened, so a test decides what happens first.</summary>
        public ManualResetEventSlim? Gate { get; init; }

        public byte[] ComposePng(PhotoPlan plan)
        {
            // The limit keeps a test that never opens the gate from hanging; after 30 seconds
            // composing simply goes on.
            Gate?.Wait(TimeSpan.FromSeconds(30));
            // Composing runs off the test's thread, and List is not made for writes from several
            // threads at once.
            lock (Plans)
            {
                Plans.Add(plan);
            }
            return Fails == null ? new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' } : throw Fails;
        }
    }

    /// <summary>
    /// The owner needs to belong to a scene that is already running, hence the one frame before it
    /// is handed out.
    /// </summary>
    private static (Rig Rig, Script Owner) Running()
    {
        var owner = new Script();
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("Owner", owner)).Start("A");
        rig.Frames(1);
        return (rig, owner);
    }

    private static PhotoPlan Plan() => new(new Vector2(10, 10), Color.White, Array.Empty<PhotoLayer>());

    [Theory]
    [InlineData(false, false, true, null)]
    [InlineData(true, false, false, "no photo: {folder}/a-file/Makeover: ")]
    [InlineData(false, true, false, "no photo: {folder}/Makeover: the drawing failed")]
    public void A_photo_comes_back_to_the_main_loop_in_the_next_frame_and_a_failure_is_one_warning(bool blocked, bool composerFails, bool saved, string? warning)
    {
        var (rig, owner) = Running();
        var folder = Folder();
        if (blocked)
        {
            File.WriteAllText(Path.Combine(folder, "a-file"), "x");
        }
        var composer = new Composer { Fails = composerFails ? new InvalidOperationException("the drawing failed") : null };
        // Path.Combine skips the empty part, so the unblocked case becomes {folder}/Makeover.
        var desk = new PhotoDesk(composer, new PhotoAlbum(Path.Combine(folder, blocked ? "a-file" : "", "Makeover")));
        rig.Runtime.Photos = desk;
        var results = new List<(PhotoResult Result, int Thread)>();
        // Remembers where the log stands, so that only lines written for this photo are judged
        // below.
        var before = rig.Log.Lines.Count;

        desk.Take(owner, Plan(), r => results.Add((r, Environment.CurrentManagedThreadId)));
        Assert.Empty(results);
        // Waits for the work itself, not for the answer: the callback is run by a frame, on the
        // thread that runs the frames.
        desk.Settle();
        Assert.Equal(0, desk.Pending);
        rig.Frames(1);

        var (result, thread) = Assert.Single(results);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(saved, result.Saved);
        // Checked both ways: a saved photo names a file that exists, a failed one must not.
        Assert.Equal(saved, result.File != null && File.Exists(result.File));
        var lines = rig.Log.Lines.Skip(before).ToArray();
        if (warning == null)
        {
            Assert.Empty(lines);
        }
        else
        {
            // Only the beginning is compared, as the blocked case goes on with the system's own
            // wording. Single makes a second warning a failure.
            Assert.StartsWith("warning: " + warning.Replace("{folder}", folder), Assert.Single(lines));
        }
    }

    [Fact]
    public void A_photo_for_a_scene_that_ended_is_written_but_not_answered()
    {
        var (rig, owner) = Running();
        var folder = Folder();
        using var gate = new ManualResetEventSlim();
        var desk = new PhotoDesk(new Composer { Gate = gate }, new PhotoAlbum(folder));
        rig.Runtime.Photos = desk;
        rig.Scene("B", () => new SceneObject("Other"));
        var answered = 0;
        desk.Take(owner, Plan(), _ => answered++);
        rig.Runtime.Flow.Request("B");
        // Ends scene A, and the owner with it, while the composer still waits at the gate.
        rig.Frames(1);
        // The photo is done only once its scene has ended.
        gate.Set();
        desk.Settle();
        // Gives the answer frames in which it could arrive, so that a count of 0 means it was
        // dropped and not just late.
        rig.Frames(2);
        Assert.Equal(0, answered);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Photos_are_off_without_a_composer_or_without_a_folder()
    {
        Assert.False(PhotoDesk.Off.Enabled);
        Assert.False(new PhotoDesk(new Composer(), new PhotoAlbum(null)).Enabled);
        Assert.False(new PhotoDesk(null, new PhotoAlbum(Folder())).Enabled);
        Assert.True(new PhotoDesk(new Composer(), new PhotoAlbum(Folder())).Enabled);
    }
}
