namespace Hexhold.Game.UI;

/// <summary>
/// A screen's short-window arrangement, given as changes to some of its rectangles: each one is
/// where it was built in a canvas of the reference height and takes its short form (moved,
/// scaled, resized) in one of <see cref="ScreenLayout.c_shortHeight"/>. Between the two it blends by the
/// short factor, or, for a <see cref="Entry.jump"/>, switches at halfway (for a move sideways, where
/// a blend would pass through its neighbours). It always owns an entry's position, and its scale
/// and size only where it changes them, so a scale animator may sit on an entry that it only
/// moves; around an element that an animator moves, put a holder and give it the holder.
/// </summary>
public sealed class CompactLayout : ScreenLayout
{
    /// <summary>One rectangle: its short form as a move from where it was built and a scale.</summary>
    public sealed class Entry
    {
        public required UiRect rect;
        public Vector2 shortShift;
        public float shortScale = 1f;
        /// <summary>Added to the size (its size delta) in the short form.</summary>
        public Vector2 shortGrowth;
        public bool jump;
        internal Vector2 m_builtPosition;
        internal Vector3 m_builtScale;
        internal Vector2 m_builtSize;
    }

    public readonly List<Entry> m_entries = new();

    /// <summary>Adds a rectangle, remembering where it is now as its tall form; arranges it at once.</summary>
    public CompactLayout Add(UiRect _rect, Vector2 _shortShift, float _shortScale = 1f, bool _jump = false, Vector2 _shortGrowth = default)
    {
        m_entries.Add(new Entry
        {
            rect = _rect,
            shortShift = _shortShift,
            shortScale = _shortScale,
            shortGrowth = _shortGrowth,
            jump = _jump,
            m_builtPosition = _rect.AnchoredPosition,
            m_builtScale = _rect.LocalScale,
            m_builtSize = _rect.SizeDelta,
        });
        Refresh();
        return this;
    }

    protected override void Apply(Vector2 canvasSize)
    {
        float t = ShortFactor(canvasSize);
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (!SceneObject.IsAlive(e.rect.SceneObject)) continue;
            float k = e.jump ? (t >= 0.5f ? 1f : 0f) : t;
            var position = e.m_builtPosition + e.shortShift * k;
            if (e.rect.AnchoredPosition != position) e.rect.AnchoredPosition = position;
            // Scale and size are touched only where the entry changes them (a scale animator may own the scale).
            if (e.shortScale != 1f)
            {
                float s = Lerp(1f, e.shortScale, k);
                var scale = new Vector3(e.m_builtScale.X * s, e.m_builtScale.Y * s, e.m_builtScale.Z);
                if (e.rect.LocalScale != scale) e.rect.LocalScale = scale;
            }
            if (e.shortGrowth != Vector2.Zero)
            {
                var size = e.m_builtSize + e.shortGrowth * k;
                if (e.rect.SizeDelta != size) e.rect.SizeDelta = size;
            }
        }
    }
}
