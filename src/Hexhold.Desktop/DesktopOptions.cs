namespace Hexhold.Desktop;

/// <summary>What the command line asks of the desktop window itself.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width in pixels; null: 720 scaled to fit the screen.</summary>
    public int? Width { get; init; }
    /// <summary>Window height in pixels; null: 1280 scaled to fit the screen.</summary>
    public int? Height { get; init; }
    /// <summary>Where to write a PNG of the last frame before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to render before exiting (with a screenshot: before saving it).</summary>
    public int? Frames { get; init; }
    /// <summary>Show the renderer's test scene instead of the game (with --start-units N: N figures).</summary>
    public bool TestScene { get; init; }
    /// <summary>Write the game's icon as a PNG here and exit, opening no window.</summary>
    public string? ExportIconPath { get; init; }
    /// <summary>Measure the frame rate over <see cref="FpsReportFrames"/> frames, print it and exit.</summary>
    public bool FpsReport { get; init; }

    public const int DefaultScreenshotFrames = 30;
    public const int FpsWarmupFrames = 60;
    public const int FpsReportFrames = 300;

    /// <summary>Runs that end by themselves use a fixed frame time, so their pictures and figures repeat.</summary>
    public bool IsScripted => ScreenshotPath != null || Frames.HasValue;

    /// <summary>The frame after which the run ends, or null to run until the window closes.</summary>
    public int? LastFrame
    {
        get
        {
            if (FpsReport) return FpsWarmupFrames + FpsReportFrames;
            if (Frames.HasValue) return Frames.Value;
            if (ScreenshotPath != null) return DefaultScreenshotFrames;
            return null;
        }
    }
}
