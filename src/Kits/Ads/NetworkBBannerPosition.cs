/*
 * Offers two centred banner positions; an unset value means the bottom.
 */
namespace Hauler.Kits.Ads;

public enum NetworkBBannerPosition
{
    BottomCenter,
    TopCenter,
}
