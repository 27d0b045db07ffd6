/*
 * Runs the on-screen driving controls against a real runtime and a real truck, and reads what
 * reaches the truck's Input. The constructor builds the truck, creates the controls, hands them
 * the truck and steps one frame; xUnit repeats this for each test. Tests then feed keys, a
 * pointer, clicks by name or gamepad values into the runtime, and step at least one frame before
 * they look at what the truck was given.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.UI;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class DrivingControlsTests : IDisposable
{
    private static readonly string[] ControlNames = ["SteerLeft", "SteerRight", "Throttle", "Brake", "Handbrake"];

    private readonly DrivingRig _rig = new();
    private readonly VehicleController _truck;
    private readonly DrivingControls _controls;

    public DrivingControlsTests()
    {
        _truck = _rig.Truck(Vector3.Zero);
        _controls = DrivingControls.Create(_rig.Runtime);
        _controls.Vehicle = _truck;
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private InputState Input => _rig.Runtime.Input;

    /// <summary>
    /// Single throws when the name is absent or found twice, so control names must be unique among
    /// the listed nodes. The box is looked up afresh on each call, after whatever layout the last
    /// step left.
    /// </summary>
    private UiBox BoxOf(string name) => _rig.Runtime.Ui.Nodes.Single(n => n.GameObject.Name == name).Box;

    [Fact]
    public void Steering_sits_bottom_left_pedals_bottom_right_and_the_top_right_is_left_for_the_game()
    {
        Assert.Equal("RCCCanvas", _controls.Root.Name);
        Assert.NotNull(_controls.Root.GetComponent<UiLayer>());
        var boxes = ControlNames.ToDictionary(n => n, BoxOf);
        // Boxes are compared in the reference window, where y grows downward: a Min.Y greater than
        // half the height means the lower half.
        var window = UiSystem.ReferenceSize;

        foreach (var name in new[] { "SteerLeft", "SteerRight" })
            Assert.True(boxes[name].Max.X < window.X / 2 && boxes[name].Min.Y > window.Y / 2, $"{name} at {boxes[name]}");
        foreach (var name in new[] { "Throttle", "Brake", "Handbrake" })
            Assert.True(boxes[name].Min.X > window.X / 2 && boxes[name].Min.Y > window.Y / 3, $"{name} at {boxes[name]}");
        Assert.True(boxes["SteerLeft"].Max.X < boxes["SteerRight"].Min.X);
        Assert.True(boxes["Brake"].Max.X < boxes["Throttle"].Min.X);
        foreach (var a in ControlNames)
        foreach (var b in ControlNames)
            if (a != b) Assert.False(Overlaps(boxes[a], boxes[b]), $"{a} covers {b}");
        // Big enough for a thumb.
        Assert.All(boxes.Values, box => Assert.True(box.Size.X >= 90 && box.Size.Y >= 90));

        // The game's get-out control goes under the root and works like any other.
        var exit = _rig.Runtime.CreateObject("ExitBtn", _controls.Root);
        var rect = exit.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = UiRect.TopRight;
        // With anchor and pivot both top right, this is 30 units in from the right edge and 30
        // down.
        rect.Offset = new Vector2(-30, 30);
        rect.Size = new Vector2(120, 120);
        exit.AddComponent<UiImage>();
        var clicks = 0;
        exit.AddComponent<UiButton>().AddListener(() => clicks++);
        _rig.Step();
        Assert.All(ControlNames, n => Assert.False(Overlaps(BoxOf(n), BoxOf("ExitBtn"))));
        Assert.True(_rig.Runtime.Ui.FindPressable("ExitBtn")!.Click());
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Strict comparison on both axes: boxes that only share an edge, such as one ending at x = 100
    /// where the other starts, do not overlap.
    /// </summary>
    private static bool Overlaps(UiBox a, UiBox b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Key, then the steer, throttle, brake and handbrake it must give; steer −1 is left.
    /// </summary>
    public static TheoryData<Key, float, float, float, bool> Keys => new()
    {
        { Key.W, 0f, 1f, 0f, false }, { Key.Up, 0f, 1f, 0f, false },
        { Key.S, 0f, 0f, 1f, false }, { Key.Down, 0f, 0f, 1f, false },
        { Key.A, -1f, 0f, 0f, false }, { Key.Left, -1f, 0f, 0f, false },
        { Key.D, 1f, 0f, 0f, false }, { Key.Right, 1f, 0f, 0f, false },
        { Key.Space, 0f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_works_its_control(Key key, float steer, float throttle, float brake, bool handbrake)
    {
        Input.SetHostKey(key, true);
        _rig.Step();

        // The whole input is compared, so a key that also worked another control would fail.
        Assert.Equal(new VehicleInput(steer, throttle, brake, handbrake), _truck.Input);

        Input.SetHostKey(key, false);
        _rig.Step();
        Assert.Equal(VehicleInput.None, _truck.Input);
    }

    [Fact]
    public void Holding_an_on_screen_pedal_drives_until_it_is_let_go()
    {
        Input.SetPointer(BoxOf("Throttle").Center, down: true);
        _rig.StepSeconds(2f);

        Assert.Equal(1f, _truck.Input.Throttle);
        Assert.True(_truck.SpeedKmh > 5f);

        Input.SetPointer(BoxOf("Throttle").Center, down: false);
        _rig.Step();
        Assert.Equal(0f, _truck.Input.Throttle);

        // A quick tap still gives the pedal a moment.
        Input.SetPointer(BoxOf("Brake").Center, down: true);
        // Down for a single frame. Half of TapSeconds after the release the brake must still be
        // on; after one and a half it must be off.
        _rig.Step();
        Input.SetPointer(BoxOf("Brake").Center, down: false);
        _rig.StepSeconds(_controls.TapSeconds * 0.5f);
        Assert.Equal(1f, _truck.Input.Brake);
        _rig.StepSeconds(_controls.TapSeconds);
        Assert.Equal(0f, _truck.Input.Brake);
    }

    [Fact]
    public void A_click_on_a_control_by_name_holds_it_briefly()
    {
        Assert.True(_rig.Runtime.Ui.FindPressable("SteerLeft")!.Click());
        _rig.Step();
        Assert.Equal(-1f, _truck.Input.Steer);

        // Three frames more than the hold, so rounding to whole frames cannot end the wait early.
        _rig.StepSeconds(_controls.TapSeconds + 0.05f);
        Assert.Equal(0f, _truck.Input.Steer);
    }

    [Fact]
    public void A_connected_gamepad_steers_with_its_stick_and_drives_with_its_triggers()
    {
        // Set while the gamepad is still unconnected, so the first check proves these values are
        // ignored until it is connected.
        Input.GamepadStick = new Vector2(-0.8f, 0.3f);
        Input.GamepadThrottle = 0.6f;
        Input.GamepadBrake = 0.1f;
        _rig.Step();
        Assert.True(_truck.Input.IsIdle, "a gamepad that is not connected was read");

        Input.GamepadConnected = true;
        _rig.Step();
        Assert.Equal(-0.8f, _truck.Input.Steer, 1);
        Assert.Equal(0.6f, _truck.Input.Throttle, 3);
        Assert.Equal(0.1f, _truck.Input.Brake, 3);

        // A resting stick drifts a little; that is not steering.
        Input.GamepadStick = new Vector2(0.1f, 0f);
        _rig.Step();
        Assert.Equal(0f, _truck.Input.Steer);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("layer")]
    public void A_switched_off_layer_lets_go_and_gives_no_input(string how)
    {
        // The key stays down to the end of the test, so the throttle must drop while the layer is
        // off and come back without a new press.
        Input.SetHostKey(Key.W, true);
        _rig.StepSeconds(2f);
        Assert.True(_truck.SpeedKmh > 5f);

        if (how == "object") _controls.Root.SetActive(false);
        else _controls.Layer.Enabled = false;
        _rig.Step();
        Assert.Equal(VehicleInput.None, _truck.Input);
        var speed = _truck.SpeedKmh;
        _rig.StepSeconds(1f);
        Assert.True(_truck.SpeedKmh < speed, "kept accelerating with the controls off");
        Assert.DoesNotContain(_rig.Runtime.Ui.Nodes, n => n.GameObject.Name == "Throttle");

        if (how == "object") _controls.Root.SetActive(true);
        else _controls.Layer.Enabled = true;
        _rig.Step(2);
        Assert.Equal(1f, _truck.Input.Throttle);
    }

    [Fact]
    public void Handing_the_controls_to_another_truck_lets_go_of_the_first()
    {
        var other = _rig.Truck(new Vector3(20f, 0, 0), name: "Other");
        Input.SetHostKey(Key.W, true);
        _rig.Step();

        // The first truck has already been given full throttle, so the controls must leave it
        // idle, not just start writing to the other.
        _controls.Vehicle = other;
        _rig.Step();

        Assert.Equal(VehicleInput.None, _truck.Input);
        Assert.Equal(1f, other.Input.Throttle);
    }

    [Fact]
    public void The_speed_readout_shows_whole_kmh()
    {
        _truck.Body.Velocity = _truck.Transform.Forward * (42.3f / 3.6f);
        _rig.Step();

        var shown = _controls.Root.FindChild("Speed")!.GetComponent<UiText>()!.Text;
        // int.Parse throws on a decimal point or a unit, which proves the whole number; the range
        // allows for rounding and one frame's change of speed.
        Assert.InRange(int.Parse(shown), 41, 43);
    }
}
