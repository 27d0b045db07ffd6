using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Character;

/// <summary>
/// The on-foot controls, as one screen layer: an on-screen stick ("Joystick") bottom left and a run
/// toggle ("Run") bottom right, plus W/A/S/D, Shift to run, the arrow keys, a mouse drag on open
/// screen and a gamepad to move and look. It feeds the character only while its layer is on, so
/// switching the layer off leaves the character standing and the view still.
/// </summary>
public sealed class CharacterInput : Component
{
    public const string JoystickName = "Joystick";
    public const string RunName = "Run";

    private static readonly Color RunOff = new(0.08f, 0.1f, 0.13f, 0.45f);
    private static readonly Color RunOn = new(1f, 0.55f, 0.1f, 0.8f);

    private bool _dragging;
    private UiLayer? _layer;

    public CharacterMotor? Motor { get; set; }

    public ThirdPersonCamera? Camera { get; set; }

    public TouchStick? Stick { get; set; }

    public UiButton? RunButton { get; set; }

    /// <summary>The run toggle's state; Shift runs as well while held.</summary>
    public bool RunToggled { get; set; }

    /// <summary>Degrees of turn per window pixel of mouse or finger drag.</summary>
    public float DragDegreesPerPixel { get; set; } = 0.25f;

    /// <summary>Degrees per second the arrow keys turn the view.</summary>
    public float KeyLookSpeed { get; set; } = 110f;

    /// <summary>Degrees per second a gamepad's right stick, fully over, turns the view.</summary>
    public float PadLookSpeed { get; set; } = 160f;

    /// <summary>
    /// Builds the layer with its controls, wired to a character and (if given) its camera. The
    /// layer's object carries this component; switch that object on and off to give and take control.
    /// </summary>
    public static CharacterInput Create(Runtime runtime, CharacterMotor motor, ThirdPersonCamera? camera,
        GameObject? parent = null, string name = "Invector", int sortOrder = 10)
    {
        using var _ = runtime.BeginBuild();
        var root = runtime.CreateObject(name, parent);
        root.AddComponent<UiLayer>().SortOrder = sortOrder;
        var input = root.AddComponent<CharacterInput>();
        input.Motor = motor;
        input.Camera = camera;
        input.Stick = BuildStick(runtime, root);
        input.RunButton = BuildRun(runtime, root, input);
        if (camera is not null) motor.View ??= camera.Transform;
        return input;
    }

    protected override void Awake() => _layer = GetComponent<UiLayer>();

    protected override void OnDisable() => _dragging = false;

    protected override void Update()
    {
        if (_layer is { Enabled: false } || Motor is not { IsLive: true }) return;
        var input = Runtime.Input;
        Motor.SetInput(Move(input), RunToggled || input.IsDown(Key.LeftShift));
        var drag = Drag(input);
        if (Camera is { IsLive: true }) Camera.Look(LookYaw(input, drag), LookPitch(input, drag));
        if (RunButton?.GetComponent<UiImage>() is { } image) image.Color = RunToggled ? RunOn : RunOff;
    }

    private Vector2 Move(InputState input)
    {
        var move = new Vector2(input.Axis(Key.A, Key.D), input.Axis(Key.S, Key.W));
        if (Stick is { IsLive: true }) move += Stick.Value;
        if (input.GamepadConnected) move += input.GamepadStick;
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    private float LookYaw(InputState input, Vector2 drag)
    {
        var dt = Runtime.Time.DeltaTime;
        var yaw = input.Axis(Key.Right, Key.Left) * KeyLookSpeed * dt;
        if (input.GamepadConnected) yaw -= input.GamepadLook.X * PadLookSpeed * dt;
        return yaw - drag.X * DragDegreesPerPixel;
    }

    private float LookPitch(InputState input, Vector2 drag)
    {
        var dt = Runtime.Time.DeltaTime;
        var pitch = input.Axis(Key.Up, Key.Down) * KeyLookSpeed * 0.6f * dt;
        if (input.GamepadConnected) pitch -= input.GamepadLook.Y * PadLookSpeed * 0.6f * dt;
        return pitch + drag.Y * DragDegreesPerPixel * 0.8f;
    }

    /// <summary>
    /// A drag only counts when it began on open screen, so pressing a button or the stick never
    /// turns the view. The first frame of a press is skipped: a finger lands far from where the last one lifted.
    /// </summary>
    private Vector2 Drag(InputState input)
    {
        if (!input.PointerDown)
        {
            _dragging = false;
            return Vector2.Zero;
        }
        if (input.PointerPressed)
        {
            _dragging = !Runtime.Ui.IsOverControl(input.PointerPosition);
            return Vector2.Zero;
        }
        return _dragging ? input.PointerDelta : Vector2.Zero;
    }

    private static TouchStick BuildStick(Runtime runtime, GameObject root)
    {
        var stickObject = runtime.CreateObject(JoystickName, root);
        var rect = stickObject.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = UiRect.BottomLeft;
        rect.Offset = new Vector2(175, -175);
        rect.Size = new Vector2(220, 220);
        var image = stickObject.AddComponent<UiImage>();
        image.Shape = UiShape.Circle;
        image.Color = new Color(1f, 1f, 1f, 0.14f);
        image.Outline = new Color(1f, 1f, 1f, 0.5f);
        image.OutlineWidth = 3f;
        stickObject.AddComponent<UiButton>();
        var stick = stickObject.AddComponent<TouchStick>();

        var guide = Circle(runtime, "Guide", stickObject, 124f, Color.Clear);
        guide.Outline = new Color(1f, 1f, 1f, 0.22f);
        guide.OutlineWidth = 2f;
        var knob = Circle(runtime, "Knob", stickObject, 96f, new Color(1f, 1f, 1f, 0.62f));
        knob.Outline = new Color(0f, 0f, 0f, 0.25f);
        knob.GradientBottom = new Color(0.82f, 0.85f, 0.9f, 0.62f);
        stick.Knob = knob.GetComponent<UiRect>();
        return stick;
    }

    private static UiImage Circle(Runtime runtime, string name, GameObject parent, float size, Color color)
    {
        var circle = runtime.CreateObject(name, parent);
        circle.AddComponent<UiRect>().Size = new Vector2(size, size);
        var image = circle.AddComponent<UiImage>();
        image.Shape = UiShape.Circle;
        image.Color = color;
        // The base takes the pointer; what is drawn over it must not.
        image.RaycastTarget = false;
        return image;
    }

    private static UiButton BuildRun(Runtime runtime, GameObject root, CharacterInput input)
    {
        var runObject = runtime.CreateObject(RunName, root);
        var rect = runObject.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = UiRect.BottomRight;
        rect.Offset = new Vector2(-150, -165);
        rect.Size = new Vector2(124, 124);
        var image = runObject.AddComponent<UiImage>();
        image.Shape = UiShape.Circle;
        image.Color = RunOff;
        image.Outline = new Color(1f, 1f, 1f, 0.55f);
        image.OutlineWidth = 3f;
        var button = runObject.AddComponent<UiButton>();
        button.AddListener(() => input.RunToggled = !input.RunToggled);

        var label = runtime.CreateObject("Label", runObject);
        label.AddComponent<UiRect>().Size = new Vector2(110, 40);
        var text = label.AddComponent<UiText>();
        text.Text = "RUN";
        text.FontSize = 28f;
        text.Bold = true;
        text.Shadow = new Color(0f, 0f, 0f, 0.5f);
        return button;
    }
}
