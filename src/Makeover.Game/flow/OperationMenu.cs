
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

    // Steps whose "unlock" has sounded on this visit (index = step number): the chime comes once when a
    // step first opens its levels, not again in every frame, where each restart would cut it to a buzz.
    private readonly bool[] chimed = new bool[10];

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
        // While a card (the advert that ended the level) covers the map, the map waits: the lock opens,
        // and its chime sounds, in the frame after the card has gone, where the child can see it.
        if (Runtime.Modal != null)
        {
            return;
        }
        // Level 1 stays open once the start button has been pressed, however often it was pressed. Its
        // pair's star marks where the road begins until play again has opened every level: from then on
        // the stars are the reports' alone.
        if (trmenu >= 1)
        {
            lockLevel1and2!.Hide();
            if (!replay)
            {
                Starplay1!.Show();
            }
            else
            {
                Starplay1!.Hide();
            }
            lockBTlevel1!.Hide();
            Unlock(1);
        }
        else
        {
            Starplay1!.Hide();
        }
        // Each report keeps its level's successor open until a later report takes over, so coming back
        // to the map (from the level just opened, say) shows the same open levels again.
        for (var n = 1; n <= 7; n++)
        {
            if (Progress.Level(n))
            {
                OpenAfter(n);
            }
        }
        if (replay)
        {
            for (var p = 1; p <= 4; p++)
            {
                PairLock(p)!.Hide();
            }
            for (var k = 1; k <= 8; k++)
            {
                LockButton(k)!.Hide();
            }
            for (var k = 1; k <= 8; k++)
            {
                Light(k)!.Hide();
            }
            Unlock(9);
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
            PairLock(p)!.Hide();
        }
        for (var k = 1; k <= level; k++)
        {
            LockButton(k)!.Hide();
        }
        Star(pair)!.Show();
        Unlock(n + 1);
        for (var p = pair - 1; p >= 1; p--)
        {
            Star(p)!.Hide();
        }
        if (n == 1)
        {
            // Level 1's report moves the light off level 1 before lighting level 2.
            lightbt1!.Hide();
            lightbt2!.Show();
            return;
        }
        Light(level)!.Show();
        for (var k = 1; k <= n; k++)
        {
            Light(k)!.Hide();
        }
    }

    private void Unlock(int step)
    {
        if (chimed[step])
        {
            return;
        }
        Sounds.Play(this, SoundNames.Unlock);
        chimed[step] = true;
    }

    // The map's objects by number, read from their fields at each use.
    private SceneObject? PairLock(int pair) => pair switch
    {
        1 => lockLevel1and2, 2 => lockLevel3and4, 3 => lockLevel5and6, 4 => lockLevel7and8,
        _ => throw new ArgumentOutOfRangeException(nameof(pair)),
    };

    private SceneObject? LockButton(int level) => level switch
    {
        1 => lockBTlevel1, 2 => lockBTlevel2, 3 => lockBTlevel3, 4 => lockBTlevel4,
        5 => lockBTlevel5, 6 => lockBTlevel6, 7 => lockBTlevel7, 8 => lockBTlevel8,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private SceneObject? Light(int level) => level switch
    {
        1 => lightbt1, 2 => lightbt2, 3 => lightbt3, 4 => lightbt4,
        5 => lightbt5, 6 => lightbt6, 7 => lightbt7, 8 => lightbt8,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private SceneObject? Star(int pair) => pair switch
    {
        1 => Starplay1, 2 => Starplay2, 3 => Starplay3, 4 => Starplay4,
        _ => throw new ArgumentOutOfRangeException(nameof(pair)),
    };
}
