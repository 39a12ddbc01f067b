/*
 * Checks the show and hide animators for scale, position and alpha. They share a hiding progress
 * that runs from 0, fully shown, to 1, fully hidden, and from which the visible scale, position or
 * alpha follows. Tests give an order such as Show, Hide or SetHidden, advance frames of known
 * length, and compare progress, appearance and the events fired on arrival. Settings are made in
 * the AddComponent callback, before the first frame starts the animator.
 */
namespace Hexhold.Game.Tests.UI;

public class ShowHideAnimatorTests
{
    /// <summary>
    /// Builds a scale animator that has already started, with a log of its arrival events. The
    /// listeners are attached before the first frame, so an event fired at start would be logged
    /// too. setup runs after m_hidden is set and can override it. The caller owns the returned kit
    /// and has to dispose it.
    /// </summary>
    private static (GameUiKit kit, UIScaleHide hider, List<string> events) Scale(bool hidden = true, Action<UIScaleHide>? setup = null)
    {
        var kit = new GameUiKit();
        var events = new List<string>();
        var hider = kit.Ui("Panel").AddComponent<UIScaleHide>(h =>
        {
            h.m_hidden = hidden;
            setup?.Invoke(h);
        });
        hider.m_onShowed.AddListener(e => events.Add("showed " + e.SelectedObject!.Name));
        hider.m_onHided.AddListener(e => events.Add("hided " + e.SelectedObject!.Name));
        kit.Frame(0);
        return (kit, hider, events);
    }

    [Fact]
    public void An_element_is_shown_or_hidden_only_once_it_has_arrived_and_stays()
    {
        var (kit, hider, _) = Scale();
        // Here _ is a real variable and not a discard, so the kit is disposed when the test ends.
        using var _ = kit;
        // Each sample pairs isShown with isHidden. Both are false from the moment an opposite
        // order is given, even though the element has not moved yet, and one turns true again only
        // on arrival.
        var seen = new List<(bool shown, bool hidden)> { (hider.isShown, hider.isHidden) };

        hider.Show();
        seen.Add((hider.isShown, hider.isHidden)); // told to show, still fully hidden
        kit.Frame(0.02f);
        seen.Add((hider.isShown, hider.isHidden)); // on its way
        kit.Frames(50);
        seen.Add((hider.isShown, hider.isHidden));
        hider.Hide();
        seen.Add((hider.isShown, hider.isHidden)); // told to hide, still fully shown
        kit.Frames(50);
        seen.Add((hider.isShown, hider.isHidden));

        Assert.Equal(new[] { (false, true), (false, false), (false, false), (true, false), (false, false), (false, true) }, seen);
    }

    [Fact]
    public void Hiding_an_already_hidden_element_with_reset_changes_nothing()
    {
        var (kit, hider, events) = Scale();
        using var _ = kit;
        // 0.7 is neither end of the range, so any reset or movement would be visible. Asking for
        // the state the animator already has must return before the reset is applied.
        hider.m_hidingProgress = 0.7f; // as if someone had moved it half-way before

        hider.SetHidden(true, true);

        Assert.Equal(0.7f, hider.hidingProgress);
        Assert.Empty(events);
    }

    [Fact]
    public void Showing_a_hidden_element_with_reset_plays_the_whole_show_with_its_overshoot_and_ends_exactly_at_full_size()
    {
        var (kit, hider, events) = Scale(setup: h => h.m_maxScale = new Vector3(2, 2, 1));
        using var _ = kit;

        // The reset acts at once, before any frame: progress jumps to 1 and the scale to zero, so
        // the whole show is played.
        hider.SetHidden(false, true);
        Assert.Equal(1f, hider.hidingProgress);
        Assert.Equal(Vector3.Zero, hider.Transform.LocalScale);

        float largest = 0;
        // Thirty frames of 0.02 s make 0.6 s, longer than the 0.5 s show, so the loop covers both
        // the overshoot and the arrival.
        for (int i = 0; i < 30; i++)
        {
            kit.Frame(0.02f);
            largest = MathF.Max(largest, hider.Transform.LocalScale.X);
        }

        // Full size is 2, so the animation has to exceed it by more than 5 percent on the way and
        // still end on exactly 2.
        Assert.True(largest > 2.1f, $"overshoot expected, largest {largest}");
        Assert.Equal(new Vector3(2, 2, 1), hider.Transform.LocalScale);
        Assert.Equal(new[] { "showed Panel" }, events);
    }

    [Fact]
    public void Show_on_a_half_hidden_element_continues_from_the_half_and_reversing_fires_nothing()
    {
        var (kit, hider, events) = Scale(hidden: false);
        using var _ = kit;

        hider.Hide();
        kit.Frames(12, 0.02f); // 0.24 of 0.5 s
        float half = hider.hidingProgress;
        // 0.24 s of a 0.5 s hide gives a progress of 0.48; the range leaves room for rounding.
        Assert.InRange(half, 0.47f, 0.49f);

        hider.Show();
        kit.Frame(0.02f);

        // One frame of the show takes off 0.02 / 0.5 = 0.04, from 0.48 to 0.44. Starting over from
        // fully hidden would give 0.96. No event fires because neither end was reached.
        Assert.Equal(half - 0.04f, hider.hidingProgress, 4);
        Assert.Empty(events);
    }

    [Fact]
    public void The_instant_forms_of_scale_and_position_always_fire_and_those_of_alpha_only_when_they_move()
    {
        var (kit, scale, scaleEvents) = Scale(hidden: false);
        using var _ = kit;
        // All three animators are already shown when the instant calls come. Scale and position
        // announce the arrival regardless, while alpha stays silent because its progress does not
        // change.
        var position = kit.Ui("Bar").AddComponent<UIPositionHide>(h => h.m_hidden = false);
        var alpha = kit.Ui("Fade").AddComponent<UIAlphaHide>();
        alpha.SceneObject.AddComponent<Image>();
        int positionShowed = 0, alphaShowed = 0, alphaHided = 0;
        position.m_onShowed.AddListener(_ => positionShowed++);
        alpha.m_onShowed.AddListener(_ => alphaShowed++);
        alpha.m_onHided.AddListener(_ => alphaHided++);
        kit.Frame(0);

        scale.ShowInstant();
        position.ShowInstant();
        alpha.ShowInstant();

        Assert.Equal(new[] { "showed Panel" }, scaleEvents);
        Assert.Equal(1, positionShowed);
        Assert.Equal(0, alphaShowed);

        // The first call moves the progress from 0 to 1 and fires; the second finds it at 1
        // already, so the count stays at one.
        alpha.HideInstant();
        alpha.HideInstant();
        Assert.Equal(1, alphaHided);
    }

    /// <summary>
    /// The first two rows have no usable show time, so a single frame finishes the hide. The last
    /// two have no usable hide factor, so hiding takes the plain show time.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, -2f)]
    public void A_non_positive_show_time_completes_in_one_frame_and_a_non_positive_hide_factor_hides_as_fast_as_showing(float showTime, float hideKoef)
    {
        var (kit, hider, events) = Scale(hidden: false, setup: h =>
        {
            h.m_showTime = showTime;
            h.m_hideKoef = hideKoef;
        });
        using var _ = kit;

        hider.Hide();
        kit.Frame(0.02f);
        if (showTime <= 0)
        {
            Assert.Equal(1f, hider.hidingProgress);
            Assert.Equal(Vector3.Zero, hider.Transform.LocalScale);
        }
        else
        {
            // With a show time of 0.5 s, one frame of 0.02 s gives a progress of 0.04.
            Assert.Equal(0.02f / showTime, hider.hidingProgress, 4);
        }
    }

    [Fact]
    public void A_fully_shown_position_animator_sits_exactly_where_it_was_placed()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Hud");
        // The place is set before the first frame because the animator takes it as the shown
        // position. It starts hidden, moved by the shift: -40 + 300 = 260.
        o.UiRect!.AnchoredPosition = new Vector2(12, -40);
        var hider = o.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(0, 300, 0));
        kit.Frame(0);
        Assert.Equal(new Vector2(12, 260), o.UiRect.AnchoredPosition);

        hider.Show();
        float highest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            kit.Frame(0.02f);
            highest = MathF.Max(highest, o.UiRect.AnchoredPosition.Y);
            lowest = MathF.Min(lowest, o.UiRect.AnchoredPosition.Y);
        }

        Assert.True(lowest < -40, "it overshoots away from the side it hides to");
        // The comparison is exact: after the overshoot the animator must land on the placed
        // position itself, with no rounding left over.
        Assert.Equal(new Vector2(12, -40), o.UiRect.AnchoredPosition);
    }

    [Fact]
    public void A_scale_animator_that_does_not_reset_derives_its_progress_from_the_current_scale()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Panel");
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        // Without the reset, the start keeps the scale it finds and works backwards from it: a
        // quarter of full size means 1 - 0.25 = 0.75 hidden.
        var hider = o.AddComponent<UIScaleHide>(h => h.m_resetProgressOnStart = false);

        kit.Frame(0);

        Assert.Equal(0.75f, hider.hidingProgress, 4);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    [InlineData(0f, true)]
    public void An_alpha_animator_switches_its_image_off_only_when_fully_hidden(float progress, bool on)
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Fade");
        var image = o.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.3f, 0.4f, 1));
        var hider = o.AddComponent<UIAlphaHide>(h =>
        {
            h.m_maxAlpha = 0.8f;
            // With a hide time of one second, the seconds passed to Frame equal the progress
            // reached, so each row can name its progress directly.
            h.m_hideTime = 1f;
        });
        kit.Frame(0);

        hider.Hide();
        kit.Frame(progress);

        Assert.Equal(progress, hider.hidingProgress, 4);
        Assert.Equal(on, image.Enabled);
        Assert.Equal(0.2f, image.Color.R);
        // At progress 0 the alpha is m_maxAlpha, 0.8, and not the 1 the image was created with.
        // The red check above shows that fading leaves that channel alone.
        if (progress == 0) Assert.Equal(0.8f, image.Color.A, 4);
    }

    [Fact]
    public void An_alpha_animator_fades_both_ways_in_its_one_time()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Fade");
        var image = o.AddComponent<Image>();
        var hider = o.AddComponent<UIAlphaHide>(h => h.m_hideTime = 0.2f);
        int hided = 0;
        hider.m_onHided.AddListener(_ => hided++);
        kit.Frame(0);

        hider.Hide();
        // Five frames of 0.02 s are half of the 0.2 s hide, so progress and alpha are both 0.5.
        // Five more complete it, fire the event once and disable the image.
        kit.Frames(5, 0.02f);
        Assert.Equal(0.5f, hider.hidingProgress, 4);
        Assert.Equal(0.5f, image.Color.A, 4);
        kit.Frames(5, 0.02f);
        Assert.Equal(1, hided);
        Assert.False(image.Enabled);
    }
}
