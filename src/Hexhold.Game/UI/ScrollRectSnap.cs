namespace Hexhold.Game.UI;

/// <summary>
/// Snaps a scroll view's content to a grid of elements. While the player drags, nothing happens;
/// after release a fast fling is damped quickly, and once the content is slower than
/// <see cref="c_snapSpeed"/> it glides to the nearest element, which becomes
/// <see cref="selectedUnit"/> at once (before the content has settled). The content's local
/// position must be (0, 0) when element (0, 0) is in place and (−pitch × column, −pitch × row)
/// for the others. Bind <see cref="OnDragBegin"/> and <see cref="OnDragEnd"/> to the view's drag events.
/// <para>
/// Besides the drag, <see cref="SnapTo"/> glides the content to a chosen element (a click on a
/// neighbour) and <see cref="OnWheel"/> steps by whole elements, one per wheel notch: the
/// element chosen so is selected at once and the content glides there as it does after a drag.
/// </para>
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
    /// <summary>The element asked for by <see cref="SnapTo"/> or the wheel while the content glides there; (−1, −1) for none.</summary>
    internal (int x, int y) m_target = (-1, -1);
    /// <summary>Wheel turns not yet worth a whole element (a touchpad sends fractions of a notch).</summary>
    private float m_wheelRemainder;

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

    public void OnDragBegin()
    {
        m_dragging = true;
        m_target = (-1, -1);
        m_wheelRemainder = 0;
    }

    /// <summary>
    /// Glides the content to element (<paramref name="_column"/>, <paramref name="_row"/>) (kept
    /// within the grid) and selects it at once; any fling stops. Ignored while the player drags.
    /// </summary>
    public void SnapTo(int _column, int _row = 0)
    {
        if (m_dragging) return;
        m_target = (Clamp(_column, m_elementsCount.x), Clamp(_row, m_elementsCount.y));
        if (m_scrollRect != null) m_scrollRect.StopMovement();
        Select(m_target);
    }

    /// <summary>
    /// A wheel turn of <paramref name="_notches"/> (positive away from the user, or to the left):
    /// each whole notch steps one element back, each notch towards the user (or to the right) one
    /// element on; a row of one column steps rows instead. Steps add up while the content glides.
    /// </summary>
    public void OnWheel(float _notches)
    {
        if (m_dragging || !float.IsFinite(_notches)) return;
        m_wheelRemainder += _notches;
        int steps = (int)MathF.Truncate(m_wheelRemainder);
        if (steps == 0) return;
        m_wheelRemainder -= steps;
        var from = m_target.x >= 0 ? m_target : m_selectedUnit;
        if (m_elementsCount.x > 1 || m_elementsCount.y <= 1) SnapTo(from.x - steps, from.y);
        else SnapTo(from.x, from.y - steps);
    }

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
        if (m_target.x < 0 && velocity.LengthSquared() > c_snapSpeed * c_snapSpeed)
        {
            float k = MathF.Min(1f, c_flingDamping * dt);
            m_scrollRect.DecelerationRate *= 1f - k;
            m_scrollRect.Velocity = velocity * (1f - k);
            return;
        }

        m_scrollRect.DecelerationRate = 0f;
        var content = m_scrollRectContentTransform;
        var position = content.LocalPosition;
        int column, row;
        if (m_target.x >= 0)
        {
            (column, row) = m_target;
            m_scrollRect.StopMovement();
        }
        else
        {
            column = NearestIndex(position.X, m_distanceBetweenElements.X, m_elementsCount.x);
            row = NearestIndex(position.Y, m_distanceBetweenElements.Y, m_elementsCount.y);
        }
        Select((column, row));

        float t = MathF.Min(1f, c_snapRate * dt);
        float targetX = -m_distanceBetweenElements.X * column;
        float targetY = -m_distanceBetweenElements.Y * row;
        var moved = new Vector3(float.Lerp(position.X, targetX, t), float.Lerp(position.Y, targetY, t), 0f);
        if (moved != position) content.LocalPosition = moved;
        // Once the content is nearest to the element asked for, the ordinary snap holds it there.
        if (m_target.x >= 0
            && NearestIndex(moved.X, m_distanceBetweenElements.X, m_elementsCount.x) == column
            && NearestIndex(moved.Y, m_distanceBetweenElements.Y, m_elementsCount.y) == row
            && MathF.Abs(moved.X - targetX) < 0.5f && MathF.Abs(moved.Y - targetY) < 0.5f)
            m_target = (-1, -1);
    }

    private static int Clamp(int index, int count) => System.Math.Clamp(index, 0, System.Math.Max(0, count - 1));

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
