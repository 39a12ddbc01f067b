using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Engine.UI;

namespace Hexhold.Desktop.Fonts;

/// <summary>A face ready to draw: its glyph atlas and its metrics.</summary>
public sealed class DrawFont
{
    public DrawFont(GlyphAtlas atlas, IGlyphMetrics metrics)
    {
        Atlas = atlas;
        Metrics = metrics;
    }

    public GlyphAtlas Atlas { get; internal set; }
    public IGlyphMetrics Metrics { get; }
}

/// <summary>
/// Keeps the glyph atlases holding every codepoint the game shows. Each frame it looks at the
/// texts of the UI and the world (a text is scanned again only when its string changes) and
/// rebuilds the atlases once when new codepoints have appeared. With no usable font file it
/// falls back to the built-in font.
/// </summary>
public sealed class FontSystem : IDisposable
{
    /// <summary>Pixels per em in the atlas; text is drawn scaled from it.</summary>
    public const int AtlasEm = 56;

    private readonly Log m_log;
    private readonly FontFace? m_regularFace;
    private readonly FontFace? m_boldFace;
    private readonly HashSet<int> m_codepoints = new();
    private readonly HashSet<int> m_pending = new();
    private readonly Dictionary<object, string> m_seen = new(ReferenceEqualityComparer.Instance);
    private long m_frame;

    /// <summary>Finds, reads and rasterises the fonts, then makes their textures: needs the window's graphics context.</summary>
    public FontSystem(Log log) : this(log, Load())
    {
    }

    /// <summary>
    /// Makes the textures of fonts loaded by <see cref="StartLoading"/>, waiting for it if need
    /// be; the window's graphics context must be current.
    /// </summary>
    public FontSystem(Log log, Task<Loaded> loading) : this(log, loading.GetAwaiter().GetResult())
    {
    }

    private FontSystem(Log log, Loaded loaded)
    {
        m_log = log;
        foreach (var (error, text) in loaded.Messages)
        {
            if (error) log.Error(text);
            else log.Info(text);
        }
        m_regularFace = loaded.RegularFace;
        m_boldFace = loaded.BoldFace;
        m_codepoints.UnionWith(loaded.Codepoints);

        if (m_regularFace != null)
        {
            Regular = new DrawFont(loaded.RegularRaster?.Upload() ?? GlyphAtlas.FromDefaultFont(), m_regularFace);
            Bold = m_boldFace == m_regularFace ? Regular : new DrawFont(loaded.BoldRaster?.Upload() ?? GlyphAtlas.FromDefaultFont(), m_boldFace!);
            log.Info($"Fonts: {Describe(m_regularFace)}; bold: {Describe(m_boldFace!)}.");
        }
        else
        {
            var plain = new DrawFont(GlyphAtlas.FromDefaultFont(), new DefaultFontMetrics());
            Regular = plain;
            Bold = plain;
            log.Error("No usable font file was found (install fonts-noto-core and fonts-droid-fallback); text uses the plain built-in font.");
        }
        Measurer = new FontTextMeasurer(this);
    }

    /// <summary>What <see cref="StartLoading"/> prepares without a graphics context: faces, first glyph pictures, messages for the log.</summary>
    public sealed class Loaded
    {
        internal FontFace? RegularFace;
        internal FontFace? BoldFace;
        internal GlyphAtlas.Raster? RegularRaster;
        internal GlyphAtlas.Raster? BoldRaster;
        internal readonly HashSet<int> Codepoints = new();
        internal readonly List<(bool Error, string Text)> Messages = new();
    }

    /// <summary>
    /// Starts finding, reading and rasterising the fonts on a worker thread, so that it runs
    /// while the window opens; hand the task to the constructor. Its log lines wait for it.
    /// </summary>
    public static Task<Loaded> StartLoading()
        // Its own thread: the pool may be busy painting art, and the window must not wait behind it.
        => Task.Factory.StartNew(Load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Loaded Load()
    {
        var loaded = new Loaded();
        var set = FontDiscovery.Find();
        loaded.RegularFace = LoadFace(set.Regular, "regular", loaded.Messages);
        loaded.BoldFace = LoadFace(set.Bold, "bold", loaded.Messages) ?? loaded.RegularFace;

        var cps = loaded.Codepoints;
        AddRange(cps, 0x20, 0x7E);
        AddRange(cps, 0xA0, 0x17F);
        AddRange(cps, 0x391, 0x3C9);
        AddRange(cps, 0x400, 0x45F);
        foreach (var cp in "–—‘’“”•…€№←↑→↓") cps.Add(cp);

        if (loaded.RegularFace != null)
        {
            Action<string> error = text => loaded.Messages.Add((true, text));
            loaded.RegularRaster = GlyphAtlas.Rasterise(loaded.RegularFace, cps, AtlasEm, error);
            if (loaded.BoldFace != loaded.RegularFace) loaded.BoldRaster = GlyphAtlas.Rasterise(loaded.BoldFace!, cps, AtlasEm, error);
        }
        return loaded;
    }

    public DrawFont Regular { get; }
    public DrawFont Bold { get; }
    public bool UsesFontFiles => m_regularFace != null;
    public ITextMeasurer Measurer { get; }
    public int GlyphCount => Regular.Atlas.GlyphCount;
    public int RebuildCount { get; private set; }

    public DrawFont For(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    /// <summary>Looks for new codepoints in the texts of the scene and rebuilds the atlases when there are any.</summary>
    public void Prepare(World world)
    {
        m_frame++;
        var canvases = world.Registry<Canvas>();
        for (int i = 0; i < canvases.Count; i++) ScanTree(canvases[i].Transform);
        var meshes = world.Registry<TextMesh>();
        for (int i = 0; i < meshes.Count; i++) Scan(meshes[i], meshes[i].Text);
        // Texts that left the scene would otherwise stay remembered for ever.
        if (m_frame % 600 == 0) m_seen.Clear();
        if (m_pending.Count > 0) Rebuild();
    }

    /// <summary>Notes codepoints of a text that the atlases do not hold yet (measured or about to be drawn).</summary>
    public void Note(ReadOnlySpan<char> text)
    {
        if (m_regularFace == null) return;
        int i = 0;
        while (i < text.Length)
        {
            int cp = TextLayout.NextCodepoint(text, ref i);
            if (cp < 0x20 || m_codepoints.Contains(cp)) continue;
            m_pending.Add(cp);
        }
    }

    private void ScanTree(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Text text) Scan(text, text.Value);
        for (int i = 0; i < t.ChildCount; i++) ScanTree(t.GetChild(i));
    }

    private void Scan(object owner, string value)
    {
        if (m_seen.TryGetValue(owner, out var last) && ReferenceEquals(last, value)) return;
        m_seen[owner] = value;
        Note(value);
    }

    private void Rebuild()
    {
        int drawable = 0;
        foreach (var cp in m_pending)
        {
            // Codepoints no file has are remembered too, so they do not ask for a rebuild again.
            if (m_codepoints.Add(cp) && (m_regularFace!.Has(cp) || m_boldFace!.Has(cp))) drawable++;
        }
        m_pending.Clear();
        if (drawable == 0 || m_regularFace == null) return;
        var old = Regular.Atlas;
        Regular.Atlas = GlyphAtlas.Build(m_regularFace, m_codepoints, AtlasEm, m_log);
        old.Dispose();
        if (Bold != Regular)
        {
            var oldBold = Bold.Atlas;
            Bold.Atlas = GlyphAtlas.Build(m_boldFace!, m_codepoints, AtlasEm, m_log);
            oldBold.Dispose();
        }
        RebuildCount++;
    }

    private static void AddRange(HashSet<int> codepoints, int from, int to)
    {
        for (int cp = from; cp <= to; cp++) codepoints.Add(cp);
    }

    private static FontFace? LoadFace(IReadOnlyList<string> paths, string what, List<(bool Error, string Text)> messages)
    {
        var files = new List<FontFile>();
        foreach (var p in paths)
        {
            var f = FontFile.TryLoad(p, out var problem);
            if (f != null) files.Add(f);
            else messages.Add((true, $"Font file '{p}' cannot be used ({what}): {problem}."));
        }
        return files.Count > 0 ? new FontFace(files) : null;
    }

    private static string Describe(FontFace face)
    {
        var names = new string[face.Files.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Path.GetFileName(face.Files[i].Path);
        return string.Join(" + ", names);
    }

    public void Dispose()
    {
        Regular.Atlas.Dispose();
        if (Bold != Regular) Bold.Atlas.Dispose();
    }
}

/// <summary>The engine's text measurer with the real font metrics; it also makes sure measured text gets its glyphs.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontSystem m_fonts;

    public FontTextMeasurer(FontSystem fonts) => m_fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        m_fonts.Note(text);
        return TextLayout.MeasureWidest(text, m_fonts.For(style).Metrics) * fontSize;
    }

    public float LineHeight(float fontSize) => m_fonts.Regular.Metrics.LineHeight * fontSize;
}
