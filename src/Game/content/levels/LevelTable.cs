using System.Text.Json;
using Hauler.Game.Content.World;

namespace Hauler.Game.Content.Levels;

/// <summary>
/// The ten levels, read from <c>Levels.json</c> and checked before the game starts: an entry for
/// every level, what each level's start and rules need, and placements on free ground in the district.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "Levels.json";

    private LevelTable(IReadOnlyList<LevelDefinition> levels, IReadOnlyDictionary<string, WaypointPath> paths)
    {
        Levels = levels;
        Paths = paths;
    }

    /// <summary>Level n at position n − 1.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public IReadOnlyDictionary<string, WaypointPath> Paths { get; }

    /// <summary>The entry of level <paramref name="level"/> (1 to 10).</summary>
    public LevelDefinition this[int level] => Levels[level - 1];

    public static LevelTable Load(string directory) => Load(directory, District.Standard);

    public static LevelTable Load(string directory, District district)
    {
        var path = Path.Combine(directory, FileName);
        using var document = Parse(path);
        var file = new LevelFileReader(path);
        var (entries, paths) = file.Read(document.RootElement);

        var byLevel = new LevelDefinition?[LevelRequirements.LevelCount];
        foreach (var entry in entries)
        {
            if (entry.level is < 1 or > LevelRequirements.LevelCount)
                throw file.Error($"level {entry.level}", "level", $"must be between 1 and {LevelRequirements.LevelCount}");
            if (byLevel[entry.level - 1] is not null)
                throw file.Error($"level {entry.level}", "level", "appears twice");
            byLevel[entry.level - 1] = entry;
        }
        for (var n = 1; n <= LevelRequirements.LevelCount; n++)
            if (byLevel[n - 1] is null) throw file.Error($"level {n}", "", "has no entry; level selection can choose every level from 1 to 10");

        var levels = byLevel.Select(static l => l!).ToArray();
        foreach (var level in levels)
        {
            LevelRequirements.Check(file, level);
            PlacementCheck.Check(file, level, district);
        }
        return new LevelTable(levels, paths);
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(ContentFile.ReadText(path, "the level file"));
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }
}
