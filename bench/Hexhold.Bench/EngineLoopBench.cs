using System.Diagnostics;
using Hexhold.Engine;

namespace Hexhold.Bench;

/// <summary>
/// The bare engine loop: 1,000 behaviours with frame, physics-step and late hooks doing
/// trivial float work (one in 50 runs an endless timed sequence instead), advanced in windows
/// of 60 s of game time at 1/60 s per frame after a warm-up (two seconds on a world of its own,
/// then one window on the measured world). Measures wall-clock frames
/// per second and the bytes the loop allocates per frame (goal: 0).
/// </summary>
public sealed class EngineLoopBench : IBenchmark
{
    private const int c_behaviourCount = 1000;
    private const float c_frameSeconds = 1f / 60f;
    private const float c_gameSeconds = 60f;
    // At least one whole window and two seconds: tiered compilation waits for a quiet spell
    // before it compiles the final, profile-guided code, and 3,600 fast frames are over before that.
    private const int c_warmupFrames = 3600;
    private const double c_warmupSeconds = 2;
    private const int c_repeats = 5;

    public string Name => "loop";
    public string Description => "engine loop: 1,000 behaviours, 60 s at 60 fps; fps and bytes per frame";

    public bool Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hexhold-bench-" + Environment.ProcessId);
        using var world = new World(new WorldOptions { DataDirectory = dataDir, Seed = 7 });
        Populate(world);

        // The time-bound part runs on a world of its own, so the measured one is the same every run (its checksum too).
        using (var warm = new World(new WorldOptions { DataDirectory = dataDir, Seed = 7 }))
        {
            Populate(warm);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < c_warmupSeconds) warm.Advance(c_frameSeconds);
        }
        for (int i = 0; i < c_warmupFrames; i++) world.Advance(c_frameSeconds);

        int frames = (int)MathF.Round(c_gameSeconds / c_frameSeconds);
        var fps = new double[c_repeats];
        long allocated = 0;
        int gen0 = 0;
        long steps = 0;
        for (int r = 0; r < c_repeats; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gen0Before = GC.CollectionCount(0);
            long stepsBefore = world.Clock.StepCount;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) world.Advance(c_frameSeconds);
            var elapsed = Stopwatch.GetElapsedTime(started);
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            gen0 += GC.CollectionCount(0) - gen0Before;
            steps += world.Clock.StepCount - stepsBefore;
            fps[r] = frames / elapsed.TotalSeconds;
        }
        Array.Sort(fps);
        double median = fps[c_repeats / 2];
        long totalFrames = (long)frames * c_repeats;
        double bytesPerFrame = (double)allocated / totalFrames;

        Console.WriteLine($"behaviours        {c_behaviourCount} (one in 50 runs a timed sequence)");
        Console.WriteLine($"window            {frames} frames = {c_gameSeconds:0} s of game time at {1 / c_frameSeconds:0} fps, {steps / c_repeats} physics steps; {c_repeats} windows");
        Console.WriteLine($"frames per second median {median:0}, min {fps[0]:0}, max {fps[^1]:0} (wall time)");
        Console.WriteLine($"ns per behaviour-frame   {1e9 / median / c_behaviourCount:0.0} (median)");
        Console.WriteLine($"bytes allocated   {allocated} in {totalFrames} frames = {bytesPerFrame:0.##} per frame; gen-0 collections {gen0}");
        Console.WriteLine($"checksum          {Checksum(world):0.###}");

        TryDelete(dataDir);
        bool ok = allocated == 0;
        Console.WriteLine(ok ? "goal met: 0 bytes per frame" : "GOAL MISSED: the loop allocates in steady state");
        return ok;
    }

    private static void Populate(World world)
    {
        for (int i = 0; i < c_behaviourCount; i++)
        {
            var obj = new SceneObject("Bench" + i);
            if (i % 50 == 49)
            {
                obj.AddComponent<SequenceWorker>();
                continue;
            }
            switch (i % 4)
            {
                case 0: obj.AddComponent<FrameWorker>(); break;
                case 1: obj.AddComponent<StepWorker>(); break;
                case 2: obj.AddComponent<LateWorker>(); break;
                default: obj.AddComponent<AllHooksWorker>(); break;
            }
        }
    }

    private static float Checksum(World world)
    {
        float sum = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].Components;
            for (int j = 0; j < c.Count; j++)
                if (c[j] is Worker w) sum += w.Value;
        }
        return sum;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private abstract class Worker : Behaviour
    {
        public float Value;

        protected void Work(float dt) => Value = Value * 0.999f + dt * 1.5f;
    }

    private sealed class FrameWorker : Worker
    {
        protected override void OnFrame() => Work(World.Clock.FrameSeconds);
    }

    private sealed class StepWorker : Worker
    {
        protected override void OnPhysicsStep() => Work(Clock.StepSeconds);
    }

    private sealed class LateWorker : Worker
    {
        protected override void OnLateFrame() => Work(World.Clock.FrameSeconds);
    }

    private sealed class AllHooksWorker : Worker
    {
        protected override void OnStart() => Value = 1f;
        protected override void OnFrame() => Work(World.Clock.FrameSeconds);
        protected override void OnPhysicsStep() => Work(Clock.StepSeconds);
        protected override void OnLateFrame() => Value -= 0.5f * Value * World.Clock.FrameSeconds;
    }

    private sealed class SequenceWorker : Worker
    {
        protected override void OnStart() => StartSequence(Pulse());

        private IEnumerator<Wait?> Pulse()
        {
            while (true)
            {
                yield return null;
                Work(World.Clock.FrameSeconds);
                yield return Wait.FrameEnd;
                Value *= 0.5f;
            }
        }
    }
}
