using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Services;

/// <summary>
/// The game's ear: registers the sounds and music drawn by <see cref="SoundLibrary"/> with the
/// world's <see cref="AudioService"/>, follows the saved sound and music switches every frame
/// (so a switch silences within the frame it is pressed), keeps the listener on the point the
/// camera looks at, plays the sound of each <see cref="GameEvents"/> notification, follows the
/// match controller's state into a <see cref="Scene"/> and picks the music per scene: the calm
/// loop for the menus and the results, the lively loop during a match, a short sting on
/// reaching the results. Opening the unlock popup chimes.
/// <para>
/// It runs while the rules are held, so the pause overlay's switches are heard at once; the
/// sound effects stop with the rules, since only the rules raise them.
/// </para>
/// </summary>
[RunsWhilePaused]
public sealed class GameAudio : Behaviour
{
    /// <summary>What the game is showing, as far as sound is concerned.</summary>
    public enum Scene
    {
        None = 0,
        Menus = 1,
        Match = 2,
        Results = 3,
    }

    public const float c_firstFadeSeconds = 2f;
    public const float c_crossfadeSeconds = 1.5f;
    /// <summary>Pitch of the last coin of a stream: the pings rise by this much along it.</summary>
    public const float c_coinPitchRise = 0.5f;

    /// <summary>The camera whose view is heard; when unset, the first perspective camera drawing to the screen.</summary>
    public Camera? m_listenerCamera;

    private AudioService? m_audio;
    private Rng? m_rng;
    private readonly SoundId[] m_swordBlows = new SoundId[GameSounds.c_blowVariants];
    private readonly SoundId[] m_clubBlows = new SoundId[GameSounds.c_blowVariants];
    private readonly SoundId[] m_deaths = new SoundId[GameSounds.c_deathVariants];
    private SoundId m_joined, m_castlePlayer, m_castleBot, m_spawned, m_beep, m_go, m_coin, m_button, m_unlock, m_victory;
    private Scene m_scene = Scene.None;
    private GameController.GameState m_followedState = GameController.GameState.None;
    private bool m_musicRegistered;
    private bool m_musicFailureReported;

    private readonly Action<Vector3, string> m_onUnitBlow;
    private readonly Action<Vector3> m_onUnitDied;
    private readonly Action<Vector3, bool> m_onUnitJoined;
    private readonly Action<Vector3, bool> m_onCastleTaken;
    private readonly Action<Vector3, bool> m_onCastleSpawnedUnit;
    private readonly Action<string> m_onCountdownPhrase;
    private readonly Action<int, int> m_onCoinLanded;
    private readonly Action m_onButtonPressed;

    public GameAudio()
    {
        m_onUnitBlow = OnUnitBlow;
        m_onUnitDied = OnUnitDied;
        m_onUnitJoined = OnUnitJoined;
        m_onCastleTaken = OnCastleTaken;
        m_onCastleSpawnedUnit = OnCastleSpawnedUnit;
        m_onCountdownPhrase = OnCountdownPhrase;
        m_onCoinLanded = OnCoinLanded;
        m_onButtonPressed = OnButtonPressed;
    }

    public AudioService audio => m_audio ??= AudioService.For(World);

    public Scene scene => m_scene;

    protected override void OnCreate()
    {
        var audio = this.audio;
        // Its own stream: the sound's random picks never shift the numbers the rules draw.
        m_rng = new Rng(World.Rng.Seed, 0xA0D10);
        var library = SoundLibrary.Shared;
        library.RegisterSounds(audio);
        for (int i = 0; i < m_swordBlows.Length; i++)
        {
            m_swordBlows[i] = audio.FindSound(GameSounds.Variant(GameSounds.c_swordBlow, i));
            m_clubBlows[i] = audio.FindSound(GameSounds.Variant(GameSounds.c_clubBlow, i));
        }
        for (int i = 0; i < m_deaths.Length; i++) m_deaths[i] = audio.FindSound(GameSounds.Variant(GameSounds.c_unitDeath, i));
        m_joined = audio.FindSound(GameSounds.c_unitJoined);
        m_castlePlayer = audio.FindSound(GameSounds.c_castleTakenByPlayer);
        m_castleBot = audio.FindSound(GameSounds.c_castleTakenByBot);
        m_spawned = audio.FindSound(GameSounds.c_unitSpawned);
        m_beep = audio.FindSound(GameSounds.c_countdownBeep);
        m_go = audio.FindSound(GameSounds.c_countdownGo);
        m_coin = audio.FindSound(GameSounds.c_coinLanded);
        m_button = audio.FindSound(GameSounds.c_buttonPress);
        m_unlock = audio.FindSound(GameSounds.c_unlockPopup);
        m_victory = audio.FindSound(GameSounds.c_victorySting);
        ApplySettings();
        TryRegisterMusic();
    }

    protected override void OnEnabled()
    {
        var events = GameEvents.Of(World);
        events.UnitBlow += m_onUnitBlow;
        events.UnitDied += m_onUnitDied;
        events.UnitJoined += m_onUnitJoined;
        events.CastleTaken += m_onCastleTaken;
        events.CastleSpawnedUnit += m_onCastleSpawnedUnit;
        events.CountdownPhrase += m_onCountdownPhrase;
        events.CoinLanded += m_onCoinLanded;
        events.ButtonPressed += m_onButtonPressed;
    }

    protected override void OnDisabled()
    {
        var events = GameEvents.Of(World);
        events.UnitBlow -= m_onUnitBlow;
        events.UnitDied -= m_onUnitDied;
        events.UnitJoined -= m_onUnitJoined;
        events.CastleTaken -= m_onCastleTaken;
        events.CastleSpawnedUnit -= m_onCastleSpawnedUnit;
        events.CountdownPhrase -= m_onCountdownPhrase;
        events.CoinLanded -= m_onCoinLanded;
        events.ButtonPressed -= m_onButtonPressed;
    }

    protected override void OnFrame()
    {
        ApplySettings();
        if (!m_musicRegistered) TryRegisterMusic();
        FollowGameState();
    }

    protected override void OnLateFrame() => UpdateListener();

    /// <summary>A paused or minimised game is silent until it resumes.</summary>
    protected override void OnPause(bool paused) => audio.Suspended = paused;

    /// <summary>
    /// Moves sound to another scene: the music crossfades to its loop, and reaching the results
    /// plays the sting. The same scene again changes nothing.
    /// </summary>
    public void SetScene(Scene _scene)
    {
        if (_scene == m_scene) return;
        var previous = m_scene;
        m_scene = _scene;
        ApplyMusic(previous == Scene.None ? c_firstFadeSeconds : c_crossfadeSeconds);
        if (_scene == Scene.Results && previous == Scene.Match) Play(m_victory);
    }

    /// <summary>The loop each scene plays; null for silence.</summary>
    public static string? MusicFor(Scene _scene) => _scene switch
    {
        Scene.Menus or Scene.Results => GameSounds.c_menuMusic,
        Scene.Match => GameSounds.c_matchMusic,
        _ => null,
    };

    /// <summary>Whether a unit of this object name strikes with an edge (sword, axe, katana) rather than a blunt weapon (club, mace).</summary>
    public static bool HasBlade(string _unitName) =>
        !(_unitName.StartsWith(nameof(UnitClass.Peasant), StringComparison.Ordinal)
          || _unitName.StartsWith(nameof(UnitClass.Warrior), StringComparison.Ordinal));

    /// <summary>Pitch of coin <paramref name="_index"/> of <paramref name="_count"/>: 1 for the first, rising to 1 + <see cref="c_coinPitchRise"/> for the last.</summary>
    public static float CoinPitch(int _index, int _count)
    {
        if (_count <= 1) return 1f;
        float t = System.Math.Clamp(_index / (float)(_count - 1), 0f, 1f);
        return 1f + c_coinPitchRise * t;
    }

    /// <summary>Reads the saved switches into the audio service; clearing one silences at once.</summary>
    public void ApplySettings()
    {
        var settings = SettingsManager.instance.settings;
        var audio = this.audio;
        audio.SoundEnabled = settings.soundEnabled;
        audio.MusicEnabled = settings.musicEnabled;
    }

    private void TryRegisterMusic()
    {
        var library = SoundLibrary.Shared;
        if (!library.MusicReady) return;
        m_musicRegistered = true;
        if (library.MusicFailure is { } failure)
        {
            if (!m_musicFailureReported) World.Log.Error("Audio: the music could not be made (" + failure.Message + "); playing without music.");
            m_musicFailureReported = true;
            return;
        }
        library.RegisterMusic(audio);
        ApplyMusic(c_firstFadeSeconds);
    }

    private void ApplyMusic(float fadeSeconds)
    {
        var name = MusicFor(m_scene);
        audio.PlayMusic(name != null ? audio.FindMusic(name) : MusicId.None, fadeSeconds);
    }

    private void UpdateListener()
    {
        var camera = ListenerCamera();
        if (camera == null) return;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var ear = eye;
        // The ear sits where the view meets the ground, so what is in the middle of the screen is loudest.
        if (forward.Y < -0.05f)
        {
            float d = -eye.Y / forward.Y;
            if (d > 0f && d < 1000f) ear = eye + forward * d;
        }
        audio.ListenerPosition = ear;
        audio.ListenerRight = t.Right;
    }

    private Camera? ListenerCamera()
    {
        if (m_listenerCamera != null && m_listenerCamera.IsActiveAndEnabled) return m_listenerCamera;
        var cameras = World.Registry<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.Orthographic && c.TargetTexture == null) return c;
        }
        return null;
    }

    private bool Play(SoundId _id, float _volume = 1f, float _pitch = 1f, Vector3? _position = null) =>
        audio.Play(_id, _volume, _pitch, _position);

    private SoundId Pick(SoundId[] _takes) => _takes[m_rng!.Range(0, _takes.Length)];

    private float Vary(float _amount) => 1f + m_rng!.Range(-_amount, _amount);

    private void OnUnitBlow(Vector3 _position, string _unitName) =>
        Play(Pick(HasBlade(_unitName) ? m_swordBlows : m_clubBlows), 1f, Vary(0.08f), _position);

    private void OnUnitDied(Vector3 _position) => Play(Pick(m_deaths), 1f, Vary(0.1f), _position);

    private void OnUnitJoined(Vector3 _position, bool _joinedPlayer)
    {
        if (_joinedPlayer) Play(m_joined, 1f, Vary(0.03f));
        else Play(m_joined, 0.5f, Vary(0.03f), _position);
    }

    private void OnCastleTaken(Vector3 _position, bool _byPlayer)
    {
        if (!InMatch) return;
        if (_byPlayer) Play(m_castlePlayer);
        else Play(m_castleBot, 0.7f);
    }

    private void OnCastleSpawnedUnit(Vector3 _position, bool _forPlayer)
    {
        if (_forPlayer && InMatch) Play(m_spawned, 0.6f);
    }

    private void OnCountdownPhrase(string _phraseName) =>
        Play(_phraseName.EndsWith("Go", StringComparison.Ordinal) ? m_go : m_beep);

    private void OnCoinLanded(int _index, int _count) => Play(m_coin, 1f, CoinPitch(_index, _count));

    private void OnButtonPressed()
    {
        // The press may have been the sound switch itself: its new value decides whether it clicks.
        ApplySettings();
        Play(m_button);
    }

    /// <summary>The unlock popup opened.</summary>
    public void PlayUnlockPopup() => Play(m_unlock);

    /// <summary>The sound scene of a controller state: the match itself, its results, or the menus (loading covers included).</summary>
    public static Scene SceneFor(GameController.GameState _state) => _state switch
    {
        GameController.GameState.None => Scene.None,
        GameController.GameState.Game => Scene.Match,
        GameController.GameState.Victory or GameController.GameState.Defeat => Scene.Results,
        _ => Scene.Menus,
    };

    // Polled, so the controller needs no call into the sound; a change is heard in the frame it is seen.
    private void FollowGameState()
    {
        var controller = GameController.Of(World);
        if (controller == null) return;
        var state = controller.GetGameState();
        if (state == m_followedState) return;
        m_followedState = state;
        SetScene(SceneFor(state));
        if (state == GameController.GameState.UnlockPopup) PlayUnlockPopup();
    }

    // Castles also change hands behind the menus; only a running match is news.
    private bool InMatch => m_scene == Scene.Match || GameController.Of(World)?.GetGameState() == GameController.GameState.Game;
}
