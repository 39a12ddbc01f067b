namespace Hexhold.Game.Presentation;

/// <summary>
/// Keeps the name labels readable where they crowd (squads meeting at a castle): each label, its
/// name and flag as one unit, is measured on screen after the camera has moved; going from the
/// nearest to the farthest, a label that overlaps one already kept readable fades to
/// <see cref="c_crowdedAlpha"/>, and comes back once it is clear.
/// Presentation only, in drawn worlds (the scene adds it to the camera rig there), and cheap: a
/// few projections and rectangle tests per label for the dozen or so labels of a match.
/// </summary>
[RunsWhilePaused]
public sealed class LabelCrowd : Behaviour
{
    /// <summary>How opaque a label stays while a nearer one overlaps it.</summary>
    public const float c_crowdedAlpha = 0.22f;
    /// <summary>Time to fade fully out, or back in.</summary>
    public const float c_fadeSeconds = 0.15f;
    /// <summary>Height of a label (text and flag) in world units.</summary>
    public const float c_labelHeight = 1.0f;
    /// <summary>
    /// Room kept round each label, as a share of its height: a flag just above another name would
    /// read as that name's second flag, so labels this close count as crowding each other.
    /// </summary>
    public const float c_crowdMargin = 0.35f;

    /// <summary>The camera the labels are seen through; set by the scene.</summary>
    public Camera? m_camera;

    private struct Entry
    {
        public PlayerName label;
        public float depth;
        public float x0, y0, x1, y1;
    }

    private Entry[] m_entries = new Entry[24];
    private int m_count;
    private readonly List<int> m_kept = new();

    protected override void OnLateFrame()
    {
        var camera = m_camera;
        if (camera == null || !camera.IsActiveAndEnabled) return;
        Gather(camera);
        Sort();
        float step = World.Clock.FrameSeconds / c_fadeSeconds;
        m_kept.Clear();
        for (int i = 0; i < m_count; i++)
        {
            ref var e = ref m_entries[i];
            bool crowded = false;
            for (int k = 0; k < m_kept.Count && !crowded; k++)
            {
                ref var other = ref m_entries[m_kept[k]];
                crowded = e.x0 < other.x1 && other.x0 < e.x1 && e.y0 < other.y1 && other.y0 < e.y1;
            }
            if (!crowded) m_kept.Add(i);
            float target = crowded ? c_crowdedAlpha : 1f;
            float fade = e.label.fade;
            e.label.SetFade(fade < target ? MathF.Min(target, fade + step) : MathF.Max(target, fade - step));
        }
        // The entries hold labels only for the frame.
        Array.Clear(m_entries, 0, m_count);
    }

    /// <summary>Every label on show in front of the camera, with its rectangle on screen (name and flag).</summary>
    private void Gather(Camera camera)
    {
        m_count = 0;
        var labels = World.Registry<PlayerName>();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var text = label.m_worldText;
            if (text == null || !text.IsActiveAndEnabled || !text.Visible || text.Text.Length == 0) continue;
            var centre = label.Transform.Position;
            float half = label.textWidth * 0.5f;
            float left = label.m_flagSprite is { Visible: true } flag ? flag.Transform.LocalPosition.X - flag.Size.X * 0.5f : -half;
            var a = camera.WorldToScreen(centre + right * left - up * (c_labelHeight * 0.5f));
            var b = camera.WorldToScreen(centre + right * half + up * (c_labelHeight * 0.5f));
            if (a.Z <= 0 || b.Z <= 0) continue;
            if (m_count == m_entries.Length) Array.Resize(ref m_entries, m_count * 2);
            // Half the margin on each label makes the whole margin between two of them.
            float pad = MathF.Abs(b.Y - a.Y) * c_crowdMargin * 0.5f;
            m_entries[m_count++] = new Entry
            {
                label = label,
                depth = (a.Z + b.Z) * 0.5f,
                x0 = MathF.Min(a.X, b.X) - pad, x1 = MathF.Max(a.X, b.X) + pad,
                y0 = MathF.Min(a.Y, b.Y) - pad, y1 = MathF.Max(a.Y, b.Y) + pad,
            };
        }
    }

    /// <summary>Nearest first.</summary>
    private void Sort() => StableSort.Sort(m_entries.AsSpan(0, m_count), static (a, b) => a.depth.CompareTo(b.depth));
}
