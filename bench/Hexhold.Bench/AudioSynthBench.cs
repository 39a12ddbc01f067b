using System.Diagnostics;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Bench;

/// <summary>
/// Drawing the game's sounds and music loops, as the first world of a run does: the time the
/// caller waits (the short sounds; the loops are drawn on worker threads meanwhile), the time
/// until the loops are ready too, and the CPU time of the loops alone. The first round includes
/// the JIT, as a real start-up does. Options: --rounds N (default 5).
/// </summary>
public sealed class AudioSynthBench : IBenchmark
{
    private const double c_goalBlockingMs = 200;

    public string Name => "audiosynth";
    public string Description => "sound and music drawing at start-up (goal: start-up waits under 200 ms)";

    public bool Run(string[] args)
    {
        int rounds = 5;
        int i = Array.IndexOf(args, "--rounds");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0) rounds = r;

        var blocking = new List<double>();
        var ready = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var sw = Stopwatch.StartNew();
            var library = SoundLibrary.Build();
            double waited = sw.Elapsed.TotalMilliseconds;
            library.WaitForMusic();
            double all = sw.Elapsed.TotalMilliseconds;
            blocking.Add(waited);
            ready.Add(all);
            int samples = library.Sounds.Sum(s => s.Samples.Length) + library.Music.Sum(m => m.Samples.Length);
            Console.WriteLine($"round {round + 1}: start-up waits {waited,6:F1} ms, loops ready after {all,6:F1} ms, {library.Sounds.Count} sounds and {library.Music.Count} loops, {samples / (double)SoundLibrary.SampleRate:F1} s of audio");
        }

        var cpu = Stopwatch.StartNew();
        MusicComposer.MenuLoop();
        double menu = cpu.Elapsed.TotalMilliseconds;
        cpu.Restart();
        MusicComposer.MatchLoop();
        double match = cpu.Elapsed.TotalMilliseconds;
        Console.WriteLine($"loops drawn one after the other on one thread: menu {menu:F1} ms, match {match:F1} ms");

        double worst = blocking.Max();
        bool ok = worst < c_goalBlockingMs;
        Console.WriteLine($"start-up waits at most {worst:F1} ms (first round, with the JIT: {blocking[0]:F1} ms); goal < {c_goalBlockingMs} ms: {(ok ? "met" : "MISSED")}");
        return ok;
    }
}
