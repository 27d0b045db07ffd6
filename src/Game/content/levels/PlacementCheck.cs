/*
 * Rejects a level whose placements collide, by turning each pose into an oriented box and testing
 * it against the district's solids and the vehicles placed so far. Check throws at the first
 * failure, so one run reports one problem. Its vehicle list starts with the player's truck and
 * grows with the rivals; the player and robot tests read it afterwards and so must follow the
 * rival loop. LevelTable.Load runs LevelRequirements.Check first, which keeps each rival's first
 * waypoint within its path.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.World;

namespace Hauler.Game.Content.Levels;

/// <summary>
/// Checks that a level's placements stand on free ground in the district: on land, clear of every
/// solid box, with room for what is put there (a truck, a robot, the parking bay), and that nothing
/// spawned together starts inside something else.
/// </summary>
public static class PlacementCheck
{
    /// <summary>Room for the longest truck of the garage.</summary>
    public static readonly Vector3 TruckFootprint = new(3f, 3.6f, 10.5f);

    /// <summary>
    /// Shared by the player and the robots, so a change here moves both checks.
    /// </summary>
    public static readonly Vector3 WalkerFootprint = new(0.9f, 1.8f, 0.9f);

    public static readonly Vector3 BayFootprint = new(ParkingSpotTemplate.BayWidth, 2.4f, ParkingSpotTemplate.BayLength);

    /// <summary>A rival's path must stay clear of solids by half a truck's width.</summary>
    public static readonly Vector3 WaypointFootprint = new(3f, 3f, 3f);

    /// <summary>How far a rival may start from the waypoint it heads for first.</summary>
    public const float RivalReach = 30f;

    public static void Check(LevelFileReader file, LevelDefinition d, District district)
    {
        var where = $"level {d.level}";
        var vehicles = new List<(OrientedBox Box, string Field)>();

        Free(file, where, "playerPosition", Footprint(d.playerPosition, WalkerFootprint), d.playerPosition.Position, district);
        // Footprint lifts the box 0.05 m off the pose's point so that ground level with it does
        // not count as a hit: the 3.6 m high truck spans 0.05 to 3.65 m.
        var truck = Footprint(d.truckPosition, TruckFootprint);
        Free(file, where, "truckPosition", truck, d.truckPosition.Position, district);
        vehicles.Add((truck, "truckPosition"));
        var bay = Footprint(d.targetPostion, BayFootprint);
        Free(file, where, "targetPostion", bay, d.targetPostion.Position, district);
        if (truck.Intersects(bay))
            throw file.Error(where, "truckPosition", "starts on the parking bay of 'targetPostion'; the level would count as parked at once");

        // Rivals yields nothing for levels 1 to 4 and 9, which skip this loop.
        foreach (var (rival, field) in LevelRequirements.Rivals(d))
        {
            var box = Footprint(rival.Pose, TruckFootprint);
            Free(file, where, field, box, rival.Pose.Position, district);
            // The box joins the list only after this loop, so a rival is compared with the
            // player's truck and earlier rivals but not with itself.
            foreach (var (other, otherField) in vehicles)
                if (box.Intersects(other)) throw file.Error(where, field, $"overlaps the truck of '{otherField}' at the start");
            vehicles.Add((box, field));
            if (d.WaypointController is { } path && rival.FirstWaypoint < path.Points.Count)
            {
                // Straight-line distance, height included; FirstWaypoint counts from 0.
                var distance = Vector3.Distance(rival.Pose.Position, path.Points[rival.FirstWaypoint]);
                if (distance > RivalReach)
                    throw file.Error(where, field, $"is {distance:0} m from waypoint {rival.FirstWaypoint} of path '{path.Name}', which it heads for first; start it within {RivalReach:0} m");
            }
        }
        // With no hit, FirstOrDefault returns a default tuple whose Field is null, so the pattern
        // fails and nothing is thrown.
        if (vehicles.FirstOrDefault(v => v.Box.Intersects(Footprint(d.playerPosition, WalkerFootprint))) is { Field: { } inside })
            throw file.Error(where, "playerPosition", $"stands inside the truck of '{inside}'");

        for (var i = 0; i < d.RobotLocation.Count; i++)
        {
            var field = $"RobotLocation[{i}]";
            var box = Footprint(d.RobotLocation[i], WalkerFootprint);
            Free(file, where, field, box, d.RobotLocation[i].Position, district);
            if (vehicles.FirstOrDefault(v => v.Box.Intersects(box)) is { Field: { } vehicle })
                throw file.Error(where, field, $"stands inside the truck of '{vehicle}'");
        }

        // Messages here number waypoints from 1, so Points[0] is reported as waypoint 1, unlike
        // the rival messages. The points are tested, not the stretches between them.
        if (d.WaypointController is { } route)
            for (var i = 0; i < route.Points.Count; i++)
                Free(file, where, $"WaypointController ({route.Name}) waypoint {i + 1}",
                    Footprint(new Pose(route.Points[i], 0), WaypointFootprint), route.Points[i], district);

        for (var i = 0; i < d.Timeline.Keys.Count; i++)
        {
            var camera = d.Timeline.Keys[i].Position;
            if (camera.Y < 1f) throw file.Error(where, $"Timeline.keys[{i}].position", "is below the ground");
            // The vector holds half sizes, so the camera needs a clear cube 0.6 m wide.
            if (district.SolidOverlapping(new OrientedBox(camera, Quaternion.Identity, new Vector3(0.3f))) is { } solid)
                throw file.Error(where, $"Timeline.keys[{i}].position", $"puts the camera inside '{solid.Kind}'");
        }
    }

    /// <summary>The box a thing of <paramref name="size"/> takes up standing at a pose.</summary>
    public static OrientedBox Footprint(Pose pose, Vector3 size) =>
        new(pose.Position + new Vector3(0, size.Y / 2 + 0.05f, 0), pose.Rotation, size / 2);

    /// <summary>
    /// Land is tested at the placement's point alone, solids with the whole box.
    /// </summary>
    private static void Free(LevelFileReader file, string where, string field, in OrientedBox box, Vector3 at, District district)
    {
        if (!district.IsOnLand(at))
            throw file.Error(where, field, $"at ({at.X:0.#}, {at.Z:0.#}) is outside the district's land");
        if (district.SolidOverlapping(box) is { } solid)
            throw file.Error(where, field, $"at ({at.X:0.#}, {at.Z:0.#}) runs into '{solid.Kind}' at ({solid.Center.X:0.#}, {solid.Center.Z:0.#})");
    }
}
