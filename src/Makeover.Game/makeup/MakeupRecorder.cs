namespace Makeover.Game;

/// <summary>What every makeup level's look recorder does: in every frame it copies which slot of each
/// category is shown into its level's class-wide slot flags, which outlive the level for the whole run.</summary>
public abstract class MakeupRecorder : MakeupSlots
{
    /// <summary>The class-wide flags this recorder writes.</summary>
    internal abstract MakeupRecord Record { get; }

    /// <summary>Every frame, on the main loop: each shown slot becomes its category's only true flag.
    /// Slots are visited upward, so of several shown slots the highest wins; a category with none shown
    /// keeps what it had.</summary>
    protected override void OnFrame()
    {
        var record = Record;
        foreach (var c in PassOrder)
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
