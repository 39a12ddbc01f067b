/*
 * Checks how an Animator picks its clip from bool parameters, moves through it and raises the
 * events placed on it. MakeAnimator builds one with a default clip, two ruled clips and an event
 * on the looping attack clip, and collects raised event names in the caller's list. Most tests
 * then set parameters and call Advance directly, while one lets the world's frames do it.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    private static Animator MakeAnimator(List<string> events, float eventTime = 0.4f)
    {
        var animator = new SceneObject("unit").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Idle", 1f));
        animator.AddClip(new AnimationClip("Walk", 0.8f));
        animator.AddClip(new AnimationClip("Attack", 1f, Loop: true, Events: new[] { new AnimationEvent(eventTime, "Hit") }));
        // The rule for Attack is added before the one for Walk and so wins when both parameters
        // are true.
        animator.AddRule("Attack", "Attack");
        animator.AddRule("Walk", "Walk");
        animator.EventRaised += events.Add;
        return animator;
    }

    /// <summary>
    /// Each row covers about 3 s (0.4 * 8 = 3.2, still short of the next blow at 3.4). The long
    /// steps matter most: a single step of 3 s crosses the event three times and must raise it
    /// three times, not once.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 30)]
    [InlineData(0.2f, 15)]
    [InlineData(0.4f, 8)]
    [InlineData(1f, 3)]
    [InlineData(1.5f, 2)]
    [InlineData(3f, 1)]
    public void The_attack_event_fires_once_per_loop_at_its_time_whatever_the_frame_length(float dt, int frames)
    {
        var events = new List<string>();
        var animator = MakeAnimator(events);
        animator.SetBool("Attack", true);
        for (int i = 0; i < frames; i++) animator.Advance(dt);
        // 3 s of a 1 s loop with the blow at 0.4 s: at 0.4, 1.4 and 2.4.
        Assert.Equal(3, events.Count);
        Assert.All(events, e => Assert.Equal("Hit", e));
    }

    [Fact]
    public void The_event_is_not_raised_before_its_time()
    {
        var events = new List<string>();
        var animator = MakeAnimator(events);
        animator.SetBool("Attack", true);
        animator.Advance(0.39f);
        Assert.Empty(events);
        animator.Advance(0.02f);
        Assert.Single(events);
        Assert.Equal(0.41f, animator.Phase, 4);
    }

    [Fact]
    public void An_event_at_the_start_of_the_clip_fires_once_per_loop()
    {
        var events = new List<string>();
        // Time already stands on an event at 0, so nothing crosses it in the first loop; it must
        // fire all the same, and again at each wrap.
        var animator = MakeAnimator(events, eventTime: 0f);
        animator.SetBool("Attack", true);
        for (int i = 0; i < 25; i++) animator.Advance(0.1f);
        // Loops begin at 0, 1 and 2 s.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Bool_parameters_choose_the_clip_by_rule_order_and_fall_back_to_the_default()
    {
        var animator = MakeAnimator(new List<string>());
        Assert.Equal("Idle", animator.CurrentClip!.Name);
        animator.SetBool("Walk", true);
        // No Advance is called in this test, so SetBool alone must be enough to change the current
        // clip.
        Assert.Equal("Walk", animator.CurrentClip!.Name);
        animator.SetBool("Attack", true);
        Assert.Equal("Attack", animator.CurrentClip!.Name);
        animator.SetBool("Attack", false);
        Assert.Equal("Walk", animator.CurrentClip!.Name);
        Assert.Equal(0, animator.ClipTime);
        animator.SetBool("Walk", false);
        Assert.Equal("Idle", animator.CurrentClip!.Name);
    }

    [Fact]
    public void The_animator_advances_with_the_world_s_frames()
    {
        var events = new List<string>();
        var animator = MakeAnimator(events);
        animator.SetBool("Attack", true);
        // The helper is given no world, so this relies on the new object joining the test's own.
        // Sixty float steps of 1/60 add up to about 1 s, and the range below expects the clip to
        // end just short of its wrap.
        for (int i = 0; i < 60; i++) m_test.World.Advance(1 / 60f);
        Assert.Single(events);
        Assert.InRange(animator.ClipTime, 0.99f, 1f);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end()
    {
        var animator = new SceneObject("o").AddComponent<Animator>();
        animator.DefaultClip = "Die";
        animator.AddClip(new AnimationClip("Die", 0.5f, Loop: false));
        // Four times the clip's length: a looping clip would wrap, whereas this one must stay at
        // phase 1.
        animator.Advance(2f);
        Assert.Equal(1f, animator.Phase);
    }
}
