/*
 * Checks how the chase camera follows a truck: its place at rest and at speed, its steadiness, its
 * swing after a turn and its cut to a new target. xUnit builds a new instance for each test, so
 * the rig and the camera made in the constructor are not shared between tests. A test sets Target,
 * steps the runtime so the camera can move, then reads the camera's position in the truck's own
 * frame.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class ChaseCameraTests : IDisposable
{
    private readonly DrivingRig _rig = new();
    private readonly ChaseCamera _camera;

    public ChaseCameraTests()
    {
        var obj = _rig.Runtime.CreateObject("TruckCam");
        obj.AddComponent<Camera>();
        _camera = obj.AddComponent<ChaseCamera>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Where the camera is in the truck's own frame: x right, y up, z behind.</summary>
    private Vector3 SeenFromTruck(VehicleController truck) => truck.Transform.InverseTransformPoint(_camera.Transform.Position);

    [Fact]
    public void It_sits_behind_and_above_looking_past_the_truck_and_pulls_back_with_speed()
    {
        // Yaw 90 points the nose along −X, so a camera placed by world axes instead of the truck's
        // would fail here.
        var truck = _rig.Truck(Vector3.Zero, yaw: 90f);
        _camera.Target = truck.GameObject;
        _rig.Step();

        var atRest = SeenFromTruck(truck);
        Assert.True(atRest.Z > 5f && atRest.Y > 2f && MathF.Abs(atRest.X) < 0.01f, $"at {atRest}");
        var toTruck = Vector3.Normalize(truck.Transform.Position - _camera.Transform.Position);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTruck) > 0.9f, "not looking at the truck");
        // Aims ahead of the truck, not at its roof.
        var aim = _camera.Transform.Forward;
        Assert.True(Vector3.Dot(aim, truck.Transform.Forward) > 0.8f);

        _rig.Drive(truck, new VehicleInput(0f, 1f, 0f), 12f);
        var atSpeed = SeenFromTruck(truck);
        Assert.True(atSpeed.Z > atRest.Z + 1f, $"{atSpeed.Z} m behind at {truck.SpeedKmh} km/h against {atRest.Z} m at rest");
    }

    [Fact]
    public void It_holds_its_place_steadily_at_a_steady_speed()
    {
        var truck = _rig.Truck(Vector3.Zero);
        _camera.Target = truck.GameObject;
        truck.Body.Velocity = truck.Transform.Forward * 15f;
        _rig.Drive(truck, new VehicleInput(0f, 0.6f, 0f), 5f);
        var last = SeenFromTruck(truck);

        // Each frame is compared with the one before, not with the first, so this bounds jitter; 5
        // mm a frame could still add up to 0.3 m of drift over the 60 frames.
        var worst = 0f;
        _rig.Drive(truck, new VehicleInput(0f, 0.6f, 0f), 1f, () =>
        {
            var now = SeenFromTruck(truck);
            worst = MathF.Max(worst, Vector3.Distance(now, last));
            last = now;
        });

        Assert.True(worst < 0.005f, $"moved {worst} m against the truck in one frame");
    }

    [Fact]
    public void It_swings_round_after_a_turn_without_snapping()
    {
        var truck = _rig.Truck(Vector3.Zero);
        _camera.Target = truck.GameObject;
        _rig.Step();

        // The truck turns on the spot in one frame, so a camera still near its old place shows up
        // far to the side in the truck's frame.
        truck.Transform.Rotation = Hauler.Engine.Objects.Transform.FromYaw(90f);
        _rig.Step();
        var justAfter = SeenFromTruck(truck);
        _rig.StepSeconds(2f);
        var settled = SeenFromTruck(truck);

        Assert.True(MathF.Abs(justAfter.X) > 2f, "snapped round at once");
        Assert.True(MathF.Abs(settled.X) < 0.1f && settled.Z > 5f, $"not back behind: {settled}");
    }

    [Fact]
    public void Told_to_follow_another_truck_it_cuts_straight_to_it()
    {
        var first = _rig.Truck(Vector3.Zero, name: "First");
        var second = _rig.Truck(new Vector3(200f, 0, 50f), yaw: -90f, name: "Second");
        _camera.Target = first.GameObject;
        _rig.Step(10);

        _camera.Target = second.GameObject;
        _rig.Step();

        var seen = SeenFromTruck(second);
        Assert.True(MathF.Abs(seen.X) < 0.01f && seen.Z > 5f && seen.Z < 20f, $"at {seen} from the new truck");

        // Nothing is asserted after this: the test passes if the camera can run two frames with
        // its target destroyed.
        second.GameObject.Runtime.Destroy(second.GameObject);
        _rig.Step(2);
    }
}
