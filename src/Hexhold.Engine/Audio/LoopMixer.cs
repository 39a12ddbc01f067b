namespace Hexhold.Engine.Audio;

/// <summary>
/// Mixes looping mono 16-bit tracks into one stream, for a backend whose audio thread pulls
/// samples. The game thread adds tracks and sets their volume, start and stop; the audio
/// thread calls <see cref="Mix"/>. Each call moves a track's gain from where it was to its
/// volume across the block (so volume steps and stops never click), and a track wraps from
/// its last sample to its first with no gap. <see cref="Mix"/> allocates nothing and takes no
/// lock: the track list is replaced whole when one is added, and commands are single fields.
/// </summary>
public sealed class LoopMixer
{
    private Track[] m_tracks = Array.Empty<Track>();
    private readonly object m_addLock = new();

    public LoopMixer(int sampleRate) => SampleRate = sampleRate;

    /// <summary>The rate every track is mixed at.</summary>
    public int SampleRate { get; }

    public int TrackCount => Volatile.Read(ref m_tracks).Length;

    /// <summary>Adds a track under <paramref name="id"/>; an id already there or empty samples are refused (false).</summary>
    public bool AddTrack(int id, ReadOnlySpan<short> samples)
    {
        if (samples.Length == 0) return false;
        lock (m_addLock)
        {
            var old = m_tracks;
            for (int i = 0; i < old.Length; i++)
                if (old[i].Id == id) return false;
            var grown = new Track[old.Length + 1];
            Array.Copy(old, grown, old.Length);
            grown[old.Length] = new Track(id, samples.ToArray());
            Volatile.Write(ref m_tracks, grown);
            return true;
        }
    }

    /// <summary>Starts the track from its first sample at its volume (rising from silence over the next block).</summary>
    public void Start(int id) => Find(id)?.Command(Track.c_start);

    /// <summary>Stops the track (falling to silence over the next block).</summary>
    public void Stop(int id) => Find(id)?.Command(Track.c_stop);

    public void SetVolume(int id, float volume)
    {
        var t = Find(id);
        if (t == null) return;
        Volatile.Write(ref t.Volume, volume >= 0f ? (volume <= 1f ? volume : 1f) : 0f);
    }

    /// <summary>Whether the track sounds or is about to (as the game thread last asked).</summary>
    public bool IsPlaying(int id) => Find(id) is { } t && Volatile.Read(ref t.Wanted);

    /// <summary>Fills <paramref name="output"/> with the mix; silence when nothing plays.</summary>
    public void Mix(Span<short> output)
    {
        int n = output.Length;
        if (n == 0) return;
        var tracks = Volatile.Read(ref m_tracks);
        // Accumulated in a small float block so several tracks add without clipping early.
        Span<float> block = stackalloc float[256];
        for (int start = 0; start < n; start += block.Length)
        {
            int count = System.Math.Min(block.Length, n - start);
            var acc = block[..count];
            acc.Clear();
            float share = count / (float)n;
            for (int i = 0; i < tracks.Length; i++) tracks[i].MixInto(acc, start == 0, share);
            var dst = output.Slice(start, count);
            for (int k = 0; k < count; k++)
            {
                float v = acc[k];
                if (v > 1f) v = 1f;
                else if (v < -1f) v = -1f;
                dst[k] = (short)(v * 32767f);
            }
        }
    }

    private Track? Find(int id)
    {
        var tracks = Volatile.Read(ref m_tracks);
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].Id == id) return tracks[i];
        return null;
    }

    private sealed class Track
    {
        public const int c_none = 0;
        public const int c_start = 1;
        public const int c_stop = 2;

        public readonly int Id;
        private readonly short[] m_samples;
        // Written by the game thread.
        public float Volume;
        public bool Wanted;
        private int m_command;
        // Audio thread only.
        private int m_position;
        private float m_gain;
        private bool m_active;
        private float m_blockFrom;
        private float m_blockTo;

        public Track(int id, short[] samples)
        {
            Id = id;
            m_samples = samples;
        }

        public void Command(int command)
        {
            Volatile.Write(ref Wanted, command == c_start);
            Volatile.Write(ref m_command, command);
        }

        /// <summary>Adds this track's part of a block; the gain ramp spans the whole output, <paramref name="share"/> of it per block.</summary>
        public void MixInto(Span<float> acc, bool firstBlock, float share)
        {
            if (firstBlock)
            {
                int command = Interlocked.Exchange(ref m_command, c_none);
                if (command == c_start)
                {
                    m_active = true;
                    m_position = 0;
                    m_gain = 0f;
                }
                else if (command == c_stop && !m_active) return;
                m_blockFrom = m_gain;
                m_blockTo = command == c_stop || !Volatile.Read(ref Wanted) ? 0f : Volatile.Read(ref Volume);
            }
            if (!m_active) return;

            var samples = m_samples;
            int len = samples.Length;
            int pos = m_position;
            float g = m_gain;
            float step = (m_blockTo - m_blockFrom) * share / acc.Length;
            const float scale = 1f / 32768f;
            for (int k = 0; k < acc.Length; k++)
            {
                g += step;
                acc[k] += samples[pos] * scale * g;
                if (++pos == len) pos = 0;
            }
            m_position = pos;
            m_gain = g;
            // A block that ended at silence with the track unwanted leaves it stopped.
            if (m_blockTo == 0f && MathF.Abs(g) < 1e-4f && !Volatile.Read(ref Wanted))
            {
                m_active = false;
                m_gain = 0f;
            }
        }
    }
}
