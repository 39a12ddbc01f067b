using System.Globalization;

namespace Hexhold.Game.Replays;

/// <summary>A world made to replay one match in, and what to clean up with it (its scratch data directory).</summary>
public sealed class ReplayWorld(World world, IDisposable? scratch) : IDisposable
{
    public World World { get; } = world;

    public void Dispose()
    {
        World.Dispose();
        scratch?.Dispose();
    }
}

/// <summary>
/// Replays the matches of a recording headless, as fast as they go, each in a fresh world, and
/// checks every frame's random draws and every checkpoint (see <see cref="ReplayPlayer"/>). For
/// each match that ended it prints the replayed result line (as --simulate prints it), then
/// "replay verified: N checkpoints". The first difference prints "replay diverged at frame F
/// (t = S s)" instead (with the match's number when the file holds several).
/// </summary>
public static class ReplayVerifier
{
    public const int c_verified = 0;
    public const int c_refused = 2;
    public const int c_diverged = 3;

    /// <summary>Verifies the file's matches (or only match <paramref name="only"/>, counted from 1); returns the exit code.</summary>
    public static int Run(ReplayFile file, Func<RecordedMatch, ReplayWorld> open, TextWriter output, TextWriter error, int? only = null)
    {
        var matches = file.Matches;
        if (only is { } n && (n < 1 || n > matches.Count))
        {
            error.WriteLine($"hexhold: --match {n}: the recording holds {Count(matches.Count)}.");
            return c_refused;
        }
        int checkpoints = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            if (only is { } pick && pick != i + 1) continue;
            var match = matches[i];
            using var replay = open(match);
            var player = ReplayPlayer.Begin(replay.World, match, out var problem);
            ReplayDivergence? divergence;
            if (player == null)
            {
                divergence = new ReplayDivergence(0, 0, problem);
            }
            else
            {
                while (player.Step()) { }
                divergence = player.Divergence;
                checkpoints += player.CheckpointsVerified;
            }
            if (divergence != null)
            {
                output.WriteLine(divergence.Line + (matches.Count > 1 ? $" in match {match.Start.MatchNumber}" : ""));
                error.WriteLine("hexhold: " + divergence.Detail + ".");
                return c_diverged;
            }
            if (match.End != null)
            {
                if (player!.ResultLine is { } line) output.WriteLine(line);
            }
            else
            {
                error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"hexhold: the recording of match {match.Start.MatchNumber} stops {player!.Seconds:0.00} s in, before the match ended (the game was closed or stopped); the {player.FramesPlayed} frames it holds agree."));
            }
        }
        output.WriteLine($"replay verified: {checkpoints} checkpoints");
        return c_verified;
    }

    private static string Count(int matches) => matches == 1 ? "1 match" : matches + " matches";
}
