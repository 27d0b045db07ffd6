using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// The driving controls layer: on-screen steering (bottom left) and pedals with the handbrake
/// (bottom right), the keyboard (W/S/A/D or the arrows, Space for the handbrake) and a connected
/// gamepad (left stick to steer, triggers for throttle and brake). It drives the
/// <see cref="Vehicle"/> it is given, and only while its layer is on: switching the layer off (its
/// object or its <see cref="UiLayer"/>) lets go of every control at once.
/// <para>
/// The top right of the layer and the space above the steering buttons are left free for the
/// game's own controls (the get-out button), which it adds under <see cref="Root"/>.
/// </para>
/// </summary>
public sealed class DrivingControls : Component
{
    public const string DefaultName = "RCCCanvas";
    public const string SteerLeftName = "SteerLeft";
    public const string SteerRightName = "SteerRight";
    public const string ThrottleName = "Throttle";
    public const string BrakeName = "Brake";
    public const string HandbrakeName = "Handbrake";
    public const string SpeedName = "Speed";

    private const float StickDeadZone = 0.15f;
    private const int MaxShownSpeed = 400;

    // Readouts for every whole km/h, made once, so the gauge never builds a string while driving.
    private static readonly string[] SpeedTexts = BuildSpeedTexts();

    private readonly double[] _tappedUntil = new double[5];
    private readonly double[] _heldSince = new double[5];
    private readonly bool[] _wasHeld = new bool[5];
    private readonly UiButton?[] _buttons = new UiButton?[5];
    private readonly UiImage?[] _images = new UiImage?[5];
    private readonly Color[] _restColors = new Color[5];
    private bool _holding;
    private VehicleController? _vehicle;
    private UiText? _speed;
    private int _shownSpeed = -1;

    /// <summary>The vehicle these controls drive; changing it lets go of the previous one.</summary>
    public VehicleController? Vehicle
    {
        get => _vehicle;
        set
        {
            if (_vehicle == value) return;
            if (_holding && _vehicle is { IsLive: true } previous) previous.Release();
            _holding = false;
            _vehicle = value;
        }
    }

    /// <summary>The layer's root object: the game adds its own controls (the get-out button) under it.</summary>
    public GameObject Root => GameObject;

    public UiLayer Layer { get; private set; } = null!;

    public bool UseKeyboard { get; set; } = true;

    public bool UseGamepad { get; set; } = true;

    /// <summary>A press of a control (a script's click, a quick tap) holds it for this long, real seconds.</summary>
    public float TapSeconds { get; set; } = 0.35f;

    /// <summary>The input sent to the vehicle this frame.</summary>
    public VehicleInput Current { get; private set; }

    public UiButton? SteerLeft => _buttons[0];

    public UiButton? SteerRight => _buttons[1];

    public UiButton? Throttle => _buttons[2];

    public UiButton? Brake => _buttons[3];

    public UiButton? Handbrake => _buttons[4];

    /// <summary>Builds the layer with its controls, switched on, under <paramref name="parent"/> (or at the root).</summary>
    public static DrivingControls Create(Runtime runtime, GameObject? parent = null, string name = DefaultName, int sortOrder = 20)
    {
        var root = runtime.CreateObject(name, parent);
        var layer = root.AddComponent<UiLayer>();
        layer.SortOrder = sortOrder;
        DrivingControlsLayout.Build(runtime, root);
        return root.AddComponent<DrivingControls>();
    }

    protected override void Awake()
    {
        Layer = GetComponent<UiLayer>() ?? AddComponent<UiLayer>();
        string[] names = [SteerLeftName, SteerRightName, ThrottleName, BrakeName, HandbrakeName];
        for (var i = 0; i < names.Length; i++)
        {
            var button = GameObject.FindChild(names[i])?.GetComponent<UiButton>();
            _buttons[i] = button;
            if (button is null) continue;
            _images[i] = button.GetComponent<UiImage>();
            _restColors[i] = _images[i]?.Color ?? Color.White;
            var slot = i;
            button.AddListener(() => OnClick(slot));
        }
        _speed = GameObject.FindChild(SpeedName)?.GetComponent<UiText>();
    }

    protected override void OnDisable() => LetGo();

    protected override void Update()
    {
        if (!Layer.Enabled)
        {
            LetGo();
            return;
        }
        var now = Runtime.Time.RealTime;
        var keys = Runtime.Input;
        var left = Pressed(0, now) || UseKeyboard && (keys.IsDown(Key.A) || keys.IsDown(Key.Left));
        var right = Pressed(1, now) || UseKeyboard && (keys.IsDown(Key.D) || keys.IsDown(Key.Right));
        var gas = Pressed(2, now) || UseKeyboard && (keys.IsDown(Key.W) || keys.IsDown(Key.Up));
        var stop = Pressed(3, now) || UseKeyboard && (keys.IsDown(Key.S) || keys.IsDown(Key.Down));
        var hand = Pressed(4, now) || UseKeyboard && keys.IsDown(Key.Space);

        var steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        var throttle = gas ? 1f : 0f;
        var brake = stop ? 1f : 0f;
        if (UseGamepad && keys.GamepadConnected)
        {
            steer += DeadZone(keys.GamepadStick.X);
            throttle = MathF.Max(throttle, keys.GamepadThrottle);
            brake = MathF.Max(brake, keys.GamepadBrake);
        }
        Current = new VehicleInput(steer, throttle, brake, hand);
        if (_vehicle is { IsLive: true } vehicle)
        {
            vehicle.Input = Current;
            _holding = true;
        }

        Highlight(0, steer < -0.1f);
        Highlight(1, steer > 0.1f);
        Highlight(2, throttle > 0.1f);
        Highlight(3, brake > 0.1f);
        Highlight(4, hand);
        ShowSpeed();
    }

    /// <summary>
    /// A click from a script holds the control for a moment. A click that ends a touch only makes
    /// sure a quick tap lasted that moment: a long hold stops when the finger lifts.
    /// </summary>
    private void OnClick(int slot)
    {
        var now = Runtime.Time.RealTime;
        _tappedUntil[slot] = _wasHeld[slot] ? _heldSince[slot] + TapSeconds : now + TapSeconds;
    }

    private bool Pressed(int slot, double now)
    {
        var held = _buttons[slot] is { IsHeld: true };
        if (held && !_wasHeld[slot]) _heldSince[slot] = now;
        _wasHeld[slot] = held;
        return held || _tappedUntil[slot] > now;
    }

    private static float DeadZone(float v) =>
        MathF.Abs(v) < StickDeadZone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1f - StickDeadZone);

    /// <summary>A control in use shows it, whichever device is working it.</summary>
    private void Highlight(int slot, bool active)
    {
        var image = _images[slot];
        if (image is null) return;
        var rest = _restColors[slot];
        image.Color = active ? Color.Lerp(rest, Color.White, 0.25f).WithAlpha(MathF.Min(1f, rest.A + 0.3f)) : rest;
    }

    private void ShowSpeed()
    {
        if (_speed is null) return;
        var kmh = _vehicle is { IsLive: true } v ? (int)MathF.Round(v.SpeedKmh) : 0;
        kmh = Math.Clamp(kmh, 0, MaxShownSpeed);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        _speed.Text = SpeedTexts[kmh];
    }

    private void LetGo()
    {
        Array.Clear(_tappedUntil);
        Array.Clear(_wasHeld);
        Current = VehicleInput.None;
        for (var i = 0; i < _images.Length; i++) Highlight(i, false);
        // Let go once: something else may drive the same vehicle while this layer is off.
        if (_holding && _vehicle is { IsLive: true } vehicle) vehicle.Release();
        _holding = false;
    }

    private static string[] BuildSpeedTexts()
    {
        var texts = new string[MaxShownSpeed + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
