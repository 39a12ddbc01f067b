/*
 * Tests the scan of a chunked recording when the bytes are whole, cut short, padded or altered.
 * ThreeChunks writes a small valid file, and the tests change its bytes before calling Scan. What
 * matters is the reported end: a cut keeps the chunks before it, while altered bytes must be told
 * apart from a cut.
 */
using Hexhold.Engine.Replay;

namespace Hexhold.Engine.Tests.Replay;

public sealed class ChunkFileTests
{
    /// <summary>
    /// Format version 7, then payloads of 5, 300 and 5 bytes; the tests rely on these types and on
    /// the version.
    /// </summary>
    private static byte[] ThreeChunks()
    {
        var s = new MemoryStream();
        ChunkFile.WriteFileHeader(s, 7);
        ChunkFile.WriteChunk(s, 1, "first"u8);
        ChunkFile.WriteChunk(s, 2, new byte[300]);
        ChunkFile.WriteChunk(s, 3, "third"u8);
        return s.ToArray();
    }

    [Fact]
    public void A_whole_file_reads_back_as_its_chunks()
    {
        var bytes = ThreeChunks();
        var scan = ChunkFile.Scan(bytes);
        Assert.Equal(ChunkScanEnd.Complete, scan.End);
        Assert.Equal(7, scan.FormatVersion);
        Assert.Equal(new byte[] { 1, 2, 3 }, scan.Chunks.Select(c => c.Type));
        // Offset and Length locate the payload within the scanned bytes, so a caller needs those
        // bytes to read a chunk.
        Assert.Equal("first"u8.ToArray(), bytes.AsSpan(scan.Chunks[0].Offset, scan.Chunks[0].Length).ToArray());
    }

    [Fact]
    public void A_file_cut_anywhere_keeps_the_chunks_before_the_cut()
    {
        var bytes = ThreeChunks();
        var whole = ChunkFile.Scan(bytes).Chunks;
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var scan = ChunkFile.Scan(bytes[..cut]);
            // Four more bytes follow each payload, and a chunk counts only once they are present
            // as well.
            int complete = whole.Count(c => c.Offset + c.Length + 4 <= cut);
            Assert.Equal(complete, scan.Chunks.Count);
            // A cut between two chunks leaves a file that is whole as far as it goes.
            bool between = cut == ChunkFile.FileHeaderSize || whole.Any(c => c.Offset + c.Length + 4 == cut);
            Assert.Equal(between ? ChunkScanEnd.Complete : ChunkScanEnd.CutShort, scan.End);
        }
    }

    [Fact]
    public void Zeros_after_the_last_chunk_count_as_a_cut_not_damage()
    {
        // The zeros must not be read as further chunks, nor spoil the three before them.
        var bytes = ThreeChunks().Concat(new byte[4096]).ToArray();
        var scan = ChunkFile.Scan(bytes);
        Assert.Equal(ChunkScanEnd.CutShort, scan.End);
        Assert.Equal(3, scan.Chunks.Count);
    }

    [Fact]
    public void Any_one_changed_byte_is_damage_or_not_a_recording_never_a_quiet_cut()
    {
        var bytes = ThreeChunks();
        for (int i = 0; i < bytes.Length; i++)
        {
            // Tries bits 0, 3 and 6 of each byte.
            for (int bit = 0; bit < 8; bit += 3)
            {
                var bad = (byte[])bytes.Clone();
                bad[i] ^= (byte)(1 << bit);
                var scan = ChunkFile.Scan(bad);
                // The first 8 bytes identify a recording. The rest of the header only has to yield
                // a version other than 7. Beyond it any change is damage, even in a chunk's
                // length, where a larger value could otherwise look like a file that ends too
                // early.
                if (i < 8) Assert.Equal(ChunkScanEnd.NotARecording, scan.End);
                else if (i < ChunkFile.FileHeaderSize) Assert.NotEqual(7, scan.FormatVersion);
                else Assert.Equal(ChunkScanEnd.Damaged, scan.End);
            }
        }
    }

    /// <summary>
    /// A file shorter than the header counts as cut while its bytes still match the start of a
    /// recording, which an empty one does trivially.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], ChunkScanEnd.CutShort)]
    [InlineData(new byte[] { (byte)'H', (byte)'X' }, ChunkScanEnd.CutShort)]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'m' }, ChunkScanEnd.NotARecording)]
    public void Short_files_are_cut_recordings_or_not_recordings(byte[] bytes, ChunkScanEnd end)
    {
        Assert.Equal(end, ChunkFile.Scan(bytes).End);
    }
}
