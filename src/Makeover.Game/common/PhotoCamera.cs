using System.Numerics;

namespace Makeover.Game;

/// <summary>The camera of a level and of the finale. A tap on its `CameraButton` flashes the screen,
/// clicks the shutter and takes a photo of the bounds of <see cref="frame"/> (the room behind from
/// <see cref="backdrop"/>, then <see cref="subjects"/>, by default the frame itself): a polaroid of it
/// slides into the corner and away while the photo is composed and written elsewhere. A photo that could
/// not be kept shows the gentle "no photo" sign instead. With photos off the button is not shown.
/// The button is its object's child `CameraButton`; what a photo shows on screen (`Flash`, `Polaroid` holding
/// `Print`, `NoPhoto`) are the children of <see cref="show"/>, an object of its own near the end of the scene
/// (templates/photo/show.json, after the settings panel) so that the flash and the polaroid cover everything
/// of the level, the settings button too, while the button itself stays under the settings card.</summary>
[AsksForSounds(SoundNames.Shutter)]
public class PhotoCamera : Component
{
    private const float FlashSeconds = 0.35f;
    private const float GrowSeconds = 0.2f;
    private const float SettleAt = 0.85f;
    private const float LeaveAt = 2.4f;
    private const float GoneAt = 2.9f;
    private const float NoPhotoSeconds = 2.6f;

    /// <summary>The box the polaroid fits once it rests in the corner, in design pixels.</summary>
    private static readonly Vector2 CornerBox = new(520, 320);

    private static readonly Vector2 Corner = new(600, -330);
    private static readonly Vector2 Away = new(1350, -150);

    /// <summary>Photos written this run.</summary>
    public static int photostaken;

    /// <summary>Photos that could not be kept this run.</summary>
    public static int photosmissed;

    /// <summary>The run's photos, oldest first, for the title's strip (never written anywhere).</summary>
    internal static List<PhotoPlan>? album;

    public SceneObject? frame;
    public SceneObject? backdrop;
    public SceneObject[]? subjects;

    /// <summary>The flash, the polaroid and the sign; without it the camera looks for them among its own children.</summary>
    public SceneObject? show;

    private SceneObject? button;
    private SceneObject? flash;
    private SceneObject? polaroid;
    private SceneObject? print;
    private SceneObject? nophoto;
    private float clock = -1;
    private float sorry = -1;
    private Vector2 start;
    private float startScale;
    private float cornerScale;

    /// <summary>The run's photos, the latest last.</summary>
    public static IReadOnlyList<PhotoPlan> Album => album ??= new List<PhotoPlan>();

    protected override void OnCreate()
    {
        button = Object.Find("CameraButton");
        var parts = show ?? Object;
        flash = parts.Find("Flash");
        polaroid = parts.Find("Polaroid");
        print = parts.Find("Polaroid/Print");
        nophoto = parts.Find("NoPhoto");
    }

    protected override void OnFirstFrame()
    {
        if (!Runtime.Photos.Enabled)
        {
            button?.Hide();
        }
    }

    /// <summary>The camera button's tap: a photo of the look, unless one is still on its way.</summary>
    public void takephoto()
    {
        if (clock >= 0 || frame == null)
        {
            return;
        }
        var shown = subjects is { Length: > 0 } ? subjects : new[] { frame };
        var plan = PhotoPlan.Of(frame, backdrop, shown, Scene.Clear);
        Sounds.Play(this, SoundNames.Shutter);
        clock = 0;
        nophoto?.Hide();
        sorry = -1;
        flash?.Show();
        ShowPolaroid(plan);
        Runtime.Photos.Take(this, plan, result => Developed(plan, result));
    }

    private void Developed(PhotoPlan plan, PhotoResult result)
    {
        if (result.Saved)
        {
            photostaken++;
            album ??= new List<PhotoPlan>();
            album.Add(plan);
            return;
        }
        photosmissed++;
        // Nothing was kept: the polaroid goes, and the sign says so kindly.
        polaroid?.Hide();
        sorry = 0;
        nophoto?.Show();
    }

    private void ShowPolaroid(PhotoPlan plan)
    {
        if (polaroid == null || print == null || frame == null)
        {
            return;
        }
        // The card is the photo's shape: its window (170 of 200 wide, 170 of 240 tall) holds the print.
        var size = new Vector2(plan.Size.X * 200f / 170f, plan.Size.Y * 240f / 170f);
        polaroid.Size = size;
        print.Position = new Vector2(-1f, 21f) * size / new Vector2(200, 240);
        print.Scale = Vector2.One;
        plan.PrintInto(print);
        var (min, max) = frame.WorldBounds;
        start = (min + max) / 2 - print.Position * 0.96f;
        startScale = 0.96f;
        cornerScale = MathF.Min(CornerBox.X / size.X, CornerBox.Y / size.Y);
        polaroid.Position = start;
        polaroid.Scale = new Vector2(startScale);
        polaroid.Rotation = 0;
        polaroid.Show();
    }

    protected override void OnFrame()
    {
        if (sorry >= 0)
        {
            sorry += DeltaTime;
            if (nophoto != null)
            {
                // A soft sway while it is up.
                nophoto.Rotation = 6f * MathF.Sin(sorry * 7f) * MathF.Max(0, 1 - sorry / NoPhotoSeconds);
            }
            if (sorry >= NoPhotoSeconds)
            {
                sorry = -1;
                nophoto?.Hide();
            }
        }
        if (clock < 0)
        {
            return;
        }
        clock += DeltaTime;
        if (flash != null)
        {
            var t = clock / FlashSeconds;
            if (t >= 1)
            {
                flash.Hide();
            }
            else
            {
                flash.Tint = Color.White.WithAlpha(0.9f * (1 - t) * (1 - t));
            }
        }
        MovePolaroid();
        if (clock >= GoneAt && Runtime.Photos.Pending == 0)
        {
            clock = -1;
            flash?.Hide();
            polaroid?.Hide();
        }
    }

    private void MovePolaroid()
    {
        if (polaroid == null || !polaroid.Shown)
        {
            return;
        }
        if (clock < GrowSeconds)
        {
            return;
        }
        if (clock < SettleAt)
        {
            var t = Ease((clock - GrowSeconds) / (SettleAt - GrowSeconds));
            polaroid.Position = Vector2.Lerp(start, Corner, t);
            polaroid.Scale = new Vector2(startScale + (cornerScale - startScale) * t);
            polaroid.Rotation = -7f * t;
            return;
        }
        if (clock < LeaveAt)
        {
            polaroid.Position = Corner;
            polaroid.Scale = new Vector2(cornerScale);
            polaroid.Rotation = -7f;
            return;
        }
        var away = Math.Clamp((clock - LeaveAt) / (GoneAt - LeaveAt), 0, 1);
        polaroid.Position = Vector2.Lerp(Corner, Away, away * away);
        polaroid.Rotation = -7f - 10f * away;
        if (away >= 1)
        {
            polaroid.Hide();
        }
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return 1 - (1 - t) * (1 - t) * (1 - t);
    }
}
