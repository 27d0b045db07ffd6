using System.Numerics;

namespace Hauler.Engine.Input;

/// <summary>
/// Everything the game can read from the player in one simulation step: the keys down, the pointer
/// with its edges, the gamepad, and whether something modal (a full-screen advertisement) held the
/// input. A recorded run is a list of these; handing the same list back gives the same run.
/// </summary>
public readonly record struct StepInput
{
    /// <summary>Bit <c>1 &lt;&lt; (int)key</c> for every key down.</summary>
    public uint Keys { get; init; }

    public Vector2 Pointer { get; init; }

    public Vector2 PointerDelta { get; init; }

    public bool PointerDown { get; init; }

    public bool PointerPressed { get; init; }

    public bool PointerReleased { get; init; }

    public bool GamepadConnected { get; init; }

    public Vector2 GamepadStick { get; init; }

    public Vector2 GamepadLook { get; init; }

    public float GamepadThrottle { get; init; }

    public float GamepadBrake { get; init; }

    /// <summary>A modal layer had the input: the game read every key as up and no control under it could be reached.</summary>
    public bool Blocked { get; init; }

    public bool IsDown(Key key) => (Keys & (1u << (int)key)) != 0;
}
