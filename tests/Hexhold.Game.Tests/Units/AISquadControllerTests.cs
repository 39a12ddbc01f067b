/*
 * Checks how a bot squad chooses where to go and how it walks there. The choice runs from prey
 * through capture points to keeping the current path, and ProcessAI turns it into corners that
 * FrameUpdate steers along and removes. Most tests place squads by hand in a UnitsTestWorld and
 * call these methods directly, so no world frame interferes; the random walk test lets the world
 * run instead. The lifetime kills in the settings influence both the walk gap and the hunt for the
 * player.
 */
namespace Hexhold.Game.Tests.Units;

public class AISquadControllerTests
{
    /// <summary>
    /// Fills m_units directly with bare unit components, because the choices tested here depend on
    /// unit counts and squad positions. Zero units is a valid count and gives an empty squad.
    /// </summary>
    private static SquadController SquadOf(UnitsTestWorld t, int units, Vector3 position, int slot)
    {
        var squad = t.MakeSquad(position, slot);
        for (int i = 0; i < units; i++)
        {
            var o = new SceneObject("Unit");
            o.Transform.LocalPosition = position;
            squad.m_units.Add(o.AddComponent<UnitController>());
        }
        return squad;
    }

    /// <summary>
    /// Sets the references by hand, so a test can call the bot's methods without running a world
    /// frame first.
    /// </summary>
    private static AISquadController Bot(SquadController squad, AIDifficulty difficulty)
    {
        var ai = squad.SceneObject.AddComponent<AISquadController>();
        ai.difficulty = difficulty;
        ai.m_squadController = squad;
        ai.m_transform = squad.transform;
        return ai;
    }

    /// <summary>
    /// For medium bots the gap grows evenly from 5 s at no kills to 20 s at 2000 and stays there:
    /// 1000 kills give 5 + 15 / 2 = 12.5. A value outside the enum gets 5 s.
    /// </summary>
    [Theory]
    [InlineData(AIDifficulty.Easy, 5000, 3f)]
    [InlineData(AIDifficulty.Hard, 0, 45f)]
    [InlineData(AIDifficulty.Medium, 0, 5f)]
    [InlineData(AIDifficulty.Medium, 1000, 12.5f)]
    [InlineData(AIDifficulty.Medium, 2000, 20f)]
    [InlineData(AIDifficulty.Medium, 5000, 20f)]
    [InlineData((AIDifficulty)7, 1000, 5f)]
    public void The_gap_between_random_walks_follows_the_difficulty(AIDifficulty difficulty, int kills, float seconds)
    {
        Assert.Equal(seconds, AISquadController.RandomTimeFor(difficulty, kills), 4);
    }

    [Theory]
    [InlineData(1000, 12.5f)]
    [InlineData(5000, 20f)]
    public void A_medium_bot_starts_its_random_walks_no_more_often_than_its_gap(int kills, float gap)
    {
        using var t = new UnitsTestWorld();
        // The kills are stored before the bot exists, since its gap is worked out from them.
        SettingsManager.instance.settings.unitsKilled = kills;
        var squad = SquadOf(t, 1, Vector3.Zero, 1);
        var ai = squad.SceneObject.AddComponent<AISquadController>();
        var starts = new List<float>();
        // 4500 frames of 0.02 s are 90 s. With the 20 s gap there is room for four starts at most,
        // so asking for three leaves some slack.
        for (int frame = 1; frame <= 4500; frame++)
        {
            t.World.Advance(UnitsTestWorld.c_frame);
            // A walk begins by loading the timer with its full length, so the two are equal only
            // until the timer counts down. The exact comparison therefore picks out the starting
            // frame.
            if (ai.m_randomWalkingTimer == ai.m_randomWalkingTime) starts.Add(frame * UnitsTestWorld.c_frame);
        }
        Assert.Equal(gap, ai.m_randomTime, 4);
        Assert.True(starts.Count >= 3, $"only {starts.Count} random walks in 90 s");
        Assert.True(starts[0] >= gap);
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= gap - 0.0001f, string.Join(", ", starts));
    }

    /// <summary>
    /// The first two rows differ only in the player: 80 units, twice the bot's 40, call off the
    /// hunt, while 79 do not. The others test the prey: 25 units are enough and 24 are not, and
    /// equal size is not smaller.
    /// </summary>
    [Theory]
    [InlineData(40, 30, 79, true)]
    [InlineData(40, 30, 80, false)]
    [InlineData(26, 25, 0, true)]
    [InlineData(25, 25, 0, false)]
    [InlineData(40, 24, 0, false)]
    [InlineData(14, 10, 0, false)]
    public void A_big_bot_hunts_a_rival_bot_of_more_than_24_units_smaller_than_itself(int own, int rival, int player, bool hunts)
    {
        using var t = new UnitsTestWorld();
        var playerSquad = SquadOf(t, player, new Vector3(-20, 0, 0), 0);
        t.Controller.m_mySquadController = playerSquad;
        var bot = SquadOf(t, own, Vector3.Zero, 1);
        var prey = SquadOf(t, rival, new Vector3(20, 0, 0), 2);
        var ai = Bot(bot, AIDifficulty.Medium);

        Assert.Same(hunts ? prey : null, ai.FindPrey(t.Controller, bot));
    }

    /// <summary>
    /// The limit of 250 kills is inclusive, and no number of kills makes an easy bot hunt the
    /// player. The bot has 60 units against 30, so size never prevents the hunt in these rows.
    /// </summary>
    [Theory]
    [InlineData(AIDifficulty.Medium, 249, false)]
    [InlineData(AIDifficulty.Medium, 250, true)]
    [InlineData(AIDifficulty.Hard, 250, true)]
    [InlineData(AIDifficulty.Easy, 100000, false)]
    public void The_player_is_hunted_only_by_medium_or_harder_bots_from_250_lifetime_kills(AIDifficulty difficulty, int kills, bool hunts)
    {
        using var t = new UnitsTestWorld();
        SettingsManager.instance.settings.unitsKilled = kills;
        var playerSquad = SquadOf(t, 30, new Vector3(-20, 0, 0), 0);
        t.Controller.m_mySquadController = playerSquad;
        var bot = SquadOf(t, 60, Vector3.Zero, 1);
        var ai = Bot(bot, difficulty);

        Assert.Same(hunts ? playerSquad : null, ai.FindPrey(t.Controller, bot));
    }

    [Fact]
    public void Of_two_possible_prey_the_later_squad_in_the_list_is_hunted()
    {
        using var t = new UnitsTestWorld();
        var bot = SquadOf(t, 50, Vector3.Zero, 1);
        // This squad has the same size and is nearer, yet it loses to the one created after it:
        // list order decides here, not distance.
        SquadOf(t, 30, new Vector3(10, 0, 0), 2);
        var later = SquadOf(t, 30, new Vector3(20, 0, 0), 3);
        var ai = Bot(bot, AIDifficulty.Medium);

        // ProcessAI makes its own choice, so the path it leaves must end at the position of the
        // same squad that FindPrey returns.
        ai.ProcessAI();

        Assert.Same(later, ai.FindPrey(t.Controller, bot));
        Assert.Equal(new Vector3(20, 0, 0), ai.path[^1]);
    }

    /// <summary>
    /// Adds the point to the level's list, where the bot looks for it; the level must also be the
    /// controller's current one.
    /// </summary>
    private static CapturePointController Point(UnitsTestWorld t, Level level, Vector3 position)
    {
        var o = new SceneObject("Point");
        o.Transform.LocalPosition = position;
        var point = o.AddComponent<CapturePointController>();
        level.capturePoints.Add(point);
        return point;
    }

    [Fact]
    public void The_bot_heads_for_the_capture_point_farthest_from_every_other_squad_skipping_its_own()
    {
        using var t = new UnitsTestWorld();
        var level = new SceneObject("Level").AddComponent<Level>();
        t.Controller.m_currentLevel = level;
        var bot = SquadOf(t, 5, Vector3.Zero, 1);
        SquadOf(t, 5, new Vector3(10, 0, 0), 2);
        // Distances count from the rival at x = 10, not from the bot: this point is 2 away from
        // it, the next 50 and the last 90. The last would win if the bot did not own it already.
        var near = Point(t, level, new Vector3(12, 0, 0));
        var far = Point(t, level, new Vector3(-40, 0, 0));
        var owned = Point(t, level, new Vector3(-80, 0, 0));
        owned.owner = bot;
        var ai = Bot(bot, AIDifficulty.Medium);

        Assert.Same(far, AISquadController.FindCapturePoint(t.Controller, bot));
        ai.ProcessAI();
        Assert.Equal(new Vector3(-40, 0, 0), ai.path[^1]);
        _ = near;
    }

    [Fact]
    public void With_nothing_to_hunt_or_take_the_bot_keeps_its_path_and_stands_once_it_is_walked()
    {
        using var t = new UnitsTestWorld();
        var level = new SceneObject("Level").AddComponent<Level>();
        t.Controller.m_currentLevel = level;
        var bot = SquadOf(t, 5, Vector3.Zero, 1);
        var point = Point(t, level, new Vector3(5, 0, 0));
        point.owner = bot;
        var ai = Bot(bot, AIDifficulty.Medium);
        // The goal is only half a unit away, so the path is a single corner that one steering step
        // can use up.
        ai.FindPath(new Vector3(0, 0, 0.5f));
        Assert.Single(ai.path);

        ai.ProcessAI();
        Assert.Single(ai.path);

        // The corner lies within one unit and is dropped. The following ProcessAI must not invent
        // a new goal, since the only point already belongs to the bot.
        ai.FrameUpdate(0.02f);
        Assert.Empty(ai.path);
        ai.ProcessAI();
        Assert.Empty(ai.path);
    }

    [Fact]
    public void Steering_aims_the_squad_at_the_first_corner_and_drops_it_within_one_unit()
    {
        using var t = new UnitsTestWorld();
        var bot = SquadOf(t, 1, Vector3.Zero, 1);
        var ai = Bot(bot, AIDifficulty.Medium);
        // At 0.9 units this corner is within the drop distance, but the squad is still aimed at it
        // in the step that removes it.
        ai.m_path.Add(new Vector3(0, 0, 0.9f));
        ai.m_path.Add(new Vector3(10, 0, 0.9f));

        ai.FrameUpdate(0.02f);

        Assert.Equal(new Vector3(0, 0, 1), bot.m_targetDirection);
        Assert.Single(ai.path);
        ai.FrameUpdate(0.02f);
        // The direction to (10, 0, 0.9) has x = 10 / 10.04 = 0.996, which is 1 at two decimals.
        // That corner is about ten units away and stays.
        Assert.Equal(1f, bot.m_targetDirection.X, 2);
        Assert.Single(ai.path);
    }

    [Fact]
    public void An_unreachable_goal_is_appended_once_as_a_straight_line_target()
    {
        using var t = new UnitsTestWorld();
        var bot = SquadOf(t, 1, Vector3.Zero, 1);
        var ai = Bot(bot, AIDifficulty.Medium);
        ai.m_path.Add(new Vector3(5, 0, 5));
        var outside = new Vector3(500, 0, 0);

        ai.FindPath(outside);
        // The second call finds the goal already at the end of the path and adds nothing, so
        // repeated orders cannot make the path grow.
        ai.FindPath(outside);

        Assert.Equal(new[] { new Vector3(5, 0, 5), outside }, ai.path);
    }
}
