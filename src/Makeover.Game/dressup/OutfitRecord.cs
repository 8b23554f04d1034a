namespace Makeover.Game;

/// <summary>The 58 class-wide slot flags of one dress-up level's outfit, by category and slot. Each
/// recorder class declares its own flags by name and lists them here once, so the recorder and the
/// display of that level reach the same values without looking anything up by name.</summary>
internal sealed class OutfitRecord
{
    private readonly SlotFlag[] flags;

    /// <param name="flags">The 58 flags in the record's declared order, <c>Dressisactive0</c> …
    /// <c>bugisactive5</c> (categories as <see cref="DressupCategories.RecordOrder"/>, each category's
    /// dress-slot flag after its numbered ones).</param>
    public OutfitRecord(params SlotFlag[] flags)
    {
        if (flags.Length != DressupCategories.RecordSlotCount)
        {
            throw new ArgumentException("an outfit has 58 slot flags", nameof(flags));
        }
        this.flags = flags;
    }

    /// <summary>The flag of slot <paramref name="n"/> of a category; the dress slot is the one after the numbered slots.</summary>
    public ref bool Flag(DressupCategory category, int n) => ref flags[category.RecordOffset + n]();
}
