using System.Buffers.Binary;

namespace Hexhold.Engine.Replay;

/// <summary>
/// The framing of a recording: eight magic bytes and a format version, then chunks, each
/// <c>[type: 1][length: 4][length inverted: 4][payload: length][CRC-32 of the four before: 4]</c>
/// (little-endian). A chunk is written whole and flushed, so a recording cut off by a crash or a
/// kill ends, at worst, in one partial chunk: <see cref="Scan"/> tells that apart from damage
/// (a length that does not match its inverse, a CRC that does not match the bytes).
/// </summary>
public static class ChunkFile
{
    public const int FileHeaderSize = 10;
    public const int ChunkHeaderSize = 9;
    public const int ChunkOverhead = ChunkHeaderSize + 4;
    /// <summary>No chunk is larger than this; a longer one is damage.</summary>
    public const int MaxPayload = 1 << 26;

    /// <summary>The first bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "HXREPLAY"u8;

    public static void WriteFileHeader(Stream stream, ushort formatVersion)
    {
        Span<byte> header = stackalloc byte[FileHeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], formatVersion);
        stream.Write(header);
    }

    public static void WriteChunk(Stream stream, byte type, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[ChunkHeaderSize];
        Header(head, type, payload.Length);
        uint crc = Crc32.Append(Crc32.Compute(head), payload);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        stream.Write(head);
        stream.Write(payload);
        stream.Write(tail);
    }

    /// <summary>The whole chunk as <see cref="WriteChunk"/> writes it, appended to <paramref name="into"/>.</summary>
    public static void AppendChunk(ByteWriter into, byte type, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[ChunkHeaderSize];
        Header(head, type, payload.Length);
        into.Raw(head);
        into.Raw(payload);
        into.UInt32(Crc32.Append(Crc32.Compute(head), payload));
    }

    private static void Header(Span<byte> head, byte type, int length)
    {
        if (length > MaxPayload) throw new ArgumentOutOfRangeException(nameof(length), "chunk too large");
        head[0] = type;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[5..], ~(uint)length);
    }

    /// <summary>
    /// Reads the framing of a whole file: its format version and every sound chunk up to the end,
    /// to where it was cut short, or to the first damage. Never throws.
    /// </summary>
    public static ChunkScan Scan(byte[] file)
    {
        var chunks = new List<Chunk>();
        if (file.Length < Magic.Length)
            return new ChunkScan(file.AsSpan().SequenceEqual(Magic[..file.Length]) ? ChunkScanEnd.CutShort : ChunkScanEnd.NotARecording, 0, chunks, 0);
        if (!file.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return new ChunkScan(ChunkScanEnd.NotARecording, 0, chunks, 0);
        if (file.Length < FileHeaderSize) return new ChunkScan(ChunkScanEnd.CutShort, 0, chunks, file.Length);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8));

        int pos = FileHeaderSize;
        while (pos < file.Length)
        {
            int left = file.Length - pos;
            if (left < ChunkHeaderSize) return new ChunkScan(ChunkScanEnd.CutShort, version, chunks, pos);
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 1));
            uint inverse = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 5));
            if (length != ~inverse || length > MaxPayload)
            {
                // Blocks the file system had reserved but not yet written read back as zeros after a power loss: that is a cut too.
                return new ChunkScan(AllZero(file.AsSpan(pos)) ? ChunkScanEnd.CutShort : ChunkScanEnd.Damaged, version, chunks, pos);
            }
            if ((long)left < ChunkOverhead + (long)length) return new ChunkScan(ChunkScanEnd.CutShort, version, chunks, pos);
            int payloadAt = pos + ChunkHeaderSize;
            uint expected = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(payloadAt + (int)length));
            if (Crc32.Compute(file.AsSpan(pos, ChunkHeaderSize + (int)length)) != expected)
                return new ChunkScan(ChunkScanEnd.Damaged, version, chunks, pos);
            chunks.Add(new Chunk(file[pos], payloadAt, (int)length));
            pos = payloadAt + (int)length + 4;
        }
        return new ChunkScan(ChunkScanEnd.Complete, version, chunks, pos);
    }

    private static bool AllZero(ReadOnlySpan<byte> bytes) => !bytes.ContainsAnyExcept((byte)0);
}

/// <summary>One sound chunk: its type and where its payload lies in the file.</summary>
public readonly record struct Chunk(byte Type, int Offset, int Length);

public enum ChunkScanEnd
{
    /// <summary>Every byte belongs to a sound chunk.</summary>
    Complete,
    /// <summary>The file stops inside the header or a chunk, as a recording does when its writer was stopped.</summary>
    CutShort,
    /// <summary>A chunk's length or CRC does not match its bytes.</summary>
    Damaged,
    /// <summary>The file does not begin with the magic bytes.</summary>
    NotARecording,
}

/// <summary>What <see cref="ChunkFile.Scan"/> found; <see cref="EndOffset"/> is where the sound part stops.</summary>
public sealed record ChunkScan(ChunkScanEnd End, ushort FormatVersion, IReadOnlyList<Chunk> Chunks, int EndOffset);
