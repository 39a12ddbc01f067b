/*
 * Supplies the hand-made doubles that the service tests use for analytics, vibration and ads. The
 * recorders turn each call into a short string or number in a list, so that a test can compare
 * calls and their order in one assertion. The ad fake also lets a test choose what is available
 * and raise SDK events, and RewardCallback collects the answers to a request. The strings are
 * matched word for word by tests, so changing a format here breaks those assertions.
 */
namespace Hexhold.Game.Tests.Services;

internal sealed class RecordingPrimaryAnalytics : IPrimaryAnalytics
{
    public List<string> Events { get; } = new();

    public void Initialize() => Events.Add("initialize");
    public void DesignEvent(string _eventName) => Events.Add("design " + _eventName);
    public void ProgressionEvent(ProgressionStatus _status, string a, string b, string c) => Events.Add($"progression {_status} {a}|{b}|{c}");
    /// <summary>
    /// The score is added at the end, so a test can tell this overload from the one without a
    /// score.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus _status, string a, string b, string c, int score) => Events.Add($"progression {_status} {a}|{b}|{c} score {score}");
}

internal sealed class RecordingSecondaryAnalytics : ISecondaryAnalytics
{
    public List<string> Events { get; } = new();

    public void SetAppVersion(string _version) => Events.Add("version " + _version);
    /// <summary>
    /// The id and secret are recorded as given, so tests match this entry by its start.
    /// </summary>
    public void Initialize(string _appId, string _secret) => Events.Add($"initialize {_appId} {_secret}");
    public void CustomEvent(string _eventName) => Events.Add("custom " + _eventName);
    /// <summary>
    /// Only the Levels entry and the success flag are written out; other parameters would go
    /// unnoticed by a test.
    /// </summary>
    public void StartProgressionEvent(string _name, ProgressionParameters p) => Events.Add($"start {_name} Levels={p.spentResources["Levels"]} {p.successfulCompletion}");
    public void EndProgressionEvent(string _name, ProgressionParameters p) => Events.Add($"end {_name} Levels={p.spentResources["Levels"]} {p.successfulCompletion}");
}

internal sealed class RecordingVibrator : IVibrator
{
    /// <summary>
    /// The device counts as able to vibrate unless a test says otherwise.
    /// </summary>
    public bool hasVibrator { get; set; } = true;
    public List<long> Pulses { get; } = new();
    public void Vibrate(long _milliseconds) => Pulses.Add(_milliseconds);
}

/// <summary>An SDK whose availability the test sets and whose events the test raises.</summary>
internal sealed class FakeAdMediation : IAdMediation
{
    /// <summary>
    /// The three flags are read again at each query, so a test can change them at any time. Showing
    /// an ad does not reset them.
    /// </summary>
    public bool rewardedAvailable;
    public bool interstitialReady;
    public bool offerwallAvailable;
    public List<string> Calls { get; } = new();

    public event Action<AdMediationEvent, AdEventArgs>? eventRaised;

    /// <summary>
    /// Handlers run before Raise returns, so results can be checked on the next line. With no
    /// subscriber it does nothing, and events without data can leave out args.
    /// </summary>
    public void Raise(AdMediationEvent e, AdEventArgs args = default) => eventRaised?.Invoke(e, args);

    public void SetClientSideCallbacks(bool _enabled) => Calls.Add("callbacks " + _enabled);
    public void ValidateIntegration() => Calls.Add("validate");
    public void Init(string _appKey) => Calls.Add("init " + _appKey);
    /// <summary>
    /// Instance ids follow the call's name, so the demand-only load differs from the plain one in
    /// the list.
    /// </summary>
    public void LoadRewardedVideoDemandOnly(string _instanceId) => Calls.Add("loadRewarded " + _instanceId);
    public void LoadInterstitial() => Calls.Add("loadInterstitial");
    public void LoadInterstitialDemandOnly(string _instanceId) => Calls.Add("loadInterstitial " + _instanceId);
    public void LoadBanner() => Calls.Add("loadBanner");
    public bool isRewardedVideoAvailable => rewardedAvailable;
    public bool isInterstitialReady => interstitialReady;
    public bool isOfferwallAvailable => offerwallAvailable;
    /// <summary>
    /// Showing only records the call. No outcome follows until the test raises one, which keeps a
    /// request pending for as long as needed.
    /// </summary>
    public void ShowRewardedVideo() => Calls.Add("showRewarded");
    public void ShowInterstitial() => Calls.Add("showInterstitial");
    public void ShowOfferwall() => Calls.Add("showOfferwall");
    public void DisplayBanner() => Calls.Add("displayBanner");
    public void HideBanner() => Calls.Add("hideBanner");
}

/// <summary>Counts the answers a rewarded request receives.</summary>
internal sealed class RewardCallback
{
    public List<bool> Results { get; } = new();
    /// <summary>
    /// Each read makes a new delegate, but all of them add to the same list, so repeated answers
    /// show up as extra entries.
    /// </summary>
    public Action<bool> Action => r => Results.Add(r);
}
