namespace Hexhold.Game.Services;

/// <summary>The desktop build's mediation: there is no ad network, so no ad is ever ready and nothing is shown.</summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public void SetClientSideCallbacks(bool _enabled) { }
    public void ValidateIntegration() { }
    public void Init(string _appKey) { }
    public void LoadRewardedVideoDemandOnly(string _instanceId) { }
    public void LoadInterstitial() { }
    public void LoadInterstitialDemandOnly(string _instanceId) { }
    public void LoadBanner() { }

    public bool isRewardedVideoAvailable => false;
    public bool isInterstitialReady => false;
    public bool isOfferwallAvailable => false;

    public void ShowRewardedVideo() { }
    public void ShowInterstitial() { }
    public void ShowOfferwall() { }
    public void DisplayBanner() { }
    public void HideBanner() { }

    // Never raised: nothing here ever happens.
    public event Action<AdMediationEvent, AdEventArgs>? eventRaised
    {
        add { }
        remove { }
    }
}
