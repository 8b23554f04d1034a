namespace Makeover.Game;

/// <summary>What every makeup level's look recorder does: in every frame it copies which slot of each
/// category is shown into its level's class-wide slot flags, which outlive the level for the whole run.
/// <para>When the level starts, the recorder first wears the recorded look again
/// (<see cref="WearRecordedLook"/>), so coming back to the level continues from it.</para></summary>
public abstract class MakeupRecorder : MakeupSlots, IWearsRecordedLook
{
    /// <summary>The class-wide flags this recorder writes.</summary>
    internal abstract MakeupRecord Record { get; }

    /// <summary>Once a visit, on the main loop, before the recorder's first pass: the level's slots are
    /// set from its record.</summary>
    protected override void OnFirstFrame() => WearRecordedLook();

    /// <summary>Each category with a recorded slot shows that slot alone; the others are left as they are.</summary>
    public void WearRecordedLook()
    {
        var record = Record;
        foreach (var c in MakeupCategories.All)
        {
            for (var n = 0; n < MakeupCategories.Slots; n++)
            {
                if (!record.Flag(c, n))
                {
                    continue;
                }
                for (var k = 0; k < MakeupCategories.Slots; k++)
                {
                    Slot(c, k)!.SetShown(k == n);
                }
                break;
            }
        }
    }

    /// <summary>Every frame, on the main loop: each shown slot becomes its category's only true flag.
    /// Slots are visited upward, so of several shown slots the highest wins; a category with none shown
    /// keeps what it had.</summary>
    protected override void OnFrame()
    {
        var record = Record;
        foreach (var c in MakeupCategories.PassOrder)
        {
            for (var n = 0; n < MakeupCategories.Slots; n++)
            {
                if (!Slot(c, n)!.Shown)
                {
                    continue;
                }
                record.Flag(c, n) = true;
                for (var other = 0; other < MakeupCategories.Slots; other++)
                {
                    if (other != n)
                    {
                        record.Flag(c, other) = false;
                    }
                }
            }
        }
    }
}
