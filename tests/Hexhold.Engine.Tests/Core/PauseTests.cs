/*
 * Covers what stands still and what goes on while the rules are paused, whether by World.RulesHeld
 * or by the application pause that a lost focus brings. Rule behaviours, game time, physics steps
 * and step systems stop; frame systems, real time, UI objects and classes marked RunsWhilePaused
 * continue. The usual pattern is to run some frames, hold the rules for many more, check that
 * nothing moved, then release and check that things resume where they stood. Frame counts are
 * chosen so that sums of 0.02 s fall just before or after a limit.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class PauseTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    [RunsWhilePaused]
    private sealed class MarkedProbe : Probe
    {
    }

    private sealed class CountingStepSystem : IStepSystem
    {
        public int Steps;
        public void AfterPhysicsStep(World world) => Steps++;
    }

    private sealed class CountingFrameSystem : IFrameSystem
    {
        public int Frames;
        public void BeforeFrame(World world) => Frames++;
    }

    private static void Frames(World world, int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) world.Advance(dt);
    }

    [Fact]
    public void While_the_rules_are_held_a_rule_behaviour_gets_no_hooks_and_its_start_waits()
    {
        var running = new SceneObject("running").AddComponent<Probe>();
        // One frame up front uses up the start of the running probe, so that after the release
        // only the object made during the hold shows "start".
        Frames(World, 1);
        World.RulesHeld = true;
        var made = new SceneObject("made while paused").AddComponent<Probe>();
        running.Journal.Clear();
        made.Journal.Clear();

        Frames(World, 10, 0.05f);
        Assert.Empty(running.Journal);
        Assert.Empty(made.Journal);

        World.RulesHeld = false;
        World.Advance(0.02f);
        // The ten held frames, 0.5 s in all, leave no debt: the first free frame of 0.02 s pays a
        // single step.
        Assert.Equal(new[] { "p:step", "p:frame", "p:late" }, running.Journal);
        Assert.Equal(new[] { "p:start", "p:step", "p:frame", "p:late" }, made.Journal);
    }

    [Fact]
    public void Behaviours_on_UI_objects_and_marked_classes_keep_their_hooks_while_paused_but_no_physics_step()
    {
        World.RulesHeld = true;
        var marked = new SceneObject("camera-like").AddComponent<MarkedProbe>();
        var ui = new SceneObject("ui", null, ui: true).AddComponent<Probe>();
        Assert.True(marked.RunsWhilePaused);
        Assert.True(ui.RunsWhilePaused);
        Assert.False(new SceneObject("rule").AddComponent<Probe>().RunsWhilePaused);
        marked.Journal.Clear();
        ui.Journal.Clear();

        Frames(World, 2, 0.05f);
        // The start is not held back for these behaviours. Frames of 0.05 s would otherwise pay
        // steps, so the missing "step" notes come from the hold.
        Assert.Equal(new[] { "p:start", "p:frame", "p:late", "p:frame", "p:late" }, marked.Journal);
        Assert.Equal(marked.Journal, ui.Journal);
    }

    [Fact]
    public void A_paused_frame_keeps_the_game_clock_and_the_step_accumulator_and_runs_frame_systems_but_no_step_systems()
    {
        var steps = new CountingStepSystem();
        var frames = new CountingFrameSystem();
        World.AddStepSystem(steps);
        World.AddFrameSystem(frames);
        World.Advance(0.03f); // one step paid, 0.01 s owed
        Assert.Equal(1, steps.Steps);

        World.RulesHeld = true;
        Frames(World, 20, 0.05f);
        Assert.Equal(1, steps.Steps);
        Assert.Equal(21, frames.Frames);
        Assert.Equal(0.03, World.Clock.Time, 6);
        Assert.Equal(0.03 + 20 * 0.05, World.Clock.RealTime, 5);
        // While paused, DeltaSeconds is 0 and FrameSeconds still gives the length of the frame, so
        // code that must move during a pause needs the latter.
        Assert.Equal(0f, World.Clock.DeltaSeconds);
        Assert.Equal(0.05f, World.Clock.FrameSeconds);
        Assert.True(World.Clock.RulesPaused);
        Assert.Equal(1, World.Clock.StepCount);

        World.RulesHeld = false;
        World.Advance(0.01f); // the 0.01 s owed before the pause plus this frame: one step, nothing paid back
        Assert.Equal(2, steps.Steps);
        Assert.Equal(0.04, World.Clock.Time, 6);
        Assert.False(World.Clock.RulesPaused);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Journal = new();
        public float Seconds = 1f;

        public void Begin() => StartSequence(Run());

        private IEnumerator<Wait?> Run()
        {
            Journal.Add("begin");
            yield return null;
            Journal.Add("next frame");
            yield return Wait.Seconds(Seconds);
            Journal.Add("waited");
            // The condition notes each time it is asked. It is first asked a frame after "waited",
            // so the two notes fall in different frames.
            yield return Wait.Until(() => { Journal.Add("asked"); return true; });
            Journal.Add("done");
        }
    }

    [Fact]
    public void A_rule_sequence_waits_out_a_pause_and_resumes_with_the_time_it_had_left()
    {
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        waiter.Begin();
        World.RulesHeld = true;
        Frames(World, 5); // even a one-frame wait holds
        Assert.Equal(new[] { "begin" }, waiter.Journal);
        World.RulesHeld = false;
        Frames(World, 1);
        Frames(World, 25); // 0.5 s of the 1 s wait
        Assert.Equal(new[] { "begin", "next frame" }, waiter.Journal);

        World.RulesHeld = true;
        Frames(World, 200, 0.05f);
        Assert.Equal(new[] { "begin", "next frame" }, waiter.Journal);

        World.RulesHeld = false;
        // Together with the 25 frames before the hold this makes 48, or 0.96 s, still short of the
        // 1 s wait. Three more make 1.02 s. The 10 s spent on hold count for nothing. A further
        // frame would already bring "asked", so these counts leave little room for change.
        Frames(World, 23);
        Assert.Equal(new[] { "begin", "next frame" }, waiter.Journal);
        Frames(World, 3);
        Assert.Equal(new[] { "begin", "next frame", "waited" }, waiter.Journal);
        Frames(World, 1);
        Assert.Equal(new[] { "begin", "next frame", "waited", "asked", "done" }, waiter.Journal);
    }

    [Fact]
    public void A_UI_sequence_counts_real_time_through_a_pause()
    {
        var waiter = new SceneObject("ui", null, ui: true).AddComponent<Waiter>();
        World.RulesHeld = true;
        waiter.Begin();
        Frames(World, 1);
        // 48 frames are 0.96 s of real time, and the four after them pass 1 s and leave a frame
        // for the condition. The game clock stays at 0, so the wait cannot have run on it.
        Frames(World, 48);
        Assert.Equal(new[] { "begin", "next frame" }, waiter.Journal);
        Frames(World, 4);
        Assert.Equal(new[] { "begin", "next frame", "waited", "asked", "done" }, waiter.Journal);
        Assert.Equal(0, World.Clock.Time);
    }

    [Fact]
    public void Losing_the_focus_in_the_input_pauses_the_application_and_the_rules_until_it_comes_back()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        var input = new ScriptedInput(World);
        input.Frame();
        probe.Journal.Clear();

        input.Focus(false).Frame().Frames(3);
        Assert.True(World.Paused);
        Assert.Equal(new[] { "p:pause" }, probe.Journal);

        probe.Journal.Clear();
        input.Focus(true).Frame();
        Assert.False(World.Paused);
        // The focus change is dealt with before the hooks of its own frame, so "resume" is
        // followed by a full set of hooks without a lost frame.
        Assert.Equal(new[] { "p:resume", "p:step", "p:frame", "p:late" }, probe.Journal);
    }

    [Fact]
    public void A_game_hold_outlasts_the_application_pause_and_a_resume_waits_for_both()
    {
        var counter = new SceneObject("c").AddComponent<FrameCounter>();
        var input = new ScriptedInput(World);
        input.Frame();
        input.Focus(false).Frame();
        World.RulesHeld = true;
        input.Focus(true).Frames(3);
        // Two separate causes: Paused follows the focus, while RulesPaused stays true as long as
        // the game's own hold is set. The counter remains at 1 from the first frame until both are
        // gone.
        Assert.False(World.Paused);
        Assert.True(World.RulesPaused);
        Assert.Equal(1, counter.Frames);

        World.RulesHeld = false;
        input.Frame();
        Assert.Equal(2, counter.Frames);
    }

    private sealed class HoldDuringFrame : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            World.RulesHeld = true;
        }
    }

    [Fact]
    public void A_hold_asked_for_in_a_frame_hook_takes_effect_at_the_next_frame()
    {
        var holder = new SceneObject("h").AddComponent<HoldDuringFrame>();
        var late = new SceneObject("l").AddComponent<LateCounter>();
        Frames(World, 1);
        // The late hook still runs in the frame where the hold was set, so a frame is not left
        // half done. The three frames after it reach neither behaviour.
        Assert.Equal(1, late.Lates);
        Frames(World, 3);
        Assert.Equal(1, holder.Frames);
        Assert.Equal(1, late.Lates);
    }

    [Fact]
    public void Animator_blows_and_particles_stand_still_while_paused_and_go_on_from_there()
    {
        var o = new SceneObject("unit");
        var animator = o.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Idle", 1f, Loop: true, Events: new[] { new AnimationEvent(0.5f, "Hit") }));
        int blows = 0;
        animator.EventRaised += _ => blows++;
        // The long lifetime keeps the first particle alive for the whole test, so index 0 can be
        // compared before and after.
        var particles = new SceneObject("fx").AddComponent<ParticleSystem>(p => p.StartLifetime = 10f);
        Frames(World, 20); // 0.4 s: no blow yet
        // A copy is needed, since the comparisons below are against the particles as they were at
        // this moment.
        var before = particles.Particles.ToArray();
        float clipTime = animator.ClipTime;

        World.RulesHeld = true;
        // Two seconds would carry the 1 s looping clip past its event twice, so zero blows shows
        // that the animator did not advance.
        Frames(World, 100);
        Assert.Equal(0, blows);
        Assert.Equal(clipTime, animator.ClipTime);
        Assert.Equal(before, particles.Particles.ToArray());

        World.RulesHeld = false;
        Frames(World, 6); // 0.12 s more: past the blow at 0.5 s
        Assert.Equal(1, blows);
        Assert.NotEqual(before[0].Position, particles.Particles[0].Position);
    }
}
