using Hauler.Engine.Objects;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Screens;

/// <summary>
/// The main menu: the hub between the splash, the garage and gameplay. Both the play and the garage
/// button lead to the garage. Every start saves the game record, arms the loading screen for the way
/// to level selection and, after a level, asks for the interstitial of that moment.
/// </summary>
public sealed class MainMenuHandler : Component
{
    public const float PlayPulseScale = 0.95f;
    public const float PlayPulseSeconds = 0.85f;
    public const float PlayPressPulseSeconds = 0.75f;
    public const float TitleShrinkScale = 0.5f;
    public const float TitleRestScale = 1f;
    public const float TitleStepSeconds = 1f;

    private static MainMenuHandler? _instance;

    /// <summary>The main menu on show; reads as null once its screen has ended.</summary>
    public static MainMenuHandler? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>The settings panel is open.</summary>
    public bool settingPanelToggle { get; private set; }

    // Settings of the screen, filled in by its builder.
    public GameObject SettingsPanel { get; set; } = null!;

    public GameObject ExitPanel { get; set; } = null!;

    public GameObject InfoPanel { get; set; } = null!;

    /// <summary>The graphics settings, opened from the settings panel and shown over it.</summary>
    public GameObject GraphicsPanel { get; set; } = null!;

    public UiButton SoundOn { get; set; } = null!;

    public UiButton SoundOff { get; set; } = null!;

    public UiButton MusicOn { get; set; } = null!;

    public UiButton MusicOff { get; set; } = null!;

    public UiButton InfoBtn { get; set; } = null!;

    /// <summary>The sound switch's face when the screen is created, and whether the menu music starts then.</summary>
    public bool mainSoundCheck { get; set; }

    public GameData Gdata { get; set; } = null!;

    public GameObject titlepic { get; set; } = null!;

    public GameObject playButton { get; set; } = null!;

    public string PrivacyPolicy { get; set; } = "";

    public string RateUsAndriod { get; set; } = "";

    // Null only once the manager is gone at quit; the screen then does without sound.
    private static SoundManager? Sound => SingletonSounds<SoundManager>.instance;

    private static AudioClipsSource Clips => AudioClipsSource.Instance!;

    private static MonetizationManager Ads => MonetizationManager.instance!;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
        // A level left won, lost or paused in the truck stopped the game clock; the menu's tweens and
        // the loading screen after it run on that clock.
        Runtime.Time.TimeScale = 1f;
        ShowSoundFaces(mainSoundCheck);
        if (mainSoundCheck) Sound?.PlayBackgroundMusic(Clips.MainMenuClip);
        Show(MusicOn, true);
        Show(MusicOff, false);
        Show(InfoBtn, true);
        AnimateTitle();
    }

    protected override void Start()
    {
        PlayFabManager.Instance!.SendGameData();
        // The first loading screen after the main menu leads to level selection.
        GameManager.instance!.sceneloadinngCheck = true;
        if (GameManager.instance.fromGamePlay)
        {
            GameManager.instance.fromGamePlay = false;
            Ads.ShowInterstitialMediationGamePlayToMainMenu();
        }
        Ads.HideBigBanner();
    }

    public void openLevelSelectorScene()
    {
        PulsePlayButton(PlayPressPulseSeconds);
        Click();
        Runtime.LoadScreen("Store");
    }

    public void storeButtonFun()
    {
        Runtime.LoadScreen("Store");
        Click();
    }

    public void openMainMenu()
    {
        Runtime.LoadScreen("MainMenu");
        Sound?.StopBackgroundMusic(Clips.GamePlayClip);
    }

    public void togglesOnOFF()
    {
        settingPanelToggle = !settingPanelToggle;
        Click();
        if (settingPanelToggle)
        {
            Ads.ShowBigBanner(Gdata.MainMenuScreenNativeAd);
            SettingsPanel.SetActive(true);
        }
        else
        {
            Ads.HideBigBanner();
            SettingsPanel.SetActive(false);
            GraphicsPanel.SetActive(false);
        }
    }

    public void GraphicsPanelToggle()
    {
        GraphicsPanel.SetActive(!GraphicsPanel.ActiveSelf);
        Click();
    }

    public void soundButtonCheck()
    {
        if (IsShown(SoundOn))
        {
            ShowSoundFaces(false);
            Sound?.Pause();
            Runtime.Log.Info("Sound Button Clicked+");
        }
        else if (IsShown(SoundOff))
        {
            ShowSoundFaces(true);
            Sound?.Resume();
            Runtime.Log.Info("Sound Button Clicked-");
        }
        // With the sound just switched off, this click is not heard.
        Click();
    }

    /// <summary>Flips the music switch's face only; the music itself is left as it is.</summary>
    public void musicButtonCheck()
    {
        if (IsShown(MusicOn))
        {
            Show(MusicOn, false);
            Show(MusicOff, true);
        }
        else if (IsShown(MusicOff))
        {
            Show(MusicOn, true);
            Show(MusicOff, false);
        }
        Click();
    }

    public void InfoButtonFun()
    {
        Runtime.Log.Info("Sound On");
        if (IsShown(InfoBtn))
        {
            Show(InfoBtn, false);
            InfoPanel.SetActive(true);
            Ads.ShowBigBanner(Gdata.MainMenuScreenNativeAd);
        }
        else
        {
            Ads.HideBigBanner();
            Show(InfoBtn, true);
            InfoPanel.SetActive(false);
        }
        Click();
    }

    public void ExitPanelON()
    {
        ExitPanel.SetActive(true);
        Ads.ShowBigBanner(Gdata.MainMenuScreenNativeAd);
        Click();
    }

    public void ExitPanelOff()
    {
        ExitPanel.SetActive(false);
        Ads.HideBigBanner();
        Click();
    }

    public void onQuitButton()
    {
        Click();
        Click();
        Runtime.Quit();
    }

    /// <summary>The engine's opener hands only web addresses to the browser and logs any other text.</summary>
    public void PrivacyPolicyButtonClick()
    {
        Runtime.Links.Open(PrivacyPolicy);
        Click();
    }

    public void RateUsButtonClick()
    {
        Runtime.Links.Open(RateUsAndriod);
        Click();
    }

    private void AnimateTitle()
    {
        PulsePlayButton(PlayPulseSeconds);
        titlepic.Transform.TweenScale(TitleShrinkScale, TitleStepSeconds)
            .OnComplete(() => titlepic.Transform.TweenScale(TitleRestScale, TitleStepSeconds));
    }

    private void PulsePlayButton(float seconds) =>
        playButton.Transform.TweenScale(PlayPulseScale, seconds).SetLoops(-1, LoopType.Yoyo);

    private void ShowSoundFaces(bool on)
    {
        Show(SoundOn, on);
        Show(SoundOff, !on);
    }

    private static bool IsShown(UiButton button) => button.GameObject.ActiveSelf;

    private static void Show(UiButton button, bool shown) => button.GameObject.SetActive(shown);

    private static void Click() => Sound?.PlayEffect(Clips.GenericButtonClick);
}
