namespace Hauler.Game.Content.Levels;

/// <summary>
/// One level as authored in the level file. Member names follow the level table's field names
/// (misspellings included), so the gameplay director can copy them across one for one.
/// </summary>
public sealed class LevelDefinition
{
    public required int level { get; init; }

    /// <summary>Where the walking character stands when play begins (also in levels that begin in the truck).</summary>
    public required Pose playerPosition { get; init; }

    public required bool isPlayerActiveInStart { get; init; }

    public required Pose truckPosition { get; init; }

    /// <summary>Levels 5 to 8: the single rival (the thief in level 7).</summary>
    public RivalStart? truckRivalPosition { get; init; }

    /// <summary>Level 10: one entry per rival.</summary>
    public IReadOnlyList<RivalStart> truckRivalPositionLevel10 { get; init; } = [];

    public required bool isTruckActiveInStart { get; init; }

    /// <summary>Where the parking spot is created; its front zone points the way the pose faces.</summary>
    public required Pose targetPostion { get; init; }

    public required string Objective { get; init; }

    public required string Hint { get; init; }

    /// <summary>The won panel's line: what was done, in a few words.</summary>
    public required string Won { get; init; }

    /// <summary>The countdown's start value, seconds.</summary>
    public required float maxTime { get; init; }

    /// <summary>The most seconds from the countdown's start to the win for three, two and one stars.</summary>
    public required IReadOnlyList<float> starTimes { get; init; }

    /// <summary>One placement per robot; robot j is named "Robot j+1".</summary>
    public IReadOnlyList<Pose> RobotLocation { get; init; } = [];

    /// <summary>The rivals' path, in the levels that have rivals.</summary>
    public WaypointPath? WaypointController { get; init; }

    public required Cutscene Timeline { get; init; }
}
