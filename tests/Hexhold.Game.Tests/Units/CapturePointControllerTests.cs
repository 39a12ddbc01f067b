/*
 * Checks who owns a capture point, how it spawns units for its owner and which markers it shows. A
 * point gathers elapsed time in FrameUpdate and looks for squads in reach every 0.15 s, while an
 * owned point also fills a spawn timer. Tests place motionless squads, step the point directly or
 * run the world, and read the owner, the progress ring, the materials, the label and the hint. A
 * separate class measures that repeated changes of owner allocate no memory.
 */
namespace Hexhold.Game.Tests.Units;

public class CapturePointControllerTests
{
    /// <summary>
    /// Creates a point from its template, after making sure that the label template it uses for the
    /// owner's name is registered.
    /// </summary>
    private static CapturePointController MakePoint(UnitsTestWorld t, Vector3 position, bool withLabel = true)
    {
        // A test may make several points in one world, so the label template is registered only if
        // it is not there yet.
        if (withLabel && !t.World.Resources.IsRegistered(UnitTemplates.c_playerNameTemplatePath))
        {
            t.World.Resources.RegisterTemplate(UnitTemplates.c_playerNameTemplatePath, () =>
            {
                var o = new SceneObject("PlayerName");
                o.AddComponent<PlayerName>();
                return o;
            });
        }
        var template = t.World.Resources.Load<Template>(CapturePointController.c_templateFolder + "CapturePoint02")!;
        var o = template.Instantiate();
        o.Transform.LocalPosition = position;
        return o.GetComponent<CapturePointController>()!;
    }

    /// <summary>
    /// The units get a speed of zero, so a squad stays where the test puts it and distances hold
    /// while time passes.
    /// </summary>
    private static SquadController StandingSquad(UnitsTestWorld t, Vector3 position, int slot, int units = 1)
    {
        var squad = t.MakeSquad(position, slot);
        for (int i = 0; i < units; i++) t.MakeUnit(position, squad).m_speed = 0;
        return squad;
    }

    /// <summary>
    /// The reach of a point lies between the two distances. The step of 0.15 s is exactly one check
    /// interval, so a single update decides.
    /// </summary>
    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(1.9f, false)]
    public void A_one_unit_squad_takes_a_neutral_point_when_its_lead_stands_within_its_radius(float distance, bool takes)
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var squad = StandingSquad(t, new Vector3(0, 0, distance), 1);

        point.FrameUpdate(t.Controller, 0.15f);

        Assert.Same(takes ? squad : null, point.owner);
    }

    [Theory]
    [InlineData(GameController.GameState.Game, 0f, true)]
    [InlineData(GameController.GameState.Game, 2f, false)]
    [InlineData(GameController.GameState.MainMenu, 0f, false)]
    public void Points_change_hands_and_spawn_only_in_a_running_match_after_the_countdown(GameController.GameState state, float countdown, bool runs)
    {
        using var t = new UnitsTestWorld();
        var free = MakePoint(t, Vector3.Zero);
        var owned = MakePoint(t, new Vector3(30, 0, 0));
        var squad = StandingSquad(t, new Vector3(0, 0, 1), 1);
        // This owner stands 60 units from its point; spawning depends on ownership and not on
        // being in reach.
        owned.owner = StandingSquad(t, new Vector3(-30, 0, 0), 2);
        t.Controller.m_gameState = state;
        // The 2 s countdown is longer than the 1 s run, so in that row the match has not begun
        // when the results are read.
        t.Controller.m_startTimer = countdown;

        t.Run(1f);

        Assert.Same(runs ? squad : null, free.owner);
        // After one second the ring shows 1 / m_spawnTime when the match runs, and stays at 0
        // otherwise.
        Assert.Equal(runs ? 1f / owned.m_spawnTime : 0f, owned.m_spawnPointProgressBar!.progress, 2);
    }

    [Fact]
    public void A_contested_point_stays_neutral_until_one_squad_is_alone_in_reach()
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var a = StandingSquad(t, new Vector3(1, 0, 0), 1);
        var b = StandingSquad(t, new Vector3(-1, 0, 0), 2);

        point.FrameUpdate(t.Controller, 0.15f);
        Assert.Null(point.owner);

        // With a gone, b is alone in reach, but nothing changes until the next check: 0.1 s is too
        // early, and a further 0.05 s completes the interval of 0.15 s.
        a.transform.LocalPosition = new Vector3(10, 0, 0);
        point.FrameUpdate(t.Controller, 0.1f);
        Assert.Null(point.owner);
        point.FrameUpdate(t.Controller, 0.05f);
        Assert.Same(b, point.owner);
    }

    [Fact]
    public void An_owner_in_reach_keeps_the_point_against_an_enemy_in_reach()
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var owner = StandingSquad(t, new Vector3(1, 0, 0), 1);
        point.owner = owner;
        StandingSquad(t, new Vector3(-1, 0, 0), 2);
        var far = StandingSquad(t, new Vector3(40, 0, 0), 3);

        point.FrameUpdate(t.Controller, 0.15f);
        Assert.Same(owner, point.owner);

        // Once the owner leaves, the enemy at distance 1 is alone in reach. The squad at 40 is
        // there to show that a distant one gains nothing from the change.
        owner.transform.LocalPosition = new Vector3(30, 0, 0);
        point.FrameUpdate(t.Controller, 0.15f);
        Assert.NotSame(owner, point.owner);
        Assert.NotSame(far, point.owner);
    }

    [Fact]
    public void A_point_left_by_its_owner_is_kept_until_another_squad_comes_alone()
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var owner = StandingSquad(t, new Vector3(50, 0, 0), 1);
        point.owner = owner;

        // Ten full check intervals pass with nobody in reach. Absence alone does not cost the
        // owner the point.
        for (int i = 0; i < 10; i++) point.FrameUpdate(t.Controller, 0.15f);

        Assert.Same(owner, point.owner);
    }

    [Fact]
    public void When_the_owner_dies_out_the_point_turns_neutral_grey_and_loses_its_spawn_progress()
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var owner = StandingSquad(t, new Vector3(40, 0, 0), 1);
        owner.playerNameText = "Bjorn";
        point.owner = owner;
        // One second builds up spawn progress first; otherwise the zeros checked after the loss
        // would prove nothing.
        point.FrameUpdate(t.Controller, 1f);
        var ring = point.m_spawnPointProgressBar!;
        Assert.True(point.m_playerName!.SceneObject.ActiveSelf);
        Assert.Same(owner.playerMaterialsData.buildingMaterial, point.m_baseMaterialMeshes[0].Material);
        Assert.True(ring.progress > 0);

        // The damage kills the only unit and leaves the owner with none. An update of 0.02 s is
        // then enough to release the point, though no other squad has come.
        owner.units[0].DoDamage(50, null);
        point.FrameUpdate(t.Controller, 0.02f);

        Assert.Null(point.owner);
        Assert.Equal(new Color(0.65f, 0.65f, 0.65f, 1f), ring.color);
        Assert.Equal(0f, ring.progress);
        Assert.Equal(0f, point.m_spawnTimer);
        Assert.False(point.m_playerName.SceneObject.ActiveSelf);
        Assert.Same(t.Controller.NeutralMaterialsData.buildingMaterial, point.m_baseMaterialMeshes[0].Material);
        Assert.Same(t.Controller.NeutralMaterialsData.flagMaterial, point.m_flagMaterialMeshes[0].Material);
    }

    /// <summary>
    /// The spawn time of 6.5 s is 26 steps of 0.25 s, a step that floats hold exactly, so the steps
    /// add up without rounding error. After 13 steps the ring is at 0.5; after 25, or 6.25 s, there
    /// is still no new unit, and the 26th step brings it.
    /// </summary>
    [Fact]
    public void An_owned_point_spawns_a_unit_every_six_and_a_half_seconds_and_sends_it_to_the_squad()
    {
        using var t = new UnitsTestWorld();
        var point = MakePoint(t, Vector3.Zero);
        var owner = StandingSquad(t, new Vector3(20, 0, 0), 1);
        point.owner = owner;

        for (int i = 0; i < 13; i++) point.FrameUpdate(t.Controller, 0.25f);
        Assert.Equal(0.5f, point.m_spawnPointProgressBar!.progress, 4);
        Assert.Equal(1, owner.unitsCount);

        for (int i = 0; i < 12; i++) point.FrameUpdate(t.Controller, 0.25f);
        Assert.Equal(1, owner.unitsCount);
        point.FrameUpdate(t.Controller, 0.25f);
        Assert.Equal(2, owner.unitsCount);
        // Index 0 is the unit the squad started with, so the spawned one follows it. It appears at
        // the point and already has a path to the squad's position.
        var spawned = owner.units[1];
        Assert.Equal(Vector3.Zero, spawned.position);
        Assert.Equal(new Vector3(20, 0, 0), spawned.m_destination);
        Assert.NotEmpty(spawned.path);

        // A full 26 steps are needed again, which shows that the timer starts over after a spawn.
        for (int i = 0; i < 26; i++) point.FrameUpdate(t.Controller, 0.25f);
        Assert.Equal(3, owner.unitsCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    public void During_a_match_the_hint_shows_over_points_the_player_does_not_own(int ownerSlot, bool hinted)
    {
        using var t = new UnitsTestWorld();
        var player = StandingSquad(t, new Vector3(50, 0, 0), 0);
        t.Controller.m_mySquadController = player;
        var bot = StandingSquad(t, new Vector3(-50, 0, 0), 1);
        var point = MakePoint(t, Vector3.Zero);
        // The point has to start before the owner is assigned. No frame runs between the
        // assignment and the check, so a change of owner must update the hint by itself.
        t.World.Advance(0.02f);

        // Any slot other than 0 and 1 means no owner; a neutral point is hinted just like one held
        // by a bot.
        point.owner = ownerSlot switch { 0 => player, 1 => bot, _ => null };

        Assert.Equal(hinted, point.m_arrowHint!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Behind_the_main_menu_a_point_of_the_nameless_menu_squad_shows_no_label_ring_or_hint()
    {
        using var t = new UnitsTestWorld(GameController.GameState.MainMenu);
        var menuSquad = StandingSquad(t, new Vector3(50, 0, 0), 0);
        menuSquad.playerNameText = "";
        var point = MakePoint(t, Vector3.Zero);
        t.World.Advance(0.02f);

        // Ownership alone would normally bring up the label and the ring. In the main menu the
        // assignment must leave them hidden, and the hint as well, with no later frame to correct
        // it.
        point.owner = menuSquad;

        Assert.False(point.m_playerName!.SceneObject.ActiveSelf);
        Assert.False(point.m_spawnPointProgressBar!.SceneObject.ActiveSelf);
        Assert.False(point.m_arrowHint!.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Measures allocations, so it belongs to the allocation counting collection; xUnit does not run
/// tests of one collection in parallel with each other. The test warms the point up with both
/// owners, counts the bytes of six further changes, then checks that the materials and the label
/// still followed the last one.
/// </summary>
[Collection(AllocationCounting.Name)]
public class CapturePointAllocationTests
{
    [Fact]
    public void Changing_hands_again_and_again_allocates_nothing_and_leaves_a_shared_material_list_alone()
    {
        using var t = new UnitsTestWorld();
        if (!t.World.Resources.IsRegistered(UnitTemplates.c_playerNameTemplatePath))
            t.World.Resources.RegisterTemplate(UnitTemplates.c_playerNameTemplatePath, () =>
            {
                var o = new SceneObject("PlayerName");
                o.AddComponent<PlayerName>();
                return o;
            });
        var point = t.World.Resources.Load<Template>(CapturePointController.c_templateFolder + "CapturePoint02")!.Instantiate().GetComponent<CapturePointController>()!;
        // A wall drawn with two materials whose list its model shares with other copies.
        var stone = new Material("Stone", Color.Hex("#808080"));
        var shared = new[] { stone, stone };
        // The renderer receives the very array that stands for the model's shared list. The point
        // must write the owner's material into a copy, or every other user of the list would
        // change colour too.
        var wall = new SceneObject("Wall", point.Transform).AddComponent<MeshRenderer>(r => r.Materials = shared);
        point.m_baseMaterialMeshes.Add(wall);
        var squads = new[] { t.MakeSquad(new Vector3(40, 0, 0), 1), t.MakeSquad(new Vector3(-40, 0, 0), 2) };
        for (int i = 0; i < squads.Length; i++)
        {
            // Each squad gets a unit because a point drops an owner that has none left.
            t.MakeUnit(squads[i].position, squads[i]).m_speed = 0;
            squads[i].playerNameText = "Squad " + i;
            // Names and countries differ between the squads, so every change of owner gives the
            // label something new to show.
            squads[i].botData = new BotData(Gender.Male, null, (Country)(i + 1));
        }
        t.Run(0.02f);

        // Both squads own the point once before counting starts, so that work done only the first
        // time stays out of the measurement.
        point.owner = squads[0];
        point.owner = squads[1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // squads[1] holds the point at this moment and the loop begins with squads[0], so all six
        // assignments are real changes. The last, k = 5, gives it back to squads[1], which the
        // checks below expect.
        for (int k = 0; k < 6; k++) point.owner = squads[k % 2];
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { stone, stone }, shared);
        // Of the two materials only the last is replaced by the owner's; the first keeps the
        // wall's own stone.
        Assert.Same(stone, wall.Materials[0]);
        Assert.Same(squads[1].playerMaterialsData.buildingMaterial, wall.Materials[1]);
        Assert.Equal("Squad 1", point.m_playerName!.name);
    }
}
