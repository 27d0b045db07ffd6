/*
 * Measures what raising MaxSpeed, BrakeTorque and MinEngineRpm does to a truck of each size. The
 * top speed test drives one truck until it settles, while the brake and engine tests run
 * StoppingDistance or TimeTo30 once per increment and compare the results. Each run has a fresh
 * rig, so nothing carries over, and adds its increment on top of the value the preset has already
 * set.
 */
using System.Numerics;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

/// <summary>The three settings the garage raises each change the drive the way a player feels it.</summary>
public sealed class GarageSettingsTests
{
    private static readonly VehicleInput FullThrottle = new(0f, 1f, 0f);
    private static readonly VehicleInput FullBrake = new(0f, 0f, 1f);

    public static TheoryData<string, float> TopSpeedCases => new()
    {
        { "Small", 0f }, { "Small", 100f },
        { "Medium", 0f }, { "Medium", 30f }, { "Medium", 100f },
        { "Heavy", 0f }, { "Heavy", 100f },
    };

    [Theory]
    [MemberData(nameof(TopSpeedCases))]
    public void Full_throttle_on_the_flat_settles_at_the_max_speed(string size, float increment)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero, preset: Preset(size));
        truck.MaxSpeed += increment;
        var fastest = 0f;

        // The highest speed is kept across all 80 s, as the final speed alone would hide an
        // overshoot that had settled again.
        rig.Drive(truck, FullThrottle, 80f, () => fastest = MathF.Max(fastest, truck.SpeedKmh));

        Assert.InRange(truck.SpeedKmh, truck.MaxSpeed * 0.98f, truck.MaxSpeed * 1.005f);
        Assert.True(fastest <= truck.MaxSpeed * 1.005f, $"overshot to {fastest} km/h");
    }

    [Theory]
    [InlineData("Small")]
    [InlineData("Medium")]
    [InlineData("Heavy")]
    public void Each_brake_upgrade_shortens_the_stop_from_60_kmh(string size)
    {
        float[] increments = [0f, 20f, 40f, 80f, 100f];
        var distances = increments.Select(i => StoppingDistance(Preset(size), i)).ToArray();

        // Each step must be strictly better than the one before, so two increments with equal
        // results fail.
        for (var i = 1; i < distances.Length; i++)
            Assert.True(distances[i] < distances[i - 1], $"+{increments[i]}: {distances[i]} m is not shorter than {distances[i - 1]} m");
        // The best brakes take metres off the stop even on the heavy truck: a change a player sees.
        Assert.True(distances[^1] < distances[0] * 0.85f, $"{distances[^1]} m against {distances[0]} m");
    }

    [Theory]
    [InlineData("Small")]
    [InlineData("Medium")]
    [InlineData("Heavy")]
    public void Each_engine_upgrade_pulls_away_to_30_kmh_sooner(string size)
    {
        float[] increments = [0f, 500f, 800f, 1200f, 1500f];
        var times = increments.Select(i => TimeTo30(Preset(size), i)).ToArray();

        for (var i = 1; i < times.Length; i++)
            Assert.True(times[i] < times[i - 1], $"+{increments[i]} rpm: {times[i]} s is not sooner than {times[i - 1]} s");
        Assert.True(times[^1] < times[0] * 0.7f, $"{times[^1]} s against {times[0]} s");
    }

    private static float StoppingDistance(VehiclePreset preset, float brakeIncrement)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero, preset: preset);
        truck.BrakeTorque += brakeIncrement;
        truck.Body.Velocity = truck.Transform.Forward * (60f / 3.6f);
        var start = truck.Transform.Position;

        // The condition does work too: StepUntil calls it before each step, so the brake is on
        // from the first frame. Twenty seconds without stopping fails the assertion.
        Assert.True(rig.StepUntil(() =>
        {
            truck.Input = FullBrake;
            return truck.ForwardSpeed <= 0.01f;
        }, 20f));
        return Vector3.Distance(start, truck.Transform.Position);
    }

    private static float TimeTo30(VehiclePreset preset, float rpmIncrement)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero, preset: preset);
        truck.MinEngineRpm += rpmIncrement;
        var frames = 0;

        Assert.True(rig.StepUntil(() =>
        {
            truck.Input = FullThrottle;
            // Counted per check, and the check that ends the run has no step after it: 120 steps
            // give 121. That extra frame is the same in each run, so the order of the times holds.
            frames++;
            return truck.SpeedKmh >= 30f;
        }, 30f));
        return frames * DrivingRig.Frame;
    }

    /// <summary>
    /// Attribute arguments must be constants, so cases name a preset by string; any name other than
    /// Small or Heavy gives Medium.
    /// </summary>
    internal static VehiclePreset Preset(string size) => size switch
    {
        "Small" => VehiclePreset.Small,
        "Heavy" => VehiclePreset.Heavy,
        _ => VehiclePreset.Medium,
    };
}
