using System.Numerics;

namespace Makeover.Game;

/// <summary>The little moves a friend makes in answer to the child: a smile, a wink, a hop, a tilt of the
/// head when something comes off, and the twirl and pose of showing off a finished look.</summary>
public enum FriendMove
{
    None,
    Smile,
    Wink,
    Hop,
    Tilt,
    ShowOff,
}

/// <summary>Plays one <see cref="FriendMove"/> at a time on a friend: her whole figure moves (hop, tilt,
/// twirl) about the place the scene gave it, and her face smiles or winks through the face's blink
/// controller (its "smile" and "wink" parameters, each raised for one frame). Which answer comes next
/// is drawn from a small seeded sequence, never the same one twice running, so the same taps always
/// get the same answers in a replay. Allocates nothing once made.</summary>
public sealed class FriendMoves
{
    public const string SmileParameter = "smile";
    public const string WinkParameter = "wink";

    private static readonly FriendMove[] Answers = { FriendMove.Smile, FriendMove.Wink, FriendMove.Hop };

    private readonly SceneObject figure;
    private readonly AnimationController? face;
    private readonly Vector2 restPosition;
    private readonly float restRotation;
    private readonly Vector2 restScale;
    private uint draw;
    private int lastAnswer = -1;
    private string? raised;
    private float time = -1;
    private float length;

    /// <param name="figure">The friend's root object, moved as a whole.</param>
    /// <param name="seed">Starts the sequence of answers; the same seed gives the same answers.</param>
    public FriendMoves(SceneObject figure, uint seed)
    {
        this.figure = figure;
        face = FindFace(figure);
        restPosition = figure.Position;
        restRotation = figure.Rotation;
        restScale = figure.Scale;
        draw = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The move under way, or <see cref="FriendMove.None"/>.</summary>
    public FriendMove Current { get; private set; }

    /// <summary>How long the show-off lasts, in seconds (a twirl, then a pose).</summary>
    public const float ShowOffSeconds = 1.9f;

    /// <summary>A happy answer to something put on: the next of smile, wink and hop, never the last one again.</summary>
    public FriendMove Cheer()
    {
        var pick = (int)(Next() % (uint)Answers.Length);
        if (pick == lastAnswer)
        {
            pick = (pick + 1) % Answers.Length;
        }
        lastAnswer = pick;
        Play(Answers[pick]);
        return Answers[pick];
    }

    /// <summary>Which show-off pose: 0 a twirl and a springy pose, 1 two happy jumps, 2 a sway side to
    /// side on tiptoe, 3 a twirl the other way and a lean. Each friend of the finale has her own.</summary>
    public int Style { get; set; }

    /// <summary>Starts a move from its beginning, in place of the one under way.</summary>
    public void Play(FriendMove move)
    {
        Rest();
        Current = move;
        time = 0;
        length = move switch
        {
            FriendMove.Hop => 0.45f,
            FriendMove.Tilt => 0.5f,
            FriendMove.ShowOff => ShowOffSeconds,
            _ => 0.6f,
        };
        switch (move)
        {
            case FriendMove.Smile:
            case FriendMove.Hop:
            case FriendMove.ShowOff:
                Raise(SmileParameter);
                break;
            case FriendMove.Wink:
                Raise(WinkParameter);
                break;
        }
    }

    /// <summary>Advances the move by one frame; at its end the friend stands as the scene placed her.</summary>
    public void Tick(float dt)
    {
        if (raised != null && face != null)
        {
            // A parameter is raised for one frame: the controller has taken the transition by now.
            face.SetBool(raised, false);
            raised = null;
        }
        if (time < 0)
        {
            return;
        }
        time += dt;
        if (time >= length)
        {
            Rest();
            return;
        }
        var u = time / length;
        var bump = MathF.Sin(MathF.PI * u);
        switch (Current)
        {
            case FriendMove.Hop:
                figure.Position = restPosition + new Vector2(0, 38 * bump);
                figure.Pulse = 1f + 0.025f * MathF.Sin(2 * MathF.PI * u);
                break;
            case FriendMove.Smile:
                figure.Pulse = 1f + 0.03f * bump;
                break;
            case FriendMove.Wink:
                figure.Rotation = restRotation + 3.5f * bump;
                break;
            case FriendMove.Tilt:
                figure.Rotation = restRotation - 2.5f * MathF.Sin(2 * MathF.PI * u) * (1 - u);
                break;
            case FriendMove.ShowOff:
                ShowOff(time);
                break;
        }
    }

    /// <summary>The show-off in the friend's own <see cref="Style"/>.</summary>
    private void ShowOff(float t)
    {
        var u = t / length;
        switch (Style & 3)
        {
            case 1:
                // Two happy jumps, squashing a little as she lands.
                var hop = MathF.Abs(MathF.Sin(2 * MathF.PI * u));
                figure.Position = restPosition + new Vector2(0, 46 * hop * (1 - 0.3f * u));
                figure.Scale = restScale * new Vector2(1 + 0.05f * (1 - hop), 1 - 0.05f * (1 - hop));
                return;
            case 2:
                // A sway side to side on tiptoe.
                figure.Rotation = restRotation + 7f * MathF.Sin(3 * MathF.PI * u) * MathF.Sin(MathF.PI * u);
                figure.Position = restPosition + new Vector2(14 * MathF.Sin(3 * MathF.PI * u) * MathF.Sin(MathF.PI * u), 18 * MathF.Sin(MathF.PI * u));
                return;
            case 3:
                Twirl(t, -1f);
                return;
            default:
                Twirl(t, 1f);
                return;
        }
    }

    /// <summary>Two turns on the spot in the first second, with a little lift, then a springy pose
    /// leaning one way (<paramref name="lean"/> +1 or -1).</summary>
    private void Twirl(float t, float lean)
    {
        const float turn = 1.0f;
        if (t < turn)
        {
            var u = t / turn;
            var eased = u * u * (3 - 2 * u);
            var facing = MathF.Cos(2 * MathF.PI * 2 * eased);
            // Never quite edge-on, so she stays a figure while she turns; never mirrored (a drawn figure
            // seen from behind would show her front reversed, and the drawing keeps scales positive).
            var width = MathF.Max(0.12f, MathF.Abs(facing));
            figure.Scale = new Vector2(restScale.X * width, restScale.Y);
            figure.Position = restPosition + new Vector2(0, 30 * MathF.Sin(MathF.PI * u));
            return;
        }
        figure.Scale = restScale;
        var p = (t - turn) / (length - turn);
        figure.Position = restPosition + new Vector2(0, 26 * MathF.Abs(MathF.Sin(2 * MathF.PI * p)) * (1 - p));
        figure.Rotation = restRotation + lean * 4f * MathF.Sin(2 * MathF.PI * p) * (1 - p);
        figure.Pulse = 1f + 0.04f * MathF.Sin(MathF.PI * p);
    }

    private void Rest()
    {
        time = -1;
        Current = FriendMove.None;
        figure.Position = restPosition;
        figure.Rotation = restRotation;
        figure.Scale = restScale;
        figure.Pulse = 1f;
    }

    private void Raise(string parameter)
    {
        if (face == null)
        {
            return;
        }
        if (raised != null)
        {
            face.SetBool(raised, false);
        }
        face.SetBool(parameter, true);
        raised = parameter;
    }

    private uint Next()
    {
        // xorshift32: small, fast, and the same on every machine.
        draw ^= draw << 13;
        draw ^= draw >> 17;
        draw ^= draw << 5;
        return draw;
    }

    /// <summary>The face's blink controller: the controller of the descendant named Blink, if she has one.</summary>
    private static AnimationController? FindFace(SceneObject figure) =>
        figure.FindDescendant("Blink")?.Get<AnimationController>();
}
