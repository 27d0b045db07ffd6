using System.Numerics;
using Hauler.Engine;

namespace Hauler.Kits.Ads;

/// <summary>A banner view of ad network A: made once at its size and spot, shown once loaded, then shown and hidden at will.</summary>
public sealed class NetworkABanner
{
    private readonly BannerAd _view;

    public NetworkABanner(Runtime runtime, string adUnit, NetworkASize size, BannerSpot spot)
    {
        AdUnit = adUnit;
        var format = size.Adaptive ? AdFormat.Banner : AdFormat.BigBanner;
        var visit = size.Adaptive ? "AdBannerVisit A" : "AdBigBannerVisit";
        _view = BannerAd.Create(AdStage.For(runtime), "a", format, spot, new Vector2(size.Width, size.Height), visit);
    }

    public string AdUnit { get; }

    public BannerAd View => _view;

    public void LoadAd(NetworkARequest request)
    {
        _ = request;
        _view.Load();
    }

    public void Show() => _view.Show();

    public void Hide() => _view.Hide();
}
