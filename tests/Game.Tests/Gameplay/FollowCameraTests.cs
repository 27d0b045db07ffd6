using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>The truck's small view (a follow camera) on the real screen, trailing the parked truck.</summary>
public sealed class FollowCameraTests
{
    [Theory]
    // frames after the truck turns 90°, share of the turn the view has made (3 × 1/60 = 5 % a frame)
    [InlineData(1, 0.05f)]
    [InlineData(60, 0.954f)]
    public void The_view_swings_round_after_the_truck_with_damped_yaw(int frames, float share)
    {
        using var run = GamePlayRun.Playing(1);
        var follow = run.Director.TruckMiniCam.GetComponent<CamFollowPlayer>()!;
        Assert.Same(run.Truck.Transform, follow.target);
        run.TruckController.Body.IsKinematic = true;
        run.Game.Run(5f);
        var camera = run.Director.TruckMiniCam.Transform;
        var settled = camera.Yaw;
        Assert.Equal(0f, Turn(run.Truck.Transform.Yaw, settled), 0.5f);

        run.Truck.Transform.Rotation = Transform.FromYaw(run.Truck.Transform.Yaw + 90f);
        run.Game.Step(frames);
        Assert.Equal(share, Turn(settled, camera.Yaw) / 90f, 0.003f);

        // Always the set distance behind the truck along the view's own heading, looking at it.
        var flat = new Vector2(camera.Position.X - run.Truck.Transform.Position.X, camera.Position.Z - run.Truck.Transform.Position.Z);
        Assert.Equal(follow.distance, flat.Length(), 0.01f);
        var toTruck = Vector3.Normalize(run.Truck.Transform.Position - camera.Position);
        Assert.True(Vector3.Dot(toTruck, camera.Forward) > 0.9999f);
    }

    [Fact]
    public void The_view_climbs_to_its_height_over_the_truck_with_damping()
    {
        using var run = GamePlayRun.Playing(1);
        var follow = run.Director.TruckMiniCam.GetComponent<CamFollowPlayer>()!;
        run.TruckController.Body.IsKinematic = true;
        run.Game.Run(6f);
        var camera = run.Director.TruckMiniCam.Transform;
        var wanted = run.Truck.Transform.Position.Y + follow.height;
        Assert.Equal(wanted, camera.Position.Y, 0.05f);

        camera.Position = new Vector3(camera.Position.X, wanted - 10f, camera.Position.Z);
        run.Game.Run(1f);
        // 2 × 1/60 of the gap a frame: about 87 % of it closed after a second.
        Assert.Equal(wanted - 10f * MathF.Pow(1f - 2f / 60f, 60), camera.Position.Y, 0.05f);
    }

    /// <summary>Signed degrees from one heading to another, the short way round.</summary>
    private static float Turn(float from, float to) => CamFollowPlayer.LerpAngle(from, to, 1f) - from;
}
