namespace Hexhold.Engine.Audio;

/// <summary>
/// What makes the sound: the desktop's audio device, or <see cref="SilentAudioBackend"/>.
/// <see cref="AudioService"/> decides what plays and how loud; a backend only carries it out
/// and must never throw for a missing device (it then stays silent). All calls come from the
/// game thread. Volumes are 0 to 1, pan −1 (left) to 1 (right), pitch a playback-rate factor.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Takes a mono 16-bit sound that may sound <paramref name="voices"/> times at once (voices 0 to voices − 1).</summary>
    void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices);

    /// <summary>Starts the voice from the beginning, cutting it off first if it still sounds.</summary>
    void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan);

    void StopVoice(SoundId id, int voice);

    /// <summary>Takes a mono 16-bit loop; played, it repeats without a gap.</summary>
    void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>Starts the loop from its beginning at the last volume set for it.</summary>
    void StartMusic(MusicId id);

    void StopMusic(MusicId id);

    void SetMusicVolume(MusicId id, float volume);

    /// <summary>Once per frame, after the service's own bookkeeping (stream feeding).</summary>
    void Update();
}
