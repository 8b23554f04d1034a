
namespace Makeover.Game;

/// <summary>A friend's hair is a whole head of hair: each hair item (<c>hair0</c>, her own hair, and the
/// styles <c>hair1</c> to <c>hair6</c>) is drawn in front of her face, and its back part (her own
/// <c>BackHair</c>, the styles' <c>hair1Back</c> to <c>hair6Back</c>) behind her body. Every frame the
/// back part is shown exactly while its front is, so a chosen style hides her own hair front and back
/// and her own comes back with it when the style is taken off.</summary>
public class WholeHair : Component
{
    public SceneObject? hair0;
    public SceneObject? hair1;
    public SceneObject? hair2;
    public SceneObject? hair3;
    public SceneObject? hair4;
    public SceneObject? hair5;
    public SceneObject? hair6;
    public SceneObject? BackHair;
    public SceneObject? hair1Back;
    public SceneObject? hair2Back;
    public SceneObject? hair3Back;
    public SceneObject? hair4Back;
    public SceneObject? hair5Back;
    public SceneObject? hair6Back;

    private readonly SceneObject?[] fronts = new SceneObject?[7];
    private readonly SceneObject?[] backs = new SceneObject?[7];

    /// <summary>On the main loop, when the friend first appears: pairs each front with its back.</summary>
    protected override void OnCreate()
    {
        fronts[0] = hair0; fronts[1] = hair1; fronts[2] = hair2; fronts[3] = hair3;
        fronts[4] = hair4; fronts[5] = hair5; fronts[6] = hair6;
        backs[0] = BackHair; backs[1] = hair1Back; backs[2] = hair2Back; backs[3] = hair3Back;
        backs[4] = hair4Back; backs[5] = hair5Back; backs[6] = hair6Back;
    }

    /// <summary>Every frame on the main loop. The friend's body comes after the taps and after any
    /// outfit display that dresses her (displays sit on an object above her), so the backs follow what
    /// this frame shows. A pair with a missing half is skipped.</summary>
    protected override void OnFrame()
    {
        for (var n = 0; n < fronts.Length; n++)
        {
            if (fronts[n] is { } front && backs[n] is { } back && back.Shown != front.Shown)
            {
                back.SetShown(front.Shown);
            }
        }
    }
}
