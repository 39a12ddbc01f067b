using Hexhold.Engine.Replay;

namespace Hexhold.Game.Replays;

/// <summary>
/// The layout of a recording (see <see cref="ChunkFile"/> for the framing). A file holds one or
/// more matches, one after another; each is complete in itself:
/// <list type="bullet">
/// <item>a <see cref="MatchStartChunk"/>: <see cref="MatchStart"/>, everything the match starts from;</item>
/// <item><see cref="FramesChunk"/>s: the number of the first frame, then frames (<see cref="FrameEncoder"/>)
/// to the end of the chunk; one is written at every checkpoint (each second of match time) and at least every
/// second of real time;</item>
/// <item>a <see cref="MatchEndChunk"/> when the match ended: its frame count, the state it ended in and its result line.</item>
/// </list>
/// </summary>
public static class ReplayFormat
{
    public const ushort FormatVersion = 1;
    public const byte MatchStartChunk = 1;
    public const byte FramesChunk = 2;
    public const byte MatchEndChunk = 3;

    /// <summary>The name of the window's recording of its latest match, in the data directory.</summary>
    public const string LastMatchFileName = "last-match.hxr";
}

/// <summary>
/// What a match starts from, taken as it begins: the game and its floating-point profile, the
/// seed and both random sources, the clocks and step accumulator at the start of the frame the
/// match began in, the day, the saved progress (the bytes Settings.json would hold), the level,
/// the start units, whether a bot drove the player's squad, the steering the controller and the
/// intents carried over, and the text measurements the run had made (the UI lays out with them).
/// </summary>
public sealed class MatchStart
{
    public string GameVersion = "";
    public string BuildCode = "";
    public string FloatProfile = "";
    /// <summary>The match's place in its run, from 1.</summary>
    public int MatchNumber;
    public ulong Seed;
    public RngState Rng;
    public RngState EffectsRng;
    public WorldTiming Timing;
    public int Day;
    public byte[] Settings = Array.Empty<byte>();
    public string Level = "";
    public bool StartUnitsFieldOn;
    public string StartUnitsFieldText = "";
    public int? StartUnitsOverride;
    public bool Autopilot;
    public Vector2 TouchSwipePosition;
    public bool TouchArmed;
    public float StatsTimer;
    public readonly List<TextMeasurement> Measurements = new();

    public void Write(ByteWriter w)
    {
        w.String(GameVersion);
        w.String(BuildCode);
        w.String(FloatProfile);
        w.VarUInt((ulong)MatchNumber);
        w.UInt64(Seed);
        Write(w, Rng);
        Write(w, EffectsRng);
        w.Double(Timing.Time);
        w.Double(Timing.RealTime);
        w.VarInt(Timing.FrameCount);
        w.VarInt(Timing.StepCount);
        w.Double(Timing.LevelLoadTime);
        w.Double(Timing.StepAccumulator);
        w.VarInt(Day);
        w.Bytes(Settings);
        w.String(Level);
        w.Bool(StartUnitsFieldOn);
        w.String(StartUnitsFieldText);
        w.Bool(StartUnitsOverride.HasValue);
        w.VarInt(StartUnitsOverride ?? 0);
        w.Bool(Autopilot);
        w.Single(TouchSwipePosition.X);
        w.Single(TouchSwipePosition.Y);
        w.Bool(TouchArmed);
        w.Single(StatsTimer);
        w.VarUInt((ulong)Measurements.Count);
        foreach (var m in Measurements) m.Write(w);
    }

    /// <summary>
    /// Reads the three names that say which game and build made the match; the rest is read by
    /// <see cref="ReadRest"/> only once they are known to match.
    /// </summary>
    public static MatchStart ReadMaker(ByteReader r) => new()
    {
        GameVersion = r.String(256),
        BuildCode = r.String(64),
        FloatProfile = r.String(256),
    };

    public void ReadRest(ByteReader r)
    {
        ulong number = r.VarUInt();
        if (number is 0 or > int.MaxValue) throw new ReplayFormatException("the match number is out of range");
        MatchNumber = (int)number;
        Seed = r.UInt64();
        Rng = ReadRng(r);
        EffectsRng = ReadRng(r);
        Timing = new WorldTiming(r.Double(), r.Double(), r.VarInt(), r.VarInt(), r.Double(), r.Double());
        long day = r.VarInt();
        if (day is < int.MinValue or > int.MaxValue) throw new ReplayFormatException("the day is out of range");
        Day = (int)day;
        Settings = r.Bytes(1 << 20);
        Level = r.String(1024);
        StartUnitsFieldOn = r.Bool();
        StartUnitsFieldText = r.String(1024);
        bool hasOverride = r.Bool();
        long startUnits = r.VarInt();
        if (startUnits is < int.MinValue or > int.MaxValue) throw new ReplayFormatException("the start units are out of range");
        StartUnitsOverride = hasOverride ? (int)startUnits : null;
        Autopilot = r.Bool();
        float x = r.Single();
        TouchSwipePosition = new Vector2(x, r.Single());
        TouchArmed = r.Bool();
        StatsTimer = r.Single();
        int n = r.Count(TextMeasurement.MaxCount);
        for (int i = 0; i < n; i++) Measurements.Add(TextMeasurement.Read(r));
        if (!r.AtEnd) throw new ReplayFormatException("the match header has more than it should");
    }

    private static void Write(ByteWriter w, in RngState s)
    {
        w.UInt64(s.State);
        w.UInt64(s.Increment);
        w.VarInt(s.Draws);
    }

    private static RngState ReadRng(ByteReader r) => new(r.UInt64(), r.UInt64(), r.VarInt());
}

/// <summary>How a recorded match ended: after how many frames, in which state, with which result line.</summary>
public sealed record MatchEnd(int Frames, GameController.GameState State, string ResultLine)
{
    public void Write(ByteWriter w)
    {
        w.VarUInt((ulong)Frames);
        w.VarUInt((ulong)(int)State);
        w.String(ResultLine);
    }

    public static MatchEnd Read(ByteReader r)
    {
        ulong frames = r.VarUInt();
        ulong state = r.VarUInt();
        if (frames > int.MaxValue || state > (ulong)GameController.GameState.Defeat) throw new ReplayFormatException("the match's end is out of range");
        var end = new MatchEnd((int)frames, (GameController.GameState)(int)state, r.String(1 << 16));
        if (!r.AtEnd) throw new ReplayFormatException("the match's end has more than it should");
        return end;
    }
}
