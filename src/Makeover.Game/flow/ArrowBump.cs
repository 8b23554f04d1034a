using System.Numerics;

namespace Makeover.Game;

/// <summary>A carousel arrow at the carousel's end stays not interactable (it calls nothing), but a tap
/// on it is still answered: the arrow bumps outwards, as if it met the end, with a soft "bump".</summary>
[AsksForSounds(SoundNames.Bump)]
public class ArrowBump : Component
{
    private const float BumpSeconds = 0.3f;

    /// <summary>-1 for the previous arrow, +1 for the next one: the way it bumps.</summary>
    public int direction = 1;

    private float bumping = -1;
    private Vector2 rest;

    /// <summary>Every frame while the arrow is shown, on the main loop: a press on the arrow while it is
    /// not interactable starts the bump; the bump dies away back to where the arrow stands.</summary>
    protected override void OnFrame()
    {
        var button = Object.Get<Button>();
        if (button is { Interactable: false } && Pointer.PressBegan && MainCamera is { } cam)
        {
            var world = cam.ScreenToWorld(new Vector3(Pointer.ScreenPosition, 0));
            if (Object.ContainsWorldPoint(new Vector2(world.X, world.Y)))
            {
                if (bumping < 0)
                {
                    rest = Object.Position;
                }
                bumping = 0;
                Sounds.Play(this, SoundNames.Bump);
            }
        }
        if (bumping < 0)
        {
            return;
        }
        bumping += DeltaTime;
        if (bumping >= BumpSeconds)
        {
            bumping = -1;
            Object.Position = rest;
            return;
        }
        var u = bumping / BumpSeconds;
        Object.Position = rest + new Vector2(direction * 16f * MathF.Sin(MathF.PI * 2 * u) * (1 - u), 0);
    }
}
