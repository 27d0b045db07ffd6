/*
 * Polls Raylib for the keyboard, mouse and first gamepad and writes the result into the engine's
 * InputState. FrameLoop calls Read before Runtime.Step, so each step works on input read in the
 * same frame. Keyboard and pad buttons are merged first, so a game key is down while either source
 * holds it.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Raylib_cs;

namespace Hauler.Desktop.Input;

/// <summary>Copies the keyboard, mouse and first gamepad into the engine's input once per frame.</summary>
public sealed class InputReader
{
    private const int Pad = 0;
    private const float DeadZone = 0.15f;

    private readonly bool[] _down = new bool[(int)Key.Count];

    public void Read(InputState input)
    {
        // Without this, a key once pressed would stay down after its release.
        Array.Clear(_down);
        foreach (var (physical, game) in KeyBindings.Keyboard)
            if (Raylib.IsKeyDown(physical)) _down[(int)game] = true;
        var pad = Raylib.IsGamepadAvailable(Pad);
        if (pad)
            foreach (var (physical, game) in KeyBindings.Gamepad)
                if (Raylib.IsGamepadButtonDown(Pad, physical)) _down[(int)game] = true;
        // Alt+Enter belongs to the window (fullscreen), not to the game.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) _down[(int)Key.Enter] = false;
        // Sends released keys too, starting after Key.None.
        for (var key = Key.None + 1; key < Key.Count; key++)
            input.SetHostKey(key, _down[(int)key]);

        // Raylib queues typed code points and returns 0 once the queue is empty; one above U+FFFF
        // becomes a surrogate pair.
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            input.Type(char.ConvertFromUtf32(c));
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        ReadGamepad(input, pad);
    }

    private static void ReadGamepad(InputState input, bool connected)
    {
        input.GamepadConnected = connected;
        // Zeroes the axes so an unplugged pad does not leave its last throttle or steering
        // applied.
        if (!connected)
        {
            input.GamepadStick = input.GamepadLook = Vector2.Zero;
            input.GamepadThrottle = input.GamepadBrake = 0f;
            return;
        }
        // Pads report down as +Y; the game wants up.
        input.GamepadStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        input.GamepadLook = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        input.GamepadThrottle = Trigger(GamepadAxis.RightTrigger);
        input.GamepadBrake = Trigger(GamepadAxis.LeftTrigger);
    }

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(Pad, x), -Raylib.GetGamepadAxisMovement(Pad, y));
        // The dead zone tests the stick's length: (0.1, 0.1), about 0.14, gives zero, while (0.12,
        // 0.12), about 0.17, passes unscaled.
        return v.Length() < DeadZone ? Vector2.Zero : Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }

    /// <summary>Triggers rest at -1 and read 1 when fully pulled.</summary>
    private static float Trigger(GamepadAxis axis)
    {
        // Maps -1..1 to 0..1: a reading of -0.8 becomes 0.1, inside the dead zone, and 0 becomes
        // 0.5.
        var pulled = (Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f;
        return pulled < DeadZone ? 0f : Math.Clamp(pulled, 0f, 1f);
    }
}
