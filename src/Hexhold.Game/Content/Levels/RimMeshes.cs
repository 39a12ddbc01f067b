namespace Hexhold.Game.Content.Levels;

/// <summary>
/// The rim of a level: a low wall, fence, rocky ledge or moat standing just outside the ground's
/// edge (so nothing of it is walkable), over a cliff that drops away. Built in pieces along the
/// edge so that the renderer can leave out the pieces a camera does not see. The lit pieces carry
/// vertex colours scaled down by <see cref="tint"/>, like the ground; a moat's glowing surface
/// comes as separate pieces for its own material.
/// </summary>
public sealed class RimMeshes
{
    private const int c_circlePieces = 12;
    private const int c_squarePiecesPerSide = 2;

    private RimMeshes(List<Mesh> pieces, Color tint, List<Mesh> glowPieces)
    {
        this.pieces = pieces;
        this.tint = tint;
        this.glowPieces = glowPieces;
    }

    public IReadOnlyList<Mesh> pieces { get; }
    /// <summary>The colour the pieces' material must carry (each channel the largest of the rim's colours).</summary>
    public Color tint { get; }
    /// <summary>The moat's surface, for a glowing material (empty for rims without one).</summary>
    public IReadOnlyList<Mesh> glowPieces { get; }

    /// <summary>A point of the rim's path: where the edge is at unit size, its outward normal and tangent.</summary>
    private readonly record struct Station(Vector2 At, Vector2 Normal, Vector2 Tangent, int Index);

    public static RimMeshes Build(LevelData level)
    {
        var ground = level.Ground;
        var style = RimStyle.Of(ground.Rim);
        uint seed = LevelSurface.Seed(level.Name) ^ 0x2F6B3A91u;
        float spacing = ground.Rim switch
        {
            RimKind.Fence => 2.8f,
            RimKind.Wall => 1.6f,
            _ => 1.6f,
        };
        var colors = new RimColors(
            style.Body.In(level.Palette, 0), style.Body.In(level.Palette, 1),
            style.Top.In(level.Palette, 0), LevelColors.Cliff(level), ground.EdgeColor);

        var paths = Paths(ground, spacing);
        var builders = new List<PieceBuilder>();
        var glow = new List<PieceBuilder>();
        foreach (var path in paths)
        {
            var piece = new PieceBuilder(ground.Radius, seed);
            var moat = new PieceBuilder(ground.Radius, seed);
            switch (ground.Rim)
            {
                case RimKind.Wall: piece.Wall(path, style, colors); break;
                case RimKind.Fence: piece.Fence(path, style, colors); break;
                case RimKind.Shore: piece.Shore(path, style, colors, moat); break;
                default: piece.Ledge(path, style, colors); break;
            }
            builders.Add(piece);
            if (moat.VertexCount > 0) glow.Add(moat);
        }

        var tint = new Color(0, 0, 0);
        foreach (var b in builders) tint = b.MaxColor(tint);
        var pieces = new List<Mesh>(builders.Count);
        for (int i = 0; i < builders.Count; i++) pieces.Add(builders[i].ToMesh($"Rim_{level.Name}_{i:00}", tint));
        var glowMeshes = new List<Mesh>(glow.Count);
        for (int i = 0; i < glow.Count; i++) glowMeshes.Add(glow[i].ToMesh($"RimGlow_{level.Name}_{i:00}", null));
        return new RimMeshes(pieces, tint, glowMeshes);
    }

    /// <summary>
    /// The rim's path cut into pieces of consecutive stations. A disc's path is its circle; a
    /// square's runs along each side from corner to corner, so that bands scaled out from it meet
    /// in mitred corners.
    /// </summary>
    private static List<Station[]> Paths(LevelGround ground, float spacing)
    {
        var result = new List<Station[]>();
        float r = ground.Radius;
        if (ground.Shape == GroundShape.Circle)
        {
            int n = System.Math.Max(c_circlePieces * 3, (int)MathF.Round(2f * MathF.PI * r / spacing / c_circlePieces) * c_circlePieces);
            int per = n / c_circlePieces;
            for (int p = 0; p < c_circlePieces; p++)
            {
                var stations = new Station[per + 1];
                for (int k = 0; k <= per; k++)
                {
                    int i = (p * per + k) % n;
                    float a = i * (MathF.PI * 2f / n);
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    stations[k] = new Station(d, d, new Vector2(-d.Y, d.X), i);
                }
                result.Add(stations);
            }
            return result;
        }
        int segments = System.Math.Max(c_squarePiecesPerSide, (int)MathF.Round(2f * r / spacing / c_squarePiecesPerSide) * c_squarePiecesPerSide);
        int perPiece = segments / c_squarePiecesPerSide;
        Span<Vector2> normals = stackalloc Vector2[] { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };
        for (int side = 0; side < 4; side++)
        {
            var nrm = normals[side];
            var tangent = new Vector2(-nrm.Y, nrm.X);
            for (int p = 0; p < c_squarePiecesPerSide; p++)
            {
                var stations = new Station[perPiece + 1];
                for (int k = 0; k <= perPiece; k++)
                {
                    int i = p * perPiece + k;
                    float u = -1f + 2f * i / segments;
                    stations[k] = new Station(nrm + tangent * u, nrm, tangent, side * segments + i);
                }
                result.Add(stations);
            }
        }
        return result;
    }

    private readonly record struct RimColors(Color Body, Color Body2, Color Top, Color Cliff, Color Footing);

    /// <summary>Triangles of one piece; every face is wound from the normal it is given.</summary>
    private sealed class PieceBuilder
    {
        private readonly float m_radius;
        private readonly uint m_seed;
        private readonly List<Vector3> m_vertices = new();
        private readonly List<Vector3> m_normals = new();
        private readonly List<Color> m_colors = new();
        private readonly List<int> m_indices = new();

        public PieceBuilder(float radius, uint seed)
        {
            m_radius = radius;
            m_seed = seed;
        }

        public int VertexCount => m_vertices.Count;

        /// <summary>A point <paramref name="offset"/> beyond the ground's edge at the station, at height <paramref name="y"/>.</summary>
        private Vector3 At(in Station s, float offset, float y)
        {
            var p = s.At * (m_radius + offset);
            return new Vector3(p.X, y, p.Y);
        }

        private static Vector3 Flat(Vector2 v) => new(v.X, 0, v.Y);

        private float Noise(int index, int salt) => LevelSurface.Lattice(m_seed, index, salt);

        // ---- rim kinds ------------------------------------------------------------------------

        /// <summary>A rocky ledge of uneven height, capped in the top colour, over the cliff.</summary>
        public void Ledge(Station[] path, RimStyle style, RimColors c)
        {
            float reach = style.Reach;
            for (int k = 0; k + 1 < path.Length; k++)
            {
                var s0 = path[k];
                var s1 = path[k + 1];
                float h0 = style.Height * (0.45f + 0.55f * Noise(s0.Index, 1));
                float h1 = style.Height * (0.45f + 0.55f * Noise(s1.Index, 1));
                var body = Color.Lerp(c.Body, c.Body2, Noise(s0.Index, 2)) * (0.8f + 0.2f * Noise(s0.Index, 9));
                // The inner face leans back a little, like a bank of rock.
                Quad(At(s0, 0, 0), At(s0, 0.25f, h0), At(s1, 0.25f, h1), At(s1, 0, 0), Vector3.Normalize(-Flat(s0.Normal) + Vector3.UnitY * 0.25f), body);
                Quad(At(s0, 0.25f, h0), At(s0, reach, h0 * 0.8f), At(s1, reach, h1 * 0.8f), At(s1, 0.25f, h1), Vector3.UnitY, c.Top);
                Cliff(s0, s1, reach, h0 * 0.8f, h1 * 0.8f, c);
            }
        }

        /// <summary>A low wall with a cap and merlons on every other segment; its outer face runs down into the cliff.</summary>
        public void Wall(Station[] path, RimStyle style, RimColors c)
        {
            const float c_thick = 0.9f, c_capOver = 0.08f, c_capHeight = 0.12f, c_merlon = 0.28f;
            float body = style.Height - c_capHeight - c_merlon;
            float cap = body + c_capHeight;
            for (int k = 0; k + 1 < path.Length; k++)
            {
                var s0 = path[k];
                var s1 = path[k + 1];
                var stone = Color.Lerp(c.Body, c.Body2, Noise(s0.Index, 3));
                Band(s0, s1, 0f, c_thick, 0f, body, stone, stone, inner: true, outer: false, top: false);
                Band(s0, s1, -c_capOver, c_thick + c_capOver, body, cap, c.Top, c.Top, inner: true, outer: false, top: true);
                if ((s0.Index & 1) == 0)
                    Box(s0, s1, 0.25f, 0.75f, c_thick * 0.5f, c_thick * 0.5f, cap, cap + c_merlon, c.Top);
                Cliff(s0, s1, c_thick, body, body, c, topColor: stone);
            }
        }

        /// <summary>Posts at every station and two rails between them, on a strip of ground before the cliff.</summary>
        public void Fence(Station[] path, RimStyle style, RimColors c)
        {
            const float c_post = 0.24f, c_line = 0.35f, c_rail = 0.13f, c_railDepth = 0.1f;
            float reach = style.Reach;
            // A piece's first station is the last of the piece before it, which has its post.
            for (int k = 1; k < path.Length; k++)
            {
                var s = path[k];
                float h = style.Height * (0.92f + 0.08f * Noise(s.Index, 4));
                Post(s, c_line, c_post, h, Color.Lerp(c.Body, c.Body2, Noise(s.Index, 5)));
            }
            for (int k = 0; k + 1 < path.Length; k++)
            {
                var s0 = path[k];
                var s1 = path[k + 1];
                Quad(At(s0, 0, 0.004f), At(s0, reach, 0.004f), At(s1, reach, 0.004f), At(s1, 0, 0.004f), Vector3.UnitY, c.Footing);
                for (int rail = 0; rail < 2; rail++)
                {
                    float y = style.Height * (rail == 0 ? 0.4f : 0.75f);
                    Band(s0, s1, c_line - c_railDepth, c_line + c_railDepth, y, y + c_rail, c.Top, c.Top, inner: true, outer: true, top: false);
                }
                Cliff(s0, s1, reach, 0.004f, 0.004f, c);
            }
        }

        /// <summary>A low crust lip, a glowing moat (into <paramref name="moat"/>) and a far bank before the cliff.</summary>
        public void Shore(Station[] path, RimStyle style, RimColors c, PieceBuilder moat)
        {
            const float c_lip = 0.6f, c_level = -0.15f;
            float bank = style.Reach - 0.6f;
            for (int k = 0; k + 1 < path.Length; k++)
            {
                var s0 = path[k];
                var s1 = path[k + 1];
                float h0 = style.Height * (0.5f + 0.5f * Noise(s0.Index, 6));
                float h1 = style.Height * (0.5f + 0.5f * Noise(s1.Index, 6));
                var crust = Color.Lerp(c.Body, c.Body2, Noise(s0.Index, 7));
                Quad(At(s0, 0, 0), At(s0, 0, h0), At(s1, 0, h1), At(s1, 0, 0), -Flat(s0.Normal), crust);
                Quad(At(s0, 0, h0), At(s0, c_lip, h0 * 0.7f), At(s1, c_lip, h1 * 0.7f), At(s1, 0, h1), Vector3.UnitY, crust * 1.15f);
                Quad(At(s0, c_lip, c_level), At(s0, c_lip, h0 * 0.7f), At(s1, c_lip, h1 * 0.7f), At(s1, c_lip, c_level), Flat(s0.Normal), crust * 0.8f);
                moat.Quad(At(s0, c_lip, c_level), At(s0, bank, c_level), At(s1, bank, c_level), At(s1, c_lip, c_level), Vector3.UnitY, Color.White);
                float b0 = style.Height * 0.6f * Noise(s0.Index, 8), b1 = style.Height * 0.6f * Noise(s1.Index, 8);
                Quad(At(s0, bank, c_level), At(s0, bank, b0), At(s1, bank, b1), At(s1, bank, c_level), -Flat(s0.Normal), crust * 0.8f);
                Quad(At(s0, bank, b0), At(s0, style.Reach, b0), At(s1, style.Reach, b1), At(s1, bank, b1), Vector3.UnitY, crust);
                Cliff(s0, s1, style.Reach, b0, b1, c);
            }
        }

        // ---- parts ----------------------------------------------------------------------------

        /// <summary>The cliff face at <paramref name="offset"/>, from the given heights down, darkening with depth.</summary>
        private void Cliff(in Station s0, in Station s1, float offset, float y0, float y1, RimColors c, Color? topColor = null)
        {
            float bottom = -RimStyle.c_cliffDepth;
            var n0 = Flat(s0.Normal);
            var n1 = Flat(s1.Normal);
            var top = topColor ?? c.Cliff;
            if (topColor != null)
            {
                // A wall's face down to the ground line, then the cliff.
                Face(At(s0, offset, 0), At(s0, offset, y0), At(s1, offset, y1), At(s1, offset, 0), n0, n1, top, top, top, top);
                y0 = y1 = 0;
            }
            var dark = c.Cliff * 0.45f;
            Face(At(s0, offset, bottom), At(s0, offset, y0), At(s1, offset, y1), At(s1, offset, bottom), n0, n1, dark, c.Cliff, c.Cliff, dark);
        }

        /// <summary>A band between two offsets and two heights along one segment, with the faces asked for.</summary>
        private void Band(in Station s0, in Station s1, float a, float b, float y0, float y1, Color side, Color topColor, bool inner, bool outer, bool top)
        {
            var n0 = Flat(s0.Normal);
            var n1 = Flat(s1.Normal);
            if (top) Quad(At(s0, a, y1), At(s0, b, y1), At(s1, b, y1), At(s1, a, y1), Vector3.UnitY, topColor);
            if (inner) Face(At(s0, a, y0), At(s0, a, y1), At(s1, a, y1), At(s1, a, y0), -n0, -n1, side, side, side, side);
            if (outer) Face(At(s0, b, y0), At(s0, b, y1), At(s1, b, y1), At(s1, b, y0), n0, n1, side, side, side, side);
        }

        /// <summary>A block between the fractions <paramref name="from"/> and <paramref name="to"/> of a segment, centred at <paramref name="offset"/>.</summary>
        private void Box(in Station s0, in Station s1, float from, float to, float offset, float halfDepth, float y0, float y1, Color color)
        {
            var a = Vector3.Lerp(At(s0, offset, 0), At(s1, offset, 0), from);
            var b = Vector3.Lerp(At(s0, offset, 0), At(s1, offset, 0), to);
            var centre = (a + b) * 0.5f;
            var along = b - a;
            float half = along.Length() * 0.5f;
            if (half <= 1e-4f) return;
            var t = along / (half * 2f);
            var n = Vector3.Normalize(Flat(Vector2.Lerp(s0.Normal, s1.Normal, 0.5f)));
            Block(centre, t, n, half, halfDepth, y0, y1, color);
        }

        private void Post(in Station s, float offset, float size, float height, Color color)
        {
            var centre = At(s, offset, 0);
            Block(centre, Flat(s.Tangent), Flat(s.Normal), size * 0.5f, size * 0.5f, 0f, height, color, top: false);
        }

        /// <summary>An upright block (no bottom face; a top face when asked) with its sides along <paramref name="t"/> and <paramref name="n"/>.</summary>
        private void Block(Vector3 centre, Vector3 t, Vector3 n, float halfT, float halfN, float y0, float y1, Color color, bool top = true)
        {
            Vector3 P(float st, float sn, float y) => new Vector3(centre.X, y, centre.Z) + t * (st * halfT) + n * (sn * halfN);
            if (top) Quad(P(-1, -1, y1), P(1, -1, y1), P(1, 1, y1), P(-1, 1, y1), Vector3.UnitY, color * 1.08f);
            Quad(P(-1, 1, y0), P(-1, 1, y1), P(1, 1, y1), P(1, 1, y0), n, color);
            Quad(P(-1, -1, y0), P(-1, -1, y1), P(1, -1, y1), P(1, -1, y0), -n, color);
            Quad(P(1, -1, y0), P(1, -1, y1), P(1, 1, y1), P(1, 1, y0), t, color * 0.92f);
            Quad(P(-1, -1, y0), P(-1, -1, y1), P(-1, 1, y1), P(-1, 1, y0), -t, color * 0.92f);
        }

        private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
            => Face(a, b, c, d, normal, normal, color, color, color, color);

        /// <summary>
        /// A four-cornered face (a, b, c, d in order round it) facing <paramref name="na"/> at a and b's
        /// side and <paramref name="nd"/> at c and d's, each triangle wound to face its normal.
        /// </summary>
        private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nd, Color ca, Color cb, Color cc, Color cd)
        {
            int i = m_vertices.Count;
            m_vertices.Add(a); m_vertices.Add(b); m_vertices.Add(c); m_vertices.Add(d);
            m_normals.Add(na); m_normals.Add(na); m_normals.Add(nd); m_normals.Add(nd);
            m_colors.Add(Clamp(ca)); m_colors.Add(Clamp(cb)); m_colors.Add(Clamp(cc)); m_colors.Add(Clamp(cd));
            var facing = na + nd;
            Triangle(i, i + 1, i + 2, facing);
            Triangle(i, i + 2, i + 3, facing);
        }

        /// <summary>Adds a triangle in the order that makes its front face <paramref name="facing"/>.</summary>
        private void Triangle(int p, int q, int r, Vector3 facing)
        {
            var v = m_vertices;
            var cross = Vector3.Cross(v[q] - v[p], v[r] - v[p]);
            m_indices.Add(p);
            if (Vector3.Dot(cross, facing) >= 0)
            {
                m_indices.Add(q);
                m_indices.Add(r);
            }
            else
            {
                m_indices.Add(r);
                m_indices.Add(q);
            }
        }

        private static Color Clamp(Color c) => new(System.Math.Clamp(c.R, 0f, 1f), System.Math.Clamp(c.G, 0f, 1f), System.Math.Clamp(c.B, 0f, 1f));

        public Color MaxColor(Color tint)
        {
            foreach (var c in m_colors) tint = new Color(MathF.Max(tint.R, c.R), MathF.Max(tint.G, c.G), MathF.Max(tint.B, c.B));
            return tint;
        }

        /// <summary>The piece as a mesh; with a tint its vertex colours are scaled down by it, without one it has none.</summary>
        public Mesh ToMesh(string name, Color? tint)
        {
            Color[]? colors = null;
            if (tint is { } t)
            {
                colors = new Color[m_colors.Count];
                for (int i = 0; i < colors.Length; i++)
                {
                    var c = m_colors[i];
                    colors[i] = new Color(Ratio(c.R, t.R), Ratio(c.G, t.G), Ratio(c.B, t.B));
                }
            }
            var normals = new Vector3[m_normals.Count];
            for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(m_normals[i]);
            return new Mesh(name, m_vertices.ToArray(), m_indices.ToArray(), normals, colors);
        }

        private static float Ratio(float value, float max) => max <= 1e-6f ? 1f : System.Math.Clamp(value / max, 0f, 1f);
    }
}
