namespace Hexhold.Engine.Rendering;

/// <summary>A named clip: its length in seconds, whether it loops, and events at set times.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop = true, IReadOnlyList<AnimationEvent>? Events = null);

public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// Bool parameters choose the playing clip through rules tried in order (first true parameter
/// wins; none true plays the default clip). Clip events are raised as the phase passes their
/// time. The backend poses models from <see cref="CurrentClip"/> and <see cref="Phase"/>.
/// </summary>
public class Animator : Behaviour
{
    /// <summary>Loops one <see cref="Advance"/> walks with their events; the rest of a longer step is skipped silently.</summary>
    public const int MaxLoopsPerAdvance = 8;

    // Room made with the animator: the first parameter set (a pooled unit's first life) allocates nothing.
    private readonly Dictionary<string, bool> m_bools = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> m_clips = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, string Clip)> m_rules = new();

    public string DefaultClip { get; set; } = "Idle";
    public AnimationClip? CurrentClip { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }
    /// <summary>0..1 through the current clip.</summary>
    public float Phase => CurrentClip == null || CurrentClip.Length <= 0 ? 0 : ClipTime / CurrentClip.Length;
    public float Speed { get; set; } = 1f;

    /// <summary>Called with the event's name when the playing clip passes an event time.</summary>
    public event Action<string>? EventRaised;

    public void AddClip(AnimationClip clip)
    {
        m_clips[clip.Name] = clip;
        if (CurrentClip == null && clip.Name == DefaultClip) CurrentClip = clip;
    }

    public void AddRule(string parameter, string clip) => m_rules.Add((parameter, clip));

    public void SetBool(string name, bool value)
    {
        m_bools[name] = value;
        Choose();
    }

    public bool GetBool(string name) => m_bools.TryGetValue(name, out var v) && v;

    public void Play(string clip)
    {
        if (!m_clips.TryGetValue(clip, out var c) || c == CurrentClip) return;
        CurrentClip = c;
        ClipTime = 0;
    }

    private void Choose()
    {
        for (int i = 0; i < m_rules.Count; i++)
        {
            if (GetBool(m_rules[i].Parameter))
            {
                Play(m_rules[i].Clip);
                return;
            }
        }
        Play(DefaultClip);
    }

    protected internal override void OnFrame() => Advance(World.Clock.FrameSeconds);

    /// <summary>
    /// Moves the clip on by dt times <see cref="Speed"/>, raising each event whose time is passed
    /// (once per loop, for at most <see cref="MaxLoopsPerAdvance"/> loops). A step that is not a
    /// finite forward step (NaN, infinite, zero or negative) changes nothing.
    /// </summary>
    public void Advance(float dt)
    {
        var clip = CurrentClip;
        if (clip == null || clip.Length <= 0) return;
        float step = dt * Speed;
        if (!(step > 0) || float.IsInfinity(step)) return;
        float before = ClipTime;
        float after = before + step;
        var events = clip.Events;
        for (int loop = 0; ; loop++)
        {
            if (loop == MaxLoopsPerAdvance)
            {
                ClipTime = after % clip.Length;
                return;
            }
            float end = MathF.Min(after, clip.Length);
            if (events != null)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    if (e.Time > before && e.Time <= end || (before == 0 && e.Time == 0 && end > 0))
                    {
                        EventRaised?.Invoke(e.Name);
                        if (CurrentClip != clip) return;
                    }
                }
            }
            if (after < clip.Length) { ClipTime = after; return; }
            if (!clip.Loop) { ClipTime = clip.Length; return; }
            after -= clip.Length;
            before = 0;
            if (after <= 0) { ClipTime = 0; return; }
            // An event at time 0 of the next loop fires once as the loop wraps.
            before = -1e-9f;
        }
    }
}
