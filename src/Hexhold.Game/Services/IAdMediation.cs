namespace Hexhold.Game.Services;

/// <summary>
/// An ad-mediation SDK as <see cref="AdProviderMediation"/> uses it. Queries answer at once.
/// Events are raised on the game thread. A shown rewarded video ends in
/// <see cref="AdMediationEvent.RewardedVideoAdRewarded"/> or <see cref="AdMediationEvent.RewardedVideoAdShowFailed"/>,
/// or in <see cref="AdMediationEvent.RewardedVideoAdClosed"/> without a reward; an implementation
/// that rewards raises the rewarded event before the closed event.
/// </summary>
public interface IAdMediation
{
    void SetClientSideCallbacks(bool _enabled);
    void ValidateIntegration();
    /// <summary>Starts the SDK; the key is a secret of the build and must not be logged.</summary>
    void Init(string _appKey);
    void LoadRewardedVideoDemandOnly(string _instanceId);
    void LoadInterstitial();
    void LoadInterstitialDemandOnly(string _instanceId);
    /// <summary>Loads a banner of the standard size at the bottom of the screen.</summary>
    void LoadBanner();

    bool isRewardedVideoAvailable { get; }
    bool isInterstitialReady { get; }
    bool isOfferwallAvailable { get; }

    void ShowRewardedVideo();
    void ShowInterstitial();
    void ShowOfferwall();
    void DisplayBanner();
    void HideBanner();

    event Action<AdMediationEvent, AdEventArgs>? eventRaised;
}
