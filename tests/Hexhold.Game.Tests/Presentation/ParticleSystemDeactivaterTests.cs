/*
 * Tests when ParticleSystemDeactivater switches an effect object off, and that ParticleBurstReplay
 * repeats a burst at the object's new place. The helper System adds a burst of four particles with
 * a chosen lifetime, and PresentationWorld.Frames moves time on. The timing tests step by 0.125 or
 * 0.25 s, which floats add up exactly, so the check once a second falls on a known frame.
 */
namespace Hexhold.Game.Tests.Presentation;

public class ParticleSystemDeactivaterTests
{
    private static ParticleSystem System(SceneObject on, float lifetime) => on.AddComponent<ParticleSystem>(p =>
    {
        p.BurstCount = 4;
        p.Duration = 0.1f;
        p.StartLifetime = lifetime;
    });

    [Fact]
    public void A_system_is_playing_exactly_while_it_plays_or_has_live_particles()
    {
        using var w = new PresentationWorld();
        var ps = System(new SceneObject("Fx"), 0.5f);
        Assert.True(ParticleSystemDeactivater.IsPlaying(ps));

        // Stop leaves the particles already emitted alive, so the system still counts as playing
        // until Clear removes them.
        ps.Stop();
        Assert.True(ps.ParticleCount > 0);
        Assert.True(ParticleSystemDeactivater.IsPlaying(ps));

        ps.Clear();
        Assert.False(ParticleSystemDeactivater.IsPlaying(ps));
    }

    [Fact]
    public void An_effect_whose_child_still_has_particles_stays_active_until_they_are_gone()
    {
        using var w = new PresentationWorld();
        var fx = new SceneObject("Fx");
        var main = System(fx, 0.3f);
        var child = new SceneObject("Child", fx.Transform);
        var sub = System(child, 1.6f);
        // Added once both systems exist. Its check at 1 s finds the child's particles and leaves
        // the effect on, and the one at 2 s finds none and switches it off.
        var off = fx.AddComponent<ParticleSystemDeactivater>();

        w.Frames(8, 0.125f); // 1 s: main is done, the child's particles (about 1.1 to 1.8 s) still live
        Assert.False(ParticleSystemDeactivater.IsPlaying(main));
        Assert.True(ParticleSystemDeactivater.IsPlaying(sub));
        Assert.True(fx.ActiveSelf);
        Assert.Single(off.subParticleSystems);

        w.Frames(8, 0.125f); // 2 s: every particle is gone
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void The_test_runs_once_a_second_so_a_finished_effect_waits_for_it()
    {
        using var w = new PresentationWorld();
        var fx = new SceneObject("Fx");
        System(fx, 0.2f);
        fx.AddComponent<ParticleSystemDeactivater>();

        w.Frames(7, 0.125f); // 0.875 s: long finished, but no test yet
        Assert.True(fx.ActiveSelf);
        w.Frames(1, 0.125f); // 1 s
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void An_effect_without_a_particle_system_goes_at_its_first_test()
    {
        using var w = new PresentationWorld();
        var fx = new SceneObject("Empty");
        var off = fx.AddComponent<ParticleSystemDeactivater>();

        // Even with nothing to wait for, the first check comes after a full second: three frames
        // reach 0.75 s and the fourth reaches 1 s, which also sets the timer back to 0.
        w.Frames(3, 0.25f);
        Assert.True(fx.ActiveSelf);
        w.Frames(1, 0.25f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(0f, off.timer);
    }

    [Fact]
    public void A_pooled_effect_replays_its_burst_where_it_was_put_after_it_was_switched_on()
    {
        using var w = new PresentationWorld();
        var fx = new SceneObject("Fx");
        var ps = System(fx, 0.5f);
        // With no radius, particles start at the object's own position, so the 0.5 allowed below
        // covers just their movement within a frame.
        ps.ShapeRadius = 0f;
        fx.AddComponent<ParticleBurstReplay>();
        w.Frames(30);
        fx.SetActive(false);

        fx.SetActive(true);
        // Place and colour are set after switching on, so a burst emitted during SetActive would
        // show the old ones and fail.
        fx.Transform.Position = new Vector3(10, 0, 10);
        ps.StartColor = Color.Red;
        w.Frames(1);

        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(new Vector3(10, 0, 10), p.Position) < 0.5f);
            Assert.Equal(1f, p.Color.R, 2);
        }
        // The loop above would pass with no particles at all. The count also rules out a second
        // burst on top of the first.
        Assert.Equal(4, ps.ParticleCount);
    }
}
