/*
 * Runs the game's audio in the real main scene and in a whole headless match, with a backend that
 * counts starts by sound name and tracks which loops are running. Start builds the world, attaches
 * the backend and then creates the scene, after which a test drives the controller's state and
 * steps frames. The full match test attaches its own backend and leaves the play to
 * HeadlessRunner. Counts run from the moment the backend is attached and are never reset.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;
using Hexhold.Game.Tests.Match;
using GameState = Hexhold.Game.Match.GameController.GameState;

namespace Hexhold.Game.Tests.Audio;

/// <summary>The game's sound in the real main scene: states, the countdown and whole matches.</summary>
public sealed class MatchAudioTests
{
    /// <summary>Counts every start by sound name; unlike the silent backend it forgets nothing.</summary>
    private sealed class CountingBackend : IAudioBackend
    {
        /// <summary>
        /// Filled as sounds are loaded. Playing an id that was never loaded throws, so attaching
        /// the backend must also hand it the sounds.
        /// </summary>
        private readonly Dictionary<int, string> m_names = new();
        private readonly Dictionary<int, string> m_music = new();
        public readonly Dictionary<string, int> starts = new();
        /// <summary>
        /// Holds the loops started and not yet stopped; both names are present during a crossfade.
        /// </summary>
        public readonly HashSet<string> playingMusic = new();

        public string Name => "counting";
        public void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices) => m_names[id.Value] = name;

        /// <summary>
        /// Drops one trailing digit, so takes 0 and 3 of a sound add to the same count. A take
        /// number of two digits would leave its first digit in the name and split the count.
        /// </summary>
        public void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan)
        {
            var name = m_names[id.Value];
            // Takes of one sound count together.
            if (char.IsDigit(name[^1])) name = name[..^1];
            starts[name] = starts.GetValueOrDefault(name) + 1;
        }

        public void StopVoice(SoundId id, int voice) { }
        public void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate) => m_music[id.Value] = name;
        public void StartMusic(MusicId id) => playingMusic.Add(m_music[id.Value]);
        public void StopMusic(MusicId id) => playingMusic.Remove(m_music[id.Value]);
        public void SetMusicVolume(MusicId id, float volume) { }
        public void Update() { }
        public int Count(string name) => starts.GetValueOrDefault(name);
    }

    /// <summary>
    /// Loading a match still belongs to the menus, so the lively loop waits for the Game state
    /// itself, and victory and defeat share one scene.
    /// </summary>
    [Theory]
    [InlineData(GameState.None, GameAudio.Scene.None)]
    [InlineData(GameState.MainMenuLoading, GameAudio.Scene.Menus)]
    [InlineData(GameState.MainMenu, GameAudio.Scene.Menus)]
    [InlineData(GameState.UnitsMenu, GameAudio.Scene.Menus)]
    [InlineData(GameState.MapMenu, GameAudio.Scene.Menus)]
    [InlineData(GameState.SettingsMenu, GameAudio.Scene.Menus)]
    [InlineData(GameState.UnlockPopup, GameAudio.Scene.Menus)]
    [InlineData(GameState.GameLoading, GameAudio.Scene.Menus)]
    [InlineData(GameState.Game, GameAudio.Scene.Match)]
    [InlineData(GameState.Victory, GameAudio.Scene.Results)]
    [InlineData(GameState.Defeat, GameAudio.Scene.Results)]
    public void Each_controller_state_has_its_sound_scene(GameState state, GameAudio.Scene scene)
    {
        Assert.Equal(scene, GameAudio.SceneFor(state));
    }

    /// <summary>
    /// The backend is attached before the scene exists, so that even the first sounds are counted.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld world, SceneBuilder.MainScene scene, CountingBackend backend) Start()
    {
        var world = MatchTestWorld.NewWorld(seed: 5);
        SoundLibrary.Shared.WaitForMusic();
        var backend = new CountingBackend();
        AudioService.For(world.World).SetBackend(backend);
        var scene = MatchTestWorld.Scene();
        MatchTestWorld.Frames(world, 1);
        return (world, scene, backend);
    }

    [Fact]
    public void The_menus_play_the_calm_loop_a_match_the_lively_one_and_the_results_the_sting_then_the_calm_loop()
    {
        var (world, scene, backend) = Start();
        // Taking the tuple apart disposes nothing, so this line ties the world to the end of the
        // test.
        using var _ = world;
        var c = scene.controller;
        var audio = scene.controllerObject.GetComponent<GameAudio>()!;

        c.SetState(GameState.MainMenu);
        MatchTestWorld.Frames(world, 150);
        Assert.Equal(GameAudio.Scene.Menus, audio.scene);
        // Compares the whole set: the right loop must be running and any other must have been
        // stopped, not just faded down.
        Assert.Equal(new[] { GameSounds.c_menuMusic }, backend.playingMusic);

        c.SetState(GameState.Game);
        MatchTestWorld.Frames(world, 100);
        Assert.Equal(new[] { GameSounds.c_matchMusic }, backend.playingMusic);

        c.SetState(GameState.Victory);
        MatchTestWorld.Frames(world, 100);
        // The sting is a sound and not a loop, so it shows up in the counts and never in the set
        // of running music.
        Assert.Equal(1, backend.Count(GameSounds.c_victorySting));
        Assert.Equal(new[] { GameSounds.c_menuMusic }, backend.playingMusic);
    }

    [Fact]
    public void The_start_countdown_beeps_three_times_then_sounds_go()
    {
        var (world, scene, backend) = Start();
        using var _ = world;
        scene.controller.SetState(GameState.Game);
        MatchTestWorld.Frames(world, 200);
        // Exact counts catch a phrase that is skipped as well as one that is announced twice.
        Assert.Equal(3, backend.Count(GameSounds.c_countdownBeep));
        Assert.Equal(1, backend.Count(GameSounds.c_countdownGo));
    }

    [Fact]
    public void Opening_an_unlock_popup_chimes()
    {
        var (world, scene, backend) = Start();
        using var _ = world;
        scene.controller.SetState(GameState.MainMenu);
        MatchTestWorld.Frames(world, 5);
        scene.controller.OpenUnlockPopup(UnitClass.Barbarian, UnitSkin.Skin1);
        // The chime must come from the controller opening the popup, as the test never calls the
        // audio component.
        MatchTestWorld.Frames(world, 2);
        Assert.Equal(1, backend.Count(GameSounds.c_unlockPopup));
    }

    [Fact]
    public void A_whole_match_sounds_its_blows_deaths_recruits_and_castles()
    {
        var world = MatchTestWorld.NewWorld(seed: 11);
        using var _ = world;
        SoundLibrary.Shared.WaitForMusic();
        var backend = new CountingBackend();
        // Attached before the runner starts, so the countdown at the opening of the match is
        // counted too.
        AudioService.For(world.World).SetBackend(backend);

        var results = HeadlessRunner.Run(world.World, 1);

        Assert.Single(results);
        // How often units fight depends on how the match goes, so these are lower bounds, and
        // sword and club blows are added together because either kind may be rare.
        Assert.True(backend.Count(GameSounds.c_swordBlow) + backend.Count(GameSounds.c_clubBlow) > 20, Summary(backend));
        Assert.True(backend.Count(GameSounds.c_unitDeath) > 5, Summary(backend));
        Assert.True(backend.Count(GameSounds.c_unitJoined) > 0, Summary(backend));
        Assert.True(backend.Count(GameSounds.c_castleTakenByPlayer) + backend.Count(GameSounds.c_castleTakenByBot) > 0, Summary(backend));
        // One match has one start and one result, so these two are exact.
        Assert.Equal(1, backend.Count(GameSounds.c_countdownGo));
        Assert.Equal(1, backend.Count(GameSounds.c_victorySting));
    }

    /// <summary>
    /// Lists each sound as name=count for the failure message, so a missed bound shows what was
    /// heard instead.
    /// </summary>
    private static string Summary(CountingBackend backend) => string.Join(", ", backend.starts.Select(kv => kv.Key + "=" + kv.Value));
}
