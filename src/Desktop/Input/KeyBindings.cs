using Hauler.Engine.Input;
using Raylib_cs;

namespace Hauler.Desktop.Input;

/// <summary>Which keyboard keys and gamepad buttons stand for each of the game's keys.</summary>
public static class KeyBindings
{
    public static readonly (KeyboardKey Physical, Key Game)[] Keyboard =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.C, Key.C),
        (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.V, Key.V),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.LeftShift), (KeyboardKey.Backspace, Key.Backspace),
    ];

    /// <summary>The pad's cross steers menus like the arrow keys; A confirms, Y changes the driving view like V, Start pauses like Escape.</summary>
    public static readonly (GamepadButton Physical, Key Game)[] Gamepad =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceUp, Key.V), (GamepadButton.MiddleRight, Key.Escape),
    ];
}
