using Raylib_cs;
using EngineTexture = Hexhold.Engine.Rendering.Texture;
using RenderTexture = Hexhold.Engine.Rendering.RenderTexture;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// The GPU side of a render texture, made the first time anything uses it: two textures taking
/// turns. Software GL stalls the whole frame when it samples a texture that drawing queued in the
/// same frame writes to, so a camera draws into one while the frame samples the other, which
/// holds the camera's previous picture (until there is one, the picture being drawn is sampled).
/// </summary>
public sealed class RenderTarget
{
    private readonly RenderTexture2D[] m_buffers;
    private int m_front;
    private long m_frame = -1;
    private bool m_written;
    private bool m_hasPicture;

    public RenderTarget(RenderTexture2D first, RenderTexture2D second) => m_buffers = new[] { first, second };

    /// <summary>The texture a camera draws into this frame.</summary>
    public RenderTexture2D ForWriting(long frame)
    {
        Advance(frame);
        m_written = true;
        return m_buffers[1 - m_front];
    }

    /// <summary>The texture to sample this frame.</summary>
    public RenderTexture2D ForSampling(long frame)
    {
        Advance(frame);
        return m_buffers[m_hasPicture ? m_front : 1 - m_front];
    }

    /// <summary>At a frame's first use, a picture drawn in an earlier frame becomes the one sampled.</summary>
    private void Advance(long frame)
    {
        if (m_frame == frame) return;
        m_frame = frame;
        if (!m_written) return;
        m_written = false;
        m_front = 1 - m_front;
        m_hasPicture = true;
    }

    public void Unload()
    {
        Raylib.UnloadRenderTexture(m_buffers[0]);
        Raylib.UnloadRenderTexture(m_buffers[1]);
    }
}

/// <summary>
/// Uploads engine textures on first use and again when their version changes; drops those
/// unused for a while, so textures made and thrown away by the game do not pile up.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int c_unusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }

    /// <summary>Room for the textures of a match, made up front so a texture first drawn mid-match allocates nothing.</summary>
    private const int c_initialTextures = 256;

    private readonly Dictionary<EngineTexture, Entry> m_textures = new(c_initialTextures);
    private readonly Stack<Entry> m_spare = new(c_initialTextures);
    private readonly List<EngineTexture> m_stale = new(c_initialTextures);
    private readonly List<RenderTarget> m_targets = new();
    private long m_frame;

    public TextureCache()
    {
        for (int i = 0; i < c_initialTextures; i++) m_spare.Push(new Entry());
        White = MakeTexture(1, 1, static (_, _) => 0xFFFFFFFFu, smooth: false);
        // A round, soft-edged dot for particles.
        SoftDot = MakeTexture(32, 32, static (x, y) =>
        {
            float dx = (x + 0.5f) / 16f - 1, dy = (y + 0.5f) / 16f - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1 - d, 0, 1);
            a = a * a * (3 - 2 * a);
            return 0x00FFFFFFu | ((uint)(a * 255) << 24);
        }, smooth: true);
    }

    public Texture2D White { get; }
    public Texture2D SoftDot { get; }

    public void BeginFrame()
    {
        m_frame++;
        if (m_frame % 120 != 0) return;
        foreach (var kv in m_textures)
            if (m_frame - kv.Value.LastUsed > c_unusedFramesBeforeRelease) m_stale.Add(kv.Key);
        for (int i = 0; i < m_stale.Count; i++)
        {
            if (!m_textures.Remove(m_stale[i], out var entry)) continue;
            Raylib.UnloadTexture(entry.Gpu);
            m_spare.Push(entry);
        }
        m_stale.Clear();
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!m_textures.TryGetValue(texture, out var e))
        {
            e = m_spare.Count > 0 ? m_spare.Pop() : new Entry();
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
            e.Smooth = texture.Smooth;
            m_textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        if (e.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
        }
        e.LastUsed = m_frame;
        return e.Gpu;
    }

    /// <summary>The texture of a render texture that a camera draws into this frame (see <see cref="RenderTarget"/>).</summary>
    public RenderTexture2D TargetForWriting(RenderTexture texture) => TargetOf(texture).ForWriting(m_frame);

    /// <summary>The texture of a render texture to sample this frame.</summary>
    public Texture2D TargetForSampling(RenderTexture texture) => TargetOf(texture).ForSampling(m_frame).Texture;

    /// <summary>The GPU target of a render texture, created (and cleared) on first use.</summary>
    private RenderTarget TargetOf(RenderTexture texture)
    {
        if (texture.BackendHandle is RenderTarget known) return known;
        var target = new RenderTarget(MakeTarget(texture), MakeTarget(texture));
        texture.BackendHandle = target;
        m_targets.Add(target);
        return target;
    }

    private static RenderTexture2D MakeTarget(RenderTexture texture)
    {
        var rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return rt;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static Texture2D MakeTexture(int w, int h, Func<int, int, uint> pixel, bool smooth)
    {
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) pixels[y * w + x] = pixel(x, y);
        Texture2D gpu;
        fixed (uint* p = pixels)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in m_textures.Values) Raylib.UnloadTexture(e.Gpu);
        m_textures.Clear();
        foreach (var t in m_targets) t.Unload();
        m_targets.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
    }
}
