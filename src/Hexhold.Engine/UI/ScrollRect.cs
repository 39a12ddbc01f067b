using System.Numerics;

namespace Hexhold.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content may leave the viewport freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own
/// rectangle when unset), and on release the content keeps its <see cref="Velocity"/>, losing
/// speed by <see cref="DecelerationRate"/>. The content must be a child of the viewport with the
/// same scale and orientation (the usual set-up); its anchored position is what moves.
/// The view needs a raycast-target graphic (its background) to be dragged; presses on buttons
/// inside the content still reach it and become drags once the pointer moves.
/// Inertia and springing run in the late frame hook, after the frame hooks had their say.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler, IScrollHandler
{
    /// <summary>Below this speed (units per second) the inertia stops.</summary>
    public const float c_stopSpeed = 1f;

    private Vector2 m_velocity;
    private bool m_dragging;
    private Vector2 m_pointerStartLocal;
    private Vector2 m_contentStartPosition;
    private Vector2 m_prevPosition;
    private Rect m_prevContentBounds;
    private Rect m_prevViewBounds;
    private bool m_hasPrev;
    private Rect m_viewBounds;
    private Rect m_contentBounds;

    public UiRect? Content { get; set; }
    /// <summary>The clipping rectangle; null uses the scroll view's own rectangle.</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Spring time in seconds of the elastic return.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept per second after release: v ← v × rate^dt. 0 stops at once.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    /// <summary>
    /// When set, wheel turns over the view go to it (in notches, positive away from the user)
    /// instead of moving the content: a view that snaps to elements steps by whole elements.
    /// </summary>
    public Action<float>? WheelHandler { get; set; }

    /// <summary>Raised with the normalised position whenever the content moves or the bounds change.</summary>
    public EventList<Vector2> OnValueChanged { get; } = new();
    public EventList<UiEventData> OnDragBegin { get; } = new();
    public EventList<UiEventData> OnDragEnd { get; } = new();

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    public bool IsDragging => m_dragging;

    public UiRect ViewRect => Viewport ?? (UiRect)Transform;

    public void StopMovement() => m_velocity = Vector2.Zero;

    /// <summary>(0, 0) shows the content's bottom-left end, (1, 1) its top-right end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalized(value, 1);
    }

    void IDragHandler.OnPotentialDrag(in PointerEvent e)
    {
        if (IsActiveAndEnabled) m_velocity = Vector2.Zero;
    }

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        m_pointerStartLocal = ToViewLocal(e.CanvasPosition);
        m_contentStartPosition = Content.AnchoredPosition;
        m_dragging = true;
        OnDragBegin.Invoke(new UiEventData(SceneObject));
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        if (!m_dragging || Content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var delta = ToViewLocal(e.CanvasPosition) - m_pointerStartLocal;
        var position = m_contentStartPosition + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, m_viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, m_viewBounds.Height);
        }
        SetContentPosition(position);
    }

    void IDragHandler.OnEndDrag(in PointerEvent e) => EndDrag();

    void IScrollHandler.OnScroll(float delta)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        if (WheelHandler != null)
        {
            WheelHandler(delta);
            return;
        }
        UpdateBounds();
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y -= delta * ScrollSensitivity;
        else if (Horizontal) position.X += delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    private void EndDrag()
    {
        if (!m_dragging) return;
        m_dragging = false;
        OnDragEnd.Invoke(new UiEventData(SceneObject));
    }

    protected internal override void OnDisabled()
    {
        EndDrag();
        m_velocity = Vector2.Zero;
        m_hasPrev = false;
    }

    protected internal override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = World.Clock.FrameSeconds;
        UpdateBounds();
        if (dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!m_dragging && (offset != Vector2.Zero || m_velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (!AxisEnabled(axis))
                    {
                        Set(ref m_velocity, axis, 0);
                        continue;
                    }
                    float off = Get(offset, axis);
                    if (MovementType == ScrollMovementType.Elastic && off != 0)
                    {
                        float speed = Get(m_velocity, axis);
                        float current = Get(position, axis);
                        Set(ref position, axis, SmoothDamp(current, current + off, ref speed, Elasticity, dt));
                        if (MathF.Abs(speed) < c_stopSpeed) speed = 0;
                        Set(ref m_velocity, axis, speed);
                    }
                    else if (Inertia)
                    {
                        float v = Get(m_velocity, axis) * MathF.Pow(MathF.Max(0, DecelerationRate), dt);
                        if (MathF.Abs(v) < c_stopSpeed) v = 0;
                        Set(ref m_velocity, axis, v);
                        Set(ref position, axis, Get(position, axis) + v * dt);
                    }
                    else Set(ref m_velocity, axis, 0);
                }
                if (MovementType == ScrollMovementType.Clamped)
                    position += CalculateOffset(position - Content.AnchoredPosition);
                SetContentPosition(position);
            }
            if (m_dragging && Inertia && m_hasPrev)
            {
                var fresh = (Content.AnchoredPosition - m_prevPosition) / dt;
                m_velocity = Vector2.Lerp(m_velocity, fresh, MathF.Min(1f, dt * 10f));
            }
        }

        UpdateBounds();
        var now = Content.AnchoredPosition;
        if (!m_hasPrev || now != m_prevPosition || m_viewBounds != m_prevViewBounds || m_contentBounds != m_prevContentBounds)
        {
            bool first = !m_hasPrev;
            m_prevPosition = now;
            m_prevViewBounds = m_viewBounds;
            m_prevContentBounds = m_contentBounds;
            m_hasPrev = true;
            if (!first) OnValueChanged.Invoke(new Vector2(Normalized(0), Normalized(1)));
        }
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    private Vector2 ToViewLocal(Vector2 canvasPoint)
    {
        var local = ViewRect.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        m_viewBounds = view.LocalRect;
        var content = Content;
        if (content == null)
        {
            m_contentBounds = m_viewBounds;
            return;
        }
        if (!Matrix4x4.Invert(view.LocalToWorld, out var inverse))
        {
            m_contentBounds = m_viewBounds;
            return;
        }
        var toView = content.LocalToWorld * inverse;
        var r = content.LocalRect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        var c = Vector3.Transform(new Vector3(r.X, r.YMax, 0), toView);
        var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), toView);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));

        // Content smaller than the view counts as view-sized, placed by its pivot, so it rests
        // at the side its pivot names instead of wobbling between the two ends.
        var pivot = content.Pivot;
        float w = maxX - minX, h = maxY - minY;
        if (w < m_viewBounds.Width)
        {
            float excess = m_viewBounds.Width - w;
            minX -= excess * pivot.X;
            maxX += excess * (1 - pivot.X);
        }
        if (h < m_viewBounds.Height)
        {
            float excess = m_viewBounds.Height - h;
            minY -= excess * pivot.Y;
            maxY += excess * (1 - pivot.Y);
        }
        m_contentBounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        float minX = m_contentBounds.X + delta.X, maxX = m_contentBounds.XMax + delta.X;
        float minY = m_contentBounds.Y + delta.Y, maxY = m_contentBounds.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > m_viewBounds.X) offset.X = m_viewBounds.X - minX;
            else if (maxX < m_viewBounds.XMax) offset.X = m_viewBounds.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < m_viewBounds.YMax) offset.Y = m_viewBounds.YMax - maxY;
            else if (minY > m_viewBounds.Y) offset.Y = m_viewBounds.Y - minY;
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        float contentMin = axis == 0 ? m_contentBounds.X : m_contentBounds.Y;
        float viewMin = axis == 0 ? m_viewBounds.X : m_viewBounds.Y;
        float hidden = axis == 0 ? m_contentBounds.Width - m_viewBounds.Width : m_contentBounds.Height - m_viewBounds.Height;
        if (hidden <= 1e-4f) return viewMin > contentMin + 1e-4f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float contentMin = axis == 0 ? m_contentBounds.X : m_contentBounds.Y;
        float viewMin = axis == 0 ? m_viewBounds.X : m_viewBounds.Y;
        float hidden = axis == 0 ? m_contentBounds.Width - m_viewBounds.Width : m_contentBounds.Height - m_viewBounds.Height;
        float wantedMin = viewMin - value * hidden;
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 0.01f) return;
        var position = Content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + move);
        Content.AnchoredPosition = position;
        Set(ref m_velocity, axis, 0);
    }

    /// <summary>How far the content follows a pull of <paramref name="overStretch"/> past its end: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return overStretch;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that reaches it in about <paramref name="smoothTime"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
