/*
 * Checks when sequences resume, and what ends them, by driving a world frame by frame and reading
 * a journal. A routine runs up to its first yield inside StartSequence; later parts run during
 * World.Advance. Routines mark the journal as "what@frame", next to the "p:hook" entries the host
 * inherits from its probe base, and most timing tests filter the latter out by prefix. Frame 0
 * means before the first Advance.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// Starts a sequence from inside a chosen hook. The routine factories take the host as an
    /// argument because a test sets them before, or while, the host is being made.
    /// </summary>
    private sealed class Host : Probe
    {
        public Func<Host, IEnumerator<Wait?>>? OnFrameStart;
        public Func<Host, IEnumerator<Wait?>>? OnLateStart;
        public Func<Host, IEnumerator<Wait?>>? OnStartStart;

        /// <summary>
        /// Does not call the base hook, so "p:start" never reaches the journal; the frame-end test
        /// relies on that in its expected list.
        /// </summary>
        protected internal override void OnStart()
        {
            if (OnStartStart != null) StartSequence(OnStartStart(this));
        }

        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (OnFrameStart == null) return;
            var f = OnFrameStart;
            // Cleared before starting, so the routine starts in one frame only and not again in
            // each later one.
            OnFrameStart = null;
            StartSequence(f(this));
        }

        protected internal override void OnLateFrame()
        {
            base.OnLateFrame();
            if (OnLateStart == null) return;
            var f = OnLateStart;
            OnLateStart = null;
            StartSequence(f(this));
        }

        public void Mark(string what) => Journal.Add($"{what}@{World.Clock.FrameCount}");
    }

    private Host MakeHost() => new SceneObject("host").AddComponent<Host>();

    private static IEnumerator<Wait?> SecondsRoutine(Host h, float seconds)
    {
        h.Mark("begin");
        yield return Wait.Seconds(seconds);
        h.Mark("resumed");
    }

    [Fact]
    public void A_seconds_wait_resumes_in_the_first_frame_at_or_after_its_time()
    {
        var host = MakeHost();
        host.StartSequence(SecondsRoutine(host, 0.5f));
        // 0.125 is exact in binary, so four steps add up to exactly 0.5 and the wait is due in
        // frame 4, not 5.
        for (int i = 0; i < 4; i++) World.Advance(0.125f);
        Assert.Equal(new[] { "begin@0", "resumed@4" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_seconds_wait_started_in_OnStart_counts_from_that_frame()
    {
        var host = new SceneObject("host").AddComponent<Host>(h => h.OnStartStart = x => SecondsRoutine(x, 0.25f));
        // OnStart runs in frame 1, at time 0.125; adding 0.25 gives 0.375, which is frame 3.
        // Counting from the creation of the host would give frame 2.
        for (int i = 0; i < 4; i++) World.Advance(0.125f);
        Assert.Equal(new[] { "begin@1", "resumed@3" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));
    }

    private static IEnumerator<Wait?> NullRoutine(Host h)
    {
        h.Mark("begin");
        yield return null;
        h.Mark("one");
        yield return null;
        h.Mark("two");
    }

    [Fact]
    public void Yielding_null_resumes_once_per_following_frame()
    {
        var host = MakeHost();
        host.OnFrameStart = NullRoutine;
        for (int i = 0; i < 4; i++) World.Advance(0.02f);
        // The routine starts in the middle of frame 1, and the rest of that frame must not count
        // as its wait.
        Assert.Equal(new[] { "begin@1", "one@2", "two@3" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Yielding_null_in_OnStart_resumes_on_the_next_frame_not_the_same_one()
    {
        var host = new SceneObject("host").AddComponent<Host>(h => h.OnStartStart = NullRoutine);
        // OnStart comes before the frame hooks, so resumption later in the same frame would show
        // up here as "one@1".
        for (int i = 0; i < 3; i++) World.Advance(0.02f);
        Assert.Equal(new[] { "begin@1", "one@2", "two@3" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));
    }

    private static IEnumerator<Wait?> FrameEndRoutine(Host h)
    {
        h.Mark("begin");
        yield return Wait.FrameEnd;
        h.Mark("end");
    }

    [Fact]
    public void A_frame_end_wait_resumes_after_the_late_hooks_of_the_same_frame()
    {
        var host = MakeHost();
        host.OnFrameStart = FrameEndRoutine;
        World.Advance(0.02f);
        // Drops the set-up hooks, and the physics steps too, so the expected order does not depend
        // on how many steps fit into 0.02.
        var tail = host.Journal.Where(e => e != "p:step" && e != "p:create" && e != "p:enabled").ToList();
        Assert.Equal(new[] { "p:frame", "begin@1", "p:late", "end@1" }, tail);
    }

    [Fact]
    public void A_frame_end_wait_started_in_OnLateFrame_resumes_at_the_end_of_that_frame()
    {
        var host = MakeHost();
        host.OnLateStart = FrameEndRoutine;
        // The wait begins while late hooks are already running, yet it must be served in this
        // frame and not held over to frame 2.
        World.Advance(0.02f);
        Assert.Equal(new[] { "begin@1", "end@1" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_until_wait_resumes_in_the_frame_its_condition_first_holds()
    {
        var host = MakeHost();
        bool open = false;
        host.StartSequence(Until(host, () => open));
        World.Advance(0.02f);
        World.Advance(0.02f);
        // The lambda captures the variable itself, so this change is seen by the third frame's
        // check. The fourth frame shows that the routine does not resume twice.
        open = true;
        World.Advance(0.02f);
        World.Advance(0.02f);
        Assert.Equal(new[] { "begin@0", "resumed@3" }, host.Journal.Where(e => !e.StartsWith("p:", StringComparison.Ordinal)));

        static IEnumerator<Wait?> Until(Host h, Func<bool> c)
        {
            h.Mark("begin");
            yield return Wait.Until(c);
            h.Mark("resumed");
        }
    }

    [Fact]
    public void A_sequence_stops_for_good_when_its_component_is_disabled()
    {
        var host = MakeHost();
        var seq = host.StartSequence(SecondsRoutine(host, 0.04f));
        World.Advance(0.02f);
        host.Enabled = false;
        // Takes the time to 0.07, past the 0.04 wait, while the host is disabled. Enabling it
        // again and advancing further must not revive the sequence.
        World.Advance(0.05f);
        host.Enabled = true;
        World.Advance(0.05f);
        Assert.False(seq.IsRunning);
        Assert.DoesNotContain(host.Journal, e => e.StartsWith("resumed", StringComparison.Ordinal));
        // The owner must also let go of a stopped sequence, or its list would grow with each one.
        Assert.Empty(host.m_sequences!);
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var a = MakeHost();
        var b = MakeHost();
        var sa = a.StartSequence(SecondsRoutine(a, 0.04f));
        var sb = b.StartSequence(SecondsRoutine(b, 0.04f));
        a.SceneObject.SetActive(false);
        b.SceneObject.Destroy();
        // Passes the 0.04 wait in a single frame, so both routines would have resumed had they
        // still been running.
        World.Advance(0.05f);
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
        Assert.DoesNotContain(a.Journal, e => e.StartsWith("resumed", StringComparison.Ordinal));
        Assert.DoesNotContain(b.Journal, e => e.StartsWith("resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_a_sequence_releases_it_from_its_owner()
    {
        var host = MakeHost();
        for (int i = 0; i < 10; i++)
        {
            var seq = host.StartSequence(SecondsRoutine(host, 5f));
            host.StopSequence(seq);
        }
        // A zero-second wait ends by itself in the next frame, so the empty list below covers both
        // ways out: stopped by the caller and run to completion.
        host.StartSequence(SecondsRoutine(host, 0f));
        World.Advance(0.02f);
        Assert.Empty(host.m_sequences!);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stopped()
    {
        var host = MakeHost();
        var seq = host.StartSequence(Failing());
        World.Advance(0.02f);
        Assert.False(seq.IsRunning);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken", StringComparison.Ordinal));

        static IEnumerator<Wait?> Failing()
        {
            // Yielding first moves the exception out of StartSequence and into the frame.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_finished_sequence_is_no_longer_running()
    {
        var host = MakeHost();
        var seq = host.StartSequence(NullRoutine(host));
        // Two yields need two resumes, and the second runs off the end of the routine; the third
        // frame is spare.
        for (int i = 0; i < 3; i++) World.Advance(0.02f);
        Assert.False(seq.IsRunning);
    }
}
