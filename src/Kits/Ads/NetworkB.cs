using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Timing;

namespace Hauler.Kits.Ads;

/// <summary>
/// Ad network B. Once initialised it keeps each of its placements loaded by itself: a placement is
/// ready when its advertisement has arrived, is loaded again after every show, and is tried again a
/// while after a load that brought nothing.
/// </summary>
public sealed class NetworkB
{
    /// <summary>The placement shown when none is named: an interstitial.</summary>
    public const string DefaultPlacement = "video";

    public const float RetrySeconds = 15f;

    private readonly AdStage _stage;
    private readonly Dictionary<string, AdCreative?> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RetryBackOff> _backOff = new(StringComparer.Ordinal);
    private BannerAd? _banner;
    private NetworkBBannerPosition? _bannerPosition;

    internal NetworkB(AdStage stage) => _stage = stage;

    /// <summary>The network of this run.</summary>
    public static NetworkB For(Runtime runtime) => AdStage.For(runtime).NetworkB;

    /// <summary>The kind of advertisement each placement holds; a placement not listed is never ready.</summary>
    public Dictionary<string, AdFormat> Placements { get; } = new(StringComparer.Ordinal)
    {
        [DefaultPlacement] = AdFormat.Interstitial,
        ["rewardedVideo"] = AdFormat.Rewarded,
        ["bannerPlacement"] = AdFormat.Banner,
    };

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    public NetworkBBannerPosition? BannerPosition => _bannerPosition;

    /// <summary>The banner strip, once a banner has been shown.</summary>
    public BannerAd? BannerView => _banner;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in Placements.Keys) Prepare(placement);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => _ready.TryGetValue(placementId, out var creative) && creative is not null;

    /// <summary>The placement's advertisement is on its way (asked for, no answer yet).</summary>
    public bool IsLoading(string placementId) => _loading.Contains(placementId);

    /// <summary>Shows the default placement; nothing is reported back.</summary>
    public void Show() => Show(DefaultPlacement, null);

    /// <summary>Shows a placement; <paramref name="done"/> hears how it ended (failed when it was not ready).</summary>
    public void Show(string placementId, Action<NetworkBShowResult>? done)
    {
        if (!IsReady(placementId))
        {
            done?.Invoke(NetworkBShowResult.Failed);
            return;
        }
        var creative = _ready[placementId]!;
        var rewarded = Placements[placementId] == AdFormat.Rewarded;
        // A rewarded video reports itself finished the moment it has earned its reward, not when it is
        // closed later, so a game that ends in between still has its unlock.
        var shown = _stage.ShowFullScreen("b", creative, rewarded, new FullScreenAd.Listener
        {
            Earned = () => done?.Invoke(NetworkBShowResult.Finished),
            Closed = earned =>
            {
                if (!rewarded) done?.Invoke(NetworkBShowResult.Finished);
                else if (!earned) done?.Invoke(NetworkBShowResult.Skipped);
            },
        });
        if (shown is null)
        {
            done?.Invoke(NetworkBShowResult.Failed);
            return;
        }
        _ready[placementId] = null;
        Prepare(placementId);
    }

    public void SetBannerPosition(NetworkBBannerPosition position) => _bannerPosition = position;

    /// <summary>Shows the banner of a ready banner placement; the spot is the position set before the first show.</summary>
    public void ShowBanner(string placementId)
    {
        if (!IsReady(placementId)) return;
        if (_banner is null)
        {
            var spot = _bannerPosition == NetworkBBannerPosition.TopCenter ? BannerSpot.Top : BannerSpot.Bottom;
            _banner = BannerAd.Create(_stage, "b", AdFormat.Banner, spot, new Vector2(NetworkASize.FullWidth, NetworkASize.AdaptiveHeight), "AdBannerVisit B");
        }
        if (!_banner.Loaded) _banner.Use(_ready[placementId]!);
        _banner.Show();
    }

    /// <summary>Hides the banner; it stays made and shows again at the next <see cref="ShowBanner"/>.</summary>
    public void HideBanner() => _banner?.Hide();

    private void Prepare(string placementId)
    {
        if (!IsInitialized || _loading.Contains(placementId)) return;
        _loading.Add(placementId);
        _stage.Load("b", Placements[placementId], creative =>
        {
            _loading.Remove(placementId);
            if (!_backOff.TryGetValue(placementId, out var backOff)) _backOff[placementId] = backOff = new RetryBackOff(RetrySeconds);
            if (creative is null)
            {
                // Nothing to show: a real network keeps trying, so the placement fills once the host has some.
                if (_stage.Inventory is not null) _stage.Invoke(() => Prepare(placementId), backOff.Next(), Clock.Real);
                return;
            }
            backOff.Succeeded();
            _ready[placementId] = creative;
        });
    }
}
