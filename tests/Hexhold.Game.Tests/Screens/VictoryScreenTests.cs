/*
 * Checks the victory screen from its first layout to the return to the main menu. AtVictory sets
 * up a finished match from the player's units, the best bot's units and, optionally, whether a
 * rewarded video is ready. The tests then follow the reveal of banner, lines, bar and buttons,
 * press a collect button and compare the division score, the ad flags and the coins. Waiting for a
 * button's hider before pressing matters, as the buttons come last in the reveal.
 */
using Hexhold.Game.Tests.Match;
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

public sealed class VictoryScreenTests
{
    /// <summary>
    /// Only a reward of 7 with a video ready offers the doubled button and shifts the plain one to
    /// -148.8. Without a video, or with nothing to double, the plain button stays centred at 0.
    /// </summary>
    [Theory]
    [InlineData(7, true, -148.8f, true)]
    [InlineData(7, false, 0f, false)]
    [InlineData(0, true, 0f, false)]
    public void The_plain_collect_button_moves_aside_only_when_a_positive_reward_can_be_doubled(int reward, bool videoReady, float x, bool doubleOffered)
    {
        var (world, scene) = AtVictory(reward, 3, videoReady);
        using var _ = world;
        var v = scene.victory;

        Assert.Equal(new Vector2(x, -319f), ((UiRect)v.collectButton.Transform).AnchoredPosition);
        Assert.Equal(doubleOffered, v.adCollectButton.SceneObject.ActiveSelf);
        Assert.Equal(reward.ToString(), v.menu.m_collectUnitsText!.Value);
        // The doubled amount is filled in even when its button is not offered: 7 gives "14" and 0
        // gives "0".
        Assert.Equal((reward * 2).ToString(), v.menu.m_collectUnitsAdText!.Value);
    }

    /// <summary>
    /// The middle case is a tie at 9 units, which counts as first place for the player.
    /// </summary>
    [Theory]
    [InlineData(9, 4, true)]
    [InlineData(9, 9, true)]
    [InlineData(3, 8, false)]
    public void The_banner_shows_the_victory_text_for_first_place_and_the_time_out_text_otherwise(int playerUnits, int botUnits, bool victory)
    {
        var (world, scene) = AtVictory(playerUnits, botUnits);
        using var _ = world;
        Frames(world, 1);

        Assert.Equal(victory, scene.victory.menu.m_victoryText!.SceneObject.ActiveSelf);
        Assert.Equal(!victory, scene.victory.menu.m_timeOutText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_reveal_runs_from_the_banner_through_every_line_and_the_bar_to_the_collect_buttons()
    {
        var (world, scene) = AtVictory(6, 2, videoReady: true);
        using var _ = world;
        var menu = scene.victory.menu;
        var lines = scene.victory.table.m_lines;
        // Every line starts fully hidden, so the checks after the wait prove a reveal and not a
        // starting state.
        Assert.All(lines, l => Assert.Equal(1f, l.GetComponent<UIScaleHide>()!.hidingProgress));

        // The doubled button is the last step of the reveal, so everything before it must be shown
        // by then.
        Until(world, () => Shown(menu.m_adCollectButtonHider), what: "the doubled collect button");

        Assert.True(Shown(menu.m_victoryBannerHider));
        Assert.All(lines, l => Assert.True(Shown(l.GetComponent<UIScaleHide>())));
        Assert.True(Shown(menu.m_progressBarHider));
        Assert.True(Shown(menu.m_collectButtonHider));
        var c = scene.controller;
        // The bar opens on the league, division and score from before this match, so that the
        // collected coins can fill it afterwards.
        Assert.Equal(RankedHelper.GetScoreToNextDivision(c.prevLeague, c.prevDivision), menu.m_progressBar!.maxValue);
        Assert.Equal(c.prevDivisionScore, menu.m_progressBar.value);
    }

    [Fact]
    public void Without_a_next_division_the_bar_is_skipped_and_the_collect_button_follows_the_table()
    {
        var (world, scene) = AtVictory(6, 2);
        using var _ = world;
        var menu = scene.victory.menu;
        Frames(world, 1);
        // A maximum of int.MaxValue is what the menu takes as having no next division.
        menu.m_progressBar!.SetMaxValue(int.MaxValue);

        Until(world, () => Shown(menu.m_collectButtonHider), what: "the collect button");

        // The bar is still fully hidden although the button after it has appeared, so its step was
        // skipped.
        Assert.Equal(1f, menu.m_progressBarHider!.hidingProgress);
    }

    [Fact]
    public void A_second_press_of_either_collect_button_is_ignored()
    {
        var (world, scene) = AtVictory(6, 2, videoReady: true);
        using var _ = world;
        var v = scene.victory;
        Until(world, () => Shown(v.menu.m_adCollectButtonHider), what: "the collect buttons");
        int before = SettingsManager.instance.settings.divisionScore;

        v.collectButton.Click();
        v.collectButton.Click();
        v.adCollectButton.Click();

        // Three presses add the reward of 6 once. Counting each press would add 12 or more.
        Assert.Equal(before + 6, SettingsManager.instance.settings.divisionScore);
        Assert.True(scene.controller.needToShowInterstitialAd);
        // The doubled button was pressed last, so it must not have asked for a video or doubled
        // the reward.
        Assert.DoesNotContain("showRewarded", MatchTestWorld.Ads.Calls);
        Assert.Equal(6, scene.controller.endGameUnitsReward);
    }

    [Fact]
    public void The_doubled_collect_with_no_video_to_show_collects_the_single_reward_without_an_interstitial()
    {
        var (world, scene) = AtVictory(6, 2, videoReady: true);
        using var _ = world;
        var v = scene.victory;
        Until(world, () => Shown(v.menu.m_adCollectButtonHider), what: "the collect buttons");
        // The video is withdrawn only after the doubled button has appeared, so the press finds
        // nothing to play.
        MatchTestWorld.Ads.rewardedAvailable = false;
        int before = SettingsManager.instance.settings.divisionScore;

        v.adCollectButton.Click();
        v.collectButton.Click();

        // The score rises by 6, not by 12, and the plain button pressed afterwards adds nothing.
        Assert.Equal(before + 6, SettingsManager.instance.settings.divisionScore);
        Assert.False(scene.controller.needToShowInterstitialAd);
    }

    [Fact]
    public void Collected_coins_fly_from_the_players_line_into_the_bar_and_the_menu_returns_after_a_second_and_a_half()
    {
        var (world, scene) = AtVictory(6, 2);
        using var _ = world;
        var v = scene.victory;
        Until(world, () => Shown(v.menu.m_collectButtonHider), what: "the collect button");
        int barBefore = v.menu.m_progressBar!.value;
        var myLine = v.table.m_lines.First(l => l.isMyPlayer);

        Tap(world, scene, v.collectButton.Transform);

        Assert.Equal(UICoinsSpawner.State.ReadyToSpawn, v.coinsSpawner.state);
        // The spawner has been moved onto the units icon of the player's own line, which is where
        // the coins start.
        Assert.Equal(myLine.m_unitsIconTransform!.Position, v.coinsSpawner.Transform.Position);
        Until(world, () => v.coinsSpawner.state == UICoinsSpawner.State.None, what: "the coins' landing");
        Assert.Equal(barBefore + 6, v.menu.m_progressBar.value);
        Assert.Equal(GameController.GameState.Victory, scene.controller.GetGameState());

        // The delay counts from the landing of the coins. The two waits bracket 1.5 seconds: still
        // on the victory screen after about 1.4, and loading the menu by about 1.6. The casts drop
        // part frames, so both waits are whole frames.
        Frames(world, (int)(1.4f / c_frame));
        Assert.Equal(GameController.GameState.Victory, scene.controller.GetGameState());
        Frames(world, (int)(0.2f / c_frame));
        Assert.Equal(GameController.GameState.MainMenuLoading, scene.controller.GetGameState());
    }
}
