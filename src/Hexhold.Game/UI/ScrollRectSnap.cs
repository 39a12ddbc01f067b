namespace Hexhold.Game.UI;

/// <summary>
/// Snaps a scroll view's content to a grid of elements. While the player drags, nothing happens;
/// after release a fast fling is damped quickly, and once the content is slower than
/// <see cref="c_snapSpeed"/> it glides to the nearest element, which becomes
/// <see cref="selectedUnit"/> at once (before the content has settled). The content's local
/// position must be (0, 0) when element (0, 0) is in place and (−pitch × column, −pitch × row)
/// for the others. Bind <see cref="OnDragBegin"/> and <see cref="OnDragEnd"/> to the view's drag events.
/// </summary>
public sealed class ScrollRectSnap : Behaviour
{
    /// <summary>Below this speed (units per second) the content snaps.</summary>
    public const float c_snapSpeed = 100f;
    /// <summary>Share of a fling's speed lost per second while it is faster than <see cref="c_snapSpeed"/>.</summary>
    public const float c_flingDamping = 4f;
    /// <summary>Rate per second of the glide into place.</summary>
    public const float c_snapRate = 7f;
    /// <summary>The view's deceleration rate right after a release.</summary>
    public const float c_releaseDecelerationRate = 0.125f;

    public ScrollRect? m_scrollRect;
    public UiRect? m_scrollViewRect;
    public UiRect? m_scrollRectContentTransform;
    public bool m_dragging;
    public (int x, int y) m_elementsCount;
    public Vector2 m_distanceBetweenElements = new(100, 100);
    public (int x, int y) m_selectedUnit;
    public Action? m_onUnitSelected;

    /// <summary>Columns and rows of the grid.</summary>
    public (int x, int y) elementsCount { get => m_elementsCount; set => m_elementsCount = value; }
    /// <summary>The pitch of the grid in x and y; 0 on an axis keeps that axis at element 0.</summary>
    public Vector2 distanceBetweenElements { get => m_distanceBetweenElements; set => m_distanceBetweenElements = value; }
    /// <summary>Column and row of the element the content snaps to.</summary>
    public (int x, int y) selectedUnit => m_selectedUnit;
    /// <summary>Called whenever <see cref="selectedUnit"/> changes.</summary>
    public Action? onUnitSelected { get => m_onUnitSelected; set => m_onUnitSelected = value; }

    protected override void OnStart()
    {
        m_scrollRect ??= GetComponent<ScrollRect>();
        m_scrollViewRect ??= SceneObject.UiRect;
        m_scrollRectContentTransform ??= m_scrollRect?.Content;
    }

    public void OnDragBegin() => m_dragging = true;

    public void OnDragEnd()
    {
        m_dragging = false;
        if (m_scrollRect != null) m_scrollRect.DecelerationRate = c_releaseDecelerationRate;
    }

    protected override void OnFrame() => Step(World.Clock.FrameSeconds);

    internal void Step(float dt)
    {
        if (m_dragging || m_scrollRect == null || m_scrollRectContentTransform == null) return;
        var velocity = m_scrollRect.Velocity;
        if (velocity.LengthSquared() > c_snapSpeed * c_snapSpeed)
        {
            float k = MathF.Min(1f, c_flingDamping * dt);
            m_scrollRect.DecelerationRate *= 1f - k;
            m_scrollRect.Velocity = velocity * (1f - k);
            return;
        }

        m_scrollRect.DecelerationRate = 0f;
        var content = m_scrollRectContentTransform;
        var position = content.LocalPosition;
        int column = NearestIndex(position.X, m_distanceBetweenElements.X, m_elementsCount.x);
        int row = NearestIndex(position.Y, m_distanceBetweenElements.Y, m_elementsCount.y);
        Select((column, row));

        float t = MathF.Min(1f, c_snapRate * dt);
        float targetX = -m_distanceBetweenElements.X * column;
        float targetY = -m_distanceBetweenElements.Y * row;
        var moved = new Vector3(float.Lerp(position.X, targetX, t), float.Lerp(position.Y, targetY, t), 0f);
        if (moved != position) content.LocalPosition = moved;
    }

    /// <summary>
    /// The element nearest to a content coordinate: −coordinate / pitch rounded to the nearest whole
    /// number (a tie goes to the even one), kept within 0 .. count − 1. A zero pitch answers 0.
    /// </summary>
    public static int NearestIndex(float contentCoordinate, float pitch, int count)
    {
        if (pitch == 0f) return 0;
        int index = (int)MathF.Round(-contentCoordinate / pitch, MidpointRounding.ToEven);
        return System.Math.Clamp(index, 0, System.Math.Max(0, count - 1));
    }

    private void Select((int x, int y) unit)
    {
        if (unit == m_selectedUnit) return;
        m_selectedUnit = unit;
        m_onUnitSelected?.Invoke();
    }
}
