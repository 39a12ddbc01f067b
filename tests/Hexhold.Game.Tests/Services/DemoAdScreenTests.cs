/*
 * Tests the placeholder ad together with its on-screen panel, from installation to the answer the
 * caller gets. Install comes before the manager is fetched, so that the manager uses this
 * mediation, and frames are then advanced to let the panel follow the ad's state. One test ends
 * the video with the Close button, the other lets it run out.
 */
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class DemoAdScreenTests
{
    [Fact]
    public void The_placeholder_screen_shows_while_the_video_plays_and_its_close_button_reports_no_reward()
    {
        using var w = new ProgressWorld();
        var demo = DemoAdScreen.Install(w.World);
        var manager = AdManager.instance;
        manager.Initialize();
        var panel = w.World.Find("DemoAd")!;
        var cb = new RewardCallback();
        w.World.Advance(0.02f);
        Assert.False(panel.ActiveSelf);

        Assert.True(manager.ShowRewardedVideo(cb.Action));
        // The panel is checked only after a frame has passed since the request, and likewise after
        // the click.
        w.World.Advance(0.02f);
        Assert.True(panel.ActiveSelf);
        Assert.Contains("DEMO AD", panel.Transform.Children.First(c => c.SceneObject.Name == "Label").SceneObject.GetComponent<Text>()!.Value);

        panel.Transform.Children.First(c => c.SceneObject.Name == "Close").SceneObject.GetComponent<Button>()!.Click();
        w.World.Advance(0.02f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { false }, cb.Results);
    }

    [Fact]
    public void A_video_left_to_run_out_rewards_once_as_the_world_advances()
    {
        using var w = new ProgressWorld();
        var demo = DemoAdScreen.Install(w.World);
        var manager = AdManager.instance;
        manager.Initialize();
        var cb = new RewardCallback();
        Assert.True(manager.ShowRewardedVideo(cb.Action));
        // 360 frames of a sixtieth make 6 seconds, which must outlast the placeholder's default
        // showing time.
        for (int i = 0; i < 60 * 6; i++) w.World.Advance(1f / 60f);
        Assert.False(demo.isShowing);
        Assert.Equal(new[] { true }, cb.Results);
    }
}
