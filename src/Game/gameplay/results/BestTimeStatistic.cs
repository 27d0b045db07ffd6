using System.Globalization;

namespace Hauler.Game.Gameplay.Results;

/// <summary>Each level's best time on the game's server: "BestTimeMs1" … "BestTimeMs10", whole milliseconds, the lowest kept.</summary>
public static class BestTimeStatistic
{
    public const int Levels = 10;
    public const string Prefix = "BestTimeMs";
    public const string Aggregation = "min";

    public static string Name(int level) => Prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds to whole milliseconds, rounded up so a time never reads faster than it was.</summary>
    public static int Milliseconds(float seconds) => (int)Math.Min(int.MaxValue, Math.Ceiling(Math.Max(0.0, seconds) * 1000.0 - 1e-6));

    public static string Format(int milliseconds) => BestTimes.Format(milliseconds / 1000f);
}
