/*
 * Exercises SquadController in a small simulated world: formation cells, the wedge search for
 * enemies, change of lead, disbanding and respawn, steering, crown and name label. A test makes a
 * UnitsTestWorld, adds squads and units, fixes the heading with Face where it matters, then calls
 * the controller directly or lets World.Advance and Run move time on. Order of creation matters,
 * since the first unit in a squad is its lead and the earlier squad wins the enemy search.
 * Expected values follow from the controller's distances and timers, so retuning those means
 * updating the numbers here.
 */
namespace Hexhold.Game.Tests.Units;

public class SquadControllerTests
{
    /// <summary>
    /// Sets both headings and the transform together, so that no turn is pending and the formation
    /// or wedge lies along this heading at once.
    /// </summary>
    private static void Face(SquadController squad, Vector3 heading)
    {
        squad.m_currentDirection = heading;
        squad.m_targetDirection = heading;
        squad.transform.LookAlong(heading);
    }

    /// <summary>
    /// The default tolerance covers expected coordinates that are rounded to three decimals.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row holds the heading, then x and z of the three destinations. Neighbouring cells are
    /// 2.165 apart: the second lies that far to the side, and the third is 1.083 across and 1.875
    /// forward, again 2.165 in a straight line. The second row is the same pattern turned by a
    /// quarter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 4f, -2.165f, 4f, -1.083f, 5.875f)]
    [InlineData(1f, 0f, 4f, 0f, 4f, 2.165f, 5.875f, 1.083f)]
    public void Three_units_are_sent_to_the_first_spiral_cells_four_units_ahead(
        float hx, float hz, float x0, float z0, float x1, float z1, float x2, float z2)
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        for (int i = 0; i < 3; i++) t.MakeUnit(Vector3.Zero, squad);
        Face(squad, new Vector3(hx, 0, hz));

        squad.UpdateFormation();

        // Three units no longer fit the centre cell, so the first ring around it is in use.
        Assert.Equal(1, squad.m_unitsHexRadius);
        AssertNear(new Vector3(x0, 0, z0), squad.units[0].m_destination);
        AssertNear(new Vector3(x1, 0, z1), squad.units[1].m_destination);
        AssertNear(new Vector3(x2, 0, z2), squad.units[2].m_destination);
    }

    [Fact]
    public void A_one_unit_squad_has_radius_zero_and_sends_its_lead_four_ahead()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(new Vector3(3, 0, 3));
        t.MakeUnit(new Vector3(3, 0, 3), squad);
        squad.UpdateFormation();

        // A lone unit fills just the centre cell. The squad still has its starting heading, +z, so
        // the destination is z = 3 + 4 = 7.
        Assert.Equal(0, squad.m_unitsHexRadius);
        Assert.Equal(1.875f, squad.squadRadius, 4);
        AssertNear(new Vector3(3, 0, 7), squad.units[0].m_destination);
    }

    [Fact]
    public void Growing_from_seven_to_eight_units_widens_the_squad_and_its_arrow()
    {
        using var t = new UnitsTestWorld();
        t.World.Resources.RegisterTemplate(SquadController.c_directionalArrowTemplatePath, () => new SceneObject("Arrow"));
        // Built by hand rather than with MakeSquad, so that the arrow flag is already set when
        // Initialize runs.
        var o = ResourcesManager.instance.InstantiateFromPool(SquadController.c_squadTemplatePath)!;
        var squad = o.GetComponent<SquadController>()!;
        squad.m_directionalArrowRequired = true;
        squad.Initialize();
        for (int i = 0; i < 7; i++) t.MakeUnit(Vector3.Zero, squad);
        // Seven units fill the centre and one ring (1 + 6), and the eighth opens a second ring.
        // The radius grows by 1.25 per ring: 1.875 for one unit, 3.125 for seven, 4.375 for eight.
        Assert.Equal(3.125f, squad.squadRadius, 4);
        Assert.Equal(1.25f, squad.m_directionalArrowTransform!.LocalScale.X, 4);
        Assert.Equal(3.75f, squad.m_directionalArrowShift, 4);

        t.MakeUnit(Vector3.Zero, squad);

        Assert.Equal(4.375f, squad.squadRadius, 4);
        Assert.Equal(1.5f, squad.m_directionalArrowTransform.LocalScale.X, 4);
        Assert.Equal(1.5f, squad.m_directionalArrowTransform.LocalScale.Z, 4);
        Assert.Equal(5.0f, squad.m_directionalArrowShift, 4);
    }

    /// <summary>
    /// Distance alone doesn't decide: (3, 1) is 3.16 away and refused at 72 degrees off the
    /// heading, while (1, 3.5) at 3.64 is accepted. Nor does direction alone: (1, 4.2) is just 13
    /// degrees off but refused at 4.32.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(1f, 3.5f, true)]
    [InlineData(-2f, 2.5f, true)]
    [InlineData(1f, 4.2f, false)]
    [InlineData(3f, 1f, false)]
    [InlineData(0f, -2f, false)]
    public void An_enemy_inside_the_wedge_ahead_switches_the_squad_to_attack(float x, float z, bool inside)
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero, 0);
        var own = t.MakeUnit(Vector3.Zero, squad);
        var enemySquad = t.MakeSquad(new Vector3(x, 0, z), 1);
        var enemy = t.MakeUnit(new Vector3(x, 0, z), enemySquad);
        Face(squad, new Vector3(0, 0, 1));

        squad.UpdateFormation();

        Assert.Equal(inside ? SquadState.Attack : SquadState.Walk, squad.state);
        Assert.Same(inside ? enemy : null, own.enemy);
    }

    [Fact]
    public void With_two_enemy_squads_in_the_wedge_every_unit_fights_the_earlier_one()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero, 0);
        var a = t.MakeUnit(Vector3.Zero, squad);
        var b = t.MakeUnit(new Vector3(0, 0, 0.5f), squad);
        var first = t.MakeSquad(new Vector3(-1, 0, 3), 1);
        var firstUnit = t.MakeUnit(new Vector3(-1, 0, 3), first);
        // This unit is much nearer to a (1 against 3.16), yet the squad made first must win, and
        // both units must get the same enemy.
        var second = t.MakeSquad(new Vector3(0, 0, 1), 2);
        t.MakeUnit(new Vector3(0, 0, 1), second);
        Face(squad, new Vector3(0, 0, 1));

        squad.UpdateFormation();

        Assert.Same(firstUnit, a.enemy);
        Assert.Same(firstUnit, b.enemy);
    }

    /// <summary>Steers its squad straight ahead every frame, as the bot driver does while it follows a path.</summary>
    private sealed class EveryFrameSteering : Behaviour
    {
        public SquadController? squad;
        protected override void OnFrame() => squad?.SetTargetDirection(new Vector3(0, 0, 1));
    }

    /// <summary>A one-unit squad at the origin facing +z with a standing enemy 3 units ahead, inside its wedge.</summary>
    private static SquadController SquadWithEnemyAhead(UnitsTestWorld t)
    {
        var squad = t.MakeSquad(Vector3.Zero, 0);
        var own = t.MakeUnit(Vector3.Zero, squad);
        // Zero speed, zero damage and a disabled enemy squad keep both units in place and alive,
        // so that the enemy moves only when a test moves it. The own squad has to be made first,
        // because callers find the enemy at squadControllers[1].
        own.m_speed = 0;
        var enemySquad = t.MakeSquad(new Vector3(0, 0, 3), 1);
        enemySquad.Enabled = false;
        var enemy = t.MakeUnit(new Vector3(0, 0, 3), enemySquad);
        enemy.m_speed = 0;
        enemy.m_damage = 0;
        Face(squad, new Vector3(0, 0, 1));
        return squad;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_steering_call_skips_the_enemy_search_of_the_next_formation_update(int framesPerSecond)
    {
        using var t = new UnitsTestWorld();
        var squad = SquadWithEnemyAhead(t);
        var enemy = t.Controller.squadControllers[1].units[0];
        // Parked behind the squad, so that the first frame finds nobody and the squad is walking
        // before the enemy appears.
        enemy.position = new Vector3(0, 0, -20);
        float dt = 1f / framesPerSecond;
        t.World.Advance(dt);
        Assert.Equal(SquadState.Walk, squad.state);
        enemy.position = new Vector3(0, 0, 3);
        squad.m_updateFormationTimer = 0;

        // The enemy stands in the wedge by now, yet the update that follows a steering call must
        // leave the state at Walk.
        squad.SetTargetDirection(new Vector3(0, 0, 1));
        squad.UpdateFormation();
        Assert.Equal(SquadState.Walk, squad.state);

        // The next periodic update, a quarter second on at any frame rate, searches again.
        for (float time = 0; time < squad.m_updateFormationTime + 2 * dt; time += dt) t.World.Advance(dt);
        Assert.Equal(SquadState.Attack, squad.state);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_squad_steered_every_frame_still_takes_on_an_enemy_in_its_wedge(int framesPerSecond)
    {
        using var t = new UnitsTestWorld();
        var squad = SquadWithEnemyAhead(t);
        var enemy = t.Controller.squadControllers[1].units[0];
        enemy.position = new Vector3(0, 0, -20);
        squad.SceneObject.AddComponent<EveryFrameSteering>().squad = squad;
        float dt = 1f / framesPerSecond;
        // More than two formation periods pass with the enemy out of reach, which shows that
        // steering alone doesn't start an attack.
        for (float time = 0; time < 0.6f; time += dt) t.World.Advance(dt);
        Assert.Equal(SquadState.Walk, squad.state);

        enemy.position = new Vector3(0, 0, 3);
        float? foundAfter = null;
        bool brokenOff = false;
        for (float time = 0; time < 2f; time += dt)
        {
            t.World.Advance(dt);
            // Keeps the time of the first frame that ends in Attack; a later frame in another
            // state marks the fight as broken off.
            if (squad.state == SquadState.Attack) foundAfter ??= time;
            else if (foundAfter != null) brokenOff = true;
        }

        // Found within two formation periods, and the fight is not broken off while the steering goes on.
        Assert.NotNull(foundAfter);
        // With a period of 0.25 s and 30 frames a second the limit is 0.5 + 0.067 = 0.567 s. The
        // two extra frames absorb the rounding of periods to whole frames.
        Assert.InRange(foundAfter.Value, 0f, 2 * squad.m_updateFormationTime + 2 * dt);
        Assert.False(brokenOff);
    }

    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    public void A_dead_lead_hands_over_to_the_nearest_unit_closer_than_fifteen(float distance, bool disbands)
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        var lead = t.MakeUnit(Vector3.Zero, squad);
        // The farther unit joins first, so picking by list order would choose it; the nearer one
        // has to win by distance. In the 14.9 case this unit stands at 19.9 and still stays in the
        // squad, because only the new lead must be within reach.
        var far = t.MakeUnit(new Vector3(distance + 5, 0, 0), squad);
        var near = t.MakeUnit(new Vector3(distance, 0, 0), squad);

        // Fifty is a unit's full health, so this one call kills the lead.
        lead.DoDamage(50, null);

        if (disbands)
        {
            Assert.Equal(0, squad.unitsCount);
            Assert.Equal(5f, squad.deadTimer);
            Assert.Null(near.squad);
            Assert.Null(far.squad);
        }
        else
        {
            Assert.Equal(2, squad.unitsCount);
            Assert.Same(near, squad.units[0]);
            Assert.Same(far, squad.units[1]);
            // The move to the new lead has just begun: a quarter second to run, starting from
            // where the old lead fell.
            Assert.Equal(0.25f, squad.m_newLeadUnitTimer);
            Assert.Equal(Vector3.Zero, squad.m_prevLeadUnitPosition);
        }
    }

    [Fact]
    public void The_squad_glides_to_a_new_lead_in_a_quarter_second_with_its_crown_hidden()
    {
        using var t = new UnitsTestWorld();
        t.World.Resources.RegisterTemplate(SquadController.c_crownTemplatePath, () => new SceneObject("Crown"));
        var squad = t.MakeSquad(Vector3.Zero);
        var lead = t.MakeUnit(Vector3.Zero, squad);
        var next = t.MakeUnit(new Vector3(4, 0, 0), squad);
        lead.DoDamage(50, null);
        // A new lead that stands still gives the glide a fixed end at x = 4.
        next.m_speed = 0;

        t.World.Advance(0.1f);
        Assert.False(squad.m_crown!.ActiveSelf);
        // After 0.1 of 0.25 s the squad has covered 40 percent of the way, 1.6 units.
        Assert.Equal(0.1f / 0.25f * 4f, squad.position.X, 2);

        // Brings the total to 0.3 s, past the end of the glide, so the timer must rest at exactly
        // zero and not run below it.
        t.Run(0.2f);
        Assert.True(squad.m_crown.ActiveSelf);
        Assert.Equal(0f, squad.m_newLeadUnitTimer);
        Assert.Equal(4f, squad.position.X, 3);
    }

    [Fact]
    public void Losing_the_last_unit_disbands_the_squad_and_it_respawns_five_seconds_later()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(new Vector3(10, 0, 10));
        var unit = t.MakeUnit(new Vector3(10, 0, 10), squad);
        int countedWithZero = 0, eventsWithZero = 0;
        // Both handlers are set after the unit has joined and count just the calls that see zero
        // units, so the loss must be reported exactly once through each.
        squad.OnUnitsCountChanged = s => { if (s.unitsCount == 0) countedWithZero++; };
        squad.m_unitsCountChangedEvent = () => { if (squad.unitsCount == 0) eventsWithZero++; };

        unit.DoDamage(50, null);

        Assert.Equal(0, squad.unitsCount);
        Assert.Equal(5f, squad.deadTimer);
        Assert.Equal(1, countedWithZero);
        Assert.Equal(1, eventsWithZero);

        // 4.9 s falls just short of the five-second timer; the next 0.2 s carries it past.
        t.Run(4.9f);
        Assert.Equal(0, squad.unitsCount);
        t.Run(0.2f);
        Assert.True(squad.deadTimer <= 0);
        Assert.Equal(5, squad.unitsCount);
        // Destinations must lie close to where the new units stand, so a respawned squad doesn't
        // set off on a long walk.
        for (int i = 0; i < squad.unitsCount; i++)
            Assert.True(Vector3.Distance(squad.units[i].m_destination, squad.units[i].position) < 3f);
    }

    [Fact]
    public void The_heading_turns_towards_the_target_at_four_and_a_half_radians_per_second()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        t.MakeUnit(Vector3.Zero, squad);
        squad.SetTargetDirection(new Vector3(1, 0, 0));

        t.World.Advance(0.1f);

        // Measured from +z towards +x. At 4.5 radians per second 0.1 s gives 0.45, well short of
        // the quarter turn (1.571) asked for, so the turn rate decides the result.
        float angle = MathF.Atan2(squad.m_currentDirection.X, squad.m_currentDirection.Z);
        Assert.Equal(0.45f, angle, 3);
        Assert.Equal(1f, squad.m_currentDirection.Length(), 4);
        AssertNear(squad.m_currentDirection, squad.transform.Forward, 0.001f);
    }

    [Fact]
    public void Steering_against_the_heading_with_a_zero_sum_keeps_the_previous_heading()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);

        // The input is added to the heading, its Y acting on the z axis. (0, 0, 1) plus (0, 0, -1)
        // is zero, which has no direction, so the old target stays.
        squad.RotateTargetDirection(new Vector2(0, -1));
        Assert.Equal(new Vector3(0, 0, 1), squad.m_targetDirection);

        // Here the z parts cancel but x remains: (0, 0, 1) + (1, 0, -1) = (1, 0, 0).
        squad.RotateTargetDirection(new Vector2(1, -1));
        Assert.Equal(new Vector3(1, 0, 0), squad.m_targetDirection);
        Assert.True(squad.m_attackDisabled);
    }

    [Fact]
    public void A_blank_player_name_keeps_the_label_hidden_while_the_crown_shows()
    {
        using var t = new UnitsTestWorld();
        t.World.Resources.RegisterTemplate(SquadController.c_crownTemplatePath, () => new SceneObject("Crown"));
        t.World.Resources.RegisterTemplate(SquadController.c_playerNameTemplatePath, () =>
        {
            var o = new SceneObject("PlayerName");
            o.AddComponent<PlayerName>();
            return o;
        });
        var squad = t.MakeSquad(Vector3.Zero);
        // Spaces count as blank: the unit that joins next brings up the crown but not the label.
        squad.playerNameText = "  ";
        t.MakeUnit(Vector3.Zero, squad);

        Assert.True(squad.m_crown!.ActiveSelf);
        Assert.False(squad.m_playerName!.SceneObject.ActiveSelf);

        // No frame is advanced after this, so setting the name must itself show the label.
        squad.playerNameText = "Astrid";
        Assert.True(squad.m_playerName.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_closest_unit_and_the_point_test_use_ground_distances()
    {
        using var t = new UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero);
        // A squad without units has no closest one and answers null.
        Assert.Null(squad.FindClosestUnit(Vector3.Zero));
        t.MakeUnit(new Vector3(5, 0, 0), squad);
        var b = t.MakeUnit(new Vector3(1, 0, 1), squad);

        Assert.Same(b, squad.FindClosestUnit(Vector3.Zero));
        // The limit is compared with the squared distance, and equality counts. The unit at (1, 0,
        // 1) gives 1 + 1 = 2, so 2 passes and 1.99 fails, although the plain distance is only
        // 1.41.
        Assert.True(squad.HasUnitInPoint(Vector3.Zero, 2f));
        Assert.False(squad.HasUnitInPoint(Vector3.Zero, 1.99f));
    }
}
