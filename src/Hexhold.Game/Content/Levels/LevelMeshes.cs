namespace Hexhold.Game.Content.Levels;

/// <summary>
/// The flat ground of a level (x/z at height 0, vertex-coloured patches); the rim round it is
/// <see cref="RimMeshes"/>. The ground's x extent is exactly its radius, which level set-up
/// reads back from the renderer's bounds.
/// </summary>
public static class LevelMeshes
{
    private const int c_circleRings = 18;
    private const int c_circleSegments = 72;
    private const int c_squareCells = 36;

    /// <summary>
    /// The ground mesh and the colour its material must carry. Vertex colours scale that colour
    /// down (each channel of the tint is the largest of the surface), so a renderer that ignores
    /// vertex colours still draws a ground of about the right shade.
    /// </summary>
    public static (Mesh mesh, Color tint) BuildGround(LevelData level)
    {
        var ground = level.Ground;
        uint seed = LevelSurface.Seed(level.Name);
        var verts = new List<Vector3>();
        var indices = new List<int>();
        if (ground.Shape == GroundShape.Circle)
        {
            verts.Add(Vector3.Zero);
            for (int k = 1; k <= c_circleRings; k++)
            {
                float r = ground.Radius * k / c_circleRings;
                // Inner rings are turned by half a step so the triangles do not line up in spokes.
                float offset = (k & 1) == 0 ? 0f : 0.5f;
                for (int s = 0; s < c_circleSegments; s++)
                {
                    float a = (s + (k == c_circleRings ? 0f : offset)) * (MathF.PI * 2f / c_circleSegments);
                    var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                    if (k < c_circleRings) p += Jitter(seed, k, s, 0.18f * MathF.Min(ground.Radius / c_circleRings, r * MathF.PI * 2f / c_circleSegments));
                    verts.Add(new Vector3(p.X, 0, p.Y));
                }
            }
            for (int s = 0; s < c_circleSegments; s++)
            {
                int next = (s + 1) % c_circleSegments;
                AddTriangle(indices, 0, 1 + next, 1 + s);
            }
            for (int k = 1; k < c_circleRings; k++)
            {
                int inner = 1 + (k - 1) * c_circleSegments;
                int outer = 1 + k * c_circleSegments;
                for (int s = 0; s < c_circleSegments; s++)
                {
                    int next = (s + 1) % c_circleSegments;
                    AddQuad(indices, inner + s, outer + s, outer + next, inner + next);
                }
            }
        }
        else
        {
            int n = c_squareCells;
            for (int j = 0; j <= n; j++)
            {
                for (int i = 0; i <= n; i++)
                {
                    var p = new Vector2(-ground.Radius + 2f * ground.Radius * i / n, -ground.Radius + 2f * ground.Radius * j / n);
                    if (i > 0 && i < n && j > 0 && j < n) p += Jitter(seed, i, j, ground.Radius / n * 0.25f);
                    verts.Add(new Vector3(p.X, 0, p.Y));
                }
            }
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    int a = j * (n + 1) + i;
                    int d = a + n + 1;
                    // a: (x0, z0), d: (x0, z1).
                    AddQuad(indices, a, a + 1, d + 1, d);
                }
            }
        }

        var colors = new Color[verts.Count];
        var tint = new Color(0, 0, 0);
        for (int i = 0; i < verts.Count; i++)
        {
            var c = LevelSurface.GroundColorAt(ground, seed, new Vector2(verts[i].X, verts[i].Z));
            colors[i] = c;
            tint = new Color(MathF.Max(tint.R, c.R), MathF.Max(tint.G, c.G), MathF.Max(tint.B, c.B));
        }
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            colors[i] = new Color(Ratio(c.R, tint.R), Ratio(c.G, tint.G), Ratio(c.B, tint.B));
        }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        return (new Mesh("Ground_" + level.Name, verts.ToArray(), indices.ToArray(), normals, colors), tint);
    }

    // Triangles are clockwise seen from above (the front), the engine's winding.
    private static void AddTriangle(List<int> indices, int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A quad whose corners a → b → c → d run anticlockwise seen from above.</summary>
    private static void AddQuad(List<int> indices, int a, int b, int c, int d)
    {
        AddTriangle(indices, a, c, b);
        AddTriangle(indices, a, d, c);
    }

    private static Vector2 Jitter(uint seed, int a, int b, float amount)
        => new((LevelSurface.Lattice(seed ^ 0xA511E9B3u, a, b) - 0.5f) * 2f * amount,
               (LevelSurface.Lattice(seed ^ 0x63D83595u, a, b) - 0.5f) * 2f * amount);

    private static float Ratio(float value, float max) => max <= 1e-6f ? 1f : System.Math.Clamp(value / max, 0f, 1f);
}
