/*
 * Checks the small self-running UI effects: the label bounce, the phrase fade that follows it, the
 * sine mover and the rotor. Each test builds its object in a GameUiKit and advances frames of
 * known length, so the expected progress, scale, alpha or angle can be worked out by hand. Bounce
 * progress runs from 0 to 1 at 2 per second, so a whole bounce takes half a second.
 */
namespace Hexhold.Game.Tests.UI;

public class DecorationTests
{
    [Fact]
    public void A_long_frame_advances_a_bounce_by_a_tenth_of_a_second_only()
    {
        using var kit = new GameUiKit();
        var bounce = kit.Ui("Label").AddComponent<LabelBounce>();
        kit.Frame(0);

        bounce.StartBounce();
        Assert.Equal(new Vector3(0.8f), bounce.Transform.LocalScale);
        kit.Frame(0.5f);

        // The frame of 0.5 seconds counts as 0.1, and 0.1 × 2 = 0.2. Without that limit one slow
        // frame would finish the bounce unseen.
        Assert.Equal(0.2f, bounce.bounceProgress, 4);
        Assert.False(bounce.IsBounceFinished());
    }

    /// <summary>
    /// Scale runs in straight lines from 0.8 at progress 0 to 1.1 at 0.4, then down to 1 at the
    /// end. The rows 0.2 and 0.7 are the midpoints: (0.8 + 1.1) / 2 = 0.95 and (1.1 + 1) / 2 =
    /// 1.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.2f, 0.95f)]
    [InlineData(0.4f, 1.1f)]
    [InlineData(0.7f, 1.05f)]
    [InlineData(1f, 1f)]
    public void The_bounce_swells_to_its_high_scale_and_settles_at_one(float progress, float scale)
    {
        using var kit = new GameUiKit();
        var bounce = kit.Ui("Label").AddComponent<LabelBounce>();
        Assert.Equal(scale, bounce.ScaleAt(progress), 4);
    }

    [Fact]
    public void A_bounce_delay_is_spent_once_and_the_bounce_then_finishes_at_scale_one()
    {
        using var kit = new GameUiKit();
        var bounce = kit.Ui("Label").AddComponent<LabelBounce>(b => b.m_delayTimer = 0.1f);
        kit.Frame(0);

        bounce.StartBounce();
        // Five frames of 0.02 use up exactly the 0.1 delay, so progress is still 0. The second
        // StartBounce has no delay left and moves in its first frame, 0.02 × 2 = 0.04.
        kit.Frames(5, 0.02f);
        Assert.Equal(0f, bounce.bounceProgress);
        kit.Frames(30, 0.02f);
        Assert.True(bounce.IsBounceFinished());
        Assert.Equal(Vector3.One, bounce.Transform.LocalScale);

        bounce.StartBounce();
        kit.Frame(0.02f);
        Assert.Equal(0.04f, bounce.bounceProgress, 4);
    }

    [Fact]
    public void A_phrase_fades_in_and_out_with_its_bounce_and_deactivates_itself_at_the_end()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Phrase_Go");
        o.AddComponent<LabelBounce>();
        var image = o.AddComponent<Image>();
        var phrase = o.AddComponent<PhraseController>(p => p.m_image = image);

        phrase.Show();
        Assert.Equal(0f, image.Color.A);
        kit.Frames(12, 0.02f); // progress 0.48
        Assert.True(image.Color.A > 0.95f);
        Assert.True(o.ActiveSelf);
        // In all 26 frames have run, which takes progress to 1.04 and so past the end, where the
        // phrase switches its own object off.
        kit.Frames(14, 0.02f);

        Assert.False(o.ActiveSelf);
        Assert.Equal(0f, phrase.LerpInvParabola(1f));
        Assert.Equal(1f, phrase.LerpInvParabola(0.5f));
    }

    [Fact]
    public void A_sine_mover_bobs_along_its_axis_about_its_rest_place()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Arrow");
        o.UiRect!.AnchoredPosition = new Vector2(10, 20);
        o.AddComponent<UISinMovement>(m =>
        {
            m.m_axis = new Vector2(0, 1);
            m.m_speed = MathF.PI; // a quarter turn in half a second
        });

        kit.Frame(0);
        kit.Frame(0.5f);

        Assert.Equal(10, o.UiRect.AnchoredPosition.X, 3);
        // After half a second the sine is at its peak of 1, so Y is the rest value 20 plus the
        // full swing of 20. X stays at 10 because the axis has no X part.
        Assert.Equal(40, o.UiRect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_rotor_turns_by_its_speed_times_the_frame_time_about_its_depth_axis()
    {
        using var kit = new GameUiKit();
        var o = kit.Ui("Spinner");
        o.AddComponent<UIRotor>(r => r.m_speed = 90);

        kit.Frame(1f);

        // Speed is in degrees per second, and a positive one turns the X axis towards Y. The full
        // second counts here, with no cap on long frames as in the bounce.
        var right = Vector3.Transform(Vector3.UnitX, o.Transform.LocalRotation);
        Assert.Equal(0, right.X, 4);
        Assert.Equal(1, right.Y, 4);
    }
}
