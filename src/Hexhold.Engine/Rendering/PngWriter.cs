using System.Buffers.Binary;
using System.IO.Compression;

namespace Hexhold.Engine.Rendering;

/// <summary>
/// Encodes a <see cref="Texture"/> as an 8-bit RGBA PNG (for looking at generated pictures and
/// screenshots). Each row takes the filter that leaves the smallest residue.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] s_signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static byte[] Encode(Texture texture) => Encode(texture.Pixels, texture.Width, texture.Height);

    /// <summary>
    /// Encodes RGBA pixels, row 0 at the top. <paramref name="fast"/> trades size for time (one
    /// filter for every row, quick compression): for screenshots, written while a run waits.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool fast = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Fewer pixels than the size needs.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(s_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", fast ? CompressFast(rgba, width, height) : Compress(rgba, width, height));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the picture to a file, creating its folder.</summary>
    public static void Write(Texture texture, string path) => Write(Encode(texture), path);

    /// <summary>Writes RGBA pixels (row 0 at the top) to a file, creating its folder; see <see cref="Encode(ReadOnlySpan{byte}, int, int, bool)"/>.</summary>
    public static void Write(ReadOnlySpan<byte> rgba, int width, int height, string path, bool fast = false)
        => Write(Encode(rgba, width, height, fast), path);

    private static void Write(byte[] png, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }

    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f <= 4; f++)
            {
                long score = Filter(f, row, prev, candidate);
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            int o = y * (stride + 1);
            filtered[o] = bestFilter;
            best.CopyTo(filtered, o + 1);
        }
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
        return ms.ToArray();
    }

    /// <summary>Every row with the "up" filter (the difference from the row above), compressed quickly.</summary>
    private static byte[] CompressFast(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var filtered = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var output = filtered.AsSpan(y * (stride + 1) + 1, stride);
            filtered[y * (stride + 1)] = y > 0 ? (byte)2 : (byte)0;
            if (y == 0)
            {
                row.CopyTo(output);
                continue;
            }
            var prev = rgba.Slice((y - 1) * stride, stride);
            for (int i = 0; i < stride; i++) output[i] = (byte)(row[i] - prev[i]);
        }
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(filtered);
        return ms.ToArray();
    }

    /// <summary>Applies filter <paramref name="f"/> to a row; the score is the sum of the residues read as signed bytes.</summary>
    private static long Filter(byte f, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> output)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            int predictor = f switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            byte v = (byte)(row[i] - predictor);
            output[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32.Append(Crc32.Compute(typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
