using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>
/// One level of the level table as the gameplay screen lays it out: placements are small marker
/// objects of the screen (their position and rotation are what counts), templates are prefabs, and
/// the lists named Instantiated… receive what the level start spawns. All of it is filled in with
/// the screen; the level start only writes the two receiving lists.
/// </summary>
public sealed class Level
{
    /// <summary>Where the walking character is put when the level begins.</summary>
    public Transform? playerPosition { get; set; }

    /// <summary>The level begins on foot.</summary>
    public bool isPlayerActiveInStart { get; set; }

    public GameObject? Truck { get; set; }

    /// <summary>Level 10: the rival templates; entry j is spawned at <see cref="truckRivalPositionLevel10"/> entry j.</summary>
    public List<Prefab> truckRivalsLevel10 { get; set; } = new();

    /// <summary>Level 10: receives the spawned rivals, one slot per template.</summary>
    public List<GameObject?> InstantiatedRivalTruckLevel10 { get; set; } = new();

    public Transform? truckPosition { get; set; }

    /// <summary>Levels 5 to 8: where the single rival starts.</summary>
    public Transform? truckRivalPosition { get; set; }

    /// <summary>Level 10: one placement per rival.</summary>
    public List<Transform> truckRivalPositionLevel10 { get; set; } = new();

    /// <summary>The level begins in the truck; only consulted when the level does not begin on foot.</summary>
    public bool isTruckActiveInStart { get; set; }

    /// <summary>The level's target object (it carries the on-screen marker).</summary>
    public GameObject? Target { get; set; }

    /// <summary>Where the parking spot is created.</summary>
    public Transform? targetPostion { get; set; }

    public string Objective { get; set; } = "";

    public string Hint { get; set; } = "";

    /// <summary>The won panel's line for this level.</summary>
    public string Won { get; set; } = "";

    /// <summary>The countdown's start value, seconds.</summary>
    public float maxTime { get; set; }

    /// <summary>The most seconds from the countdown's start to the win for three, two and one stars.</summary>
    public IReadOnlyList<float> starTimes { get; set; } = [];

    /// <summary>Entry j is the robot spawned at <see cref="RobotLocation"/> entry j.</summary>
    public List<Prefab> Robots { get; set; } = new();

    /// <summary>Receives the spawned robots, one slot per template.</summary>
    public List<GameObject?> InstantiatedRobot { get; set; } = new();

    public List<Transform> RobotLocation { get; set; } = new();

    /// <summary>The ordered waypoint container the rivals follow.</summary>
    public GameObject? WaypointController { get; set; }

    /// <summary>The object carrying the level's opening cutscene player.</summary>
    public GameObject? Timeline { get; set; }
}
