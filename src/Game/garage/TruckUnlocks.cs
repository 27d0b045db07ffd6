using Hauler.Game.Core;

namespace Hauler.Game.Garage;

/// <summary>
/// Which trucks and options a game record has open: a truck whose flag in <see cref="GameData.Trucks"/>
/// is set, and in every category the first, second and fourth option; the third opens for a truck
/// with its category's video flag. A flag the record does not have counts as the authored start:
/// every truck open but the third, no third option.
/// </summary>
public static class TruckUnlocks
{
    public const int LockedTruck = 2;
    public const int LockedOption = 3;

    /// <summary>Null when the truck and options are open in <paramref name="data"/>; otherwise which one is not.</summary>
    public static string? Locked(GameData data, int truck, string engine, string brake, string paint, string rim)
    {
        if (truck is < 0 or > 4) return $"truck {truck + 1} does not exist";
        if (!Flag(data.Trucks, truck, truck != LockedTruck)) return $"truck {truck + 1} is locked";
        foreach (var (option, flags) in new[] { (engine, data.EngineWatchVideo), (brake, data.BrakesWatchVideo), (paint, data.PaintWatchVideo), (rim, data.RimWatchVideo) })
        {
            if (Number(option) == LockedOption && !Flag(flags, truck, false)) return $"'{option}' is locked on truck {truck + 1}";
        }
        return null;
    }

    private static bool Flag(List<bool> flags, int index, bool authored) => index < flags.Count ? flags[index] : authored;

    /// <summary>The 1 to 4 at the end of an option's name ("Engine Button 3"), 0 for none.</summary>
    private static int Number(string option) =>
        option.Length > 0 && option[^1] is >= '1' and <= '4' && option.EndsWith(" " + option[^1], StringComparison.Ordinal) ? option[^1] - '0' : 0;
}
