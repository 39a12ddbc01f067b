using Hexhold.Desktop.Fonts;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>The outline field: distances out from each glyph, in cells that never overlap.</summary>
public class OutlineFieldTests
{
    /// <summary>A picture of <paramref name="cells"/> side by side, each holding a solid square glyph inset by two pixels.</summary>
    private static (byte[] Coverage, int Width, int Height) Squares(PixelRect[] cells)
    {
        int width = cells.Max(c => c.X + c.Width), height = cells.Max(c => c.Y + c.Height);
        var coverage = new byte[width * height];
        foreach (var c in cells)
            for (int y = c.Y + 2; y < c.Y + c.Height - 2; y++)
                for (int x = c.X + 2; x < c.X + c.Width - 2; x++) coverage[y * width + x] = 255;
        return (coverage, width, height);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(-1, 0, 4)]
    [InlineData(0, 1, 3)]
    [InlineData(0, -1, 6)]
    [InlineData(1, 1, 3)]
    [InlineData(-1, -1, 6)]
    [InlineData(1, 0, 20)]
    public void A_pixel_k_steps_out_from_a_glyphs_edge_is_k_steps_less_half_a_pixel_away_up_to_the_margin(int dx, int dy, int k)
    {
        var cells = new[] { new PixelRect(0, 0, 20, 16) };
        var (coverage, width, height) = Squares(cells);
        var field = OutlineField.Build(coverage, width, height, cells);
        var cell = field.Cells[0];
        // The square covers cell pixels 2..17 across and 2..13 down: its edge lies on pixel borders,
        // half a pixel from the centres of its outermost pixels.
        int ex = dx > 0 ? cell.X + 17 : dx < 0 ? cell.X + 2 : cell.X + 10;
        int ey = dy > 0 ? cell.Y + 13 : dy < 0 ? cell.Y + 2 : cell.Y + 8;
        float step = dx != 0 && dy != 0 ? MathF.Sqrt(2) : 1f;
        int px = Math.Clamp(ex + dx * k, 0, field.Width - 1), py = Math.Clamp(ey + dy * k, 0, field.Height - 1);

        Assert.Equal(0f, field.Distance(ex, ey), 2);
        // One step of the stored byte is a twentieth of a pixel.
        Assert.Equal(MathF.Min(OutlineField.Margin, k * step - 0.5f), field.Distance(px, py), 0.05);
    }

    [Fact]
    public void Cells_keep_their_size_never_overlap_with_their_margins_and_reach_nothing_past_the_margin()
    {
        var rng = new Rng(5);
        var cells = new PixelRect[200];
        int x = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            int w = rng.Range(6, 36), h = rng.Range(6, 56);
            cells[i] = new PixelRect(x, 0, w, h);
            x += w;
        }
        var (coverage, width, height) = Squares(cells);
        var field = OutlineField.Build(coverage, width, height, cells);

        var taken = new bool[field.Width * field.Height];
        for (int i = 0; i < cells.Length; i++)
        {
            var c = field.Cells[i];
            Assert.Equal((cells[i].Width, cells[i].Height), (c.Width, c.Height));
            int m = OutlineField.Margin;
            Assert.True(c.X - m >= 0 && c.Y - m >= 0 && c.X + c.Width + m <= field.Width && c.Y + c.Height + m <= field.Height);
            for (int py = c.Y - m; py < c.Y + c.Height + m; py++)
                for (int px = c.X - m; px < c.X + c.Width + m; px++)
                {
                    Assert.False(taken[py * field.Width + px]);
                    taken[py * field.Width + px] = true;
                }
            // Inside the glyph, and at the far edge of the margin, which no outline reaches.
            Assert.Equal(0f, field.Distance(c.X + c.Width / 2, c.Y + c.Height / 2));
            Assert.Equal(OutlineField.Margin, field.Distance(c.X - m, c.Y - m));
        }
        Assert.True(field.Width <= 2048 + 2 * OutlineField.Margin + 40);
    }
}
