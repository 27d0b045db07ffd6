namespace Hauler.Kits.Ads;

/// <summary>The kinds of advertisement the test inventory holds, with their names on the wire.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    BigBanner,
}
