/*
 * Gives audio tests a world whose game audio reports to a silent backend that records its calls.
 * The world is built first, then the music is waited for, then the component is created. Tests
 * raise events, step frames and read back the started voices or the running loop; clearing the
 * backend's calls begins a new window to examine.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Tests.Audio;

/// <summary>A fresh world with the game's audio behaviour on the recording silent backend, music already drawn.</summary>
internal sealed class AudioTestWorld : IDisposable
{
    private readonly TestWorld m_test;

    public AudioTestWorld(ulong seed = 7)
    {
        m_test = new TestWorld(seed);
        SoundLibrary.Shared.WaitForMusic();
        Audio = new SceneObject("Audio").AddComponent<GameAudio>();
        Backend = (SilentAudioBackend)Audio.audio.Backend;
        // A frame of zero seconds runs the first update without using up any fade time.
        Frame(0f);
    }

    public World World => m_test.World;
    public GameAudio Audio { get; }
    public SilentAudioBackend Backend { get; }
    public AudioService Service => Audio.audio;
    public GameSettings Settings => SettingsManager.instance.settings;

    public void Frame(float dt = 0.02f) => World.Advance(dt);

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Advance(dt);
    }

    /// <summary>The registered names of the voices started since the calls were last cleared, in order.</summary>
    public List<string> Played()
    {
        var names = new List<string>();
        foreach (var c in Backend.Calls)
            if (c.Kind == AudioCallKind.PlayVoice) names.Add(Backend.SoundName(c.Id) ?? "?");
        return names;
    }

    public List<AudioCall> Plays() => Backend.Calls.Where(c => c.Kind == AudioCallKind.PlayVoice).ToList();

    /// <summary>
    /// Gives null when no loop runs and joins the first two names with a plus sign when loops
    /// overlap, so comparing with a single name fails during a crossfade. Music ids count from 1.
    /// </summary>
    public string? PlayingMusic()
    {
        string? found = null;
        for (int id = 1; id <= Service.MusicCount; id++)
        {
            if (!Backend.IsMusicPlaying(new MusicId(id))) continue;
            if (found != null) return found + "+" + Backend.MusicName(id);
            found = Backend.MusicName(id);
        }
        return found;
    }

    public void Dispose() => m_test.Dispose();
}
