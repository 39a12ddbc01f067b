/*
 * Exercises UnitController: walking speed, chase and attack ranges, damage and healing, materials,
 * joining and leaving squads, path following and neutral idling. Tests of one unit's own logic
 * call Step with the fixed step length, without a world frame; tests of timers, animation or
 * idling run the world through Run or Advance. Several fights start from Duel, which gives an
 * enemy to the first unit only. Speed or damage is set to zero where a moving or dying unit would
 * spoil the distance, time or health being measured.
 */
namespace Hexhold.Game.Tests.Units;

public class UnitControllerTests
{
    private const float c_step = Clock.StepSeconds;

    /// <summary>
    /// The factors behind the speeds are 0.5 without a squad, 0.75 when slowed (even with an
    /// enemy), 1.15 with no enemy, and 1 to 1.35 with one. That last range is linear in the squared
    /// distance from 16 to 32: at 25 it is 1 + 0.35 * 9/16 = 1.196875, and 7 times that is
    /// 8.378125.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f, 3.5f)]
    [InlineData(true, true, true, 100f, 5.25f)]
    [InlineData(true, false, false, 100f, 8.05f)]
    [InlineData(true, false, true, 64f, 9.45f)]
    [InlineData(true, false, true, 32f, 9.45f)]
    [InlineData(true, false, true, 25f, 8.378125f)]
    [InlineData(true, false, true, 16f, 7f)]
    [InlineData(true, false, true, 4f, 7f)]
    public void Walking_speed_follows_the_first_rule_that_applies(bool hasSquad, bool slowed, bool hasEnemy, float sqrDistance, float speed)
    {
        Assert.Equal(speed, 7f * UnitController.SpeedFactor(hasSquad, slowed, hasEnemy, sqrDistance), 3);
    }

    private static (UnitController a, UnitController b) Duel(UnitsTestWorld t, float distance)
    {
        var s1 = t.MakeSquad(Vector3.Zero, 0);
        var s2 = t.MakeSquad(new Vector3(distance, 0, 0), 1);
        var a = t.MakeUnit(Vector3.Zero, s1);
        var b = t.MakeUnit(new Vector3(distance, 0, 0), s2);
        // One-sided on purpose: b gets no enemy here, so what a does can be checked on its own.
        a.SetEnemy(b);
        return (a, b);
    }

    [Theory]
    [InlineData(2f, UnitState.Attack)]
    [InlineData(2.01f, UnitState.Walk)]
    public void An_enemy_two_units_away_starts_the_attack(float distance, UnitState expected)
    {
        using var t = new UnitsTestWorld();
        var (a, b) = Duel(t, distance);
        // Keeps a at the origin, so the expected stand-off point doesn't shift during the step.
        a.m_speed = 0;

        a.Step(c_step);

        Assert.Equal(expected, a.state);
        Assert.Equal(new Vector3(distance - 2f, 0, 0), a.m_destination);
        // At distance 2 the destination is the spot where a already stands, so the facing has to
        // come from the enemy's position and not from the destination.
        Assert.Equal(new Vector3(1, 0, 0), a.m_targetDirection);
        _ = b;
    }

    [Theory]
    [InlineData(6f, UnitState.Attack)]
    [InlineData(6.01f, UnitState.Walk)]
    public void An_attack_in_progress_goes_on_up_to_six_units_apart(float distance, UnitState expected)
    {
        using var t = new UnitsTestWorld();
        // The attack has to begin at 2 first. Six is the range for keeping an attack up, not for
        // starting one; the gap stops a unit from flickering between Attack and Walk.
        var (a, b) = Duel(t, 2f);
        a.m_speed = 0;
        a.Step(c_step);
        Assert.Equal(UnitState.Attack, a.state);

        // The enemy also changes from the x axis to the z axis, so the stand-off point must be
        // worked out anew: at 6 it is (0, 0, 4).
        b.position = new Vector3(0, 0, distance);
        a.Step(c_step);

        Assert.Equal(expected, a.state);
        Assert.Equal(new Vector3(0, 0, distance - 2f), a.m_destination);
    }

    [Fact]
    public void A_chasing_unit_heads_for_a_point_two_units_short_of_its_enemy()
    {
        using var t = new UnitsTestWorld();
        var (a, b) = Duel(t, 10f);
        // The enemy is 10 away (6, 8, 10), so stopping two short means 8/10 of the way: (4.8, 0,
        // 6.4).
        b.position = new Vector3(6, 0, 8);

        a.Step(c_step);

        Assert.Equal(6f * 0.8f, a.m_destination.X, 4);
        Assert.Equal(8f * 0.8f, a.m_destination.Z, 4);
        Assert.Equal(UnitState.Walk, a.state);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 6f)]
    public void Every_chase_reaches_its_attack_from_any_start(bool bothChase, float seconds)
    {
        // 200 seeded starts 0.5 to 25 units apart in every direction; the squads are switched off
        // so that only the units' own chase runs. The stand-off point lies exactly on the attack
        // range, so rounding alone used to leave about a third of the chasers walking in place.
        var starts = new Rng(12345);
        var stalled = new List<string>();
        for (int c = 0; c < 200; c++)
        {
            var from = new Vector3(starts.Range(-30f, 30f), 0, starts.Range(-30f, 30f));
            float angle = starts.Range(0f, MathF.PI * 2f), distance = starts.Range(0.5f, 25f);
            var to = from + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance;

            // Each start gets a fresh world with its own seed, while the starts come from one
            // separate generator with a fixed seed, so both rows test the same 200.
            using var t = new UnitsTestWorld(seed: (ulong)c + 1);
            var s1 = t.MakeSquad(from, 0);
            var s2 = t.MakeSquad(to, 1);
            s1.Enabled = false;
            s2.Enabled = false;
            var a = t.MakeUnit(from, s1);
            var b = t.MakeUnit(to, s2);
            // Without damage neither unit can die, so the target stays there for the whole run.
            a.m_damage = 0;
            b.m_damage = 0;
            int strikes = 0;
            // Counts the event of the attack clip rather than the Attack state, so a unit has to
            // land a blow and not merely enter the state.
            a.m_animator!.EventRaised += e => { if (e == UnitController.c_attackEventName) strikes++; };
            a.SetEnemy(b);
            if (bothChase)
            {
                // Both handlers raise the same counter: when both chase, a blow from either side
                // is enough.
                b.m_animator!.EventRaised += e => { if (e == UnitController.c_attackEventName) strikes++; };
                b.SetEnemy(a);
            }
            else b.m_speed = 0;

            t.Run(seconds);

            // Failures are collected instead of asserted at once, so the final message gives their
            // number and the first five cases.
            if (strikes == 0) stalled.Add($"start {c}: {from} -> {to}, {Vector3.Distance(a.position, b.position)} apart, {a.state}");
        }
        Assert.True(stalled.Count == 0, stalled.Count + " of 200 chases never struck:\n" + string.Join("\n", stalled.Take(5)));
    }

    [Fact]
    public void A_unit_falls_to_the_fifth_blow_and_ignores_blows_once_dead()
    {
        using var t = new UnitsTestWorld();
        var (a, b) = Duel(t, 2f);
        // Four blows take 50 down to 10, and the fifth brings it to exactly 0. The squad passed
        // along is the one credited with the kill.
        for (int i = 0; i < 4; i++) b.DoDamage(10, a.squad);
        Assert.Equal(10f, b.health);
        Assert.True(b.SceneObject.ActiveSelf);

        b.DoDamage(10, a.squad);

        Assert.Equal(0f, b.health);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, a.squad!.killsCount);
        // A blow on a unit that is already down must change neither its health nor the kill count,
        // or one death would count twice.
        b.DoDamage(10, a.squad);
        Assert.Equal(0f, b.health);
        Assert.Equal(1, a.squad.killsCount);
    }

    [Fact]
    public void A_death_is_reported_to_the_controller_before_the_unit_leaves_its_squad()
    {
        using var t = new UnitsTestWorld();
        var (a, b) = Duel(t, 2f);
        var victimSquad = b.squad!;
        // A second unit keeps the victim's squad from disbanding, so its count can end at 1.
        t.MakeUnit(new Vector3(3, 0, 0), victimSquad);
        // Stays at -1 if the handler is never called, which tells that case apart from a kill
        // reported too late (0).
        int killsSeenOnLeave = -1;
        victimSquad.OnUnitsCountChanged = _ => killsSeenOnLeave = a.squad!.killsCount;

        b.DoDamage(50, a.squad);

        Assert.Equal(1, killsSeenOnLeave);
        Assert.Null(b.squad);
        Assert.Equal(1, victimSquad.unitsCount);
    }

    [Fact]
    public void Blows_from_the_attack_clip_deal_ten_damage_about_once_a_second()
    {
        using var t = new UnitsTestWorld();
        // b stands straight ahead of a's squad, so the squad's own wedge search picks it as a's enemy.
        var s1 = t.MakeSquad(Vector3.Zero, 0);
        var s2 = t.MakeSquad(new Vector3(0, 0, 2), 1);
        var a = t.MakeUnit(Vector3.Zero, s1);
        var b = t.MakeUnit(new Vector3(0, 0, 2), s2);
        b.m_damage = 0;
        a.m_speed = 0;
        b.m_speed = 0;

        // The state changes before the first blow lands: none by 0.4 s, one by 0.6 s and a second
        // by 1.5 s. Exactly 30 at the end also shows that b didn't heal between the blows.
        t.Run(0.4f);
        Assert.Equal(UnitState.Attack, a.state);
        Assert.Equal(50f, b.health);

        t.Run(0.2f);
        Assert.Equal(40f, b.health);

        t.Run(0.9f);
        Assert.Equal(30f, b.health);
    }

    [Fact]
    public void A_unit_hit_every_point_nine_seconds_never_regenerates()
    {
        using var t = new UnitsTestWorld();
        var unit = t.MakeUnit(Vector3.Zero, t.MakeSquad(Vector3.Zero));
        // Each blow restarts the one-second wait for healing and 0.9 s stays under it, so three
        // blows leave 50 - 30 = 20 exactly.
        for (int i = 0; i < 3; i++)
        {
            unit.DoDamage(10, null);
            t.Run(0.9f);
        }
        Assert.Equal(20f, unit.health);
    }

    [Fact]
    public void One_second_after_the_last_blow_a_unit_regenerates_two_points_a_second_up_to_fifty()
    {
        using var t = new UnitsTestWorld();
        var unit = t.MakeUnit(Vector3.Zero, t.MakeSquad(Vector3.Zero));
        unit.DoDamage(10, null);

        t.Run(1f);
        // The small margin allows for healing in a step right at the one-second mark.
        Assert.InRange(unit.health, 40f, 40.05f);

        t.Run(2f);
        // Two seconds at two points each bring 40 to about 44. Ten more would reach 64, so the
        // final check proves the cap at 50.
        Assert.InRange(unit.health, 43.9f, 44.1f);

        t.Run(10f);
        Assert.Equal(50f, unit.health);
    }

    [Fact]
    public void A_hit_flashes_the_hit_materials_for_a_tenth_of_a_second()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        var body = unit.m_unitMeshController!.m_meshRenderers[0];
        var part = unit.m_unitMeshController.m_skinPartsMeshRenderers[0];
        Assert.Same(squad.playerMaterialsData.baseSkinMaterial, body.Material);
        Assert.Same(squad.playerMaterialsData.baseSkinPartMaterial, part.Material);

        // No frame passes before the next checks, so DoDamage itself must swap both the body and
        // the part material.
        unit.DoDamage(10, null);
        Assert.Same(squad.playerMaterialsData.baseSkinHitMaterial, body.Material);
        Assert.Same(squad.playerMaterialsData.baseSkinPartHitMaterial, part.Material);

        t.Run(0.1f);
        Assert.Same(squad.playerMaterialsData.baseSkinMaterial, body.Material);
        Assert.Same(squad.playerMaterialsData.baseSkinPartMaterial, part.Material);
    }

    [Fact]
    public void A_material_set_without_a_base_material_is_refused()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        var before = unit.m_skinnedMeshMaterial;

        // An empty set carries no base material. The call must log an error and leave the old
        // material in place rather than throw or clear it.
        unit.UpdatePlayerMaterials(new PlayerMaterialsData());

        Assert.True(t.World.Log.Contains("Null Material!", LogLevel.Error));
        Assert.Same(before, unit.m_skinnedMeshMaterial);
    }

    /// <summary>
    /// A squad of one has radius 1.875, and a quarter more is 2.34375, which lies between the two
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(2.3f, true)]
    [InlineData(2.4f, false)]
    public void A_neutral_unit_joins_a_one_unit_squad_within_a_quarter_more_than_its_radius(float distance, bool joins)
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        t.MakeUnit(Vector3.Zero, squad);
        var neutral = t.MakeUnit(new Vector3(distance, 0, 0));

        neutral.FindSquadToAttach();

        Assert.Equal(joins ? squad : null, neutral.squad);
        Assert.Equal(joins ? 2 : 1, squad.unitsCount);
        if (joins) Assert.Same(squad.playerMaterialsData.baseSkinMaterial, neutral.m_skinnedMeshMaterial);
    }

    [Fact]
    public void A_neutral_unit_in_reach_of_two_squads_joins_the_earlier_one()
    {
        using var t = new UnitsTestWorld();
        var first = t.MakeSquad(new Vector3(-1, 0, 0), 0);
        t.MakeUnit(new Vector3(-1, 0, 0), first);
        var second = t.MakeSquad(new Vector3(1, 0, 0), 1);
        t.MakeUnit(new Vector3(1, 0, 0), second);
        // It stands 1.5 from the first squad's unit and 0.5 from the second's, both within the
        // reach of 2.34, so the order of the squads decides and not the distance.
        var neutral = t.MakeUnit(new Vector3(0.5f, 0, 0));

        neutral.FindSquadToAttach();

        Assert.Same(first, neutral.squad);
    }

    [Fact]
    public void A_unit_far_from_its_target_asks_for_a_new_path_after_three_seconds()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        // So slow that the unit is still far from x = 40 when the three seconds are up.
        unit.m_speed = 0.5f;
        unit.SetDestination(new Vector3(40, 0, 0));

        // 149 steps end just before three seconds, so no path may exist yet; the two steps after
        // the check carry the unit past that mark.
        for (int i = 0; i < 149; i++) unit.Step(c_step);
        Assert.Empty(unit.path);

        unit.Step(c_step);
        unit.Step(c_step);
        Assert.Equal(2, unit.path.Count);
        // The last corner of the path is the destination itself.
        Assert.Equal(new Vector3(40, 0, 0), unit.path[1]);
    }

    [Fact]
    public void A_unit_reaching_the_last_corner_stands_and_faces_its_squads_heading()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        // Set opposite to the squad's starting heading and off the walking direction, +x, so the
        // final facing can only have come from the squad.
        squad.m_targetDirection = new Vector3(0, 0, -1);
        unit.SetDestination(new Vector3(1, 0, 0));
        unit.FindPath();
        Assert.Equal(2, unit.path.Count);

        // More steps than one unit of distance needs. The extra ones check that the unit stops
        // exactly on the corner and stays there.
        for (int i = 0; i < 20; i++) unit.Step(c_step);

        Assert.Equal(UnitState.None, unit.state);
        Assert.Empty(unit.path);
        Assert.Equal(new Vector3(1, 0, 0), unit.position);
        Assert.Equal(new Vector3(0, 0, -1), unit.m_targetDirection);
    }

    [Theory]
    [InlineData(GameController.GameState.Victory, 0f, false)]
    [InlineData(GameController.GameState.UnitsMenu, 0f, false)]
    [InlineData(GameController.GameState.Game, 1f, false)]
    [InlineData(GameController.GameState.MainMenu, 0f, true)]
    [InlineData(GameController.GameState.Game, 0f, true)]
    public void Units_walk_only_in_a_running_match_or_behind_the_main_menu(GameController.GameState state, float startTimer, bool walks)
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        unit.SetDestination(new Vector3(5, 0, 0));
        // Set after the destination, so the unit already has somewhere to go and only the match
        // state or the start timer can hold it back.
        t.Controller.m_gameState = state;
        t.Controller.m_startTimer = startTimer;

        t.World.Advance(c_step);

        // State, position and animation flag must agree: a unit held back neither moves nor plays
        // its walk.
        Assert.Equal(walks ? UnitState.Walk : UnitState.None, unit.state);
        Assert.Equal(walks, unit.position != Vector3.Zero);
        Assert.Equal(walks, unit.m_animator!.GetBool(UnitController.c_isWalking));
    }

    [Fact]
    public void Leaving_a_squad_turns_the_unit_neutral()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var unit = t.MakeUnit(Vector3.Zero, squad);
        // Its own enemy, simply to have a value there that leaving the squad must clear.
        unit.SetEnemy(unit);

        unit.DetachSquad();

        Assert.Null(unit.squad);
        Assert.Null(unit.enemy);
        Assert.InRange(unit.m_idleTimer, 0f, 2f);
        Assert.Same(t.Controller.NeutralMaterialsData.baseSkinMaterial, unit.m_skinnedMeshMaterial);
    }

    [Fact]
    public void A_unit_of_another_squad_that_joins_leaves_the_old_list()
    {
        using var t = new UnitsTestWorld();
        var first = t.MakeSquad(Vector3.Zero, 0);
        t.MakeUnit(Vector3.Zero, first);
        var moving = t.MakeUnit(new Vector3(1, 0, 0), first);
        var second = t.MakeSquad(new Vector3(2, 0, 0), 1);

        // The unit that moves isn't the lead of its old squad, so that squad goes on with one
        // unit, and the moving unit must not stay in both lists.
        second.JoinUnit(moving);

        Assert.Equal(1, first.unitsCount);
        Assert.Equal(1, second.unitsCount);
        Assert.Same(second, moving.squad);
    }

    [Fact]
    public void A_neutral_unit_idles_with_short_random_walks_and_turns_at_half_speed()
    {
        using var t = new UnitsTestWorld();
        var unit = t.MakeUnit(new Vector3(10, 0, 10));
        var start = unit.position;
        int walks = 0, turns = 0;
        var lastDestination = unit.m_destination;
        var lastTarget = unit.m_targetDirection;
        for (int i = 0; i < 3000; i++)
        {
            t.World.Advance(UnitsTestWorld.c_frame);
            if (unit.m_destination != lastDestination)
            {
                // A changed destination counts as one walk. The bound holds for each axis
                // separately and is measured from where the unit stands after the frame.
                walks++;
                Assert.InRange(MathF.Abs(unit.m_destination.X - unit.position.X), 0f, 4.2f);
                Assert.InRange(MathF.Abs(unit.m_destination.Z - unit.position.Z), 0f, 4.2f);
                lastDestination = unit.m_destination;
            }
            // Walking changes the target direction too, so only changes made while standing count
            // as turns. The last value is stored each frame, or a change made during a walk would
            // be counted later.
            if (unit.m_targetDirection != lastTarget && unit.state == UnitState.None) turns++;
            lastTarget = unit.m_targetDirection;
        }
        // The bounds are wide because the pauses and walks are random; they rule out a unit that
        // never moves and one that never rests.
        Assert.InRange(walks, 3, 40);
        Assert.True(turns > 0);
        Assert.Null(unit.squad);
        Assert.True(Vector3.Distance(start, unit.position) < 30f);
    }
}
