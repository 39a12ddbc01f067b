/*
 * Feeds non-finite numbers, throwing or null conditions, odd paths and out-of-range coordinates to
 * several engine parts and checks the fallback of each. Scene objects are created without naming a
 * world, yet advancing the test world runs them, so that world is built first, as a field, and
 * disposed after each test.
 */
namespace Hexhold.Engine.Tests.Core;

/// <summary>Bad numbers and odd names get a documented fallback, never a hang or a crash.</summary>
public sealed class RobustnessTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.1f, float.PositiveInfinity)]
    [InlineData(0.1f, float.NaN)]
    [InlineData(-0.5f, 1f)]
    [InlineData(0.1f, -2f)]
    public void An_animator_ignores_a_step_that_is_not_a_finite_forward_step(float dt, float speed)
    {
        var animator = new SceneObject("o").AddComponent<Animator>(a => a.Speed = speed);
        animator.AddClip(new AnimationClip("Idle", 1f, Events: new[] { new AnimationEvent(0.5f, "Hit") }));
        int events = 0;
        animator.EventRaised += _ => events++;
        // In every row the divisor works out as 1, so this step is 0.2, short of the event at 0.5.
        // Where the speed itself is bad, this step is ignored too, and the time read next is
        // simply the baseline.
        animator.Advance(0.2f / MathF.Max(1e-3f, float.IsFinite(speed) && speed > 0 ? speed : 1f));
        float before = animator.ClipTime;
        animator.Advance(dt);
        Assert.Equal(before, animator.ClipTime);
        Assert.Equal(0, events);
    }

    [Fact]
    public void An_animator_step_spanning_very_many_loops_stays_cheap_and_in_range()
    {
        var animator = new SceneObject("o").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Idle", 0.001f, Events: new[] { new AnimationEvent(0.0005f, "Hit") }));
        int events = 0;
        animator.EventRaised += _ => events++;
        // A clip of 0.001 advanced by 1e6 spans about a billion loops, so walking through them one
        // by one would stall the test.
        animator.Advance(1e6f);
        Assert.InRange(animator.ClipTime, 0f, 0.001f);
        // The clip has one event per loop, so the loop cap also limits the events; at least one
        // must still be raised.
        Assert.InRange(events, 1, Animator.MaxLoopsPerAdvance);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_particle_system_ignores_a_step_that_is_not_finite_and_forward(float dt)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Simulate(dt);
        Assert.Equal(20, ps.ParticleCount);
        // An ordinary step afterwards must still retire all 20 particles. A NaN that had leaked
        // into their ages would make every later age comparison false and keep them alive.
        ps.Simulate(5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Raised only after a routine's wait, so 0 means the routine never got past it.
        /// </summary>
        public int Resumed;
    }

    [Fact]
    public void A_condition_that_throws_stops_its_sequence_with_a_log_line_and_the_frame_goes_on()
    {
        var w = new SceneObject("o").AddComponent<Waiter>();
        var counter = new SceneObject("c").AddComponent<LateCounter>();
        var seq = w.StartSequence(Routine(w));
        World.Advance(0.02f);
        World.Advance(0.02f);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, w.Resumed);
        // One late hook for each of the two frames shows that the exception neither escaped
        // Advance nor cut a frame short.
        Assert.Equal(2, counter.Lates);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad condition", StringComparison.Ordinal));

        static IEnumerator<Wait?> Routine(Waiter w)
        {
            yield return Wait.Until(() => throw new InvalidOperationException("bad condition"));
            w.Resumed++;
        }
    }

    [Fact]
    public void A_null_condition_is_refused_where_the_sequence_asks_for_it()
    {
        var w = new SceneObject("o").AddComponent<Waiter>();
        var seq = w.StartSequence(Routine());
        World.Advance(0.02f);
        Assert.False(seq.IsRunning);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error);

        static IEnumerator<Wait?> Routine()
        {
            // Evaluated in the routine's first step, which runs inside StartSequence. Nothing here
            // catches an exception, so the refusal has to show up as a stopped sequence and an
            // Error line.
            yield return Wait.Until(null!);
        }
    }

    [Fact]
    public void A_seconds_wait_of_NaN_resumes_on_the_next_frame()
    {
        var w = new SceneObject("o").AddComponent<Waiter>();
        w.StartSequence(Routine(w));
        World.Advance(0.02f);
        // Comparisons with NaN are false, so a plain "time reached" test would never succeed and
        // the sequence would wait for ever.
        Assert.Equal(1, w.Resumed);

        static IEnumerator<Wait?> Routine(Waiter w)
        {
            yield return Wait.Seconds(float.NaN);
            w.Resumed++;
        }
    }

    [Theory]
    [InlineData("Lev\0els")]
    [InlineData("a\0/../../x")]
    [InlineData("~")]
    [InlineData("   ")]
    public void A_text_path_with_odd_characters_answers_null(string path)
    {
        var provider = new FileTextProvider(m_test.DataDirectory);
        Assert.Null(provider.Load(path, typeof(TextResource)));
    }

    [Fact]
    public void A_text_path_far_too_long_answers_null()
    {
        var provider = new FileTextProvider(m_test.DataDirectory);
        // 5000 characters is beyond the usual file name limit of 255, so the file system itself
        // would reject the name.
        Assert.Null(provider.Load(new string('x', 5000), typeof(TextResource)));
    }

    [Fact]
    public void Reading_a_pixel_outside_a_texture_answers_clear()
    {
        var t = new Texture(2, 2);
        t.Fill(Color.White);
        // Valid coordinates are 0 and 1 on each axis. In a flat row-by-row array, x = 2, y = 0
        // would land on index 2, the pixel (0, 1), so each axis needs its own check.
        Assert.Equal(Color.Clear, t.GetPixel(2, 0));
        Assert.Equal(Color.Clear, t.GetPixel(0, -1));
        Assert.Equal(Color.White, t.GetPixel(1, 1));
    }
}
