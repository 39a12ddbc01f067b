/*
 * Tests the particle system through its counts and flags: how bursts, emission rate, looping,
 * stopping and disabling change ParticleCount, IsPlaying and IsAlive. Make attaches a system with
 * its settings to a new object, and enabling it plays it at once, so a burst is already there when
 * Make returns. Time is moved either by World.Advance or by Simulate on the one system.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup) => new SceneObject("fx").AddComponent(setup);

    [Fact]
    public void Enabling_plays_a_burst_that_dies_out_after_its_lifetime()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 12;
            p.StartLifetime = 0.5f;
            p.Duration = 0.2f;
        });
        Assert.True(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(1, World.Registry<ParticleSystem>().Count);

        // Lifetimes are 0.7 to 1.1 times the start lifetime: 0.35 to 0.55 s here.
        for (int i = 0; i < 15; i++) World.Advance(0.02f);
        // After 0.3 s the 0.2 s duration is over, so playing has ended, yet the shortest life of
        // 0.35 s has not. After 0.6 s even the longest, 0.55 s, has.
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        for (int i = 0; i < 15; i++) World.Advance(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_burst_never_exceeds_the_particle_limit()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 500;
            p.MaxParticles = 64;
        });
        Assert.Equal(64, ps.ParticleCount);
        // With the 64 places taken, a direct Emit adds nothing either.
        ps.Emit(10);
        Assert.Equal(64, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_emits_a_burst_every_duration()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 5;
            p.Loop = true;
            p.Duration = 0.5f;
            // A long life keeps earlier bursts alive, so the count is five per burst begun: one at
            // 0 s, one at 0.5 s and one at 1 s.
            p.StartLifetime = 10f;
        });
        ps.Simulate(0.25f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.25f);
        Assert.Equal(10, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Emission_rate_adds_particles_per_second_while_playing()
    {
        var ps = Make(p =>
        {
            // Without a burst, the count comes from the rate alone: 10 per second over ten steps
            // of 0.1 s gives 10.
            p.BurstCount = 0;
            p.EmissionRate = 10;
            p.Duration = 5f;
            p.StartLifetime = 10f;
        });
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Stopping_keeps_live_particles_unless_cleared_and_disabling_clears_them()
    {
        var ps = Make(p => p.StartLifetime = 10f);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(20, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, World.Registry<ParticleSystem>().Count);
        // Enabling again plays afresh: the full burst of 20 returns although disabling had emptied
        // the system.
        ps.SceneObject.SetActive(true);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Particles_do_not_move_the_world_s_rule_random_source()
    {
        // A second generator from the same seed predicts the world's next number. Had the burst
        // drawn from World.Rng, the two would be out of step.
        var before = new Rng(World.Rng.Seed);
        Make(p => p.BurstCount = 50);
        Assert.Equal(before.NextUInt(), World.Rng.NextUInt());
    }
}
