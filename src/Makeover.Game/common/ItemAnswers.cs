
namespace Makeover.Game;

/// <summary>How a level answers the child's item taps, around the editor's own click and stars: every
/// item button carries a <c>Worn</c> mark shown exactly while its slot is shown (read from the slot's
/// own shown flag every frame, so whatever shows a slot, the mark follows), an item put on pops in
/// with a bright sparkle at its button, the "wear" note and a happy answer from the friend (a smile,
/// a wink or a hop), and an item taken off gets the softer "unwear" note and a tilt of her head.
/// The answers come from watching the slots, so the editor's steps stay exactly as they are.</summary>
[AsksForSounds(SoundNames.Wear, SoundNames.Unwear)]
public class ItemAnswers : Component
{
    private const float PopSeconds = 0.3f;

    /// <summary>The friend: her slot objects are found under it by name, and she is the one who answers.</summary>
    public SceneObject? friend;

    /// <summary>The level's item buttons, found under it by name (<c>lips3Button</c>, <c>Showstock1Button</c>).</summary>
    public SceneObject? buttons;

    /// <summary>The sparkle burst placed at the button of an item put on.</summary>
    public ParticleEmitter? sparkle;

    /// <summary>A dress-up level (the wardrobe's slots and buttons) rather than a makeup level.</summary>
    public bool dressup;

    /// <summary>Starts the friend's sequence of answers.</summary>
    public int seed = 1;

    private SceneObject[] slots = Array.Empty<SceneObject>();
    private SceneObject[] marks = Array.Empty<SceneObject>();
    private SceneObject[] itemButtons = Array.Empty<SceneObject>();
    private bool[] worn = Array.Empty<bool>();
    private float[] pops = Array.Empty<float>();
    private bool[] popsOwn = Array.Empty<bool>();
    private FriendMoves? moves;

    /// <summary>The friend's answers, for the tests and the finish that follows the level.</summary>
    public FriendMoves? Moves => moves;

    /// <summary>Once a level start, on the main loop, after the scene's other first-frame steps that came
    /// before it: pairs every item button's mark with its slot, and shows the marks of what is worn.</summary>
    protected override void OnFirstFrame()
    {
        var pairs = new List<(SceneObject Slot, SceneObject Mark, SceneObject Button)>();
        IItemCategory[] categories = dressup ? DressupCategories.EditorOrder : MakeupCategories.All;
        foreach (var category in categories)
        {
            for (var n = 1; n <= category.Last; n++)
            {
                Pair(pairs, category.Slot(n), category.SlotButton(n));
            }
        }
        slots = new SceneObject[pairs.Count];
        marks = new SceneObject[pairs.Count];
        itemButtons = new SceneObject[pairs.Count];
        worn = new bool[pairs.Count];
        pops = new float[pairs.Count];
        popsOwn = new bool[pairs.Count];
        for (var i = 0; i < pairs.Count; i++)
        {
            (slots[i], marks[i], itemButtons[i]) = pairs[i];
            worn[i] = slots[i].Shown;
            marks[i].SetShown(worn[i]);
            pops[i] = -1;
            // Items without a pop of their own (the wardrobe's) pop here.
            popsOwn[i] = slots[i].Get<AnimationController>() == null;
        }
        moves = new FriendMoves(friend!, (uint)seed);
    }

    /// <summary>Every frame, on the main loop: marks follow the slots; what changed since the last frame is answered.</summary>
    protected override void OnFrame()
    {
        var putOn = -1;
        var takenOff = false;
        for (var i = 0; i < slots.Length; i++)
        {
            var now = slots[i].Shown;
            marks[i].SetShown(now);
            if (now != worn[i])
            {
                worn[i] = now;
                if (now)
                {
                    putOn = i;
                    pops[i] = 0;
                }
                else
                {
                    takenOff = true;
                }
            }
            Pop(i);
        }
        moves!.Tick(DeltaTime);
        if (putOn >= 0)
        {
            moves.Cheer();
            sparkle!.Object.Position = itemButtons[putOn].WorldPosition;
            sparkle.Play();
            Sounds.Play(this, SoundNames.Wear);
        }
        else if (takenOff)
        {
            moves.Play(FriendMove.Tilt);
            Sounds.Play(this, SoundNames.Unwear);
        }
    }

    /// <summary>A springy pop of an item just put on: a little over size, a little under, then at rest.</summary>
    private void Pop(int i)
    {
        if (pops[i] < 0 || !popsOwn[i])
        {
            return;
        }
        var t = pops[i];
        pops[i] += DeltaTime;
        if (t >= PopSeconds)
        {
            pops[i] = -1;
            slots[i].Pulse = 1f;
            return;
        }
        slots[i].Pulse = t < 0.12f ? 1.06f - 0.04f * (t / 0.12f) : 1.02f - 0.02f * ((t - 0.12f) / (PopSeconds - 0.12f)) - 0.015f * MathF.Sin(MathF.PI * (t - 0.12f) / (PopSeconds - 0.12f));
    }

    private void Pair(List<(SceneObject, SceneObject, SceneObject)> pairs, string slotName, string buttonName)
    {
        var slot = friend!.FindDescendant(slotName)
            ?? throw new MissingObjectException($"no slot {slotName} under {friend.Path}");
        var button = buttons!.FindDescendant(buttonName)
            ?? throw new MissingObjectException($"no item button {buttonName} under {buttons.Path}");
        var mark = button.Find("Worn")
            ?? throw new MissingObjectException($"the item button {button.Path} has no Worn mark");
        pairs.Add((slot, mark, button));
    }
}
