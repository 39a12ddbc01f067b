using System.Diagnostics;
using System.Numerics;
using Hexhold.Engine;
using Hexhold.Engine.Navigation;
using Hexhold.Game.Content;
using Hexhold.Game.Foundation;
using Hexhold.Game.Match;
using Hexhold.Game.Presentation;
using Hexhold.Game.Progress;
using Hexhold.Game.Units;

namespace Hexhold.Bench;

/// <summary>
/// Squads, units, bot drivers and capture points alone (the match controller is present but
/// idle): six bot-driven squads on a field with neutral peasants and castles, 120 s of match
/// time at 0.02 s per frame. "normal" has 6 × 20 squad units and 120 neutrals; "stress" has
/// 6 × 127 and 40 neutrals (about 800 units). Goals: 1,000× and 500× real time, 0 bytes per frame.
/// Each match prints a hash of its end state (units, squads, castles, the random source), which
/// changes when anything changes what happens in it.
/// Options: <c>normal</c> or <c>stress</c> (only that match), <c>--repeat N</c> (unreported warm-up
/// matches of each kind first, default 1), <c>--rounds N</c> (each match N times), <c>--seconds N</c> (length of the
/// reported matches, default 120; the first 2 s are not measured), <c>--no-physics</c> (no unit
/// collision), <c>--profile</c> (time per frame phase, hook and behaviour type, and system).
/// </summary>
public sealed class UnitsBench : IBenchmark
{
    private const float c_frameSeconds = 0.02f;
    private const float c_matchSeconds = 120f;
    private static float s_matchSeconds = c_matchSeconds;

    private static bool s_physics = true;
    private static bool s_profile;

    public string Name => "units";
    public string Description => "squads, units, bots and castles: normal and ~800-unit matches; real-time factor and bytes per frame";

    public bool Run(string[] args)
    {
        // --no-physics leaves out the engine's unit collision, to see the game's own share.
        s_physics = Array.IndexOf(args, "--no-physics") < 0;
        s_profile = Array.IndexOf(args, "--profile") >= 0;
        bool onlyNormal = Array.IndexOf(args, "normal") >= 0, onlyStress = Array.IndexOf(args, "stress") >= 0;
        bool ok = true;
        // First, unreported matches of each kind to be reported let the JIT reach its optimised code,
        // as it has after the first match of a session: an 800-unit match runs paths (big fights)
        // that a normal one hardly does, so warming up on the normal match alone left the first
        // reported big match partly in unoptimised code.
        int repeat = IntOption(args, "--repeat", 1);
        s_matchSeconds = IntOption(args, "--seconds", (int)c_matchSeconds);
        int rounds = IntOption(args, "--rounds", 1);
        for (int i = 0; i < repeat; i++)
        {
            if (!onlyStress) RunScenario("warm-up", 20, 120, 0, quiet: true);
            if (!onlyNormal) RunScenario("warm-up", 127, 40, 0, quiet: true);
        }
        for (int i = 0; i < rounds; i++)
        {
            if (!onlyStress) ok &= RunScenario("normal", 20, 120, 1000);
            if (!onlyNormal) ok &= RunScenario("stress", 127, 40, 500);
        }
        return ok;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return fallback;
        if (i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v >= 1) return v;
        Console.Error.WriteLine($"{name} needs a whole number of at least 1; using {fallback}");
        return fallback;
    }

    private static bool RunScenario(string name, int unitsPerSquad, int neutrals, double goalFactor, bool quiet = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hexhold-bench-units-" + Environment.ProcessId);
        using var world = new World(new WorldOptions { DataDirectory = dataDir, Seed = 11 });
        var controller = Build(world, unitsPerSquad, neutrals);

        int frames = (int)MathF.Round((quiet ? c_matchSeconds : s_matchSeconds) / c_frameSeconds);
        int warmup = 100;
        for (int i = 0; i < warmup; i++) world.Advance(c_frameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var profile = s_profile && !quiet ? new WorldProfile() : null;
        world.Profile = profile;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        long started = Stopwatch.GetTimestamp();
        int peakUnits = 0;
        for (int i = warmup; i < frames; i++)
        {
            world.Advance(c_frameSeconds);
            if ((i & 255) == 0) peakUnits = System.Math.Max(peakUnits, CountActive(controller));
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        world.Profile = null;
        if (!s_physics && !quiet) Console.WriteLine($"[{name}] without unit collision");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int measured = frames - warmup;
        if (measured <= 0)
        {
            if (!quiet) Console.WriteLine($"[{name}] {frames} frames, none measured after the {warmup} of warm-up");
            return true;
        }
        double factor = measured * c_frameSeconds / elapsed;
        double perFrame = (double)allocated / measured;
        if (quiet) return true;
        int kills = 0;
        foreach (var s in controller.squadControllers) kills += s.killsCount;
        Console.WriteLine($"[{name}] units at start {unitsPerSquad * 6 + neutrals}, peak active {peakUnits}, kills {kills}, registered {controller.units.Count}, state hash {StateHash(world, controller):x16}");
        if (profile != null) PrintProfile(name, profile);
        bool fast = factor >= goalFactor, clean = allocated == 0;
        Console.WriteLine($"[{name}] {measured} frames in {elapsed * 1000:0} ms: {factor:0}x real time (goal {goalFactor}x) {(fast ? "met" : "missed")}, {elapsed * 1e6 / measured:0.0} us per frame");
        Console.WriteLine($"[{name}] allocated {allocated} bytes, {perFrame:0.#} per frame (goal 0) {(clean ? "met" : "missed")}; gen-0 collections {GC.CollectionCount(0) - gen0Before}");
        return fast && clean;
    }

    private static void PrintProfile(string name, WorldProfile profile)
    {
        double frames = System.Math.Max(1, profile.Frames);
        Console.WriteLine($"[{name}] profile over {profile.Frames} frames (timing each call adds to every figure), us per frame:");
        var entries = profile.Entries.OrderByDescending(e => e.Kind == "phase").ThenByDescending(e => e.Ticks);
        foreach (var e in entries)
            if (e.Kind == "list") Console.WriteLine($"  {e.Kind,-18} {e.Name,-28} {e.Ticks / (double)System.Math.Max(1, e.Calls),9:0.0} behaviours per pass");
            else Console.WriteLine($"  {e.Kind,-18} {e.Name,-28} {e.Milliseconds * 1000 / frames,9:0.00}  calls/frame {e.Calls / frames,8:0.0}  ns/call {e.Milliseconds * 1e6 / System.Math.Max(1, e.Calls),8:0}  B/frame {e.Bytes / frames,6:0.0}");
    }

    /// <summary>FNV-1a over what the match leaves: every unit (in the order first registered), every squad, every castle and the next random number.</summary>
    private static ulong StateHash(World world, GameController controller)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (v >> (8 * i)) & 0xff;
                h *= 1099511628211UL;
            }
        }
        void MixFloat(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        var squads = controller.squadControllers;
        var seen = new HashSet<UnitController>();
        foreach (var u in controller.units)
        {
            if (!seen.Add(u)) continue;
            Mix(u.SceneObject.ActiveSelf ? 1UL : 0UL);
            var p = u.position;
            MixFloat(p.X);
            MixFloat(p.Z);
            MixFloat(u.health);
            Mix((ulong)u.state);
            Mix((ulong)(u.squad == null ? -1 : squads.IndexOf(u.squad)));
        }
        foreach (var s in squads)
        {
            Mix((ulong)s.killsCount);
            Mix((ulong)s.unitsCount);
            MixFloat(s.position.X);
            MixFloat(s.position.Z);
            MixFloat(s.deadTimer);
        }
        foreach (var c in controller.m_currentLevel!.capturePoints)
        {
            Mix((ulong)(c.owner == null ? -1 : squads.IndexOf(c.owner)));
            MixFloat(c.m_spawnTimer);
        }
        Mix(world.Rng.NextUInt());
        return h;
    }

    private static int CountActive(GameController controller)
    {
        int n = 0;
        foreach (var u in controller.units) if (u.SceneObject.ActiveSelf) n++;
        return n;
    }

    private static GameController Build(World world, int unitsPerSquad, int neutrals)
    {
        UnitTemplates.Register(world.Resources);
        var colors = new[] { "NoPlayer", "Player00", "Player01", "Player02", "Player03", "Player04", "Player05" };
        for (int i = 0; i < colors.Length; i++)
        {
            var c = new Hexhold.Engine.Rendering.Color(0.1f * i, 0.4f, 0.8f);
            foreach (var kind in new[] { "_Unit00", "_Flag00", "_Building00" })
            {
                string n = colors[i] + kind;
                world.Resources.Register(PlayerMaterialsData.c_materialsPath + n, () => new Hexhold.Engine.Rendering.Material(n, c));
            }
        }
        SettingsManager.instance.settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);

        var source = NavMeshSource.Circle(45f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.5f;
            source.Add(NavObstacle.Box(new Vector3(10f * MathF.Cos(a), 0, 10f * MathF.Sin(a)), 1.5f, 3f, i * 30f));
        }
        NavigationSystem.Current.Load(source);

        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller.Enabled = false;
        controller.m_gameState = GameController.GameState.Game;
        controller.m_startTimer = 0;
        controller.m_neutralMaterialsData = new PlayerMaterialsData("NoPlayer_Unit00", "NoPlayer_Flag00", "NoPlayer_Building00");
        controller.m_navigationAgent = new SceneObject("NavigationAgent").AddComponent<NavigationAgent>();
        var level = new SceneObject("Level").AddComponent<Level>();
        controller.m_currentLevel = level;

        var castle = world.Resources.Load<Template>(CapturePointController.c_templateFolder + "CapturePoint02")!;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var point = castle.Instantiate();
            point.Transform.LocalPosition = new Vector3(18f * MathF.Cos(a), 0, 18f * MathF.Sin(a));
            level.capturePoints.Add(point.GetComponent<CapturePointController>()!);
        }

        var resources = ResourcesManager.instance;
        for (int s = 0; s < 6; s++)
        {
            float a = s * MathF.PI / 3f;
            var at = new Vector3(25f * MathF.Cos(a), 0, 25f * MathF.Sin(a));
            var o = resources.InstantiateFromPool(SquadController.c_squadTemplatePath)!;
            o.Transform.LocalPosition = at;
            var squad = o.GetComponent<SquadController>()!;
            squad.Initialize();
            squad.playerMaterialsData = new PlayerMaterialsData(colors[s + 1] + "_Unit00", colors[s + 1] + "_Flag00", colors[s + 1] + "_Building00");
            squad.playerNameText = "Bot " + s;
            controller.squadControllers.Add(squad);
            if (s == 0) controller.m_mySquadController = squad;
            var ai = o.AddComponent<AISquadController>();
            ai.difficulty = s == 5 ? AIDifficulty.Easy : AIDifficulty.Medium;
            for (int u = 0; u < unitsPerSquad; u++) controller.SpawnUnit(squad, UnitClass.Peasant);
            squad.SetTargetDirection(Vector3.Normalize(-at));
            squad.m_currentDirection = squad.m_targetDirection;
            o.Transform.LookAlong(squad.m_currentDirection);
            squad.UpdateFormation();
            foreach (var unit in squad.units) unit.WarpToDestination();
            squad.UpdateSquadPosition();
        }

        var rng = world.Rng;
        for (int i = 0; i < neutrals; i++)
            controller.SpawnUnit(null, UnitClass.Peasant, new Vector3(rng.Range(-30f, 30f), 0, rng.Range(-30f, 30f)));
        // As a match's start does: spawns and deaths then take pooled spares instead of building.
        controller.ReserveMatchSpares();
        // Without collision the world simply does not run the collision pass (bodies made later included).
        if (!s_physics) world.RemoveStepSystem(Hexhold.Engine.Physics.UnitPhysicsSystem.Of(world));
        return controller;
    }
}
