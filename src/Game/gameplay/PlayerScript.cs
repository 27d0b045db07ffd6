using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Game.Core;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The walking character's mission rules: what happens when it walks into or out of a zone (the
/// truck's door zone, a robot, the final zone, the parking spot's zones), and putting the robot it
/// touched last onto the truck.
/// </summary>
public sealed class PlayerScript : Component
{
    public const string TruckTag = "truck";
    public const string RobotTag = "Robot";
    public const string FinalParkingTag = "FinalParking";

    /// <summary>How long an unload offer stays up, game seconds.</summary>
    public const float UnloadOfferSeconds = 4f;

    private static PlayerScript? _instance;

    /// <summary>The character's script on the gameplay screen on show.</summary>
    public static PlayerScript? instance => _instance is { IsLive: true } ? _instance : null;

    public bool unloadBtnCheck { get; set; }

    /// <summary>The robot whose zone the character entered last while loading was possible.</summary>
    public GameObject? RobotName { get; set; }

    private static GamePlayHandler? Director => GamePlayHandler.instance is { IsLive: true } d ? d : null;

    private static int Level => GameManager.instance?.level ?? 1;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
        Runtime.Log.Info("Player Script Awake Function Called");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Director is not { } d) return;
        var t = other.Tag;
        Log("1 **********" + t);
        d.TruckColliderCheck();
        Log("Colliders ><><><><> Check <<<****>>>> " + d.frontColliderTruckCheck + " <<<<*****>>>> " + d.rearColliderTruckCheck);
        if (d.Parked) ParkedRules(d, t);
        // Only to the worker walking up: the truck driving past the idle worker offers no getting in.
        if (t == TruckTag && d.CurrentActivePlayer == GameObject) Show(UIManager.instance?.EnterBtn, true);
        if (t == RobotTag) RobotEntered(d, other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Director is not { } d) return;
        var t = other.Tag;
        var hud = UIManager.instance;
        if (t == TruckTag) Show(hud?.EnterBtn, false);
        if (d.Parked && Level == 2 && t == FinalParkingTag) Show(hud?.UnLoad, false);
        if (t == RobotTag)
        {
            Log("Robot Collider Trigger Exit");
            Show(hud?.LoadBtn, false);
        }
    }

    // Getting in switches the character off, and a switched-off body reports no leave: without
    // this the get-in and load controls would stay up (and pressable) all through the drive.
    protected override void OnDisable()
    {
        var hud = UIManager.instance;
        Show(hud?.EnterBtn, false);
        Show(hud?.LoadBtn, false);
    }

    /// <summary>Puts the robot touched last into its cargo slot on the truck.</summary>
    public void onLoadBtnClick()
    {
        if (RobotName is { IsLive: true } robot)
        {
            if (robot.Transform.ChildCount > 1) robot.Transform.GetChild(1).GameObject.SetActive(true);
            robot.SetActive(false);
            if (Director?.InstantiatedTruck is { IsLive: true } truck && truck.Transform.ChildCount > 0)
            {
                var slots = truck.Transform.GetChild(0);
                var slot = CargoSlot(robot.Name);
                if (slot < slots.ChildCount) slots.GetChild(slot).GameObject.SetActive(true);
            }
        }
        Show(UIManager.instance?.LoadBtn, false);
    }

    /// <summary>The truck's cargo slot a robot rides in, by its name.</summary>
    public static int CargoSlot(string robotName) => robotName switch
    {
        "Robot 1" => 0,
        "Robot 2" => 1,
        "Robot 3" => 2,
        _ => 3,
    };

    public void InvokeOtherScriptFunction() => UIManager.instance?.unLoadBtnHide();

    private void ParkedRules(GamePlayHandler d, string t)
    {
        Log("2 **********" + d.frontColliderTruckCheck + " ********" + d.rearColliderTruckCheck);
        switch (Level)
        {
            case 2 or 10:
                if (t == FinalParkingTag) OfferUnload();
                break;
            case 3 or 4 or 5:
                Log("3 **********");
                if (t != FinalParkingTag) break;
                Log("4 **********" + t);
                if (d.Level3RobotCheck || d.Level4RobotCount == 2 || d.Level5RobotCheck)
                {
                    Log("5 **********" + d.Level5RobotCheck);
                    OfferUnload();
                }
                break;
            case 6:
                UIManager.instance?.LevelPassed();
                break;
            case 8:
                if (t == FinalParkingTag) OfferUnload();
                break;
            case 9:
                if (d.Level9RobotCount == 3) OfferUnload();
                break;
        }
    }

    // Each offer brings its own hide: a second offer does not keep the control up any longer.
    private void OfferUnload()
    {
        Show(UIManager.instance?.UnLoad, true);
        Invoke(InvokeOtherScriptFunction, UnloadOfferSeconds);
    }

    private void RobotEntered(GamePlayHandler d, GameObject robot)
    {
        Log("Robot Collider Trigger Enter");
        if (d.Level10RobotCheck) return;
        Show(UIManager.instance?.LoadBtn, true);
        RobotName = robot;
        Log("Robot Name is " + robot);
    }

    private void Log(string line) => Runtime.Log.Info(line);

    private static void Show(GameObject? control, bool shown)
    {
        if (control is { IsLive: true }) control.SetActive(shown);
    }
}
