/*
 * Drives the units menu through a MenusTestWorld and checks its strip of 25 cards: their order,
 * tints, locks, unlock messages, preview cameras and the ways to move from one card to another. A
 * test opens the menu with OpenMenu, moves the strip either by writing its position with ScrollTo
 * or by feeding pointer and wheel input, steps frames, and then reads the list, its snap and the
 * preview controller. The frame step matters, because the selection, messages and tints follow the
 * strip's position during a frame. Card i rests at the centre when the content stands at x = -300
 * * i.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Menus;

public class UnitsMenuTests
{
    /// <summary>
    /// Enters the units menu state and steps the given number of frames before handing over. The
    /// world comes back inside a tuple, which cannot be declared with using, so the caller must
    /// take it over with `using var _w = w` to have it disposed.
    /// </summary>
    private static (MenusTestWorld w, GameController c, UnitsList list) OpenMenu(int frames = 40)
    {
        var w = new MenusTestWorld();
        var menus = w.Light();
        menus.controller.SetState(GameState.UnitsMenu);
        w.Frames(frames);
        return (w, menus.controller, menus.list);
    }

    /// <summary>
    /// Writes the content position directly, past the pointer and the wheel. The x is minus 300
    /// times the card index, so -600 centres card 2. The caller must step a frame before reading
    /// the selection.
    /// </summary>
    private static void ScrollTo(UnitsList list, float x) => list.m_scrollRectContentTransform!.LocalPosition = new Vector3(x, 0, 0);

    [Fact]
    public void The_strip_holds_all_classes_in_one_look_before_the_next_look_300_apart()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;

        Assert.Equal(25, list.m_units.Count);
        for (int i = 0; i < 25; i++)
        {
            var card = list.m_units[i];
            // The class runs fastest and the look changes after five cards: card 7 has class 2 (7
            // % 5) and look 1 (7 / 5).
            Assert.Equal((UnitClass)(i % 5), card.unitClass);
            Assert.Equal((UnitSkin)(i / 5), card.unitSkin);
            Assert.Equal(new Vector2(300 * i, 0), ((UiRect)card.Transform).AnchoredPosition);
            Assert.Same(list.m_scrollRectContentTransform, card.Transform.Parent);
            // The lookup is numbered the other way round from the strip, with the look running
            // fastest. Card 7, class 2 and look 1, is found at 1 + 5 * 2 = 11, so a strip index
            // must not be used as a raw number.
            Assert.Same(card, list.m_previewUnitUIByRawNumber[(int)card.unitSkin + 5 * (int)card.unitClass]);
        }
        // The snap counts in two dimensions; a single row of 25 is why the second part of
        // selectedUnit stays 0 in these tests.
        Assert.Equal((25, 1), list.m_scrollRectSnap!.elementsCount);
        Assert.Equal(new Vector2(300, 0), list.m_scrollRectSnap.distanceBetweenElements);
    }

    [Fact]
    public void Each_card_shows_the_preview_material_and_render_texture_of_its_look()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        var previews = c.unitsPreviewController!;

        foreach (var card in list.m_units)
        {
            var material = previews.GetMaterialForUnitSkin(card.unitClass, card.unitSkin);
            // Checked first because Assert.Same would also pass if both the material and the
            // image's material were null.
            Assert.NotNull(material);
            Assert.Same(material, card.m_image!.Material);
            // The image carries the texture separately from the material, so both have to come
            // from the same look; a mismatch would draw one look with another one's picture.
            Assert.Same(material!.MainRenderTexture, card.m_image.RenderTexture);
            Assert.Same(previews.GetRenderTextureForUnitSkin(card.unitClass, card.unitSkin), card.m_image.RenderTexture);
        }
    }

    [Fact]
    public void The_first_card_is_selected_on_first_opening_and_tinted_in_the_selected_colours()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        var previews = c.unitsPreviewController!;

        Assert.Equal((0, 0), list.m_scrollRectSnap!.selectedUnit);
        Assert.Same(list.m_units[0], list.selectedUnit);
        Assert.Equal(list.m_unitSelectedColors.diffuse, previews.GetUnitPreview(UnitClass.Peasant, UnitSkin.None)!.m_colorTo);
        // Barbarian is neither selected nor unlocked in a new world, so it takes the locked
        // colours, while Peasant beside it is unlocked and selected.
        Assert.Equal(list.m_unitLockedColors.diffuse, previews.GetUnitPreview(UnitClass.Barbarian, UnitSkin.None)!.m_colorTo);
        Assert.False(list.m_units[0].lockImage!.SceneObject.ActiveSelf);
        Assert.True(list.m_units[1].lockImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Default_colours_are_a_third_of_the_selected_ones()
    {
        var (w, _, list) = OpenMenu(2);
        using var _w = w;
        var selected = list.m_unitSelectedColors.diffuse;
        var dimmed = list.m_unitDefaultColors.diffuse;

        Assert.Equal(selected.R / 3f, dimmed.R, 4);
        Assert.Equal(selected.G / 3f, dimmed.G, 4);
        Assert.Equal(selected.B / 3f, dimmed.B, 4);
        // Only red, green and blue are divided by three; the alpha stays 1, so a dimmed unit is
        // darker and not transparent.
        Assert.Equal(1f, dimmed.A);
    }

    [Fact]
    public void Selecting_a_locked_card_shows_its_message_and_tints_by_lock_and_selection()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        var previews = c.unitsPreviewController!;

        // One card width to the left centres card 1, which is Barbarian without a special look (1
        // % 5 = 1, 1 / 5 = 0).
        ScrollTo(list, -300);
        w.Frame();

        var barbarian = list.m_units[1];
        Assert.Same(barbarian, list.selectedUnit);
        Assert.False(barbarian.unlockMessageHider!.hidden);
        Assert.Equal("UnlockMessage_PlayAgainTomorrow", barbarian.unlockMessage!.Name);
        // The three tints cover three combinations: Barbarian is selected and locked, Peasant is
        // unlocked but no longer selected, and Swordsman is locked and not selected.
        Assert.Equal(list.m_unitSelectedLockedColors.diffuse, previews.GetUnitPreview(UnitClass.Barbarian, UnitSkin.None)!.m_colorTo);
        Assert.Equal(list.m_unitDefaultColors.diffuse, previews.GetUnitPreview(UnitClass.Peasant, UnitSkin.None)!.m_colorTo);
        Assert.Equal(list.m_unitLockedColors.diffuse, previews.GetUnitPreview(UnitClass.Swordsman, UnitSkin.None)!.m_colorTo);
    }

    [Fact]
    public void Selecting_another_card_hides_the_message_again_with_the_scale_animation()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        ScrollTo(list, -300);
        w.Frames(30);
        var hider = list.m_units[1].unlockMessageHider!;
        // A progress of 0 means fully shown and 1 fully hidden. The exact comparison needs the
        // animation to stop on its end value, which it has reached after 30 frames.
        Assert.Equal(0f, hider.hidingProgress);

        ScrollTo(list, -600);
        // After a single frame the hidden flag has already changed while the progress is still
        // between its ends, so code that needs the decision reads hidden and code that needs the
        // visible size reads the progress.
        w.Frame();
        Assert.True(hider.hidden);
        Assert.False(list.m_units[2].unlockMessageHider!.hidden);
        Assert.InRange(hider.hidingProgress, 0.01f, 0.99f);

        w.Frames(30);
        Assert.Equal(1f, hider.hidingProgress);
        Assert.Equal(Vector3.Zero, hider.Transform.LocalScale);
    }

    [Fact]
    public void An_unlocked_card_shows_no_lock_and_no_message_even_when_selected()
    {
        var (w, c, list) = OpenMenu(2);
        using var _w = w;
        w.Settings.UnlockUnit(UnitClass.Swordsman, UnitSkin.None);
        // The unlock happens after the cards were first set up, so the menu is left and entered
        // again before the lock is checked.
        c.SetState(GameState.MainMenu);
        w.Frames(2);
        c.SetState(GameState.UnitsMenu);
        ScrollTo(list, -600);
        w.Frames(3);

        var swordsman = list.m_units[2];
        Assert.Same(swordsman, list.selectedUnit);
        Assert.False(swordsman.lockImage!.SceneObject.ActiveSelf);
        // Being selected is not enough to show a message: Swordsman is the selected card here, yet
        // its hider stays hidden because the unit is unlocked.
        Assert.True(swordsman.unlockMessageHider!.hidden);
    }

    [Fact]
    public void Only_cards_within_half_a_screen_of_the_screen_keep_their_preview_camera()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        var previews = c.unitsPreviewController!;

        // Asks the preview controller anew at each call, so the same local function serves before
        // and after the strip is moved.
        bool[] Enabled() => list.m_units.Select(u => previews.IsPreviewEnabled(u.unitClass, u.unitSkin)).ToArray();
        // The canvas is 720 wide, so the screen ends 360 from the centre and the margin reaches
        // 360 further, to 720. Card 2 lies 600 from the centre and keeps its camera; card 3 lies
        // 900 away and does not.
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 25).Where(i => Enabled()[i]));

        ScrollTo(list, -3600);
        w.Frame();
        // At -3600 card 12 is centred (3600 / 300). Cards 10 to 14 lie at most 600 away on either
        // side, and cards 9 and 15 at 900 are out.
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, Enumerable.Range(0, 25).Where(i => Enabled()[i]));
    }

    [Fact]
    public void The_visibility_test_runs_only_while_the_units_menu_is_open()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        var previews = c.unitsPreviewController!;
        c.SetState(GameState.MainMenu);
        w.Frame();
        // With the menu open, this position would switch off card 0 and switch on cards 10 to 14,
        // as the test before this one shows. Moving the strip from the main menu must leave the
        // flags as they were.
        ScrollTo(list, -3600);
        w.Frames(3);

        Assert.Equal(GameState.MainMenu, c.GetGameState());
        Assert.False(previews.SceneObject.ActiveSelf);
        // Card 0 keeps its flag from when the menu was open, although the preview controller's
        // object is inactive. The flag alone therefore does not say that a preview is being drawn.
        Assert.True(previews.IsPreviewEnabled(UnitClass.Peasant, UnitSkin.None));
        // Samurai with Skin2 is card 14 (4 + 5 * 2), which would have been enabled had the
        // visibility test run at -3600.
        Assert.False(previews.IsPreviewEnabled(UnitClass.Samurai, UnitSkin.Skin2));
    }

    [Fact]
    public void Reopening_the_menu_keeps_the_selected_card_and_rebuilds_the_messages_with_fresh_progress()
    {
        var (w, c, list) = OpenMenu();
        using var _w = w;
        ScrollTo(list, -600);
        w.Frames(60);
        var swordsman = list.m_units[2];
        // Held on to so that the test can later tell a new message object from an old one with
        // changed text.
        var firstMessage = swordsman.unlockMessage!;
        Assert.Equal("0/100", firstMessage.GetComponentInChildren<ProgressBar>()!.m_progressText!.Value);

        c.SetState(GameState.MainMenu);
        w.Frame();
        // The count changes while the menu is closed, so the new number can only reach the card
        // through the reopening.
        w.Settings.unitsKilled = 42;
        c.SetState(GameState.UnitsMenu);
        w.Frames(2);

        Assert.Same(swordsman, list.selectedUnit);
        // The card object survives the reopening but its message does not, so a reference to a
        // message must not be kept across a change of state.
        Assert.True(firstMessage.IsDestroyed);
        Assert.Equal("42/100", swordsman.unlockMessage!.GetComponentInChildren<ProgressBar>()!.m_progressText!.Value);
        Assert.False(swordsman.unlockMessageHider!.hidden);
    }

    [Fact]
    public void A_drag_through_the_pointer_reaches_the_snap_and_its_release_sets_the_release_deceleration()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        var snap = list.m_scrollRectSnap!;
        var scroll = list.m_scrollRect!;
        var start = new Vector2(360, 670);

        w.World.Input.SetPointer(start, true);
        w.Frame();
        // Ten steps of 30 pixels to the left add up to 300, one card width. A frame follows each
        // step so that the drag is seen as a movement and not as one jump.
        for (int i = 1; i <= 10; i++)
        {
            w.World.Input.SetPointer(start - new Vector2(30 * i, 0), true);
            w.Frame();
            // Looked at halfway, with the pointer still down, because m_dragging is cleared again
            // by the release.
            if (i == 5) Assert.True(snap.m_dragging);
        }
        w.World.Input.SetPointer(start - new Vector2(300, 0), false);
        w.Frame();

        Assert.False(snap.m_dragging);
        // An upper bound and not an equality: the rate may already be lower than the release value
        // after the frame that handles the release.
        Assert.True(scroll.DecelerationRate <= ScrollRectSnap.c_releaseDecelerationRate);
        w.Frames(150);
        // How far the strip runs on after the release is left open, so the test asks for any card
        // past the first and then checks that position and selection agree on it.
        Assert.InRange(snap.selectedUnit.x, 1, 24);
        Assert.Equal(-300f * snap.selectedUnit.x, list.m_scrollRectContentTransform!.LocalPosition.X, 0);
        Assert.Same(list.m_units[snap.selectedUnit.x], list.selectedUnit);
    }

    /// <summary>Over the centre card's face, in screen pixels (the light menus' canvas is 720 × 1280 at scale 1).</summary>
    private static readonly Vector2 s_centreFace = new(360, 800);

    /// <summary>Wheel turns over the strip, one entry per frame, then a second for the glide to settle.</summary>
    [Theory]
    [InlineData(new[] { -1f }, 1)]                 // one notch towards the user: the next card
    [InlineData(new[] { -1f, -1f, -1f }, 3)]       // three notches in three frames: three cards
    [InlineData(new[] { -2f }, 2)]                 // two notches in one frame
    [InlineData(new[] { -1f, 1f }, 0)]             // there and back
    [InlineData(new[] { 1f }, 0)]                  // before the first card: it stays
    [InlineData(new[] { -0.5f, -0.5f }, 1)]        // half notches (a touchpad) add up to one card
    [InlineData(new[] { -30f }, 24)]               // past the last card: the last
    public void Each_wheel_notch_moves_the_strip_by_exactly_one_card_and_it_stays_there(float[] notches, int card)
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        var input = new ScriptedInput(w.World).MoveTo(s_centreFace);
        // Each entry gets its own frame, so three entries of -1 arrive in three frames while a
        // single -2 arrives in one. A negative turn leads to higher card numbers.
        foreach (var n in notches) input.Wheel(n).Frame();
        input.Frames(120);

        Assert.Equal((card, 0), list.m_scrollRectSnap!.selectedUnit);
        Assert.Equal(-300f * card, list.m_scrollRectContentTransform!.LocalPosition.X, 1);
        Assert.Same(list.m_units[card], list.selectedUnit);
    }

    [Fact]
    public void A_wheel_notch_selects_the_next_card_at_once_and_glides_there()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        new ScriptedInput(w.World).MoveTo(s_centreFace).Wheel(-1).Frame();

        // The selection moves in the same frame as the wheel turn, ahead of the strip, so the
        // selected card and the card nearest the centre can differ during the glide.
        Assert.Same(list.m_units[1], list.selectedUnit);
        // The text counts from one: card index 1 shows as 2.
        Assert.Equal("2/25", list.m_positionText!.Value);
        float x = list.m_scrollRectContentTransform!.LocalPosition.X;
        // The range leaves out both 0 and -300, so it fails if the strip has not started to move
        // and also if it has jumped to its goal.
        Assert.InRange(x, -299f, -1f);
    }

    [Theory]
    [InlineData(1, 1)]    // the half-visible neighbour on the right
    [InlineData(-1, 0)]   // nothing left of the first card: the click lands on no card
    [InlineData(0, 0)]    // the centre card stays
    public void A_click_on_a_side_card_brings_it_to_the_centre(int side, int card)
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        // The card distance of 300 gives the click position: side 1 clicks at x = 660, on card 1,
        // and side -1 at x = 60, where no card stands while card 0 is centred.
        new ScriptedInput(w.World).Click(s_centreFace + new Vector2(300 * side, 0)).Frames(120);

        Assert.Equal((card, 0), list.m_scrollRectSnap!.selectedUnit);
        Assert.Equal(-300f * card, list.m_scrollRectContentTransform!.LocalPosition.X, 1);
    }

    [Fact]
    public void A_click_on_the_left_neighbour_goes_back_one_card_and_a_drag_over_a_card_is_no_click()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        var input = new ScriptedInput(w.World);
        // Three notches bring card 3 to the centre, so the click 300 pixels to the left hits card
        // 2.
        input.MoveTo(s_centreFace).Wheel(-3).Frames(120);
        input.Click(s_centreFace - new Vector2(300, 0)).Frames(120);
        Assert.Equal((2, 0), list.m_scrollRectSnap!.selectedUnit);

        // A short drag that starts on the right neighbour and ends on it: the strip moves, no card is clicked.
        input.Press(s_centreFace + new Vector2(300, 0)).Frame();
        input.MoveTo(s_centreFace + new Vector2(330, 0)).Frame();
        // A click on the right neighbour would have selected card 3. The 30 pixels of movement
        // make this a drag, and being far less than the card distance of 300 they let the strip
        // settle back on card 2.
        input.Release(s_centreFace + new Vector2(330, 0)).Frames(120);
        Assert.Equal((2, 0), list.m_scrollRectSnap.selectedUnit);
    }

    [Fact]
    public void Every_card_names_its_class_and_its_look_and_the_strip_shows_its_position()
    {
        var (w, _, list) = OpenMenu();
        using var _w = w;
        var names = new HashSet<string>();
        foreach (var card in list.m_units)
        {
            string cls = card.m_classText!.Value, look = card.m_lookText!.Value;
            Assert.Equal(card.unitClass.ToString(), cls);
            Assert.False(string.IsNullOrWhiteSpace(look));
            Assert.DoesNotContain("UnitLook_", look, StringComparison.Ordinal); // a missing text shows its key
            // Add returns false when the pair is already in the set, so two cards with the same
            // class and look text fail here, and the message names the pair.
            Assert.True(names.Add(cls + " " + look), cls + " " + look + " twice");
        }
        Assert.Equal("Samurai", list.m_units[24].m_classText!.Value);
        Assert.Equal("Masked", list.m_units[24].m_lookText!.Value);
        Assert.Equal("1/25", list.m_positionText!.Value);

        // 1800 / 300 = 6, so card index 6 is centred and the text shows 7.
        ScrollTo(list, -1800);
        w.Frame();
        Assert.Equal("7/25", list.m_positionText.Value);
    }
}
