namespace Hexhold.Game.Services;

/// <summary>A source of advertisements registered with <see cref="AdManager"/>.</summary>
public abstract class AdProvider
{
    public abstract void Initialize();

    public abstract bool IsAdLoaded(AdType _adType);

    /// <summary>
    /// Shows a rewarded video. <paramref name="_callback"/> receives the result exactly once: true
    /// when the video earned its reward, false otherwise (also at once when no video is ready).
    /// Returns whether a video was started.
    /// </summary>
    public abstract bool ShowRewardedVideo(Action<bool>? _callback);

    public abstract bool ShowInterstitialAd();

    public abstract bool ShowOfferwall();

    public abstract bool ShowBanner();

    public abstract bool HideBanner();
}
