/*
 * Builds a banner of a set size at its first show and afterwards only shows or hides that same
 * object. Id, width, height and spot are read at that moment, so they have to be set, and
 * AssignBigBannerPoitions called, before the first ShowBigBannerAd.
 */
using Hauler.Engine.Objects;
using Hauler.Kits.Ads;

namespace Hauler.Game.Ads;

/// <summary>Ad network A's big banner: a fixed-size rectangle in a corner of the window.</summary>
public sealed class BigBannerAd : Component
{
    /// <summary>The big banner, made at its first show.</summary>
    public NetworkABanner? BigBanner { get; private set; }

    public string BigBannerAdId { get; set; } = "";

    public int width { get; set; }

    public int height { get; set; }

    public MonetizationManager.BigBannerAdPos BigBannerAdPosition { get; set; } = MonetizationManager.BigBannerAdPos.TOPLEFT;

    /// <summary>
    /// Stays Bottom until AssignBigBannerPoitions copies the chosen corner here; the default
    /// TOPLEFT does not arrive by itself.
    /// </summary>
    public BannerSpot BigBannerAdPOSITIONS { get; set; } = BannerSpot.Bottom;

    public void AssignBigBannerPoitions()
    {
        switch (BigBannerAdPosition)
        {
            case MonetizationManager.BigBannerAdPos.TOPLEFT: BigBannerAdPOSITIONS = BannerSpot.TopLeft; break;
            case MonetizationManager.BigBannerAdPos.TOPRIGHT: BigBannerAdPOSITIONS = BannerSpot.TopRight; break;
            case MonetizationManager.BigBannerAdPos.BOTTOMLEFT: BigBannerAdPOSITIONS = BannerSpot.BottomLeft; break;
            case MonetizationManager.BigBannerAdPos.BOTTOMRIGHT: BigBannerAdPOSITIONS = BannerSpot.BottomRight; break;
        }
    }

    public void ShowBigBannerAd()
    {
        if (BigBanner is not null)
        {
            BigBanner.Show();
            return;
        }
        var request = NetworkARequest.Default();
        // Both sizes start at 0 and are fixed for this banner from here on.
        var size = new NetworkASize(width, height);
        BigBanner = new NetworkABanner(Runtime, BigBannerAdId, size, BigBannerAdPOSITIONS);
        BigBanner.LoadAd(request);
    }

    public void HideBigBannerAd() => BigBanner?.Hide();
}
