using System.Numerics;

namespace Hexhold.Engine.Rendering;

/// <summary>
/// RGBA pixels, row 0 at the top. <see cref="Version"/> changes when pixels change so the backend
/// re-uploads. A texture made read-only (painted art shared by every world) refuses every change.
/// </summary>
public sealed class Texture
{
    private readonly byte[] m_pixels;
    private bool m_smooth = true;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        m_pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => m_pixels;
    public int Version { get; private set; }
    public bool IsReadOnly { get; private set; }

    /// <summary>The pixels for painting in place; call <see cref="MarkChanged"/> when done.</summary>
    public Span<byte> WritablePixels
    {
        get
        {
            ThrowIfReadOnly();
            return m_pixels;
        }
    }

    public bool Smooth
    {
        get => m_smooth;
        set
        {
            ThrowIfReadOnly();
            m_smooth = value;
        }
    }

    /// <summary>From now on the texture cannot change.</summary>
    public void MakeReadOnly() => IsReadOnly = true;

    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfReadOnly();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        m_pixels[i] = r; m_pixels[i + 1] = g; m_pixels[i + 2] = b; m_pixels[i + 3] = a;
    }

    /// <summary>The pixel at (x, y); clear outside the texture.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        ThrowIfReadOnly();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException("Texture '" + Name + "' is read-only.");
    }
}

/// <summary>A region of a texture with a pivot, drawn by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "", Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Name = name;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Region = new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel region, origin at the texture's top-left.</summary>
    public Rect Region { get; init; }
    public Vector2 Pivot { get; init; }
    public float PixelsPerUnit { get; init; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public Vector4 Border { get; init; }

    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}

/// <summary>An off-screen target that a camera can render into and a UI image can show.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend handle, set by the desktop; opaque to the engine.</summary>
    public object? BackendHandle { get; set; }
}
