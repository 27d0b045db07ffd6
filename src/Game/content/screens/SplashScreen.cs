using Hauler.Engine;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Content.Ui;
using Hauler.Kits.Ads;
using Hauler.Game.Core;
using Hauler.Game.Screens;
using Hauler.Game.Services;

namespace Hauler.Game.Content.Screens;

/// <summary>The first screen: the long-lived managers of the run, then the splash with its logo and loading bar.</summary>
public static class SplashScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        AddLongLivedObjects(runtime, content);
        var (logo, bar) = LoadingLayout.Build(runtime);
        var loader = runtime.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        loader.Gdata = content.GameData;
        loader.Logo = logo;
        loader.loadingbar = bar;
    }

    /// <summary>
    /// Objects that register themselves as single instances and survive every screen change. They
    /// are created (in this order) before the splash's own controller.
    /// </summary>
    private static void AddLongLivedObjects(Runtime runtime, GameContent content)
    {
        runtime.CreateObject("GameManager").AddComponent<GameManager>();
        AddAdvertising(runtime, content);
        AudioClipsSource.CreateOn(runtime.CreateObject("AudioClipsSource"));
        var settings = content.Settings;
        // The profile manager restores the local copy as it starts, on the splash's first frame,
        // well before the main menu's first save.
        var profile = PlayFabManager.CreateOn(runtime.CreateObject("PlayFabManager"), content.GameData);
        profile.TitleID = settings.TitleID;
        profile.CustomID = settings.CustomID;
        profile.PC = settings.PC;
        profile.Andriod = settings.Andriod;
        profile.iOS = settings.iOS;
        FireBaseManagerAndroid.CreateOn(runtime.CreateObject("FireBaseManagerAndroid"), content.GameData, settings.ProductName);
    }

    /// <summary>The advertising director with this build's settings, and the test networks' inventory on the services host.</summary>
    private static void AddAdvertising(Runtime runtime, GameContent content)
    {
        var director = runtime.CreateObject("MonetizationManager").AddComponent<MonetizationManager>();
        director.Gdata = content.GameData;
        director.url = AdsAddresses.DocumentUrl(runtime, content);
        director.UnityId = "hauler-desktop";
        director.AdmobInterstitialId = "hauler-interstitial";
        director.AdmobRewardedId = "hauler-rewarded";
        director.AdmobBannerId = "hauler-banner";
        director.BigBannerAdId = "hauler-big-banner";
        director.BannerAdPosition = MonetizationManager.BannerAdPos.TOP;
        director.BigBannerAdPosition = MonetizationManager.BigBannerAdPos.BOTTOMLEFT;
        director.CrossPromoCanvas = CrossPromoTemplate.Create();
        if (runtime.ServicesAddress is { } services)
            AdStage.For(runtime).Inventory = new HttpAdInventory(runtime.Web, services);
    }
}
