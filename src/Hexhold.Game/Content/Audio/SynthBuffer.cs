namespace Hexhold.Game.Content.Audio;

public enum Waveform { Sine, Triangle, Saw, Square }

public enum FilterMode { None, LowPass, HighPass, BandPass }

/// <summary>
/// A mono float buffer that sounds are drawn into, layer by layer: tones (an oscillator with a
/// pitch glide, vibrato and an optional second detuned oscillator) and noise, each shaped by an
/// attack / exponential decay / release envelope and an optional swept filter, then added at
/// a time offset. In loop mode a layer running past the end continues at the start, so the
/// buffer repeats without a seam. Noise is seeded, so the same calls give the same samples.
/// </summary>
public sealed class SynthBuffer
{
    public const int c_sampleRate = 22050;

    private readonly float[] m_data;
    private readonly bool m_loop;
    private float[] m_scratch = new float[1024];
    private uint m_noise;

    public SynthBuffer(float seconds, bool loop = false, uint seed = 0x9E3779B9u)
        : this(Samples(seconds), loop, seed) { }

    public SynthBuffer(int samples, bool loop, uint seed)
    {
        m_data = new float[System.Math.Max(1, samples)];
        m_loop = loop;
        m_noise = seed == 0 ? 1u : seed;
    }

    public static int Samples(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * c_sampleRate);

    public int Length => m_data.Length;
    public float Seconds => m_data.Length / (float)c_sampleRate;
    public float[] Data => m_data;

    /// <summary>
    /// Adds a tone starting <paramref name="at"/> seconds in. The pitch glides exponentially from
    /// <paramref name="freq"/> to <paramref name="freqEnd"/> (0: no glide); <paramref name="decay"/>
    /// is the time constant of the fall after the attack (0: held at full until the release).
    /// <paramref name="detuneCents"/> adds a second oscillator that far above, for width.
    /// </summary>
    public void Tone(float at, float length, Waveform wave, float freq, float freqEnd = 0f, float amp = 1f,
        float attack = 0.002f, float decay = 0f, float release = 0.006f,
        float vibrato = 0f, float vibratoRate = 5.5f, float detuneCents = 0f,
        FilterMode filter = FilterMode.None, float cutoff = 0f, float cutoffEnd = 0f, float q = 0.707f)
    {
        Span<float> one = stackalloc float[1];
        one[0] = freq;
        Chord(at, length, wave, one, freqEnd > 0f ? freqEnd / freq : 1f, amp, attack, decay, release,
            vibrato, vibratoRate, detuneCents, filter, cutoff, cutoffEnd, q);
    }

    /// <summary>
    /// Adds several tones of one shape that share the envelope and the filter (a pad chord):
    /// cheaper than a <see cref="Tone"/> per note. <paramref name="glide"/> is the pitch ratio
    /// reached at the end (1: none).
    /// </summary>
    public void Chord(float at, float length, Waveform wave, ReadOnlySpan<float> freqs, float glide = 1f, float amp = 1f,
        float attack = 0.002f, float decay = 0f, float release = 0.006f,
        float vibrato = 0f, float vibratoRate = 5.5f, float detuneCents = 0f,
        FilterMode filter = FilterMode.None, float cutoff = 0f, float cutoffEnd = 0f, float q = 0.707f)
    {
        int n = Samples(length);
        if (n == 0 || amp == 0f || freqs.Length == 0) return;
        var buf = Scratch(n);
        float k = detuneCents != 0f ? MathF.Pow(2f, detuneCents / 1200f) : 1f;
        float part = detuneCents != 0f ? 0.5f : 1f;
        int drawn = 0;
        for (int i = 0; i < freqs.Length; i++)
        {
            float f = freqs[i];
            // A partial above the highest frequency the rate can hold would fold back as a false tone.
            if (!(f > 0f) || MathF.Max(f, f * glide) * k > c_sampleRate * 0.47f) continue;
            Oscillator(buf, wave, f, f * glide, vibrato, vibratoRate, part);
            if (detuneCents != 0f) Oscillator(buf, wave, f * k, f * glide * k, vibrato, vibratoRate * 1.07f, part);
            drawn++;
        }
        if (drawn == 0) return;
        if (filter != FilterMode.None) Filter(buf, filter, cutoff, cutoffEnd > 0f ? cutoffEnd : cutoff, q);
        Envelope(buf, attack, decay, release);
        Add(buf, at, amp);
    }

    /// <summary>Adds white noise shaped like <see cref="Tone"/>; a filter gives it colour (a hiss, a thud, a swish).</summary>
    public void Noise(float at, float length, float amp = 1f, float attack = 0.001f, float decay = 0f, float release = 0.004f,
        FilterMode filter = FilterMode.None, float cutoff = 0f, float cutoffEnd = 0f, float q = 0.707f)
    {
        int n = Samples(length);
        if (n == 0 || amp == 0f) return;
        var buf = Scratch(n);
        uint x = m_noise;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            buf[i] = (int)x * (1f / int.MaxValue);
        }
        m_noise = x;
        if (filter != FilterMode.None) Filter(buf, filter, cutoff, cutoffEnd > 0f ? cutoffEnd : cutoff, q);
        Envelope(buf, attack, decay, release);
        Add(buf, at, amp);
    }

    /// <summary>A feedback echo over the whole buffer; in loop mode the echoes of the end sound at the start.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        int d = Samples(delaySeconds);
        int n = m_data.Length;
        if (d <= 0 || d >= n || mix <= 0f) return;
        var line = new float[d];
        var dry = (float[])m_data.Clone();
        // A loop is run twice so the line is already full of the end when the start is written.
        int passes = m_loop ? 2 : 1;
        int w = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float delayed = line[w];
                line[w] = dry[i] + delayed * feedback;
                if (++w == d) w = 0;
                if (write) m_data[i] = dry[i] + delayed * mix;
            }
        }
    }

    /// <summary>Adds another buffer (a bus with its own echo) sample for sample, as far as both reach.</summary>
    public void Mix(SynthBuffer other, float gain)
    {
        int n = System.Math.Min(m_data.Length, other.m_data.Length);
        var src = other.m_data;
        for (int i = 0; i < n; i++) m_data[i] += src[i] * gain;
    }

    /// <summary>Scales to <paramref name="peak"/> (full scale 1), rounds off with a soft clip and converts to 16-bit.</summary>
    public short[] ToPcm(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < m_data.Length; i++)
        {
            float a = MathF.Abs(m_data[i]);
            if (a > max) max = a;
        }
        var pcm = new short[m_data.Length];
        if (max <= 1e-9f) return pcm;
        // Drive the soft clip a little so loud peaks round off instead of standing out.
        const float drive = 1.15f;
        float norm = peak / SoftClip(drive);
        float scale = drive / max;
        for (int i = 0; i < m_data.Length; i++)
        {
            float v = SoftClip(m_data[i] * scale) * norm;
            pcm[i] = (short)System.Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
        }
        return pcm;
    }

    // A rational curve close to tanh over the range used here, at a fraction of its cost.
    private static float SoftClip(float x)
    {
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    private Span<float> Scratch(int n)
    {
        if (m_scratch.Length < n) m_scratch = new float[System.Math.Max(n, m_scratch.Length * 2)];
        var s = m_scratch.AsSpan(0, n);
        s.Clear();
        return s;
    }

    private void Add(ReadOnlySpan<float> src, float at, float amp)
    {
        int n = m_data.Length;
        int start = Samples(at);
        if (m_loop)
        {
            int j = start % n;
            for (int i = 0; i < src.Length; i++)
            {
                m_data[j] += src[i] * amp;
                if (++j == n) j = 0;
            }
            return;
        }
        int count = System.Math.Min(src.Length, n - start);
        for (int i = 0; i < count; i++) m_data[start + i] += src[i] * amp;
    }

    private static void Oscillator(Span<float> buf, Waveform wave, float f0, float f1, float vibrato, float vibratoRate, float gain)
    {
        int n = buf.Length;
        const float inv = 1f / c_sampleRate;
        // Phase and frequency step in cycles per sample; the glide multiplies the step each sample.
        float dt = f0 * inv;
        float glide = n > 1 && f1 != f0 ? (float)System.Math.Pow(f1 / f0, 1.0 / (n - 1)) : 1f;
        if (vibrato != 0f)
        {
            OscillatorWithVibrato(buf, wave, dt, glide, vibrato, vibratoRate * inv * (2f * MathF.PI), gain);
            return;
        }
        float phase = 0f;
        // One loop per shape keeps the per-sample work free of branches on the shape.
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < n; i++)
                {
                    buf[i] += MathF.Sin(phase * (2f * MathF.PI)) * gain;
                    phase += dt;
                    if (phase >= 1f) phase -= 1f;
                    dt *= glide;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < n; i++)
                {
                    buf[i] += (4f * MathF.Abs(phase - 0.5f) - 1f) * gain;
                    phase += dt;
                    if (phase >= 1f) phase -= 1f;
                    dt *= glide;
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < n; i++)
                {
                    buf[i] += (2f * phase - 1f - PolyBlep(phase, dt)) * gain;
                    phase += dt;
                    if (phase >= 1f) phase -= 1f;
                    dt *= glide;
                }
                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    buf[i] += Square(phase, dt) * gain;
                    phase += dt;
                    if (phase >= 1f) phase -= 1f;
                    dt *= glide;
                }
                break;
        }
    }

    private static void OscillatorWithVibrato(Span<float> buf, Waveform wave, float dt, float glide, float vibrato, float vibStep, float gain)
    {
        float phase = 0f;
        float vibPhase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float d = dt * (1f + vibrato * MathF.Sin(vibPhase));
            vibPhase += vibStep;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(phase * (2f * MathF.PI)),
                Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, d),
                _ => Square(phase, d),
            };
            buf[i] += v * gain;
            phase += d;
            if (phase >= 1f) phase -= 1f;
            dt *= glide;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Square(float phase, float dt)
    {
        float half = phase + 0.5f;
        if (half >= 1f) half -= 1f;
        return (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(half, dt);
    }

    // Smooths the jump of a saw or square over one sample, which keeps the harsh aliasing out.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void Envelope(Span<float> buf, float attack, float decay, float release)
    {
        int n = buf.Length;
        int a = System.Math.Min(n, Samples(attack));
        int r = System.Math.Min(n, System.Math.Max(1, Samples(release)));
        float fall = decay > 0f ? MathF.Exp(-1f / (decay * c_sampleRate)) : 1f;
        float level = 1f;
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (i + 1) / (float)a;
            else
            {
                g = level;
                level *= fall;
            }
            int left = n - i;
            if (left < r) g *= left / (float)r;
            buf[i] *= g;
        }
    }

    // A state-variable filter (trapezoidal form): stable under fast cutoff sweeps.
    private static void Filter(Span<float> buf, FilterMode mode, float c0, float c1, float q)
    {
        int n = buf.Length;
        float nyquistLimit = c_sampleRate * 0.45f;
        c0 = System.Math.Clamp(c0, 10f, nyquistLimit);
        c1 = System.Math.Clamp(c1, 10f, nyquistLimit);
        float k = 1f / MathF.Max(0.1f, q);
        double sweep = n > 1 ? System.Math.Pow(c1 / c0, 1.0 / (n - 1)) : 1.0;
        double cutoff = c0;
        float ic1 = 0f, ic2 = 0f;
        float a1 = 0f, a2 = 0f, a3 = 0f;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                float g = MathF.Tan(MathF.PI * (float)System.Math.Min(cutoff, nyquistLimit) / c_sampleRate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            float v0 = buf[i];
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            buf[i] = mode == FilterMode.LowPass ? v2 : mode == FilterMode.BandPass ? v1 : v0 - k * v1 - v2;
            cutoff *= sweep;
        }
    }
}
