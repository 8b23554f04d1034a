using System.Numerics;

namespace Makeover.Game;

/// <summary>The finale plays itself for the child: the three stars fill one by one, each with a ping (as
/// a tap on it would fill it), then the friends take turns to show off their looks, each in her own
/// pose, while every tap anywhere scatters sparkles (and a tap on a friend still gives her heart). The
/// show waits while a card (the advert that ended the last level) covers it, and while it plays the
/// stand-in store keeps its review card back, so no card covers the celebration.</summary>
[AsksForSounds(SoundNames.Star, SoundNames.Fanfare)]
public class FinaleShow : Component
{
    /// <summary>Seconds of show before the first star fills (once the entry cover has lifted), and between the stars.</summary>
    public const float FirstStar = 1.5f;
    public const float StarEvery = 0.7f;

    /// <summary>When the first friend shows off, and the time each turn takes.</summary>
    public const float FirstTurn = 3.5f;
    public const float TurnEvery = 2.0f;

    /// <summary>The stars, filled left to right; each is a button whose own tap fills it.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();

    /// <summary>The friends, in the order they take their turns.</summary>
    public SceneObject[] friends = Array.Empty<SceneObject>();

    /// <summary>The sparkles a tap scatters where it lands.</summary>
    public ParticleEmitter? sparkles;

    private FriendMoves[] moves = Array.Empty<FriendMoves>();
    private float time;
    private int starsFilled;
    private int turnsTaken;
    private bool finished;

    /// <summary>Seconds the show has played (it stands still under a card).</summary>
    public float ShowTime => time;

    /// <summary>True once every star has filled and every friend has had her turn.</summary>
    public bool Finished => finished;

    /// <summary>Seconds from the start of the show to its end.</summary>
    public float Length => FirstTurn + TurnEvery * friends.Length;

    /// <summary>Once, when the finale starts, on the main loop: each friend gets her own pose, and the
    /// store is asked to keep its cards back until the show has played.</summary>
    protected override void OnFirstFrame()
    {
        moves = new FriendMoves[friends.Length];
        for (var i = 0; i < friends.Length; i++)
        {
            moves[i] = new FriendMoves(friends[i], (uint)(i + 1)) { Style = i };
        }
        Runtime.CardsHeldBy = this;
    }

    /// <summary>Every frame, on the main loop: the show goes on (unless a card covers it), the friends
    /// move, and a tap scatters sparkles.</summary>
    protected override void OnFrame()
    {
        for (var i = 0; i < moves.Length; i++)
        {
            moves[i].Tick(DeltaTime);
        }
        if (Pointer.PressBegan && MainCamera is { } cam)
        {
            var world = cam.ScreenToWorld(new Vector3(Pointer.ScreenPosition, 0));
            sparkles!.Object.Position = new Vector2(world.X, world.Y);
            sparkles.Play();
        }
        if (finished || Runtime.Modal is { ShownInTree: true })
        {
            return;
        }
        time += DeltaTime;
        if (starsFilled < stars.Length && time >= FirstStar + StarEvery * starsFilled)
        {
            FillStar(stars[starsFilled++]);
        }
        if (turnsTaken < moves.Length && time >= FirstTurn + TurnEvery * turnsTaken)
        {
            if (turnsTaken == 0)
            {
                Sounds.Play(this, SoundNames.Fanfare);
            }
            moves[turnsTaken++].Play(FriendMove.ShowOff);
        }
        if (starsFilled == stars.Length && turnsTaken == moves.Length && time >= Length)
        {
            finished = true;
            if (Runtime.CardsHeldBy == this)
            {
                Runtime.CardsHeldBy = null;
            }
        }
    }

    /// <summary>A star fills as the child's tap on it would fill it (its own operations, in order), with a ping.</summary>
    private void FillStar(SceneObject star)
    {
        var button = star.Get<Button>() ?? throw new MissingObjectException($"{star.Path} is not a button");
        for (var i = 0; i < button.Taps.Count; i++)
        {
            Runtime.Dispatcher.Invoke(button.Taps[i]);
        }
        Sounds.Play(this, SoundNames.Star);
    }
}
