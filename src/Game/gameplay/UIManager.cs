using Hauler.Engine.Audio;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Core;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Screens;
using Hauler.Game.Services;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The level HUD: its four layers (on-foot input, driving controls, main HUD, target marker), the
/// countdown read-out, the objective panel, the mission controls (load, unload, catch), pausing, and
/// the level's two outcomes with their panels, progress, sounds and advertisements. The control-mode
/// steps of the director switch the layers.
/// </summary>
public sealed class UIManager : Component
{
    private static UIManager? _instance;

    /// <summary>The HUD of the gameplay screen on show; null once that screen has ended.</summary>
    public static UIManager? instance => _instance is { IsLive: true } ? _instance : null;

    // ----- the screen's content, in the order the HUD lists it -----

    /// <summary>The on-foot input layer.</summary>
    public GameObject Invector { get; set; } = null!;

    /// <summary>The driving controls layer (it carries the get-out control).</summary>
    public GameObject RCCCanvas { get; set; } = null!;

    /// <summary>The main HUD layer: level badge, countdown, get-in and mission controls.</summary>
    public GameObject MainCanvas { get; set; } = null!;

    public UiText TimeText { get; set; } = null!;

    public UiText objectiveText { get; set; } = null!;

    /// <summary>The objective panel.</summary>
    public GameObject ObjectivesObject { get; set; } = null!;

    /// <summary>Get in; shown while the character stands in the truck's door zone.</summary>
    public GameObject EnterBtn { get; set; } = null!;

    /// <summary>Get out; part of the driving controls.</summary>
    public GameObject ExitBtn { get; set; } = null!;

    public GameObject? UnLoad { get; set; }

    public GameObject? Stop_CathBtn { get; set; }

    public GameObject? LoadBtn { get; set; }

    public GameObject? PausePanel { get; set; }

    public GameObject? WinPanel { get; set; }

    public GameObject? LosePanel { get; set; }

    /// <summary>The won panel's line under its heading: what the level was about.</summary>
    public UiText? WonLine { get; set; }

    /// <summary>The lost panel's line under its heading: why the level was lost.</summary>
    public UiText? LostLine { get; set; }

    public const string TimeUpLine = "Time is up: the countdown ran out.";
    public const string Level10TimeUpLine = "Time is up: more than three robots were needed.";
    public const string RivalFirstLine = "The rival got there first.";

    public bool TruckActiveCheck { get; set; }

    public bool ThirdPersonActiveCheck { get; set; }

    /// <summary>The target marker layer.</summary>
    public GameObject WaypointMarker { get; set; } = null!;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
    }

    protected override void Start()
    {
        if (GamePlayHandler.instance is { IsLive: true } director)
            objectiveText.Text = director.Entry.Objective;
    }

    public void OpenObjectivePanel() => ObjectivesObject.SetActive(true);

    public void CloseObjectivePanel()
    {
        Runtime.Log.Info("Close Panel Called.");
        ObjectivesObject.SetActive(false);
    }

    // ----- pause -----

    /// <summary>Pause on foot: the world keeps running (rivals drive on), only the countdown and the character's input stop.</summary>
    public void pauseButtonThirdPerson()
    {
        Ads?.ShowBigBanner(Gdata?.PausePanelNativeAd ?? false);
        Show(PausePanel, true);
        Show(Timer, false);
        Show(Invector, false);
        TruckActiveCheck = false;
        ThirdPersonActiveCheck = true;
        Play(ClipsOf?.GenericButtonClick);
        Ads?.ShowInterstitialMediationPauseBtn();
    }

    /// <summary>Pause in the truck: the game clock stops.</summary>
    public void pauseButtonTruck()
    {
        Ads?.ShowBigBanner(Gdata?.PausePanelNativeAd ?? false);
        Show(PausePanel, true);
        Show(Timer, false);
        Show(RCCCanvas, false);
        TruckActiveCheck = true;
        ThirdPersonActiveCheck = false;
        Play(ClipsOf?.GenericButtonClick);
        Runtime.Time.TimeScale = 0f;
        Ads?.ShowInterstitialMediationPauseBtn();
    }

    /// <summary>Back to play in the mode the pause came from; the countdown goes on (or starts, if it had not yet).</summary>
    public void resumeButton()
    {
        if (ThirdPersonActiveCheck)
        {
            Show(PausePanel, false);
            Show(Timer, true);
            Show(Invector, true);
            Runtime.Time.TimeScale = 1f;
        }
        else if (TruckActiveCheck)
        {
            Show(PausePanel, false);
            Show(Timer, true);
            Show(RCCCanvas, true);
            Runtime.Time.TimeScale = 1f;
        }
        Play(ClipsOf?.GenericButtonClick);
        Ads?.HideBigBanner();
    }

    // ----- leaving the level -----

    /// <summary>The same level again, straight into the gameplay screen.</summary>
    public void RestartBtn()
    {
        Ads?.HideBigBanner();
        Runtime.Time.TimeScale = 1f;
        Play(ClipsOf?.GenericButtonClick);
        GameManager.instance?.ChangeScene(GamePlayScreenName);
    }

    public void nextlevelBtn()
    {
        Ads?.HideBigBanner();
        Runtime.Time.TimeScale = 1f;
        if (GameManager.instance is { } manager)
        {
            manager.level += 1;
            manager.ChangeScene(GamePlayScreenName);
        }
        Play(ClipsOf?.GenericButtonClick);
    }

    /// <summary>To the main menu; a stopped game clock stays stopped until level selection starts a level.</summary>
    public void MainMenuBtn()
    {
        Ads?.HideBigBanner();
        Ads?.DestroyBanner();
        Ads?.ShowBanner(Gdata?.OtherBanner ?? false);
        Play(ClipsOf?.GenericButtonClick);
        Runtime.LoadScreen(MainMenuScreenName);
    }

    // ----- outcomes -----

    /// <summary>The level has been won or lost; it is decided once, whatever calls come after.</summary>
    public bool OutcomeDecided { get; private set; }

    public void LevelPassed()
    {
        // Two zones can call the same win in one frame (the worker stepping out into the bay and the
        // truck's door zone at once); the first outcome stands.
        if (!DecideOutcome()) return;
        if (Level == 10) Show(NextLevelControl, false);
        if (WonLine is not null && Director?.Entry.Won is { Length: > 0 } won) WonLine.Text = won;
        // The outcome replaces a pause panel still up (an on-foot pause lets the world run on), so
        // nothing can resume a finished level.
        Show(PausePanel, false);
        Show(WinPanel, true);
        Ads?.ShowBigBanner(Gdata?.LevelCompletePanelNativeAd ?? false);
        Play(ClipsOf?.LevelSuccessClip);
        Show(Invector, false);
        Show(RCCCanvas, false);
        Show(Timer, false);
        Show(WaypointMarker, false);
        Runtime.Time.TimeScale = 0f;
        Ads?.ShowInterstitialMediationLevelComplete();
        // The record, the best time and so the stars reach the disk in one transaction: a kill at
        // any moment leaves the win whole with its time, or not there at all.
        using (Runtime.Preferences.Batch())
        {
            GetComponent<LevelResults>()?.Record();
            if (GameManager.instance?.forLevelWatchVideo == true) Show(NextLevelControl, false);
            else winLevel(Level - 1);
        }
        FireBaseManagerAndroid.instance?.AnalyticsLevelUp();
        // Time and stars come after every step of the win, so the win itself is as it always was.
        GetComponent<LevelResults>()?.Won();
    }

    /// <summary>Records a win of the zero-based level <paramref name="l"/> when it raises progress, and saves.</summary>
    public void winLevel(int l)
    {
        if (Gdata is not { } data || l < data.LevelCompleted) return;
        Runtime.Preferences.SetInt(LevelSelectorManager.LevelReachedKey, l + 1);
        data.LevelCompleted = l + 1;
        PlayFabManager.Instance?.SendGameData();
    }

    public void LevelFailed() => LevelFailed(null);

    /// <summary>The level is lost; <paramref name="why"/> is the lost panel's line (its own, when null).</summary>
    public void LevelFailed(string? why)
    {
        if (!DecideOutcome()) return;
        if (why is not null && LostLine is not null) LostLine.Text = why;
        Ads?.ShowBigBanner(Gdata?.LevelFailPanelNativeAd ?? false);
        Play(ClipsOf?.LevelFailedClip);
        Show(PausePanel, false);
        Show(LosePanel, true);
        Show(Invector, false);
        Show(RCCCanvas, false);
        Show(WaypointMarker, false);
        Runtime.Time.TimeScale = 0f;
        Ads?.ShowInterstitialMediationLevelFail();
    }

    // ----- mission controls -----

    /// <summary>Puts the robot the character stands at onto the truck and counts it for the level.</summary>
    public void LoadRobot()
    {
        var log = Runtime.Log;
        if (Director is { } d)
        {
            switch (Level)
            {
                case 3: d.Level3RobotCheck = true; break;
                case 4: d.Level4RobotCount += 1; break;
                case 5:
                    d.Level5RobotCheck = true;
                    log.Info("Robot in Level 5 Captured");
                    break;
                case 8: d.Level8RobotCheck = true; break;
                case 9: d.Level9RobotCount += 1; break;
                case 10:
                    d.Level10RobotCheck = true;
                    d.Level10RobotCount += 1;
                    break;
            }
            log.Info(Level == 10 ? "In Level 10 >> " + d.Level10RobotCount + " << Robot Collected." : "Robot Loaded");
        }
        PlayerScript.instance?.onLoadBtnClick();
        Play(ClipsOf?.Grab);
        log.Info("Robot Grab Sound executed");
    }

    /// <summary>Delivers the cargo at the final zone; most levels are won a second later.</summary>
    public void UnLoadContainer()
    {
        if (Director is { } d)
        {
            switch (Level)
            {
                case 5:
                    Show(Timer, false);
                    if (d.Level5RobotCheck) WinAndHide();
                    break;
                case 7:
                    Show(Timer, false);
                    WinAndHide();
                    break;
                case 10:
                    if (d.Level10RobotCheck)
                    {
                        // The truck is free for the next robot, and the delivered one leaves its bed.
                        d.Level10RobotCheck = false;
                        EmptyCargoSlots(d);
                        Invoke(unLoadBtnHide, UnloadDelay);
                    }
                    break;
                case 8:
                    if (d.Level8RobotCheck) WinAndHide();
                    break;
                case 9:
                    WinAndHide();
                    break;
                case 1 or 2 or 3 or 4 or 6:
                    Show(Timer, false);
                    WinAndHide();
                    break;
            }
        }
        Play(ClipsOf?.Grab);
    }

    /// <summary>Level 7: stops the thief where it is.</summary>
    public void Stop_CatchTruck()
    {
        if (Level != 7 || Director is not { } d) return;
        Runtime.Log.Info("Thief Stopped.");
        d.Level7RobotCheck = true;
        d.theifcheck = true;
        if (d.InstantiatedRivalTruck?.GetComponent<VehicleController>() is { } thief) thief.Enabled = false;
        // Caught once is caught for good: the control would only offer the same catch again.
        Show(Stop_CathBtn, false);
    }

    public void unLoadBtnHide() => Show(UnLoad, false);

    // ----- helpers -----

    public const string GamePlayScreenName = "GamePlay";
    public const string MainMenuScreenName = "MainMenu";

    /// <summary>Game seconds between an unload and its win (and the unload control's hide).</summary>
    public const float UnloadDelay = 1f;

    /// <summary>The won panel's next-level control: its first child's first child.</summary>
    public GameObject? NextLevelControl =>
        WinPanel is { IsLive: true } panel && panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0).ChildCount > 0
            ? panel.Transform.GetChild(0).GetChild(0).GameObject
            : null;

    private static int Level => GameManager.instance?.level ?? 1;

    private static GamePlayHandler? Director => GamePlayHandler.instance is { IsLive: true } d ? d : null;

    private static GameData? Gdata => Director?.Gdata;

    private static MonetizationManager? Ads => MonetizationManager.instance;

    private static AudioClipsSource? ClipsOf => AudioClipsSource.Instance;

    private static GameObject? Timer => Director?.TimeHandler;

    private static void EmptyCargoSlots(GamePlayHandler d)
    {
        if (d.InstantiatedTruck is not { IsLive: true } truck || truck.Transform.ChildCount == 0) return;
        var slots = truck.Transform.GetChild(0);
        for (var i = 0; i < slots.ChildCount; i++) slots.GetChild(i).GameObject.SetActive(false);
    }

    private bool DecideOutcome()
    {
        if (OutcomeDecided) return false;
        OutcomeDecided = true;
        return true;
    }

    private void WinAndHide()
    {
        Invoke(LevelPassed, UnloadDelay);
        Invoke(unLoadBtnHide, UnloadDelay);
    }

    private static void Play(AudioClip? clip) => SingletonSounds<SoundManager>.instance?.PlayEffect(clip);

    private static void Show(GameObject? obj, bool shown)
    {
        if (obj is { IsLive: true }) obj.SetActive(shown);
    }
}
