/*
 * Times path and sampling queries on a set of navigation meshes and turns the pooled figures into
 * a pass or fail. Run first warms up the JIT, then takes its levels from LoadShipped or MakeLevel,
 * builds a mesh for each, draws the point pairs, runs some queries untimed and only then times
 * them. Results from all levels flow into shared lists, which Report prints and Percentile judges
 * against the goals. The order inside a level matters: arrays, corner list and untimed queries
 * must come before the allocation counter is read, or their memory would be charged to the
 * queries.
 */
using System.Diagnostics;
using System.Numerics;
using Hexhold.Engine;
using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Levels;

namespace Hexhold.Bench;

/// <summary>
/// Path queries between random walkable points on the shipped levels: microseconds per query
/// (median, 99th percentile, worst), straight-line answers apart from searched ones, and bytes
/// allocated per query once the corner list has grown.
/// Options: --pairs N (per level, default 4000), --seed S, --synthetic (generated levels instead
/// of the level files in the output's Content/Data/Levels).
/// </summary>
public sealed class PathQueryBench : IBenchmark
{
    private const double c_goalP99Micros = 200;
    private const double c_goalStraightMicros = 5;

    public string Name => "paths";
    public string Description => "navigation path queries on the shipped levels, --synthetic for generated ones (p99 < 200 µs, straight < 5 µs, 0 B/query)";

    public bool Run(string[] args)
    {
        int pairs = IntOption(args, "--pairs", 4000);
        ulong seed = (ulong)IntOption(args, "--seed", 11);

        var all = new List<double>();
        var straight = new List<double>();
        var searched = new List<double>();
        var samples = new List<double>();
        long allocated = 0, queries = 0;
        int unreachable = 0;
        int invalid = 0;
        WarmUp(seed);

        var levels = new List<(string name, NavMeshSource source)>();
        // Indices 0 to 5, because MakeLevel adds its walled pen at index 5 only.
        if (!args.Contains("--synthetic")) LoadShipped(levels);
        else
            for (int level = 0; level < 6; level++)
                levels.Add(("level " + level, MakeLevel(new Rng(seed + (ulong)level * 7919), level)));
        // Returning false here makes the run count as failed, and keeps the per-query average
        // below from dividing by zero queries.
        if (levels.Count == 0)
        {
            Console.WriteLine("no levels");
            return false;
        }

        Console.WriteLine($"{"level",-12} {"shapes",6} {"nodes",6} {"edges",6} {"build ms",9} {"straight",9} {"p50 µs",8} {"p99 µs",8} {"max µs",8} {"no path",8} {"corners",8}");
        for (int level = 0; level < levels.Count; level++)
        {
            // Each level has its own random stream: with seed 11, level 0 uses 11 and level 1 uses
            // 104740. Its points therefore don't depend on how many numbers earlier levels drew.
            var rng = new Rng(seed + (ulong)level * 104729);
            var source = levels[level].source;
            // Half the side of a square around the origin that covers the ground; points are drawn
            // from that square, so on round ground its corners lie outside the level.
            float reach = source.Ground == NavGroundShape.Circle ? source.GroundRadius : MathF.Max(source.GroundHalfX, source.GroundHalfZ);
            var buildWatch = Stopwatch.StartNew();
            var mesh = NavMesh.Build(source);
            double buildMs = buildWatch.Elapsed.TotalMilliseconds;

            var from = new Vector3[pairs];
            var to = new Vector3[pairs];
            var isStraight = new bool[pairs];
            for (int i = 0; i < pairs; i++)
            {
                from[i] = RandomWalkable(mesh, rng, reach);
                to[i] = RandomWalkable(mesh, rng, reach);
                // Worked out before the timing, since it both sorts the times into straight and
                // searched and tells IsSound when a two-corner path is required.
                isStraight[i] = mesh.IsLineWalkable(from[i], to[i]);
            }
            var path = new NavPath();
            path.Corners.Capacity = 256; // growing the caller's list is the one allocation queries may make
            int maxCorners = 0;
            // Up to 500 of the same queries run unmeasured, so that buffers growing on first use
            // do so before the counter is read.
            for (int i = 0; i < Math.Min(pairs, 500); i++) mesh.CalculatePath(from[i], to[i], path);

            var times = new double[pairs];
            var found = new bool[pairs];
            // The counter spans the whole loop, IsSound included, so anything allocating that is
            // added to the loop would show up as a query allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < pairs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                found[i] = mesh.CalculatePath(from[i], to[i], path);
                long t1 = Stopwatch.GetTimestamp();
                // Ticks to microseconds: at a frequency of 10,000,000 per second, 45 ticks give
                // 4.5 µs.
                times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                if (path.Corners.Count > maxCorners) maxCorners = path.Corners.Count;
                if (found[i] && !IsSound(mesh, path, from[i], to[i], isStraight[i])) invalid++;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            queries += pairs;

            var sampleTimes = new double[pairs];
            for (int i = 0; i < pairs; i++)
            {
                // These points are not filtered, so some fall inside obstacles or off the ground.
                // Sampling is reported only: it has no goal and lies outside the allocation count.
                var p = new Vector3(rng.Range(-reach, reach), 0f, rng.Range(-reach, reach));
                long t0 = Stopwatch.GetTimestamp();
                mesh.SamplePosition(p, 0.1f, out _);
                long t1 = Stopwatch.GetTimestamp();
                sampleTimes[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            }
            samples.AddRange(sampleTimes);

            int straightCount = 0, misses = 0;
            for (int i = 0; i < pairs; i++)
            {
                all.Add(times[i]);
                if (isStraight[i]) { straight.Add(times[i]); straightCount++; }
                else searched.Add(times[i]);
                // A missing path is counted but fails no goal, as two walkable points can lie in
                // regions cut off from each other, such as inside and outside the pen.
                if (!found[i]) misses++;
            }
            unreachable += misses;
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            Console.WriteLine($"{levels[level].name,-12} {mesh.ObstacleCount,6} {mesh.NodeCount,6} {mesh.EdgeCount,6} {buildMs,9:F2} {straightCount,9} {Percentile(sorted, 0.5),8:F2} {Percentile(sorted, 0.99),8:F2} {sorted[^1],8:F1} {misses,8} {maxCorners,8}");
        }

        Console.WriteLine();
        Report("all queries", all);
        Report("straight line", straight);
        Report("searched", searched);
        Report("sample 0.1", samples);
        double bytesPerQuery = (double)allocated / queries;
        Console.WriteLine($"allocated: {allocated} B over {queries} queries = {bytesPerQuery:F2} B/query; no path: {unreachable}; unsound paths: {invalid}");

        // Percentile needs ascending input. Report sorts in place too, but sorting here keeps the
        // verdict from relying on that.
        all.Sort();
        straight.Sort();
        bool ok = true;
        if (Percentile(all, 0.99) >= c_goalP99Micros) { Console.WriteLine($"GOAL MISSED: p99 {Percentile(all, 0.99):F1} µs ≥ {c_goalP99Micros} µs"); ok = false; }
        if (straight.Count > 0 && Percentile(straight, 0.99) >= c_goalStraightMicros) { Console.WriteLine($"GOAL MISSED: straight-line p99 {Percentile(straight, 0.99):F2} µs ≥ {c_goalStraightMicros} µs"); ok = false; }
        // Judged on the exact total, not the rounded average: 24 B over 24,000 queries prints as
        // 0.00 B/query and still misses the goal.
        if (allocated != 0) { Console.WriteLine("GOAL MISSED: queries allocate"); ok = false; }
        if (invalid != 0) { Console.WriteLine($"FAULT: {invalid} paths are not walkable end to end"); ok = false; }
        if (ok) Console.WriteLine("goals met: p99 < 200 µs, straight-line p99 < 5 µs, 0 B/query");
        return ok;
    }

    /// <summary>The shipped level files, turned into navigation sources the way a level's blocking obstacles map onto shapes.</summary>
    private static void LoadShipped(List<(string, NavMeshSource)> levels)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Levels");
        if (!Directory.Exists(folder)) { Console.WriteLine($"no level folder at {folder}"); return; }
        var log = new Log { WriteToConsole = true };
        // Ordinal order ties each file to the same index on every machine, and the index picks the
        // random points of that level.
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var data = LevelLoader.Parse(name, File.ReadAllBytes(file), log);
            // A file that yields no data is left out and the rest are still measured.
            if (data == null) continue;
            var source = data.Ground.Shape == GroundShape.Circle
                ? NavMeshSource.Circle(data.Ground.Radius)
                : NavMeshSource.Square(data.Ground.Radius);
            foreach (var o in data.Obstacles)
            {
                if (!o.BlocksWalking) continue;
                // Level positions are two-dimensional: their Y becomes the world's Z, at height 0.
                var at = new Vector3(o.Position.X, 0f, o.Position.Y);
                // Box sizes are passed halved, so a 6 by 1 wall arrives as 3 and 0.5, while a
                // circle's radius goes over unchanged.
                source.Add(o.Shape == ObstacleShape.Circle
                    ? NavObstacle.Circle(at, o.Radius)
                    : NavObstacle.Box(at, o.Size.X * 0.5f, o.Size.Y * 0.5f, o.Rotation));
            }
            levels.Add((name, source));
        }
    }

    /// <summary>Half a second of queries first, so the measured code is the optimised tier of the JIT.</summary>
    private static void WarmUp(ulong seed)
    {
        // A separate generator and mesh: the number of warm-up queries depends on the machine's
        // speed, and must not shift the points that are measured later.
        var rng = new Rng(seed ^ 0x5eed);
        var source = MakeLevel(rng, 5);
        var mesh = NavMesh.Build(source);
        var path = new NavPath();
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 500)
        {
            var a = RandomWalkable(mesh, rng, source.GroundRadius);
            var b = RandomWalkable(mesh, rng, source.GroundRadius);
            mesh.CalculatePath(a, b, path);
            // The step of one unit moves the sample off a point known to be walkable, so it may
            // also land in an obstacle.
            mesh.SamplePosition(a + Vector3.UnitX, 0.1f, out _);
        }
    }

    /// <summary>
    /// A level of radius 30–40 with 10–25 obstacles: rocks and trees (circles), walls (long
    /// boxes at any angle), boulders (convex polygons); one level also has a walled pen.
    /// </summary>
    private static NavMeshSource MakeLevel(Rng rng, int index)
    {
        // The sequence of draws defines the level: adding, removing or reordering one changes
        // everything generated after it for the same seed.
        float radius = rng.Range(30f, 40f);
        var source = NavMeshSource.Circle(radius, agentRadius: 0.5f);
        int count = rng.Range(10, 26);
        for (int i = 0; i < count; i++)
        {
            float angle = rng.Range(0f, MathF.PI * 2f);
            // The square root spreads centres evenly over the area instead of crowding the middle.
            // With radius 35, a value of 0.25 gives 0.5 * 32 = 16, and that inner half of the disc
            // holds a quarter of its area. Taking off 3 keeps centres, though not whole shapes,
            // away from the rim.
            float dist = MathF.Sqrt(rng.Value) * (radius - 3f);
            var at = new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
            switch (rng.Range(0, 4))
            {
                case 0: source.Add(NavObstacle.Circle(at, rng.Range(0.4f, 0.8f))); break;
                case 1: source.Add(NavObstacle.Circle(at, rng.Range(1.5f, 3.5f))); break;
                case 2: source.Add(NavObstacle.Box(at, rng.Range(2f, 8f), rng.Range(0.3f, 0.8f), rng.Range(0f, 180f))); break;
                default:
                {
                    var points = new Vector3[rng.Range(4, 7)];
                    float size = rng.Range(1f, 3f);
                    for (int k = 0; k < points.Length; k++)
                    {
                        // Even with six corners, about 1.05 radians apart, two opposite shifts of
                        // 0.3 leave a gap of about 0.45, so the corners stay in order around the
                        // centre.
                        float a = k * MathF.PI * 2f / points.Length + rng.Range(-0.3f, 0.3f);
                        float r = size * rng.Range(0.7f, 1.2f);
                        points[k] = at + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                    }
                    source.Add(NavObstacle.Polygon(points));
                    break;
                }
            }
        }
        // Walls centred 4 units out and reaching 4.5 units each way along their length overlap at
        // the corners, which closes the pen and gives queries with no path.
        if (index == 5)
        {
            var c = new Vector3(radius * 0.4f, 0f, 0f);
            source.Add(NavObstacle.Box(c + new Vector3(0f, 0f, 4f), 4.5f, 0.5f));
            source.Add(NavObstacle.Box(c + new Vector3(0f, 0f, -4f), 4.5f, 0.5f));
            source.Add(NavObstacle.Box(c + new Vector3(-4f, 0f, 0f), 0.5f, 4.5f));
            source.Add(NavObstacle.Box(c + new Vector3(4f, 0f, 0f), 0.5f, 4.5f));
        }
        return source;
    }

    /// <summary>The path runs from start to target over walkable segments, and is the straight line whenever that is walkable.</summary>
    private static bool IsSound(NavMesh mesh, NavPath path, Vector3 from, Vector3 to, bool straight)
    {
        var c = path.Corners;
        // Exact comparison: the path must hold the very coordinates it was asked for, so an end
        // nudged by rounding counts as unsound.
        if (c.Count < 2 || c[0] != from || c[^1] != to) return false;
        if (straight && c.Count != 2) return false;
        for (int i = 1; i < c.Count; i++)
            if (!mesh.IsLineWalkable(c[i - 1], c[i])) return false;
        return true;
    }

    /// <summary>
    /// Draws until a point is walkable, which spreads points evenly over the walkable area. The
    /// mesh must have some walkable ground within the radius, or the loop doesn't end.
    /// </summary>
    private static Vector3 RandomWalkable(NavMesh mesh, Rng rng, float radius)
    {
        while (true)
        {
            var p = new Vector3(rng.Range(-radius, radius), 0f, rng.Range(-radius, radius));
            if (mesh.IsWalkable(p)) return p;
        }
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order in which the times were taken is lost.
    /// </summary>
    private static void Report(string label, List<double> times)
    {
        if (times.Count == 0) { Console.WriteLine($"{label,-14} none"); return; }
        times.Sort();
        Console.WriteLine($"{label,-14} n={times.Count,6}  median {Percentile(times, 0.5),7:F2} µs  p99 {Percentile(times, 0.99),7:F2} µs  max {times[^1],8:F1} µs");
    }

    /// <summary>
    /// Nearest rank on ascending values, without interpolation: of 10 values, q = 0.5 picks index 4
    /// and q = 0.99 picks index 9, the largest. An empty list gives 0.
    /// </summary>
    private static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        int i = Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    /// <summary>
    /// The first occurrence followed by a whole number in int range wins. An option with no value,
    /// or one that doesn't parse, silently gives the fallback.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out int v)) return v;
        return fallback;
    }
}
