/*
 * Tests how game events, scenes, settings and pausing turn into voices and music. Most tests build
 * a fresh AudioTestWorld, choose a scene, clear the recorded calls, raise an event or press a
 * button, and then read what the silent backend recorded. Sounds can be checked straight after an
 * event, while fades need frames, which last 0.02 s unless a test passes another length. The
 * events and settings are reached through static instances, so a test must create its world before
 * it raises or changes anything.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Tests.Audio;

public sealed class GameAudioTests
{
    /// <summary>
    /// Names the cases for the theories, since attribute arguments must be constants and cannot
    /// hold a delegate. A new value needs its own branch in Raise; without one nothing is raised
    /// and the test expecting a single sound fails.
    /// </summary>
    public enum Happening
    {
        SwordsmanBlow,
        SamuraiBlow,
        BarbarianBlow,
        PeasantBlow,
        WarriorBlow,
        UnitDied,
        NeutralJoinedPlayer,
        NeutralJoinedBot,
        CastleTakenByPlayer,
        CastleTakenByBot,
        PlayerCastleSpawned,
        CountdownThree,
        CountdownOne,
        CountdownGo,
        CoinLanded,
        ButtonPressed,
        UnlockPopup,
    }

    /// <summary>
    /// About 3.6 units from the origin, far closer than the 30 units at which a blow is still heard
    /// in the distance test.
    /// </summary>
    private static readonly Vector3 s_near = new(2, 0, 3);

    /// <summary>
    /// Turns a case into the real event, or into a direct call for the unlock popup, which is a
    /// method of the component. The castle cases and the player's recruit use points 80 and 100
    /// units from the origin, so the theory also shows that distance does not silence them.
    /// </summary>
    private static void Raise(GameAudio audio, Happening what)
    {
        switch (what)
        {
            case Happening.SwordsmanBlow: GameEvents.instance.RaiseUnitBlow(s_near, "Swordsman00"); break;
            case Happening.SamuraiBlow: GameEvents.instance.RaiseUnitBlow(s_near, "Samurai03"); break;
            case Happening.BarbarianBlow: GameEvents.instance.RaiseUnitBlow(s_near, "Barbarian01"); break;
            case Happening.PeasantBlow: GameEvents.instance.RaiseUnitBlow(s_near, "Peasant00"); break;
            case Happening.WarriorBlow: GameEvents.instance.RaiseUnitBlow(s_near, "Warrior02"); break;
            case Happening.UnitDied: GameEvents.instance.RaiseUnitDied(s_near); break;
            case Happening.NeutralJoinedPlayer: GameEvents.instance.RaiseUnitJoined(new Vector3(100, 0, 0), true); break;
            case Happening.NeutralJoinedBot: GameEvents.instance.RaiseUnitJoined(s_near, false); break;
            case Happening.CastleTakenByPlayer: GameEvents.instance.RaiseCastleTaken(new Vector3(80, 0, 0), true); break;
            case Happening.CastleTakenByBot: GameEvents.instance.RaiseCastleTaken(new Vector3(80, 0, 0), false); break;
            case Happening.PlayerCastleSpawned: GameEvents.instance.RaiseCastleSpawnedUnit(new Vector3(80, 0, 0), true); break;
            case Happening.CountdownThree: GameEvents.instance.RaiseCountdownPhrase("Phrase_3"); break;
            case Happening.CountdownOne: GameEvents.instance.RaiseCountdownPhrase("Phrase_1"); break;
            case Happening.CountdownGo: GameEvents.instance.RaiseCountdownPhrase("Phrase_Go"); break;
            case Happening.CoinLanded: GameEvents.instance.RaiseCoinLanded(0, 5); break;
            case Happening.ButtonPressed: GameEvents.instance.RaiseButtonPressed(); break;
            case Happening.UnlockPopup: audio.PlayUnlockPopup(); break;
        }
    }

    /// <summary>
    /// The unit names carry different trailing numbers to show that the choice of blow sound rests
    /// on the kind of unit and not on its number.
    /// </summary>
    [Theory]
    [InlineData(Happening.SwordsmanBlow, GameSounds.c_swordBlow)]
    [InlineData(Happening.SamuraiBlow, GameSounds.c_swordBlow)]
    [InlineData(Happening.BarbarianBlow, GameSounds.c_swordBlow)]
    [InlineData(Happening.PeasantBlow, GameSounds.c_clubBlow)]
    [InlineData(Happening.WarriorBlow, GameSounds.c_clubBlow)]
    [InlineData(Happening.UnitDied, GameSounds.c_unitDeath)]
    [InlineData(Happening.NeutralJoinedPlayer, GameSounds.c_unitJoined)]
    [InlineData(Happening.NeutralJoinedBot, GameSounds.c_unitJoined)]
    [InlineData(Happening.CastleTakenByPlayer, GameSounds.c_castleTakenByPlayer)]
    [InlineData(Happening.CastleTakenByBot, GameSounds.c_castleTakenByBot)]
    [InlineData(Happening.PlayerCastleSpawned, GameSounds.c_unitSpawned)]
    [InlineData(Happening.CountdownThree, GameSounds.c_countdownBeep)]
    [InlineData(Happening.CountdownOne, GameSounds.c_countdownBeep)]
    [InlineData(Happening.CountdownGo, GameSounds.c_countdownGo)]
    [InlineData(Happening.CoinLanded, GameSounds.c_coinLanded)]
    [InlineData(Happening.ButtonPressed, GameSounds.c_buttonPress)]
    [InlineData(Happening.UnlockPopup, GameSounds.c_unlockPopup)]
    public void Each_happening_in_a_match_plays_its_sound(Happening what, string sound)
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Match);
        // Drops whatever the scene change recorded, so that the single start found below can only
        // come from the event.
        t.Backend.ClearCalls();

        Raise(t.Audio, what);

        // One event must start exactly one voice. The name may be the bare sound or the sound with
        // a take number behind it, hence the prefix check.
        var played = Assert.Single(t.Played());
        Assert.StartsWith(sound, played);
        // Takes of one sound carry a digit; a sound without takes is its own name.
        Assert.True(played == sound || char.IsDigit(played[^1]), played);
    }

    /// <summary>
    /// The same three events are heard in the match scene in the theory above, so the scene alone
    /// decides the silence here.
    /// </summary>
    [Theory]
    [InlineData(Happening.CastleTakenByPlayer)]
    [InlineData(Happening.CastleTakenByBot)]
    [InlineData(Happening.PlayerCastleSpawned)]
    public void Castles_changing_hands_or_spawning_behind_the_menus_make_no_sound(Happening what)
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        t.Backend.ClearCalls();
        Raise(t.Audio, what);
        Assert.Empty(t.Played());
    }

    [Fact]
    public void A_bots_castle_sending_out_a_unit_makes_no_sound()
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Match);
        t.Backend.ClearCalls();
        // Differs from the audible player case by the flag, and uses a near point so that distance
        // cannot be the reason for the silence.
        GameEvents.instance.RaiseCastleSpawnedUnit(s_near, false);
        Assert.Empty(t.Played());
    }

    /// <summary>
    /// Only the peasant and warrior names give a blunt blow here; an empty or unknown name falls
    /// back to the blade, so a new blunt unit must be added to the rule or it will ring.
    /// </summary>
    [Theory]
    [InlineData("Peasant00", false)]
    [InlineData("Barbarian00", true)]
    [InlineData("Swordsman04", true)]
    [InlineData("Warrior01", false)]
    [InlineData("Samurai00", true)]
    [InlineData("", true)]
    [InlineData("SomethingElse", true)]
    public void Edged_weapons_ring_and_blunt_ones_thud(string unitName, bool blade)
    {
        Assert.Equal(blade, GameAudio.HasBlade(unitName));
    }

    [Fact]
    public void A_blow_far_from_the_camera_is_quieter_than_one_in_view_and_one_out_of_hearing_is_silent()
    {
        using var t = new AudioTestWorld();
        // This world has no camera to place the ear, so the test sets it by hand. The blows then
        // land about 1.4, 30 and 300 units away.
        t.Service.ListenerPosition = Vector3.Zero;
        GameEvents.instance.RaiseUnitBlow(new Vector3(1, 0, 1), "Samurai00");
        t.Frame(0.1f);
        GameEvents.instance.RaiseUnitBlow(new Vector3(0, 0, 30), "Samurai00");
        t.Frame(0.1f);
        GameEvents.instance.RaiseUnitBlow(new Vector3(0, 0, 300), "Samurai00");
        var plays = t.Plays().Where(p => t.Backend.SoundName(p.Id)!.StartsWith(GameSounds.c_swordBlow)).ToList();
        // Three blows but two starts: the one at 300 units is not started at all, rather than
        // started at zero volume.
        Assert.Equal(2, plays.Count);
        Assert.True(plays[1].Volume < plays[0].Volume * 0.5f, $"{plays[1].Volume} vs {plays[0].Volume}");
    }

    [Fact]
    public void A_crowd_of_blows_never_sounds_more_than_the_voice_limit_at_once()
    {
        using var t = new AudioTestWorld();
        t.Service.ListenerPosition = Vector3.Zero;
        // Each take is a registered sound with voices of its own, so the limit has to be checked
        // take by take.
        var takes = Enumerable.Range(0, GameSounds.c_blowVariants)
            .Select(v => t.Service.FindSound(GameSounds.Variant(GameSounds.c_clubBlow, v))).ToList();
        for (int frame = 0; frame < 10; frame++)
        {
            for (int i = 0; i < 40; i++) GameEvents.instance.RaiseUnitBlow(new Vector3(i % 5, 0, 0), "Peasant00");
            // Read before time advances, while the burst of 40 blows has just been handled and the
            // number of voices is at its height.
            foreach (var id in takes) Assert.InRange(t.Service.PlayingVoices(id), 0, 6);
            t.Frame(0.05f);
        }
        // The bound amounts to one start per take per frame, averaged over the ten frames.
        Assert.True(t.Plays().Count <= 10 * takes.Count, $"{t.Plays().Count} starts for 400 blows");
    }

    /// <summary>
    /// Choosing takes must not draw from the generator that the simulation uses, or the same seed
    /// would give a different match depending on which sounds were played.
    /// </summary>
    [Fact]
    public void The_sounds_own_random_picks_leave_the_worlds_random_sequence_alone()
    {
        using var t = new AudioTestWorld(seed: 42);
        for (int i = 0; i < 20; i++)
        {
            GameEvents.instance.RaiseUnitBlow(s_near, "Samurai00");
            GameEvents.instance.RaiseUnitDied(s_near);
            t.Frame(0.1f);
        }
        // A new generator with the same seed is still at its first number. A single draw from the
        // world's generator, even during set-up, would shift the sequence and break the
        // comparison.
        var expected = new Rng(42);
        for (int i = 0; i < 5; i++) Assert.Equal(expected.NextUInt(), t.World.Rng.NextUInt());
    }

    [Fact]
    public void Coins_landing_in_a_stream_ping_higher_and_higher()
    {
        using var t = new AudioTestWorld();
        for (int i = 0; i < 10; i++)
        {
            GameEvents.instance.RaiseCoinLanded(i, 10);
            // Coins land 0.035 s apart and all ten must be heard, so any limit on repeated starts
            // has to let this pace through.
            t.Frame(0.035f);
        }
        var pitches = t.Plays().Select(p => p.Pitch).ToList();
        Assert.Equal(10, pitches.Count);
        Assert.Equal(1f, pitches[0], 3);
        // The last of ten coins has index 9, which is 9 / (10 - 1) = 1 of the way, so it gets the
        // full rise.
        Assert.Equal(1f + GameAudio.c_coinPitchRise, pitches[^1], 3);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1]);
    }

    /// <summary>
    /// The pitch climbs in a straight line from 1 to 1.5 over count - 1 steps: index 10 of 21 is 10
    /// / 20 of the way, giving 1.25. A lone coin has no steps to divide by and stays at 1, and an
    /// index past the end is held at 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f)]
    [InlineData(0, 21, 1f)]
    [InlineData(10, 21, 1.25f)]
    [InlineData(20, 21, 1.5f)]
    [InlineData(50, 21, 1.5f)]
    public void A_coins_pitch_follows_its_place_in_the_stream(int index, int count, float pitch)
    {
        Assert.Equal(pitch, GameAudio.CoinPitch(index, count), 3);
    }

    [Fact]
    public void A_coin_payout_pings_once_per_coin_that_lands()
    {
        using var t = new AudioTestWorld();
        var root = new SceneObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        UiTemplates.Register(t.World.Resources);
        var bar = new SceneObject("Bar", root.Transform, ui: true);
        bar.UiRect!.AnchoredPosition = new Vector2(0, 500);
        var destination = bar.AddComponent<MoneyProbe>();
        var spawner = new SceneObject("Spawner", root.Transform, ui: true).AddComponent<UICoinsSpawner>(s =>
        {
            s.m_destination = destination;
            s.m_destinationRect = bar.UiRect;
        });
        t.Frame(0);
        // Sounds made while the interface was set up must not be counted as pings.
        t.Backend.ClearCalls();

        spawner.SpawnCoins(12);
        // Runs until the spawner is idle again. The cap of 600 frames, ten seconds, makes a payout
        // that never ends fail the checks below instead of hanging the run.
        for (int i = 0; i < 600 && spawner.state != UICoinsSpawner.State.None; i++) t.Frame(1f / 60f);

        var pings = t.Plays().Where(p => t.Backend.SoundName(p.Id) == GameSounds.c_coinLanded).ToList();
        // The probe counts deliveries and the backend counts pings, so both at 12 ties one sound
        // to each coin that arrives.
        Assert.Equal(12, destination.coins);
        Assert.Equal(12, pings.Count);
        Assert.Equal(1f, pings[0].Pitch, 3);
        Assert.Equal(1f + GameAudio.c_coinPitchRise, pings[^1].Pitch, 3);
    }

    /// <summary>
    /// Stands at the end of the coins' flight and counts arrivals, ignoring the value each coin
    /// carries.
    /// </summary>
    private sealed class MoneyProbe : UICoinsSpawnerDestination
    {
        public int coins;
        public override void ProcessCoin(int _value) => coins++;
    }

    [Fact]
    public void A_button_of_the_interface_kit_clicks_when_pressed()
    {
        using var t = new AudioTestWorld();
        var root = new SceneObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        int clicks = 0;
        // The handler only counts, so the sound heard below must come from the button itself.
        var button = UiKit.Button(root.Transform, "Play", "Play", Vector2.Zero, new Vector2(200, 80), Color.White, () => clicks++);
        t.Frame(0);
        t.Backend.ClearCalls();

        button.Click();
        Assert.Equal(1, clicks);
        // Comparing the whole list also rules out a second click sound from the same press.
        Assert.Equal(new[] { GameSounds.c_buttonPress }, t.Played());
    }

    [Fact]
    public void Switching_sound_off_in_the_settings_menu_silences_every_sound_within_the_frame()
    {
        using var t = new AudioTestWorld();
        var root = new SceneObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        var menu = new SceneObject("Settings", root.Transform, ui: true).AddComponent<SettingsMenu>();
        var soundSwitch = UiKit.Button(root.Transform, "Sound", null, Vector2.Zero, new Vector2(80, 80), Color.White, menu.SwitchSound);
        t.Frame(0);
        t.Audio.SetScene(GameAudio.Scene.Match);
        GameEvents.instance.RaiseUnitDied(s_near);
        GameEvents.instance.RaiseCountdownPhrase("Phrase_Go");
        // Makes sure a voice is really running, since otherwise there would be nothing for the
        // switch to cut off.
        Assert.True(t.Service.PlayingVoices(t.Service.FindSound(GameSounds.c_countdownGo)) > 0);
        t.Backend.ClearCalls();

        soundSwitch.Click();
        Assert.False(t.Settings.soundEnabled);
        // One stop for the death and one for the countdown, with no frame advanced since the
        // click. The switch's own press is silent too, because nothing was started.
        Assert.Equal(2, t.Backend.Calls.Count(c => c.Kind == AudioCallKind.StopVoice));
        Assert.Empty(t.Played());

        GameEvents.instance.RaiseUnitDied(s_near);
        GameEvents.instance.RaiseCountdownPhrase("Phrase_Go");
        t.Frame();
        Assert.Empty(t.Played());
        // Sound and music have separate flags, so the match loop plays on while the effects are
        // off.
        Assert.Equal(GameSounds.c_matchMusic, t.PlayingMusic());

        // Switching it on again clicks: the switch's own press is the first sound heard.
        soundSwitch.Click();
        Assert.True(t.Settings.soundEnabled);
        Assert.Equal(new[] { GameSounds.c_buttonPress }, t.Played());
    }

    [Fact]
    public void Switching_music_off_stops_it_within_the_frame_and_on_again_brings_the_scenes_loop_back()
    {
        using var t = new AudioTestWorld();
        var menu = new SceneObject("Settings").AddComponent<SettingsMenu>();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        // 150 frames are 3 s, longer than the 2 s fade-in, so the loop is at full level before it
        // is switched off.
        t.Frames(150);
        Assert.Equal(GameSounds.c_menuMusic, t.PlayingMusic());

        menu.SwitchMusic();
        t.Frame();
        Assert.Null(t.PlayingMusic());

        // The scene changes while music is off. It must be remembered in silence, so that
        // switching on brings the match loop and not the menu loop that was stopped.
        t.Audio.SetScene(GameAudio.Scene.Match);
        t.Frames(100);
        Assert.Null(t.PlayingMusic());

        menu.SwitchMusic();
        t.Frames(50);
        Assert.Equal(GameSounds.c_matchMusic, t.PlayingMusic());
        Assert.True(t.Settings.musicEnabled);
    }

    [Fact]
    public void Switching_music_off_leaves_the_sounds_alone_and_sound_off_leaves_the_music()
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        t.Frames(150);
        // Here the flag is set directly instead of through the menu, and that alone must be
        // enough.
        t.Settings.musicEnabled = false;
        t.Frame();
        GameEvents.instance.RaiseButtonPressed();
        Assert.Contains(GameSounds.c_buttonPress, t.Played());

        t.Settings.musicEnabled = true;
        t.Settings.soundEnabled = false;
        t.Frames(50);
        Assert.Equal(GameSounds.c_menuMusic, t.PlayingMusic());
    }

    [Fact]
    public void Flags_saved_off_keep_the_game_silent_from_its_first_frame()
    {
        // Usings are disposed in reverse order, so this world, whose data directory the second one
        // reads, goes last.
        using var first = new TestWorld();
        var s = SettingsManager.instance.settings;
        s.soundEnabled = false;
        s.musicEnabled = false;
        Assert.True(SettingsManager.instance.Save());

        // A plain world is built on the saved directory, because AudioTestWorld would create a
        // test world of its own and not read these flags.
        using var world = new World(new WorldOptions { DataDirectory = first.DataDirectory });
        SoundLibrary.Shared.WaitForMusic();
        var audio = new SceneObject("Audio").AddComponent<GameAudio>();
        audio.SetScene(GameAudio.Scene.Menus);
        for (int i = 0; i < 100; i++) world.Advance(0.05f);
        GameEvents.instance.RaiseButtonPressed();
        var backend = (SilentAudioBackend)audio.audio.Backend;
        // The calls are never cleared, so this covers everything since the component was created,
        // including five seconds of frames in which a loop could have begun.
        Assert.DoesNotContain(backend.Calls, c => c.Kind is AudioCallKind.PlayVoice or AudioCallKind.StartMusic);
    }

    /// <summary>
    /// Every case passes through the match first, so the None case shows that a running loop is
    /// stopped, and the Match case that choosing the same scene again leaves its loop playing.
    /// </summary>
    [Theory]
    [InlineData(GameAudio.Scene.None, null)]
    [InlineData(GameAudio.Scene.Menus, GameSounds.c_menuMusic)]
    [InlineData(GameAudio.Scene.Match, GameSounds.c_matchMusic)]
    [InlineData(GameAudio.Scene.Results, GameSounds.c_menuMusic)]
    public void Each_scene_settles_on_its_loop(GameAudio.Scene scene, string? music)
    {
        Assert.Equal(music, GameAudio.MusicFor(scene));
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Match);
        t.Frames(100);
        t.Audio.SetScene(scene);
        t.Frames(100);
        Assert.Equal(music, t.PlayingMusic());
    }

    [Fact]
    public void The_first_loop_fades_in_and_a_match_crossfades_from_the_menu_loop()
    {
        using var t = new AudioTestWorld();
        var menu = t.Service.FindMusic(GameSounds.c_menuMusic);
        var match = t.Service.FindMusic(GameSounds.c_matchMusic);
        t.Audio.SetScene(GameAudio.Scene.Menus);
        t.Frames(50);
        // 50 frames of 0.02 s make 1 s, half of a 2 s fade-in, hence level 0.5; another 50
        // complete it.
        Assert.Equal(0.5f, t.Service.MusicLevel(menu), 2);
        t.Frames(50);
        Assert.Equal(1f, t.Service.MusicLevel(menu), 3);

        t.Audio.SetScene(GameAudio.Scene.Match);
        float previous = 0f;
        // 75 frames are 1.5 s, by which time the crossfade must be complete.
        for (int i = 0; i < 75; i++)
        {
            t.Frame();
            float level = t.Service.MusicLevel(match);
            // The level has to rise on every frame until it reaches 1, where it may stay.
            Assert.True(level > previous || level == 1f);
            // The two levels always add up to 1: with the match at 0.4 the menu is at 0.6.
            Assert.Equal(1f - level, t.Service.MusicLevel(menu), 3);
            previous = level;
        }
        Assert.Equal(1f, t.Service.MusicLevel(match), 3);
        Assert.Equal(GameSounds.c_matchMusic, t.PlayingMusic());
    }

    [Fact]
    public void Reaching_the_results_from_a_match_plays_the_sting_once()
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        t.Audio.SetScene(GameAudio.Scene.Results);
        // Going from the menus to the results earns no sting; only arriving from a match does.
        Assert.DoesNotContain(GameSounds.c_victorySting, t.Played());

        t.Audio.SetScene(GameAudio.Scene.Match);
        t.Audio.SetScene(GameAudio.Scene.Results);
        // Choosing the results again is not a new arrival, so the count must stay at one.
        t.Audio.SetScene(GameAudio.Scene.Results);
        Assert.Single(t.Played(), GameSounds.c_victorySting);
    }

    [Fact]
    public void A_paused_game_is_silent_and_resuming_brings_the_music_back()
    {
        using var t = new AudioTestWorld();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        t.Frames(150);
        var menu = t.Service.FindMusic(GameSounds.c_menuMusic);
        Assert.Equal(1f, t.Backend.MusicVolume(menu), 3);

        t.World.SetPaused(true);
        // Checked without advancing a frame: pausing itself must mute the music, as a paused world
        // may not run another update to do it.
        Assert.Equal(0f, t.Backend.MusicVolume(menu));
        t.Backend.ClearCalls();
        // An event raised during the pause must not start a voice.
        GameEvents.instance.RaiseButtonPressed();
        Assert.Empty(t.Played());

        t.World.SetPaused(false);
        Assert.Equal(1f, t.Backend.MusicVolume(menu), 3);
    }

    /// <summary>
    /// The ear is placed on the ground under the middle of the view and not at the camera, so that
    /// loudness follows what the player is looking at.
    /// </summary>
    [Fact]
    public void The_ear_sits_where_the_cameras_view_meets_the_ground()
    {
        using var t = new AudioTestWorld();
        var rig = new SceneObject("Camera");
        rig.Transform.LocalPosition = new Vector3(3, 14.1f, -24.9f);
        rig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        rig.AddComponent<Camera>();
        // An orthographic camera added after the rig must not be taken for the ear's camera.
        var ui = new SceneObject("UiCamera").AddComponent<Camera>(c => c.Orthographic = true);
        t.Frame();

        var forward = rig.Transform.Forward;
        // Guards the set-up: a view that looked up would never meet the ground.
        Assert.True(forward.Y < 0, "the rig looks down");
        var ear = t.Service.ListenerPosition;
        Assert.Equal(0f, ear.Y, 3);
        Assert.Equal(3f, ear.X, 3);
        // At 45 degrees the view moves forward as far as it drops, so from height 14.1 it lands
        // 14.1 further along Z, at -10.8.
        Assert.Equal(-24.9f + 14.1f, ear.Z, 2);
        Assert.Equal(1f, t.Service.ListenerRight.X, 3);
        Assert.NotNull(ui);
    }
}
