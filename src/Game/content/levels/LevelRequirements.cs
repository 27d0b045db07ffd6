namespace Hauler.Game.Content.Levels;

/// <summary>
/// What each level needs from its entry for its start and its rules to work: a path for the rivals
/// where they drive, the rival placements, enough robots for the objective, and a rival path long
/// enough for the waypoint rule of levels 5 and 6.
/// </summary>
public static class LevelRequirements
{
    public const int LevelCount = 10;

    public static readonly int[] WaypointLevels = [5, 6, 7, 8, 10];
    public static readonly int[] SingleRivalLevels = [5, 6, 7, 8];
    public const int RivalListLevel = 10;

    /// <summary>Fewest robots per level: the objective's count (level 10 asks for more than three delivered, so it gets spares).</summary>
    public static readonly IReadOnlyDictionary<int, int> MinimumRobots = new Dictionary<int, int>
    {
        [3] = 1, [4] = 2, [5] = 1, [8] = 1, [9] = 3, [10] = 6,
    };

    /// <summary>The waypoint whose passing loses the level: the rival's path must reach it.</summary>
    public static readonly IReadOnlyDictionary<int, int> RaceWaypoint = new Dictionary<int, int>
    {
        [5] = 31, [6] = 21,
    };

    /// <summary>The longest countdown its minutes-and-seconds read-out can show.</summary>
    public const float MaxTimeSeconds = 99 * 60 + 59;

    public static void Check(LevelFileReader file, LevelDefinition d)
    {
        var where = $"level {d.level}";
        if (d.maxTime <= 0) throw file.Error(where, "maxTime", $"is {d.maxTime}; the countdown needs more than 0 seconds");
        if (d.maxTime > MaxTimeSeconds)
            throw file.Error(where, "maxTime", $"is {d.maxTime}; the countdown shows at most 99:59, {MaxTimeSeconds} seconds");
        CheckCutscene(file, where, d.Timeline);
        if (WaypointLevels.Contains(d.level) && d.WaypointController is null)
            throw file.Error(where, "WaypointController", "is missing; levels 5, 6, 7, 8 and 10 need a waypoint path for their rivals");
        if (SingleRivalLevels.Contains(d.level) && d.truckRivalPosition is null)
            throw file.Error(where, "truckRivalPosition", "is missing; levels 5 to 8 spawn a rival truck there");
        if (d.level == RivalListLevel && d.truckRivalPositionLevel10.Count == 0)
            throw file.Error(where, "truckRivalPositionLevel10", "is empty; level 10 needs at least one rival placement");
        if (MinimumRobots.TryGetValue(d.level, out var robots) && d.RobotLocation.Count < robots)
            throw file.Error(where, "RobotLocation", $"has {d.RobotLocation.Count} robot placements; level {d.level} needs at least {robots}");
        if (RaceWaypoint.TryGetValue(d.level, out var waypoint) && d.WaypointController is { } path && path.Points.Count < waypoint)
            throw file.Error(where, "WaypointController", $"path '{path.Name}' has {path.Points.Count} waypoints; level {d.level} is lost when the rival passes waypoint {waypoint}, so it needs at least {waypoint}");
        foreach (var (rival, field) in Rivals(d))
        {
            if (rival.TargetSpeedKmh <= 0)
                throw file.Error(where, field + ".targetSpeedKmh", $"is {rival.TargetSpeedKmh}; a rival needs a speed above 0");
            if (d.WaypointController is { } p && (rival.FirstWaypoint < 0 || rival.FirstWaypoint >= p.Points.Count))
                throw file.Error(where, field + ".firstWaypoint", $"is {rival.FirstWaypoint}; path '{p.Name}' has waypoints 0 to {p.Points.Count - 1}");
        }
    }

    /// <summary>The level's rivals with the field each comes from.</summary>
    public static IEnumerable<(RivalStart Rival, string Field)> Rivals(LevelDefinition d)
    {
        if (d.truckRivalPosition is { } single && SingleRivalLevels.Contains(d.level)) yield return (single, "truckRivalPosition");
        if (d.level != RivalListLevel) yield break;
        for (var i = 0; i < d.truckRivalPositionLevel10.Count; i++)
            yield return (d.truckRivalPositionLevel10[i], $"truckRivalPositionLevel10[{i}]");
    }

    private static void CheckCutscene(LevelFileReader file, string where, Cutscene cutscene)
    {
        if (cutscene.Keys.Count < 2) throw file.Error(where, "Timeline.keys", "needs at least two camera keyframes");
        if (cutscene.Keys[0].Time != 0) throw file.Error(where, "Timeline.keys[0].time", "must be 0: the cutscene starts at its first keyframe");
        for (var i = 0; i < cutscene.Keys.Count; i++)
        {
            var key = cutscene.Keys[i];
            if (i > 0 && key.Time <= cutscene.Keys[i - 1].Time)
                throw file.Error(where, $"Timeline.keys[{i}].time", "must be later than the keyframe before it");
            if (key.FieldOfView is < 10 or > 120)
                throw file.Error(where, $"Timeline.keys[{i}].fov", $"is {key.FieldOfView}; it must be between 10 and 120 degrees");
            if ((key.LookAt - key.Position).LengthSquared() < 0.01f)
                throw file.Error(where, $"Timeline.keys[{i}].lookAt", "must differ from the camera's position");
        }
    }
}
