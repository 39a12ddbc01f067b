namespace Hexhold.Desktop.Fonts;

/// <summary>A rectangle of whole pixels in a picture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// How far each pixel round a glyph lies outside it, for drawing a text's outline as one layer
/// instead of copies of the text shifted every way: the outline of width w covers the pixels
/// less than w from the glyph. Each glyph's cell of the atlas gets a cell of its own here with
/// <see cref="Margin"/> pixels of room on every side; a byte stores 255 inside the glyph, falling
/// to 0 at <see cref="Margin"/> pixels out.
/// </summary>
public sealed class OutlineField
{
    /// <summary>Room round every glyph, in atlas pixels: the widest outline the field can draw.</summary>
    public const int Margin = 12;
    private const int c_rowWidth = 2048;
    private const float c_diagonal = 1.41421356f;

    private OutlineField(byte[] pixels, int width, int height, PixelRect[] cells)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Cells = cells;
    }

    /// <summary>One byte per pixel, rows top first.</summary>
    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Where each glyph's own cell (the same size as in the atlas) lies here; its margin is round it.</summary>
    public PixelRect[] Cells { get; }

    /// <summary>The stored distance in atlas pixels out from the glyph's edge, at a pixel of the field.</summary>
    public float Distance(int x, int y) => (1f - Pixels[y * Width + x] / 255f) * Margin;

    /// <summary>
    /// Makes the field of the glyph cells <paramref name="cells"/> of a picture whose coverage is
    /// given by <paramref name="coverage"/> (0..255, one byte per pixel, rows top first).
    /// </summary>
    public static OutlineField Build(ReadOnlySpan<byte> coverage, int width, int height, IReadOnlyList<PixelRect> cells)
    {
        // Cells go in rows, tallest first, so the rows waste little.
        var order = new int[cells.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => cells[b].Height != cells[a].Height ? cells[b].Height.CompareTo(cells[a].Height) : a.CompareTo(b));
        var placed = new PixelRect[cells.Count];
        int x = 0, y = 0, rowHeight = 0, fieldWidth = 1;
        foreach (int i in order)
        {
            int w = cells[i].Width + 2 * Margin, h = cells[i].Height + 2 * Margin;
            if (x > 0 && x + w > c_rowWidth)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            placed[i] = new PixelRect(x + Margin, y + Margin, cells[i].Width, cells[i].Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            fieldWidth = Math.Max(fieldWidth, x);
        }
        int fieldHeight = Math.Max(1, y + rowHeight);
        var pixels = new byte[fieldWidth * fieldHeight];
        // Cells are independent and write apart from each other, so they are made on all cores: the
        // window's first frame waits for the fonts, and a font with thousands of glyphs takes a while.
        var source = coverage.ToArray();
        Parallel.For(0, (cells.Count + c_cellsPerTask - 1) / c_cellsPerTask, task =>
        {
            var distances = Array.Empty<float>();
            int end = Math.Min(cells.Count, (task + 1) * c_cellsPerTask);
            for (int i = task * c_cellsPerTask; i < end; i++)
                FillCell(source, width, height, cells[i], placed[i], pixels, fieldWidth, ref distances);
        });
        return new OutlineField(pixels, fieldWidth, fieldHeight, placed);
    }

    private const int c_cellsPerTask = 64;

    private static void FillCell(byte[] coverage, int width, int height, PixelRect src, PixelRect dst, byte[] pixels, int fieldWidth, ref float[] distances)
    {
        int w = src.Width + 2 * Margin, h = src.Height + 2 * Margin;
        if (distances.Length < w * h) distances = new float[w * h];
        Distances(coverage, width, height, src, distances.AsSpan(0, w * h), w, h);
        for (int row = 0; row < h; row++)
        {
            int to = (dst.Y - Margin + row) * fieldWidth + dst.X - Margin;
            for (int col = 0; col < w; col++)
            {
                float d = Math.Clamp(distances[row * w + col], 0f, Margin);
                pixels[to + col] = (byte)MathF.Round(255f * (1f - d / Margin));
            }
        }
    }

    /// <summary>
    /// Distances out from the glyph in one cell and its margin: a pixel's own coverage places the
    /// edge within it (half covered is on the edge), then a two-pass chamfer carries the distance
    /// outwards, one pixel straight or a diagonal at a time, as copies shifted in eight directions would.
    /// </summary>
    private static void Distances(ReadOnlySpan<byte> coverage, int width, int height, PixelRect cell, Span<float> d, int w, int h)
    {
        for (int row = 0; row < h; row++)
        {
            int sy = cell.Y - Margin + row;
            for (int col = 0; col < w; col++)
            {
                int sx = cell.X - Margin + col;
                bool inCell = sx >= cell.X && sx < cell.X + cell.Width && sy >= cell.Y && sy < cell.Y + cell.Height
                    && sx >= 0 && sy >= 0 && sx < width && sy < height;
                float c = inCell ? coverage[sy * width + sx] / 255f : 0f;
                d[row * w + col] = c > 0f ? 0.5f - c : float.MaxValue;
            }
        }
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                ref float v = ref d[row * w + col];
                if (col > 0) v = MathF.Min(v, d[row * w + col - 1] + 1f);
                if (row > 0)
                {
                    v = MathF.Min(v, d[(row - 1) * w + col] + 1f);
                    if (col > 0) v = MathF.Min(v, d[(row - 1) * w + col - 1] + c_diagonal);
                    if (col < w - 1) v = MathF.Min(v, d[(row - 1) * w + col + 1] + c_diagonal);
                }
            }
        }
        for (int row = h - 1; row >= 0; row--)
        {
            for (int col = w - 1; col >= 0; col--)
            {
                ref float v = ref d[row * w + col];
                if (col < w - 1) v = MathF.Min(v, d[row * w + col + 1] + 1f);
                if (row < h - 1)
                {
                    v = MathF.Min(v, d[(row + 1) * w + col] + 1f);
                    if (col > 0) v = MathF.Min(v, d[(row + 1) * w + col - 1] + c_diagonal);
                    if (col < w - 1) v = MathF.Min(v, d[(row + 1) * w + col + 1] + c_diagonal);
                }
            }
        }
    }
}
