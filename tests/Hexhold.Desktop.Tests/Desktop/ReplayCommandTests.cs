/*
 * Tests recording and replaying matches from the command line down to the exit code: which options
 * go together, which files are refused, how a changed result is reported and how real time becomes
 * frame times. Parse covers only the command line, while RunReplay parses and then runs the replay
 * in this process; one test starts the game as separate processes instead. The in-process replay
 * tests start from the recording in s_twoMatches, made on first use, alter its bytes and, where
 * the change must get past the check sum, call Reseal before writing the file.
 */
using System.Buffers.Binary;
using System.Text;
using Hexhold.Desktop;
using Hexhold.Engine.Replay;
using Hexhold.Game.Match;
using Hexhold.Game.Replays;
using Hexhold.Testing;

namespace Hexhold.Desktop.Tests.Desktop;

public sealed class ReplayCommandTests
{
    /// <summary>
    /// Drops what the parser writes to its output and hands back the request with the error text.
    /// </summary>
    private static (LaunchRequest Request, string Error) Parse(params string[] args)
    {
        var error = new StringWriter();
        var request = CommandLine.Parse(args, new StringWriter(), error);
        return (request, error.ToString());
    }

    [Fact]
    public void The_replay_options_reach_the_game_options()
    {
        var (request, error) = Parse("--replay", "a.hxr", "--verify", "--match", "2");
        Assert.Equal("", error);
        // No exit code means the parser did not end the run by itself; a usage error sets one.
        Assert.Null(request.ExitCode);
        Assert.Equal(("a.hxr", true, 2), (request.Game.ReplayPath, request.Game.Verify, request.Game.ReplayMatch));

        var (record, recordError) = Parse("--simulate", "2", "--record", "run.hxr");
        Assert.Equal("", recordError);
        Assert.Equal("run.hxr", record.Game.RecordPath);
    }

    /// <summary>
    /// The first two rows use options that need --replay, the middle ones join a replay with an
    /// option that clashes with it, and the last two give a bad value: matches count from 1, and
    /// the path may not be empty.
    /// </summary>
    [Theory]
    [InlineData("--verify")]
    [InlineData("--match", "1")]
    [InlineData("--replay", "a.hxr", "--seed", "3")]
    [InlineData("--replay", "a.hxr", "--data-dir", "/tmp/x")]
    [InlineData("--replay", "a.hxr", "--record", "b.hxr")]
    [InlineData("--replay", "a.hxr", "--simulate", "1")]
    [InlineData("--replay", "a.hxr", "--autoplay")]
    [InlineData("--replay", "a.hxr", "--verify", "--screenshot", "a.png")]
    [InlineData("--replay", "a.hxr", "--match", "0")]
    [InlineData("--replay", "")]
    public void Options_that_do_not_go_with_a_replay_are_usage_errors(params string[] args)
    {
        var (request, error) = Parse(args);
        Assert.Equal(CommandLine.UsageError, request.ExitCode);
        Assert.StartsWith("hexhold: ", error);
    }

    /// <summary>A two-match headless run recorded in-process (as --simulate 2 --record does).</summary>
    private static byte[] RecordTwoMatches() => s_twoMatches.Value;

    /// <summary>
    /// Playing two matches is costly, so the run happens once, on first use, and each caller
    /// receives the same array.
    /// </summary>
    private static readonly Lazy<byte[]> s_twoMatches = new(() =>
    {
        using var test = new TestWorld(seed: 17);
        var file = Path.Combine(test.DataDirectory, "run.hxr");
        // The using statement ends with Run, so the recorder is disposed before the file is read.
        // The read in turn comes before the test world is disposed.
        using (MatchRecorder.Attach(test.World, file, null)) HeadlessRunner.Run(test.World, 2, null);
        return File.ReadAllBytes(file);
    });

    private static (int Code, string Output, string Error) RunReplay(string path, params string[] more)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var request = CommandLine.Parse(new[] { "--replay", path, "--verify" }.Concat(more).ToArray(), output, error);
        // The options must parse, so that a refusal seen by the callers comes from ReplayEntry.Run
        // and not from the parser.
        Assert.Null(request.ExitCode);
        int code = ReplayEntry.Run(request, output, error);
        return (code, output.ToString(), error.ToString());
    }

    public static TheoryData<string> Unreplayable => new() { "missing", "directory", "empty", "text", "cut-in-header", "start-only", "other-version", "flipped" };

    [Theory]
    [MemberData(nameof(Unreplayable))]
    public void A_file_that_cannot_be_replayed_is_refused_with_one_line_and_exit_code_2(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("hexhold-test-refuse-").FullName;
        try
        {
            string path = Path.Combine(dir, "rec.hxr");
            // Only the kinds that damage a real recording ask for one. The others get an empty
            // array, and their cases never index chunks.
            var good = kind is "cut-in-header" or "start-only" or "other-version" or "flipped" ? RecordTwoMatches() : Array.Empty<byte>();
            var chunks = ChunkFile.Scan(good).Chunks;
            // "missing" has no case: nothing is written, so the path does not exist.
            switch (kind)
            {
                case "directory": Directory.CreateDirectory(path); break;
                case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
                case "text": File.WriteAllText(path, "{\"m_league\":0}\n"); break;
                // Offset points at a chunk's data, past its header, so this keeps the header and
                // the first 20 data bytes.
                case "cut-in-header": File.WriteAllBytes(path, good[..(chunks[0].Offset + 20)]); break;
                // The 4 extra bytes are the check sum after the data: the first chunk is whole and
                // nothing follows it.
                case "start-only": File.WriteAllBytes(path, good[..(chunks[0].Offset + chunks[0].Length + 4)]); break;
                case "other-version":
                    // The version is the first thing in a match's start: "0.1.0" becomes "0.0.9", check sum made anew.
                    var other = (byte[])good.Clone();
                    var version = Encoding.UTF8.GetBytes(Storage.AppVersion);
                    // The data opens with a length byte followed by the version's text. This makes
                    // sure of that layout before the bytes from Offset + 1 on are overwritten.
                    Assert.Equal(version.Length, other[chunks[0].Offset]);
                    // Every character becomes a 9, dots included, so 0.1.0 turns into 99999, the
                    // text looked for in the error below. The length stays the same, so no later
                    // byte moves.
                    Encoding.UTF8.GetBytes(new string('9', version.Length)).CopyTo(other, chunks[0].Offset + 1);
                    // With a matching check sum the file counts as undamaged, and only the version
                    // can be the ground for refusing it.
                    Reseal(other, chunks[0]);
                    File.WriteAllBytes(path, other);
                    break;
                case "flipped":
                    var flipped = (byte[])good.Clone();
                    // Flips one bit in the middle of the file and leaves the check sums as they
                    // were.
                    flipped[good.Length / 2] ^= 0x10;
                    File.WriteAllBytes(path, flipped);
                    break;
            }

            var (code, output, error) = RunReplay(path);

            Assert.Equal(2, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("hexhold: ", line);
            // Lines of a .NET stack trace begin with "   at ", so this and the next check keep a
            // raw exception out of the message.
            Assert.DoesNotContain("   at ", line);
            Assert.DoesNotContain("Exception", line);
            if (kind == "other-version") Assert.Contains("was recorded by Hexhold 99999", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Computes a chunk's check sum again after its data was edited. It covers header and data
    /// together and is stored little-endian in the four bytes after the data, so it has to be
    /// called after the last edit.
    /// </summary>
    private static void Reseal(byte[] file, Chunk chunk)
    {
        int head = chunk.Offset - ChunkFile.ChunkHeaderSize;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(chunk.Offset + chunk.Length), Crc32.Compute(file.AsSpan(head, ChunkFile.ChunkHeaderSize + chunk.Length)));
    }

    [Fact]
    public void A_recording_whose_match_went_otherwise_diverges_with_exit_code_3()
    {
        var dir = Directory.CreateTempSubdirectory("hexhold-test-diverge-").FullName;
        try
        {
            var bytes = RecordTwoMatches();
            // The second match's recorded result names another winner's unit count than the game will reach.
            var ends = ChunkFile.Scan(bytes).Chunks.Where(c => c.Type == ReplayFormat.MatchEndChunk).ToList();
            // Only the second match is altered, so the first still replays and prints its result
            // before the divergence.
            var end = ends[1];
            var text = Encoding.UTF8.GetString(bytes, end.Offset, end.Length);
            // The key with its quotes and colon is 8 characters long, so at lands on the first
            // digit of the number.
            int at = text.IndexOf("\"units\":", StringComparison.Ordinal) + 8;
            Assert.True(char.IsDigit(text[at]));
            // The index counts characters while the file holds UTF-8 bytes, so the text before it
            // is measured in bytes. One digit is swapped for another, 12 becoming 22 or 95
            // becoming 85, which keeps the chunk's length.
            bytes[end.Offset + Encoding.UTF8.GetByteCount(text[..at])] = (byte)(text[at] == '9' ? '8' : text[at] + 1);
            // Without this the file would be refused as damaged with code 2, before any result
            // could be compared.
            Reseal(bytes, end);
            var path = Path.Combine(dir, "rec.hxr");
            File.WriteAllBytes(path, bytes);

            var (code, output, error) = RunReplay(path);

            Assert.Equal(3, code);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("{\"match\":1,", lines[0]);
            Assert.Matches(@"^replay diverged at frame \d+ \(t = \d+\.\d\d s\) in match 2$", lines[1]);
            Assert.Contains("result differs", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_second_match_of_a_recorded_run_verifies_in_a_fresh_process_and_leaves_every_file_alone()
    {
        var home = Directory.CreateTempSubdirectory("hexhold-home-").FullName;
        try
        {
            // The game gets a temporary folder of its own, so that anything left behind in it
            // shows up at the end.
            var temp = Directory.CreateDirectory(Path.Combine(home, "tmp")).FullName;
            var profile = Directory.CreateDirectory(Path.Combine(home, "xdg", "hexhold")).FullName;
            const string progress = "{\"m_unitsKilled\":4}";
            File.WriteAllText(Path.Combine(profile, "Settings.json"), progress);
            var run = Path.Combine(home, "run.hxr");

            // The recording run has its own data directory, which keeps it out of the profile
            // whose contents are checked after the replay.
            var (recorded, recordOut, _) = await GameProcess.RunAsync(home, temp, "--simulate", "2", "--seed", "23", "--record", run, "--data-dir", Path.Combine(home, "data"));
            Assert.Equal(0, recorded);
            var results = recordOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, results.Length);
            var before = File.ReadAllBytes(run);

            var (code, output, error) = await GameProcess.RunAsync(home, temp, "--replay", run, "--verify", "--match", "2");

            Assert.True(code == 0, output + error);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The replay's first line must equal the second line of the recorded run, so --match 2
            // skips the first match's result.
            Assert.Equal(results[1], lines[0]);
            Assert.Matches(@"^replay verified: \d+ checkpoints$", lines[1]);
            Assert.Equal(before, File.ReadAllBytes(run));
            Assert.Equal(progress, File.ReadAllText(Path.Combine(profile, "Settings.json")));
            // The profile must hold the same single file as before: unchanged settings alone would
            // not reveal an added one.
            Assert.Equal(new[] { "Settings.json" }, Directory.GetFiles(profile).Select(Path.GetFileName));
            Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
            Assert.False(Directory.Exists(Path.Combine(home, ".local")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Frame_times_are_whole_steps_that_add_up_to_the_real_time()
    {
        var times = new FrameTimes(0.1f);
        var rng = new Rng(4);
        double real = 0, given = 0;
        for (int i = 0; i < 10_000; i++)
        {
            double elapsed = rng.Range(0.010f, 0.025f);
            real += elapsed;
            float dt = times.Next(elapsed);
            given += dt;
            // Each step is a whole multiple of 1/65536, a power of two, which floats hold exactly,
            // so summing them adds no rounding error.
            Assert.Equal(0, dt * 65536.0 % 1.0);
            // The part of a frame that does not fill a step has to be carried into the next.
            // Losing half of 1/65536 per frame would add up to about 0.076 s over 10,000 frames.
            Assert.True(System.Math.Abs(real - given) <= FrameTimes.Step);
        }
        // A long stall is cut at the cap, not paid back later.
        Assert.InRange(times.Next(3.0), 0.1f - FrameTimes.Step, 0.1f + FrameTimes.Step);
        // If the 2.9 s above the cap were kept, this frame would come out near 0.1 instead of
        // 0.016.
        Assert.InRange(times.Next(0.016), 0.016 - 2 * FrameTimes.Step, 0.016 + 2 * FrameTimes.Step);
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_stops_the_run_before_it_starts()
    {
        using var test = new TestWorld();
        // An ordinary file stands where the recording's folder would have to be, so the path
        // cannot be created whatever rights the user has.
        var blocker = Path.Combine(test.DataDirectory, "file");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();
        int? code = GameEntry.StartRecording(test.World, new Hexhold.Game.GameOptions { Simulate = 1, RecordPath = Path.Combine(blocker, "run.hxr") }, error);
        Assert.Equal(2, code);
        Assert.StartsWith("hexhold: cannot write the recording ", error.ToString());
        // The failed start must leave no recorder attached to the world.
        Assert.Null(test.World.FrameObserver);
    }
}
