/*
 * Feeds synthetic stereo tones through a MasterLimiter and checks its gain, its ceiling and its
 * recovery. Sine builds a buffer, Run passes it through Process block by block, changing it in
 * place, and Peak measures what came out. The limiter keeps state between blocks and between runs,
 * which the recovery test relies on by sending a loud and then a quiet tone through the same
 * instance.
 */
using Hexhold.Engine.Audio;

namespace Hexhold.Engine.Tests.Audio;

public sealed class MasterLimiterTests
{
    private const int c_rate = 22050;

    /// <summary>Stereo frames of a sine of <paramref name="amplitude"/>, the same on both channels.</summary>
    private static float[] Sine(float amplitude, float seconds, float hertz = 440f)
    {
        int n = (int)(seconds * c_rate);
        var frames = new float[n * 2];
        // Left and right alternate in one array, so frame i sits at 2 * i and 2 * i + 1.
        for (int i = 0; i < n; i++) frames[2 * i] = frames[2 * i + 1] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / c_rate);
        return frames;
    }

    private static float Peak(ReadOnlySpan<float> frames)
    {
        float peak = 0f;
        foreach (var v in frames) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Processes in device-sized blocks, as the audio thread does.</summary>
    private static void Run(MasterLimiter limiter, float[] frames, int blockFrames = 441)
    {
        for (int i = 0; i < frames.Length; i += blockFrames * 2)
            limiter.Process(frames.AsSpan(i, Math.Min(blockFrames * 2, frames.Length - i)));
    }

    [Fact]
    public void A_quiet_mix_only_gets_the_master_gain()
    {
        var limiter = new MasterLimiter(c_rate);
        var input = Sine(0.6f, 0.5f);
        // Process overwrites its buffer, so a copy is needed to compare with the input.
        var output = (float[])input.Clone();

        Run(limiter, output);

        for (int i = 0; i < input.Length; i++) Assert.Equal(input[i] * MasterLimiter.c_defaultGain, output[i], 6);
        Assert.Equal(1f, limiter.Reduction);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(40f)]
    public void However_loud_the_sum_the_output_stays_under_the_ceiling_without_flat_tops(float amplitude)
    {
        var limiter = new MasterLimiter(c_rate);
        var frames = Sine(amplitude, 1f);

        Run(limiter, frames);

        float peak = Peak(frames);
        // The lower bound guards against a limiter that meets the ceiling by muting the sound.
        Assert.InRange(peak, 0.5f, MasterLimiter.c_defaultCeiling);
        // A steady loud tone is turned down as a whole, not clipped: its shape stays a sine.
        var last = frames.AsSpan(frames.Length / 2);
        int flat = 0;
        // Clipping would leave neighbouring samples of one channel equal at the peak. Steps of 2
        // stay on the left channel, and only the second half is examined, once the gain has
        // settled.
        for (int i = 2; i < last.Length; i += 2)
            if (MathF.Abs(last[i]) >= peak - 1e-6f && last[i] == last[i - 2]) flat++;
        Assert.Equal(0, flat);
    }

    [Fact]
    public void After_a_loud_burst_the_gain_comes_back_within_a_few_release_times()
    {
        var limiter = new MasterLimiter(c_rate);
        Run(limiter, Sine(5f, 0.3f));
        Assert.True(limiter.Reduction < 0.3f);

        var quiet = Sine(0.2f, 1f);
        Run(limiter, quiet);

        Assert.True(limiter.Reduction > 0.999f, "reduction " + limiter.Reduction);
        // The slice is the last 4410 floats, a tenth of a second, where the gain has recovered.
        Assert.Equal(0.2f * MasterLimiter.c_defaultGain, Peak(quiet.AsSpan(quiet.Length - 2 * c_rate / 10)), 3);
    }

    [Fact]
    public void A_bad_sample_is_silenced_and_does_not_stick()
    {
        var limiter = new MasterLimiter(c_rate);
        var frames = Sine(0.4f, 0.2f);
        // These two are the left and right samples of frame 5. A NaN kept in the limiter's state
        // would spoil all later output, which is why the second half is measured too.
        frames[10] = float.NaN;
        frames[11] = float.PositiveInfinity;

        Run(limiter, frames);

        Assert.All(frames, v => Assert.True(float.IsFinite(v)));
        Assert.Equal(0.4f * MasterLimiter.c_defaultGain, Peak(frames.AsSpan(frames.Length / 2)), 3);
    }
}
