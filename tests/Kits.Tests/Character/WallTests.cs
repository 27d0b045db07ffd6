/*
 * Checks that the character is stopped by, slides along, steps over or is pushed out of solid
 * shapes, and that trigger zones only report it. The constructor cuts the motor off from the
 * keyboard and camera, so Run can feed it a world direction before each step. WallAlong and Box
 * place the shapes by their near face, and the expected stopping point is that face less the
 * motor's radius.
 */
using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Tests.Character;

/// <summary>The character against the world's solid shapes, driven straight through the motor.</summary>
public sealed class WallTests : IDisposable
{
    private const float WallDistance = 2f;

    private readonly WalkingWorld _world = new();

    public WallTests()
    {
        // Steered by hand here, in world directions.
        _world.Controls.GameObject.SetActive(false);
        // With no view, input is read against the world axes: x is world X and y is world −Z.
        _world.Motor.View = null;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Runs along a world yaw for a while, reporting the position after every frame.</summary>
    private void Run(float yaw, float seconds, float frame, Action<Vector3>? afterFrame = null, bool run = true)
    {
        var direction = Forward(yaw);
        // Rounds up, so the run lasts at least the time asked for: 4 s in 0.25 s frames is 16
        // steps.
        var frames = (int)MathF.Ceiling(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            // The sign flip turns world −Z, which is forward at yaw 0, into a positive forward
            // input. Yaw 45 gives about (−0.71, 0.71).
            _world.Motor.SetInput(new Vector2(direction.X, -direction.Z), run);
            _world.Step(1, frame);
            afterFrame?.Invoke(_world.Position);
        }
    }

    private static Vector3 Forward(float yaw) => Vector3.Transform(-Vector3.UnitZ, Transform.FromYaw(yaw));

    /// <summary>A wall whose near face is <see cref="WallDistance"/> from the start, facing it, along yaw.</summary>
    private void WallAlong(float yaw, float thickness)
    {
        // Points from the start into the wall, so a position's dot product with it is the distance
        // covered toward the face.
        var normal = Forward(yaw);
        _world.Box("Wall", normal * (WallDistance + thickness / 2f) + new Vector3(0, 1.5f, 0), new Vector3(40, 3, thickness), yaw);
    }

    /// <summary>
    /// Angles are in degrees. The coarse rows matter most: at the 4 m/s run speed a 0.25 s frame
    /// covers 1 m, twenty times the 0.05 m wall.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f / 60f, 1f)]
    [InlineData(30f, 0f, 1f / 60f, 1f)]
    [InlineData(60f, 45f, 1f / 60f, 1f)]
    [InlineData(80f, 120f, 1f / 60f, 1f)]
    [InlineData(-50f, -90f, 0.1f, 0.2f)]
    [InlineData(0f, 0f, 0.25f, 0.05f)]
    [InlineData(20f, 200f, 0.25f, 0.05f)]
    public void Never_enters_or_passes_a_wall(float approach, float wallYaw, float frame, float thickness)
    {
        WallAlong(wallYaw, thickness);
        var normal = Forward(wallYaw);
        var deepest = float.MinValue;

        Run(wallYaw + approach, 4f, frame, p => deepest = MathF.Max(deepest, Vector3.Dot(p, normal)));

        // The body's edge may touch the face but never go in.
        Assert.True(deepest <= WallDistance - _world.Motor.Radius + 0.005f, $"went {deepest} m toward a face at {WallDistance} m");
        // The lower bound proves the wall was reached. Even at 80 degrees the run closes about 0.7
        // m/s, enough to get there in 4 s.
        Assert.True(deepest >= WallDistance - _world.Motor.Radius - 0.05f, $"stopped short at {deepest} m");
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        WallAlong(0f, 1f);
        Run(45f, 1.5f, WalkingWorld.Frame);
        var atWall = _world.Position;
        Assert.Equal(-(WallDistance - _world.Motor.Radius), atWall.Z, 0.01f);

        Run(45f, 1f, WalkingWorld.Frame);

        // Yaw 45 heads toward −X; the part of the run that went into the wall is lost, the rest slides.
        var slid = atWall.X - _world.Position.X;
        // One second at 4 m/s and 45 degrees leaves about 2.83 m along the wall.
        Assert.Equal(4f * MathF.Sin(MathF.PI / 4f), slid, 0.1f);
        Assert.Equal(atWall.Z, _world.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(0.2f, false, true)]
    [InlineData(1.0f, true, true)]
    [InlineData(0.6f, false, false)]
    [InlineData(1.0f, false, false)]
    public void Walks_over_low_kerbs_and_through_zones_but_not_through_obstacles(float height, bool trigger, bool passes)
    {
        // Stands on the ground with its faces at z = −2 and −3, so passing means ending over 1 m
        // beyond it.
        _world.Box("Obstacle", new Vector3(0, height / 2f, -2.5f), new Vector3(6, height, 1), trigger: trigger);

        Run(0f, 2.5f, WalkingWorld.Frame);

        if (passes) Assert.True(_world.Position.Z < -4f, $"stopped at {_world.Position.Z}");
        else Assert.Equal(-2f + _world.Motor.Radius, _world.Position.Z, 0.01f);
    }

    [Fact]
    public void A_character_put_inside_a_box_is_pushed_out_by_the_nearest_side()
    {
        // Spans x from −0.2 to 2.2 and z from −3 to 3 around the character at the origin. No input
        // is given, so one step must do the whole push.
        _world.Box("Container", new Vector3(1.0f, 1.3f, 0), new Vector3(2.4f, 2.6f, 6f));

        _world.Step();

        // The left face at x = −0.2 is the nearest way out: the body ends up just beyond it.
        Assert.Equal(-0.2f - _world.Motor.Radius, _world.Position.X, 0.01f);
        Assert.Equal(0f, _world.Position.Z, 0.01f);
    }

    [Fact]
    public void Round_obstacles_push_it_round_them()
    {
        var bollard = _world.Runtime.CreateObject("Bollard");
        // Set 0.1 m to the right, so the contact pushes slightly left and the run can slip by
        // instead of meeting it dead centre.
        bollard.Transform.Position = new Vector3(0.1f, 0.5f, -2f);
        bollard.AddComponent<Hauler.Engine.Physics.SphereCollider>().Radius = 0.5f;
        var closest = float.MaxValue;

        Run(0f, 3f, WalkingWorld.Frame, p =>
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0.1f, -2f))));

        Assert.True(closest >= 0.5f + _world.Motor.Radius - 0.01f);
        Assert.True(_world.Position.Z < -3f, "it should have slid past the bollard");
    }

    [Fact]
    public void Trigger_zones_see_the_character_come_and_go()
    {
        // Covers z from −2.5 to −3.5. The walk has to end inside it, and the later run has to
        // leave it.
        var zone = _world.Box("truck", new Vector3(0, 1, -3), new Vector3(2, 2, 1), trigger: true);
        var watcher = zone.GameObject.AddComponent<ZoneWatcher>();

        Run(0f, 2f, WalkingWorld.Frame, run: false);
        // Comparing the whole list also proves that entering is reported once, not on each frame
        // spent inside.
        Assert.Equal(["Player"], watcher.Entered);
        Assert.Empty(watcher.Left);

        Run(0f, 1.5f, WalkingWorld.Frame);
        Assert.Equal(["Player"], watcher.Left);
    }
}
