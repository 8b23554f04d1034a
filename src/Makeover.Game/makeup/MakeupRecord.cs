namespace Makeover.Game;

/// <summary>A way to one class-wide slot flag of a look record, to read it or write it.</summary>
internal delegate ref bool SlotFlag();

/// <summary>The 35 class-wide slot flags of one makeup level's look, by category and slot. Each
/// recorder class declares its own flags by name and lists them here once, so the recorder and the
/// display of that level reach the same values without looking anything up by name.</summary>
internal sealed class MakeupRecord
{
    private readonly SlotFlag[] flags;

    /// <param name="flags">The 35 flags in the order <c>lipsisactive0</c> … <c>eyeisactive6</c>
    /// (categories as <see cref="MakeupCategories.All"/>, slots 0 to 6).</param>
    public MakeupRecord(params SlotFlag[] flags)
    {
        if (flags.Length != MakeupCategories.SlotCount)
        {
            throw new ArgumentException("a makeup look has 35 slot flags", nameof(flags));
        }
        this.flags = flags;
    }

    /// <summary>The flag <c>&lt;category&gt;isactive&lt;n&gt;</c>.</summary>
    public ref bool Flag(MakeupCategory category, int n) => ref flags[category.Index * MakeupCategories.Slots + n]();
}
