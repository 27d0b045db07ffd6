namespace Hauler.Kits.Ads;

/// <summary>Where a banner sits in the window.</summary>
public enum BannerSpot
{
    Bottom,
    Top,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
