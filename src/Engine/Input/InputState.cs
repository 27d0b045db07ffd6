using System.Numerics;

namespace Hauler.Engine.Input;

/// <summary>
/// This frame's keys, pointer and gamepad. The host (or a script) writes it before each frame;
/// the game reads it during the frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _wasDown = new bool[(int)Key.Count];
    private readonly bool[] _hostDown = new bool[(int)Key.Count];
    // A key the host saw go down since the last step counts for that step even if it is up again:
    // drawn frames and simulation steps do not line up, and a short tap must not fall between them.
    private readonly bool[] _hostPressed = new bool[(int)Key.Count];
    private readonly double[] _heldUntil = new double[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private Vector2 _gamepadStick;
    private Vector2 _gamepadLook;
    private float _gamepadThrottle;
    private float _gamepadBrake;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Left stick of a connected gamepad, each axis −1 to 1 (Y up).</summary>
    public Vector2 GamepadStick { get => Blocked ? Vector2.Zero : _gamepadStick; set => _gamepadStick = Axis(value); }

    /// <summary>Right stick of a connected gamepad.</summary>
    public Vector2 GamepadLook { get => Blocked ? Vector2.Zero : _gamepadLook; set => _gamepadLook = Axis(value); }

    public float GamepadThrottle { get => Blocked ? 0f : _gamepadThrottle; set => _gamepadThrottle = Axis(value); }

    public float GamepadBrake { get => Blocked ? 0f : _gamepadBrake; set => _gamepadBrake = Axis(value); }

    /// <summary>Gamepad axes are kept in steps of 1/32767, the pads' own resolution, so a recording holds exactly what was read.</summary>
    public const float AxisSteps = 32767f;

    /// <summary>The pointer is kept in quarter pixels, for the same reason.</summary>
    public const float PointerSteps = 4f;

    private static float Axis(float value) => float.IsFinite(value) ? MathF.Round(Math.Clamp(value, -1f, 1f) * AxisSteps) / AxisSteps : 0f;

    private static Vector2 Axis(Vector2 value) => new(Axis(value.X), Axis(value.Y));

    private static float Quarter(float value) => float.IsFinite(value) ? MathF.Round(value * PointerSteps) / PointerSteps : 0f;

    /// <summary>When set, each frame's input comes from here instead of the host: a recorded run played back.</summary>
    public IStepInputSource? Source { get; set; }

    /// <summary>The frame's input as the game reads it, once the frame has begun (what a recording keeps).</summary>
    public StepInput Snapshot()
    {
        uint keys = 0;
        for (var i = 0; i < _down.Length; i++)
            if (_down[i]) keys |= 1u << i;
        return new StepInput
        {
            Keys = keys,
            Pointer = PointerPosition,
            PointerDelta = PointerDelta,
            PointerDown = PointerDown,
            PointerPressed = PointerPressed,
            PointerReleased = PointerReleased,
            GamepadConnected = GamepadConnected,
            GamepadStick = _gamepadStick,
            GamepadLook = _gamepadLook,
            GamepadThrottle = _gamepadThrottle,
            GamepadBrake = _gamepadBrake,
            Blocked = Blocked,
        };
    }

    /// <summary>A step of a recording is the next frame's input: nothing of the host's reaches the game.</summary>
    private void Apply(in StepInput step)
    {
        for (var i = 0; i < _down.Length; i++)
        {
            _wasDown[i] = _down[i];
            _down[i] = (step.Keys & (1u << i)) != 0;
        }
        PointerPosition = step.Pointer;
        PointerDelta = step.PointerDelta;
        PointerDown = step.PointerDown;
        PointerPressed = step.PointerPressed;
        PointerReleased = step.PointerReleased;
        GamepadConnected = step.GamepadConnected;
        _gamepadStick = step.GamepadStick;
        _gamepadLook = step.GamepadLook;
        _gamepadThrottle = step.GamepadThrottle;
        _gamepadBrake = step.GamepadBrake;
        ReplayBlocked = step.Blocked;
    }

    /// <summary>The step being played back was held by a modal layer when it was recorded.</summary>
    internal bool ReplayBlocked { get; private set; }

    public bool GamepadConnected { get; set; }

    private readonly System.Text.StringBuilder _typed = new();
    private string _typedThisFrame = "";

    /// <summary>The characters typed during the last frame, in order (for text fields; keys still report as keys).</summary>
    public string TypedText => _typedThisFrame;

    /// <summary>The host (or a script) reports typed characters; they are handed to the next frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Something modal (a full-screen advertisement) has the input: the game reads every key as up.</summary>
    public bool Blocked { get; internal set; }

    public bool IsDown(Key key) => !Blocked && _down[(int)key];

    public bool WasPressed(Key key) => !Blocked && _down[(int)key] && !_wasDown[(int)key];

    public bool WasReleased(Key key) => !Blocked && !_down[(int)key] && _wasDown[(int)key];

    /// <summary>−1, 0 or 1 from a pair of keys.</summary>
    public float Axis(Key negative, Key positive) => (IsDown(positive) ? 1f : 0f) - (IsDown(negative) ? 1f : 0f);

    /// <summary>The host reports its keyboard: which keys are physically down now.</summary>
    public void SetHostKey(Key key, bool down)
    {
        _hostDown[(int)key] = down;
        if (down) _hostPressed[(int)key] = true;
    }

    // A hold that ends this close after a frame starts does not take that frame too: the frames of a
    // fixed-step run are 1/60 s as a float, so a hold of n sixtieths would otherwise catch an (n+1)th.
    private const double HoldEndSlack = 1e-4;

    /// <summary>
    /// A script holds a key for a while of real time, from <paramref name="now"/> (the end of the frame
    /// on show), or taps it for one frame when seconds is 0. The key is down in every frame that
    /// starts before the hold ends: a hold of 0.5 s covers 30 frames of 1/60 s.
    /// </summary>
    public void Hold(Key key, float seconds, double now)
    {
        if (seconds <= 0) _tapped[(int)key] = true;
        else _heldUntil[(int)key] = now + seconds;
    }

    /// <summary>
    /// The pointer as the host sees it now. Edges and movement add up until a frame takes them, so a
    /// click made between two steps (a window drawing faster than the simulation) is still a click.
    /// </summary>
    public void SetPointer(Vector2 position, bool down)
    {
        position = new Vector2(Quarter(position.X), Quarter(position.Y));
        PointerDelta += position - PointerPosition;
        PointerPressed |= down && !PointerDown;
        PointerReleased |= !down && PointerDown;
        PointerPosition = position;
        PointerDown = down;
    }

    /// <summary>Moves this frame's key state into place; called once at the start of each frame with the real time it starts at.</summary>
    internal void BeginFrame(double frameStart)
    {
        _typedThisFrame = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
        if (Source is { } source && source.TryNext(out var step))
        {
            Apply(step);
            Array.Clear(_hostPressed);
            Array.Clear(_tapped);
            return;
        }
        ReplayBlocked = false;
        for (var i = 0; i < _down.Length; i++)
        {
            _wasDown[i] = _down[i];
            _down[i] = _hostDown[i] || _hostPressed[i] || _tapped[i] || _heldUntil[i] > frameStart + HoldEndSlack;
            _tapped[i] = false;
            _hostPressed[i] = false;
        }
    }

    /// <summary>Pointer edges last one frame.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
    }
}
