using System.Text;
using Hexhold.Engine.Replay;

namespace Hexhold.Game.Replays;

/// <summary>Where a replay first parted from its recording: the frame (counted from the match's first, 0), the match time at its end, and what differed.</summary>
public sealed record ReplayDivergence(int Frame, double Seconds, string Detail)
{
    public string Line => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"replay diverged at frame {Frame} (t = {Seconds:0.00} s)");
}

/// <summary>
/// Plays one recorded match again in a fresh world, taking input only from the recording. The
/// world is first brought, undrawn and in fixed steps, to the point the match began from: the
/// main scene built on the recorded progress, the main menu, PLAY, the loading screen held at
/// the match's door. Then the recorded state is put back: the clocks and step accumulator
/// before the first frame, and, as the match begins, the random sources, the saved progress,
/// the level and start units and the steering the controller and the intents carried over. From there each
/// <see cref="Step"/> plays one recorded frame with its frame time and input and compares: the
/// random draws of every frame and the hash at every checkpoint. Nothing else runs the match:
/// a bot driver is added only when the recording had one.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Frame time of the approach to the match's start (undrawn).</summary>
    public const float c_preludeFrameSeconds = 1f / 30f;
    /// <summary>Game time after which the approach gives up.</summary>
    public const float c_preludeLimitSeconds = 120f;

    private readonly World m_world;
    private readonly RecordedMatch m_match;
    private readonly SceneBuilder.MainScene m_scene;
    private int m_next;
    private bool m_started;
    private double m_origin;
    private long m_lastDraws;

    private ReplayPlayer(World world, RecordedMatch match, SceneBuilder.MainScene scene)
    {
        m_world = world;
        m_match = match;
        m_scene = scene;
    }

    public RecordedMatch Match => m_match;
    public World World => m_world;
    public SceneBuilder.MainScene Scene => m_scene;
    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => m_next;
    /// <summary>Match time after the frames played so far.</summary>
    public double Seconds => m_started ? m_world.Clock.Time - m_origin : 0;
    public int CheckpointsVerified { get; private set; }
    public ReplayDivergence? Divergence { get; private set; }
    /// <summary>Every recorded frame has been played (or the replay diverged).</summary>
    public bool Finished => Divergence != null || m_next >= m_match.Frames.Count;

    /// <summary>The replayed match's result line once it has ended in victory or defeat; null before.</summary>
    public string? ResultLine
    {
        get
        {
            var c = m_scene.controller;
            if (!m_started || c.GetGameState() is not (GameController.GameState.Victory or GameController.GameState.Defeat)) return null;
            return HeadlessRunner.ToJson(HeadlessRunner.ResultOf(c, m_match.Start.MatchNumber, m_match.Start.Seed));
        }
    }

    /// <summary>The options of a world to replay <paramref name="start"/> in, over the scratch directory <paramref name="dataDirectory"/>.</summary>
    public static WorldOptions WorldOptionsFor(MatchStart start, string dataDirectory, bool logToFile = false)
        => new() { Seed = start.Seed, DataDirectory = dataDirectory, LogToFile = logToFile };

    /// <summary>Puts the recorded progress into a scratch data directory, as the file a player would have.</summary>
    public static void WriteProgress(MatchStart start, string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllBytes(Path.Combine(dataDirectory, SettingsManager.c_fileName), start.Settings);
    }

    /// <summary>
    /// Builds the main scene in <paramref name="world"/> (made with <see cref="WorldOptionsFor"/>, its data
    /// directory holding the recorded progress) and brings it to the match's start. Null, with the reason,
    /// when the world never gets there.
    /// </summary>
    public static ReplayPlayer? Begin(World world, RecordedMatch match, out string problem)
    {
        var start = match.Start;
        var noon = new DateTime(1970, 1, 1).AddDays(start.Day).AddHours(12);
        VisitCalendar.instance.localNow = () => noon;
        var scene = SceneBuilder.Build();
        if (start.Autopilot) new SceneObject("ReplayAutopilot").AddComponent<PlayerAutopilot>();
        // Lay the UI out with the recorded text widths, as the recording machine did.
        world.TextMeasurer = new TableTextMeasurer(match.Measurements, world.TextMeasurer);

        var player = new ReplayPlayer(world, match, scene);
        var c = scene.controller;
        c.holdMatchStart = true;
        c.matchStarting += player.OnMatchStarting;
        if (!player.Approach(out problem)) return null;

        var field = c.m_mainMenuUnitsCountHider?.SceneObject;
        if (field != null && field.ActiveSelf != start.StartUnitsFieldOn) field.SetActive(start.StartUnitsFieldOn);
        c.m_unitsCountInputField?.SetTextWithoutNotify(start.StartUnitsFieldText);
        c.m_startUnitsOverride = start.StartUnitsOverride;
        LevelsHelper.ForceLevel(start.Level);
        world.RestoreTiming(start.Timing);
        c.holdMatchStart = false;
        problem = "";
        return player;
    }

    /// <summary>The main menu, PLAY, and the loading screen up to the match's door, as a player would go (<see cref="PlayerDriver"/>).</summary>
    private bool Approach(out string problem)
    {
        var c = m_scene.controller;
        var driver = new PlayerDriver(m_scene);
        int limit = (int)(c_preludeLimitSeconds / c_preludeFrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            m_world.Advance(c_preludeFrameSeconds);
            if (c.readyToStartMatch)
            {
                problem = "";
                return true;
            }
            driver.Step(c_preludeFrameSeconds);
        }
        problem = "the replay did not reach the match's start";
        return false;
    }

    private void OnMatchStarting(GameController controller)
    {
        var start = m_match.Start;
        if (m_next != 0 || m_started)
        {
            Diverge(System.Math.Max(0, m_next - 1), "a match began where the recording has none");
            return;
        }
        m_world.Rng.SetState(start.Rng);
        m_world.EffectsRng.SetState(start.EffectsRng);
        if (SettingsJson.TryRead(Encoding.UTF8.GetString(start.Settings), out var recorded, out _))
            SettingsManager.instance.settings.CopyFrom(recorded);
        controller.m_touchSwipePosition = start.TouchSwipePosition;
        // The intents of this frame were worked out with the approach's history; again with the recording's.
        var intents = PlayerIntents.For(m_world);
        intents.touchArmed = start.TouchArmed;
        intents.RefreshNow();
        controller.m_updateGameStatsTimer = start.StatsTimer;
        m_started = true;
        m_origin = m_world.Clock.Time;
        m_lastDraws = start.Rng.Draws;
    }

    /// <summary>Plays the next recorded frame and checks it; false once finished or diverged.</summary>
    public bool Step()
    {
        if (Finished) return false;
        var frames = m_match.Frames;
        int index = m_next;
        var frame = frames[index];
        m_world.Input.Apply(frame.Input);
        m_world.Advance(frame.Seconds);
        m_next++;
        if (Divergence != null) return false;
        if (!m_started)
        {
            Diverge(index, "the match did not begin in its first frame");
            return false;
        }

        long draws = m_world.Rng.Draws;
        long drawn = draws - m_lastDraws;
        m_lastDraws = draws;
        if (drawn != frame.Draws)
        {
            Diverge(index, drawn + " random numbers drawn where the recording drew " + frame.Draws);
            return false;
        }
        if (frame.HasCheckpoint)
        {
            if (MatchCheckpoint.Compute(m_world, m_scene.controller) != frame.CheckpointHash)
            {
                Diverge(index, "the state differs from the checkpoint of second " + frame.CheckpointSecond);
                return false;
            }
            CheckpointsVerified++;
        }
        if (m_next == frames.Count && m_match.End is { } end)
        {
            var state = m_scene.controller.GetGameState();
            if (state != end.State)
            {
                Diverge(index, "the match is in " + state + " where the recording ended in " + end.State);
                return false;
            }
            if (end.ResultLine.Length > 0 && ResultLine != end.ResultLine)
            {
                Diverge(index, "the result differs: " + ResultLine);
                return false;
            }
        }
        return !Finished;
    }

    private void Diverge(int frame, string detail)
    {
        Divergence ??= new ReplayDivergence(frame, Seconds, detail);
        m_world.Log.Error("Replay: " + Divergence.Line + ": " + detail + ".");
    }
}
