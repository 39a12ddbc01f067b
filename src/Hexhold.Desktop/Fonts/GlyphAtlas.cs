using System.Runtime.InteropServices;
using Hexhold.Engine;
using Raylib_cs;

namespace Hexhold.Desktop.Fonts;

/// <summary>
/// Where a glyph is in the atlas (UVs) and where it sits relative to the pen on the baseline (ems,
/// y up); <paramref name="Cell"/> is its cell in the atlas's <see cref="OutlineField"/> (−1 for none).
/// </summary>
public readonly record struct GlyphQuad(float U0, float V0, float U1, float V1, float Left, float Top, float Width, float Height, int Cell = -1);

/// <summary>
/// One texture holding the glyphs of a set of codepoints, rasterised from the files of a face
/// (each file at the pixel size that gives all of them the same em) and packed together.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    private const int c_padding = 2;

    private readonly Dictionary<int, GlyphQuad> m_quads;
    private readonly bool m_ownsTexture;

    private GlyphAtlas(Texture2D texture, Dictionary<int, GlyphQuad> quads, bool ownsTexture, Texture2D field = default, int fieldWidth = 0, int fieldHeight = 0, PixelRect[]? cells = null)
    {
        Texture = texture;
        m_quads = quads;
        m_ownsTexture = ownsTexture;
        FieldTexture = field;
        FieldWidth = fieldWidth;
        FieldHeight = fieldHeight;
        FieldCells = cells ?? Array.Empty<PixelRect>();
    }

    public Texture2D Texture { get; }
    /// <summary>The <see cref="OutlineField"/> of the glyphs as a texture (id 0 when there is none: the built-in font).</summary>
    public Texture2D FieldTexture { get; }
    public bool HasField => FieldTexture.Id != 0;
    public int FieldWidth { get; }
    public int FieldHeight { get; }
    /// <summary>Each glyph's cell in the field, by <see cref="GlyphQuad.Cell"/>.</summary>
    public PixelRect[] FieldCells { get; }
    public int GlyphCount => m_quads.Count;

    public bool TryGet(int codepoint, out GlyphQuad quad) => m_quads.TryGetValue(codepoint, out quad);

    /// <summary>Rasterises the codepoints the face has (others are left out) with an em of <paramref name="emPixels"/>.</summary>
    public static GlyphAtlas Build(FontFace face, IReadOnlyCollection<int> codepoints, int emPixels, Log log)
        => Rasterise(face, codepoints, emPixels, log.Error)?.Upload() ?? FromDefaultFont();

    /// <summary>
    /// The half of <see cref="Build"/> that needs no graphics context, so it may run on any thread
    /// (also before the window opens): the glyphs rasterised and packed into one picture.
    /// Null when the face gave no glyph; problems go to <paramref name="error"/>.
    /// </summary>
    public static Raster? Rasterise(FontFace face, IReadOnlyCollection<int> codepoints, int emPixels, Action<string> error)
    {
        var perFile = new List<int>[face.Files.Count];
        for (int i = 0; i < perFile.Length; i++) perFile[i] = new List<int>();
        foreach (var cp in codepoints)
        {
            int s = face.SourceOf(cp);
            if (s >= 0) perFile[s].Add(cp);
        }

        var loaded = new List<(IntPtr Glyphs, int Count, FontFile File, int PixelSize)>();
        int total = 0, largest = emPixels;
        for (int f = 0; f < perFile.Length; f++)
        {
            if (perFile[f].Count == 0) continue;
            var file = face.Files[f];
            // The rasteriser scales ascender-to-descender to the pixel size; pick it so the em matches.
            int pixelSize = (int)MathF.Round(emPixels * (file.Ascender - file.Descender) / (float)file.UnitsPerEm);
            var cps = perFile[f].ToArray();
            GlyphInfo* glyphs;
            fixed (byte* data = file.Data)
            fixed (int* cp = cps)
                glyphs = Raylib.LoadFontData(data, file.Data.Length, pixelSize, cp, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                error($"Font '{file.Path}' gave no glyphs.");
                continue;
            }
            loaded.Add(((IntPtr)glyphs, cps.Length, file, pixelSize));
            total += cps.Length;
            largest = Math.Max(largest, pixelSize);
        }

        var quads = new Dictionary<int, GlyphQuad>(total);
        if (total == 0)
        {
            foreach (var l in loaded) Raylib.UnloadFontData((GlyphInfo*)l.Glyphs, l.Count);
            return null;
        }

        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(GlyphInfo));
        int k = 0;
        foreach (var l in loaded)
            for (int i = 0; i < l.Count; i++) all[k++] = ((GlyphInfo*)l.Glyphs)[i];

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(all, &recs, total, largest, c_padding, 0);
        float tw = image.Width, th = image.Height;

        k = 0;
        var cells = new PixelRect[total];
        foreach (var l in loaded)
        {
            var file = l.File;
            float scale = l.PixelSize / (float)(file.Ascender - file.Descender);
            float em = file.UnitsPerEm * scale;
            int ascentPx = (int)(file.Ascender * scale);
            for (int i = 0; i < l.Count; i++, k++)
            {
                var g = all[k];
                var r = recs[k];
                // One pixel of margin round the glyph keeps its antialiased edge whole when filtered.
                float x0 = r.X - 1, y0 = r.Y - 1, w = r.Width + 2, h = r.Height + 2;
                cells[k] = new PixelRect((int)x0, (int)y0, (int)w, (int)h);
                quads[g.Value] = new GlyphQuad(
                    x0 / tw, y0 / th, (x0 + w) / tw, (y0 + h) / th,
                    (g.OffsetX - 1) / em, (ascentPx - g.OffsetY + 1) / em, w / em, h / em, k);
            }
        }
        var field = OutlineField.Build(Coverage(image), image.Width, image.Height, cells);
        foreach (var l in loaded) Raylib.UnloadFontData((GlyphInfo*)l.Glyphs, l.Count);
        NativeMemory.Free(all);
        Raylib.MemFree(recs);
        return new Raster(image, quads, field);
    }

    /// <summary>The coverage of a packed glyph picture (grey and alpha, as the packer makes it), one byte per pixel.</summary>
    private static byte[] Coverage(Image image)
    {
        int n = image.Width * image.Height;
        var coverage = new byte[n];
        var data = (byte*)image.Data;
        if (image.Format == PixelFormat.UncompressedGrayAlpha)
            for (int i = 0; i < n; i++) coverage[i] = data[2 * i + 1];
        else if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            for (int i = 0; i < n; i++) coverage[i] = data[4 * i + 3];
        else if (image.Format == PixelFormat.UncompressedGrayscale)
            new ReadOnlySpan<byte>(data, n).CopyTo(coverage);
        return coverage;
    }

    /// <summary>A packed glyph picture and where each glyph is in it, waiting to become a texture.</summary>
    public sealed class Raster
    {
        private Image m_image;
        private readonly Dictionary<int, GlyphQuad> m_quads;
        private readonly OutlineField m_field;
        private bool m_uploaded;

        internal Raster(Image image, Dictionary<int, GlyphQuad> quads, OutlineField field)
        {
            m_image = image;
            m_quads = quads;
            m_field = field;
        }

        /// <summary>Makes the texture (on the thread that owns the graphics context) and frees the picture.</summary>
        public GlyphAtlas Upload()
        {
            if (m_uploaded) throw new InvalidOperationException("The glyph picture was uploaded already.");
            m_uploaded = true;
            var texture = Raylib.LoadTextureFromImage(m_image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Raylib.UnloadImage(m_image);
            m_image = default;
            Texture2D field;
            fixed (byte* p = m_field.Pixels)
            {
                var image = new Image { Data = p, Width = m_field.Width, Height = m_field.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                field = Raylib.LoadTextureFromImage(image);
            }
            // Distances interpolate well: the outline is sharp at any size without mipmaps.
            Raylib.SetTextureFilter(field, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(field, TextureWrap.Clamp);
            return new GlyphAtlas(texture, m_quads, ownsTexture: true, field, m_field.Width, m_field.Height, m_field.Cells);
        }
    }

    /// <summary>The plain built-in font (ASCII only), used when no font file can be read.</summary>
    public static GlyphAtlas FromDefaultFont()
    {
        var font = Raylib.GetFontDefault();
        var quads = new Dictionary<int, GlyphQuad>(font.GlyphCount);
        float em = Math.Max(1, font.BaseSize);
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            quads[g.Value] = new GlyphQuad(r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th,
                g.OffsetX / em, (DefaultFontMetrics.AscentPixels - g.OffsetY) / em, r.Width / em, r.Height / em);
        }
        return new GlyphAtlas(font.Texture, quads, ownsTexture: false);
    }

    public void Dispose()
    {
        if (m_ownsTexture) Raylib.UnloadTexture(Texture);
        if (HasField) Raylib.UnloadTexture(FieldTexture);
    }
}

/// <summary>Metrics of the plain built-in font.</summary>
public sealed unsafe class DefaultFontMetrics : IGlyphMetrics
{
    public const float AscentPixels = 8f;
    private readonly Dictionary<int, float> m_advances = new();
    private readonly float m_em;

    public DefaultFontMetrics()
    {
        var font = Raylib.GetFontDefault();
        m_em = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
            // The built-in font is drawn with one pixel between letters.
            m_advances[g.Value] = (adv + 1) / m_em;
        }
    }

    public float Ascent => AscentPixels / m_em;
    public float Descent => (m_em - AscentPixels) / m_em;
    public float LineHeight => 1.3f;

    public float Advance(int codepoint)
    {
        if (m_advances.TryGetValue(codepoint, out var a)) return a;
        return m_advances.TryGetValue(FontFace.Replacement, out var q) ? q : 0.6f;
    }
}
