using Hauler.Engine.Objects;
using Hauler.Game.Core;

namespace Hauler.Game.Ads;

/// <summary>
/// The one advertising director every screen asks for ads. It is placed on the first screen and
/// lives for the whole run; a copy brought by a later screen destroys itself. Requests never return
/// a result or wait: each takes effect at once or not at all. For now each request is only noted in
/// <see cref="Requests"/>; nothing is shown.
/// </summary>
public sealed class MonetizationManager : Component
{
    private static MonetizationManager? _instance;
    private readonly List<string> _requests = new();

    /// <summary>The registered director; reads as null once its object is gone (a finished run).</summary>
    public static MonetizationManager? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    /// <summary>Every request received, in order, as "Name()" or "Name(true|false)".</summary>
    public IReadOnlyList<string> Requests => _requests;

    protected override void Awake()
    {
        Runtime.KeepAcrossScreens(GameObject);
        if (instance is not null)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    public void LoadInterstitialMediation() => Note(nameof(LoadInterstitialMediation));

    public void LoadRewardedVideoMediation() => Note(nameof(LoadRewardedVideoMediation));

    public void LoadBanner() => Note(nameof(LoadBanner));

    public void LoadBigBanner() => Note(nameof(LoadBigBanner));

    public void ShowInterstitialMainMenuToLevel() => Note(nameof(ShowInterstitialMainMenuToLevel));

    public void ShowInterstitialLevelToLoading() => Note(nameof(ShowInterstitialLevelToLoading));

    public void ShowInterstitialMediationPauseBtn() => Note(nameof(ShowInterstitialMediationPauseBtn));

    public void ShowInterstitialMediationLevelComplete() => Note(nameof(ShowInterstitialMediationLevelComplete));

    public void ShowInterstitialMediationLevelFail() => Note(nameof(ShowInterstitialMediationLevelFail));

    public void ShowInterstitialMediationGamePlayToMainMenu() => Note(nameof(ShowInterstitialMediationGamePlayToMainMenu));

    public void ShowRewardedVideoMediation() => Note(nameof(ShowRewardedVideoMediation));

    /// <summary>A network reports a rewarded video watched to the end. Delivery to the asking screen comes later.</summary>
    public void RewardedVideoComplete() => Note(nameof(RewardedVideoComplete));

    public void ShowBanner(bool BannerCheck) => Note(nameof(ShowBanner), BannerCheck);

    public void DestroyBanner() => Note(nameof(DestroyBanner));

    public void ShowBigBanner(bool GdataCheck) => Note(nameof(ShowBigBanner), GdataCheck);

    public void HideBigBanner() => Note(nameof(HideBigBanner));

    private void Note(string request) => _requests.Add(request + "()");

    private void Note(string request, bool argument) => _requests.Add($"{request}({(argument ? "true" : "false")})");
}
