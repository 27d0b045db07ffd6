using System.Globalization;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The HUD read-out of what decides a level besides the clock: in the race levels the waypoints the
/// rival has passed out of the number that loses the race, in level 10 the robots collected out of
/// the number that wins it.
/// </summary>
public sealed class MissionProgress : Component
{
    /// <summary>Waypoints left to the rival's mark at which the read-out turns to its warning colour.</summary>
    public const int CloseToTheMark = 5;

    private int _shownCount = -1;
    private bool _shownSettled;

    /// <summary>The read-out.</summary>
    public UiText Text { get; set; } = null!;

    public Color NormalColour { get; set; } = Color.White;

    /// <summary>A rival close to its mark.</summary>
    public Color WarningColour { get; set; } = Color.White;

    /// <summary>The race can no longer be lost, or level 10's number is reached.</summary>
    public Color SettledColour { get; set; } = Color.White;

    /// <summary>The levels that show a read-out.</summary>
    public static bool Shows(int level) => level is 5 or 6 or 10;

    protected override void Update()
    {
        if (GamePlayHandler.instance is not { IsLive: true } d || Text is not { IsLive: true }) return;
        var (count, settled) = d.CurrentLevel switch
        {
            5 => (d.WaypointNumber, d.Level5RobotCheck),
            6 => (d.WaypointNumber, d.Level6TruckCheck),
            _ => (d.Level10RobotCount, d.Level10RobotCount > TimeHandler.Level10RobotsToBeat),
        };
        if (count == _shownCount && settled == _shownSettled) return;
        _shownCount = count;
        _shownSettled = settled;
        Text.Text = Describe(d.CurrentLevel, count, settled);
        var mark = RivalMark(d.CurrentLevel);
        Text.Color = settled ? SettledColour : mark > 0 && mark - count <= CloseToTheMark ? WarningColour : NormalColour;
    }

    /// <summary>"RIVAL 12/31", "RIVAL BEATEN" once the race cannot be lost, "ROBOTS 2/4" in level 10.</summary>
    public static string Describe(int level, int count, bool settled)
    {
        var mark = RivalMark(level);
        if (mark > 0)
            return settled ? "RIVAL BEATEN" : "RIVAL " + Of(Math.Clamp(count, 0, mark), mark);
        // More robots than it takes still read as the level done, not as "5/4".
        var needed = TimeHandler.Level10RobotsToBeat + 1;
        return "ROBOTS " + Of(Math.Clamp(count, 0, needed), needed);
    }

    /// <summary>The waypoint whose passing loses the race level, 0 in the other levels.</summary>
    public static int RivalMark(int level) => level switch
    {
        5 => GamePlayHandler.Level5RivalMark,
        6 => GamePlayHandler.Level6RivalMark,
        _ => 0,
    };

    private static string Of(int count, int of) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);
}
