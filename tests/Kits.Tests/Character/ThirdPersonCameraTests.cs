/*
 * Checks the third-person camera in a small walking world, where a test holds keys, places boxes
 * or moves the character, steps time, and then reads the camera's position and angles. The camera
 * changes only as the world is stepped, so most tests take one step first to let it settle, make
 * their change, and step again before asserting. At yaw 0 the character faces −Z, so "behind"
 * means +Z.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Tests.Character;

public sealed class ThirdPersonCameraTests : IDisposable
{
    private readonly WalkingWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Vector3 CameraPosition => _world.Camera.Transform.Position;

    /// <summary>
    /// For a 1280 x 720 picture, whose middle is (640, 360). Z must be positive for a point in
    /// front of the camera.
    /// </summary>
    private Vector3 OnScreen(Vector3 world) => _world.Camera.WorldToScreenPoint(world, new Vector2(1280, 720));

    [Fact]
    public void Follows_from_behind_and_above_keeping_the_character_in_the_middle()
    {
        _world.Key(Key.W, true);
        _world.Key(Key.LeftShift, true);

        // Checked after each second of running, so a camera that falls behind and catches up later
        // still fails.
        for (var second = 0; second < 3; second++)
        {
            _world.StepSeconds(1f);
            var chest = _world.Position + new Vector3(0, 1.3f, 0);
            var behind = CameraPosition - _world.Position;
            Assert.True(behind.Z > 3f && behind.Y > 1.5f, $"camera offset {behind}");
            var p = OnScreen(chest);
            Assert.True(p.Z > 0 && MathF.Abs(p.X - 640) < 10 && MathF.Abs(p.Y - 360) < 120, $"character drawn at {p}");
        }
        Assert.True(_world.Position.Z < -10f);
    }

    [Fact]
    public void Pulls_in_front_of_a_wall_behind_the_character()
    {
        _world.Step();
        Assert.Equal(_world.View.Distance, Vector3.Distance(CameraPosition, _world.View.Pivot), 0.01f);

        // Centred at z 3.5 and 2 deep, so its near face is at 2.5, the number the camera limit
        // below starts from.
        _world.Box("Warehouse", new Vector3(0, 3, 3.5f), new Vector3(20, 6, 2));
        _world.Step();

        Assert.True(CameraPosition.Z < 2.5f - _world.View.WallMargin + 0.01f, $"camera at {CameraPosition}");
        Assert.True(Vector3.Distance(CameraPosition, _world.View.Pivot) >= _world.View.MinDistance);
    }

    [Theory]
    // a wall this far behind the character along the wanted line → the view keeps that line
    [InlineData(3.2f, true)]
    [InlineData(1.2f, false)]
    public void Snapped_to_a_wanted_view_it_keeps_it_pulled_in_unless_a_wall_is_right_behind(float wallDistance, bool kept)
    {
        _world.Step();
        // The box is 2 deep, so adding 1 to the centre puts its near face exactly at wallDistance:
        // 3.2 gives a centre of 4.2. At 1.2 there is too little room, and the view must turn away
        // from yaw 0.
        _world.Box("Warehouse", new Vector3(0, 3, wallDistance + 1f), new Vector3(6, 6, 2));
        _world.View.SnapToClearView(0f);
        _world.Step();
        Assert.Equal(kept, MathF.Abs(_world.View.CurrentYaw) < 1f);
    }

    [Fact]
    public void Jumps_along_when_the_character_is_put_far_away()
    {
        _world.Step();
        // A move of about 72 m. Just one step follows, so a camera that glided there would still
        // be far from its full distance.
        _world.Player.Transform.Position = new Vector3(60, 0, 40);

        _world.Step();

        Assert.Equal(_world.View.Distance, Vector3.Distance(CameraPosition, new Vector3(60, _world.View.PivotHeight, 40)), 0.01f);
    }

    [Fact]
    public void Switched_back_on_it_looks_the_way_the_character_faces()
    {
        _world.Step();
        _world.Camera.GameObject.SetActive(false);
        // Turned while the camera is off, so it cannot have followed the turn and must take up the
        // facing when switched on.
        _world.Player.Transform.Rotation = Transform.FromYaw(120f);

        _world.Camera.GameObject.SetActive(true);
        _world.Step();

        Assert.Equal(120f, _world.Camera.Transform.Yaw, 0.5f);
        var offset = CameraPosition - _world.Position;
        var back = -Vector3.Transform(-Vector3.UnitZ, Transform.FromYaw(120f));
        // Height is removed because the camera also stands above the character. A dot product over
        // 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(offset with { Y = 0 }), back) > 0.999f);
    }

    [Fact]
    public void Pitch_stays_within_its_limits()
    {
        _world.Key(Key.Down, true);
        _world.StepSeconds(3f);
        // Exact equality: the pitch must stop on the limit, not merely come near it.
        Assert.Equal(_world.View.MaxPitch, _world.View.Pitch);

        // Down is released first, so that Up alone drives the pitch to the other limit.
        _world.Key(Key.Down, false);
        _world.Key(Key.Up, true);
        _world.StepSeconds(3f);
        Assert.Equal(_world.View.MinPitch, _world.View.Pitch);
    }
}
