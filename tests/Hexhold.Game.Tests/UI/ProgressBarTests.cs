/*
 * Checks the progress bar's label, fill, full-bar effect and smooth counting. Make wires a
 * complete bar in a GameUiKit, and tests change the value through SetValue or ProcessCoin and then
 * advance frames, because the fill follows in the frame update. A smooth bar counts from the
 * previous target to the new one over its smoothing time and then raises its finished event. A
 * plain bar takes the new value without counting.
 */
namespace Hexhold.Game.Tests.UI;

public class ProgressBarTests
{
    private static (GameUiKit kit, ProgressBar bar, UiRect fill, Text label, UIScaleHide effect) Make(bool smooth, int value = 0, int max = 10)
    {
        var kit = new GameUiKit();
        var o = kit.Ui("Bar", size: new Vector2(400, 40));
        var holder = kit.Ui("Holder", o.Transform).UiRect!;
        // The inset of 10 on each side leaves 400 - 20 = 380 for the fill. The fill is anchored
        // and pivoted on the left, so it grows to the right, and half full is 190.
        holder.Stretch(10);
        var fill = kit.Ui("Fill", holder).UiRect!;
        fill.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        fill.Pivot = new Vector2(0, 0.5f);
        var label = kit.Text("Label", o.Transform);
        var effect = kit.Ui("Full", o.Transform).AddComponent<UIScaleHide>();
        var bar = o.AddComponent<ProgressBar>(b =>
        {
            b.m_fill = fill;
            b.m_fillHolderRect = holder;
            b.m_progressText = label;
            b.m_maxFXHider = effect;
            b.m_smooth = smooth;
            b.m_value = value;
            b.m_maxValue = max;
        });
        kit.Frame(0);
        return (kit, bar, fill, label, effect);
    }

    [Fact]
    public void A_smooth_bar_counts_fast_then_settles_and_reaches_the_value_in_the_frame_its_event_fires()
    {
        var (kit, bar, fill, label, _) = Make(smooth: true);
        using var _k = kit;
        var shownAtFinish = new List<int>();
        bar.m_onSmoothAnimationFinished.AddListener(e =>
        {
            Assert.Same(bar.SceneObject, e.SelectedObject);
            shownAtFinish.Add(bar.displayedValue);
        });

        bar.SetValue(10);
        kit.Frame(0.25f);
        Assert.Equal(5, bar.displayedValue);
        Assert.Equal("5/10", label.Value);
        kit.Frame(0.25f);
        Assert.Equal(8, bar.displayedValue);
        kit.Frame(0.25f);
        Assert.Empty(shownAtFinish);
        kit.Frame(0.25f);

        // The event fires before the last value is stored: a listener still reads 9, and the bar
        // reaches 10 later in the same frame. Code that needs the final number in the handler
        // should not take it from displayedValue.
        Assert.Equal(new[] { 9 }, shownAtFinish);
        Assert.Equal(10, bar.displayedValue);
        Assert.Equal("10/10", label.Value);
        Assert.Equal(380, fill.Width, 3);
    }

    [Fact]
    public void A_value_above_the_maximum_is_labelled_as_the_maximum_with_the_full_bar_effect_and_a_full_fill()
    {
        var (kit, bar, fill, label, effect) = Make(smooth: false);
        using var _k = kit;
        kit.Frame(0.02f);
        Assert.True(effect.hidden);

        bar.SetValue(14);
        kit.Frame(0.02f);

        Assert.Equal("10/10", label.Value);
        Assert.False(effect.hidden);
        // The fill is limited like the label: 14 of 10 stays at 380 and does not run out of the
        // holder.
        Assert.Equal(380, fill.Width, 3);

        bar.SetValue(5);
        kit.Frame(0.02f);
        Assert.True(effect.hidden);
        // One short frame is enough for a hiding progress of 1, so the effect vanishes at once
        // when the bar drops below its maximum, with no fade.
        Assert.Equal(1f, effect.hidingProgress);
        Assert.Equal(190, fill.Width, 3);
    }

    [Fact]
    public void A_plain_bar_given_its_own_value_does_nothing_and_a_smooth_one_restarts_and_fires_again()
    {
        var (kit, plain, _, plainLabel, _) = Make(smooth: false, value: 4);
        using var _k = kit;
        int plainFinished = 0;
        plain.m_onSmoothAnimationFinished.AddListener(_ => plainFinished++);
        plain.SetValue(4);
        // Sixty frames of 0.02 make 1.2 seconds, longer than the one-second count, so an event
        // that was going to fire would have done so.
        kit.Frames(60);
        Assert.Equal(0, plainFinished);
        Assert.Equal("4/10", plainLabel.Value);

        var o = kit.Ui("Smooth");
        // This bar has no label, fill or effect assigned, so it also shows that those references
        // may be left null.
        var smooth = o.AddComponent<ProgressBar>(b =>
        {
            b.m_smooth = true;
            b.m_value = 4;
        });
        int finished = 0;
        smooth.m_onSmoothAnimationFinished.AddListener(_ => finished++);
        kit.Frame(0);
        smooth.SetValue(4);
        kit.Frames(60);
        smooth.SetValue(4);
        kit.Frames(60);

        Assert.Equal(2, finished);
        Assert.Equal(4, smooth.displayedValue);
    }

    [Fact]
    public void Coins_add_their_value_and_a_new_change_restarts_from_the_last_target()
    {
        var (kit, bar, _, _, _) = Make(smooth: true, value: 2, max: 50);
        using var _k = kit;
        bar.ProcessCoin(4);
        kit.Frame(0.25f);
        bar.ProcessCoin(4);

        Assert.Equal(10, bar.value);
        // The first coin moves the target from 2 to 6. The second arrives mid-count, so the
        // display jumps to 6 and counts on from there to 10, which keeps quick coins from leaving
        // it ever further behind.
        Assert.Equal(6, bar.m_prevValue);
        Assert.Equal(6, bar.displayedValue);
    }

    [Fact]
    public void The_fill_waits_while_the_bar_is_scaled_to_zero()
    {
        var (kit, bar, fill, _, _) = Make(smooth: false);
        using var _k = kit;
        bar.Transform.LocalScale = Vector3.Zero;
        fill.SetWidth(0);

        bar.SetValue(5);
        kit.Frame(0.02f);
        // The value is already 5, but the fill keeps its width while the scale is zero. The next
        // frame at normal scale brings it to 190 without another SetValue.
        Assert.Equal(0, fill.Width);

        bar.Transform.LocalScale = Vector3.One;
        kit.Frame(0.02f);
        Assert.Equal(190, fill.Width, 3);
    }

    [Fact]
    public void A_maximum_of_zero_hides_the_label_and_leaves_the_fill_empty()
    {
        var (kit, bar, fill, label, _) = Make(smooth: false, value: 3);
        using var _k = kit;

        // With a maximum of 0 the share 3 / 0 has no meaning, so the label is switched off and the
        // fill stays at zero width.
        bar.SetMaxValue(0);
        kit.Frame(0.02f);

        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0, fill.Width);
    }

    [Fact]
    public void A_smooth_bar_with_no_smoothing_time_shows_the_new_value_at_once()
    {
        var (kit, bar, _, label, _) = Make(smooth: true);
        using var _k = kit;
        bar.m_smoothTime = 0;
        int finished = 0;
        bar.m_onSmoothAnimationFinished.AddListener(_ => finished++);

        // No frame runs after this call, so with a smoothing time of 0 the value, the label and
        // the finished event must all be dealt with inside SetValue.
        bar.SetValue(7);

        Assert.Equal(7, bar.displayedValue);
        Assert.Equal("7/10", label.Value);
        Assert.Equal(1, finished);
    }
}
