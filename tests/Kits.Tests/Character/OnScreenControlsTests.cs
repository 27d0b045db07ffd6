/*
 * Drives the touch controls of a WalkingWorld with a simulated pointer and checks their effect on
 * the character and the view. Control finds a widget by name and BoxOf gives its place on the 1280
 * by 720 screen, where Y grows downward; Drag and Tap then press there frame by frame. The pointer
 * and keys keep their state until changed, so the order of calls within a test matters.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Kits.Character;

namespace Hauler.Kits.Tests.Character;

public sealed class OnScreenControlsTests : IDisposable
{
    private readonly WalkingWorld _world = new();

    /// <summary>
    /// Runs one frame before any test measures a control's box or presses on it.
    /// </summary>
    public OnScreenControlsTests() => _world.Step();

    public void Dispose() => _world.Dispose();

    private GameObject Control(string name) => _world.Controls.GameObject.FindChild(name)!;

    /// <summary>Presses at a point, drags to another over a few frames and holds there.</summary>
    private void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        // The press gets a frame of its own at the start point, so the control under it can claim
        // the pointer before it moves. The pointer is left down at the end; a caller who wants a
        // release must send it.
        _world.Pointer(from, true);
        _world.Step();
        for (var i = 1; i <= frames; i++)
        {
            _world.Pointer(Vector2.Lerp(from, to, i / (float)frames), true);
            _world.Step();
        }
    }

    private void Tap(GameObject control)
    {
        var centre = _world.BoxOf(control).Center;
        // One frame down and one frame up at the same point, so press and release are seen in
        // separate frames.
        _world.Pointer(centre, true);
        _world.Step();
        _world.Pointer(centre, false);
        _world.Step();
    }

    [Fact]
    public void The_controls_are_named_and_sit_under_the_thumbs()
    {
        var stick = _world.BoxOf(Control(CharacterInput.JoystickName));
        var run = _world.BoxOf(Control(CharacterInput.RunName));

        // Left edge region and lower part of the screen for the stick, lower right for the run
        // control.
        Assert.True(stick.Max.X < 400 && stick.Min.Y > 400, $"stick at {stick}");
        Assert.True(run.Min.X > 1000 && run.Min.Y > 400, $"run at {run}");
        Assert.True(stick.Min.X > 0 && stick.Max.Y < 720 && run.Max.X < 1280 && run.Max.Y < 720);
    }

    [Fact]
    public void Dragging_the_stick_walks_and_letting_go_stops()
    {
        var stickObject = Control(CharacterInput.JoystickName);
        var box = _world.BoxOf(stickObject);

        // Pushed up and a good way past the rim: full forward.
        Drag(box.Center, box.Center + new Vector2(0, -box.Size.Y));
        _world.StepSeconds(1f);

        var stick = _world.Controls.Stick!;
        // The pointer went twice as far as the rim, yet the value stops at length 1. Dragging up
        // is negative Y on screen but positive Y on the stick.
        Assert.Equal(new Vector2(0, 1), stick.Value);
        // The knob stops at the rim, half the box height from the centre, and does not follow the
        // pointer further.
        Assert.Equal(-box.Size.Y / 2f, stick.Knob!.Offset.Y, 0.5f);
        Assert.True(_world.Position.Z < -1.2f, $"walked to {_world.Position}");
        Assert.InRange(MathF.Abs(_world.Position.X), 0f, 0.01f);

        _world.Pointer(box.Center + new Vector2(0, -box.Size.Y), false);
        _world.StepSeconds(1f);
        var stopped = _world.Position;
        _world.StepSeconds(0.5f);

        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(stopped, _world.Position);
        Assert.InRange(stick.Knob.Offset.Length(), 0f, 1f);
    }

    [Fact]
    public void A_small_push_walks_slowly_and_a_tiny_one_not_at_all()
    {
        var box = _world.BoxOf(Control(CharacterInput.JoystickName));
        var radius = box.Size.X / 2f;

        // At 8 percent of the radius the push falls in the dead zone, so the position must stay
        // exactly zero.
        Drag(box.Center, box.Center + new Vector2(radius * 0.08f, 0));
        _world.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, _world.Position);

        Drag(box.Center, box.Center + new Vector2(radius * 0.56f, 0));
        _world.StepSeconds(1.5f);
        // 0.8 is half the walking speed of 1.6. Speed simply proportional to the push would be
        // 0.56 * 1.6 = 0.896, outside the tolerance, so the push is counted from beyond the dead
        // zone.
        Assert.Equal(0.8f, _world.Motor.Speed, 0.05f);
        Assert.True(_world.Position.X > 0.5f);
    }

    [Fact]
    public void The_run_control_toggles_running()
    {
        var run = Control(CharacterInput.RunName);

        Tap(run);
        Assert.True(_world.Controls.RunToggled);
        // W stays held through both taps, so only the toggle changes the speed from 4 to 1.6.
        _world.Key(Hauler.Engine.Input.Key.W, true);
        _world.StepSeconds(1.5f);
        Assert.Equal(4f, _world.Motor.Speed, 0.05f);

        Tap(run);
        _world.StepSeconds(1.5f);
        Assert.False(_world.Controls.RunToggled);
        Assert.Equal(1.6f, _world.Motor.Speed, 0.05f);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(CharacterInput.JoystickName, false)]
    [InlineData(CharacterInput.RunName, false)]
    public void Dragging_on_open_screen_turns_the_view_but_a_drag_from_a_control_does_not(string? startOn, bool turns)
    {
        // A null start means a point on open screen, clear of both controls.
        var from = startOn is null ? new Vector2(700, 300) : _world.BoxOf(Control(startOn)).Center;
        var yaw = _world.View.Yaw;

        Drag(from, from + new Vector2(-100, 0));

        // Dragging 100 pixels left raises the yaw by 100 times the degrees per pixel; a drag that
        // began on a control must leave it unchanged.
        var expected = turns ? 100f * _world.Controls.DragDegreesPerPixel : 0f;
        Assert.Equal(yaw + expected, _world.View.Yaw, 0.01f);
    }

    [Fact]
    public void Arrow_keys_turn_and_tilt_the_view()
    {
        var pitch = _world.View.Pitch;
        _world.Key(Hauler.Engine.Input.Key.Left, true);
        _world.Key(Hauler.Engine.Input.Key.Up, true);

        _world.StepSeconds(0.5f);

        // Half a second of holding Left turns by half the speed per second, measured from a
        // starting yaw of 0.
        Assert.Equal(0.5f * _world.Controls.KeyLookSpeed, _world.View.Yaw, 1f);
        Assert.True(_world.View.Pitch < pitch - 10f);
        Assert.Equal(Vector3.Zero, _world.Position);
    }
}
