using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class DemoAdMediationTests
{
    private static (AdManager manager, DemoAdMediation demo) Make(World world)
    {
        var demo = new DemoAdMediation { showSeconds = 3f };
        world.SetService<IAdMediation>(demo);
        var manager = AdManager.instance;
        manager.Initialize();
        return (manager, demo);
    }

    [Fact]
    public void The_load_and_availability_events_raised_during_initialisation_are_logged()
    {
        using var w = new ProgressWorld();
        // The events come while Initialize is still running, so the provider must already be
        // listening when it asks for the ads to be loaded.
        Make(w.World);

        Assert.True(w.World.Log.Contains("OnRewardedVideoAdLoadedDemandOnlyEvent: " + AdProviderMediation.c_rewardedVideoId, LogLevel.Info));
        Assert.True(w.World.Log.Contains("OnRewardedVideoAvailabilityChangedEvent: True", LogLevel.Info));
        Assert.True(w.World.Log.Contains("OnInterstitialAdReadyEvent", LogLevel.Info));
    }

    [Fact]
    public void A_watched_placeholder_video_shows_for_its_time_and_then_rewards_once()
    {
        using var w = new ProgressWorld();
        var (manager, demo) = Make(w.World);
        var cb = new RewardCallback();
        Assert.True(manager.IsRewardedVideoReady());

        Assert.True(manager.ShowRewardedVideo(cb.Action));
        Assert.True(demo.isShowing);
        Assert.Contains("DEMO AD", demo.label);
        Assert.Equal(3f, demo.secondsLeft);

        // Of 3 seconds, 2 pass and 1 is left, with no answer yet. The next step of 1.5 overshoots
        // the end, which must still finish the video just once.
        demo.Advance(2f);
        Assert.Empty(cb.Results);
        Assert.Equal(1f, demo.secondsLeft, 3);
        demo.Advance(1.5f);

        Assert.False(demo.isShowing);
        Assert.Equal("", demo.label);
        Assert.Equal(new[] { true }, cb.Results);
        // Finishing one video leaves the next one available without a further call from the test.
        Assert.True(manager.IsRewardedVideoReady());
    }

    [Fact]
    public void A_closed_placeholder_video_answers_false_once()
    {
        using var w = new ProgressWorld();
        var (manager, demo) = Make(w.World);
        var cb = new RewardCallback();
        manager.ShowRewardedVideo(cb.Action);
        Assert.False(manager.IsRewardedVideoReady());

        demo.Close();
        // Ten seconds would run the video out and reward it if closing had not ended it. Neither
        // this nor the second Close may add an answer.
        demo.Advance(10f);
        demo.Close();

        Assert.Equal(new[] { false }, cb.Results);
    }

    [Fact]
    public void The_driver_runs_the_placeholder_with_the_frames()
    {
        using var w = new ProgressWorld();
        var (manager, demo) = Make(w.World);
        // The test never advances the mediation itself; the driver has to pass on the time of each
        // frame.
        new SceneObject("Ads").AddComponent<DemoAdDriver>().mediation = demo;
        var cb = new RewardCallback();
        manager.ShowRewardedVideo(cb.Action);
        // Forty frames of 0.1 add up to 4 seconds, enough for a 3-second video. The bound makes a
        // video that never ends fail the assertion below instead of looping for ever.
        for (int i = 0; i < 40 && cb.Results.Count == 0; i++) w.World.Advance(0.1f);
        Assert.Equal(new[] { true }, cb.Results);
    }

    [Fact]
    public void A_placeholder_interstitial_shows_closes_and_is_loaded_again()
    {
        using var w = new ProgressWorld();
        var (manager, demo) = Make(w.World);
        Assert.True(manager.IsInterstitialAdReady());
        Assert.True(manager.ShowInterstitialAd());
        Assert.Equal(AdType.InterstitialAd, demo.showing);
        Assert.False(manager.IsInterstitialAdReady());
        // Five seconds is past the end, so the ad closes by itself. The closed event makes the
        // provider load again, which is why an interstitial is ready once more.
        demo.Advance(5f);
        Assert.False(demo.isShowing);
        Assert.True(manager.IsInterstitialAdReady());
        Assert.True(w.World.Log.Contains("OnInterstitialAdClosedEvent", LogLevel.Info));
    }
}
