namespace Makeover.Engine.Input;

/// <summary>The keys and gamepad buttons the game answers. <see cref="OtherKey"/> and
/// <see cref="OtherPadButton"/> stand for every other key and button: with scanning on, any of them
/// presses the focused button.</summary>
public enum GameKey
{
    Enter,
    Space,
    Escape,
    Tab,
    ShiftTab,
    Up,
    Down,
    Left,
    Right,
    PadA,
    PadB,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    OtherKey,
    OtherPadButton,
}
