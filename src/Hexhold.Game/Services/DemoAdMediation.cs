namespace Hexhold.Game.Services;

/// <summary>
/// A stand-in ad network for demonstrations: it always has a placeholder rewarded video and
/// interstitial ready once initialised, and "shows" one for <see cref="showSeconds"/> seconds of
/// <see cref="Advance"/> time. The UI draws <see cref="label"/> and <see cref="secondsLeft"/> while
/// <see cref="isShowing"/>. A video that runs to its end is rewarded (rewarded event, then closed
/// event); one ended by <see cref="Close"/> is only closed, which the provider answers with false.
/// No real advertising is involved.
/// </summary>
public sealed class DemoAdMediation : IAdMediation
{
    public const string c_videoLabel = "DEMO AD · placeholder video, not a real advertisement";
    public const string c_interstitialLabel = "DEMO AD · placeholder interstitial, not a real advertisement";
    public const string c_placement = "DemoPlacement";

    private bool m_initialized;
    private bool m_interstitialLoaded;
    private AdType? m_showing;
    private float m_secondsLeft;

    /// <summary>How long a placeholder ad shows.</summary>
    public float showSeconds { get; set; } = 4f;

    public bool isShowing => m_showing != null;
    /// <summary>The kind being shown, or null.</summary>
    public AdType? showing => m_showing;
    /// <summary>The text to draw over the placeholder; empty when nothing shows.</summary>
    public string label => m_showing switch
    {
        AdType.RewardedVideo => c_videoLabel,
        AdType.InterstitialAd => c_interstitialLabel,
        _ => "",
    };
    public float secondsLeft => m_showing != null ? m_secondsLeft : 0f;

    public event Action<AdMediationEvent, AdEventArgs>? eventRaised;

    public void SetClientSideCallbacks(bool _enabled) { }
    public void ValidateIntegration() { }
    public void Init(string _appKey) => m_initialized = true;

    public void LoadRewardedVideoDemandOnly(string _instanceId)
    {
        if (!m_initialized) return;
        Raise(AdMediationEvent.RewardedVideoAdLoadedDemandOnly, new AdEventArgs(instance: _instanceId));
        Raise(AdMediationEvent.RewardedVideoAvailabilityChanged, new AdEventArgs(available: true));
    }

    public void LoadInterstitial()
    {
        if (!m_initialized || m_interstitialLoaded) return;
        m_interstitialLoaded = true;
        Raise(AdMediationEvent.InterstitialAdReady, default);
    }

    public void LoadInterstitialDemandOnly(string _instanceId) { }
    public void LoadBanner() { }

    public bool isRewardedVideoAvailable => m_initialized && m_showing == null;
    public bool isInterstitialReady => m_initialized && m_interstitialLoaded && m_showing == null;
    public bool isOfferwallAvailable => false;

    public void ShowRewardedVideo()
    {
        if (!isRewardedVideoAvailable)
        {
            Raise(AdMediationEvent.RewardedVideoAdShowFailed, new AdEventArgs(detail: "no placeholder video ready"));
            return;
        }
        Begin(AdType.RewardedVideo);
        Raise(AdMediationEvent.RewardedVideoAdOpened, default);
        Raise(AdMediationEvent.RewardedVideoAdStarted, default);
    }

    public void ShowInterstitial()
    {
        if (!isInterstitialReady)
        {
            Raise(AdMediationEvent.InterstitialAdShowFailed, new AdEventArgs(detail: "no placeholder interstitial ready"));
            return;
        }
        m_interstitialLoaded = false;
        Begin(AdType.InterstitialAd);
        Raise(AdMediationEvent.InterstitialAdOpened, default);
        Raise(AdMediationEvent.InterstitialAdShowSucceeded, default);
    }

    public void ShowOfferwall() { }
    public void DisplayBanner() { }
    public void HideBanner() { }

    /// <summary>Runs the placeholder's time; at its end a video is rewarded and the ad closes.</summary>
    public void Advance(float _seconds)
    {
        if (m_showing == null || !(_seconds > 0f)) return;
        m_secondsLeft -= _seconds;
        if (m_secondsLeft > 0f) return;
        var kind = m_showing.Value;
        m_showing = null;
        if (kind == AdType.RewardedVideo)
        {
            Raise(AdMediationEvent.RewardedVideoAdEnded, default);
            Raise(AdMediationEvent.RewardedVideoAdRewarded, new AdEventArgs(detail: c_placement));
            // A reward handler may already have started the next video; this close is not its.
            if (m_showing == null) Raise(AdMediationEvent.RewardedVideoAdClosed, default);
        }
        else
        {
            Raise(AdMediationEvent.InterstitialAdClosed, default);
        }
    }

    /// <summary>The player closes the placeholder early: no reward.</summary>
    public void Close()
    {
        if (m_showing == null) return;
        var kind = m_showing.Value;
        m_showing = null;
        Raise(kind == AdType.RewardedVideo ? AdMediationEvent.RewardedVideoAdClosed : AdMediationEvent.InterstitialAdClosed, default);
    }

    private void Begin(AdType kind)
    {
        m_showing = kind;
        m_secondsLeft = showSeconds;
    }

    private void Raise(AdMediationEvent e, AdEventArgs args) => eventRaised?.Invoke(e, args);
}
