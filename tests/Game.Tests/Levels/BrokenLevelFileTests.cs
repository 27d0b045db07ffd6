/*
 * Each case damages one thing in the shipped level JSON, writes the result to a temporary
 * directory and expects LevelTable.Load to refuse it with a ContentException. The breakage text
 * ties the two halves together: a row of Breakages hands it through the theory to Break, whose
 * switch does the damage, while the row's level and field are what the message must contain. The
 * shipped file is parsed afresh for every case, so damage never carries over. The constructor
 * creates the directory and Dispose deletes it; xUnit builds a new instance per case, so cases
 * share no files.
 */
using System.Text.Json.Nodes;
using Hauler.Game.Content;
using Hauler.Game.Content.Levels;

namespace Hauler.Game.Tests.Levels;

/// <summary>The shipped level file with one thing broken: loading must stop with a message naming the file, the level and the field.</summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives every instance its own directory, so cases and parallel runs cannot read each
    /// other's file.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "hauler-levels-" + Guid.NewGuid().ToString("N"));

    public BrokenLevelFileTests() => Directory.CreateDirectory(_directory);

    /// <summary>
    /// The first text must equal a case label in Break letter for letter, or the switch throws. The
    /// last text is only a fragment of the message: field names carry their own quotes, while "has
    /// no entry" and "appears twice" are plain wording.
    /// </summary>
    public static TheoryData<string, int, string> Breakages => new()
    {
        { "drop level 7", 7, "has no entry" },
        { "drop the cutscene of level 3", 3, "'Timeline'" },
        { "drop playerPosition of level 2", 2, "'playerPosition'" },
        { "drop truckPosition of level 4", 4, "'truckPosition'" },
        { "drop targetPostion of level 9", 9, "'targetPostion'" },
        { "drop the path of level 8", 8, "'WaypointController'" },
        { "drop the rival of level 6", 6, "'truckRivalPosition'" },
        { "empty the rival list of level 10", 10, "'truckRivalPositionLevel10'" },
        { "empty the robots of level 5", 5, "'RobotLocation'" },
        { "leave level 4 one robot", 4, "'RobotLocation'" },
        { "cut the level 5 path to 30 waypoints", 5, "'WaypointController'" },
        { "cut the level 6 path to 20 waypoints", 6, "'WaypointController'" },
        { "put the level 1 truck inside the warehouse", 1, "'truckPosition'" },
        { "put the level 3 robot inside the depot shed", 3, "'RobotLocation[0]'" },
        { "put the level 2 bay off the map", 2, "'targetPostion'" },
        { "put the level 7 character in the water", 7, "'playerPosition'" },
        { "route a level 8 waypoint through a container stack", 8, "waypoint 4" },
        { "start the level 5 rival far from its path", 5, "'truckRivalPosition'" },
        { "start the level 6 rival on the player's truck", 6, "'truckRivalPosition'" },
        { "start the level 1 truck on its bay", 1, "'truckPosition'" },
        { "misspell maxTime in level 3", 3, "'maxTim'" },
        { "give level 9 a time as text", 9, "'maxTime'" },
        { "give level 2 a zero time", 2, "'maxTime'" },
        { "give level 3 a time of 1e30", 3, "'maxTime'" },
        { "give level 8 a time past 99:59", 8, "'maxTime'" },
        { "list level 4 twice", 4, "appears twice" },
        { "name a missing path in level 10", 10, "'WaypointController'" },
        { "let the level 6 cutscene run backwards", 6, "'Timeline.keys[1].time'" },
        { "sink a level 5 cutscene camera into a crane leg", 5, "'Timeline.keys[0].position'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_stops_loading_naming_file_level_and_field(string breakage, int level, string field)
    {
        var root = ShippedFile();
        Break(root, breakage);
        // Load is given only a directory, so the damaged copy has to carry the file name the
        // loader looks for.
        var path = Path.Combine(_directory, LevelTable.FileName);
        File.WriteAllText(path, root.ToJsonString());

        var error = Assert.Throws<ContentException>(() => LevelTable.Load(_directory));

        Assert.StartsWith(path + ":", error.Message);
        Assert.Contains($"level {level}", error.Message);
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void A_file_that_is_not_JSON_or_is_missing_names_the_file()
    {
        var path = Path.Combine(_directory, LevelTable.FileName);
        // The constructor has just made the directory and nothing is in it yet, so this load meets
        // a missing file. It has to come before the write below.
        var missing = Assert.Throws<ContentException>(() => LevelTable.Load(_directory));
        Assert.StartsWith(path + ":", missing.Message);

        // The text stops inside the open "levels" array, as a half-written file would.
        File.WriteAllText(path, "{ \"paths\": {}, \"levels\": [ ");
        var broken = Assert.Throws<ContentException>(() => LevelTable.Load(_directory));
        Assert.StartsWith(path + ":", broken.Message);
        Assert.Contains("not valid JSON", broken.Message);
    }

    private static JsonObject ShippedFile() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(HaulerGame.DefaultContentDirectory, LevelTable.FileName)))!.AsObject();

    private static void Break(JsonObject root, string breakage)
    {
        var levels = root["levels"]!.AsArray();
        // Looks a level up by its "level" value, not by its place in the array, so it still works
        // after a removal. Single throws when no entry or two entries match.
        JsonObject Level(int n) => levels.Select(l => l!.AsObject()).Single(l => (int)l["level"]! == n);
        // Follows the path name held by the level into "paths". The returned array belongs to that
        // shared entry, so editing it changes the path for any level that names it.
        JsonArray Path(int n) => root["paths"]![(string)Level(n)["WaypointController"]!]!["points"]!.AsArray();
        // Builds new nodes on each call, because a JsonNode can have only one parent. The height
        // is always 0.
        static JsonArray Point(float x, float z) => new(x, 0f, z);
        // Replaces only the position; whatever else the pose holds stays as shipped.
        void Move(JsonObject pose, float x, float z) => pose["position"] = Point(x, z);

        switch (breakage)
        {
            case "drop level 7": levels.Remove(Level(7)); break;
            case "drop the cutscene of level 3": Level(3).Remove("Timeline"); break;
            case "drop playerPosition of level 2": Level(2).Remove("playerPosition"); break;
            case "drop truckPosition of level 4": Level(4).Remove("truckPosition"); break;
            case "drop targetPostion of level 9": Level(9).Remove("targetPostion"); break;
            case "drop the path of level 8": Level(8).Remove("WaypointController"); break;
            case "drop the rival of level 6": Level(6).Remove("truckRivalPosition"); break;
            // The key stays with an empty list, which is a different breakage from removing the
            // key as the cases above do.
            case "empty the rival list of level 10": Level(10)["truckRivalPositionLevel10"] = new JsonArray(); break;
            case "empty the robots of level 5": Level(5)["RobotLocation"] = new JsonArray(); break;
            // Index 1 is the second robot, so the shipped list must hold at least two for this to
            // run.
            case "leave level 4 one robot": Level(4)["RobotLocation"]!.AsArray().RemoveAt(1); break;
            // One short of the 31 waypoints that ShippedLevelsTests requires of level 5; the level
            // 6 case below is likewise one short of 21.
            case "cut the level 5 path to 30 waypoints": Truncate(Path(5), 30); break;
            case "cut the level 6 path to 20 waypoints": Truncate(Path(6), 20); break;
            case "put the level 1 truck inside the warehouse": Move(Level(1)["truckPosition"]!.AsObject(), -90f, -66f); break;
            case "put the level 3 robot inside the depot shed": Move(Level(3)["RobotLocation"]![0]!.AsObject(), -124f, 68f); break;
            case "put the level 2 bay off the map": Move(Level(2)["targetPostion"]!.AsObject(), 500f, 0f); break;
            case "put the level 7 character in the water": Move(Level(7)["playerPosition"]!.AsObject(), 0f, -130f); break;
            // Index 3 is the fourth point, and the row expects "waypoint 4": that message counts
            // from one, while 'RobotLocation[0]' and 'Timeline.keys[1]' count from zero.
            case "route a level 8 waypoint through a container stack": Path(8)[3] = Point(38f, 33.5f); break;
            case "start the level 5 rival far from its path": Move(Level(5)["truckRivalPosition"]!.AsObject(), 100f, 3f); break;
            case "start the level 6 rival on the player's truck":
                // The clone is needed because a node that already has a parent cannot be assigned
                // to a second place; System.Text.Json throws.
                Level(6)["truckRivalPosition"]!["position"] = Level(6)["truckPosition"]!["position"]!.DeepClone();
                break;
            case "start the level 1 truck on its bay":
                Level(1)["truckPosition"] = Level(1)["targetPostion"]!.DeepClone();
                break;
            case "misspell maxTime in level 3":
                // The value is copied before the right key goes, so the entry differs only in the
                // spelling of the key. The row expects the unknown name in the message, not the
                // missing one.
                Level(3)["maxTim"] = Level(3)["maxTime"]!.DeepClone();
                Level(3).Remove("maxTime");
                break;
            // 240 is level 9's real limit, so only the JSON type is wrong, not the amount.
            case "give level 9 a time as text": Level(9)["maxTime"] = "240"; break;
            case "give level 2 a zero time": Level(2)["maxTime"] = 0; break;
            // 1e30 still fits in a float, so it has to be refused as too large and not as
            // infinite.
            case "give level 3 a time of 1e30": Level(3)["maxTime"] = 1e30; break;
            // 99:59 is 99 × 60 + 59 = 5999 seconds, so 6000 is the first whole second past it.
            case "give level 8 a time past 99:59": Level(8)["maxTime"] = 6000; break;
            // Level(4) runs before Add, while there is still one match; after the Add the same
            // lookup would throw.
            case "list level 4 twice": levels.Add(Level(4).DeepClone()); break;
            case "name a missing path in level 10": Level(10)["WaypointController"] = "noSuchPath"; break;
            case "let the level 6 cutscene run backwards": Level(6)["Timeline"]!["keys"]![1]!["time"] = 0; break;
            case "sink a level 5 cutscene camera into a crane leg":
                Level(5)["Timeline"]!["keys"]![0]!["position"] = new JsonArray(-79f, 10f, -104f);
                break;
            // Catches a row whose text has no case here, which would otherwise load an undamaged
            // file.
            default: throw new ArgumentException(breakage);
        }
    }

    /// <summary>
    /// Cuts from the end, so the points that stay keep their order and numbers. An array already at
    /// or below the count is left alone.
    /// </summary>
    private static void Truncate(JsonArray points, int count)
    {
        while (points.Count > count) points.RemoveAt(points.Count - 1);
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }
}
