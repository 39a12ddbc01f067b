using Hexhold.Game.Replays;

namespace Hexhold.Game.Tests.Replays;

public sealed class ReplayTests
{
    [Fact]
    public void A_recorded_headless_match_replays_with_the_same_checkpoints_and_result()
    {
        var (bytes, lines) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);

        var (code, output, error) = ReplayTestKit.Verify(bytes);

        Assert.True(code == 0, output + error);
        var outLines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(lines[0], outLines[0]);
        Assert.Matches(@"^replay verified: \d+ checkpoints$", outLines[1]);
    }
}

public sealed class ReplayProbe(Xunit.Abstractions.ITestOutputHelper log)
{
    [Fact]
    public void Probe()
    {
        var (bytes, lines) = ReplayTestKit.RecordSimulated(seed: 7, matches: 2);
        var file = ReplayTestKit.Load(bytes);
        log.WriteLine($"bytes {bytes.Length}, matches {file.Matches.Count}, frames {string.Join(",", file.Matches.Select(m => m.Frames.Count))}, cps {string.Join(",", file.Matches.Select(m => m.Checkpoints))}, meas {string.Join(",", file.Matches.Select(m => m.Start.Measurements.Count))}");
        var (code, output, error) = ReplayTestKit.Verify(bytes);
        log.WriteLine(string.Join("\n", lines));
        log.WriteLine($"code {code}\n{output}\n{error}");
        var (code2, output2, error2) = ReplayTestKit.Verify(bytes, 2);
        log.WriteLine($"code {code2}\n{output2}\n{error2}");
    }
}
