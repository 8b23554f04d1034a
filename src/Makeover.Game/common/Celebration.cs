
namespace Makeover.Game;

/// <summary>The payoff of a finished level. A tap on the done button first starts the celebration: the
/// <c>DoneCelebration</c> object (confetti and glints) is shown for <see cref="Frames"/> frames, about two
/// seconds, the friend twirls and poses, and the fanfare sounds. Only then do the done button's own
/// operations run, once and in their authored order (the advert, the report, the scene change), so the
/// advert comes as a break after the payoff rather than in place of it. The celebration object carries
/// the modal marker (<see cref="ModalCard"/>), so while it plays taps meet nothing and are dropped, not
/// kept for later.</summary>
[AsksForSounds(SoundNames.Fanfare)]
public class Celebration : Component
{
    /// <summary>How many frames the celebration is shown before the done button's operations run.</summary>
    public const int Frames = 120;

    /// <summary>The done button; its authored operations wait for the celebration.</summary>
    public SceneObject? buttondone;

    /// <summary>The <c>DoneCelebration</c> object, hidden as authored.</summary>
    public SceneObject? celebration;

    /// <summary>The level's answers to the child, whose friend shows off.</summary>
    public ItemAnswers? answers;

    private BoundOperation[] then = Array.Empty<BoundOperation>();
    private int shownFor = -1;
    private bool finished;

    /// <summary>The done button's authored operations, run after the celebration in this order.</summary>
    public IReadOnlyList<BoundOperation> Then => then;

    /// <summary>Frames the celebration has been shown, or -1 before it starts.</summary>
    public int ShownFor => shownFor;

    /// <summary>Once a level start, on the main loop: the done button's operations are kept back for
    /// after the celebration, and its tap starts the celebration instead.</summary>
    protected override void OnFirstFrame()
    {
        var button = buttondone!.Get<Button>() ?? throw new MissingObjectException($"{buttondone.Path} is not a button");
        then = button.Taps.ToArray();
        button.Taps.Clear();
        // The scenes the kept-back operations ask for stay within the button's reach.
        button.Taps.Add(new BoundOperation(this, nameof(Celebrate), Celebrate) { Loads = then.SelectMany(o => o.Loads).Distinct().ToArray() });
    }

    /// <summary>The done button's tap: the celebration begins (once a level).</summary>
    public void Celebrate()
    {
        if (shownFor >= 0 || finished)
        {
            return;
        }
        shownFor = 0;
        celebration!.Show();
        answers?.Moves?.Play(FriendMove.ShowOff);
        Sounds.Play(this, SoundNames.Fanfare);
    }

    /// <summary>Every frame, on the main loop: after its frames the celebration goes and the done
    /// button's operations run, in order, each through the dispatcher as a tap would call them.</summary>
    protected override void OnFrame()
    {
        if (shownFor < 0)
        {
            return;
        }
        if (shownFor < Frames)
        {
            shownFor++;
            return;
        }
        shownFor = -1;
        finished = true;
        celebration!.Hide();
        for (var i = 0; i < then.Length; i++)
        {
            Runtime.Dispatcher.Invoke(then[i]);
        }
    }
}
