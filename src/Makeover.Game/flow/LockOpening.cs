using System.Numerics;

namespace Makeover.Game;

/// <summary>The opening of a level on the map, made visible: when the map hides a level's lock, a copy
/// of its padlock springs up off the button, grows a little, tips over and fades away.
/// It watches the locks' own shown flags, so the map's steps stay as they are; like them, it waits while
/// a card covers the map, and each pop plays once a visit for each lock that the map opens.</summary>
public class LockOpening : Component
{
    private const float PopSeconds = 0.7f;

    /// <summary>The locks over the level buttons, <c>lockBTlevel1</c> to <c>lockBTlevel8</c>.</summary>
    public SceneObject[] locks = Array.Empty<SceneObject>();

    /// <summary>One hidden padlock picture per lock, flown when that lock opens.</summary>
    public SceneObject[] pops = Array.Empty<SceneObject>();

    private bool[] closed = Array.Empty<bool>();
    private float[] popping = Array.Empty<float>();
    private Vector2[] from = Array.Empty<Vector2>();

    /// <summary>Once a visit, on the main loop: the locks as the map was authored.</summary>
    protected override void OnFirstFrame()
    {
        closed = new bool[locks.Length];
        popping = new float[locks.Length];
        from = new Vector2[locks.Length];
        for (var i = 0; i < locks.Length; i++)
        {
            closed[i] = locks[i].Shown;
            popping[i] = -1;
            pops[i].Hide();
        }
    }

    /// <summary>Every frame, on the main loop (after the map's own pass): a lock hidden since the last
    /// frame pops; the pops under way fly on.</summary>
    protected override void OnFrame()
    {
        var covered = Runtime.Modal is { ShownInTree: true };
        for (var i = 0; i < locks.Length; i++)
        {
            if (!covered)
            {
                var now = locks[i].Shown;
                if (closed[i] && !now)
                {
                    Open(i);
                }
                closed[i] = now;
            }
            Fly(i);
        }
    }

    private void Open(int i)
    {
        var padlock = locks[i].Children.Count > 0 ? locks[i].Children[0] : locks[i];
        from[i] = padlock.WorldPosition;
        popping[i] = 0;
        var pop = pops[i];
        pop.Position = from[i];
        pop.Rotation = 0;
        pop.Show();
    }

    private void Fly(int i)
    {
        if (popping[i] < 0)
        {
            return;
        }
        popping[i] += DeltaTime;
        var pop = pops[i];
        if (popping[i] >= PopSeconds)
        {
            popping[i] = -1;
            pop.Hide();
            return;
        }
        var u = popping[i] / PopSeconds;
        // Up with a little spring, then tipping over and falling away as it fades.
        pop.Position = from[i] + new Vector2(40 * u, 120 * u - 160 * u * u);
        pop.Rotation = -35 * u;
        pop.Pulse = 1f + 0.25f * MathF.Sin(MathF.PI * Math.Min(1f, u * 2));
        pop.Tint = pop.Tint with { A = (byte)(255 * (1 - u * u)) };
    }
}
