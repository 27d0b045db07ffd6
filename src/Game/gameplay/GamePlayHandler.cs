using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Timing;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Kits.Cutscenes;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The gameplay screen's director. It knows the level table, plays the level's opening cutscene and,
/// when that is over, builds the level: parking spot, character, the garage's truck, the starting
/// control mode, rivals and robots, and the countdown three seconds later. It also holds the level's
/// mission state, which the trigger scripts and the HUD read and write.
/// </summary>
/// <remarks>
/// The registered director is kept in <see cref="instance"/> after its screen has ended, until the
/// next gameplay screen registers its own: the garage reaches the shared wheel material through it.
/// </remarks>
public sealed class GamePlayHandler : Component
{
    // Levels with a rival route, and levels with robots to pick up.
    private static readonly int[] WaypointLevels = [5, 6, 7, 8, 10];
    private static readonly int[] SingleRivalLevels = [5, 6, 7, 8];
    private static readonly int[] RobotLevels = [3, 4, 5, 8, 9, 10];

    private const float TimerDelay = 3f;

    /// <summary>Level 5 is lost when the rival passes this waypoint before the robot is loaded.</summary>
    public const int Level5RivalMark = 31;

    /// <summary>Level 6 is lost when the rival passes this waypoint.</summary>
    public const int Level6RivalMark = 21;

    private bool _played;
    private int _entryIndex = -1;

    /// <summary>The last registered director; it may belong to a gameplay screen that has ended.</summary>
    public static GamePlayHandler? instance { get; private set; }

    // ----- the screen's content, in the order the director lists it -----

    /// <summary>The level table: level n at position n − 1.</summary>
    public List<Level> levels { get; set; } = new();

    public Prefab ParkingPrefab { get; set; } = null!;

    /// <summary>The object carrying the level timer; inactive until <see cref="ActivateTimeHandler"/>.</summary>
    public GameObject TimeHandler { get; set; } = null!;

    public GameObject Player { get; set; } = null!;

    public GameObject PlayerCam { get; set; } = null!;

    public GameObject PlayerMiniCam { get; set; } = null!;

    /// <summary>The body under the player's control: <see cref="Player"/> or the spawned truck.</summary>
    public GameObject? CurrentActivePlayer { get; set; }

    public GameObject? InstantiatedTruck { get; set; }

    public GameObject TruckCam { get; set; } = null!;

    public GameObject TruckMiniCam { get; set; } = null!;

    public Prefab Truck1Prefab { get; set; } = null!;

    public Prefab Truck2Prefab { get; set; } = null!;

    public Prefab Truck3Prefab { get; set; } = null!;

    public Prefab Truck4Prefab { get; set; } = null!;

    public Prefab Truck5Prefab { get; set; } = null!;

    public Material? Truck1 { get; set; }

    public Material? Truck2 { get; set; }

    public Material? Truck3 { get; set; }

    public Material? Truck4 { get; set; }

    public Material? Truck5 { get; set; }

    public Color Red { get; set; }

    public Color Green { get; set; }

    public Color Blue { get; set; }

    public Color defaultColor { get; set; }

    /// <summary>The wheel material every truck model shares; the garage's rim colour goes here.</summary>
    public Material WheelMaterial { get; set; } = null!;

    public Color Brown { get; set; }

    public Color Black { get; set; }

    /// <summary>Created at every robot's placement.</summary>
    public Prefab pickupEffect { get; set; } = null!;

    /// <summary>The rival of levels 5 to 8 (the thief in level 7).</summary>
    public Prefab? RivalTruck { get; set; }

    public GameObject? InstantiatedRivalTruck { get; set; }

    public List<Prefab> RivalTruckLevel10 { get; set; } = new();

    // ----- mission state -----

    /// <summary>Play has begun; the target marker tracks only from then on.</summary>
    public bool waypointArrowcheck { get; set; }

    public bool theifcheck { get; set; }

    public bool rearColliderTruckCheck { get; set; }

    public bool frontColliderTruckCheck { get; set; }

    /// <summary>The waypoint count a rival's automatic driver reported last.</summary>
    public int WaypointNumber { get; set; }

    public bool Level3RobotCheck { get; set; }

    public bool Level4RobotCheck { get; set; }

    public int Level4RobotCount { get; set; }

    public bool Level5RobotCheck { get; set; }

    public bool Level6TruckCheck { get; set; }

    public bool Level7RobotCheck { get; set; }

    public bool Level8RobotCheck { get; set; }

    public bool Level9RobotCheck { get; set; }

    public int Level9RobotCount { get; set; }

    public bool Level10RobotCheck { get; set; }

    public int Level10RobotCount { get; set; }

    public bool WayPointMarkerTruck { get; set; }

    public bool WayPointMarkerPlayer { get; set; }

    /// <summary>The truck model spawned, 1 to 5.</summary>
    public int TruckNumber { get; set; }

    public float cutcamtime { get; set; }

    /// <summary>The screen layer shown during the opening cutscene.</summary>
    public GameObject? timelineCanvas { get; set; }

    public GameData Gdata { get; set; } = null!;

    // ----- reading the level -----

    /// <summary>The level being played, 1 to 10.</summary>
    public int CurrentLevel => GameManager.instance?.level ?? 1;

    /// <summary>The level table's entry for the level being played.</summary>
    public Level Entry => levels[EntryIndex];

    private int EntryIndex
    {
        get
        {
            if (_entryIndex >= 0) return _entryIndex;
            var index = CurrentLevel - 1;
            _entryIndex = Math.Clamp(index, 0, levels.Count - 1);
            // Level selection only offers 1 to 10; anything else would end the screen in a crash.
            if (_entryIndex != index)
                Runtime.Log.Warning($"Level {CurrentLevel} is not in the level table; playing level {_entryIndex + 1} instead.");
            return _entryIndex;
        }
    }

    private VehicleController? TruckController => InstantiatedTruck?.GetComponent<VehicleController>();

    // ----- screen creation and start -----

    protected override void Awake()
    {
        if (instance is null || !instance.IsLive) instance = this;
        ActivateWayPointController();
        Level10RobotCount = 0;
        PrepareWaypointLines();
    }

    protected override void Start()
    {
        SingletonSounds<SoundManager>.instance?.StopBackgroundMusic(AudioClipsSource.Instance?.MainMenuClip);
        if (GameManager.instance is { } manager) manager.fromGamePlay = true;
        setTimeline();
        if (MonetizationManager.instance is { } ads)
        {
            ads.DestroyBanner();
            ads.ShowBanner(Gdata.GamePlayBanner);
        }
    }

    public void ActivateWayPointController()
    {
        if (WaypointLevels.Contains(CurrentLevel)) Entry.WaypointController?.SetActive(true);
    }

    public void setTimeline()
    {
        var entry = Entry;
        if (entry.isPlayerActiveInStart) playerControls4TimelineStart();
        else if (entry.isTruckActiveInStart) truckControls4TimelineStart();
        entry.Timeline?.SetActive(true);
    }

    /// <summary>The opening cutscene has ended: play begins.</summary>
    public void fun()
    {
        // The level is built once; a second end signal must not spawn a second truck and rivals.
        if (_played) return;
        _played = true;
        Entry.Timeline?.GetComponent<CutscenePlayer>()?.Stop();
        startFunctions();
    }

    public void startFunctions()
    {
        timelineCanvas?.SetActive(false);
        setTargetLocation();
        ActivatePlayer();
        ActivateTruck();
        ActivateControls();
        ActivateRivalTruck();
        Invoke(ActivateTimeHandler, TimerDelay, Clock.Game);
        ActivateRobot();
        Entry.Timeline?.SetActive(false);
        if (Entry.isPlayerActiveInStart) playerControls4TimelineEnd();
        else if (Entry.isTruckActiveInStart) truckControls4TimelineEnd();
    }

    // ----- building the level -----

    public void setTargetLocation()
    {
        var at = Entry.targetPostion!;
        Runtime.Instantiate(ParkingPrefab, at.Position, at.Rotation);
        Runtime.Log.Info("Parking Spot");
    }

    public void ActivatePlayer()
    {
        var at = Entry.playerPosition!;
        Player.Transform.Position = at.Position;
        Player.Transform.Rotation = at.Rotation;
        Player.SetActive(true);
        PlayerCam.SetActive(true);
    }

    public void ActivateTruck()
    {
        var selected = GameManager.instance?.TruckSelected ?? 0;
        var template = selected switch
        {
            1 => Truck2Prefab,
            2 => Truck3Prefab,
            3 => Truck4Prefab,
            4 => Truck5Prefab,
            _ => Truck1Prefab,
        };
        TruckNumber = Math.Clamp(selected, 0, 4) + 1;
        var at = Entry.truckPosition!;
        InstantiatedTruck = Runtime.Instantiate(template, at.Position, at.Rotation);
        FollowWithChaseCamera(InstantiatedTruck);
        speedAndBrakeFromStore();
    }

    public void ActivateRivalTruck()
    {
        var level = CurrentLevel;
        var entry = Entry;
        if (SingleRivalLevels.Contains(level) && RivalTruck is not null)
        {
            var at = entry.truckRivalPosition!;
            InstantiatedRivalTruck = Runtime.Instantiate(RivalTruck, at.Position, at.Rotation);
        }
        if (level != 10) return;
        for (var j = 0; j < entry.truckRivalPositionLevel10.Count; j++)
        {
            var at = entry.truckRivalPositionLevel10[j];
            entry.InstantiatedRivalTruckLevel10[j] = Runtime.Instantiate(entry.truckRivalsLevel10[j], at.Position, at.Rotation);
        }
    }

    /// <summary>Starts the countdown, unless the pause panel is up: an on-foot pause keeps game time running, and its resume starts the countdown instead.</summary>
    public void ActivateTimeHandler()
    {
        if (UIManager.instance?.PausePanel is { IsLive: true, ActiveSelf: true }) return;
        TimeHandler.SetActive(true);
    }

    public void ActivateRobot()
    {
        if (!RobotLevels.Contains(CurrentLevel)) return;
        var entry = Entry;
        for (var j = 0; j < entry.RobotLocation.Count; j++)
        {
            var at = entry.RobotLocation[j];
            entry.InstantiatedRobot[j] = Runtime.Instantiate(entry.Robots[j], at.Position, at.Rotation);
            Runtime.Instantiate(pickupEffect, at.Position, at.Rotation);
        }
    }

    // ----- the garage's engine and brakes -----

    /// <summary>Adds the garage's engine and brake upgrades to the freshly spawned truck's own values.</summary>
    public void speedAndBrakeFromStore()
    {
        var store = StoreHandler.instance;
        var controller = TruckController;
        // A garage of an earlier run in this process (another runtime) is not this run's garage.
        if (store is null || controller is null || store.GameObject.Runtime != Runtime) return;
        var (speed, rpm) = EngineIncrement(store.Engine);
        controller.MaxSpeed += speed;
        controller.MinEngineRpm += rpm;
        controller.BrakeTorque += BrakeIncrement(store.Brake);
    }

    /// <summary>Top speed (km/h) and idle (rpm) added by an engine option.</summary>
    public static (float Speed, float Rpm) EngineIncrement(string? option) => option switch
    {
        "Engine Button 1" => (30f, 500f),
        "Engine Button 2" => (60f, 800f),
        "Engine Button 3" => (90f, 1200f),
        "Engine Button 4" => (100f, 1500f),
        _ => (0f, 0f),
    };

    /// <summary>Brake torque added by a brake option.</summary>
    public static float BrakeIncrement(string? option) => option switch
    {
        "Brake Button 1" => 20f,
        "Brake Button 2" => 40f,
        "Brake Button 3" => 80f,
        "Brake Button 4" => 100f,
        _ => 0f,
    };

    // ----- control modes -----

    public void playerControls4TimelineStart()
    {
        var hud = UIManager.instance!;
        PlayerMiniCam.SetActive(false);
        hud.Invector.SetActive(false);
        hud.MainCanvas.SetActive(false);
        hud.WaypointMarker.SetActive(false);
        waypointArrowcheck = false;
    }

    public void truckControls4TimelineStart()
    {
        var hud = UIManager.instance!;
        PlayerMiniCam.SetActive(false);
        hud.Invector.SetActive(false);
        TruckMiniCam.SetActive(false);
        hud.RCCCanvas.SetActive(false);
        hud.MainCanvas.SetActive(false);
        hud.WaypointMarker.SetActive(false);
        waypointArrowcheck = false;
    }

    public void ActivateControls()
    {
        var hud = UIManager.instance!;
        hud.OpenObjectivePanel();
        var entry = Entry;
        if (entry.isPlayerActiveInStart)
        {
            hud.Invector.SetActive(true);
            PlayerCam.SetActive(true);
            TruckCam.SetActive(false);
            PlayerMiniCam.SetActive(true);
            WayPointMarkerTruck = false;
            WayPointMarkerPlayer = true;
            CurrentActivePlayer = Player;
            SetCollisionDamage(false);
        }
        else if (entry.isTruckActiveInStart)
        {
            hud.RCCCanvas.SetActive(true);
            hud.Invector.SetActive(false);
            TruckCam.SetActive(true);
            PlayerCam.SetActive(false);
            TruckMiniCam.SetActive(true);
            WayPointMarkerTruck = true;
            WayPointMarkerPlayer = false;
            CurrentActivePlayer = InstantiatedTruck;
            SetCollisionDamage(true);
        }
    }

    public void playerControls4TimelineEnd()
    {
        var hud = UIManager.instance!;
        PlayerMiniCam.SetActive(true);
        hud.Invector.SetActive(true);
        hud.MainCanvas.SetActive(true);
        hud.WaypointMarker.SetActive(true);
        waypointArrowcheck = true;
    }

    public void truckControls4TimelineEnd()
    {
        var hud = UIManager.instance!;
        TruckMiniCam.SetActive(true);
        hud.RCCCanvas.SetActive(true);
        hud.MainCanvas.SetActive(true);
        hud.WaypointMarker.SetActive(true);
        waypointArrowcheck = true;
    }

    /// <summary>Get in: the player drives the truck.</summary>
    public void EnterButtonClick()
    {
        var hud = UIManager.instance!;
        hud.Invector.SetActive(false);
        hud.RCCCanvas.SetActive(true);
        Player.SetActive(false);
        PlayerCam.SetActive(false);
        TruckCam.SetActive(true);
        TruckMiniCam.SetActive(true);
        PlayerMiniCam.SetActive(false);
        CurrentActivePlayer = InstantiatedTruck;
        SetCollisionDamage(true);
        if (TruckController is { } controller)
        {
            controller.Body.IsKinematic = false;
            controller.Enabled = true;
        }
    }

    /// <summary>Get out: the character steps out at the truck's exit point and the truck stays where it is.</summary>
    public void ExitButtonClick()
    {
        var hud = UIManager.instance!;
        hud.Invector.SetActive(true);
        if (InstantiatedTruck is { } truck && truck.Transform.ChildCount > 0)
            Player.Transform.Position = truck.Transform.GetChild(0).Position;
        hud.RCCCanvas.SetActive(false);
        Player.SetActive(true);
        PlayerCam.SetActive(true);
        TruckCam.SetActive(false);
        PlayerMiniCam.SetActive(true);
        TruckMiniCam.SetActive(false);
        CurrentActivePlayer = Player;
        SetCollisionDamage(false);
        if (TruckController is { } controller)
        {
            controller.Body.IsKinematic = true;
            controller.Enabled = false;
        }
    }

    // ----- mission checks -----

    /// <summary>The truck's front or rear has met the spot's matching zone at some moment of the level.</summary>
    public bool Parked => frontColliderTruckCheck || rearColliderTruckCheck;

    /// <summary>The character has walked into a zone: in level 1 a parked truck wins.</summary>
    public void TruckColliderCheck()
    {
        if (!Parked) return;
        if (CurrentLevel == 1) UIManager.instance?.LevelPassed();
        else Runtime.Log.Debug("*************NO///////////////////");
    }

    // The rivals pass a waypoint every second or so; each line is made once per waypoint number,
    // all of them before the first frame of play.
    private static readonly string?[] WaypointLines = new string?[256];

    private static void PrepareWaypointLines()
    {
        if (WaypointLines[^1] is not null) return;
        for (var n = 0; n < WaypointLines.Length; n++) WaypointLine(n);
    }

    private static string WaypointLine(int number) =>
        number is >= 0 and < 256
            ? WaypointLines[number] ??= "Current Waypoint is : " + number
            : "Current Waypoint is : " + number;

    /// <summary>A rival's automatic driver has just reported <see cref="WaypointNumber"/>: the race levels are lost when it gets too far.</summary>
    public void RccWayPointCheck()
    {
        Runtime.Log.Info(WaypointLine(WaypointNumber));
        var level = CurrentLevel;
        if (level == 5 && WaypointNumber == Level5RivalMark && !Level5RobotCheck) UIManager.instance?.LevelFailed(UIManager.RivalFirstLine);
        if (level == 6 && WaypointNumber == Level6RivalMark && !Level6TruckCheck) UIManager.instance?.LevelFailed(UIManager.RivalFirstLine);
    }

    // ----- helpers -----

    private void SetCollisionDamage(bool on)
    {
        if (TruckController is { } controller) controller.CollisionDamage = on;
    }

    private void FollowWithChaseCamera(GameObject truck)
    {
        if (TruckCam.GetComponent<ChaseCamera>() is { } chase) chase.Target = truck;
        // The driving controls drive whichever truck the chase camera follows.
        if (UIManager.instance?.RCCCanvas.GetComponent<DrivingControls>() is { } controls)
            controls.Vehicle = truck.GetComponent<VehicleController>();
    }
}
