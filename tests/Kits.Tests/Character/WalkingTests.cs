/*
 * Checks how the character in a WalkingWorld moves under held keys: speed, direction relative to
 * the camera, turning, stopping and being put elsewhere. Tests press keys, step simulated time and
 * compare positions; a key stays down until released, and forward at yaw 0 is negative Z.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.UI;

namespace Hauler.Kits.Tests.Character;

public sealed class WalkingTests : IDisposable
{
    private readonly WalkingWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Walks_forward_while_W_is_held_and_stands_still_without_input()
    {
        _world.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, _world.Position);

        _world.Key(Key.W, true);
        _world.StepSeconds(2f);

        // Two seconds at 1.6 would cover 3.2 m; speeding up from rest costs some of that.
        Assert.InRange(_world.Position.Z, -3.2f, -2.6f);
        Assert.InRange(MathF.Abs(_world.Position.X), 0f, 0.01f);
        Assert.Equal(0f, _world.Position.Y);

        _world.Key(Key.W, false);
        _world.StepSeconds(1f);
        var stopped = _world.Position;
        _world.StepSeconds(1f);
        // Exact equality: once stopped, the character must not creep at all.
        Assert.Equal(stopped, _world.Position);
        Assert.Equal(0f, _world.Motor.Speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switched_off_input_layer_moves_nothing(bool switchObjectOff)
    {
        // Switching off the whole object or just its UI layer must have the same effect, on
        // walking and on turning the view.
        if (switchObjectOff) _world.Controls.GameObject.SetActive(false);
        else _world.Controls.GetComponent<UiLayer>()!.Enabled = false;
        var yaw = _world.View.Yaw;
        _world.Key(Key.W, true);
        _world.Key(Key.Left, true);

        _world.StepSeconds(1f);

        Assert.Equal(Vector3.Zero, _world.Position);
        Assert.Equal(yaw, _world.View.Yaw);

        if (switchObjectOff) _world.Controls.GameObject.SetActive(true);
        else _world.Controls.GetComponent<UiLayer>()!.Enabled = true;
        // The keys were never released, so movement resumes without a new press. Left also turns
        // the view, so only the distance is checked, not the direction.
        _world.StepSeconds(1f);
        Assert.True(_world.Position.Length() > 0.8f);
    }

    /// <summary>
    /// W with D must give 1.6 as well, so a diagonal is no faster than a straight walk. Running
    /// works by Shift or by the toggle, in any direction.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, false, 1.6f)]
    [InlineData(new[] { Key.W, Key.D }, false, 1.6f)]
    [InlineData(new[] { Key.S, Key.LeftShift }, false, 4f)]
    [InlineData(new[] { Key.A }, true, 4f)]
    public void Settles_at_walking_or_running_speed(Key[] keys, bool runToggled, float expected)
    {
        _world.Controls.RunToggled = runToggled;
        foreach (var key in keys) _world.Key(key, true);

        _world.StepSeconds(1.5f);
        // Measured after 1.5 seconds of settling, so the distance covered in the next second
        // equals the speed.
        var before = _world.Position;
        _world.StepSeconds(1f);

        Assert.Equal(expected, Vector3.Distance(before, _world.Position), 0.05f);
        Assert.Equal(expected, _world.Motor.Speed, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(180f)]
    public void Forward_is_where_the_camera_looks(float cameraYaw)
    {
        _world.View.Yaw = cameraYaw;
        _world.StepSeconds(1f);

        _world.Key(Key.W, true);
        _world.StepSeconds(1f);

        var moved = Vector3.Normalize(_world.Position);
        // Pitch 0 gives a horizontal look direction, comparable with movement along the ground.
        var look = Hauler.Kits.Character.ThirdPersonCamera.Direction(cameraYaw, 0f);
        Assert.True(Vector3.Dot(moved, look) > 0.999f, $"moved {moved}, camera looks {look}");
    }

    [Fact]
    public void Turns_toward_the_way_it_walks_smoothly_not_at_once()
    {
        _world.Key(Key.D, true);

        _world.Step(2);
        var early = _world.Player.Transform.Yaw;
        _world.StepSeconds(1f);
        var settled = _world.Player.Transform.Yaw;

        // D leads to a yaw of -90. After two frames the turn must have begun but be far from
        // finished.
        Assert.InRange(early, -30f, -1f);
        Assert.Equal(-90f, settled, 1f);
    }

    [Fact]
    public void Teleporting_keeps_the_rotation_and_puts_the_feet_on_the_ground()
    {
        _world.Key(Key.D, true);
        _world.StepSeconds(1f);
        _world.Key(Key.D, false);
        var yaw = _world.Player.Transform.Yaw;

        // D is released but no frame has run since, so the character still has its walking speed
        // when it is switched off.
        _world.Player.SetActive(false);
        _world.Player.Transform.Position = new Vector3(20, 1.2f, 5);
        _world.Player.SetActive(true);
        _world.Step();

        // It was placed 1.2 above the ground and must stand at 0 after a single frame, with no
        // leftover drift from the walk.
        Assert.Equal(new Vector3(20, 0, 5), _world.Position);
        Assert.Equal(yaw, _world.Player.Transform.Yaw, 0.01f);
        Assert.Equal(0f, _world.Motor.Speed);
    }
}
