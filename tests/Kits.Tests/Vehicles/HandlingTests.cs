/*
 * Drives trucks through a simulated rig and checks how they turn, brake, reverse, roll their
 * wheels and get a collision box. Each test builds its own DrivingRig and disposes it on exit, so
 * no state passes between tests. The usual path is to set a starting velocity or an input, advance
 * the rig by steps or seconds, then read the truck's state. The sign checks rest on forward being
 * negative Z and on a right turn giving a negative yaw.
 */
using System.Numerics;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class HandlingTests
{
    [Theory]
    [InlineData("Small")]
    [InlineData("Medium")]
    [InlineData("Heavy")]
    public void Full_lock_turns_right_and_the_circle_widens_with_speed(string size)
    {
        var slow = SteadyTurnRadius(size, 10f);
        // The bound is relative to the slow circle: if the slow radius is 4 m, the fast one must
        // exceed 10 m.
        var fast = SteadyTurnRadius(size, 50f);

        Assert.InRange(slow, 4f, 12f);
        Assert.True(fast > slow * 2.5f, $"{fast} m at 50 km/h against {slow} m at 10 km/h");
    }

    /// <summary>Holds a speed with the throttle at full right lock and measures the circle from the turning rate.</summary>
    private static float SteadyTurnRadius(string size, float kmh)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero, preset: GarageSettingsTests.Preset(size));
        // Starting at the target speed, 50 / 3.6 = 13.9 m/s for example, leaves the steps below
        // for the turn to settle rather than for accelerating.
        truck.Body.Velocity = truck.Transform.Forward * (kmh / 3.6f);
        var start = truck.Transform.Position;
        for (var i = 0; i < 600; i++)
        {
            // The speed error in m/s is split over the two pedals, so at most one is pressed: 0.4
            // too slow gives throttle 0.4, 0.4 too fast gives brake 0.4, and anything beyond 1 is
            // full pedal.
            var error = kmh / 3.6f - truck.ForwardSpeed;
            truck.Input = new VehicleInput(1f, Math.Clamp(error, 0f, 1f), Math.Clamp(-error, 0f, 1f));
            rig.Step();
            // The side is checked early in the turn because the radius below uses the absolute yaw
            // rate and could not tell left from right.
            if (i == 30) Assert.True(truck.Transform.Yaw < 0f, "steering right did not turn right");
        }
        // The radius counts only if the speed was held, so a target of 50 must end between 45 and
        // 55 km/h.
        Assert.InRange(truck.SpeedKmh, kmh * 0.9f, kmh * 1.1f);
        // On a steady circle the radius is speed over turning rate: 13.9 m/s at 0.5 rad/s is about
        // 28 m.
        return truck.Body.Speed / MathF.Abs(truck.Body.YawRate);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_the_throttle_brings_it_back()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        rig.Drive(truck, new VehicleInput(0f, 0f, 1f), 4f);

        Assert.True(truck.IsReversing);
        Assert.True(truck.Transform.Position.Z > 3f, $"at {truck.Transform.Position} after holding the brake");
        // ForwardSpeed is negative in reverse, so it is negated and turned into km/h; the upper
        // bound allows 1% over ReverseSpeed.
        Assert.InRange(-truck.ForwardSpeed * 3.6f, 5f, truck.ReverseSpeed * 1.01f);

        // In reverse the throttle brakes; once stopped it selects forward again and pulls away.
        rig.Drive(truck, new VehicleInput(0f, 1f, 0f), 5f);
        Assert.False(truck.IsReversing);
        Assert.True(truck.ForwardSpeed > 3f);
    }

    [Fact]
    public void Braking_to_a_stop_and_lingering_on_the_pedal_does_not_drop_into_reverse()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        truck.Body.Velocity = truck.Transform.Forward * 12f;
        var lowest = float.MaxValue;

        // The callback presses the brake and also tests for the stop, so the wait ends as soon as
        // forward speed reaches zero, or fails after 5 s.
        Assert.True(rig.StepUntil(() =>
        {
            truck.Input = new VehicleInput(0f, 0f, 1f);
            return truck.ForwardSpeed <= 0f;
        }, 5f));
        // These 0.3 s are the lingering: long enough to still be braking at rest, yet too short to
        // select reverse, unlike the 4 s hold in the test above.
        rig.Drive(truck, new VehicleInput(0f, 0f, 1f), 0.3f);
        // The lowest speed is kept over the whole second, so a brief roll backwards is caught even
        // if the truck has stopped again by the end.
        rig.Drive(truck, VehicleInput.None, 1f, () => lowest = MathF.Min(lowest, truck.ForwardSpeed));

        Assert.False(truck.IsReversing);
        Assert.True(lowest > -0.01f, $"rolled back at {lowest} m/s");
    }

    [Fact]
    public void The_handbrake_cuts_the_drive_and_stops_the_truck()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        truck.Body.Velocity = truck.Transform.Forward * 15f;

        // Full throttle is held together with the handbrake, so coming to rest from 15 m/s shows
        // that the engine is not driving against it.
        rig.Drive(truck, new VehicleInput(0f, 1f, 0f, handbrake: true), 4f);

        Assert.True(truck.SpeedKmh < 1f, $"still at {truck.SpeedKmh} km/h");
        Assert.False(truck.IsReversing);
    }

    [Fact]
    public void The_wheels_roll_with_the_road_and_the_front_pair_steers()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero, wheels: true);
        var fl = truck.GameObject.FindChild("Wheel FL")!.Transform;
        var rr = truck.GameObject.FindChild("Wheel RR")!.Transform;
        var rest = fl.LocalRotation;

        rig.Drive(truck, new VehicleInput(1f, 0.5f, 0f), 1f);

        // The axle (the cylinder's axis, local Y of the wheel) of a steered wheel swings about the vertical.
        var flAxle = Vector3.Transform(Vector3.UnitY, fl.LocalRotation);
        var rrAxle = Vector3.Transform(Vector3.UnitY, rr.LocalRotation);
        // An unsteered axle lies along X. Steering about the vertical moves it towards Z by the
        // sine of the angle, so 0.1 is about 6 degrees.
        Assert.True(MathF.Abs(flAxle.Z) > 0.1f, $"front axle {flAxle} is not turned");
        // Rolling turns a wheel about its own axle and leaves the axle's direction alone, so the
        // rear axle must stay along X however far the truck has driven.
        Assert.True(MathF.Abs(rrAxle.Z) < 1e-3f, $"rear axle {rrAxle} turned");
        Assert.True(MathF.Abs(rrAxle.Y) < 1e-3f, "the rear wheel tipped over");
        Assert.NotEqual(rest, fl.LocalRotation);
        // Measured from the model, not the default.
        Assert.Equal(4.4f, truck.Wheelbase, 3);

        // The rear wheel does not steer, so a change over a single step can only come from
        // rolling.
        var before = rr.LocalRotation;
        rig.Step();
        Assert.NotEqual(before, rr.LocalRotation);
    }

    [Fact]
    public void A_model_without_a_body_box_gets_one_fitted_round_its_meshes()
    {
        using var rig = new DrivingRig();
        var truck = rig.Runtime.CreateObject("Bare Truck");
        var cab = rig.Runtime.CreateObject("Cab", truck);
        cab.Transform.LocalPosition = new Vector3(0, 1.5f, -2f);
        cab.AddComponent<Hauler.Engine.Rendering.MeshRenderer>().Mesh = Hauler.Engine.Rendering.MeshBuilder.Box(new Vector3(2.4f, 3f, 3f));
        // The controller is added once the cab is in place, and the box is read without stepping
        // the rig, so it must already match the cab's size and offset.
        var controller = truck.AddComponent<VehicleController>();

        var box = controller.Body.Collider;
        Assert.False(box.IsTrigger);
        Assert.Equal(new Vector3(2.4f, 3f, 3f), box.Size);
        Assert.Equal(new Vector3(0, 1.5f, -2f), box.Center);
    }
}
