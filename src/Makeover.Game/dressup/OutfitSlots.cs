
namespace Makeover.Game;

/// <summary>The 58 slot objects of a dressed friend, <c>Dress0</c> to <c>bug5</c>, as an outfit recorder or
/// an outfit display names them in its scene. The record spells the skirts <c>Scirt</c> and the socks
/// <c>socks</c>: they are the editor's <c>Skirt</c> and <c>stock</c> objects. Slot 0 of each category is
/// its default item.</summary>
public abstract class OutfitSlots : Component
{
    public SceneObject? Dress0;
    public SceneObject? Dress1;
    public SceneObject? Dress2;
    public SceneObject? Dress3;
    public SceneObject? Dress4;
    public SceneObject? Dress5;
    public SceneObject? Dress6;
    public SceneObject? Dress7;
    public SceneObject? tshirt0;
    public SceneObject? tshirt1;
    public SceneObject? tshirt2;
    public SceneObject? tshirt3;
    public SceneObject? tshirt4;
    public SceneObject? tshirt5;
    public SceneObject? tshirtdress;
    public SceneObject? Scirt0;
    public SceneObject? Scirt1;
    public SceneObject? Scirt2;
    public SceneObject? Scirt3;
    public SceneObject? Scirt4;
    public SceneObject? Scirt5;
    public SceneObject? Scirtdress;
    public SceneObject? hair0;
    public SceneObject? hair1;
    public SceneObject? hair2;
    public SceneObject? hair3;
    public SceneObject? hair4;
    public SceneObject? hair5;
    public SceneObject? hair6;
    public SceneObject? socks0;
    public SceneObject? socks1;
    public SceneObject? socks2;
    public SceneObject? socks3;
    public SceneObject? Sunglasses0;
    public SceneObject? Sunglasses1;
    public SceneObject? Sunglasses2;
    public SceneObject? Sunglasses3;
    public SceneObject? Sunglasses4;
    public SceneObject? Earrings0;
    public SceneObject? Earrings1;
    public SceneObject? Earrings2;
    public SceneObject? Earrings3;
    public SceneObject? Earrings4;
    public SceneObject? Earrings5;
    public SceneObject? Earrings6;
    public SceneObject? jewelry0;
    public SceneObject? jewelry1;
    public SceneObject? jewelry2;
    public SceneObject? jewelry3;
    public SceneObject? jewelry4;
    public SceneObject? jewelry5;
    public SceneObject? jewelry6;
    public SceneObject? bug0;
    public SceneObject? bug1;
    public SceneObject? bug2;
    public SceneObject? bug3;
    public SceneObject? bug4;
    public SceneObject? bug5;

    /// <summary>Slot <paramref name="n"/> of a category (the dress slot is the one after the numbered
    /// slots), read from its field at each call, so a field the scene left empty is met where a pass reaches it.</summary>
    protected SceneObject? Slot(DressupCategory category, int n) => (category.RecordOffset + n) switch
    {
        0 => Dress0, 1 => Dress1, 2 => Dress2, 3 => Dress3, 4 => Dress4, 5 => Dress5, 6 => Dress6, 7 => Dress7,
        8 => tshirt0, 9 => tshirt1, 10 => tshirt2, 11 => tshirt3, 12 => tshirt4, 13 => tshirt5, 14 => tshirtdress,
        15 => Scirt0, 16 => Scirt1, 17 => Scirt2, 18 => Scirt3, 19 => Scirt4, 20 => Scirt5, 21 => Scirtdress,
        22 => hair0, 23 => hair1, 24 => hair2, 25 => hair3, 26 => hair4, 27 => hair5, 28 => hair6,
        29 => socks0, 30 => socks1, 31 => socks2, 32 => socks3,
        33 => Sunglasses0, 34 => Sunglasses1, 35 => Sunglasses2, 36 => Sunglasses3, 37 => Sunglasses4,
        38 => Earrings0, 39 => Earrings1, 40 => Earrings2, 41 => Earrings3, 42 => Earrings4, 43 => Earrings5, 44 => Earrings6,
        45 => jewelry0, 46 => jewelry1, 47 => jewelry2, 48 => jewelry3, 49 => jewelry4, 50 => jewelry5, 51 => jewelry6,
        52 => bug0, 53 => bug1, 54 => bug2, 55 => bug3, 56 => bug4, 57 => bug5,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "not a slot of " + category.RecordName),
    };
}
