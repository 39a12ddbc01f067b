/*
 * Checks the PNG encoder by decoding its output with a small independent reader and comparing
 * pixel bytes. The checksum is tested first against known values, because Decode relies on the
 * same Crc32 for every chunk. Decode walks the chunks, joins and inflates the image data, then
 * undoes the row filters.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hexhold.Engine.Tests.Rendering;

public class PngWriterTests
{
    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // 0xCBF43926 is the published check value of CRC-32 for the digits 1 to 9, so this ties
        // the code to the standard rather than to itself.
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Compute(ReadOnlySpan<byte>.Empty));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(7, 5, false)]
    [InlineData(64, 33, false)]
    [InlineData(1, 1, true)]
    [InlineData(64, 33, true)]
    public void An_encoded_picture_decodes_back_to_the_same_pixels(int width, int height, bool fast)
    {
        var texture = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(x / (float)width, y / (float)height, (x * y % 7) / 7f, (x + y) % 3 == 0 ? 0.5f : 1f));

        var png = PngWriter.Encode(texture.Pixels, width, height, fast);

        var (w, h, pixels) = Decode(png);
        Assert.Equal(width, w);
        Assert.Equal(height, h);
        Assert.Equal(texture.Pixels, pixels);
    }

    [Fact]
    public void A_picture_can_be_written_to_a_new_folder()
    {
        // The random name gives a folder that does not exist yet, and "sub" adds a second missing
        // level that Write has to create.
        string folder = Path.Combine(Path.GetTempPath(), "hexhold-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var texture = new Texture(4, 4);
            texture.Fill(Color.Red);
            string path = Path.Combine(folder, "sub", "red.png");

            PngWriter.Write(texture, path);

            Assert.Equal(texture.Pixels, Decode(File.ReadAllBytes(path)).pixels);
        }
        finally
        {
            // Write may fail before it creates the folder; deleting a missing one would throw and
            // hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>A reader for the subset the writer produces (8-bit RGBA, no interlace), checking every chunk's CRC.</summary>
    private static (int width, int height, byte[] pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8, width = 0, height = 0;
        // A PNG may split its compressed stream over several IDAT chunks, so their data is joined
        // before inflating.
        var idat = new MemoryStream();
        bool ended = false;
        while (pos < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4 and the extra 4 bytes.
            Assert.Equal(crc, Crc32.Compute(png.AsSpan(pos + 4, 4 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean four bytes per pixel, which the stride below
                // depends on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") ended = true;
            // Length, type and CRC take 4 bytes each. The 13-byte IHDR therefore moves pos from 8
            // to 33.
            pos += 12 + length;
        }
        Assert.True(ended);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: a 7 × 5 picture has a stride of 28
        // and inflates to 5 × 29 = 145 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The predictors are decoded bytes of the pixel to the left, above and above left,
                // with 0 beyond the picture's edge. Rows and bytes must be decoded in order, since
                // each needs the earlier ones.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c;
                // Picks the neighbour closest to a + b − c, with ties going to a, then b, as PNG
                // requires. With a = 10, b = 20 and c = 12, p is 18 and b wins at a distance of 2.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                // The cast keeps the low 8 bits, as PNG filtering works modulo 256: 250 + 10 gives
                // 4.
                pixels[y * stride + i] = (byte)(bytes[y * (stride + 1) + 1 + i] + predictor);
            }
        }
        return (width, height, pixels);
    }
}
