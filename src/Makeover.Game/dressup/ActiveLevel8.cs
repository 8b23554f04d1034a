/*
 * Supplies level 8's storage to the loops inherited from OutfitRecorder, which do all the work. On
 * the first frame the base class puts the flagged slots back on the scene's objects; on every
 * frame it copies the shown slots into the flags. Both go through Record, which hands over the
 * static Outfit table, and ActiveOLevel8 reads that same table, so a flag written here is what the
 * display shows.
 */
namespace Makeover.Game;

/// <summary>The outfit recorder of dress-up level 8 (Zuri's wardrobe): which slot of each category was
/// last seen shown there, kept in these class-wide flags for the whole run and worn again wherever an
/// <see cref="ActiveOLevel8"/> stands.</summary>
public class ActiveLevel8 : OutfitRecorder
{
    /// <summary>
    /// All flags start false, and a category with no true flag is skipped when the look is worn
    /// again, so its slots stay as the scene has them. Being static, the values survive the
    /// component and are shared by its instances.
    /// </summary>
    public static bool Dressisactive0;
    public static bool Dressisactive1;
    public static bool Dressisactive2;
    public static bool Dressisactive3;
    public static bool Dressisactive4;
    public static bool Dressisactive5;
    public static bool Dressisactive6;
    public static bool Dressisactive7;
    public static bool tshirtisactive0;
    public static bool tshirtisactive1;
    public static bool tshirtisactive2;
    public static bool tshirtisactive3;
    public static bool tshirtisactive4;
    public static bool tshirtisactive5;
    /// <summary>
    /// Dress slot of the tops, recorded as slot 6 after the numbered 0 to 5.
    /// </summary>
    public static bool tshirtdressisactive;
    public static bool Scirtisactive0;
    public static bool Scirtisactive1;
    public static bool Scirtisactive2;
    public static bool Scirtisactive3;
    public static bool Scirtisactive4;
    public static bool Scirtisactive5;
    public static bool Scirtdressisactive;
    public static bool hairisactive0;
    public static bool hairisactive1;
    public static bool hairisactive2;
    public static bool hairisactive3;
    public static bool hairisactive4;
    public static bool hairisactive5;
    public static bool hairisactive6;
    /// <summary>
    /// If slots 0 and 2 are both shown, the upward pass sets this flag first, then slot 2 sets its
    /// own and clears this one.
    /// </summary>
    public static bool socksisactive0;
    public static bool socksisactive1;
    public static bool socksisactive2;
    public static bool socksisactive3;
    public static bool Sunglassesisactive0;
    public static bool Sunglassesisactive1;
    public static bool Sunglassesisactive2;
    public static bool Sunglassesisactive3;
    public static bool Sunglassesisactive4;
    public static bool Earringsisactive0;
    public static bool Earringsisactive1;
    public static bool Earringsisactive2;
    public static bool Earringsisactive3;
    public static bool Earringsisactive4;
    public static bool Earringsisactive5;
    public static bool Earringsisactive6;
    public static bool jewelryisactive0;
    public static bool jewelryisactive1;
    public static bool jewelryisactive2;
    public static bool jewelryisactive3;
    public static bool jewelryisactive4;
    public static bool jewelryisactive5;
    public static bool jewelryisactive6;
    public static bool bugisactive0;
    public static bool bugisactive1;
    public static bool bugisactive2;
    public static bool bugisactive3;
    public static bool bugisactive4;
    public static bool bugisactive5;

    /// <summary>
    /// Position is the only link between a flag and its slot: the dresses fill 0 to 7 and the tops
    /// 8 to 14, so top slot 6 is entry 8 + 6 = 14, tshirtdressisactive. The constructor checks only
    /// the count of 58, so two swapped entries would go unnoticed and record the wrong item. Each
    /// lambda returns a reference to the field itself, so assigning through Flag changes the field.
    /// </summary>
    internal static readonly OutfitRecord Outfit = new(
        () => ref Dressisactive0, () => ref Dressisactive1, () => ref Dressisactive2, () => ref Dressisactive3, () => ref Dressisactive4, () => ref Dressisactive5, () => ref Dressisactive6, () => ref Dressisactive7,
        () => ref tshirtisactive0, () => ref tshirtisactive1, () => ref tshirtisactive2, () => ref tshirtisactive3, () => ref tshirtisactive4, () => ref tshirtisactive5, () => ref tshirtdressisactive,
        () => ref Scirtisactive0, () => ref Scirtisactive1, () => ref Scirtisactive2, () => ref Scirtisactive3, () => ref Scirtisactive4, () => ref Scirtisactive5, () => ref Scirtdressisactive,
        () => ref hairisactive0, () => ref hairisactive1, () => ref hairisactive2, () => ref hairisactive3, () => ref hairisactive4, () => ref hairisactive5, () => ref hairisactive6,
        () => ref socksisactive0, () => ref socksisactive1, () => ref socksisactive2, () => ref socksisactive3,
        () => ref Sunglassesisactive0, () => ref Sunglassesisactive1, () => ref Sunglassesisactive2, () => ref Sunglassesisactive3, () => ref Sunglassesisactive4,
        () => ref Earringsisactive0, () => ref Earringsisactive1, () => ref Earringsisactive2, () => ref Earringsisactive3, () => ref Earringsisactive4, () => ref Earringsisactive5, () => ref Earringsisactive6,
        () => ref jewelryisactive0, () => ref jewelryisactive1, () => ref jewelryisactive2, () => ref jewelryisactive3, () => ref jewelryisactive4, () => ref jewelryisactive5, () => ref jewelryisactive6,
        () => ref bugisactive0, () => ref bugisactive1, () => ref bugisactive2, () => ref bugisactive3, () => ref bugisactive4, () => ref bugisactive5);

    /// <summary>
    /// Gives the same table on each call, so nothing recorded is lost when a new recorder instance
    /// starts.
    /// </summary>
    internal override OutfitRecord Record => Outfit;
}
