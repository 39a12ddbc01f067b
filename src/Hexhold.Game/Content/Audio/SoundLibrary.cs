using Hexhold.Engine.Audio;

namespace Hexhold.Game.Content.Audio;

/// <summary>
/// Every sound and music loop of the game as PCM, drawn in code, once per process
/// (<see cref="Shared"/>); the same immutable samples are registered with each world's audio
/// service. The short sounds are drawn when the library is made (a few milliseconds); the two
/// music loops, most of the work, are drawn on worker threads meanwhile, so start-up does not
/// wait for them: <see cref="MusicReady"/> tells when they can be registered.
/// </summary>
public sealed class SoundLibrary
{
    public sealed record SoundEntry(string Name, short[] Samples, SoundOptions Options);
    public sealed record MusicEntry(string Name, short[] Samples);

    private static readonly Lazy<SoundLibrary> s_shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Task<MusicEntry[]> m_music;

    private SoundLibrary(List<SoundEntry> sounds, Task<MusicEntry[]> music)
    {
        Sounds = sounds;
        m_music = music;
    }

    public static SoundLibrary Shared => s_shared.Value;

    public static int SampleRate => SynthBuffer.c_sampleRate;

    public IReadOnlyList<SoundEntry> Sounds { get; }

    /// <summary>True once the music loops are drawn, or failed to be (then <see cref="MusicFailure"/> says why).</summary>
    public bool MusicReady => m_music.IsCompleted;

    /// <summary>Why the music could not be drawn; null while drawing or when it was drawn.</summary>
    public Exception? MusicFailure => m_music.IsFaulted ? m_music.Exception?.GetBaseException() : null;

    /// <summary>The music loops once drawn; empty while drawing or after a failure.</summary>
    public IReadOnlyList<MusicEntry> Music => m_music.IsCompletedSuccessfully ? m_music.Result : Array.Empty<MusicEntry>();

    /// <summary>Blocks until the music loops are drawn (tests, the benchmark) and answers them; empty after a failure.</summary>
    public IReadOnlyList<MusicEntry> WaitForMusic()
    {
        try { m_music.Wait(); }
        catch (AggregateException) { }
        return Music;
    }

    /// <summary>Draws everything anew (the benchmark and tests; the game uses <see cref="Shared"/>).</summary>
    public static SoundLibrary Build()
    {
        var menu = Task.Run(MusicComposer.MenuLoop);
        var match = Task.Run(MusicComposer.MatchLoop);
        var music = Task.WhenAll(menu, match).ContinueWith(static (_, state) =>
        {
            var (m, g) = ((Task<short[]>, Task<short[]>))state!;
            return new[] { new MusicEntry(GameSounds.c_menuMusic, m.Result), new MusicEntry(GameSounds.c_matchMusic, g.Result) };
        }, (menu, match), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var blows = new SoundOptions { VoiceLimit = 6, MinIntervalSeconds = 0.04f, Volume = 0.55f };
        var deaths = new SoundOptions { VoiceLimit = 4, MinIntervalSeconds = 0.06f, Volume = 0.6f };
        var ui = new SoundOptions { VoiceLimit = 2, MinIntervalSeconds = 0.03f, Volume = 0.6f };
        var cues = new SoundOptions { VoiceLimit = 2, MinIntervalSeconds = 0.05f, Volume = 0.8f };

        var sounds = new List<SoundEntry>();
        for (int v = 0; v < GameSounds.c_blowVariants; v++)
        {
            sounds.Add(new(GameSounds.Variant(GameSounds.c_swordBlow, v), SoundRecipes.SwordBlow(v), blows));
            sounds.Add(new(GameSounds.Variant(GameSounds.c_clubBlow, v), SoundRecipes.ClubBlow(v), blows));
        }
        for (int v = 0; v < GameSounds.c_deathVariants; v++)
            sounds.Add(new(GameSounds.Variant(GameSounds.c_unitDeath, v), SoundRecipes.UnitDeath(v), deaths));
        sounds.Add(new(GameSounds.c_unitJoined, SoundRecipes.UnitJoined(), new SoundOptions { VoiceLimit = 4, MinIntervalSeconds = 0.05f, Volume = 0.6f }));
        sounds.Add(new(GameSounds.c_castleTakenByPlayer, SoundRecipes.CastleTakenByPlayer(), cues));
        sounds.Add(new(GameSounds.c_castleTakenByBot, SoundRecipes.CastleTakenByBot(), cues));
        sounds.Add(new(GameSounds.c_unitSpawned, SoundRecipes.UnitSpawned(), new SoundOptions { VoiceLimit = 3, MinIntervalSeconds = 0.05f, Volume = 0.5f }));
        sounds.Add(new(GameSounds.c_countdownBeep, SoundRecipes.CountdownBeep(), cues));
        sounds.Add(new(GameSounds.c_countdownGo, SoundRecipes.CountdownGo(), cues));
        // Coins land 35 ms apart, several in one long frame: no minimum interval, more voices.
        sounds.Add(new(GameSounds.c_coinLanded, SoundRecipes.CoinLanded(), new SoundOptions { VoiceLimit = 6, MinIntervalSeconds = 0f, Volume = 0.45f }));
        sounds.Add(new(GameSounds.c_buttonPress, SoundRecipes.ButtonPress(), ui));
        sounds.Add(new(GameSounds.c_unlockPopup, SoundRecipes.UnlockPopup(), cues));
        sounds.Add(new(GameSounds.c_victorySting, SoundRecipes.VictorySting(), new SoundOptions { VoiceLimit = 1, MinIntervalSeconds = 0.5f, Volume = 0.8f }));

        return new SoundLibrary(sounds, music);
    }

    /// <summary>Registers the sounds with <paramref name="audio"/>; names already there are kept.</summary>
    public void RegisterSounds(AudioService audio)
    {
        for (int i = 0; i < Sounds.Count; i++)
        {
            var s = Sounds[i];
            audio.RegisterSound(s.Name, s.Samples, SampleRate, s.Options);
        }
    }

    /// <summary>Registers the music loops that are drawn so far; answers how many there were.</summary>
    public int RegisterMusic(AudioService audio)
    {
        var music = Music;
        for (int i = 0; i < music.Count; i++) audio.RegisterMusic(music[i].Name, music[i].Samples, SampleRate);
        return music.Count;
    }
}
