namespace Hexhold.Engine;

/// <summary>The world's time. Frame time is what the last <see cref="World.Advance"/> was given.</summary>
public sealed class Clock
{
    public const float StepSeconds = 0.02f;

    /// <summary>Seconds of the current frame.</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Seconds since the world started (advanced once per frame, before the frame hooks).</summary>
    public double Time { get; internal set; }

    public long FrameCount { get; internal set; }
    public long StepCount { get; internal set; }

    /// <summary>Time of the last <see cref="MarkLevelLoaded"/>.</summary>
    public double LevelLoadTime { get; private set; }

    public float TimeSinceLevelLoad => (float)(Time - LevelLoadTime);

    /// <summary>Frame seconds while a frame runs, the fixed step while physics steps run.</summary>
    public float DeltaSeconds { get; internal set; }

    public void MarkLevelLoaded() => LevelLoadTime = Time;
}
