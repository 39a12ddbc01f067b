/*
 * Tests the pose functions of UnitPoses and the UnitPoser component that applies them to a model.
 * The first tests are pure arithmetic: a style and a phase from 0 to 1 go in, joint angles come
 * out. The later ones build a unit with MakeUnit, play a clip, step frames and compare the poser's
 * pose with the one computed from the animator's phase. They also cover when posing is skipped,
 * namely in a world without rendering or for a unit out of view.
 */
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Tests.Presentation;

public class UnitPoserTests
{
    private static readonly AnimationClip s_attack = new("Attack", 0.9f, true, new[] { new AnimationEvent(0.5f, "AttackEvent") });

    [Theory]
    [InlineData(UnitAttackStyle.Chop)]
    [InlineData(UnitAttackStyle.TwoHanded)]
    [InlineData(UnitAttackStyle.Thrust)]
    public void The_blow_lands_exactly_at_the_attack_event_after_a_fast_strike(UnitAttackStyle style)
    {
        // The hit phase is the event time over the clip length, here about 0.556.
        float hit = 0.5f / 0.9f;
        var atHit = UnitPoses.Attack(style, hit, hit);
        Assert.Equal(UnitPoses.Hit(style).weaponPitch, atHit.weaponPitch, 4);

        // The weapon is raised well before the hit and travels fastest just before it.
        var raised = UnitPoses.Attack(style, hit * UnitPoses.c_windUpShare, hit);
        // The wind-up peaks at a fixed share of the hit phase, so it moves along when the event
        // does.
        Assert.Equal(UnitPoses.WindUp(style).weaponPitch, raised.weaponPitch, 4);
        float step = 0.02f;
        // Both samples span 0.02 of the phase, which makes them comparable as speeds: about 0.389
        // to 0.409 here, and 0.536 to 0.556 for the late one.
        float early = MathF.Abs(UnitPoses.Attack(style, hit * 0.7f + step, hit).weaponPitch - UnitPoses.Attack(style, hit * 0.7f, hit).weaponPitch);
        float late = MathF.Abs(UnitPoses.Attack(style, hit, hit).weaponPitch - UnitPoses.Attack(style, hit - step, hit).weaponPitch);
        Assert.True(late > early * 1.5f, $"strike {late} not faster than the start of the swing {early}");

        // The clip starts and ends at rest, so a looping attack has no jump.
        Assert.Equal(UnitPoses.Rest(style), UnitPoses.Attack(style, 0, hit));
        Assert.Equal(UnitPoses.Rest(style).armRight, UnitPoses.Attack(style, 1, hit).armRight, 4);
    }

    [Fact]
    public void The_overhead_blow_goes_from_behind_the_head_to_in_front()
    {
        var windUp = UnitPoses.WindUp(UnitAttackStyle.Chop);
        var hit = UnitPoses.Hit(UnitAttackStyle.Chop);
        // Negative pitch tips the weapon back over the head, positive pitch brings it down in
        // front.
        Assert.True(windUp.weaponPitch < -1f);
        Assert.InRange(hit.weaponPitch, 1.2f, 2.2f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.75f)]
    public void Walking_swings_the_legs_against_each_other_and_the_free_arm_against_its_leg(float phase)
    {
        var p = UnitPoses.Walk(UnitAttackStyle.Chop, phase);
        Assert.Equal(-p.legLeft, p.legRight, 5);
        Assert.True(MathF.Abs(p.legLeft) > 0.5f);
        var rest = UnitPoses.Rest(UnitAttackStyle.Chop);
        // The arm is measured from its rest angle, which need not be zero. An arm that did not
        // move has sign 0 and fails too, since the leg is known to be off zero.
        Assert.True(MathF.Sign(p.armLeft - rest.armLeft) == -MathF.Sign(p.legLeft));
    }

    [Fact]
    public void Idling_only_breathes()
    {
        var rest = UnitPoses.Rest(UnitAttackStyle.Chop);
        for (float phase = 0; phase < 1; phase += 0.1f)
        {
            var p = UnitPoses.Idle(UnitAttackStyle.Chop, phase);
            Assert.Equal(0f, p.legLeft);
            Assert.True(MathF.Abs(p.armRight - rest.armRight) <= 0.05f);
            // The small margin covers float rounding at the peak of the breath.
            Assert.True(MathF.Abs(p.lift) <= UnitPoses.c_breathLift + 1e-6f);
        }
    }

    [Fact]
    public void The_hit_phase_is_read_from_the_clip_event()
    {
        using var w = new PresentationWorld();
        var poser = new SceneObject("U").AddComponent<UnitPoser>();
        Assert.Equal(0.5f / 0.9f, poser.HitPhase(s_attack), 5);
        // A clip without events falls back to the middle, 0.5, whatever its length.
        Assert.Equal(0.5f, poser.HitPhase(new AnimationClip("Attack", 2f)), 5);
    }

    /// <summary>
    /// Makes a Swordsman at the given place, with its clips added before the model is built. The
    /// tests below compare it with Chop poses, the style this class fights in.
    /// </summary>
    private static (UnitModelParts parts, Animator animator) MakeUnit(Vector3 at)
    {
        var root = new SceneObject("Unit");
        root.Transform.Position = at;
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Idle", 1.2f));
        animator.AddClip(new AnimationClip("Walk", 0.6f));
        animator.AddClip(s_attack);
        var parts = UnitModelBuilder.Build(UnitClass.Swordsman, root);
        return (parts, animator);
    }

    [Fact]
    public void A_seen_unit_in_a_drawn_world_is_posed_from_its_animator()
    {
        using var w = new PresentationWorld(rendering: true);
        w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (parts, animator) = MakeUnit(Vector3.Zero);
        animator.Play("Walk");

        w.Frames(8);

        // Read after the last frame, so it matches only if the poser used the animator's phase of
        // that same frame.
        var expected = UnitPoses.Walk(UnitAttackStyle.Chop, animator.Phase);
        Assert.Equal(expected, parts.poser!.pose);
        var leg = w.World.Find("LegL")!.Transform.LocalRotation;
        // The pose must also reach the joint: the leg angle is a rotation in radians about the X
        // axis.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, expected.legLeft), leg);
    }

    [Fact]
    public void A_headless_world_or_an_unseen_unit_keeps_its_last_pose()
    {
        using var headless = new PresentationWorld(rendering: false);
        headless.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (parts, animator) = MakeUnit(Vector3.Zero);
        animator.Play("Walk");
        headless.Frames(8);
        Assert.Equal(UnitPoses.Rest(UnitAttackStyle.Chop), parts.poser!.pose);
        // Closed early so that the second world is the one in use when the next unit is made. The
        // using declaration disposes it again at the end, so Dispose has to bear a second call.
        headless.Dispose();

        using var drawn = new PresentationWorld(rendering: true);
        drawn.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        // The camera stands at z -10 and looks towards the origin, so z -40 lies behind it.
        var (behind, behindAnimator) = MakeUnit(new Vector3(0, 0, -40));
        behindAnimator.Play("Walk");
        drawn.Frames(8);
        Assert.Equal(UnitPoses.Rest(UnitAttackStyle.Chop), behind.poser!.pose);
    }
}
