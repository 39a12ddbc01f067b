/*
 * Kinds of ad that AdManager passes to IsAdLoaded to find a ready provider.
 */
namespace Hexhold.Game.Services;

public enum AdType
{
    RewardedVideo = 0,
    InterstitialAd = 1,
    Offerswall = 2,
    Banner = 3,
}
