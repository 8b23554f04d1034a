using Makeover.Engine;

namespace Makeover.Game;

/// <summary>The makeup editor of a makeup level. Each of its 30 tap handlers, bound to an item button,
/// toggles one slot of a category (lips, eyeshade, blush, mascara, eye) with a click and a star burst;
/// the category tabs count in <see cref="ShowButtondone"/>, and at exactly 3 the done button appears.
/// What the child chose stays in the slot objects' shown flags, where the look record reads it.</summary>
[AsksForSounds(SoundNames.Click, SoundNames.Music)]
public class OperationLevel1 : Component
{
    public ParticleEmitter? Starplay;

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

    public SceneObject? buttondone;

    /// <summary>Category-tab taps counted since the last reset; one counter for every tab of the level.</summary>
    public static int ShowButtondone;

    public SceneObject? transcationentree;

    private enum Category
    {
        Lips,
        Eyeshade,
        Blush,
        Mascara,
        Eye,
    }

    /// <summary>Once a level start, on the main loop: the entry transition, the music, the tab count
    /// back to 0, and the stars stopped.</summary>
    protected override void OnFirstFrame()
    {
        transcationentree!.Show();
        Sounds.Play(this, SoundNames.Music);
        ShowButtondone = 0;
        Starplay!.Stop();
    }

    /// <summary>Every frame, on the main loop: at exactly 3 counted tab taps the done button appears and
    /// the count starts again.</summary>
    protected override void OnFrame()
    {
        if (ShowButtondone == 3)
        {
            buttondone!.Show();
            ShowButtondone = 0;
        }
    }

    public void blush1click() => Tap(Category.Blush, 1);

    public void blush2click() => Tap(Category.Blush, 2);

    public void blush3click() => Tap(Category.Blush, 3);

    public void blush4click() => Tap(Category.Blush, 4);

    public void blush5click() => Tap(Category.Blush, 5);

    public void blush6click() => Tap(Category.Blush, 6);

    public void eye1click() => Tap(Category.Eye, 1);

    public void eye2click() => Tap(Category.Eye, 2);

    public void eye3click() => Tap(Category.Eye, 3);

    public void eye4click() => Tap(Category.Eye, 4);

    public void eye5click() => Tap(Category.Eye, 5);

    public void eye6click() => Tap(Category.Eye, 6);

    public void mascara1click() => Tap(Category.Mascara, 1);

    public void mascara2click() => Tap(Category.Mascara, 2);

    public void mascara3click() => Tap(Category.Mascara, 3);

    public void mascara4click() => Tap(Category.Mascara, 4);

    public void mascara5click() => Tap(Category.Mascara, 5);

    public void mascara6click() => Tap(Category.Mascara, 6);

    public void lips1click() => Tap(Category.Lips, 1);

    public void lips2click() => Tap(Category.Lips, 2);

    public void lips3click() => Tap(Category.Lips, 3);

    public void lips4click() => Tap(Category.Lips, 4);

    public void lips5click() => Tap(Category.Lips, 5);

    public void lips6click() => Tap(Category.Lips, 6);

    public void eyeshade1click() => Tap(Category.Eyeshade, 1);

    public void eyeshade2click() => Tap(Category.Eyeshade, 2);

    public void eyeshade3click() => Tap(Category.Eyeshade, 3);

    public void eyeshade4click() => Tap(Category.Eyeshade, 4);

    public void eyeshade5click() => Tap(Category.Eyeshade, 5);

    public void eyeshade6click() => Tap(Category.Eyeshade, 6);

    private void Tap(Category category, int n) => SlotToggle.Apply(this, Starplay, Slots(category), n);

    private SceneObject?[] Slots(Category category) => category switch
    {
        Category.Lips => new[] { lips0, lips1, lips2, lips3, lips4, lips5, lips6 },
        Category.Eyeshade => new[] { eyeshade0, eyeshade1, eyeshade2, eyeshade3, eyeshade4, eyeshade5, eyeshade6 },
        Category.Blush => new[] { blush0, blush1, blush2, blush3, blush4, blush5, blush6 },
        Category.Mascara => new[] { mascara0, mascara1, mascara2, mascara3, mascara4, mascara5, mascara6 },
        Category.Eye => new[] { eye0, eye1, eye2, eye3, eye4, eye5, eye6 },
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };
}
