using Makeover.Engine;

namespace Makeover.Game;

/// <summary>The level map. Its class-wide fields are the run's progress, written by the level reports
/// and the start button; every frame the map turns them into hidden locks, moved lights, swapped stars
/// and the "unlock" chime. It never shows a lock: each visit starts from the map as authored.</summary>
[AsksForSounds(SoundNames.Music, SoundNames.Unlock)]
public class OperationMenu : Component
{
    public static bool level1isok;
    public static bool level2isok;
    public static bool level3isok;
    public static bool level4isok;
    public static bool level5isok;
    public static bool level6isok;
    public static bool level7isok;
    public static bool level8isok;
    public static bool replay;
    public static bool StarLevel1and2;
    public static int trmenu;

    public SceneObject? transcationEntree;
    public SceneObject? lockLevel1and2;
    public SceneObject? lockLevel3and4;
    public SceneObject? lockLevel5and6;
    public SceneObject? lockLevel7and8;
    public SceneObject? lockBTlevel1;
    public SceneObject? lockBTlevel2;
    public SceneObject? lockBTlevel3;
    public SceneObject? lockBTlevel4;
    public SceneObject? lockBTlevel5;
    public SceneObject? lockBTlevel6;
    public SceneObject? lockBTlevel7;
    public SceneObject? lockBTlevel8;
    public SceneObject? lightbt1;
    public SceneObject? lightbt2;
    public SceneObject? lightbt3;
    public SceneObject? lightbt4;
    public SceneObject? lightbt5;
    public SceneObject? lightbt6;
    public SceneObject? lightbt7;
    public SceneObject? lightbt8;
    public SceneObject? Starplay1;
    public SceneObject? Starplay2;
    public SceneObject? Starplay3;
    public SceneObject? Starplay4;

    /// <summary>The value of <see cref="trmenu"/> when this visit began.</summary>
    [NotAuthored]
    public int trmenu2;

    // The map's objects by number (index 0 unused), gathered once so the frame pass allocates nothing.
    private SceneObject?[] pairLocks = Array.Empty<SceneObject?>();
    private SceneObject?[] locks = Array.Empty<SceneObject?>();
    private SceneObject?[] lights = Array.Empty<SceneObject?>();
    private SceneObject?[] stars = Array.Empty<SceneObject?>();

    protected override void OnCreate()
    {
        pairLocks = new[] { null, lockLevel1and2, lockLevel3and4, lockLevel5and6, lockLevel7and8 };
        locks = new[] { null, lockBTlevel1, lockBTlevel2, lockBTlevel3, lockBTlevel4, lockBTlevel5, lockBTlevel6, lockBTlevel7, lockBTlevel8 };
        lights = new[] { null, lightbt1, lightbt2, lightbt3, lightbt4, lightbt5, lightbt6, lightbt7, lightbt8 };
        stars = new[] { null, Starplay1, Starplay2, Starplay3, Starplay4 };
    }

    /// <summary>Once a visit, on the main loop: the entry transition, the music, and the start count.</summary>
    protected override void OnFirstFrame()
    {
        transcationEntree!.Show();
        Sounds.Play(this, SoundNames.Music);
        trmenu2 = trmenu;
    }

    /// <summary>Every frame, on the main loop: the nine steps, each when its flag holds, in order, so a
    /// later step's show or hide wins over an earlier one's.</summary>
    protected override void OnFrame()
    {
        if (trmenu == 1)
        {
            lockLevel1and2!.Hide();
            Starplay1!.Show();
            lockBTlevel1!.Hide();
            Unlock();
        }
        else
        {
            Starplay1!.Hide();
        }
        if (level1isok)
        {
            OpenAfter(1);
            level1isok = false;
        }
        if (level2isok)
        {
            OpenAfter(2);
            level2isok = false;
        }
        if (level3isok)
        {
            OpenAfter(3);
        }
        if (level4isok)
        {
            OpenAfter(4);
        }
        if (level5isok)
        {
            OpenAfter(5);
        }
        if (level6isok)
        {
            OpenAfter(6);
        }
        if (level7isok)
        {
            OpenAfter(7);
        }
        if (replay)
        {
            for (var p = 1; p <= 4; p++)
            {
                pairLocks[p]!.Hide();
            }
            for (var k = 1; k <= 8; k++)
            {
                locks[k]!.Hide();
            }
            for (var k = 1; k <= 8; k++)
            {
                lights[k]!.Hide();
            }
            Unlock();
        }
    }

    /// <summary>Level <paramref name="n"/> was reported: open level n + 1. The pair locks up to its pair
    /// and the lock buttons up to it are hidden; its pair's star shows, the lower stars hide; its light
    /// shows and the lower lights hide.</summary>
    private void OpenAfter(int n)
    {
        var level = n + 1;
        var pair = (level + 1) / 2;
        for (var p = 1; p <= pair; p++)
        {
            pairLocks[p]!.Hide();
        }
        for (var k = 1; k <= level; k++)
        {
            locks[k]!.Hide();
        }
        stars[pair]!.Show();
        Unlock();
        for (var p = pair - 1; p >= 1; p--)
        {
            stars[p]!.Hide();
        }
        if (n == 1)
        {
            // Level 1's report moves the light off level 1 before lighting level 2.
            lightbt1!.Hide();
            lightbt2!.Show();
            return;
        }
        lights[level]!.Show();
        for (var k = 1; k <= n; k++)
        {
            lights[k]!.Hide();
        }
    }

    private void Unlock() => Sounds.Play(this, SoundNames.Unlock);
}
