/*
 * Checks the camera's conversion between screen pixels and world points for windows of several
 * shapes. CameraFor starts a scene holding one camera, then sets the window size and the camera's
 * position, and the tests convert in both directions. The expected numbers follow from a 1920 by
 * 1080 world area scaled to fit the window and centred in it, with world y pointing up.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// The scene has to start first, because its factory is what attaches the camera to the object
    /// that is moved here.
    /// </summary>
    private static Camera CameraFor(Vector2 screen, Vector2? at = null)
    {
        var rig = new Rig();
        var camera = new Camera();
        rig.Scene("A", () => Rig.Make("Main Camera", camera)).Start("A");
        rig.Runtime.ScreenSize = screen;
        camera.Object.Position = at ?? Vector2.Zero;
        return camera;
    }

    /// <summary>Window size, a screen pixel and the world point under it (worked out by hand).</summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540, 0, 0)]
    [InlineData(1920, 1080, 0, 0, -960, 540)]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 0, 0, -960, 540)]
    [InlineData(1280, 720, 1280, 720, 960, -540)]
    [InlineData(1280, 720, 320, 540, -480, -270)]
    [InlineData(1000, 1000, 500, 500, 0, 0)]
    [InlineData(1000, 1000, 0, 218.75, -960, 540)]
    [InlineData(1000, 1000, 1000, 781.25, 960, -540)]
    [InlineData(1000, 1000, 500, 0, 0, 960)]
    [InlineData(2560, 1080, 1280, 540, 0, 0)]
    [InlineData(2560, 1080, 320, 0, -960, 540)]
    [InlineData(2560, 1080, 2240, 1080, 960, -540)]
    [InlineData(2560, 1080, 0, 540, -1280, 0)]
    [InlineData(800, 1200, 400, 600, 0, 0)]
    [InlineData(800, 1200, 0, 375, -960, 540)]
    public void Screen_to_world_and_back_under_letterboxing(float w, float h, float sx, float sy, float wx, float wy)
    {
        // The scale is the smaller of w / 1920 and h / 1080. A 1000 by 1000 window gives 0.5208,
        // so pixel y 218.75 lies 281.25 above the centre, which is 540 world units; pixel y 0 lies
        // beyond the area, at 960.
        var camera = CameraFor(new Vector2(w, h));
        var world = camera.ScreenToWorld(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 2);
        Assert.Equal(wy, world.Y, 2);

        var back = camera.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    /// <summary>
    /// The window's centre shows the camera's own position whatever the window's shape. The z of 5
    /// must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void A_moved_camera_shifts_the_world_under_the_screen(float w, float h)
    {
        var camera = CameraFor(new Vector2(w, h), new Vector2(300, -120));
        var centre = camera.ScreenToWorld(new Vector3(w / 2, h / 2, 5));
        Assert.Equal(300, centre.X, 2);
        Assert.Equal(-120, centre.Y, 2);
        Assert.Equal(5, centre.Z);
        var screen = camera.WorldToScreen(new Vector2(300, -120));
        Assert.Equal(w / 2, screen.X, 2);
        Assert.Equal(h / 2, screen.Y, 2);
    }
}
