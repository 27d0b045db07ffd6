/*
 * Turns an already parsed JSON tree into level definitions and named waypoint paths, and stops at
 * the first problem by throwing an exception built by Error. Read handles the paths before the
 * levels, because a level refers to its path by name. Each object is first screened by Only for
 * unknown names, then its fields are fetched through small typed helpers, most of which go through
 * Member. The helpers pass along a "where" text and a field name or prefix purely so that a
 * message can point at the exact spot. Rules about game content, such as which levels need rivals,
 * are left to LevelRequirements.
 */
using System.Numerics;
using System.Text.Json;

namespace Hauler.Game.Content.Levels;

/// <summary>
/// Reads the level file into level definitions. Every member must be known and of the right kind,
/// so a typo or a wrong value stops start-up with a message naming the file, the level and the field.
/// </summary>
public sealed class LevelFileReader
{
    /// <summary>
    /// The names a level entry may use, matched exactly and case-sensitively. A field newly read in
    /// ReadLevel must be added here too, or Only rejects each entry that uses it.
    /// </summary>
    private static readonly string[] LevelMembers =
    [
        "level", "playerPosition", "isPlayerActiveInStart", "truckPosition", "truckRivalPosition",
        "truckRivalPositionLevel10", "isTruckActiveInStart", "targetPostion", "Objective", "Hint", "Won", "maxTime",
        "starTimes", "RobotLocation", "WaypointController", "Timeline",
    ];

    /// <summary>
    /// Used only as the start of error messages; the JSON itself arrives through Read.
    /// </summary>
    private readonly string _path;

    public LevelFileReader(string path) => _path = path;

    public (IReadOnlyList<LevelDefinition> Levels, IReadOnlyDictionary<string, WaypointPath> Paths) Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error("the file", "", "must be a JSON object with 'paths' and 'levels'");
        // "notes" is accepted but never read, so it can hold free text or any other JSON value.
        Only(root, "the file", ["notes", "paths", "levels"]);
        var paths = ReadPaths(Member(root, "the file", "paths", JsonValueKind.Object));
        var levels = new List<LevelDefinition>();
        var index = 0;
        // The index serves messages about an entry whose level number is not known yet. Entries
        // keep their file order here; LevelTable sorts them and rejects duplicates and gaps.
        foreach (var entry in Member(root, "the file", "levels", JsonValueKind.Array).EnumerateArray())
            levels.Add(ReadLevel(entry, index++, paths));
        return (levels, paths);
    }

    /// <summary>
    /// Builds the lookup that PathRef searches. Levels naming the same path share one WaypointPath
    /// instance, which is also the one Read returns.
    /// </summary>
    private Dictionary<string, WaypointPath> ReadPaths(JsonElement element)
    {
        var paths = new Dictionary<string, WaypointPath>();
        foreach (var member in element.EnumerateObject())
        {
            var where = $"path '{member.Name}'";
            if (member.Value.ValueKind != JsonValueKind.Object) throw Error(where, "", "must be an object with 'passRadius' and 'points'");
            Only(member.Value, where, ["passRadius", "points"]);
            var radius = Number(member.Value, where, "passRadius");
            if (radius <= 0) throw Error(where, "passRadius", $"is {radius}; it must be more than 0");
            var points = new List<Vector3>();
            var i = 0;
            foreach (var p in Member(member.Value, where, "points", JsonValueKind.Array).EnumerateArray())
                points.Add(Vector(p, where, $"points[{i++}]"));
            if (points.Count < 2) throw Error(where, "points", "needs at least two waypoints");
            paths.Add(member.Name, new WaypointPath(member.Name, points, radius));
        }
        return paths;
    }

    /// <summary>
    /// Messages switch names partway: the third entry is "levels[2]" until its number is read,
    /// then, if that number is 7, "level 7".
    /// </summary>
    private LevelDefinition ReadLevel(JsonElement e, int index, Dictionary<string, WaypointPath> paths)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error($"levels[{index}]", "", "must be an object");
        var number = (int)Number(Member(e, $"levels[{index}]", "level", JsonValueKind.Number), $"levels[{index}]", "level", integer: true);
        var where = $"level {number}";
        // Runs before the fields are read, so a misspelt "maxTme" is reported as an unknown field
        // instead of "maxTime" being reported as missing.
        Only(e, where, LevelMembers);
        return new LevelDefinition
        {
            level = number,
            playerPosition = Pose(Member(e, where, "playerPosition", JsonValueKind.Object), where, "playerPosition"),
            isPlayerActiveInStart = Flag(e, where, "isPlayerActiveInStart"),
            truckPosition = Pose(Member(e, where, "truckPosition", JsonValueKind.Object), where, "truckPosition"),
            truckRivalPosition = e.TryGetProperty("truckRivalPosition", out var rival) && rival.ValueKind != JsonValueKind.Null
                ? Rival(rival, where, "truckRivalPosition")
                : null,
            truckRivalPositionLevel10 = List(e, where, "truckRivalPositionLevel10", Rival),
            isTruckActiveInStart = Flag(e, where, "isTruckActiveInStart"),
            targetPostion = Pose(Member(e, where, "targetPostion", JsonValueKind.Object), where, "targetPostion"),
            Objective = Text(e, where, "Objective"),
            Hint = Text(e, where, "Hint"),
            Won = Text(e, where, "Won"),
            maxTime = Number(e, where, "maxTime"),
            starTimes = Numbers(Member(e, where, "starTimes", JsonValueKind.Array), where, "starTimes"),
            RobotLocation = List(e, where, "RobotLocation", Pose),
            WaypointController = PathRef(e, where, paths),
            Timeline = Cutscene(Member(e, where, "Timeline", JsonValueKind.Object), where),
        };
    }

    /// <summary>
    /// An absent or null path gives null, as not every level has rivals; LevelRequirements rejects
    /// that null where a path is needed. A name that is present must exist in the paths.
    /// </summary>
    private WaypointPath? PathRef(JsonElement e, string where, Dictionary<string, WaypointPath> paths)
    {
        if (!e.TryGetProperty("WaypointController", out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw Error(where, "WaypointController", "must name a path of 'paths'");
        var name = value.GetString()!;
        return paths.TryGetValue(name, out var path)
            ? path
            : throw Error(where, "WaypointController", $"names path '{name}', which 'paths' does not have");
    }

    /// <summary>
    /// Checks only the shape of the keyframes. Their count, time order and field of view are
    /// checked later by LevelRequirements.
    /// </summary>
    private Cutscene Cutscene(JsonElement e, string where)
    {
        Only(e, where, ["caption", "keys"], "Timeline.");
        var keys = new List<CameraKey>();
        var i = 0;
        foreach (var k in Member(e, where, "keys", JsonValueKind.Array, "Timeline.").EnumerateArray())
        {
            var field = $"Timeline.keys[{i++}]";
            if (k.ValueKind != JsonValueKind.Object) throw Error(where, field, "must be an object");
            Only(k, where, ["time", "position", "lookAt", "fov"], field + ".");
            keys.Add(new CameraKey(
                Number(k, where, "time", field + "."),
                Vector(Member(k, where, "position", JsonValueKind.Array, field + "."), where, field + ".position"),
                Vector(Member(k, where, "lookAt", JsonValueKind.Array, field + "."), where, field + ".lookAt"),
                Number(k, where, "fov", field + ".")));
        }
        return new Cutscene(Text(e, where, "caption", "Timeline."), keys);
    }

    private Pose Pose(JsonElement e, string where, string field)
    {
        // Member has already checked single poses, but items handed over by List arrive unchecked,
        // and Only would fail on anything but an object.
        if (e.ValueKind != JsonValueKind.Object) throw Error(where, field, "must be an object with 'position' and 'yaw'");
        Only(e, where, ["position", "yaw"], field + ".");
        return ReadPose(e, where, field);
    }

    /// <summary>
    /// Kept apart from Pose so that Rival can reuse it: Pose's own Only check would refuse the
    /// rival's two extra fields.
    /// </summary>
    private Pose ReadPose(JsonElement e, string where, string field) =>
        new(Vector(Member(e, where, "position", JsonValueKind.Array, field + "."), where, field + ".position"),
            Number(e, where, "yaw", field + "."));

    private RivalStart Rival(JsonElement e, string where, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(where, field, "must be an object with 'position', 'yaw', 'targetSpeedKmh' and 'firstWaypoint'");
        Only(e, where, ["position", "yaw", "targetSpeedKmh", "firstWaypoint"], field + ".");
        return new RivalStart(ReadPose(e, where, field), Number(e, where, "targetSpeedKmh", field + "."),
            (int)Number(e, where, "firstWaypoint", field + ".", integer: true));
    }

    /// <summary>
    /// For optional lists: absent or null counts as empty. Each item goes to the given reader under
    /// its own name, such as "RobotLocation[2]".
    /// </summary>
    private IReadOnlyList<T> List<T>(JsonElement e, string where, string field, Func<JsonElement, string, string, T> read)
    {
        if (!e.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Array) throw Error(where, field, "must be a list");
        var items = new List<T>();
        var i = 0;
        foreach (var item in value.EnumerateArray()) items.Add(read(item, where, $"{field}[{i++}]"));
        return items;
    }

    private Vector3 Vector(JsonElement e, string where, string field)
    {
        // The kind test must come first, since GetArrayLength throws its own exception on anything
        // but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3 || e.EnumerateArray().Any(static v => v.ValueKind != JsonValueKind.Number))
            throw Error(where, field, "must be a point [x, y, z] in metres");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    /// <summary>
    /// Looks the field up in its parent object, then converts it with the overload below.
    /// </summary>
    private float Number(JsonElement e, string where, string field, string prefix = "", bool integer = false) =>
        Number(Member(e, where, field, JsonValueKind.Number, prefix), where, prefix + field, integer);

    /// <summary>
    /// Takes the number itself, not its parent. A call that names "integer" but gives no prefix
    /// binds here; leaving "integer" out too would pick the overload above and search the number
    /// for a field.
    /// </summary>
    private float Number(JsonElement value, string where, string field, bool integer)
    {
        // Tested on the JSON value before the float conversion, so 2.5 or a number outside the int
        // range is refused.
        if (integer && !value.TryGetInt32(out _)) throw Error(where, field, "must be a whole number");
        var number = value.GetSingle();
        // A valid JSON number such as 1e39 is too large for a float and turns into infinity.
        return float.IsFinite(number) ? number : throw Error(where, field, "must be a finite number");
    }

    private IReadOnlyList<float> Numbers(JsonElement list, string where, string field)
    {
        var numbers = new List<float>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Error(where, $"{field}[{i}]", "must be a number");
            numbers.Add(Number(item, where, $"{field}[{i}]", integer: false));
            i++;
        }
        return numbers;
    }

    /// <summary>
    /// Does not use Member, which expects one kind, while JSON true and false are two. A null
    /// therefore reads as "must be true or false", not as missing.
    /// </summary>
    private bool Flag(JsonElement e, string where, string field)
    {
        if (!e.TryGetProperty(field, out var value)) throw Error(where, field, "is missing");
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(where, field, "must be true or false"),
        };
    }

    /// <summary>
    /// Text of only spaces is refused too; accepted text is returned untrimmed.
    /// </summary>
    private string Text(JsonElement e, string where, string field, string prefix = "")
    {
        var text = Member(e, where, field, JsonValueKind.String, prefix).GetString()!;
        return string.IsNullOrWhiteSpace(text) ? throw Error(where, prefix + field, "must not be empty") : text;
    }

    /// <summary>
    /// Null counts as missing, so optional fields are tested by their callers instead. The element
    /// must be an object, or TryGetProperty throws.
    /// </summary>
    private JsonElement Member(JsonElement e, string where, string field, JsonValueKind kind, string prefix = "")
    {
        if (!e.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) throw Error(where, prefix + field, "is missing");
        if (value.ValueKind != kind) throw Error(where, prefix + field, $"must be {Describe(kind)}");
        return value;
    }

    private void Only(JsonElement e, string where, string[] known, string prefix = "")
    {
        foreach (var member in e.EnumerateObject())
            if (!known.Contains(member.Name))
                throw Error(where, prefix + member.Name, "is not a field of the level file here");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        _ => kind.ToString(),
    };

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in throw expressions.
    /// LevelRequirements and LevelTable use it too, so their messages share one form, as in "level
    /// 3: field 'maxTime' is missing." An empty field drops the field part, and the full stop is
    /// added here.
    /// </summary>
    public ContentException Error(string where, string field, string problem) =>
        new(field.Length == 0 ? $"{_path}: {where} {problem}." : $"{_path}: {where}: field '{field}' {problem}.");
}
