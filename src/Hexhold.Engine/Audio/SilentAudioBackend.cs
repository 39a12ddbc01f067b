namespace Hexhold.Engine.Audio;

public enum AudioCallKind { LoadSound, PlayVoice, StopVoice, LoadMusic, StartMusic, StopMusic, SetMusicVolume }

/// <summary>One request a backend received. <see cref="Id"/> is the sound's or the track's number.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Id, int Voice = 0, float Volume = 0f, float Pitch = 1f, float Pan = 0f);

/// <summary>
/// Plays nothing and remembers what it was asked: the default backend for tests and headless
/// runs. It keeps the last <see cref="CallLimit"/> calls (a long headless run does not grow
/// without end) and the state those calls left: which voices and tracks sound, at what volume.
/// Voices here never end on their own; the service's books decide when a voice is free.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int c_defaultCallLimit = 4096;

    // Room for the whole log up front: growing it would allocate in the frames that play sounds.
    private readonly List<AudioCall> m_calls = new(c_defaultCallLimit);
    private readonly Dictionary<int, string> m_soundNames = new();
    private readonly Dictionary<int, string> m_musicNames = new();
    private readonly HashSet<int> m_playingMusic = new();
    private readonly Dictionary<int, float> m_musicVolumes = new();

    public string Name => "silent";

    public int CallLimit { get; set; } = c_defaultCallLimit;

    public IReadOnlyList<AudioCall> Calls => m_calls;

    public void ClearCalls() => m_calls.Clear();

    public string? SoundName(int id) => m_soundNames.TryGetValue(id, out var n) ? n : null;
    public string? MusicName(int id) => m_musicNames.TryGetValue(id, out var n) ? n : null;

    public bool IsMusicPlaying(MusicId id) => m_playingMusic.Contains(id.Value);

    /// <summary>The last volume set for the track; 0 when none was set.</summary>
    public float MusicVolume(MusicId id) => m_musicVolumes.TryGetValue(id.Value, out var v) ? v : 0f;

    /// <summary>How many voice starts of the sound are among the kept calls.</summary>
    public int PlayCount(SoundId id)
    {
        int n = 0;
        for (int i = 0; i < m_calls.Count; i++)
            if (m_calls[i].Kind == AudioCallKind.PlayVoice && m_calls[i].Id == id.Value) n++;
        return n;
    }

    /// <summary>The last voice start among the kept calls, or null.</summary>
    public AudioCall? LastPlay()
    {
        for (int i = m_calls.Count - 1; i >= 0; i--)
            if (m_calls[i].Kind == AudioCallKind.PlayVoice) return m_calls[i];
        return null;
    }

    public void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices)
    {
        m_soundNames[id.Value] = name;
        Record(new AudioCall(AudioCallKind.LoadSound, id.Value, voices));
    }

    public void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan) =>
        Record(new AudioCall(AudioCallKind.PlayVoice, id.Value, voice, volume, pitch, pan));

    public void StopVoice(SoundId id, int voice) => Record(new AudioCall(AudioCallKind.StopVoice, id.Value, voice));

    public void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        m_musicNames[id.Value] = name;
        Record(new AudioCall(AudioCallKind.LoadMusic, id.Value));
    }

    public void StartMusic(MusicId id)
    {
        m_playingMusic.Add(id.Value);
        Record(new AudioCall(AudioCallKind.StartMusic, id.Value, Volume: MusicVolume(id)));
    }

    public void StopMusic(MusicId id)
    {
        m_playingMusic.Remove(id.Value);
        Record(new AudioCall(AudioCallKind.StopMusic, id.Value));
    }

    public void SetMusicVolume(MusicId id, float volume)
    {
        m_musicVolumes[id.Value] = volume;
        Record(new AudioCall(AudioCallKind.SetMusicVolume, id.Value, Volume: volume));
    }

    public void Update() { }

    private void Record(AudioCall call)
    {
        if (m_calls.Count >= CallLimit && CallLimit > 0) m_calls.RemoveRange(0, System.Math.Max(1, CallLimit / 2));
        m_calls.Add(call);
    }
}
