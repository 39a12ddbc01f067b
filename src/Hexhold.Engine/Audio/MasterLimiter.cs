namespace Hexhold.Engine.Audio;

/// <summary>
/// The last stage of the mix, run on the audio thread over the device's interleaved float
/// frames: a master gain, then a soft limiter, so that however many voices add up the output
/// stays below <see cref="Ceiling"/> and is never clipped by the device.
/// <para>
/// The limiter follows the peak of the louder channel: it rises at once, holds while the signal
/// stays near it (so a steady loud sound keeps one gain and its waveform) and falls over
/// <see cref="ReleaseSeconds"/> once the signal has been quieter for <see cref="c_holdSeconds"/>.
/// Both channels are lowered together by the gain that brings that peak onto a soft knee: levels
/// up to <see cref="KneeStart"/> pass untouched, louder ones bend towards the ceiling without
/// reaching it (and without flattening: a louder peak always comes out a little louder). Because
/// the followed peak is never below the current sample, no sample ends at or above the ceiling.
/// Allocation-free and lock-free; one instance serves one stream.
/// </para>
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>−2.5 dB before the limiter: room for a few voices at once before it has to act.</summary>
    public const float c_defaultGain = 0.75f;
    /// <summary>−2 dBFS: the output's highest level, with room left for a resampling stage after it.</summary>
    public const float c_defaultCeiling = 0.794f;
    public const float c_defaultKneeStart = 0.5f;
    public const float c_defaultReleaseSeconds = 0.15f;
    /// <summary>How long the followed peak holds after the signal fell below most of it.</summary>
    public const float c_holdSeconds = 0.05f;
    // A signal above this share of the followed peak keeps holding it.
    private const float c_holdShare = 0.9f;

    private readonly float m_release;
    private readonly int m_holdFrames;
    private float m_envelope;
    private int m_holdLeft;

    public MasterLimiter(int sampleRate, int channels = 2, float gain = c_defaultGain, float ceiling = c_defaultCeiling,
        float kneeStart = c_defaultKneeStart, float releaseSeconds = c_defaultReleaseSeconds)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (!(ceiling > 0f) || ceiling > 1f) throw new ArgumentOutOfRangeException(nameof(ceiling));
        if (!(kneeStart > 0f) || kneeStart >= ceiling) throw new ArgumentOutOfRangeException(nameof(kneeStart));
        Channels = channels;
        Gain = MathF.Max(0f, gain);
        Ceiling = ceiling;
        KneeStart = kneeStart;
        ReleaseSeconds = MathF.Max(1e-4f, releaseSeconds);
        m_release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        m_holdFrames = System.Math.Max(1, (int)(c_holdSeconds * sampleRate));
    }

    public int Channels { get; }
    public float Gain { get; }
    public float Ceiling { get; }
    public float KneeStart { get; }
    public float ReleaseSeconds { get; }

    /// <summary>The gain the limiter applies now (1 when it is not acting), after the master gain.</summary>
    public float Reduction => m_envelope > KneeStart ? Curve(m_envelope) / m_envelope : 1f;

    /// <summary>The level a peak of <paramref name="level"/> (after the master gain) comes out at.</summary>
    public float Curve(float level)
    {
        float k = KneeStart;
        if (level <= k) return level;
        float room = Ceiling - k;
        float u = (level - k) / room;
        return k + room * u / (1f + u);
    }

    /// <summary>Applies the gain and the limiter to <paramref name="frames"/> in place (interleaved channels).</summary>
    public void Process(Span<float> frames)
    {
        int channels = Channels;
        float gain = Gain, knee = KneeStart, release = m_release;
        float envelope = m_envelope;
        int holdLeft = m_holdLeft, holdFrames = m_holdFrames;
        for (int i = 0; i + channels <= frames.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(frames[i + c]) * gain;
                if (a > peak) peak = a;
            }
            // A NaN from upstream must not stick in the envelope.
            if (!float.IsFinite(peak)) peak = 0f;
            if (peak >= envelope * c_holdShare)
            {
                if (peak > envelope) envelope = peak;
                holdLeft = holdFrames;
            }
            else if (holdLeft > 0) holdLeft--;
            else envelope = MathF.Max(peak, envelope * release);
            float g = envelope > knee ? gain * Curve(envelope) / envelope : gain;
            for (int c = 0; c < channels; c++)
            {
                float v = frames[i + c] * g;
                frames[i + c] = float.IsFinite(v) ? v : 0f;
            }
        }
        m_envelope = envelope;
        m_holdLeft = holdLeft;
    }
}
