/*
 * Checks which unlock message a unit card builds for a class and look, and what its text and
 * progress bar say. Card makes a card from its template in a world with the content and menu
 * templates registered; InitializeUnitClass then picks a message template by the kind of
 * requirement and puts the instance under the card's unlockMessageHider. Progress comes from the
 * world's settings, so a test sets these before it initializes the card. A few tests go around the
 * card and work on a message component or on the text table directly.
 */
using Hexhold.Game.Content.Menus;

namespace Hexhold.Game.Tests.Menus;

public class UnlockMessageTests
{
    /// <summary>A card made from its template under a canvas, in a world with the content and menu templates.</summary>
    private static PreviewUnitUI Card(MenusTestWorld w)
    {
        // The content and the menu templates have to be registered before the Load below, which
        // looks the card template up by its path.
        w.Content();
        UnitsMenuBuilder.Register(w.World.Resources);
        var canvas = w.Canvas();
        var card = ResourcesManager.instance.Load<Template>(UnitsList.c_cardPath)!.Instantiate();
        card.Transform.SetParent(canvas.Transform, false);
        return card.GetComponent<PreviewUnitUI>()!;
    }

    /// <summary>
    /// Looks for the Text on the object named "Text", so that another label inside the message is
    /// not taken for it. Gives null when the card has no message or no such object exists.
    /// </summary>
    private static string? MessageText(PreviewUnitUI card) => card.unlockMessage?.GetComponentsInChildren<Text>()
        .FirstOrDefault(t => t.SceneObject.Name == "Text")?.Value;

    private static string? BarLabel(PreviewUnitUI card) => card.unlockMessage?.GetComponentInChildren<ProgressBar>(true)?.m_progressText?.Value;

    /// <summary>
    /// A new world has no kills and no days in a row behind it, so the bars start at 0 and the
    /// number after the slash is the requirement itself.
    /// </summary>
    [Theory]
    [InlineData(UnitClass.Swordsman, UnitSkin.None, "UnlockMessage_KillUnits", "Defeat 100 enemy units to unlock", "0/100")]
    [InlineData(UnitClass.Peasant, UnitSkin.Skin2, "UnlockMessage_KillUnits", "Defeat 3500 enemy units to unlock", "0/3500")]
    [InlineData(UnitClass.Peasant, UnitSkin.Skin1, "UnlockMessage_VisitDaysRow", "Play 3 days in a row to unlock", "0/3")]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin4, "UnlockMessage_VisitDaysRow", "Play 25 days in a row to unlock", "0/25")]
    [InlineData(UnitClass.Barbarian, UnitSkin.None, "UnlockMessage_PlayAgainTomorrow", "Come back and play tomorrow to unlock!", null)]
    [InlineData(UnitClass.Barbarian, UnitSkin.Skin2, "UnlockMessage_Rank", "Reach this rank to unlock", null)]
    [InlineData(UnitClass.Samurai, UnitSkin.None, "UnlockMessage_Rank", "Reach this rank to unlock", null)]
    public void Each_kind_of_requirement_gets_its_message(UnitClass unitClass, UnitSkin skin, string template, string text, string? bar)
    {
        using var w = new MenusTestWorld();
        var card = Card(w);

        card.InitializeUnitClass(unitClass, skin);

        // No frame is stepped before the checks: the message has to be complete, with text and bar
        // filled, when InitializeUnitClass returns.
        Assert.Equal(template, card.unlockMessage!.Name);
        Assert.Same(card.unlockMessageHider!.Transform, card.unlockMessage.Transform.Parent);
        Assert.Equal(text, MessageText(card));
        // A null bar in the data does not always mean that there is none. For the rank rows it
        // leaves the bar unchecked, as that depends on the player's division; only the play again
        // tomorrow message must have no bar at all.
        if (bar != null) Assert.Equal(bar, BarLabel(card));
        else if (template == "UnlockMessage_PlayAgainTomorrow") Assert.Null(card.unlockMessage.GetComponentInChildren<ProgressBar>(true));
    }

    [Fact]
    public void A_streak_of_two_days_says_play_again_tomorrow_and_a_longer_one_counts_the_days()
    {
        using var w = new MenusTestWorld();
        var card = Card(w);
        w.Settings.visitDaysInRow = 5;

        card.InitializeUnitClass(UnitClass.Barbarian, UnitSkin.None);
        Assert.Equal(2, GameController.GetVisitDaysRowRequiredForUnitUnlock(UnitClass.Barbarian, UnitSkin.None));
        // The message is picked by the two days required and not by the streak, which already
        // stands at 5 here. The two-day case has its own template without the day-counting
        // component.
        Assert.Null(card.unlockMessage!.GetComponent<UnlockMessage_VisitDaysRow>());

        // The same card is initialized a second time, now for a look that needs seven days, so the
        // streak of 5 shows as 5/7.
        card.InitializeUnitClass(UnitClass.Warrior, UnitSkin.Skin2);
        var message = card.unlockMessage!.GetComponent<UnlockMessage_VisitDaysRow>()!;
        Assert.Equal(5, message.m_progressBar!.value);
        Assert.Equal(7, message.m_progressBar.maxValue);
        Assert.Equal("5/7", BarLabel(card));
    }

    [Theory]
    [InlineData(LeagueType.Bronze, 1, false, 0f)]
    [InlineData(LeagueType.Silver, 2, true, 15f)]
    [InlineData(LeagueType.Gold, 3, true, 15f)]
    public void The_rank_message_shows_its_bar_only_above_the_lowest_division_and_moves_its_label_up_for_it(LeagueType league, int division, bool bar, float labelY)
    {
        using var w = new MenusTestWorld();
        var card = Card(w);
        // League and division go into the settings first, because the message is checked straight
        // after InitializeUnitClass with no frame in between.
        w.Settings.league = league;
        w.Settings.division = division;

        card.InitializeUnitClass(UnitClass.Barbarian, UnitSkin.Skin2);

        var message = card.unlockMessage!.GetComponent<UnlockMessage_Rank>()!;
        Assert.Equal((LeagueType.Platinum, 1), (message.m_league, message.m_division));
        Assert.Same(RankedHelper.GetDivisionSprite(LeagueType.Platinum, 1), message.m_image!.Sprite);
        // Assert.Same above would also pass with two nulls, so this makes sure that the division
        // really has a sprite.
        Assert.NotNull(message.m_image.Sprite);
        Assert.Equal(bar, message.m_progressBar!.SceneObject.ActiveSelf);
        // The label stands at 0 when the bar is off and at 15 when it is on, so bar and label
        // position have to change together.
        Assert.Equal(new Vector2(0, labelY), message.m_labelHolder!.AnchoredPosition);
        // The value is set even in the Bronze row, where the bar is inactive; the current division
        // is converted to a raw number on the same scale as the maximum of 9 for Platinum 1.
        Assert.Equal(RankedHelper.ConvertDivisionToRawNumber(league, division), message.m_progressBar.value);
        Assert.Equal(9, message.m_progressBar.maxValue);
    }

    [Fact]
    public void A_look_without_any_rule_logs_what_and_gets_no_message()
    {
        using var w = new MenusTestWorld();
        var card = Card(w);
        // A valid message comes first, so that the failing call below has something to clear away.
        card.InitializeUnitClass(UnitClass.Swordsman, UnitSkin.None);
        var previous = card.unlockMessage!;

        // The value 9 lies outside the five classes, so no unlock rule matches. The old message
        // must go even though no new one takes its place.
        card.InitializeUnitClass((UnitClass)9, UnitSkin.None);

        Assert.True(w.Logged("What?"));
        Assert.Null(card.unlockMessage);
        Assert.True(previous.IsDestroyed);
        // No frame has run since the call, so the holder may still list the destroyed object. The
        // test therefore accepts children as long as they are destroyed; an empty list passes too.
        Assert.All(card.unlockMessageHider!.Transform.Children, t => Assert.True(t.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Rebuilding_a_card_replaces_its_message()
    {
        using var w = new MenusTestWorld();
        var card = Card(w);
        card.InitializeUnitClass(UnitClass.Swordsman, UnitSkin.None);
        var first = card.unlockMessage!;

        // The same class and look again: the card does not notice that nothing changed and builds
        // a new message object.
        card.InitializeUnitClass(UnitClass.Swordsman, UnitSkin.None);
        // The frame gives the destroyed message time to leave the holder, so that the children can
        // be counted below.
        w.Frame();

        Assert.True(first.IsDestroyed);
        Assert.Single(card.unlockMessageHider!.Transform.Children);
        Assert.Same(card.unlockMessage, card.unlockMessageHider.Transform.Children[0].SceneObject);
    }

    [Fact]
    public void A_missing_message_template_is_skipped_without_an_error()
    {
        // Unlike the tests that use Card, this one registers no content or menu templates, so the
        // message template cannot be found by its path.
        using var w = new MenusTestWorld();
        var canvas = w.Canvas();
        var holder = new SceneObject("UnlockMessage", canvas.Transform, ui: true);
        // The card is put together by hand because its own template is not registered either. The
        // callback gives it the hider, under which a message would be placed.
        var card = new SceneObject("Card", canvas.Transform, ui: true).AddComponent<PreviewUnitUI>(c => c.m_unlockMessageHider = holder.AddComponent<UIScaleHide>());

        card.InitializeUnitClass(UnitClass.Swordsman, UnitSkin.None);

        Assert.Null(card.unlockMessage);
        Assert.Empty(holder.Transform.Children);
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_placeholder_is_replaced_in_place_so_a_message_keeps_its_first_number()
    {
        using var w = new MenusTestWorld();
        var card = Card(w);
        card.InitializeUnitClass(UnitClass.Swordsman, UnitSkin.None);
        var message = card.unlockMessage!.GetComponent<UnlockMessage_KillUnits>()!;

        // The first setup has already turned {0} into 100 within the text, so there is no
        // placeholder left to fill. The bar and the stored unit follow the second call, to 1500
        // and Skin1, but the sentence still says 100.
        message.SetUnit(UnitClass.Swordsman, UnitSkin.Skin1);
        w.Frames(2);

        Assert.Equal("Defeat 100 enemy units to unlock", message.m_text!.Value);
        Assert.Equal(1500, message.m_progressBar!.maxValue);
        Assert.Equal((UnitClass.Swordsman, UnitSkin.Skin1), (message.m_unitClass, message.m_unitSkin));
    }

    [Fact]
    public void The_boss_message_is_set_up_before_its_first_frame_with_five_bosses()
    {
        using var w = new MenusTestWorld();
        w.Content();
        UnitsMenuBuilder.Register(w.World.Resources);
        // Set before the message is made, so that the first frame already finds two bosses killed.
        w.Settings.bossesKilled = 2;
        var canvas = w.Canvas();
        var o = ResourcesManager.instance.Load<Template>(PreviewUnitUI.c_killBossesMessage)!.Instantiate();
        o.Transform.SetParent(canvas.Transform, false);
        var message = o.GetComponent<UnlockMessage_KillBosses>()!;
        // Straight after instantiation the text still holds its placeholder. Here the message is
        // filled by the frame that follows, without a call to SetUnit.
        Assert.Contains("{0}", message.m_text!.Value);

        w.Frame();

        Assert.Equal("Defeat 5 bosses to unlock", message.m_text.Value);
        Assert.Equal((2, 5), (message.m_progressBar!.value, message.m_progressBar.maxValue));
    }

    [Fact]
    public void Every_text_key_of_the_menus_has_an_english_text_and_an_unknown_key_shows_itself()
    {
        string[] keys =
        {
            "UnlockMessage_KillUnits", "UnlockMessage_VisitDaysRow", "UnlockMessage_PlayAgainTomorrow", "UnlockMessage_Rank",
            "UnlockMessage_KillBosses", "UnitsMenu_Title", "MapMenu_Title", "UnlockPopup_NewUnit", "UnlockPopup_NewWorld", "Button_Close", "Button_Ok",
        };
        // Has is asked instead of Get, because Get answers an unknown key with the key itself and
        // would hide a missing text.
        Assert.All(keys, k => Assert.True(Localization.Has(k), k));
        // The placeholder has to be in the text, or the required number would have no place in the
        // sentence.
        Assert.Contains("{0}", Localization.Get("UnlockMessage_KillUnits"));
        Assert.Equal("No_Such_Key", Localization.Get("No_Such_Key"));
    }
}
