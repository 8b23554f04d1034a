
namespace Makeover.Game;

/// <summary>The 35 slot objects of a face, <c>lips0</c> to <c>eye6</c>, as the makeup editor, a look
/// recorder or a look display names them in its scene. Slot 0 of each category is the natural default.</summary>
public abstract class MakeupSlots : Component
{
    public SceneObject? lips0;
    public SceneObject? lips1;
    public SceneObject? lips2;
    public SceneObject? lips3;
    public SceneObject? lips4;
    public SceneObject? lips5;
    public SceneObject? lips6;
    public SceneObject? eyeshade0;
    public SceneObject? eyeshade1;
    public SceneObject? eyeshade2;
    public SceneObject? eyeshade3;
    public SceneObject? eyeshade4;
    public SceneObject? eyeshade5;
    public SceneObject? eyeshade6;
    public SceneObject? blush0;
    public SceneObject? blush1;
    public SceneObject? blush2;
    public SceneObject? blush3;
    public SceneObject? blush4;
    public SceneObject? blush5;
    public SceneObject? blush6;
    public SceneObject? mascara0;
    public SceneObject? mascara1;
    public SceneObject? mascara2;
    public SceneObject? mascara3;
    public SceneObject? mascara4;
    public SceneObject? mascara5;
    public SceneObject? mascara6;
    public SceneObject? eye0;
    public SceneObject? eye1;
    public SceneObject? eye2;
    public SceneObject? eye3;
    public SceneObject? eye4;
    public SceneObject? eye5;
    public SceneObject? eye6;

    /// <summary>Slot <paramref name="n"/> of a category, read from its field at each call, so a field the
    /// scene left empty is met where the pass reaches it.</summary>
    protected SceneObject? Slot(MakeupCategory category, int n) => (category.Index * MakeupCategories.Slots + n) switch
    {
        0 => lips0, 1 => lips1, 2 => lips2, 3 => lips3, 4 => lips4, 5 => lips5, 6 => lips6,
        7 => eyeshade0, 8 => eyeshade1, 9 => eyeshade2, 10 => eyeshade3, 11 => eyeshade4, 12 => eyeshade5, 13 => eyeshade6,
        14 => blush0, 15 => blush1, 16 => blush2, 17 => blush3, 18 => blush4, 19 => blush5, 20 => blush6,
        21 => mascara0, 22 => mascara1, 23 => mascara2, 24 => mascara3, 25 => mascara4, 26 => mascara5, 27 => mascara6,
        28 => eye0, 29 => eye1, 30 => eye2, 31 => eye3, 32 => eye4, 33 => eye5, 34 => eye6,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "a makeup slot is 0 to 6 of one of five categories"),
    };
}
