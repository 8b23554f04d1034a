using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>The keyboard and the first gamepad, polled once a frame into the runtime's key input, the
/// same input a replay's <c>key</c> and <c>hold</c> lines write: Enter, Space, Escape, Tab (with Shift
/// the other way), the arrows; the gamepad's A, B, D-pad and left stick; every other key and button as
/// "other" (with scanning on they press too). Arrows and Tab repeat as the keyboard repeats them, a
/// held D-pad direction or stick after a moment too. F11 stays the window's own. Main thread only.</summary>
public sealed class DeviceKeys
{
    private const int Pad = 0;
    private const float StickOn = 0.6f;
    private const float StickOff = 0.3f;

    private static readonly (KeyboardKey Key, GameKey Game)[] Presses =
    {
        (KeyboardKey.Enter, GameKey.Enter), (KeyboardKey.KpEnter, GameKey.Enter),
        (KeyboardKey.Space, GameKey.Space), (KeyboardKey.Escape, GameKey.Escape),
    };

    private static readonly (KeyboardKey Key, GameKey Game)[] Moves =
    {
        (KeyboardKey.Up, GameKey.Up), (KeyboardKey.Down, GameKey.Down),
        (KeyboardKey.Left, GameKey.Left), (KeyboardKey.Right, GameKey.Right),
    };

    private static readonly (GamepadButton Button, GameKey Game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, GameKey.PadA), (GamepadButton.RightFaceRight, GameKey.PadB),
        (GamepadButton.LeftFaceUp, GameKey.PadUp), (GamepadButton.LeftFaceDown, GameKey.PadDown),
        (GamepadButton.LeftFaceLeft, GameKey.PadLeft), (GamepadButton.LeftFaceRight, GameKey.PadRight),
    };

    private static readonly GamepadButton[] OtherPadButtons =
    {
        GamepadButton.RightFaceUp, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    };

    // Other keys down now, so their coming up is reported too.
    private readonly KeyboardKey[] othersDown = new KeyboardKey[8];
    private int othersCount;
    // The stick's direction held now (a D-pad key), or none.
    private GameKey? stick;
    // A D-pad direction (button or stick) held down repeats, as a held arrow key does.
    private const double RepeatAfter = 0.45;
    private const double RepeatEvery = 0.16;
    private GameKey? repeating;
    private GamepadButton? repeatingButton;
    private double repeatAt;

    /// <summary>Reports this frame's keys and buttons to <paramref name="keys"/>.</summary>
    public void Poll(KeyInput keys)
    {
        for (var i = 0; i < Presses.Length; i++)
        {
            var (key, game) = Presses[i];
            if (Raylib.IsKeyPressed(key))
            {
                keys.Feed(game, true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                keys.Feed(game, false);
            }
        }
        for (var i = 0; i < Moves.Length; i++)
        {
            var (key, game) = Moves[i];
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                keys.Feed(game, true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                keys.Feed(game, false);
            }
        }
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            keys.Feed(shift ? GameKey.ShiftTab : GameKey.Tab, true);
        }
        else if (Raylib.IsKeyReleased(KeyboardKey.Tab))
        {
            keys.Feed(shift ? GameKey.ShiftTab : GameKey.Tab, false);
        }
        PollOtherKeys(keys);
        if (Raylib.IsGamepadAvailable(Pad))
        {
            PollPad(keys);
        }
    }

    private void PollOtherKeys(KeyInput keys)
    {
        for (var i = othersCount - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown(othersDown[i]))
            {
                othersDown[i] = othersDown[--othersCount];
                keys.Feed(GameKey.OtherKey, false);
            }
        }
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (IsOwn(key) || othersCount == othersDown.Length)
            {
                continue;
            }
            othersDown[othersCount++] = key;
            keys.Feed(GameKey.OtherKey, true);
        }
    }

    private static bool IsOwn(KeyboardKey key)
    {
        if (key is KeyboardKey.F11 or KeyboardKey.Tab)
        {
            return true;
        }
        for (var i = 0; i < Presses.Length; i++)
        {
            if (Presses[i].Key == key)
            {
                return true;
            }
        }
        for (var i = 0; i < Moves.Length; i++)
        {
            if (Moves[i].Key == key)
            {
                return true;
            }
        }
        return false;
    }

    private void PollPad(KeyInput keys)
    {
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (button, game) = PadButtons[i];
            if (Raylib.IsGamepadButtonPressed(Pad, button))
            {
                keys.Feed(game, true);
                if (GameKeys.Direction(game) != System.Numerics.Vector2.Zero)
                {
                    Repeat(game, button);
                }
            }
            else if (Raylib.IsGamepadButtonReleased(Pad, button))
            {
                keys.Feed(game, false);
            }
        }
        for (var i = 0; i < OtherPadButtons.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, OtherPadButtons[i]))
            {
                keys.Feed(GameKey.OtherPadButton, true);
            }
            else if (Raylib.IsGamepadButtonReleased(Pad, OtherPadButtons[i]))
            {
                keys.Feed(GameKey.OtherPadButton, false);
            }
        }
        PollStick(keys);
        if (repeating is { } held)
        {
            var still = repeatingButton is { } b ? (bool)Raylib.IsGamepadButtonDown(Pad, b) : stick == held;
            if (!still)
            {
                repeating = null;
            }
            else if (Raylib.GetTime() >= repeatAt)
            {
                keys.Feed(held, true);
                repeatAt += RepeatEvery;
            }
        }
    }

    private void Repeat(GameKey key, GamepadButton? button)
    {
        repeating = key;
        repeatingButton = button;
        repeatAt = Raylib.GetTime() + RepeatAfter;
    }

    /// <summary>The left stick as a D-pad: a direction once it is pushed well over, again after it came back.</summary>
    private void PollStick(KeyInput keys)
    {
        var x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        if (stick != null)
        {
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickOff)
            {
                keys.Feed(stick.Value, false);
                stick = null;
            }
            return;
        }
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickOn)
        {
            return;
        }
        // Screen y grows downwards on the stick.
        stick = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? GameKey.PadRight : GameKey.PadLeft) : (y > 0 ? GameKey.PadDown : GameKey.PadUp);
        keys.Feed(stick.Value, true);
        Repeat(stick.Value, null);
    }
}
