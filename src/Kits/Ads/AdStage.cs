using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Engine.Web;

namespace Hauler.Kits.Ads;

/// <summary>
/// What the two test networks share in one run: the inventory they load from, the long-lived object
/// their overlays hang under, and the one full-screen advertisement that may be up at a time.
/// Loads and overlays run on real time, so a stopped game clock neither delays nor freezes them.
/// </summary>
public sealed class AdStage : Component
{
    public const string ObjectName = "TestAdNetworks";

    private static AdStage? _current;
    private NetworkARewardedVideo? _rewardedA;
    private NetworkB? _networkB;

    /// <summary>Where loads go; null when the game runs without its services (every load then fails).</summary>
    public IAdInventory? Inventory { get; set; }

    /// <summary>The full-screen advertisement on show, if any.</summary>
    public FullScreenAd? Showing => _showing is { IsLive: true, IsUp: true } ? _showing : null;

    private FullScreenAd? _showing;

    /// <summary>Pictures of creatives by address, fetched once each; null when the address gave no usable picture.</summary>
    private readonly Dictionary<string, Texture?> _pictures = new(StringComparer.Ordinal);

    /// <summary>How long a creative's picture may take to arrive; past that the advertisement goes without it.</summary>
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The stage of this run, created (and kept across screens) on first use.</summary>
    public static AdStage For(Runtime runtime)
    {
        if (_current is { IsLive: true } live && live.Runtime == runtime) return live;
        var obj = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossScreens(obj);
        _current = obj.AddComponent<AdStage>();
        return _current;
    }

    internal NetworkARewardedVideo RewardedA => _rewardedA ??= new NetworkARewardedVideo(this);

    internal NetworkB NetworkB => _networkB ??= new NetworkB(this);

    /// <summary>
    /// Loads one advertisement: the inventory's answer, then its load delay on real time, then
    /// <paramref name="ready"/> with the creative, or with null when there is none.
    /// </summary>
    internal void Load(string network, AdFormat format, Action<AdCreative?> ready)
    {
        if (Inventory is not { } inventory)
        {
            Invoke(() => ready(null), 0f, Clock.Real);
            return;
        }
        inventory.Request(network, format, fill =>
        {
            if (!IsLive) return;
            if (fill.Creative is null)
            {
                Runtime.Log.Info($"Test ad network {network.ToUpperInvariant()}: no {Describe(format)} ({fill.Failure ?? "no fill"}).");
                ready(null);
                return;
            }
            var creative = fill.Creative;
            FetchPicture(creative.Picture, () => Invoke(() => ready(creative), Math.Max(0f, fill.LoadDelaySeconds), Clock.Real));
        });
    }

    /// <summary>The picture of a creative, once fetched; null when it has none or it could not be used.</summary>
    public Texture? PictureOf(AdCreative creative) =>
        creative.Picture is { } address && _pictures.TryGetValue(address, out var texture) ? texture : null;

    private void FetchPicture(string? address, Action then)
    {
        if (string.IsNullOrWhiteSpace(address) || _pictures.ContainsKey(address) || Inventory is not HttpAdInventory http)
        {
            then();
            return;
        }
        // A path is on the services host; only web addresses are fetched at all.
        if (!Uri.TryCreate(http.ServicesAddress, address, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            _pictures[address] = null;
            then();
            return;
        }
        Runtime.Web.Get(uri.AbsoluteUri, PictureTimeout, answer =>
        {
            if (!IsLive) return;
            if (!answer.IsSuccess)
            {
                _pictures[address] = null;
                then();
                return;
            }
            // Decoded off the main thread and back on it for the answer, as a web answer is.
            PictureDecoder.DecodeInBackground("AdPicture " + address, answer.Body).ContinueWith(decoding => Runtime.Web.RunOnMainThread(() =>
            {
                if (!IsLive) return;
                if (decoding.Result.Refusal is { } refusal)
                    Runtime.Log.Warning($"The advertisement's picture {address} was refused: {refusal}.");
                _pictures[address] = decoding.Result.Texture;
                then();
            }), TaskScheduler.Default);
        });
    }

    /// <summary>Puts a full-screen advertisement up, or answers null when one is already up.</summary>
    internal FullScreenAd? ShowFullScreen(string network, AdCreative creative, bool rewarded, FullScreenAd.Listener listener)
    {
        if (Showing is not null) return null;
        _showing = FullScreenAd.Create(this, network, creative, rewarded, listener);
        return _showing;
    }

    /// <summary>Opens a creative's link outside the game (only web addresses; the opener checks).</summary>
    internal bool OpenLink(string? link) => !string.IsNullOrWhiteSpace(link) && Runtime.Links.Open(link);

    internal static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded video",
        AdFormat.Banner => "banner",
        _ => "big banner",
    };

    internal static string WireName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.Banner => "banner",
        _ => "bigbanner",
    };
}
