/*
 * Exercises the ad manager and its mediation provider against a fake SDK, mainly to pin how often
 * and when a rewarded-video request is answered. Make registers the fake with the world, fetches
 * the manager and its provider, and usually initialises them. A test then sets the fake's
 * availability flags, asks for an ad and raises SDK events by hand, so nothing depends on real
 * time. Results are read from the callback's list, the fake's ordered call list, the provider's
 * pending flag and the world's log. Tests that need a world hold a ProgressWorld in a using
 * declaration for their whole length.
 */
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>
    /// Passing false for initialize leaves the provider untouched, for a test that must count the
    /// effects of Initialize itself.
    /// </summary>
    private static (AdManager manager, FakeAdMediation sdk, AdProviderMediation provider) Make(World world, bool initialize = true)
    {
        var sdk = new FakeAdMediation();
        // The fake has to be in place before AdManager.instance is read, so that the provider
        // found there calls this fake and hears its events.
        world.SetService<IAdMediation>(sdk);
        var manager = AdManager.instance;
        var provider = (AdProviderMediation)manager.GetProvider(AdProviderType.Mediation)!;
        if (initialize) manager.Initialize();
        return (manager, sdk, provider);
    }

    [Fact]
    public void With_nothing_ready_the_callback_gets_false_once_before_the_call_returns()
    {
        using var w = new ProgressWorld();
        var (manager, sdk, _) = Make(w.World);
        var cb = new RewardCallback();
        // The fake's availability flags start out false, so initialising alone makes no ad ready.
        Assert.False(manager.IsRewardedVideoReady());
        Assert.False(manager.ShowRewardedVideo(cb.Action));
        // No SDK event is raised in this test, so the single false can only have come from inside
        // ShowRewardedVideo.
        Assert.Equal(new[] { false }, cb.Results);
        // The refusal happens before the SDK is reached: it is never asked to show a video.
        Assert.DoesNotContain("showRewarded", sdk.Calls);
    }

    [Fact]
    public void An_unregistered_provider_type_answers_false_once()
    {
        using var w = new ProgressWorld();
        // A manager built directly has no provider until AddProvider is called, so the lookup for
        // Mediation finds nothing. The caller still gets its one false instead of waiting for an
        // answer.
        var manager = new AdManager(w.World.Log);
        var cb = new RewardCallback();
        Assert.False(manager.ShowRewardedVideo(cb.Action, AdProviderType.Mediation));
        Assert.Equal(new[] { false }, cb.Results);
    }

    [Fact]
    public void The_desktop_build_never_has_an_ad_ready()
    {
        using var w = new ProgressWorld();
        // No IAdMediation is registered here, so the manager works with what the world gives by
        // default, and every kind of ad must be refused.
        var manager = AdManager.instance;
        manager.Initialize();
        var cb = new RewardCallback();
        Assert.False(manager.IsRewardedVideoReady());
        Assert.False(manager.IsInterstitialAdReady());
        Assert.False(manager.ShowInterstitialAd());
        Assert.False(manager.ShowBanner());
        Assert.False(manager.ShowRewardedVideo(cb.Action));
        Assert.Equal(new[] { false }, cb.Results);
    }

    /// <summary>
    /// Each row gives the first event after the show and the answer it must produce. The same three
    /// events follow in every row, so the closed row also shows that a reward arriving after the
    /// close does not turn false into true.
    /// </summary>
    [Theory]
    [InlineData(AdMediationEvent.RewardedVideoAdRewarded, true)]
    [InlineData(AdMediationEvent.RewardedVideoAdShowFailed, false)]
    [InlineData(AdMediationEvent.RewardedVideoAdClosed, false)]
    public void A_shown_video_answers_once_with_its_outcome_and_later_events_only_log(AdMediationEvent outcome, bool expected)
    {
        using var w = new ProgressWorld();
        var (manager, sdk, provider) = Make(w.World);
        // Availability is read when the video is asked for, so the flag may be set after
        // initialisation.
        sdk.rewardedAvailable = true;
        var cb = new RewardCallback();

        Assert.True(manager.ShowRewardedVideo(cb.Action));
        // A true return only means that the video was started. The answer stays open, and the
        // request pending, until an outcome event arrives.
        Assert.Empty(cb.Results);
        Assert.True(provider.isRewardedVideoPending);

        sdk.Raise(outcome, new AdEventArgs(detail: "x"));
        // These events find no pending request. If the callback were kept after the first outcome,
        // Results would hold four entries here instead of one.
        sdk.Raise(AdMediationEvent.RewardedVideoAdRewarded, new AdEventArgs(detail: "x"));
        sdk.Raise(AdMediationEvent.RewardedVideoAdShowFailed, new AdEventArgs(detail: "x"));
        sdk.Raise(AdMediationEvent.RewardedVideoAdClosed);

        Assert.Equal(new[] { expected }, cb.Results);
        Assert.False(provider.isRewardedVideoPending);
    }

    [Fact]
    public void A_rewarded_event_with_no_request_only_logs()
    {
        using var w = new ProgressWorld();
        var (_, sdk, _) = Make(w.World);
        // No callback exists at this point, so the handler must cope with an empty request and
        // still write its log line with the detail.
        sdk.Raise(AdMediationEvent.RewardedVideoAdRewarded, new AdEventArgs(detail: "Home"));
        Assert.True(w.World.Log.Contains("OnRewardedVideoAdRewardedEvent: Home", LogLevel.Info));
    }

    [Fact]
    public void A_repeated_request_answers_the_replaced_one_false_and_the_new_one_with_the_outcome()
    {
        using var w = new ProgressWorld();
        var (manager, sdk, _) = Make(w.World);
        sdk.rewardedAvailable = true;
        var first = new RewardCallback();
        var second = new RewardCallback();

        manager.ShowRewardedVideo(first.Action);
        // Only one request can be pending. The second call displaces the first, which is answered
        // false at once, before any SDK event, so that its caller is not left waiting.
        manager.ShowRewardedVideo(second.Action);
        Assert.Equal(new[] { false }, first.Results);
        Assert.Empty(second.Results);

        // One event settles the second request only; the first keeps its single false and is not
        // answered again.
        sdk.Raise(AdMediationEvent.RewardedVideoAdRewarded);
        Assert.Equal(new[] { false }, first.Results);
        Assert.Equal(new[] { true }, second.Results);
    }

    [Fact]
    public void A_callback_that_asks_for_another_video_keeps_that_request()
    {
        using var w = new ProgressWorld();
        var (manager, sdk, provider) = Make(w.World);
        sdk.rewardedAvailable = true;
        var next = new RewardCallback();
        // The outer callback starts a new request while the first is still being answered. The
        // provider must therefore let go of the old request before it invokes the callback;
        // clearing it afterwards would wipe the new one, and the pending check below would fail.
        manager.ShowRewardedVideo(_ => manager.ShowRewardedVideo(next.Action));

        sdk.Raise(AdMediationEvent.RewardedVideoAdRewarded);
        Assert.True(provider.isRewardedVideoPending);
        // The first event ran the outer callback, and this second one answers the nested request.
        sdk.Raise(AdMediationEvent.RewardedVideoAdRewarded);
        Assert.Equal(new[] { true }, next.Results);
    }

    [Fact]
    public void Initialising_twice_sets_up_the_sdk_once_with_the_configured_key()
    {
        using var w = new ProgressWorld();
        // The key file is written before the manager is fetched, so the key is there whenever it
        // is first read.
        File.WriteAllText(Path.Combine(w.DataDirectory, ServiceKeys.c_fileName), "{\"adAppKey\":\"0a1b2c3d\"}");
        var (manager, sdk, provider) = Make(w.World, initialize: false);
        manager.Initialize();
        manager.Initialize();
        // The whole list is compared, so both the order and the absence of repeats count: a second
        // round of set-up would add entries. The interstitial is loaded twice by design of the
        // list, once without an instance id and once with one.
        Assert.Equal(new[]
        {
            "callbacks True", "validate", "init 0a1b2c3d", "loadRewarded DefaultRewardedVideo", "loadInterstitial",
            "loadInterstitial DefaultInterstitial", "loadBanner",
        }, sdk.Calls);
        Assert.True(provider.initialized);
        // The key must reach the SDK's Init call but not the log.
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Message.Contains("0a1b2c3d"));
    }

    [Fact]
    public void Banner_needs_its_loaded_event_and_closing_an_interstitial_loads_the_next()
    {
        using var w = new ProgressWorld();
        var (manager, sdk, provider) = Make(w.World);
        // Initialising has only asked for a banner. Until the loaded event arrives, both showing
        // and hiding answer false.
        Assert.False(provider.ShowBanner());
        Assert.False(provider.HideBanner());
        sdk.Raise(AdMediationEvent.BannerAdLoaded);
        Assert.True(manager.ShowBanner());
        Assert.Contains("displayBanner", sdk.Calls);

        // Dropping the calls made so far lets the last assertion compare the complete list: one
        // show, then the load caused by the closed event.
        sdk.Calls.Clear();
        sdk.interstitialReady = true;
        Assert.True(manager.ShowInterstitialAd());
        sdk.Raise(AdMediationEvent.InterstitialAdClosed);
        Assert.Equal(new[] { "showInterstitial", "loadInterstitial" }, sdk.Calls);
    }

    [Fact]
    public void Ad_kinds_outside_the_enumeration_are_never_loaded()
    {
        using var w = new ProgressWorld();
        var (_, sdk, provider) = Make(w.World);
        // With all three kinds available, the false for 17 can only come from the value being no
        // known kind. C# lets any integer be cast to an enum, so such a value can get this far.
        sdk.rewardedAvailable = sdk.interstitialReady = sdk.offerwallAvailable = true;
        Assert.False(provider.IsAdLoaded((AdType)17));
        Assert.True(provider.IsAdLoaded(AdType.Offerswall));
    }

    [Fact]
    public void A_provider_type_registered_twice_keeps_the_first()
    {
        using var w = new ProgressWorld();
        var manager = new AdManager(w.World.Log);
        var first = new AdProviderMediation(new FakeAdMediation(), w.World.Log, () => "");
        manager.AddProvider(AdProviderType.Mediation, first);
        // The second provider is a separate object, so Assert.Same can tell which one was kept.
        // The clash is logged as an error and does not throw.
        manager.AddProvider(AdProviderType.Mediation, new AdProviderMediation(new FakeAdMediation(), w.World.Log, () => ""));
        Assert.Same(first, manager.GetProvider(AdProviderType.Mediation));
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("already registered"));
    }

    /// <summary>
    /// The rows cover the shapes a line can take: the bare handler name, the name with the
    /// availability flag, with the detail, with the instance, or with both. In the load-failed
    /// demand-only row the detail "code 1" is passed in but left out of the line, while the
    /// show-failed row keeps "code 2".
    /// </summary>
    [Theory]
    [InlineData(AdMediationEvent.InterstitialAdReady, null, null, false, "OnInterstitialAdReadyEvent")]
    [InlineData(AdMediationEvent.RewardedVideoAvailabilityChanged, null, null, true, "OnRewardedVideoAvailabilityChangedEvent: True")]
    [InlineData(AdMediationEvent.RewardedVideoAvailabilityChanged, null, null, false, "OnRewardedVideoAvailabilityChangedEvent: False")]
    [InlineData(AdMediationEvent.RewardedVideoAdClicked, null, "Victory", false, "OnRewardedVideoAdClickedEvent: Victory")]
    [InlineData(AdMediationEvent.InterstitialAdLoadFailed, null, "code 509", false, "OnInterstitialAdLoadFailedEvent: code 509")]
    [InlineData(AdMediationEvent.RewardedVideoAdLoadFailedDemandOnly, "DefaultRewardedVideo", "code 1", false, "OnRewardedVideoAdLoadFailedDemandOnlyEvent: DefaultRewardedVideo")]
    [InlineData(AdMediationEvent.InterstitialAdShowFailedDemandOnly, "DefaultInterstitial", "code 2", false, "OnInterstitialAdShowFailedDemandOnlyEvent: DefaultInterstitial code 2")]
    [InlineData(AdMediationEvent.BannerAdLeftApplication, null, null, false, "OnBannerAdLeftApplicationEvent")]
    public void Sdk_events_are_logged_under_their_handler_names(AdMediationEvent e, string? instance, string? detail, bool available, string line)
    {
        Assert.Equal(line, AdProviderMediation.FormatEvent(e, new AdEventArgs(instance, detail, available)));
    }

    [Fact]
    public void There_are_thirty_five_sdk_events()
    {
        // Adding or removing an enum member fails here, a prompt to look at the handling and log
        // format of the changed event.
        Assert.Equal(35, Enum.GetValues<AdMediationEvent>().Length);
    }
}
