/*
 * Loads and shows one network's interstitial, rewarded video and banner when the director asks.
 * Each interstitial request makes a new object, while the rewarded video and the banner are each
 * obtained once and then reused. Closing an interstitial or a video requests the next one, and a
 * "loaded" check that fails does the same, so asking can itself start a load. The director must
 * set the ad ids before the first request, because they are read when a request is made.
 */
using System.Globalization;
using Hauler.Engine.Objects;
using Hauler.Kits.Ads;

namespace Hauler.Game.Ads;

/// <summary>Ad network A's interstitial, rewarded video and banner for the director.</summary>
public sealed class AdmobMonetization : Component
{
    public string AdmobInterstitialAd { get; set; } = "";

    public string AdmobBannerAd { get; set; } = "";

    public string AdmobRewardedAd { get; set; } = "";

    /// <summary>The banner, made at its first show.</summary>
    public NetworkABanner? bannerAd { get; private set; }

    public MonetizationManager.BannerAdPos BannerAdPosition { get; set; } = MonetizationManager.BannerAdPos.BOTTOM;

    public BannerSpot BannerAdPOSITIONS { get; set; } = BannerSpot.Bottom;

    public NetworkARewardedVideo? rewardBasedVideoAd { get; private set; }

    /// <summary>The interstitial loaded last.</summary>
    public NetworkAInterstitial? interstitial { get; private set; }

    protected override void Start()
    {
        rewardBasedVideoAd = Video;
    }

    // Taken on first use as well as at the start, so a load asked for before the first frame still finds it.
    private NetworkARewardedVideo Video
    {
        get
        {
            // Returning the kept video means the handlers below are subscribed once for this
            // component; subscribing again at each use would pass one watched video to the
            // director several times.
            if (rewardBasedVideoAd is not null) return rewardBasedVideoAd;
            var video = NetworkARewardedVideo.Instance(Runtime);
            video.OnAdLoaded += HandleRewardBasedVideoLoaded;
            video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.OnAdOpening += HandleRewardBasedVideoOpened;
            video.OnAdStarted += HandleRewardBasedVideoStarted;
            video.OnAdRewarded += HandleRewardBasedVideoRewarded;
            video.OnAdClosed += HandleRewardBasedVideoClosed;
            video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
            rewardBasedVideoAd = video;
            return video;
        }
    }

    // ----- interstitial -----

    public void LoadInterstitialAdmob() => RequestInterstitialAds();

    public void RequestInterstitialAds()
    {
        interstitial = new NetworkAInterstitial(Runtime, AdmobInterstitialAd);
        var request = NetworkARequest.Default();
        // Subscribed on each new object, since the handler of the previous interstitial does not
        // carry over; without it, closing this one would not request the next.
        interstitial.Closed += Interstitial_OnAdClosed;
        interstitial.Load(request);
    }

    /// <summary>
    /// False means a new request has just replaced the held interstitial. The director then tries
    /// its other network: with "Admob" first and "Unity" second, its count is 1 by now, so its next
    /// pass picks "Unity".
    /// </summary>
    public bool AdmobInterstitialLoaded()
    {
        if (interstitial is not null && interstitial.IsLoaded()) return true;
        RequestInterstitialAds();
        return false;
    }

    public void ShowInterstitialAdmob() => interstitial?.Show();

    public void Interstitial_OnAdClosed(object? sender, EventArgs args) => RequestInterstitialAds();

    // ----- rewarded video -----

    public void LoadRewardedVideoAdmob() => RequestRewardBasedVideo();

    public void RequestRewardBasedVideo()
    {
        var request = NetworkARequest.Default();
        Video.LoadAd(request, AdmobRewardedAd);
    }

    /// <summary>
    /// Starts a load when it answers false, so code that only wants to look, such as the director's
    /// video button state, reads AdmobRewardedReady instead.
    /// </summary>
    public bool AdmobRewardedLoaded()
    {
        if (Video.IsLoaded()) return true;
        RequestRewardBasedVideo();
        return false;
    }

    public void ShowRewardedVideoAdmob() => Video.Show();

    /// <summary>Whether a rewarded video is loaded, without asking for one.</summary>
    public bool AdmobRewardedReady => Video.IsLoaded();

    public bool AdmobRewardedLoading => Video.IsLoading;

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, NetworkALoadFailure args) { }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Runtime.Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Runtime.Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, NetworkAReward args)
    {
        Runtime.Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // The reward is granted from this event and not from closing, so a video closed without it
        // gives nothing. With no live director the reward is dropped.
        MonetizationManager.instance?.RewardedVideoComplete();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Runtime.Log.Info("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Runtime.Log.Info("HandleRewardBasedVideoLeftApplication event received");

    // ----- banner -----

    public void AssignBannerPoitions()
    {
        if (BannerAdPosition == MonetizationManager.BannerAdPos.BOTTOM) BannerAdPOSITIONS = BannerSpot.Bottom;
        else if (BannerAdPosition == MonetizationManager.BannerAdPos.TOP) BannerAdPOSITIONS = BannerSpot.Top;
    }

    /// <summary>
    /// The position is handed over only when the banner is made, so AssignBannerPoitions has to run
    /// before the first call; later calls show the same banner again where it was.
    /// </summary>
    public void ShowBanner()
    {
        if (bannerAd is not null)
        {
            bannerAd.Show();
            return;
        }
        var request = NetworkARequest.Default();
        var size = NetworkASize.AnchoredAdaptive(NetworkASize.FullWidth);
        bannerAd = new NetworkABanner(Runtime, AdmobBannerAd, size, BannerAdPOSITIONS);
        bannerAd.LoadAd(request);
    }

    /// <summary>
    /// Hides the banner but keeps the object, so the next ShowBanner needs no new load; before the
    /// first show it does nothing.
    /// </summary>
    public void DestroyBanner() => bannerAd?.Hide();
}
