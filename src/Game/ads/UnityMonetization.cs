/*
 * Forwards ad calls to the NetworkB that belongs to the current Runtime, keeping no ad state of
 * its own beyond the ids and banner position. Start initializes the network; callers then ask
 * whether an ad is ready before showing it. A rewarded video reports back through
 * HandleShowResult, which passes a finished view to MonetizationManager, while a banner waits in a
 * routine until its placement is ready.
 */
using System.Collections;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Kits.Ads;

namespace Hauler.Game.Ads;

/// <summary>Ad network B's interstitial, rewarded video and banner for the director.</summary>
public sealed class UnityMonetization : Component
{
    /// <summary>Seconds of game time between two looks at whether the banner placement is ready.</summary>
    public const float BannerCheckSeconds = 0.5f;

    public string UnityGameId { get; set; } = "";

    public string RewardedPlacementId { get; set; } = "rewardedVideo";

    public string BannerPlacementId { get; set; } = "bannerPlacement";

    public MonetizationManager.BannerAdPos BannerAdPosition { get; set; } = MonetizationManager.BannerAdPos.BOTTOM;

    private NetworkB Network => NetworkB.For(Runtime);

    /// <summary>
    /// Reads UnityGameId once, so the id has to be set before Start runs.
    /// </summary>
    protected override void Start() => Network.Initialize(UnityGameId, testMode: false);

    public bool UnityInterstitialLoaded() => Network.IsReady();

    public void ShowInterstitialUnity() => Network.Show();

    public bool UnityRewardedLoaded() => Network.IsReady(RewardedPlacementId);

    public bool UnityRewardedLoading => Network.IsLoading(RewardedPlacementId);

    public void ShowRewardedVideoUnity()
    {
        // Without a ready video this returns silently: HandleShowResult is not called and no
        // reward follows.
        if (!Network.IsReady(RewardedPlacementId)) return;
        Network.Show(RewardedPlacementId, HandleShowResult);
    }

    public void HandleShowResult(NetworkBShowResult result)
    {
        switch (result)
        {
            case NetworkBShowResult.Failed:
                Runtime.Log.Error("The ad failed to be shown.");
                break;
            case NetworkBShowResult.Skipped:
                Runtime.Log.Info("The ad was skipped before reaching the end.");
                break;
            // Only a finished video earns the reward; with no director instance the call is
            // skipped.
            case NetworkBShowResult.Finished:
                MonetizationManager.instance?.RewardedVideoComplete();
                break;
        }
    }

    public void SetBannerPosition()
    {
        // Any other position value leaves the network's setting untouched.
        if (BannerAdPosition == MonetizationManager.BannerAdPos.BOTTOM) Network.SetBannerPosition(NetworkBBannerPosition.BottomCenter);
        else if (BannerAdPosition == MonetizationManager.BannerAdPos.TOP) Network.SetBannerPosition(NetworkBBannerPosition.TopCenter);
    }

    public void ShowBanner() => StartRoutine(ShowBannerWhenReady());

    public IEnumerator ShowBannerWhenReady()
    {
        // Readiness is tested before the first wait, so a ready banner shows at once; one ready
        // after 0.7 s shows at about 1.0 s.
        while (!Network.IsReady(BannerPlacementId))
            yield return Wait.Seconds(BannerCheckSeconds);
        Network.ShowBanner(BannerPlacementId);
    }

    public void DestoryBanner() => Network.HideBanner();
}
