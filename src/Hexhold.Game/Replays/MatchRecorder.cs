using System.Text;
using Hexhold.Engine.Replay;

namespace Hexhold.Game.Replays;

/// <summary>
/// Records every match of a world as it is played (see <see cref="ReplayFormat"/>): watching each
/// frame from outside (<see cref="World.FrameObserver"/>), it keeps the frame time and the input
/// the world saw, the random draws, and a checkpoint each second of match time, and writes a
/// chunk at every checkpoint and at least every second of real time, flushed to the system at
/// once. So a game that is closed, killed or crashes leaves a recording that replays up to its
/// last chunk; closing the world (or the game) writes what is left with a checkpoint on the last
/// frame.
/// <para>
/// Two destinations: the run's file (every match of the run, one after another) and the latest
/// match alone (a file rewritten as each match begins). A destination that cannot be written is
/// given up with one log line; the game goes on.
/// </para>
/// </summary>
public sealed class MatchRecorder : IFrameObserver, IDisposable
{
    /// <summary>A new chunk at the latest after this much frame time, so a cut recording loses at most about a second.</summary>
    public const float c_chunkSeconds = 1f;

    private sealed class Sink(string path, bool perMatch)
    {
        public readonly string Path = path;
        public readonly bool PerMatch = perMatch;
        public FileStream? Stream;
        public bool Failed;
    }

    private readonly World m_world;
    private readonly List<Sink> m_sinks = new();
    private readonly RecordingTextMeasurer m_measurer;
    private readonly ByteWriter m_payload = new(1024);
    private readonly ByteWriter m_chunk = new(4096);
    private readonly InputSnapshot m_frameInput = new();
    private readonly FrameRecord m_held = new();
    private FrameEncoder m_encoder = new();
    private GameController? m_controller;
    private Action<GameController>? m_onMatchStarting;
    private WorldTiming m_frameTiming;
    private float m_frameSeconds;

    private bool m_inMatch;
    private bool m_hasHeld;
    private int m_matchCount;
    private int m_matchNumber;
    private int m_frames;
    private int m_chunkFirstFrame;
    private float m_chunkSeconds;
    private double m_origin;
    private int m_lastSecond;
    private long m_lastDraws;
    private bool m_disposed;

    private MatchRecorder(World world)
    {
        m_world = world;
        m_measurer = new RecordingTextMeasurer(world.TextMeasurer);
        world.TextMeasurer = m_measurer;
    }

    /// <summary>
    /// Starts recording <paramref name="world"/>'s matches into <paramref name="runFile"/> (every match,
    /// created now) and <paramref name="lastMatchFile"/> (the latest match alone); either may be null.
    /// Throws when the run's file cannot be created, so a bad path is reported before play starts.
    /// </summary>
    public static MatchRecorder Attach(World world, string? runFile, string? lastMatchFile)
    {
        var recorder = new MatchRecorder(world);
        if (runFile != null)
        {
            var sink = new Sink(Path.GetFullPath(runFile), perMatch: false);
            var dir = Path.GetDirectoryName(sink.Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            sink.Stream = new FileStream(sink.Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            ChunkFile.WriteFileHeader(sink.Stream, ReplayFormat.FormatVersion);
            sink.Stream.Flush();
            recorder.m_sinks.Add(sink);
            world.Log.Info("Recording every match to " + sink.Path + ".");
        }
        if (lastMatchFile != null) recorder.m_sinks.Add(new Sink(Path.GetFullPath(lastMatchFile), perMatch: true));
        world.FrameObserver = recorder;
        return recorder;
    }

    public override string ToString() => nameof(MatchRecorder);

    void IFrameObserver.FrameStarting(World world, float frameSeconds)
    {
        if (!ReferenceEquals(world.TextMeasurer, m_measurer))
        {
            // The window puts in its real font metrics after start-up: measure with those from now on.
            m_measurer.Inner = world.TextMeasurer;
            world.TextMeasurer = m_measurer;
        }
        var controller = GameController.instance;
        if (!ReferenceEquals(controller, m_controller))
        {
            if (m_controller != null && m_onMatchStarting != null) m_controller.matchStarting -= m_onMatchStarting;
            m_controller = controller;
            if (controller != null) controller.matchStarting += m_onMatchStarting ??= OnMatchStarting;
        }
        m_frameTiming = world.CaptureTiming();
        m_frameSeconds = frameSeconds;
        world.Input.CopyTo(m_frameInput);
    }

    void IFrameObserver.FrameEnded(World world)
    {
        if (!m_inMatch || m_controller == null) return;
        if (m_hasHeld) WriteHeld();

        var frame = m_held;
        frame.Clear();
        frame.Seconds = m_frameSeconds;
        frame.Input.CopyFrom(m_frameInput);
        long draws = world.Rng.Draws;
        frame.Draws = draws - m_lastDraws;
        m_lastDraws = draws;
        m_measurer.TakeNew(frame.Measurements);
        bool ended = m_controller.GetGameState() != GameController.GameState.Game;
        int second = (int)System.Math.Floor(world.Clock.Time - m_origin);
        if (m_frames == 0 || second > m_lastSecond || ended) Checkpoint(frame, second);
        m_frames++;
        m_hasHeld = true;

        if (ended)
        {
            WriteHeld();
            EmitFrames();
            string line = m_controller.GetGameState() is GameController.GameState.Victory or GameController.GameState.Defeat
                ? HeadlessRunner.ToJson(HeadlessRunner.ResultOf(m_controller, m_matchNumber, world.Rng.Seed))
                : "";
            m_payload.Clear();
            new MatchEnd(m_frames, m_controller.GetGameState(), line).Write(m_payload);
            Emit(ReplayFormat.MatchEndChunk, m_payload.Written);
            FinishMatch();
        }
    }

    private void Checkpoint(FrameRecord frame, int second)
    {
        frame.HasCheckpoint = true;
        frame.CheckpointSecond = System.Math.Max(0, second);
        frame.CheckpointHash = MatchCheckpoint.Compute(m_world, m_controller!);
        m_lastSecond = System.Math.Max(m_lastSecond, second);
    }

    private void OnMatchStarting(GameController controller)
    {
        if (m_inMatch)
        {
            // A match began before the last one was seen to end: keep what there is of that one.
            CloseMatch();
        }
        var world = m_world;
        var settings = SettingsManager.instance.settings;
        var start = new MatchStart
        {
            GameVersion = world.AppVersion,
            BuildCode = BuildFlavour.Code,
            FloatProfile = BuildFlavour.FloatProfile,
            MatchNumber = ++m_matchCount,
            Seed = world.Rng.Seed,
            Rng = world.Rng.GetState(),
            EffectsRng = world.EffectsRng.GetState(),
            Timing = m_frameTiming,
            Day = VisitCalendar.instance.today,
            Settings = Encoding.UTF8.GetBytes(SettingsJson.Write(settings)),
            Level = LevelsHelper.GetLevelPrefabName(settings.biom, settings.level),
            StartUnitsFieldOn = controller.m_mainMenuUnitsCountHider != null && controller.m_mainMenuUnitsCountHider.SceneObject.ActiveSelf,
            StartUnitsFieldText = controller.m_unitsCountInputField?.Text ?? "",
            StartUnitsOverride = controller.m_startUnitsOverride,
            Autopilot = PlayerAutopilot.IsPresent(world),
            TouchSwipePosition = controller.m_touchSwipePosition,
            TouchArmed = PlayerIntents.For(world).touchArmed,
            StatsTimer = controller.m_updateGameStatsTimer,
        };
        start.Measurements.AddRange(m_measurer.All);
        m_measurer.SkipNew();

        m_matchNumber = start.MatchNumber;
        m_inMatch = true;
        m_hasHeld = false;
        m_frames = 0;
        m_chunkFirstFrame = 0;
        m_chunkSeconds = 0;
        m_chunk.Clear();
        m_encoder = new FrameEncoder();
        m_origin = world.Clock.Time;
        m_lastSecond = 0;
        m_lastDraws = start.Rng.Draws;

        foreach (var sink in m_sinks)
        {
            if (!sink.PerMatch || sink.Failed) continue;
            try
            {
                sink.Stream?.Dispose();
                var dir = Path.GetDirectoryName(sink.Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                sink.Stream = new FileStream(sink.Path, FileMode.Create, FileAccess.Write, FileShare.Read);
                ChunkFile.WriteFileHeader(sink.Stream, ReplayFormat.FormatVersion);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(sink, ex);
            }
        }
        m_payload.Clear();
        start.Write(m_payload);
        Emit(ReplayFormat.MatchStartChunk, m_payload.Written);
    }

    private void WriteHeld()
    {
        m_hasHeld = false;
        if (m_chunk.Length == 0)
        {
            m_chunkFirstFrame = m_frames - 1;
            m_chunk.VarUInt((ulong)m_chunkFirstFrame);
        }
        m_encoder.Write(m_chunk, m_held);
        m_chunkSeconds += m_held.Seconds;
        if (m_held.HasCheckpoint || m_chunkSeconds >= c_chunkSeconds) EmitFrames();
    }

    private void EmitFrames()
    {
        if (m_chunk.Length == 0) return;
        Emit(ReplayFormat.FramesChunk, m_chunk.Written);
        m_chunk.Clear();
        m_chunkSeconds = 0;
    }

    private void Emit(byte type, ReadOnlySpan<byte> payload)
    {
        foreach (var sink in m_sinks)
        {
            if (sink.Failed || sink.Stream == null) continue;
            try
            {
                ChunkFile.WriteChunk(sink.Stream, type, payload);
                sink.Stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(sink, ex);
            }
        }
    }

    private void Fail(Sink sink, Exception ex)
    {
        sink.Failed = true;
        try { sink.Stream?.Dispose(); }
        catch (IOException) { }
        sink.Stream = null;
        m_world.Log.Error("Recording to '" + sink.Path + "' stopped: " + ex.Message);
    }

    /// <summary>The match in progress stops being recorded: its last frame gets a checkpoint and everything held is written.</summary>
    private void CloseMatch()
    {
        if (!m_inMatch) return;
        if (m_hasHeld)
        {
            if (!m_held.HasCheckpoint && m_controller != null) Checkpoint(m_held, (int)System.Math.Floor(m_world.Clock.Time - m_origin));
            WriteHeld();
        }
        EmitFrames();
        FinishMatch();
    }

    private void FinishMatch()
    {
        m_inMatch = false;
        foreach (var sink in m_sinks)
        {
            if (!sink.PerMatch || sink.Stream == null) continue;
            try { sink.Stream.Dispose(); }
            catch (IOException ex) { Fail(sink, ex); }
            sink.Stream = null;
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        CloseMatch();
        if (m_controller != null && m_onMatchStarting != null) m_controller.matchStarting -= m_onMatchStarting;
        if (ReferenceEquals(m_world.FrameObserver, this)) m_world.FrameObserver = null;
        if (ReferenceEquals(m_world.TextMeasurer, m_measurer)) m_world.TextMeasurer = m_measurer.Inner;
        foreach (var sink in m_sinks)
        {
            try { sink.Stream?.Dispose(); }
            catch (IOException) { }
            sink.Stream = null;
        }
    }
}
