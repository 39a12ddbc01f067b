/*
 * Measures the unit collision step by marching bodies by hand and timing only the system's own
 * work. Run loads an obstacle course into the navigation service, places the bodies, then plays
 * the same number of steps twice, keeping the figures of the second round. All placement comes
 * from the world's seeded generator, so the order of draws fixes the layout.
 */
using System.Diagnostics;
using System.Numerics;
using Hexhold.Engine;
using Hexhold.Engine.Navigation;
using Hexhold.Engine.Physics;

namespace Hexhold.Bench;

/// <summary>
/// Unit collision with 800 bodies on a level with obstacles: six packed squads marching through
/// each other and into rocks, plus neutral units. Reports microseconds per collision step and
/// bytes allocated per step. Options: --bodies N (default 800), --steps N (default 2000).
/// </summary>
public sealed class UnitPhysicsBench : IBenchmark
{
    private const double c_goalMicros = 1000;

    public string Name => "unitphysics";
    public string Description => "unit collision step with 800 bodies (goal well under 1 ms, 0 B/step)";

    public bool Run(string[] args)
    {
        int bodyCount = IntOption(args, "--bodies", 800);
        int steps = IntOption(args, "--steps", 2000);
        var dataDir = Path.Combine(Path.GetTempPath(), "hexhold-bench-" + Environment.ProcessId);
        using var world = new World(new WorldOptions { DataDirectory = dataDir, Seed = 3 });
        var rng = world.Rng;

        var source = NavMeshSource.Circle(35f);
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(rng.Range(-28f, 28f), 0f, rng.Range(-28f, 28f));
            source.Add(i % 2 == 0 ? NavObstacle.Circle(at, rng.Range(0.5f, 3f)) : NavObstacle.Box(at, rng.Range(1f, 6f), rng.Range(0.3f, 1f), rng.Range(0f, 180f)));
        }
        world.Service<NavigationSystem>().Load(source);

        var transforms = new Transform[bodyCount];
        var targets = new Vector3[bodyCount];
        for (int i = 0; i < bodyCount; i++)
        {
            // Dealt out in turn: 800 bodies give squads 0 and 1 115 each, the other groups 114.
            int squad = i % 7; // six squads and the neutrals
            Vector3 at;
            if (squad < 6)
            {
                // Squads start 60 degrees apart on a circle of radius 20 and head for the opposite
                // side: squad 0 goes from (20, 0) towards (-20, 0), where squad 3 starts, so they
                // meet in the middle.
                float a = squad * MathF.PI / 3f;
                var centre = new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f);
                at = centre + new Vector3(rng.Range(-4f, 4f), 0f, rng.Range(-4f, 4f));
                targets[i] = -centre + new Vector3(rng.Range(-3f, 3f), 0f, rng.Range(-3f, 3f));
            }
            else
            {
                at = new Vector3(rng.Range(-30f, 30f), 0f, rng.Range(-30f, 30f));
                // Already at its target, such a body has it mirrored in the first step and then
                // marches as well.
                targets[i] = at;
            }
            var o = new SceneObject("Unit");
            o.Transform.LocalPosition = at;
            o.AddComponent<PhysicsBody>(b => b.Radius = 0.45f);
            transforms[i] = o.Transform;
        }

        var system = UnitPhysicsSystem.Of(world);
        var times = new double[steps];
        long allocated = 0;
        // The first round warms up the code and lets buffers grow; the second overwrites its times
        // and its allocation figure.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < bodyCount; i++)
                {
                    var p = transforms[i].LocalPosition;
                    var d = targets[i] - p;
                    float len = d.Length();
                    // Moves 0.16 units whatever the distance: at 8 units the factor is 0.02. The
                    // 0.2 arrival limit exceeds one stride, so a body can't step over its target;
                    // on arrival it turns back, which keeps the crowd moving.
                    if (len > 0.2f) transforms[i].LocalPosition = p + d * (0.16f / len);
                    else targets[i] = -targets[i];
                }
                long t0 = Stopwatch.GetTimestamp();
                system.Step();
                long t1 = Stopwatch.GetTimestamp();
                times[s] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before; // the second round is the measured one
        }

        Array.Sort(times);
        // For 2,000 steps this takes index 1980, leaving 19 slower ones.
        double p50 = times[times.Length / 2], p99 = times[(int)(times.Length * 0.99)];
        Console.WriteLine($"{bodyCount} bodies, {steps} steps: median {p50:F1} µs  p99 {p99:F1} µs  max {times[^1]:F1} µs per step; allocated {allocated} B ({(double)allocated / steps:F2} B/step)");
        // A folder that is missing or still in use must not spoil the result.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        bool ok = p99 < c_goalMicros && allocated == 0;
        Console.WriteLine(ok ? "goal met: p99 < 1 ms, 0 B/step" : "GOAL MISSED");
        return ok;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out int v)) return v;
        return fallback;
    }
}
