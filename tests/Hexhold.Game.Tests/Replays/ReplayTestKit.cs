using Hexhold.Game.Replays;

namespace Hexhold.Game.Tests.Replays;

/// <summary>Records headless runs and replays them in fresh worlds, each over its own temporary directory.</summary>
internal static class ReplayTestKit
{
    public static string TempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hexhold-tests", "replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Plays <paramref name="matches"/> headless matches with a recorder on; returns the recording's bytes and the result lines.</summary>
    public static (byte[] Bytes, string[] Lines) RecordSimulated(ulong seed, int matches, Action<World>? prepare = null)
    {
        var dir = TempDirectory();
        try
        {
            var file = Path.Combine(dir, "run.hxr");
            var output = new StringWriter();
            using (var world = new World(new WorldOptions { Seed = seed, DataDirectory = dir }))
            {
                prepare?.Invoke(world);
                MatchRecorder.Attach(world, file, null);
                HeadlessRunner.Run(world, matches, output);
            }
            return (File.ReadAllBytes(file), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static ReplayFile Load(byte[] bytes)
    {
        var file = ReplayFile.Load(bytes, "test.hxr", out var refusal);
        Assert.True(file != null, refusal);
        return file!;
    }

    /// <summary>A fresh world for a recorded match, over a scratch directory with its progress; both go on dispose.</summary>
    public static ReplayWorld Open(RecordedMatch match)
    {
        var dir = TempDirectory();
        ReplayPlayer.WriteProgress(match.Start, dir);
        return new ReplayWorld(new World(ReplayPlayer.WorldOptionsFor(match.Start, dir)), new Scratch(dir));
    }

    /// <summary>Verifies the whole file; returns the exit code, standard output and standard error.</summary>
    public static (int Code, string Output, string Error) Verify(byte[] bytes, int? only = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayVerifier.Run(Load(bytes), Open, output, error, only);
        return (code, output.ToString(), error.ToString());
    }

    private sealed class Scratch(string dir) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
