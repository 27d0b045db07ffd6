using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.Levels;
using Hauler.Game.Gameplay;
using Hauler.Kits.Cutscenes;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// Lays the level table out in the gameplay screen: for every level a group of placement markers,
/// its rivals' route (switched off until the director switches it on), its opening cutscene
/// (switched off until the level starts) and its target with the on-screen marker (on only for the
/// level being played). Rival and robot templates come from the level's own data.
/// </summary>
public static class GamePlayLevels
{
    /// <summary>How high over the bay the beacon floats, metres.</summary>
    public const float BeaconHeight = 3.2f;

    private static readonly Material BeaconMaterial =
        new("Target Beacon", Color.FromHex("#FFD23F")) { Emission = Color.FromHex("#C89A10"), Unlit = true };

    private static readonly Mesh BeaconMesh = new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 4f, MathF.PI / 4f))
        .Build("Target Beacon");

    public static List<Level> Build(Runtime runtime, IReadOnlyList<LevelDefinition> definitions, int current, Prefab markerPrefab)
    {
        var root = runtime.CreateObject("Levels");
        var levels = new List<Level>(definitions.Count);
        foreach (var definition in definitions)
            levels.Add(Entry(runtime, root, definition, definition.level == current, markerPrefab));
        return levels;
    }

    /// <summary>The single rival template of the level being played (levels 5 to 8), or none.</summary>
    public static Prefab? RivalTemplate(LevelDefinition definition, Level entry)
    {
        if (definition.truckRivalPosition is not { } start) return null;
        var radius = definition.WaypointController?.PassRadius ?? 6f;
        return definition.level switch
        {
            5 or 6 => GamePlayTrucks.Rival(start, entry.WaypointController, radius),
            7 => GamePlayTrucks.Thief(start, entry.WaypointController, radius),
            _ => GamePlayTrucks.Traffic(1, start, entry.WaypointController, radius),
        };
    }

    private static Level Entry(Runtime runtime, GameObject root, LevelDefinition definition, bool current, Prefab markerPrefab)
    {
        var group = runtime.CreateObject($"Level {definition.level}", root);
        var entry = new Level
        {
            playerPosition = Marker(group, "playerPosition", definition.playerPosition),
            isPlayerActiveInStart = definition.isPlayerActiveInStart,
            truckPosition = Marker(group, "truckPosition", definition.truckPosition),
            truckRivalPosition = definition.truckRivalPosition is { } rival ? Marker(group, "truckRivalPosition", rival.Pose) : null,
            isTruckActiveInStart = definition.isTruckActiveInStart,
            targetPostion = Marker(group, "targetPostion", definition.targetPostion),
            Objective = definition.Objective,
            Hint = definition.Hint,
            Won = definition.Won,
            maxTime = definition.maxTime,
            starTimes = definition.starTimes,
        };
        entry.WaypointController = definition.WaypointController is { } path ? Path(group, path) : null;

        for (var j = 0; j < definition.truckRivalPositionLevel10.Count; j++)
        {
            var start = definition.truckRivalPositionLevel10[j];
            entry.truckRivalPositionLevel10.Add(Marker(group, $"truckRivalPositionLevel10 {j + 1}", start.Pose));
            entry.truckRivalsLevel10.Add(GamePlayTrucks.Traffic(j + 1, start, entry.WaypointController, definition.WaypointController?.PassRadius ?? 6f));
            entry.InstantiatedRivalTruckLevel10.Add(null);
        }

        entry.Robots.AddRange(RobotTemplate.ForLevel(definition.RobotLocation.Count));
        for (var j = 0; j < definition.RobotLocation.Count; j++)
        {
            entry.RobotLocation.Add(Marker(group, $"RobotLocation {j + 1}", definition.RobotLocation[j]));
            entry.InstantiatedRobot.Add(null);
        }

        entry.Timeline = Timeline(group, definition);
        entry.Target = Target(group, definition.targetPostion, current, markerPrefab);
        return entry;
    }

    private static Transform Marker(GameObject group, string name, Pose pose)
    {
        var marker = group.Runtime.CreateObject(name, group);
        marker.Transform.Position = pose.Position;
        marker.Transform.Rotation = pose.Rotation;
        return marker.Transform;
    }

    private static GameObject Path(GameObject group, WaypointPath path)
    {
        var container = group.Runtime.CreateObject("WaypointController", group);
        for (var i = 0; i < path.Points.Count; i++)
            group.Runtime.CreateObject($"Waypoint {i + 1}", container).Transform.Position = path.Points[i];
        container.SetActive(false);
        return container;
    }

    private static GameObject Timeline(GameObject group, LevelDefinition definition)
    {
        var timeline = group.Runtime.CreateObject("Timeline", group);
        var player = timeline.AddComponent<CutscenePlayer>();
        player.Cutscene = Cutscene(definition.Timeline);
        timeline.AddComponent<TimelineHandler>();
        timeline.AddComponent<CutCams>();
        timeline.SetActive(false);
        return timeline;
    }

    private static Kits.Cutscenes.Cutscene Cutscene(Levels.Cutscene data) =>
        new(data.Keys.Select(static k => CutsceneKeyframe.LookingAt(k.Time, k.Position, k.LookAt, k.FieldOfView)), data.Caption);

    /// <summary>
    /// The object at the target: it carries the on-screen marker and a spinning beacon over the bay.
    /// It stands on the bay itself, so a body parked on it comes within the marker's one metre.
    /// </summary>
    private static GameObject Target(GameObject group, Pose at, bool current, Prefab markerPrefab)
    {
        var target = group.Runtime.CreateObject("Target", group);
        target.Transform.Position = at.Position;
        var marker = target.AddComponent<WayPoint>();
        marker.WayPointPrefab = markerPrefab;
        var beacon = MeshPiece.Add(target, "Beacon", BeaconMesh, BeaconMaterial, RenderLayer.Markers, new Vector3(0, BeaconHeight, 0));
        beacon.AddComponent<Rotate>().Rotate1 = new Vector3(0f, 2f, 0f);
        target.SetActive(current);
        return target;
    }
}
