using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Core;

namespace Hauler.Game.Screens;

/// <summary>
/// Level selection: opens the levels the player's progress allows and starts the chosen one by way
/// of the loading screen. A locked level can be played once by watching a rewarded video; the video
/// opens that single play and does not unlock the level.
/// </summary>
public sealed class LevelSelectorManager : Component
{
    /// <summary>Local mirror of the player's progress; nothing reads it back.</summary>
    public const string LevelReachedKey = "LevelReached";

    private static LevelSelectorManager? _instance;

    /// <summary>The level selection on show, told by the advertising director when a video was watched; null once its screen has ended.</summary>
    public static LevelSelectorManager? instance => _instance is { IsLive: true } ? _instance : null;

    public GameData Gdata { get; set; } = null!;

    /// <summary>One entry per level, index 0 for level 1; the three lists are parallel.</summary>
    public UiButton[] levelButtons { get; set; } = [];

    public UiButton[] PlayButton { get; set; } = [];

    public UiButton[] WatchVideoButton { get; set; } = [];

    /// <summary>The level waiting for its rewarded video to finish.</summary>
    public int tempvalue { get; set; }

    // Null only once the manager is gone at quit; the screen then does without sound.
    private static SoundManager? Sound => SingletonSounds<SoundManager>.instance;

    private static AudioClipsSource Clips => AudioClipsSource.Instance!;

    private static MonetizationManager Ads => MonetizationManager.instance!;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
    }

    protected override void Start()
    {
        Ads.HideBigBanner();
        GameManager.instance!.forLevelWatchVideo = false;
        Runtime.Preferences.SetInt(LevelReachedKey, Gdata.LevelCompleted);
        // Levels up to one past the last one won are open; the rest keep their locked look.
        for (var i = 0; i < levelButtons.Length; i++)
        {
            if (i > Gdata.LevelCompleted) continue;
            levelButtons[i].Interactable = true;
            PlayButton[i].GameObject.SetActive(true);
            WatchVideoButton[i].GameObject.SetActive(false);
        }
        Ads.ShowInterstitialMainMenuToLevel();
    }

    /// <summary>Starts <paramref name="level"/> (1 to 10) through the loading screen.</summary>
    public void LevelHandler(int level)
    {
        GameManager.instance!.level = level;
        // A level left won or lost stopped the game clock.
        Runtime.Time.TimeScale = 1f;
        Sound?.PlayEffect(Clips.GenericButtonClick);
        GameManager.instance.ChangeScene("LoadingScene2nd");
        Sound?.PlayBackgroundMusic(Clips.GamePlayClip);
    }

    public void onMainMenu() => Runtime.LoadScreen("MainMenu");

    /// <summary>Offers the rewarded video for the locked level <paramref name="value"/>; the last level offered wins.</summary>
    public void WatchVideoAd(int value)
    {
        Sound?.PlayEffect(Clips.LockButtonClick);
        tempvalue = value;
        Ads.ShowRewardedVideoMediation();
    }

    /// <summary>The video asked for here was watched to the end: one play of the offered level.</summary>
    public void OnSuccessfullyWatchVideo()
    {
        GameManager.instance!.forLevelWatchVideo = true;
        LevelHandler(tempvalue);
    }
}
