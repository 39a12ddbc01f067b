using System.Numerics;

namespace Hexhold.Engine;

/// <summary>A rectangle in canvas units with its bottom-left at (X, Y); y grows upwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// The transform of UI objects: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), the anchored position (pivot relative to the anchor point) and the
/// size delta (size beyond the anchors' span). Layout is derived on demand from the parent, so
/// changing any value only marks the subtree dirty.
/// </summary>
public sealed class UiRect : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100, 100);
    private Vector2 m_rootSize = new(720, 1280);

    internal UiRect(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => m_anchorMin; set { m_anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => m_anchorMax; set { m_anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => m_pivot; set { m_pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set { m_anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => m_sizeDelta; set { m_sizeDelta = value; MarkDirty(); } }

    /// <summary>For a root rectangle (a canvas), the size it spans.</summary>
    public Vector2 RootSize { get => m_rootSize; set { m_rootSize = value; MarkDirty(); } }

    public UiRect? ParentRect => Parent as UiRect;

    /// <summary>Anchors both corners at one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        m_anchorMin = min;
        m_anchorMax = max;
        MarkDirty();
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side for the pivot set now.</summary>
    public void Stretch(float inset = 0)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = new Vector2(-2 * inset, -2 * inset);
        // The size delta is shared out around the pivot; this offset makes the insets equal.
        m_anchoredPosition = inset * (Vector2.One - 2 * m_pivot);
        MarkDirty();
    }

    /// <summary>Current size in the parent's units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            if (p == null) return m_rootSize;
            return (m_anchorMax - m_anchorMin) * p.Size + m_sizeDelta;
        }
        set
        {
            var p = ParentRect;
            if (p == null)
            {
                RootSize = value;
                return;
            }
            SizeDelta = value - (m_anchorMax - m_anchorMin) * p.Size;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-m_pivot.X * s.X, -m_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The four corners (bl, tl, tr, br) in world (canvas-root) units, after scale and rotation.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Project(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Project(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Project(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Project(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in root units.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a point in root units lies inside the (possibly scaled) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(point, 0), inv);
        var r = LocalRect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    private static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(p, m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Sets the width on the current anchors (the size delta absorbs the anchors' span).</summary>
    public void SetWidth(float width)
    {
        var size = Size;
        if (size.X != width) Size = new Vector2(width, size.Y);
    }

    /// <summary>Sets the height on the current anchors.</summary>
    public void SetHeight(float height)
    {
        var size = Size;
        if (size.Y != height) Size = new Vector2(size.X, height);
    }

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    private Vector2 AnchorReference(UiRect p)
    {
        var ps = p.Size;
        var parentMin = -p.m_pivot * ps;
        var anchorMinPt = parentMin + m_anchorMin * ps;
        var anchorMaxPt = parentMin + m_anchorMax * ps;
        return Vector2.Lerp(anchorMinPt, anchorMaxPt, m_pivot);
    }

    protected override Vector3 LayoutPosition()
    {
        var p = ParentRect;
        if (p == null) return StoredLocalPosition;
        var pos = AnchorReference(p) + m_anchoredPosition;
        return new Vector3(pos, StoredLocalPosition.Z);
    }

    protected override Vector3 GetLocalPosition() => LayoutPosition();

    protected override void SetLocalPosition(Vector3 value)
    {
        var p = ParentRect;
        if (p == null)
        {
            StoredLocalPosition = value;
            return;
        }
        m_anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(p);
        StoredLocalPosition = new Vector3(0, 0, value.Z);
    }

    protected override void OnParentChanged() => MarkDirty();
}
