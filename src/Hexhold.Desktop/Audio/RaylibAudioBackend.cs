using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hexhold.Engine;
using Hexhold.Engine.Audio;
using Raylib_cs;

namespace Hexhold.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Sounds are raylib sounds built from the PCM (one
/// sound plus an alias per further voice, all sharing the samples). Music is one raylib
/// audio stream whose callback pulls from a <see cref="LoopMixer"/> on raylib's audio thread,
/// so the loops neither depend on the frame rate nor gap at their seams. raylib adds every sound
/// and the stream into one float mix; a <see cref="MasterLimiter"/> attached to that mix gives it
/// its master gain and keeps the sum of a busy fight below full scale, so the device never clips.
/// <para>
/// Made with <see cref="TryCreate"/>: with no usable device (a machine without sound hardware
/// or sound server, as on CI) it answers null after one log line, and the game stays on the
/// silent backend. Only one may exist at a time (raylib's device is global).
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int c_streamSampleSize = 16;
    private const int c_streamChannels = 1;

    // raylib's mix is stereo floats at the device's rate (usually this one; only the release time depends on it).
    private const int c_mixChannels = 2;
    private const int c_mixSampleRate = 44100;

    // raylib's callbacks carry no user pointer, so the one live mixer and limiter are reached here.
    private static LoopMixer? s_mixer;
    private static MasterLimiter? s_limiter;
    private static int s_callbackFailures;

    private readonly Log m_log;
    private readonly Dictionary<int, Sound[]> m_sounds = new();
    private LoopMixer? m_mixer;
    private AudioStream m_stream;
    private bool m_streamLoaded;
    private bool m_disposed;

    private RaylibAudioBackend(Log log) => m_log = log;

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device. Answers null, after exactly one log line, when there is none: on
    /// Linux the device is opened only where a sound card or a sound server is visible, so a
    /// machine without either is not made to print the sound library's own complaints. Never throws.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        try
        {
            if (!DeviceLikely())
            {
                log.Info("Audio: no sound device or sound server found; playing silently.");
                return null;
            }
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio: the sound device could not be opened; playing silently.");
                return null;
            }
            Volatile.Write(ref s_limiter, new MasterLimiter(c_mixSampleRate, c_mixChannels));
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            return new RaylibAudioBackend(log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Error("Audio: the sound library could not be loaded (" + ex.Message + "); playing silently.");
            return null;
        }
    }

    // A card under /dev/snd, or a PulseAudio or PipeWire server of this session.
    private static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices)
    {
        if (m_disposed || m_sounds.ContainsKey(id.Value) || samples.Length == 0) return;
        Sound first;
        fixed (short* data = samples)
        {
            // raylib copies the samples into the sound's own buffer; the wave only lends them.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            first = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(first))
        {
            m_log.Error("Audio: the sound '" + name + "' could not be loaded; it stays silent.");
            return;
        }
        var set = new Sound[System.Math.Max(1, voices)];
        set[0] = first;
        for (int v = 1; v < set.Length; v++) set[v] = Raylib.LoadSoundAlias(first);
        m_sounds[id.Value] = set;
    }

    public void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan)
    {
        if (!m_sounds.TryGetValue(id.Value, out var set) || (uint)voice >= (uint)set.Length) return;
        var s = set[voice];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - 0.5f * System.Math.Clamp(pan, -1f, 1f));
        Raylib.PlaySound(s);
    }

    public void StopVoice(SoundId id, int voice)
    {
        if (!m_sounds.TryGetValue(id.Value, out var set) || (uint)voice >= (uint)set.Length) return;
        Raylib.StopSound(set[voice]);
    }

    public void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        if (m_disposed) return;
        if (m_mixer == null)
        {
            m_mixer = new LoopMixer(sampleRate);
            if (!OpenStream(sampleRate))
            {
                m_log.Error("Audio: the music stream could not be opened; playing without music.");
                return;
            }
        }
        if (sampleRate != m_mixer.SampleRate)
        {
            m_log.Error("Audio: the music '" + name + "' is at " + sampleRate + " Hz, the stream at " + m_mixer.SampleRate + " Hz; it is left out.");
            return;
        }
        m_mixer.AddTrack(id.Value, samples);
    }

    private bool OpenStream(int sampleRate)
    {
        m_stream = Raylib.LoadAudioStream((uint)sampleRate, c_streamSampleSize, c_streamChannels);
        if (!Raylib.IsAudioStreamValid(m_stream)) return false;
        m_streamLoaded = true;
        Volatile.Write(ref s_mixer, m_mixer);
        Raylib.SetAudioStreamCallback(m_stream, &FillStream);
        Raylib.PlayAudioStream(m_stream);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        try
        {
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer == null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the audio thread; a failing mix is heard as silence.
            output.Clear();
            Interlocked.Increment(ref s_callbackFailures);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        try
        {
            Volatile.Read(ref s_limiter)?.Process(new Span<float>(buffer, (int)frames * c_mixChannels));
        }
        catch (Exception)
        {
            Interlocked.Increment(ref s_callbackFailures);
        }
    }

    public void StartMusic(MusicId id) => m_mixer?.Start(id.Value);
    public void StopMusic(MusicId id) => m_mixer?.Stop(id.Value);
    public void SetMusicVolume(MusicId id, float volume) => m_mixer?.SetVolume(id.Value, volume);

    public void Update()
    {
        int failures = Interlocked.Exchange(ref s_callbackFailures, 0);
        if (failures > 0) m_log.Error("Audio: the mix failed " + failures + " time(s) on the audio thread.");
    }

    /// <summary>Stops and frees every sound and the stream, then closes the device.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_streamLoaded)
        {
            Raylib.StopAudioStream(m_stream);
            Volatile.Write(ref s_mixer, null);
            Raylib.UnloadAudioStream(m_stream);
            m_streamLoaded = false;
        }
        foreach (var set in m_sounds.Values)
        {
            for (int v = set.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(set[v]);
            Raylib.UnloadSound(set[0]);
        }
        m_sounds.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Volatile.Write(ref s_limiter, null);
        Raylib.CloseAudioDevice();
    }
}
