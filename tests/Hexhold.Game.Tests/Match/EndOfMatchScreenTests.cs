/*
 * Follows the victory screen from the payout of the reward to the return to the main menu.
 * AtVictory enters the state with a player squad whose unit count becomes the reward; a test then
 * lets the opening animations run, presses a collect button and watches the saved division score
 * and the game state. The plain button pays at once, the doubled one only after the video has
 * ended. Settings and the ad double are reached through static members, so they belong to the
 * world created last.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class EndOfMatchScreenTests
{
    /// <summary>
    /// The squad must be listed and set as the player's before SetState, because entering Victory
    /// reads its units for the reward. The caller takes over the world and has to dispose it.
    /// </summary>
    private static (TestWorld world, GameController c) AtVictory(int reward)
    {
        var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var my = MatchTestWorld.SquadWithUnits(null, reward);
        c.squadControllers.Add(my);
        c.m_mySquadController = my;
        c.m_gameState = GameState.Game;
        c.SetState(GameState.Victory);
        return (world, c);
    }

    [Fact]
    public void Collecting_adds_the_reward_to_the_division_score_saves_and_returns_to_the_main_menu()
    {
        var (world, c) = AtVictory(reward: 6);
        using var _ = world;
        var menu = c.m_victoryMenu!;
        MatchTestWorld.Frames(world, 200);
        Assert.False(menu.m_collectButtonHider!.hidden);

        // Only the first press may pay. A second plain payout would bring the score to 12, and the
        // doubled button must be dead by then too.
        menu.OnCollectButtonClick();
        menu.OnCollectButtonClick();
        menu.OnCollectX2ButtonClick();

        Assert.Equal(6, SettingsManager.instance.settings.divisionScore);
        Assert.True(c.needToShowInterstitialAd);
        Assert.True(File.Exists(MatchTestWorld.SettingsPath));
        // Waits at most 12 seconds of game time; if the state never changes, the next assertion
        // fails instead of the loop hanging.
        for (int i = 0; i < 600 && c.GetGameState() == GameState.Victory; i++) world.Advance(0.02f);
        Assert.Equal(GameState.MainMenuLoading, c.GetGameState());
        Assert.Equal(6, menu.m_progressBar!.value);
    }

    /// <summary>
    /// A video closed without a reward still pays the plain 6, so the player loses nothing by
    /// trying. Neither ending asks for an interstitial, unlike the plain collect.
    /// </summary>
    [Theory]
    [InlineData(AdMediationEvent.RewardedVideoAdRewarded, 12)]
    [InlineData(AdMediationEvent.RewardedVideoAdClosed, 6)]
    public void The_doubled_collect_pays_twice_the_reward_only_for_a_watched_video(AdMediationEvent videoEnd, int score)
    {
        var (world, c) = AtVictory(reward: 6);
        using var _ = world;
        var menu = c.m_victoryMenu!;
        MatchTestWorld.Frames(world, 200);
        MatchTestWorld.Ads.rewardedAvailable = true;

        menu.OnCollectX2ButtonClick();
        Assert.Equal(0, SettingsManager.instance.settings.divisionScore);
        MatchTestWorld.Ads.Raise(videoEnd);

        Assert.Equal(score, SettingsManager.instance.settings.divisionScore);
        Assert.Equal(score, c.endGameUnitsReward);
        Assert.False(c.needToShowInterstitialAd);
    }

    /// <summary>
    /// A bar at 10 of 10 holds the menu for 3.5 seconds, one at 9 of 10 for 1.5.
    /// </summary>
    [Theory]
    [InlineData(10, 3.5f)]
    [InlineData(9, 1.5f)]
    public void After_the_last_coin_the_menu_returns_later_when_the_division_bar_is_full(int barValue, float seconds)
    {
        var (world, c) = AtVictory(reward: 3);
        using var _ = world;
        var menu = c.m_victoryMenu!;
        MatchTestWorld.Frames(world, 200);
        menu.m_progressBar!.SetMaxValue(10);
        menu.m_progressBar.SetValue(barValue);

        menu.OnMoneyAnimationFinished();
        int frames = 0;
        while (c.GetGameState() == GameState.Victory && frames++ < 500) world.Advance(0.02f);

        Assert.Equal(GameState.MainMenuLoading, c.GetGameState());
        // The counter equals the number of frames advanced, and the margin of 0.05 seconds leaves
        // room for about two frames of 0.02.
        Assert.InRange(frames * 0.02f, seconds, seconds + 0.05f);
    }

    [Fact]
    public void A_reward_of_zero_never_offers_the_doubled_collect_and_centres_the_plain_button()
    {
        var (world, c) = AtVictory(reward: 0);
        using var _ = world;
        // A video is on offer, so the zero reward is the only reason left for hiding the doubled
        // button. Show is called again because the button choice is made there.
        MatchTestWorld.Ads.rewardedAvailable = true;

        c.m_victoryMenu!.Show();

        Assert.False(c.m_victoryMenu.m_adCollectButton!.ActiveSelf);
        Assert.Equal(new Vector2(0, -319), ((UiRect)c.m_victoryMenu.m_collectButtonHider!.Transform).AnchoredPosition);
    }

    [Fact]
    public void The_victory_banner_tells_first_place_from_a_finish_on_time()
    {
        var (world, c) = AtVictory(reward: 3);
        using var _ = world;
        MatchTestWorld.Frames(world, 2);
        // Places count from zero, so 0 is the winner.
        Assert.Equal(0, c.mySquadController!.resultPlace);
        Assert.True(c.m_victoryMenu!.m_victoryText!.SceneObject.ActiveSelf);
        Assert.False(c.m_victoryMenu.m_timeOutText!.SceneObject.ActiveSelf);
    }
}
