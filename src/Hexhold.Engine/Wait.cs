namespace Hexhold.Engine;

/// <summary>What a timed sequence waits for before it resumes. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>
    /// Resumes in the first frame whose time has reached the wait's end; NaN counts as 0. Game
    /// time for rule behaviours (the wait stretches over a pause), real time for behaviours that run while paused.
    /// </summary>
    public static Wait Seconds(float seconds) => new SecondsWait(float.IsNaN(seconds) ? 0 : seconds);

    /// <summary>Resumes after the late hooks of the frame it was asked in.</summary>
    public static readonly Wait FrameEnd = new FrameEndWait();

    /// <summary>Resumes in the first frame the condition holds; a condition that throws stops the sequence with a log line.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class FrameEndWait : Wait { }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}

/// <summary>A running timed sequence; see <see cref="Behaviour.StartSequence"/>.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait?> m_routine;
    private Wait? m_wait;
    private double m_resumeAt;
    private long m_startedFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        m_routine = routine;
        RunsWhilePaused = owner.RunsWhilePaused;
    }

    public Behaviour Owner { get; }

    /// <summary>Its owner runs while the rules are paused: it goes on then too, and its waits count real time.</summary>
    public bool RunsWhilePaused { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        MarkStopped();
        Owner.m_sequences?.Remove(this);
    }

    internal void MarkStopped() => IsRunning = false;

    internal bool WaitsForFrameEnd => m_wait is Wait.FrameEndWait;

    internal void Step()
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = m_routine.MoveNext();
        }
        catch (Exception ex)
        {
            Stop();
            Owner.World.Log.Error($"Sequence of {Owner} failed: {ex}");
            return;
        }
        if (!more)
        {
            Stop();
            return;
        }
        m_wait = m_routine.Current;
        m_startedFrame = Owner.World.Clock.FrameCount;
        if (m_wait is Wait.SecondsWait s) m_resumeAt = Now(Owner.World.Clock) + s.Duration;
    }

    private double Now(Clock clock) => RunsWhilePaused ? clock.RealTime : clock.Time;

    /// <summary>Whether the wait is over at the frame's sequence point.</summary>
    internal bool ReadyInFrame(Clock clock)
    {
        switch (m_wait)
        {
            case null: return clock.FrameCount > m_startedFrame;
            case Wait.SecondsWait: return Now(clock) >= m_resumeAt - 1e-9;
            case Wait.UntilWait u: return u.Condition();
            default: return false;
        }
    }
}
