using Makeover.Engine;

namespace Makeover.Game;

/// <summary>The makeup editor of a makeup level. Each of its 30 tap handlers, bound to an item button,
/// toggles one slot of a category (lips, eyeshade, blush, mascara, eye) with a click and a star burst;
/// the category tabs count in <see cref="ShowButtondone"/>, and once they reach 3 the done button appears.
/// What the child chose stays in the slot objects' shown flags, where the look record reads it.</summary>
[AsksForSounds(SoundNames.Click, SoundNames.Music)]
public class OperationLevel1 : MakeupSlots
{
    public ParticleEmitter? Starplay;

    public SceneObject? buttondone;

    /// <summary>Category-tab taps counted since the last reset; one counter for every tab of the level.</summary>
    public static int ShowButtondone;

    public SceneObject? transcationentree;

    /// <summary>The categories, in the order of <see cref="MakeupCategories.Names"/>.</summary>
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

    /// <summary>Every frame, on the main loop: once 3 tab taps are counted the done button appears and
    /// the count starts again, also when overlapping tabs took the count past 3 in one press.</summary>
    protected override void OnFrame()
    {
        if (ShowButtondone >= 3)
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

    private void Tap(Category category, int n)
    {
        var slots = new SceneObject?[MakeupCategories.Slots];
        for (var k = 0; k < slots.Length; k++)
        {
            slots[k] = Slot((int)category, k);
        }
        SlotToggle.Apply(this, Starplay, slots, n);
    }
}
