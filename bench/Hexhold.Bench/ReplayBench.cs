using System.Diagnostics;
using Hexhold.Engine;
using Hexhold.Game.Content;
using Hexhold.Game.Match;
using Hexhold.Game.Progress;
using Hexhold.Game.Replays;

namespace Hexhold.Bench;

/// <summary>
/// Recordings and replays of whole matches. Size: a headless match (0.02 s frames, the bot
/// steering) and a window-like one (about 60 frames a second with the frame time wobbling by a
/// few 1/65536 s steps as a real window's does, the bot steering), in bytes and bytes per minute
/// of match time; goal: a 120 s window match under 200 KB. Speed: the same seeds played headless
/// (no recorder) and replayed with --verify's checks, best of five each; goal: replays run at
/// least at the headless match rate.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    private const int c_repeats = 5;
    private const long c_sizeGoal = 200 * 1024;

    public string Name => "replay";
    public string Description => "recording bytes per minute of play (headless and window-like) and replay speed against the headless match rate";

    public bool Run(string[] args)
    {
        var root = Directory.CreateTempSubdirectory("hexhold-bench-replay-").FullName;
        try
        {
            // Warm-up: the JIT reaches its optimised code, as after the first match of a session.
            var warm = Record(root, 1, windowLike: false, out _);
            Replay(root, warm, out _);

            double bestPlay = double.MaxValue, bestReplay = double.MaxValue;
            byte[] headless = Array.Empty<byte>();
            double matchSeconds = 0;
            int checkpoints = 0;
            for (int r = 0; r < c_repeats; r++)
            {
                ulong seed = 101 + (ulong)r;
                bestPlay = Math.Min(bestPlay, PlayPlain(root, seed));
                headless = Record(root, seed, windowLike: false, out matchSeconds);
                bestReplay = Math.Min(bestReplay, Replay(root, headless, out checkpoints));
            }
            var window = Record(root, 105, windowLike: true, out double windowSeconds);

            double windowPer120 = window.Length * 120.0 / Math.Max(1, windowSeconds);
            bool small = windowPer120 < c_sizeGoal, fast = bestReplay <= bestPlay;
            Console.WriteLine($"headless match: {headless.Length} bytes for {matchSeconds:0.0} s of match time, {PerMinute(headless.Length, matchSeconds):0} bytes per minute, {checkpoints} checkpoints");
            Console.WriteLine($"window-like match (~60 fps): {window.Length} bytes for {windowSeconds:0.0} s, {PerMinute(window.Length, windowSeconds):0} bytes per minute (goal: a 120 s match under {c_sizeGoal / 1024} KB) {(small ? "met" : "missed")}");
            Console.WriteLine($"headless play of one whole match (menu, match, victory): {bestPlay * 1000:0} ms, {3600 / bestPlay:0} matches per hour of computer time");
            Console.WriteLine($"replay with checks (load, approach, match): {bestReplay * 1000:0} ms, {matchSeconds / bestReplay:0}x real time, {3600 / bestReplay:0} matches per hour (goal: at least the headless rate) {(fast ? "met" : "missed")}");
            return small && fast;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Fresh(string root, string name) => Directory.CreateDirectory(Path.Combine(root, name + "-" + Guid.NewGuid().ToString("N"))).FullName;

    private static double PerMinute(long bytes, double seconds) => bytes * 60.0 / Math.Max(1e-9, seconds);

    private static double PlayPlain(string root, ulong seed)
    {
        var dir = Fresh(root, "play");
        var started = Stopwatch.GetTimestamp();
        HeadlessRunner.Run(new HeadlessRunner.Options { Matches = 1, Seed = seed, DataDirectory = dir });
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>One match recorded; headless as --simulate plays it, or window-like with uneven ~60 fps frames.</summary>
    private static byte[] Record(string root, ulong seed, bool windowLike, out double matchSeconds)
    {
        var dir = Fresh(root, "record");
        var file = Path.Combine(dir, "run.hxr");
        using (var world = new World(new WorldOptions { Seed = seed, DataDirectory = dir }))
        {
            MatchRecorder.Attach(world, file, null);
            if (!windowLike) HeadlessRunner.Run(world, 1, null);
            else PlayWindowLike(world, seed);
        }
        var bytes = File.ReadAllBytes(file);
        var match = ReplayFile.Load(bytes, file, out var refusal)?.Matches[0] ?? throw new InvalidOperationException(refusal);
        matchSeconds = 0;
        foreach (var f in match.Frames) if (f.Input.Frame.HasFocus) matchSeconds += f.Seconds;
        return bytes;
    }

    private static void PlayWindowLike(World world, ulong seed)
    {
        VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(HeadlessRunner.c_fixedDay).AddHours(12);
        var scene = SceneBuilder.Build();
        scene.controllerObject.AddComponent<PlayerAutopilot>();
        var c = scene.controller;
        var rng = new Rng(seed);
        for (int frame = 0; frame < 60 * 400; frame++)
        {
            var state = c.GetGameState();
            if (state == GameController.GameState.Victory) return;
            if (state == GameController.GameState.UnlockPopup) c.OnCloseUnlockPopupButtonPressed();
            if (state == GameController.GameState.MainMenu && PlayerDriver.MenuReady(scene)) c.OnPlayButtonPressed();
            // A vsynced window: 1/60 s give or take a few 1/65536 s steps, now and then a slow frame.
            int steps = 1092 + rng.Range(-3, 4) + (rng.Range(0, 200) == 0 ? 1092 : 0);
            world.Advance((float)(steps / 65536.0));
        }
    }

    private static double Replay(string root, byte[] bytes, out int checkpoints)
    {
        var started = Stopwatch.GetTimestamp();
        var file = ReplayFile.Load(bytes, "bench.hxr", out var refusal) ?? throw new InvalidOperationException(refusal);
        var match = file.Matches[0];
        var dir = Fresh(root, "replay");
        ReplayPlayer.WriteProgress(match.Start, dir);
        using var world = new World(ReplayPlayer.WorldOptionsFor(match.Start, dir));
        var player = ReplayPlayer.Begin(world, match, out var problem) ?? throw new InvalidOperationException(problem);
        while (player.Step()) { }
        if (player.Divergence != null) throw new InvalidOperationException(player.Divergence.Line);
        checkpoints = player.CheckpointsVerified;
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }
}
