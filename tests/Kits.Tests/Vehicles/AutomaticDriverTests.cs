/*
 * Drives real trucks along waypoints and checks the automatic driver's reports, its behaviour at
 * obstacles and its cornering speed. A test puts a truck in a DrivingRig, gives its driver a path
 * object or a list of points, and steps until a condition holds or time runs out. WaypointPassed
 * is the main probe: handlers record distance, speed or progress at the moment of passing. Trucks
 * start out facing −Z, so routes lead that way.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class AutomaticDriverTests
{
    /// <summary>A path container with its waypoints as children, in order.</summary>
    private static GameObject Path(DrivingRig rig, params Vector3[] points)
    {
        // The children's order is the driving order, so the points must be created in sequence.
        var path = rig.Runtime.CreateObject("Rival Path");
        for (var i = 0; i < points.Length; i++)
            rig.Runtime.CreateObject($"Waypoint {i + 1}", path).Transform.Position = points[i];
        return path;
    }

    private static AutomaticDriver Driver(VehicleController truck, GameObject path)
    {
        var driver = truck.GameObject.AddComponent<AutomaticDriver>();
        driver.Path = path;
        return driver;
    }

    [Fact]
    public void It_reports_1_to_n_in_order_then_laps_and_wraps_only_after_the_hook()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 10f));
        // A 40 by 60 m rectangle. The truck starts on its left side, already heading for the first
        // corner.
        var path = Path(rig,
            new Vector3(0, 0, -30f), new Vector3(40f, 0, -30f), new Vector3(40f, 0, 30f), new Vector3(0, 0, 30f));
        var driver = Driver(truck, path);
        var reports = new List<int>();
        var indexDuringHook = new List<int>();
        driver.WaypointPassed += n =>
        {
            reports.Add(n);
            indexDuringHook.Add(driver.CurrentWaypoint);
        };

        // Nine reports are two full laps of four and the first waypoint of a third, so wrapping is
        // seen twice.
        Assert.True(rig.StepUntil(() => reports.Count >= 9, 240f), $"reports so far: {string.Join(",", reports)}");

        Assert.Equal([1, 2, 3, 4, 1, 2, 3, 4, 1], reports.Take(9));
        // The index is advanced before the hook runs and wrapped only after it: the hook sees 4 on the last one.
        Assert.Equal(reports, indexDuringHook);
        Assert.Equal(2, driver.Laps);
        // CurrentWaypoint is the zero-based index of the next target, which equals the number
        // passed in this lap: 1 after the ninth report.
        Assert.Equal(1, driver.CurrentWaypoint);
    }

    [Fact]
    public void Each_report_comes_as_the_truck_passes_that_waypoint()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f));
        var points = new[] { new Vector3(0, 0, -40f), new Vector3(0, 0, -90f), new Vector3(30f, 0, -140f) };
        var driver = truck.GameObject.AddComponent<AutomaticDriver>();
        driver.SetWaypoints(points);
        driver.PassRadius = 4f;
        var distances = new List<float>();
        // Measured inside the handler, while the truck is still where the report was made. Reports
        // count from 1, hence n - 1, and height is left out.
        driver.WaypointPassed += n =>
            distances.Add(Vector2.Distance(DrivingRig.Flat(truck.Transform.Position), DrivingRig.Flat(points[n - 1])));

        Assert.True(rig.StepUntil(() => distances.Count == 3, 120f));

        Assert.All(distances, d => Assert.True(d < 4f, $"reported {d} m from the waypoint"));
    }

    public static TheoryData<string> Blockers => new() { "wall", "parked truck", "idle truck" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void It_stops_short_of_whatever_blocks_the_road_and_goes_on_once_it_is_clear(string blocker)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f), name: "Rival");
        var driver = Driver(truck, Path(rig, new Vector3(0, 0, -150f), new Vector3(0, 0, -200f)));
        driver.TargetSpeed = 50f;
        var obstacle = blocker switch
        {
            "wall" => rig.Wall(new Vector3(0, 1.5f, -60f), new Vector3(12f, 3f, 0.3f)).GameObject,
            _ => rig.Truck(new Vector3(0.6f, 0, -64f), name: "Other").GameObject,
        };
        // This is what parts the two truck cases: a kinematic body can't be shoved, while the idle
        // truck can.
        if (blocker == "parked truck") obstacle.GetComponent<VehicleBody>()!.IsKinematic = true;
        var impacts = 0;
        truck.Body.Impacted += _ => impacts++;

        // Stood in front of it, within its patience.
        Assert.True(rig.StepUntil(() => driver.IsBlocked && truck.SpeedKmh < 0.5f, 25f), "never stopped for it");
        // Half the patience keeps the check ahead of the moment when the driver would start going
        // round.
        rig.StepSeconds(driver.BlockedPatience * 0.5f);

        Assert.True(truck.SpeedKmh < 2f, $"still at {truck.SpeedKmh} km/h");
        Assert.False(driver.IsGoingRound);
        Assert.Equal(0, impacts);
        // From the rival's nose to the near face of what blocks it.
        var gap = truck.Transform.Position.Z - 3.5f - (obstacle.Transform.Position.Z + (blocker == "wall" ? 0.15f : 3.5f));
        // The lower limit rules out contact, and the upper one rules out stopping for something
        // else far up the road.
        Assert.InRange(gap, 0.3f, 20f);
        Assert.False(truck.IsReversing);

        obstacle.SetActive(false);
        var passed = 0;
        driver.WaypointPassed += _ => passed++;
        // The first waypoint at z = −150 lies beyond the obstacle, so passing it proves the truck
        // drove on.
        Assert.True(rig.StepUntil(() => passed > 0, 40f), "did not drive on once the road was clear");
    }

    [Theory]
    // where the parked truck stands across the lane: a little right of the rival's line, a little left
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Kept_waiting_by_a_parked_truck_it_backs_off_and_drives_round_it(float across)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f), name: "Rival");
        var driver = Driver(truck, Path(rig, new Vector3(0, 0, -150f), new Vector3(0, 0, -200f)));
        driver.TargetSpeed = 50f;
        var parked = rig.Truck(new Vector3(across, 0, -64f), name: "Parked");
        parked.Body.IsKinematic = true;
        var box = truck.GetComponent<Engine.Physics.BoxCollider>()!;
        var other = parked.GetComponent<Engine.Physics.BoxCollider>()!;
        var waited = 0f;
        var deepest = 0f;
        var passed = 0;
        driver.WaypointPassed += _ => passed++;

        // The condition doubles as a probe run once per frame, adding one frame of waiting time
        // per call and keeping the deepest overlap seen.
        Assert.True(rig.StepUntil(() =>
        {
            // Beyond z = −40 the standing start at z = 0 is not counted as waiting.
            if (truck.SpeedKmh < 2f && !driver.IsGoingRound && truck.Transform.Position.Z < -40f) waited += DrivingRig.Frame;
            deepest = MathF.Max(deepest, DrivingRig.Overlap(box, other));
            return passed > 0;
        }, 90f), $"still at {truck.Transform.Position} after waiting {waited:0.0} s");

        // The range is wide because slowing down and creeping up also fall partly under the 2 km/h
        // limit.
        Assert.InRange(waited, driver.BlockedPatience * 0.75f, driver.BlockedPatience * 3f);
        Assert.True(deepest < 0.05f, $"drove {deepest:0.00} m into the parked truck");
        // A kinematic truck must not have moved at all, so the position is compared exactly.
        Assert.Equal(new Vector3(across, 0, -64f), parked.Transform.Position);
    }

    [Fact]
    public void It_slows_for_a_sharp_turn_and_keeps_its_speed_on_a_gentle_one()
    {
        // The next leg runs straight along X from the corner, a right angle; the gentle one drifts
        // 8 m over 100 m, under 5 degrees.
        var sharp = CornerSpeed(new Vector3(60f, 0, -120f));
        var gentle = CornerSpeed(new Vector3(8f, 0, -220f));

        Assert.True(sharp < 35f, $"took the right angle at {sharp} km/h");
        Assert.True(gentle > 55f, $"slowed to {gentle} km/h for a gentle bend");
    }

    /// <summary>
    /// Returns the truck's speed in km/h at the moment it passes the corner, with a target of 70.
    /// Each call has its own rig, so the two runs can't affect each other.
    /// </summary>
    private static float CornerSpeed(Vector3 after)
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(new Vector3(0, 0, 0f), preset: VehiclePreset.Small);
        var corner = new Vector3(0, 0, -120f);
        var driver = truck.GameObject.AddComponent<AutomaticDriver>();
        driver.SetWaypoints([corner, after]);
        driver.TargetSpeed = 70f;
        // Zero also means "not passed yet", which is what the wait below tests for.
        var speedAtCorner = 0f;
        driver.WaypointPassed += n =>
        {
            // Later waypoints must not overwrite the speed taken at the corner.
            if (n == 1) speedAtCorner = truck.SpeedKmh;
        };

        Assert.True(rig.StepUntil(() => speedAtCorner > 0f, 60f));
        return speedAtCorner;
    }

    [Fact]
    public void Without_waypoints_it_holds_the_truck_still()
    {
        using var rig = new DrivingRig();
        var truck = rig.Truck(Vector3.Zero);
        var driver = truck.GameObject.AddComponent<AutomaticDriver>();
        // A path without children gives no waypoints, which differs from having no path set.
        driver.Path = rig.Runtime.CreateObject("Empty Path");

        rig.StepSeconds(3f);

        // Exact equality, so even a slight creep over the 3 s fails.
        Assert.Equal(Vector3.Zero, truck.Transform.Position);
        Assert.Equal(0, driver.WaypointCount);
    }
}
