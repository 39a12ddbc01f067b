namespace Hexhold.Game.Services;

/// <summary>
/// The ad provider over an <see cref="IAdMediation"/>. Every SDK event is written to the ordinary
/// log as its handler name ("OnInterstitialAdReadyEvent"), followed by ": " and its data where it
/// has any. The application key comes from <see cref="ServiceKeys"/>, never from the code.
/// <para>
/// A rewarded request is answered exactly once: true on the rewarded event; false at once when no
/// video is available, on the show-failed event, on the closed event without a reward (so a
/// waiting caller never waits for ever), or when a newer request replaces it. Events that arrive
/// with no request waiting are only logged.
/// </para>
/// </summary>
public sealed class AdProviderMediation : AdProvider
{
    public const string c_rewardedVideoId = "DefaultRewardedVideo";
    public const string c_interstitialAdId = "DefaultInterstitial";

    private static readonly string[] s_eventTexts = BuildEventTexts();

    private readonly IAdMediation m_mediation;
    private readonly Log m_log;
    private readonly Func<string> m_appKey;
    private bool m_initialized;
    private bool m_isBannerLoaded;
    private Action<bool>? m_onRewardedVideoResult;

    /// <param name="_appKey">Supplies the application key when <see cref="Initialize"/> runs.</param>
    public AdProviderMediation(IAdMediation _mediation, Log _log, Func<string> _appKey)
    {
        m_mediation = _mediation;
        m_log = _log;
        m_appKey = _appKey;
    }

    public bool initialized => m_initialized;

    /// <summary>Whether a rewarded request is waiting for its result.</summary>
    public bool isRewardedVideoPending => m_onRewardedVideoResult != null;

    public override void Initialize()
    {
        if (m_initialized) return;
        // Subscribed first: an SDK may answer the loads below before they return.
        m_mediation.eventRaised += OnMediationEvent;
        m_mediation.SetClientSideCallbacks(true);
        m_mediation.ValidateIntegration();
        m_mediation.Init(m_appKey());
        m_mediation.LoadRewardedVideoDemandOnly(c_rewardedVideoId);
        m_mediation.LoadInterstitial();
        m_mediation.LoadInterstitialDemandOnly(c_interstitialAdId);
        m_mediation.LoadBanner();
        m_initialized = true;
    }

    public override bool IsAdLoaded(AdType _adType) => _adType switch
    {
        AdType.RewardedVideo => m_mediation.isRewardedVideoAvailable,
        AdType.InterstitialAd => m_mediation.isInterstitialReady,
        AdType.Offerswall => m_mediation.isOfferwallAvailable,
        AdType.Banner => m_isBannerLoaded,
        _ => false,
    };

    public override bool ShowRewardedVideo(Action<bool>? _callback)
    {
        if (!m_mediation.isRewardedVideoAvailable)
        {
            _callback?.Invoke(false);
            return false;
        }
        var replaced = m_onRewardedVideoResult;
        m_onRewardedVideoResult = _callback;
        replaced?.Invoke(false);
        m_mediation.ShowRewardedVideo();
        return true;
    }

    public override bool ShowInterstitialAd()
    {
        if (!m_mediation.isInterstitialReady) return false;
        m_mediation.ShowInterstitial();
        return true;
    }

    public override bool ShowOfferwall()
    {
        if (!m_mediation.isOfferwallAvailable) return false;
        m_mediation.ShowOfferwall();
        return true;
    }

    public override bool ShowBanner()
    {
        if (!m_isBannerLoaded) return false;
        m_mediation.DisplayBanner();
        return true;
    }

    public override bool HideBanner()
    {
        if (!m_isBannerLoaded) return false;
        m_mediation.HideBanner();
        return true;
    }

    private void OnMediationEvent(AdMediationEvent e, AdEventArgs args)
    {
        m_log.Info(FormatEvent(e, args));
        switch (e)
        {
            case AdMediationEvent.RewardedVideoAdRewarded: AnswerRewardedVideo(true); break;
            case AdMediationEvent.RewardedVideoAdShowFailed:
            case AdMediationEvent.RewardedVideoAdClosed: AnswerRewardedVideo(false); break;
            case AdMediationEvent.InterstitialAdClosed: m_mediation.LoadInterstitial(); break;
            case AdMediationEvent.BannerAdLoaded: m_isBannerLoaded = true; break;
        }
    }

    // Cleared before the call, so a callback that asks for another video is not forgotten.
    private void AnswerRewardedVideo(bool result)
    {
        var callback = m_onRewardedVideoResult;
        m_onRewardedVideoResult = null;
        callback?.Invoke(result);
    }

    /// <summary>The log line of an event.</summary>
    public static string FormatEvent(AdMediationEvent e, AdEventArgs args)
    {
        var text = (uint)e < (uint)s_eventTexts.Length ? s_eventTexts[(int)e] : "On" + e + "Event";
        switch (e)
        {
            case AdMediationEvent.RewardedVideoAvailabilityChanged:
                return text + ": " + (args.available ? "True" : "False");
            case AdMediationEvent.RewardedVideoAdRewarded:
            case AdMediationEvent.RewardedVideoAdShowFailed:
            case AdMediationEvent.RewardedVideoAdClicked:
            case AdMediationEvent.InterstitialAdLoadFailed:
            case AdMediationEvent.InterstitialAdShowFailed:
            case AdMediationEvent.BannerAdLoadFailed:
                return text + ": " + args.detail;
            case AdMediationEvent.InterstitialAdLoadFailedDemandOnly:
            case AdMediationEvent.InterstitialAdShowFailedDemandOnly:
                return text + ": " + args.instance + " " + args.detail;
            case AdMediationEvent.RewardedVideoAdOpenedDemandOnly:
            case AdMediationEvent.RewardedVideoAdClosedDemandOnly:
            case AdMediationEvent.RewardedVideoAdLoadedDemandOnly:
            case AdMediationEvent.RewardedVideoAdRewardedDemandOnly:
            case AdMediationEvent.RewardedVideoAdShowFailedDemandOnly:
            case AdMediationEvent.RewardedVideoAdClickedDemandOnly:
            case AdMediationEvent.RewardedVideoAdLoadFailedDemandOnly:
            case AdMediationEvent.InterstitialAdReadyDemandOnly:
            case AdMediationEvent.InterstitialAdClickedDemandOnly:
            case AdMediationEvent.InterstitialAdOpenedDemandOnly:
            case AdMediationEvent.InterstitialAdClosedDemandOnly:
                return text + ": " + args.instance;
            default:
                return text;
        }
    }

    private static string[] BuildEventTexts()
    {
        var names = Enum.GetNames<AdMediationEvent>();
        var texts = new string[names.Length];
        for (int i = 0; i < names.Length; i++) texts[i] = "On" + names[i] + "Event";
        return texts;
    }
}
