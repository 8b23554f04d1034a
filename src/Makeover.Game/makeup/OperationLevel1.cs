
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

    public void blush1click() => Tap(MakeupCategories.Blush, 1);

    public void blush2click() => Tap(MakeupCategories.Blush, 2);

    public void blush3click() => Tap(MakeupCategories.Blush, 3);

    public void blush4click() => Tap(MakeupCategories.Blush, 4);

    public void blush5click() => Tap(MakeupCategories.Blush, 5);

    public void blush6click() => Tap(MakeupCategories.Blush, 6);

    public void eye1click() => Tap(MakeupCategories.Eye, 1);

    public void eye2click() => Tap(MakeupCategories.Eye, 2);

    public void eye3click() => Tap(MakeupCategories.Eye, 3);

    public void eye4click() => Tap(MakeupCategories.Eye, 4);

    public void eye5click() => Tap(MakeupCategories.Eye, 5);

    public void eye6click() => Tap(MakeupCategories.Eye, 6);

    public void mascara1click() => Tap(MakeupCategories.Mascara, 1);

    public void mascara2click() => Tap(MakeupCategories.Mascara, 2);

    public void mascara3click() => Tap(MakeupCategories.Mascara, 3);

    public void mascara4click() => Tap(MakeupCategories.Mascara, 4);

    public void mascara5click() => Tap(MakeupCategories.Mascara, 5);

    public void mascara6click() => Tap(MakeupCategories.Mascara, 6);

    public void lips1click() => Tap(MakeupCategories.Lips, 1);

    public void lips2click() => Tap(MakeupCategories.Lips, 2);

    public void lips3click() => Tap(MakeupCategories.Lips, 3);

    public void lips4click() => Tap(MakeupCategories.Lips, 4);

    public void lips5click() => Tap(MakeupCategories.Lips, 5);

    public void lips6click() => Tap(MakeupCategories.Lips, 6);

    public void eyeshade1click() => Tap(MakeupCategories.Eyeshade, 1);

    public void eyeshade2click() => Tap(MakeupCategories.Eyeshade, 2);

    public void eyeshade3click() => Tap(MakeupCategories.Eyeshade, 3);

    public void eyeshade4click() => Tap(MakeupCategories.Eyeshade, 4);

    public void eyeshade5click() => Tap(MakeupCategories.Eyeshade, 5);

    public void eyeshade6click() => Tap(MakeupCategories.Eyeshade, 6);

    private void Tap(MakeupCategory category, int n)
    {
        var slots = new SceneObject?[MakeupCategories.Slots];
        for (var k = 0; k < slots.Length; k++)
        {
            slots[k] = Slot(category, k);
        }
        SlotToggle.Apply(this, Starplay, slots, n);
    }
}
