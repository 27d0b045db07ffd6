using Hauler.Engine.Objects;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Core;

namespace Hauler.Game.Screens;

/// <summary>
/// The splash screen: fills in the logo, asks for the first ads, and runs the loading bar for 10 s
/// before moving on to the main menu. It never waits for an ad: its timing is the same whatever the
/// advertising director does with the requests.
/// </summary>
public sealed class LevelLoader : Component
{
    public const float LoadAdsDelay = 2f;
    public const float ShowAdsDelay = 3f;
    public const float BarSeconds = 10f;

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    /// <summary>The logo that fills in and then pulses; set with the screen's content.</summary>
    public UiImage Logo { get; set; } = null!;

    /// <summary>Loading bar, 0 to 100; set with the screen's content.</summary>
    public UiSlider loadingbar { get; set; } = null!;

    protected override void Start()
    {
        Invoke(LoadAds, LoadAdsDelay);
        Invoke(ShowNecessaryAds, ShowAdsDelay);
        LogoAnimation.Play(Logo);
        loadingbar.TweenValue(100f, BarSeconds, snapping: false)
            .SetEase(Ease.Linear)
            .OnComplete(() => GameManager.instance!.ChangeScene("MainMenu"));
    }

    /// <summary>Requests the ads so they are ready later.</summary>
    public void LoadAds()
    {
        var ads = MonetizationManager.instance;
        if (ads is null) return;
        ads.LoadInterstitialMediation();
        ads.LoadBigBanner();
        ads.LoadBanner();
        ads.LoadRewardedVideoMediation();
    }

    public void ShowNecessaryAds()
    {
        var ads = MonetizationManager.instance;
        if (ads is null) return;
        ads.ShowBigBanner(Gdata.FirstLoadingScreenNativeAd);
        ads.ShowBanner(Gdata.OtherBanner);
    }
}
