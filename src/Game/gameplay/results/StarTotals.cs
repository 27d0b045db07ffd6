using Hauler.Engine.Storage;
using Hauler.Game.Content.Levels;

namespace Hauler.Game.Gameplay.Results;

/// <summary>The stars earned over all levels: each finished level's best time against its limits.</summary>
public static class StarTotals
{
    public static int Earned(PreferenceStore preferences, LevelTable levels)
    {
        var total = 0;
        for (var level = 1; level <= levels.Levels.Count; level++)
            if (BestTimes.Read(preferences, level) is { } best)
                total += StarRating.Stars(levels[level].starTimes, best);
        return total;
    }

    public static int Possible(LevelTable levels) => levels.Levels.Count * StarRating.Most;
}
