using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Rendering;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

public sealed class SteadyDriveAllocationTests
{
    /// <summary>
    /// A player's truck on the driving controls with the chase camera, two rivals on their paths
    /// and a street of walls: once under way, a frame of all that allocates nothing, waypoints
    /// passed by the rivals included.
    /// </summary>
    [Fact]
    public void A_steady_drive_allocates_nothing_per_frame()
    {
        using var rig = new DrivingRig();
        for (var i = 0; i < 150; i++)
        {
            rig.Wall(new Vector3(-14f, 2f, -i * 6f), new Vector3(1f, 4f, 5f), name: $"Left {i}");
            rig.Wall(new Vector3(14f, 2f, -i * 6f), new Vector3(1f, 4f, 5f), name: $"Right {i}");
        }
        var player = rig.Truck(new Vector3(-6f, 0, 0), name: "Player", wheels: true);
        player.CollisionDamage = true;
        var controls = DrivingControls.Create(rig.Runtime);
        controls.Vehicle = player;
        var camera = rig.Runtime.CreateObject("TruckCam");
        camera.AddComponent<Camera>();
        camera.AddComponent<ChaseCamera>().Target = player.GameObject;
        var passed = 0;
        foreach (var x in new[] { 0f, 6f })
        {
            var rival = rig.Truck(new Vector3(x, 0, -20f), name: "Rival", wheels: true);
            var driver = rival.GameObject.AddComponent<AutomaticDriver>();
            // A waypoint every 6 m, so that the rivals pass some while the frames are measured.
            driver.SetWaypoints([.. Enumerable.Range(1, 130).Select(i => new Vector3(x, 0, -20f - i * 6f))]);
            driver.WaypointPassed += _ => passed++;
        }
        rig.Runtime.Input.SetHostKey(Key.W, true);
        rig.Runtime.Input.SetHostKey(Key.D, true);
        rig.StepSeconds(1f);
        rig.Runtime.Input.SetHostKey(Key.D, false);
        rig.StepSeconds(3f);

        var passedBefore = passed;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(player.SpeedKmh > 20f);
        Assert.True(passed > passedBefore, $"the rivals passed no waypoint while measured ({passed} in all)");
        Assert.Equal(0, allocated);
    }
}
