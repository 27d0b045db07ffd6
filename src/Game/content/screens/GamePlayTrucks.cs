using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.Levels;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Gameplay;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The gameplay truck templates. A drivable truck is a garage model with a vehicle controller on a
/// simulated body (drivable as spawned), a solid body box, the front and rear parking zones (with
/// their mission scripts) and the "truck" door zone the character gets in from. A rival is a model in another company's livery,
/// driven round the level's route by an automatic driver that reports every waypoint it passes.
/// </summary>
public static class GamePlayTrucks
{
    public const string DoorZoneTag = "truck";
    public const string RivalTag = "RivalTruck";

    // Driving character per garage model: top speed km/h, idle rpm, brake torque, mass, drive torque, wheel radius, lock, grip, yaw lag.
    private static readonly VehiclePreset[] Presets =
    [
        new(82f, 900f, 100f, 3200f, 4800f, 0.34f, 38f, 8f, 0.15f),
        new(76f, 880f, 120f, 4200f, 5800f, 0.35f, 37f, 7.6f, 0.17f),
        VehiclePreset.Medium with { WheelRadius = 0.42f },
        VehiclePreset.Heavy with { WheelRadius = 0.52f },
        VehiclePreset.Heavy with { MaxSpeed = 62f, Mass = 11000f, WheelRadius = 0.5f, SteerAngle = 33f },
    ];

    // The rivals' own paint, so they never wear the colours the player chose in the garage.
    private static readonly Lazy<TruckMaterials> RivalLivery = new(() => Livery("#F4F6F8", "#1F8A70"));
    private static readonly Lazy<TruckMaterials> ThiefLivery = new(() => Livery("#5B2A86", "#111111"));
    private static readonly Lazy<TruckMaterials> TrafficLivery = new(() => Livery("#2F6FD6", "#FFFFFF"));

    /// <summary>The drivable template of the truck at a garage position (0 to 4), with the run's shared paint.</summary>
    public static Prefab Drivable(int position) => new(TruckModels.Names[position], root =>
    {
        TruckModels.BuildInto(root, position, TruckMaterials.Shared);
        var size = TruckSizes.All[position];
        var controller = Vehicle(root, size, Presets[position]);
        controller.CollisionDamage = false;
        var front = Zone(root, "FrontZone", ParkingSpotTemplate.FrontTag, new Vector3(size.Width * 0.8f, 1.6f, 1.4f),
            // Reaches a little past the nose: trucks are pushed apart to just touching, and the
            // thief must be felt by the front zone when the bumpers meet.
            new Vector3(0, 1f, size.NoseZ + 0.4f));
        front.AddComponent<TruckFrontCollider>();
        front.AddComponent<TruckScript>();
        var rear = Zone(root, "RearZone", ParkingSpotTemplate.RearTag, new Vector3(size.Width * 0.8f, 1.6f, 1.4f),
            new Vector3(0, 1f, size.TailZ - 0.7f));
        rear.AddComponent<TruckRearCollider>();
        rear.AddComponent<TruckScript>();
        // Wide enough to take in the exit point beside the cab, so a driver who steps out can get straight back in.
        Zone(root, "DoorZone", DoorZoneTag, new Vector3(size.Width + 3.4f, 2.6f, size.Length + 1.6f),
            new Vector3(0, 1.3f, (size.NoseZ + size.TailZ) * 0.5f));
    });

    /// <summary>The racing rival of levels 5 and 6: a delivery company's flatbed.</summary>
    public static Prefab Rival(RivalStart start, GameObject? path, float passRadius) =>
        RivalOf("Rival Truck", 2, RivalLivery.Value, start, path, passRadius);

    /// <summary>The thief of level 7: a dark tractor unit.</summary>
    public static Prefab Thief(RivalStart start, GameObject? path, float passRadius) =>
        RivalOf("Thief Truck", 3, ThiefLivery.Value, start, path, passRadius);

    /// <summary>Traffic: vans doing their rounds.</summary>
    public static Prefab Traffic(int number, RivalStart start, GameObject? path, float passRadius) =>
        RivalOf($"Traffic Truck {number}", 1, TrafficLivery.Value, start, path, passRadius);

    private static Prefab RivalOf(string name, int position, TruckMaterials livery, RivalStart start, GameObject? path, float passRadius) => new(name, root =>
    {
        TruckModels.BuildInto(root, position, livery);
        root.Tag = RivalTag;
        var size = TruckSizes.All[position];
        var controller = Vehicle(root, size, Presets[position]);
        controller.CollisionDamage = false;
        var driver = root.AddComponent<AutomaticDriver>();
        driver.Vehicle = controller;
        driver.TargetSpeed = start.TargetSpeedKmh;
        driver.PassRadius = passRadius;
        if (path is not null)
        {
            driver.Path = path;
            driver.HeadFor(start.FirstWaypoint);
        }
        driver.WaypointPassed += ReportWaypoint;
    });

    /// <summary>The rivals' hook into the mission rules: the count they have just reached, then the check.</summary>
    private static void ReportWaypoint(int number)
    {
        if (GamePlayHandler.instance is not { IsLive: true } director) return;
        director.WaypointNumber = number;
        director.RccWayPointCheck();
    }

    private static VehicleController Vehicle(GameObject root, TruckSize size, VehiclePreset preset)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = size.ColliderSize;
        box.Center = size.ColliderCenter;
        var body = root.AddComponent<VehicleBody>();
        body.Mass = preset.Mass;
        var controller = root.AddComponent<VehicleController>();
        controller.MaxSpeed = preset.MaxSpeed;
        controller.MinEngineRpm = preset.MinEngineRpm;
        controller.BrakeTorque = preset.BrakeTorque;
        controller.DriveTorque = preset.DriveTorque;
        controller.WheelRadius = size.WheelRadius;
        controller.SteerAngle = preset.SteerAngle;
        controller.LateralGrip = preset.LateralGrip;
        controller.YawResponse = preset.YawResponse;
        return controller;
    }

    private static GameObject Zone(GameObject root, string name, string tag, Vector3 size, Vector3 centre)
    {
        var zone = root.Runtime.CreateObject(name, root);
        zone.Tag = tag;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = centre;
        return zone;
    }

    /// <summary>
    /// Builds a garage model straight into <paramref name="root"/>: the model's parts become the
    /// root's own first children (exit point first, as gameplay expects), not a nested copy.
    /// </summary>
    private static TruckMaterials Livery(string body, string trim)
    {
        var materials = new TruckMaterials();
        for (var p = 0; p < TruckModels.Count; p++) materials.BodyPaint(p).Color = Color.FromHex(body);
        materials.Wheel.Color = Color.FromHex(trim);
        return materials;
    }
}
