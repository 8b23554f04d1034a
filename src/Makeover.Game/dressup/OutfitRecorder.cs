namespace Makeover.Game;

/// <summary>What every dress-up level's outfit recorder does: in every frame it copies which slot of each
/// category is shown into its level's class-wide slot flags, which outlive the level for the whole run.
/// It only reads shown flags; the wardrobe editor is the one that changes them, except once when the
/// level starts: the recorder first wears the recorded outfit again (<see cref="WearRecordedLook"/>), so
/// coming back to the level continues from it.</summary>
public abstract class OutfitRecorder : OutfitSlots, IWearsRecordedLook
{
    /// <summary>The class-wide flags this recorder writes.</summary>
    internal abstract OutfitRecord Record { get; }

    /// <summary>Once a visit, on the main loop, before the recorder's first pass: the level's slots are
    /// set from its record.</summary>
    protected override void OnFirstFrame() => WearRecordedLook();

    /// <summary>Category by category, dress first: the recorded slot is shown and the others of its category
    /// hidden, with what the wardrobe editor itself leaves: a dress also takes off every top and skirt; a
    /// top's or skirt's dress slot leaves that half's default as it is; the bare-legs slot of the socks is
    /// never hidden. A category never recorded keeps its slots as the scene has them.</summary>
    public void WearRecordedLook()
    {
        var record = Record;
        foreach (var c in DressupCategories.RecordOrder)
        {
            for (var n = 0; n < c.RecordSlots; n++)
            {
                if (!record.Flag(c, n))
                {
                    continue;
                }
                var dressSlot = c.HasDressSlot && n == c.Slots;
                for (var k = 0; k < c.RecordSlots; k++)
                {
                    if (k == n)
                    {
                        Slot(c, k)!.Show();
                    }
                    else if (!(k == 0 && (dressSlot || c.Family == DressupFamily.Socks)))
                    {
                        Slot(c, k)!.Hide();
                    }
                }
                if (c == DressupCategories.Dress && n > 0)
                {
                    HideNumbered(DressupCategories.Top);
                    HideNumbered(DressupCategories.Skirt);
                }
                break;
            }
        }
    }

    /// <summary>Slots 0 to 5 of the tops or skirts; never their dress slot.</summary>
    private void HideNumbered(DressupCategory category)
    {
        for (var n = 0; n < category.Slots; n++)
        {
            Slot(category, n)!.Hide();
        }
    }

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
