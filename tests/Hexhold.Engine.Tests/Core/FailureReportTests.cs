/*
 * Checks that an exception thrown by a behaviour hook or a registered system is caught by the
 * world, leaves the rest of the frame running and does not flood the log. The helpers throw on
 * every call, the counters beside them show that other behaviours still run, and Errors reads the
 * resulting log lines in order. A failure source is logged at its first failure with the trace,
 * and afterwards with a bare count at powers of ten.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class FailureReportTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    private sealed class EveryFrame : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("frame boom");
        protected internal override void OnLateFrame() => throw new InvalidOperationException("late boom");
    }

    private sealed class ThrowingSystem(string name) : IStepSystem, IFrameSystem, IFrameStartSystem
    {
        public int Calls;
        public void AfterPhysicsStep(World world) => Fail();
        public void BeforeFrame(World world) => Fail();
        public void AtFrameStart(World world) => Fail();

        private void Fail()
        {
            // Counted before the throw, so Calls includes the failing calls and shows that the
            // world goes on calling a system that has failed.
            Calls++;
            throw new InvalidOperationException(name + " boom");
        }

        /// <summary>
        /// The log line opens with this text, as in "collision failed: ...", so the asserts can
        /// tell the three systems apart.
        /// </summary>
        public override string ToString() => name;
    }

    private List<string> Errors() => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void A_behaviour_failing_every_frame_logs_its_first_failure_with_the_trace_then_only_counts_per_hook()
    {
        new SceneObject("bad").AddComponent<EveryFrame>();
        // Joins after the failing behaviour, so its 1000 frames show that the throw does not cut
        // off those later in the walk.
        var counter = new SceneObject("good").AddComponent<FrameCounter>();
        for (int i = 0; i < 1000; i++) World.Advance(0.02f);

        Assert.Equal(1000, counter.Frames);
        var errors = Errors();
        Assert.Equal(8, errors.Count); // per hook: the first with its trace, then at 10, 100 and 1000
        var first = errors[0];
        Assert.StartsWith("bad (EveryFrame) failed in OnFrame: System.InvalidOperationException: frame boom", first, StringComparison.Ordinal);
        Assert.Contains(" at ", first, StringComparison.Ordinal);
        Assert.StartsWith("bad (EveryFrame) failed in OnLateFrame: System.InvalidOperationException: late boom", errors[1], StringComparison.Ordinal);
        // The two hooks count separately and take turns in the log: index 0 is OnFrame's first
        // failure, 1 OnLateFrame's first, 2 OnFrame's tenth, and the last is OnLateFrame's
        // thousandth.
        Assert.Equal("bad (EveryFrame) has failed in OnFrame 10 times (the first failure is logged with its trace).", errors[2]);
        Assert.Equal("bad (EveryFrame) has failed in OnLateFrame 1000 times (the first failure is logged with its trace).", errors[^1]);
    }

    [Fact]
    public void Step_frame_and_frame_start_systems_are_guarded_the_same_way_and_the_frame_goes_on()
    {
        var steps = new ThrowingSystem("collision");
        var frames = new ThrowingSystem("router");
        var starts = new ThrowingSystem("layout");
        World.AddStepSystem(steps);
        World.AddFrameSystem(frames);
        World.AddFrameStartSystem(starts);
        var stepper = new SceneObject("s").AddComponent<StepCounter>();
        var counter = new SceneObject("c").AddComponent<FrameCounter>();

        // Each 0.04 s frame holds two physics steps, so 100 frames make 200 step calls but 100
        // calls of the frame and frame start systems.
        for (int i = 0; i < 100; i++) World.Advance(0.04f);

        Assert.Equal(200, stepper.Steps);
        Assert.Equal(100, counter.Frames);
        Assert.Equal((200, 100, 100), (steps.Calls, frames.Calls, starts.Calls));
        var errors = Errors();
        Assert.Contains(errors, e => e.StartsWith("collision failed: System.InvalidOperationException: collision boom", StringComparison.Ordinal));
        Assert.Contains("collision has failed 100 times (the first failure is logged with its trace).", errors);
        Assert.DoesNotContain("collision has failed 200 times (the first failure is logged with its trace).", errors);
        Assert.Contains("router has failed 100 times (the first failure is logged with its trace).", errors);
        Assert.Contains("layout has failed 10 times (the first failure is logged with its trace).", errors);
        // Three systems with three lines each, at 1, 10 and 100 failures. The step system's 200th
        // failure adds none, since 200 is not a power of ten.
        Assert.Equal(9, errors.Count);
    }
}
