/*
 * Collects shapes in float colour planes and writes them to a texture at the end. A shape reaches
 * the pixels by one of two ways: Fill asks a test about every sub-sample in a box, and Polygon,
 * which Star also uses, counts sub-samples between edge crossings. Both turn the count out of 16
 * into a coverage and pass it to Blend, which lays the colour over what is there, so shapes must
 * be painted from back to front. Nothing shows in the texture until ToTexture copies the planes.
 */
namespace Hexhold.Game.Content.Art;

/// <summary>
/// Paints anti-aliased shapes into a texture in unit coordinates (0..1 across, 0..1 down, origin
/// at the top-left). Each pixel is covered by 4×4 sub-samples, which is plenty for flags and badges.
/// </summary>
public sealed class PixelPainter
{
    private const int c_subSamples = 4;
    private readonly Texture m_texture;
    /// <summary>
    /// Row by row, pixel (x, y) at y * Width + x. Colour is straight, not multiplied by alpha, and
    /// all zeros at the start means fully transparent.
    /// </summary>
    private readonly float[] m_r, m_g, m_b, m_a;

    public PixelPainter(int width, int height, string name)
    {
        m_texture = new Texture(width, height, name);
        int n = width * height;
        m_r = new float[n];
        m_g = new float[n];
        m_b = new float[n];
        m_a = new float[n];
    }

    public int Width => m_texture.Width;
    public int Height => m_texture.Height;
    /// <summary>
    /// The cast matters: 96 / 64 in integers would give 1 instead of 1.5 and stretch every circle.
    /// </summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Paints every pixel whose sub-samples pass the test, blended by coverage.</summary>
    public void Fill(Color color, Func<float, float, bool> inside, float minX = 0, float minY = 0, float maxX = 1, float maxY = 1)
    {
        // The box only saves work, since the test decides what is painted; but a box tighter than
        // the shape would clip it. It is widened by a pixel and then kept inside the texture, so
        // shapes may hang over the edge.
        int x0 = System.Math.Max(0, (int)MathF.Floor(minX * Width) - 1), x1 = System.Math.Min(Width - 1, (int)MathF.Ceiling(maxX * Width) + 1);
        int y0 = System.Math.Max(0, (int)MathF.Floor(minY * Height) - 1), y1 = System.Math.Min(Height - 1, (int)MathF.Ceiling(maxY * Height) + 1);
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < c_subSamples; sy++)
                {
                    // Samples sit at the centres of the sub-cells: 0.125, 0.375, 0.625 and 0.875
                    // of a pixel.
                    float v = (py + (sy + 0.5f) / c_subSamples) / Height;
                    for (int sx = 0; sx < c_subSamples; sx++)
                    {
                        float u = (px + (sx + 0.5f) / c_subSamples) / Width;
                        if (inside(u, v)) hits++;
                    }
                }
                if (hits == 0) continue;
                Blend(px, py, color, hits / (float)(c_subSamples * c_subSamples));
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = y * Width + x;
        float a = c.A * coverage;
        // Source-over blending. Dividing by the new alpha keeps the colour straight: half-covered
        // white on an empty pixel stays pure white at alpha 0.5, while on opaque black it becomes
        // mid-grey at alpha 1.
        float outA = a + m_a[i] * (1 - a);
        // Avoids dividing by zero when both the new and the old layer are clear.
        if (outA <= 1e-6f) return;
        m_r[i] = (c.R * a + m_r[i] * m_a[i] * (1 - a)) / outA;
        m_g[i] = (c.G * a + m_g[i] * m_a[i] * (1 - a)) / outA;
        m_b[i] = (c.B * a + m_b[i] * m_a[i] * (1 - a)) / outA;
        m_a[i] = outA;
    }

    public void Background(Color c) => Fill(c, static (_, _) => true);

    /// <summary>
    /// Near edges count as inside and far edges do not, so two rectangles sharing an edge never
    /// claim the same sub-sample.
    /// </summary>
    public void Rect(Color c, float x0, float y0, float x1, float y1)
        => Fill(c, (u, v) => u >= x0 && u < x1 && v >= y0 && v < y1, x0, y0, x1, y1);

    /// <summary>A circle; the radius is in units of the height, so circles stay round on wide textures.</summary>
    public void Circle(Color c, float cx, float cy, float radius)
    {
        float rx = radius / Aspect;
        Fill(c, (u, v) =>
        {
            float dx = (u - cx) / rx, dy = (v - cy) / radius;
            return dx * dx + dy * dy <= 1;
        }, cx - rx, cy - radius, cx + rx, cy + radius);
    }

    public void Ring(Color c, float cx, float cy, float outer, float inner)
    {
        float rx = outer / Aspect;
        Fill(c, (u, v) =>
        {
            // Brings x into units of the height, so that one distance serves both directions.
            float du = (u - cx) * Aspect, dv = v - cy;
            float d2 = du * du + dv * dv;
            return d2 <= outer * outer && d2 >= inner * inner;
        }, cx - rx, cy - outer, cx + rx, cy + outer);
    }

    /// <summary>A filled polygon (even-odd), points in unit coordinates; filled by scanlines over the sub-samples.</summary>
    public void Polygon(Color c, params Vector2[] pts)
    {
        if (pts.Length < 3) return;
        int sw = Width * c_subSamples, sh = Height * c_subSamples;
        // Hits are gathered for the whole shape and each pixel is blended once; blending span by
        // span would composite a pixel with itself.
        var hits = new int[Width * Height];
        var crossings = new List<float>(16);
        float minY = 1, maxY = 0;
        foreach (var q in pts)
        {
            minY = MathF.Min(minY, q.Y);
            maxY = MathF.Max(maxY, q.Y);
        }
        int row0 = System.Math.Max(0, (int)MathF.Floor(minY * sh)), row1 = System.Math.Min(sh - 1, (int)MathF.Ceiling(maxY * sh));
        for (int row = row0; row <= row1; row++)
        {
            float v = (row + 0.5f) / sh;
            crossings.Clear();
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // An edge counts only if its ends lie on different sides of the row, with a point
                // on the row taken as not below it. Level edges therefore drop out, the divisor is
                // never zero, and a closed outline gives an even number of crossings.
                if ((pts[i].Y > v) != (pts[j].Y > v))
                    crossings.Add(pts[i].X + (v - pts[i].Y) * (pts[j].X - pts[i].X) / (pts[j].Y - pts[i].Y));
            }
            // Sorted crossings pair up as enter and leave; the gaps between pairs are the even-odd
            // holes.
            crossings.Sort();
            int py = row / c_subSamples;
            for (int k = 0; k + 1 < crossings.Count; k += 2)
            {
                // Sub-sample columns whose centres fall inside [x0, x1).
                int col0 = System.Math.Max(0, (int)MathF.Ceiling(crossings[k] * sw - 0.5f));
                // With 16 sub-columns, crossings at 0.25 and 0.5 give columns 4 to 7; column 8 is
                // left to a neighbour that starts at 0.5.
                int col1 = System.Math.Min(sw - 1, (int)MathF.Ceiling(crossings[k + 1] * sw - 0.5f) - 1);
                for (int col = col0; col <= col1; col++) hits[py * Width + col / c_subSamples]++;
            }
        }
        const float c_full = c_subSamples * c_subSamples;
        for (int i = 0; i < hits.Length; i++)
            if (hits[i] > 0) Blend(i % Width, i / Width, c, hits[i] / c_full);
    }

    /// <summary>A thick line between two points; the width is in units of the height.</summary>
    public void Line(Color c, Vector2 a, Vector2 b, float width)
    {
        var aa = new Vector2(a.X * Aspect, a.Y);
        var bb = new Vector2(b.X * Aspect, b.Y);
        float half = width * 0.5f;
        // No box is passed, so each line tests the whole texture however short it is.
        Fill(c, (u, v) =>
        {
            var p = new Vector2(u * Aspect, v);
            var ab = bb - aa;
            // Clamping to the segment gives the line round ends. The floor on the divisor turns a
            // line with equal ends into a dot instead of a division by zero.
            float t = System.Math.Clamp(Vector2.Dot(p - aa, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0, 1);
            return Vector2.DistanceSquared(p, aa + ab * t) <= half * half;
        });
    }

    /// <summary>A five-pointed star; the radius is in units of the height.</summary>
    public void Star(Color c, float cx, float cy, float radius, float rotation = 0, int points = 5, float innerRatio = 0.4f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i % 2 == 0 ? radius : radius * innerRatio);
            // Starts straight up and steps half a point at a time, alternating tips and inner
            // corners; five points make ten corners 36 degrees apart.
            float ang = rotation - MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r / Aspect, cy + MathF.Sin(ang) * r);
        }
        Polygon(c, pts);
    }

    /// <summary>A rounded rectangle; the corner radius is in units of the height.</summary>
    public void RoundedRect(Color c, float x0, float y0, float x1, float y1, float radius)
    {
        float rx = radius / Aspect;
        Fill(c, (u, v) =>
        {
            if (u < x0 || u > x1 || v < y0 || v > y1) return false;
            // Finds the nearest point of the rectangle shrunk by the radius; only in the corners
            // does the distance test cut anything. The radius must not exceed half of either side,
            // or Clamp throws because its minimum passes its maximum.
            float cx = System.Math.Clamp(u, x0 + rx, x1 - rx), cy = System.Math.Clamp(v, y0 + radius, y1 - radius);
            float dx = (u - cx) * Aspect, dy = v - cy;
            return dx * dx + dy * dy <= radius * radius;
        }, x0, y0, x1, y1);
    }

    /// <summary>The painted texture (straight alpha).</summary>
    public Texture ToTexture()
    {
        // Overwrites every pixel and returns the painter's own texture, not a copy. Shapes painted
        // later need another call to appear.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                m_texture.SetPixel(x, y, new Color(m_r[i], m_g[i], m_b[i], m_a[i]));
            }
        m_texture.MarkChanged();
        return m_texture;
    }
}
