/*
 * Pins down what World.Advance does in a frame and in which order: pending starts, fixed physics
 * steps, frame hooks, sequences, late hooks, then frame-end waits. Most tests attach a small
 * behaviour to a SceneObject, advance by chosen times and compare either a journal of notes or a
 * counter. Journals are cleared between phases so that an assertion covers one phase only. Time
 * left over from one Advance is carried to the next, so expected step counts depend on the earlier
 * frames of the same test. The last tests cover which world is current, also across threads.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class LoopTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// Adds a sequence to the probe's notes. The base OnStart runs first so that "start" is noted
    /// before "seq-begin". StartSequence runs the routine up to its first yield at once, which is
    /// why "seq-begin" lands ahead of the physics steps.
    /// </summary>
    private sealed class OrderProbe : Probe
    {
        protected internal override void OnStart()
        {
            base.OnStart();
            StartSequence(Routine());
        }

        private IEnumerator<Wait?> Routine()
        {
            Note("seq-begin");
            yield return null;
            Note("seq-next-frame");
            yield return Wait.FrameEnd;
            Note("seq-frame-end");
        }
    }

    [Fact]
    public void A_frame_runs_starts_then_physics_steps_then_frame_hooks_sequences_late_hooks_and_frame_end()
    {
        var probe = new SceneObject("o").AddComponent<OrderProbe>();
        probe.Journal.Clear();

        // 0.05 s pays two steps of 0.02 s and leaves 0.01 s. The second Advance therefore has 0.06
        // s to spend and runs three steps. The null wait ends in that second frame, between the
        // frame and late hooks, and the FrameEnd wait ends after the late hook of the same frame.
        World.Advance(0.05f);
        Assert.Equal(new[] { "p:start", "p:seq-begin", "p:step", "p:step", "p:frame", "p:late" }, probe.Journal);

        probe.Journal.Clear();
        World.Advance(0.05f);
        Assert.Equal(new[] { "p:step", "p:step", "p:step", "p:frame", "p:seq-next-frame", "p:late", "p:seq-frame-end" }, probe.Journal);
    }

    [Fact]
    public void A_new_component_gets_OnCreate_then_OnEnabled_at_once_and_no_frame_hook_before_the_next_Advance()
    {
        var probe = new SceneObject("o").AddComponent<Probe>();
        Assert.Equal(new[] { "p:create", "p:enabled" }, probe.Journal);
    }

    /// <summary>
    /// Unpaid time carries over: 0.01 s three times gives 0, 1, 0 steps. At the cap of five the
    /// rest is dropped, so 1.0 s followed by 0.02 s gives 5 and then 1. Six frames of 1/60 s add up
    /// to 0.1 s, exactly five steps, so rounding must not cost the last one. Zero, negative, NaN
    /// and infinite times pay nothing and must not spoil the accumulator, as the closing 0.02 s
    /// still yields one step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 1.0f, 0.02f }, new[] { 5, 1 })]
    [InlineData(new[] { 1.0f, 0.0f }, new[] { 5, 0 })]
    [InlineData(new[] { 0.1f, 0.1f }, new[] { 5, 5 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0f, -1f, float.NaN, float.PositiveInfinity, 0.02f }, new[] { 0, 0, 0, 0, 1 })]
    public void The_accumulator_pays_fixed_steps_of_0_02_s_at_most_five_a_frame(float[] frames, int[] expectedSteps)
    {
        var counter = new SceneObject("o").AddComponent<StepCounter>();
        for (int i = 0; i < frames.Length; i++)
        {
            int before = counter.Steps;
            // The clock's own step count is compared beside the behaviour's, so a step that is
            // counted but not delivered, or the reverse, shows up.
            long clockBefore = World.Clock.StepCount;
            World.Advance(frames[i]);
            Assert.Equal(expectedSteps[i], counter.Steps - before);
            Assert.Equal(expectedSteps[i], World.Clock.StepCount - clockBefore);
        }
        Assert.True(double.IsFinite(World.Clock.Time));
    }

    [Fact]
    public void The_clock_reports_frame_time_during_frames_and_the_fixed_step_during_steps()
    {
        var seen = new List<(string, float)>();
        var obj = new SceneObject("o");
        obj.AddComponent(new ClockReader(seen));
        World.Advance(0.05f);
        World.Advance(0.05f);
        Assert.Contains(("step", Clock.StepSeconds), seen);
        Assert.Contains(("frame", 0.05f), seen);
        // DeltaSeconds changes meaning within one Advance. These two checks rule out a leak either
        // way: a step seeing 0.05, or a frame or late hook seeing the fixed step.
        Assert.DoesNotContain(seen, e => e.Item1 == "step" && e.Item2 != Clock.StepSeconds);
        Assert.DoesNotContain(seen, e => e.Item1 != "step" && e.Item2 != 0.05f);
        Assert.Equal(2, World.Clock.FrameCount);
        Assert.Equal(0.1, World.Clock.Time, 6);
    }

    /// <summary>
    /// Notes DeltaSeconds as seen from three hooks, writing to a list owned by the test. The
    /// constructor argument is why the test passes a ready instance to AddComponent.
    /// </summary>
    private sealed class ClockReader(List<(string, float)> seen) : Behaviour
    {
        protected internal override void OnFrame() => seen.Add(("frame", World.Clock.DeltaSeconds));
        protected internal override void OnPhysicsStep() => seen.Add(("step", World.Clock.DeltaSeconds));
        protected internal override void OnLateFrame() => seen.Add(("late", World.Clock.DeltaSeconds));
    }

    [Fact]
    public void Only_behaviours_that_override_a_hook_are_visited_for_it()
    {
        var o = new SceneObject("o");
        o.AddComponent<FrameCounter>();
        o.AddComponent<StepCounter>();
        o.AddComponent<StepCounter>();
        o.AddComponent<LateCounter>();
        o.AddComponent<Inert>();
        o.AddComponent<Probe>();
        World.Advance(0.02f);

        // The probe counts once for each of the four hooks. Frame is FrameCounter plus probe, 2;
        // PhysicsStep is two StepCounters plus probe, 3; LateFrame is LateCounter plus probe, 2;
        // Pause is the probe alone. Inert adds to none.
        Assert.Equal(2, World.VisitedCount(HookMask.Frame));
        Assert.Equal(3, World.VisitedCount(HookMask.PhysicsStep));
        Assert.Equal(2, World.VisitedCount(HookMask.LateFrame));
        Assert.Equal(1, World.VisitedCount(HookMask.Pause));
    }

    /// <summary>
    /// Carries a second OnFrame and a public OnPause that is no override. A scan that went by name
    /// alone could trip over the pair or count OnPause as a hook; if OnPause were ever called,
    /// Frames would fall to -1.
    /// </summary>
    private sealed class Overloaded : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => OnFrame(1);
        public void OnFrame(int count) => Frames += count;
        public void OnPause() => Frames = -1;
    }

    [Fact]
    public void A_behaviour_with_overloads_of_hook_names_is_still_scanned_by_its_real_overrides()
    {
        var b = new SceneObject("o").AddComponent<Overloaded>();
        World.Advance(0.02f);
        Assert.Equal(1, b.Frames);
        Assert.Equal(0, World.VisitedCount(HookMask.Pause));
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Made;
        public List<string> Journal = new();

        protected internal override void OnFrame()
        {
            // Spawns once only; otherwise the second frame would make another probe and mix its
            // notes into the shared journal.
            if (Made != null) return;
            // The callback runs before the probe's OnCreate, so even the create note goes to the
            // spawner's journal under the id "made".
            Made = new SceneObject("made").AddComponent<Probe>(p =>
            {
                p.Journal = Journal;
                p.Id = "made";
            });
        }
    }

    [Fact]
    public void An_object_made_during_a_frame_gets_its_first_frame_hooks_on_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        World.Advance(0.05f);
        // Creation and enabling happen inside the spawner's OnFrame, but the late hook of that
        // same frame is not given to the new probe. In the next frame it gets its start first,
        // then three steps because 0.01 s was carried over.
        Assert.Equal(new[] { "made:create", "made:enabled" }, spawner.Journal);

        spawner.Journal.Clear();
        World.Advance(0.05f);
        Assert.Equal(new[] { "made:start", "made:step", "made:step", "made:step", "made:frame", "made:late" }, spawner.Journal);
    }

    [Fact]
    public void OnStart_runs_once_before_the_first_frame_and_waits_while_the_object_is_inactive()
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        World.Advance(0.02f);
        World.Advance(0.02f);
        // OnCreate does not wait for the object to be active, whereas OnEnabled and OnStart do.
        // SetActive(true) then brings "enabled" at once and the next Advance brings "start".
        Assert.Equal(new[] { "p:create" }, probe.Journal);

        probe.Journal.Clear();
        obj.SetActive(true);
        World.Advance(0.02f);
        Assert.Equal(new[] { "p:enabled", "p:start", "p:step", "p:frame", "p:late" }, probe.Journal);

        // Switching off and on again must not start the component a second time, so the count
        // since the last clear stays at 1.
        obj.SetActive(false);
        obj.SetActive(true);
        World.Advance(0.02f);
        Assert.Equal(1, probe.Count("start"));
    }

    [Fact]
    public void A_disabled_component_is_not_started_until_it_is_enabled()
    {
        // Enabled is turned off in the setup callback, so the component has never been enabled
        // when the first Advance comes.
        var probe = new SceneObject("o").AddComponent<Probe>(p => p.Enabled = false);
        World.Advance(0.02f);
        Assert.Equal(0, probe.Count("start"));
        Assert.Equal(0, probe.Count("frame"));

        probe.Enabled = true;
        World.Advance(0.02f);
        Assert.Equal(1, probe.Count("start"));
        Assert.Equal(1, probe.Count("frame"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<FrameCounter>();
        // Two frames are run to show that the exception neither cuts its own frame short for the
        // counter nor stops the next one.
        World.Advance(0.02f);
        World.Advance(0.02f);
        Assert.Equal(2, counter.Frames);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_and_resume_reach_pause_hooks_once_per_change()
    {
        var probe = new SceneObject("o").AddComponent<Probe>();
        probe.Journal.Clear();
        World.SetPaused(true);
        // The repeated call changes nothing and so sends nothing. The hooks are called straight
        // from SetPaused, with no Advance in between.
        World.SetPaused(true);
        World.SetPaused(false);
        Assert.Equal(new[] { "p:pause", "p:resume" }, probe.Journal);
    }

    /// <summary>
    /// The order matters: the object is made first, so the pause is handed out while a newly made
    /// behaviour is still waiting for its first frame.
    /// </summary>
    private sealed class PauseDuringFrame : Behaviour
    {
        protected internal override void OnFrame()
        {
            new SceneObject("made late").AddComponent<LateCounter>();
            World.SetPaused(true);
        }
    }

    [Fact]
    public void Pausing_in_a_frame_hook_does_not_hand_this_frame_s_late_hook_to_an_object_made_in_the_same_frame()
    {
        new SceneObject("o").AddComponent<PauseDuringFrame>();
        World.Advance(0.02f);
        var made = World.Find("made late")!.GetComponent<LateCounter>()!;
        Assert.Equal(0, made.Lates);
    }

    private sealed class StepSystem : IStepSystem
    {
        public List<string> Journal = new();
        public void AfterPhysicsStep(World world) => Journal.Add("system");
    }

    [Fact]
    public void Step_systems_run_after_the_behaviours_of_every_physics_step()
    {
        var probe = new SceneObject("o").AddComponent<Probe>();
        var system = new StepSystem { Journal = probe.Journal };
        World.AddStepSystem(system);
        // Added twice on purpose: "system" still appears once per step, so a repeated registration
        // is ignored. The system writes to the probe's own list, which shows how the two
        // interleave.
        World.AddStepSystem(system);
        probe.Journal.Clear();
        World.Advance(0.04f);
        Assert.Equal(new[] { "p:start", "p:step", "system", "p:step", "system", "p:frame", "p:late" }, probe.Journal);
    }

    [Fact]
    public void A_new_world_becomes_current()
    {
        Assert.Same(World, World.Current);
        using var other = new TestWorld();
        Assert.Same(other.World, World.Current);
    }

    [Fact]
    public void Each_thread_keeps_the_world_it_made_and_advanced_while_others_make_theirs()
    {
        const int threads = 4;
        using var turns = new Barrier(threads);
        var seen = new World?[threads];
        var made = new World?[threads];
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // The lambda needs its own copy, because a for loop shares one t among all its
            // closures and a thread could read it after it has moved on.
            int index = t;
            workers[t] = new Thread(() =>
            {
                using var own = new TestWorld();
                made[index] = own.World;
                turns.SignalAndWait(); // every thread has made its world
                own.Advance(0.02f);
                // The current world has to follow the thread's work into a pool task as well,
                // which a plain per-thread value would not do.
                var inTask = Task.Run(() => World.Current).Result;
                // Holds every thread until all have advanced, so that each check is made after the
                // others have had their chance to disturb it.
                turns.SignalAndWait();
                seen[index] = World.Current == own.World && inTask == own.World ? own.World : null;
            });
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();

        for (int t = 0; t < threads; t++) Assert.Same(made[t], seen[t]);
        // This thread's world is untouched by the others.
        Assert.Same(World, World.Current);
    }
}
