/*
 * Holds level 3's makeup look in static flags, so it survives the scene's objects. The inherited
 * MakeupRecorder code restores the look in the first frame, then copies the shown slots into the
 * flags in every frame. ActiveOLevel3 reads the same flags through Look to dress its own scene's
 * slots.
 */
namespace Makeover.Game;

/// <summary>The look recorder of makeup level 3 (Maya's face): which slot of each category was last
/// seen shown there, kept in these class-wide flags for the whole run and worn again wherever an
/// <see cref="ActiveOLevel3"/> stands.</summary>
public class ActiveLevel3 : MakeupRecorder
{
    /// <summary>
    /// All flags start false, which means nothing is recorded yet and the category is left as the
    /// scene has it. Once a shown slot is recorded, exactly one flag of its category is true.
    /// </summary>
    public static bool lipsisactive0;
    public static bool lipsisactive1;
    public static bool lipsisactive2;
    public static bool lipsisactive3;
    public static bool lipsisactive4;
    public static bool lipsisactive5;
    public static bool lipsisactive6;
    public static bool eyeshadeisactive0;
    public static bool eyeshadeisactive1;
    public static bool eyeshadeisactive2;
    public static bool eyeshadeisactive3;
    public static bool eyeshadeisactive4;
    public static bool eyeshadeisactive5;
    public static bool eyeshadeisactive6;
    public static bool blushisactive0;
    public static bool blushisactive1;
    public static bool blushisactive2;
    public static bool blushisactive3;
    public static bool blushisactive4;
    public static bool blushisactive5;
    public static bool blushisactive6;
    public static bool mascaraisactive0;
    public static bool mascaraisactive1;
    public static bool mascaraisactive2;
    public static bool mascaraisactive3;
    public static bool mascaraisactive4;
    public static bool mascaraisactive5;
    public static bool mascaraisactive6;
    public static bool eyeisactive0;
    public static bool eyeisactive1;
    public static bool eyeisactive2;
    public static bool eyeisactive3;
    public static bool eyeisactive4;
    public static bool eyeisactive5;
    public static bool eyeisactive6;

    /// <summary>
    /// Each lambda returns a reference to its static field, so writing through Flag changes the
    /// field itself. Position matters: the index is category index times 7 plus slot, so
    /// blushisactive3 sits at 2 * 7 + 3 = 17, matching blush3 in MakeupSlots.Slot. The constructor
    /// checks only the count of 35, so swapped entries would go unnoticed.
    /// </summary>
    internal static readonly MakeupRecord Look = new(
        () => ref lipsisactive0, () => ref lipsisactive1, () => ref lipsisactive2, () => ref lipsisactive3, () => ref lipsisactive4, () => ref lipsisactive5, () => ref lipsisactive6,
        () => ref eyeshadeisactive0, () => ref eyeshadeisactive1, () => ref eyeshadeisactive2, () => ref eyeshadeisactive3, () => ref eyeshadeisactive4, () => ref eyeshadeisactive5, () => ref eyeshadeisactive6,
        () => ref blushisactive0, () => ref blushisactive1, () => ref blushisactive2, () => ref blushisactive3, () => ref blushisactive4, () => ref blushisactive5, () => ref blushisactive6,
        () => ref mascaraisactive0, () => ref mascaraisactive1, () => ref mascaraisactive2, () => ref mascaraisactive3, () => ref mascaraisactive4, () => ref mascaraisactive5, () => ref mascaraisactive6,
        () => ref eyeisactive0, () => ref eyeisactive1, () => ref eyeisactive2, () => ref eyeisactive3, () => ref eyeisactive4, () => ref eyeisactive5, () => ref eyeisactive6);

    /// <summary>
    /// Hands the base class the one shared record, the same object ActiveOLevel3 returns.
    /// </summary>
    internal override MakeupRecord Record => Look;
}
