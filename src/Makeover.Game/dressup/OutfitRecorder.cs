namespace Makeover.Game;

/// <summary>What every dress-up level's outfit recorder does: in every frame it copies which slot of each
/// category is shown into its level's class-wide slot flags, which outlive the level for the whole run.
/// It only reads shown flags; the wardrobe editor is the one that changes them.</summary>
public abstract class OutfitRecorder : OutfitSlots
{
    /// <summary>The class-wide flags this recorder writes.</summary>
    internal abstract OutfitRecord Record { get; }

    /// <summary>Every frame, on the main loop: each shown slot becomes its category's only true flag.
    /// Slots are visited upward with the dress slot last, so of several shown slots the last one wins;
    /// a category with none shown keeps what it had.</summary>
    protected override void OnFrame()
    {
        var record = Record;
        foreach (var c in DressupCategories.RecordingOrder)
        {
            for (var n = 0; n < c.RecordSlots; n++)
            {
                if (!Slot(c, n)!.Shown)
                {
                    continue;
                }
                record.Flag(c, n) = true;
                for (var other = 0; other < c.RecordSlots; other++)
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
