using System.Numerics;

namespace Hexhold.Engine.Audio;

/// <summary>
/// What the world hears: one per world (<c>World.Current.Service&lt;AudioService&gt;()</c> or
/// <see cref="For"/>). The game registers its sounds and music tracks as PCM, then asks for
/// sounds by id or name and picks the music track; this service decides what reaches the
/// <see cref="Backend"/> (silent until the desktop sets a device backend).
/// <para>
/// Sounds: each has a voice limit. A play while all its voices sound steals the oldest voice,
/// unless the new play is quieter than <see cref="c_stealRatio"/> of that voice, in which case
/// the new play is dropped (a far blow never cuts a near one). A play within the sound's
/// minimum interval of its last start is dropped too. A play given a position is lowered with
/// its distance from <see cref="ListenerPosition"/> (full up to <see cref="FullVolumeDistance"/>,
/// silent from <see cref="SilentDistance"/>, a squared fall between) and panned by its offset
/// along <see cref="ListenerRight"/>; a play that would be below <see cref="c_inaudibleVolume"/>
/// takes no voice.
/// </para>
/// <para>
/// Music: one current track; <see cref="PlayMusic"/> crossfades to another (the old one falls
/// while the new one rises, each over the fade time, equal-power). Tracks loop until faded out.
/// </para>
/// <para>
/// <see cref="SoundEnabled"/> and <see cref="MusicEnabled"/> silence at once when cleared:
/// voices and tracks are stopped in the same call. Music set on again fades the current track
/// back in over <see cref="c_resumeFadeSeconds"/>.
/// </para>
/// The service advances with the world's frames (it runs as a frame system before the frame
/// hooks); hot calls (<see cref="Play(SoundId, float, float, Vector3?)"/>, the per-frame
/// update) allocate nothing.
/// </summary>
public sealed class AudioService : IFrameSystem
{
    public const int c_defaultVoiceLimit = 4;
    public const int c_maxVoiceLimit = 16;
    public const float c_inaudibleVolume = 0.01f;
    public const float c_stealRatio = 0.5f;
    public const float c_defaultCrossfadeSeconds = 1.5f;
    public const float c_resumeFadeSeconds = 0.75f;
    public const float c_minPitch = 0.25f;
    public const float c_maxPitch = 4f;

    private readonly List<SoundEntry> m_sounds = new();
    private readonly Dictionary<string, SoundId> m_soundNames = new(StringComparer.Ordinal);
    private readonly List<MusicEntry> m_music = new();
    private readonly Dictionary<string, MusicId> m_musicNames = new(StringComparer.Ordinal);
    private readonly Log? m_log;
    private IAudioBackend m_backend = new SilentAudioBackend();
    private double m_time;
    private bool m_soundEnabled = true;
    private bool m_musicEnabled = true;
    private bool m_suspended;
    private float m_soundVolume = 1f;
    private float m_musicVolume = 1f;
    private MusicId m_currentMusic;
    private Vector3 m_listenerRight = Vector3.UnitX;

    /// <summary>Made by <c>World.Current.Service&lt;AudioService&gt;()</c>: serves the current world.</summary>
    public AudioService() : this(World.Current) { }

    /// <summary>Joins <paramref name="world"/>'s frames. Prefer <see cref="For"/>, which keeps one per world.</summary>
    public AudioService(World world)
    {
        m_log = world.Log;
        world.AddFrameSystem(this);
    }

    /// <summary>The service of a world, made on first use.</summary>
    public static AudioService For(World world) => world.Service(static w => new AudioService(w));

    public IAudioBackend Backend => m_backend;

    /// <summary>Seconds this service has advanced.</summary>
    public double Time => m_time;

    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right in the world (unit length; a zero vector keeps the last one).</summary>
    public Vector3 ListenerRight
    {
        get => m_listenerRight;
        set
        {
            float len = value.Length();
            if (len > 1e-6f && float.IsFinite(len)) m_listenerRight = value / len;
        }
    }

    public float FullVolumeDistance { get; set; } = 12f;
    public float SilentDistance { get; set; } = 45f;

    /// <summary>Sideways offset from the listener at which a sound reaches <see cref="MaxPan"/>.</summary>
    public float PanDistance { get; set; } = 18f;

    /// <summary>How far to a side a positioned sound may go (0 keeps all sounds centred).</summary>
    public float MaxPan { get; set; } = 0.6f;

    public int SoundCount => m_sounds.Count;
    public int MusicCount => m_music.Count;

    /// <summary>Plays that stole a voice since the service was made (diagnostics).</summary>
    public int StolenVoices { get; private set; }

    /// <summary>Plays dropped by a full voice set or the minimum interval since the service was made.</summary>
    public int DroppedPlays { get; private set; }

    /// <summary>Master switch of sounds: clearing it stops every sounding voice at once; plays are then ignored.</summary>
    public bool SoundEnabled
    {
        get => m_soundEnabled;
        set
        {
            if (m_soundEnabled == value) return;
            m_soundEnabled = value;
            if (!value) StopAllSounds();
        }
    }

    /// <summary>Master switch of music: clearing it stops every track at once; setting it fades the current track in.</summary>
    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            if (m_musicEnabled == value) return;
            m_musicEnabled = value;
            for (int i = 0; i < m_music.Count; i++)
            {
                var m = m_music[i];
                bool current = m.Id == m_currentMusic;
                m.Level = 0f;
                m.Target = current ? 1f : 0f;
                m.Rate = 1f / c_resumeFadeSeconds;
                Apply(m);
            }
        }
    }

    /// <summary>
    /// While set (the application is paused or minimised) nothing is heard: sounding voices stop,
    /// plays are ignored and the tracks run on at no volume, so clearing it brings the music back
    /// at once where it would have been.
    /// </summary>
    public bool Suspended
    {
        get => m_suspended;
        set
        {
            if (m_suspended == value) return;
            m_suspended = value;
            if (value) StopAllSounds();
            for (int i = 0; i < m_music.Count; i++) Apply(m_music[i]);
        }
    }

    /// <summary>Multiplies every sound (0 to 1).</summary>
    public float SoundVolume
    {
        get => m_soundVolume;
        set => m_soundVolume = Clamp01(value);
    }

    /// <summary>Multiplies every track (0 to 1); takes effect with the next frame.</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set => m_musicVolume = Clamp01(value);
    }

    /// <summary>The track the music is on or fading to; <see cref="MusicId.None"/> for silence.</summary>
    public MusicId CurrentMusic => m_currentMusic;

    /// <summary>
    /// Hands the sound to another backend: what the old one was playing is stopped there, every
    /// registered sound and track is loaded into the new one, and the music goes on there.
    /// The caller keeps ownership of both backends.
    /// </summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, m_backend)) return;
        StopAllSounds();
        for (int i = 0; i < m_music.Count; i++)
        {
            var m = m_music[i];
            if (m.Playing) m_backend.StopMusic(m.Id);
            m.Playing = false;
            m.SentVolume = -1f;
        }
        m_backend = backend;
        for (int i = 0; i < m_sounds.Count; i++)
        {
            var s = m_sounds[i];
            backend.LoadSound(s.Id, s.Name, s.Samples, s.SampleRate, s.VoiceStart.Length);
        }
        for (int i = 0; i < m_music.Count; i++)
        {
            var m = m_music[i];
            backend.LoadMusic(m.Id, m.Name, m.Samples, m.SampleRate);
            Apply(m);
        }
        m_log?.Info("Audio: playing through the " + backend.Name + " backend.");
    }

    /// <summary>
    /// Registers a mono 16-bit sound under a name. Registering a name again answers the first
    /// registration's id and keeps its samples. Empty samples or a sample rate below 1 are
    /// refused with an error line and answer <see cref="SoundId.None"/>.
    /// </summary>
    public SoundId RegisterSound(string name, short[] samples, int sampleRate, SoundOptions? options = null)
    {
        if (m_soundNames.TryGetValue(name, out var known)) return known;
        if (samples == null || samples.Length == 0 || sampleRate < 1)
        {
            m_log?.Error("Audio: the sound '" + name + "' has no samples; it is left out.");
            return SoundId.None;
        }
        options ??= SoundOptions.Default;
        var id = new SoundId(m_sounds.Count + 1);
        int voices = System.Math.Clamp(options.VoiceLimit, 1, c_maxVoiceLimit);
        var entry = new SoundEntry(id, name, samples, sampleRate, voices,
            MathF.Max(0f, options.MinIntervalSeconds), MathF.Max(0f, options.Volume));
        m_sounds.Add(entry);
        m_soundNames[name] = id;
        m_backend.LoadSound(id, name, samples, sampleRate, voices);
        return id;
    }

    /// <summary>Registers a mono 16-bit loop under a name; the same rules as <see cref="RegisterSound"/>.</summary>
    public MusicId RegisterMusic(string name, short[] samples, int sampleRate)
    {
        if (m_musicNames.TryGetValue(name, out var known)) return known;
        if (samples == null || samples.Length == 0 || sampleRate < 1)
        {
            m_log?.Error("Audio: the music '" + name + "' has no samples; it is left out.");
            return MusicId.None;
        }
        var id = new MusicId(m_music.Count + 1);
        var entry = new MusicEntry(id, name, samples, sampleRate);
        m_music.Add(entry);
        m_musicNames[name] = id;
        m_backend.LoadMusic(id, name, samples, sampleRate);
        return id;
    }

    public SoundId FindSound(string name) => m_soundNames.TryGetValue(name, out var id) ? id : SoundId.None;
    public MusicId FindMusic(string name) => m_musicNames.TryGetValue(name, out var id) ? id : MusicId.None;

    public string? SoundName(SoundId id) => Entry(id)?.Name;

    /// <summary>Seconds the sound lasts at pitch 1; 0 for an unknown id.</summary>
    public float SoundDuration(SoundId id) => Entry(id)?.Duration ?? 0f;

    /// <summary>Plays the sound by name; an unknown name is ignored (answered false).</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f, Vector3? position = null) =>
        Play(FindSound(name), volume, pitch, position);

    /// <summary>
    /// Plays the sound at <paramref name="volume"/> (times its mix level) and playback rate
    /// <paramref name="pitch"/> (clamped to 0.25 to 4); with a position, lowered and panned
    /// for the listener. Answers whether a voice was started. Ignored while sounds are off,
    /// for an unknown id or a volume or pitch that is not a positive number.
    /// </summary>
    public bool Play(SoundId id, float volume = 1f, float pitch = 1f, Vector3? position = null)
    {
        if (!m_soundEnabled || m_suspended) return false;
        var s = Entry(id);
        if (s == null || !(volume > 0f) || !(pitch > 0f) || float.IsInfinity(volume)) return false;
        pitch = System.Math.Clamp(pitch, c_minPitch, c_maxPitch);

        float gain = volume * s.Volume;
        float pan = 0f;
        if (position is Vector3 p)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
            gain *= Attenuation(p);
            pan = Pan(p);
        }
        gain = MathF.Min(gain, 1f);
        if (gain < c_inaudibleVolume) return false;
        if (s.LastStart > double.NegativeInfinity && m_time - s.LastStart < s.MinInterval)
        {
            DroppedPlays++;
            return false;
        }

        int voice = -1;
        int oldest = 0;
        for (int v = 0; v < s.VoiceEnd.Length; v++)
        {
            if (s.VoiceEnd[v] <= m_time)
            {
                voice = v;
                break;
            }
            if (s.VoiceStart[v] < s.VoiceStart[oldest]) oldest = v;
        }
        if (voice < 0)
        {
            if (gain < s.VoiceVolume[oldest] * c_stealRatio)
            {
                DroppedPlays++;
                return false;
            }
            voice = oldest;
            m_backend.StopVoice(id, voice);
            StolenVoices++;
        }

        s.VoiceStart[voice] = m_time;
        s.VoiceEnd[voice] = m_time + s.Duration / pitch;
        s.VoiceVolume[voice] = gain;
        s.LastStart = m_time;
        m_backend.PlayVoice(id, voice, gain * m_soundVolume, pitch, pan);
        return true;
    }

    /// <summary>Voices of the sound still sounding by the service's books.</summary>
    public int PlayingVoices(SoundId id)
    {
        var s = Entry(id);
        if (s == null) return 0;
        int n = 0;
        for (int v = 0; v < s.VoiceEnd.Length; v++)
            if (s.VoiceEnd[v] > m_time) n++;
        return n;
    }

    /// <summary>The distance factor a sound at <paramref name="position"/> gets: 1 near the listener, 0 far off.</summary>
    public float Attenuation(Vector3 position)
    {
        float d = Vector3.Distance(position, ListenerPosition);
        float full = MathF.Max(0f, FullVolumeDistance);
        float silent = MathF.Max(full + 1e-3f, SilentDistance);
        if (d <= full) return 1f;
        if (d >= silent) return 0f;
        float k = 1f - (d - full) / (silent - full);
        return k * k;
    }

    /// <summary>Pan for a sound at <paramref name="position"/>: its offset along the listener's right, limited to ±<see cref="MaxPan"/>.</summary>
    public float Pan(Vector3 position)
    {
        float side = Vector3.Dot(position - ListenerPosition, m_listenerRight);
        float range = MathF.Max(1e-3f, PanDistance);
        float limit = Clamp01(MaxPan);
        return System.Math.Clamp(side / range, -1f, 1f) * limit;
    }

    /// <summary>Stops every sounding voice at once (the music goes on).</summary>
    public void StopAllSounds()
    {
        for (int i = 0; i < m_sounds.Count; i++)
        {
            var s = m_sounds[i];
            for (int v = 0; v < s.VoiceEnd.Length; v++)
            {
                if (s.VoiceEnd[v] <= m_time) continue;
                m_backend.StopVoice(s.Id, v);
                s.VoiceEnd[v] = m_time;
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="id"/> the current track: it rises to full and every other track falls
    /// to silence, each over <paramref name="fadeSeconds"/> (0 or less switches at once).
    /// <see cref="MusicId.None"/> fades all music out. Asking for the current track changes nothing.
    /// </summary>
    public void PlayMusic(MusicId id, float fadeSeconds = c_defaultCrossfadeSeconds)
    {
        if (id.IsValid && Music(id) == null) return;
        if (id == m_currentMusic) return;
        m_currentMusic = id;
        float rate = fadeSeconds > 0f && float.IsFinite(fadeSeconds) ? 1f / fadeSeconds : float.PositiveInfinity;
        for (int i = 0; i < m_music.Count; i++)
        {
            var m = m_music[i];
            m.Target = m.Id == id ? 1f : 0f;
            m.Rate = rate;
            if (float.IsPositiveInfinity(rate)) m.Level = m.Target;
            Apply(m);
        }
    }

    public void PlayMusic(string name, float fadeSeconds = c_defaultCrossfadeSeconds) => PlayMusic(FindMusic(name), fadeSeconds);

    /// <summary>A track's crossfade level, 0 (silent) to 1 (full), before the music volume and the fade curve.</summary>
    public float MusicLevel(MusicId id) => Music(id)?.Level ?? 0f;

    /// <summary>Whether the track is running on the backend now.</summary>
    public bool IsMusicPlaying(MusicId id) => Music(id)?.Playing ?? false;

    void IFrameSystem.BeforeFrame(World world) => Update(world.Clock.FrameSeconds);

    /// <summary>Moves the crossfades and the voices' books on by <paramref name="seconds"/>, then lets the backend work.</summary>
    public void Update(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) m_time += seconds;
        else seconds = 0f;
        for (int i = 0; i < m_music.Count; i++)
        {
            var m = m_music[i];
            if (m.Level != m.Target)
            {
                float step = seconds * m.Rate;
                m.Level = m.Level < m.Target ? MathF.Min(m.Target, m.Level + step) : MathF.Max(m.Target, m.Level - step);
                // Frame times summed in floats fall a hair short of a whole fade: that hair is no sound.
                if (MathF.Abs(m.Level - m.Target) < 1e-4f) m.Level = m.Target;
            }
            Apply(m);
        }
        m_backend.Update();
    }

    private void Apply(MusicEntry m)
    {
        if (m_musicEnabled && m.Level > 0f)
        {
            // Equal power: the sum of two crossfading tracks keeps its loudness.
            float v = m_suspended ? 0f : MathF.Sin(m.Level * (MathF.PI * 0.5f)) * m_musicVolume;
            if (!m.Playing)
            {
                m_backend.SetMusicVolume(m.Id, v);
                m_backend.StartMusic(m.Id);
                m.Playing = true;
                m.SentVolume = v;
            }
            else if (v != m.SentVolume)
            {
                m_backend.SetMusicVolume(m.Id, v);
                m.SentVolume = v;
            }
        }
        else if (m.Playing)
        {
            m_backend.StopMusic(m.Id);
            m.Playing = false;
            m.SentVolume = -1f;
        }
    }

    private SoundEntry? Entry(SoundId id) => (uint)(id.Value - 1) < (uint)m_sounds.Count ? m_sounds[id.Value - 1] : null;
    private MusicEntry? Music(MusicId id) => (uint)(id.Value - 1) < (uint)m_music.Count ? m_music[id.Value - 1] : null;

    private static float Clamp01(float v) => v >= 0f ? (v <= 1f ? v : 1f) : 0f;

    private sealed class SoundEntry
    {
        public SoundEntry(SoundId id, string name, short[] samples, int sampleRate, int voices, float minInterval, float volume)
        {
            Id = id;
            Name = name;
            Samples = samples;
            SampleRate = sampleRate;
            Duration = samples.Length / (float)sampleRate;
            MinInterval = minInterval;
            Volume = volume;
            VoiceStart = new double[voices];
            VoiceEnd = new double[voices];
            VoiceVolume = new float[voices];
            Array.Fill(VoiceStart, double.NegativeInfinity);
            Array.Fill(VoiceEnd, double.NegativeInfinity);
        }

        public readonly SoundId Id;
        public readonly string Name;
        public readonly short[] Samples;
        public readonly int SampleRate;
        public readonly float Duration;
        public readonly float MinInterval;
        public readonly float Volume;
        public readonly double[] VoiceStart;
        public readonly double[] VoiceEnd;
        public readonly float[] VoiceVolume;
        public double LastStart = double.NegativeInfinity;
    }

    private sealed class MusicEntry
    {
        public MusicEntry(MusicId id, string name, short[] samples, int sampleRate)
        {
            Id = id;
            Name = name;
            Samples = samples;
            SampleRate = sampleRate;
        }

        public readonly MusicId Id;
        public readonly string Name;
        public readonly short[] Samples;
        public readonly int SampleRate;
        public float Level;
        public float Target;
        public float Rate = 1f / c_defaultCrossfadeSeconds;
        public bool Playing;
        public float SentVolume = -1f;
    }
}
