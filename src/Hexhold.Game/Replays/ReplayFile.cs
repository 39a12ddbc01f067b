using Hexhold.Engine.Replay;

namespace Hexhold.Game.Replays;

/// <summary>One match read back from a recording: how it started, its frames, and how it ended when the recording got that far.</summary>
public sealed class RecordedMatch
{
    public RecordedMatch(MatchStart start) => Start = start;

    public MatchStart Start { get; }
    public List<FrameRecord> Frames { get; } = new();
    /// <summary>Null when the recording stops before the match ended (the game was closed, killed or crashed).</summary>
    public MatchEnd? End { get; internal set; }

    /// <summary>Every text measurement the run had made by the match's end, for the replay's layout.</summary>
    public IEnumerable<TextMeasurement> Measurements
    {
        get
        {
            foreach (var m in Start.Measurements) yield return m;
            foreach (var f in Frames)
                foreach (var m in f.Measurements) yield return m;
        }
    }

    public int Checkpoints
    {
        get
        {
            int n = 0;
            foreach (var f in Frames) if (f.HasCheckpoint) n++;
            return n;
        }
    }
}

/// <summary>
/// A recording read whole: its matches, or why it cannot be replayed. A file cut short keeps
/// every match and frame of its sound chunks; a damaged one, one of another format, game version
/// or floating-point profile, or one that ends before its first match is refused with one line.
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(IReadOnlyList<RecordedMatch> matches, bool cutShort)
    {
        Matches = matches;
        CutShort = cutShort;
    }

    public IReadOnlyList<RecordedMatch> Matches { get; }

    /// <summary>The file stops inside a chunk: the recording was stopped while being written.</summary>
    public bool CutShort { get; }

    /// <summary>Reads <paramref name="path"/>; on failure <paramref name="refusal"/> says why in one line naming it.</summary>
    public static ReplayFile? Load(string path, out string refusal)
    {
        if (Directory.Exists(path))
        {
            refusal = $"'{path}' is a folder, not a recording";
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            refusal = $"cannot read the recording '{path}': {ex.Message}";
            return null;
        }
        return Load(bytes, path, out refusal);
    }

    /// <summary>Reads a recording from its bytes; <paramref name="name"/> is how messages call it.</summary>
    public static ReplayFile? Load(byte[] bytes, string name, out string refusal)
        => Load(bytes, name, Storage.AppVersion, BuildFlavour.FloatProfile, out refusal);

    /// <summary>As <see cref="Load(byte[], string, out string)"/>, for a game of <paramref name="gameVersion"/> computing with <paramref name="floatProfile"/>.</summary>
    public static ReplayFile? Load(byte[] bytes, string name, string gameVersion, string floatProfile, out string refusal)
    {
        refusal = "";
        var scan = ChunkFile.Scan(bytes);
        if (scan.End == ChunkScanEnd.NotARecording)
        {
            refusal = $"'{name}' is not a Hexhold recording";
            return null;
        }
        if (bytes.Length >= ChunkFile.FileHeaderSize && scan.FormatVersion != ReplayFormat.FormatVersion)
        {
            refusal = $"'{name}' is a recording of format {scan.FormatVersion}; this Hexhold {gameVersion} reads format {ReplayFormat.FormatVersion} only";
            return null;
        }
        if (scan.End == ChunkScanEnd.Damaged)
        {
            refusal = $"the recording '{name}' is damaged at byte {scan.EndOffset} (its check sum does not match); it cannot be replayed";
            return null;
        }

        var matches = new List<RecordedMatch>();
        RecordedMatch? current = null;
        FrameDecoder? decoder = null;
        foreach (var chunk in scan.Chunks)
        {
            var r = new ByteReader(bytes, chunk.Offset, chunk.Length);
            try
            {
                switch (chunk.Type)
                {
                    case ReplayFormat.MatchStartChunk:
                        var start = MatchStart.ReadMaker(r);
                        if (start.GameVersion != gameVersion)
                        {
                            refusal = $"'{name}' was recorded by Hexhold {start.GameVersion}; this is Hexhold {gameVersion}, which cannot replay it";
                            return null;
                        }
                        if (start.FloatProfile != floatProfile)
                        {
                            refusal = $"'{name}' was recorded by the {start.BuildCode} build, computing with \"{start.FloatProfile}\"; this build computes with \"{floatProfile}\" "
                                + $"and cannot repeat it exactly ({BuildFlavour.HowToMatch(start.FloatProfile)})";
                            return null;
                        }
                        start.ReadRest(r);
                        current = new RecordedMatch(start);
                        matches.Add(current);
                        decoder = new FrameDecoder();
                        break;
                    case ReplayFormat.FramesChunk:
                        if (current == null || decoder == null || current.End != null) throw new ReplayFormatException("frames outside a match");
                        ulong first = r.VarUInt();
                        if (first != (ulong)current.Frames.Count) throw new ReplayFormatException("frames out of order");
                        while (!r.AtEnd)
                        {
                            var frame = new FrameRecord();
                            decoder.Read(r, frame);
                            current.Frames.Add(frame);
                        }
                        break;
                    case ReplayFormat.MatchEndChunk:
                        if (current == null || current.End != null) throw new ReplayFormatException("a match's end outside a match");
                        var end = MatchEnd.Read(r);
                        if (end.Frames != current.Frames.Count) throw new ReplayFormatException("the match's end does not follow its last frame");
                        current.End = end;
                        break;
                    default:
                        throw new ReplayFormatException("a chunk of an unknown kind");
                }
            }
            catch (ReplayFormatException ex)
            {
                refusal = $"the recording '{name}' is damaged at byte {chunk.Offset - ChunkFile.ChunkHeaderSize} ({ex.Message}); it cannot be replayed";
                return null;
            }
        }
        // A match whose recording stops right after its start has nothing to replay.
        if (matches.Count > 0 && matches[^1].Frames.Count == 0) matches.RemoveAt(matches.Count - 1);

        if (matches.Count == 0)
        {
            refusal = bytes.Length == 0 ? $"the recording '{name}' is empty" : $"the recording '{name}' ends before its first match";
            return null;
        }
        return new ReplayFile(matches, scan.End == ChunkScanEnd.CutShort);
    }
}
