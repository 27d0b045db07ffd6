using Hauler.Engine;

namespace Hauler.Kits.Ads;

/// <summary>
/// Ad network A's one rewarded-video object of the run. It holds at most one loaded video; its
/// events tell the game how the video went, the reward coming when the countdown has run out.
/// </summary>
public sealed class NetworkARewardedVideo
{
    private readonly AdStage _stage;
    private AdCreative? _creative;
    private bool _loading;

    internal NetworkARewardedVideo(AdStage stage) => _stage = stage;

    /// <summary>The shared object of this run.</summary>
    public static NetworkARewardedVideo Instance(Runtime runtime) => AdStage.For(runtime).RewardedA;

    /// <summary>What a watched video pays: the reward type and amount handed to <see cref="OnAdRewarded"/>.</summary>
    public string RewardType { get; set; } = "unlock";

    public double RewardAmount { get; set; } = 1;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<NetworkALoadFailure>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<NetworkAReward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(NetworkARequest request, string adUnit)
    {
        _ = request;
        _ = adUnit;
        if (_creative is not null || _loading) return;
        _loading = true;
        _stage.Load("a", AdFormat.Rewarded, creative =>
        {
            _loading = false;
            _creative = creative;
            if (creative is null) OnAdFailedToLoad?.Invoke(this, new NetworkALoadFailure("No rewarded video to load."));
            else OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => _creative is not null;

    /// <summary>A load has been asked for and has not answered yet.</summary>
    public bool IsLoading => _loading;

    public void Show()
    {
        if (_creative is not { } creative) return;
        var shown = _stage.ShowFullScreen("a", creative, rewarded: true, new FullScreenAd.Listener
        {
            Opened = () =>
            {
                OnAdOpening?.Invoke(this, EventArgs.Empty);
                OnAdStarted?.Invoke(this, EventArgs.Empty);
            },
            Earned = () => OnAdRewarded?.Invoke(this, new NetworkAReward(RewardType, RewardAmount)),
            LeftApplication = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
            Closed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
        });
        if (shown is not null) _creative = null;
    }
}
