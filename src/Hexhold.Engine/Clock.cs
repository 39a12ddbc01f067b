namespace Hexhold.Engine;

/// <summary>
/// The world's time. Frame time is what the last <see cref="World.Advance(float)"/> was given.
/// <para>
/// Two clocks run side by side. Game time (<see cref="Time"/>, <see cref="DeltaSeconds"/>)
/// stands still while the rules are paused (<see cref="World.RulesPaused"/>); real time
/// (<see cref="RealTime"/>, <see cref="FrameSeconds"/>) always runs. In a paused frame only
/// behaviours that run while paused (the UI, the camera) get their hooks, and they animate by
/// <see cref="FrameSeconds"/>; rule behaviours only ever run in frames that are not paused,
/// where the two agree.
/// </para>
/// </summary>
public sealed class Clock
{
    public const float StepSeconds = 0.02f;

    /// <summary>Seconds of the current frame, paused or not (the frame time the world was given).</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Game seconds since the world started: moves once per frame, before the frame hooks, and stands still while the rules are paused.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds since the world started, paused frames included (what UI timing runs on).</summary>
    public double RealTime { get; internal set; }

    /// <summary>Whether the current frame runs with the rules paused (fixed at the start of the frame).</summary>
    public bool RulesPaused { get; internal set; }

    public long FrameCount { get; internal set; }
    public long StepCount { get; internal set; }

    /// <summary>Time of the last <see cref="MarkLevelLoaded"/>.</summary>
    public double LevelLoadTime { get; internal set; }

    public float TimeSinceLevelLoad => (float)(Time - LevelLoadTime);

    /// <summary>The rules' time of the current hook: the frame seconds in frame hooks, the fixed step while physics steps run, 0 in a paused frame.</summary>
    public float DeltaSeconds { get; internal set; }

    public void MarkLevelLoaded() => LevelLoadTime = Time;
}
