/*
 * Plays whole matches through HeadlessRunner and checks their standings, saved progress, printed
 * lines and repeatability. Two tests use the overload that takes Options with a seed and a data
 * directory; the other two build a seeded TestWorld and pass its World in, so that a probe
 * Behaviour can join the scene before the run. The probes look at GameController.instance on each
 * frame and act only once its state is Game. Repeatability is judged by comparing the full text
 * printed by two runs with equal seeds.
 */
namespace Hexhold.Game.Tests.Match;

public sealed class HeadlessRunnerTests
{
    [Fact]
    public void A_whole_headless_match_ends_in_victory_with_six_places_assigned_and_saves_progress()
    {
        using var scratch = new TestWorld(); // owns the directory the run saves into
        string dir = scratch.DataDirectory;
        var output = new StringWriter();

        var results = HeadlessRunner.Run(new HeadlessRunner.Options { Matches = 1, Seed = 7, DataDirectory = dir }, output);

        var result = Assert.Single(results);
        // The printed match goes in as the failure message; the next assertion repeats the check
        // so that a failure also shows the places themselves.
        Assert.True(result.Standings.Select(s => s.Place).SequenceEqual(new[] { 0, 1, 2, 3, 4, 5 }), output.ToString());
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, result.Standings.Select(s => s.Place).ToArray());
        Assert.Single(result.Standings, s => s.IsPlayer);
        Assert.InRange(result.Place, 0, 5);
        // Single throws unless the player's own row has result.Place, so this ties the place and
        // the reward to the same row.
        Assert.Equal(result.Standings.Single(s => s.IsPlayer && s.Place == result.Place).Units, result.Reward);
        Assert.True(result.Standings.Sum(s => s.Kills) > 0, output.ToString());
        Assert.True(File.Exists(Path.Combine(dir, "Settings.json")));
        // One match prints one line; dropping empty entries removes the piece after the final line
        // break.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"match\":1,\"seed\":7,", line);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_print_the_same_lines()
    {
        var a = new StringWriter();
        var b = new StringWriter();
        // Each run gets its own directory, because a run saves progress that the other could
        // otherwise start from.
        using var scratchA = new TestWorld();
        using var scratchB = new TestWorld();

        HeadlessRunner.Run(new HeadlessRunner.Options { Matches = 2, Seed = 3, DataDirectory = scratchA.DataDirectory }, a);
        HeadlessRunner.Run(new HeadlessRunner.Options { Matches = 2, Seed = 3, DataDirectory = scratchB.DataDirectory }, b);

        Assert.Equal(2, a.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(a.ToString(), b.ToString());
    }

    /// <summary>Notes every squad's unit count on the first frame of each match.</summary>
    private sealed class StartCounts : Behaviour
    {
        public readonly List<int[]> counts = new();
        /// <summary>
        /// The answer from the previous frame, so that a match is recorded on entering the Game
        /// state and not again on later frames.
        /// </summary>
        private bool m_inMatch;

        protected override void OnFrame()
        {
            var c = GameController.instance;
            bool inMatch = c != null && c.GetGameState() == GameController.GameState.Game;
            // ToArray fixes the numbers at this frame, before fighting can change them.
            if (inMatch && !m_inMatch) counts.Add(c!.squadControllers.Select(s => s.unitsCount).ToArray());
            m_inMatch = inMatch;
        }
    }

    [Fact]
    public void Headless_matches_start_every_squad_with_the_command_lines_start_units()
    {
        using var world = new TestWorld(seed: 4);
        var watch = new SceneObject("Watch").AddComponent<StartCounts>();

        var results = HeadlessRunner.Run(world.World, 2, null, new GameOptions { StartUnits = 150 });

        Assert.Equal(2, results.Count);
        Assert.Equal(2, watch.counts.Count);
        // Repeat(150, 6) checks the number of squads as well as the size of each.
        Assert.All(watch.counts, squads => Assert.Equal(Enumerable.Repeat(150, 6), squads));
    }

    /// <summary>Once a match is under way, keeps many more spares of every unit class and death effect.</summary>
    private sealed class SpareMaker : Behaviour
    {
        private bool m_done;

        protected override void OnFrame()
        {
            var c = GameController.instance;
            // Waiting for the countdown to end puts the extra objects into a match whose rules are
            // already running.
            if (m_done || c == null || c.GetGameState() != GameController.GameState.Game || c.IsStartTimerNow()) return;
            m_done = true;
            var resources = ResourcesManager.instance;
            for (var unitClass = UnitClass.Peasant; unitClass <= UnitClass.Samurai; unitClass++)
                resources.ReserveSpares(resources.Load<Template>(GameController.GetUnitPrefabName(unitClass)), 60);
            resources.ReserveSpares(resources.Load<Template>(Hexhold.Game.Content.Models.MarkerTemplates.c_unitDeathFX00Path), 90);
            resources.ReserveSpares(resources.Load<Template>(Hexhold.Game.Content.Models.MarkerTemplates.c_unitDeathFX01Path), 90);
        }
    }

    [Fact]
    public void Spares_made_in_the_middle_of_a_match_change_nothing_in_it()
    {
        var plain = new StringWriter();
        var spared = new StringWriter();
        using (var world = new TestWorld(seed: 6))
            HeadlessRunner.Run(world.World, 1, plain, new GameOptions { StartUnits = 30 });
        using (var world = new TestWorld(seed: 6))
        {
            new SceneObject("Spares").AddComponent<SpareMaker>();
            HeadlessRunner.Run(world.World, 1, spared, new GameOptions { StartUnits = 30 });
        }
        // Two empty outputs would also be equal, so this first proves that a match was printed.
        Assert.StartsWith("{\"match\":1", plain.ToString());
        Assert.Equal(plain.ToString(), spared.ToString());
    }
}
