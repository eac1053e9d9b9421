/*
 * Tells three ad formats apart by explicit numbers, which reordering the members leaves unchanged.
 */
namespace Orvex.Ads;

public enum AdUnitType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
