namespace Hexhold.Game.Services;

/// <summary>The events an ad-mediation SDK reports; the provider logs each as "On" + name + "Event".</summary>
public enum AdMediationEvent
{
    RewardedVideoAdOpened,
    RewardedVideoAdClosed,
    RewardedVideoAvailabilityChanged,
    RewardedVideoAdStarted,
    RewardedVideoAdEnded,
    RewardedVideoAdRewarded,
    RewardedVideoAdShowFailed,
    RewardedVideoAdClicked,
    RewardedVideoAdOpenedDemandOnly,
    RewardedVideoAdClosedDemandOnly,
    RewardedVideoAdLoadedDemandOnly,
    RewardedVideoAdRewardedDemandOnly,
    RewardedVideoAdShowFailedDemandOnly,
    RewardedVideoAdClickedDemandOnly,
    RewardedVideoAdLoadFailedDemandOnly,
    InterstitialAdReady,
    InterstitialAdLoadFailed,
    InterstitialAdShowSucceeded,
    InterstitialAdShowFailed,
    InterstitialAdClicked,
    InterstitialAdOpened,
    InterstitialAdClosed,
    InterstitialAdReadyDemandOnly,
    InterstitialAdLoadFailedDemandOnly,
    InterstitialAdShowFailedDemandOnly,
    InterstitialAdClickedDemandOnly,
    InterstitialAdOpenedDemandOnly,
    InterstitialAdClosedDemandOnly,
    InterstitialAdRewarded,
    BannerAdLoaded,
    BannerAdLoadFailed,
    BannerAdClicked,
    BannerAdScreenPresented,
    BannerAdScreenDismissed,
    BannerAdLeftApplication,
}

/// <summary>
/// The data of an ad event: <paramref name="instance"/> (demand-only instance name),
/// <paramref name="detail"/> (placement or error text) and <paramref name="available"/> (availability changes).
/// </summary>
public readonly record struct AdEventArgs(string? instance = null, string? detail = null, bool available = false);
