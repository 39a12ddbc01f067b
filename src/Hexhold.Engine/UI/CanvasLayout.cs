namespace Hexhold.Engine.UI;

/// <summary>
/// Fits every enabled canvas to the input's screen size at the start of each frame (paused or
/// not), before any hook and before the UI router hit-tests, so a resize is laid out and
/// hit-tested in the frame it arrives, and a headless world lays out exactly as a drawn one.
/// The renderer only reads the result. A per-world service, installed by the first canvas.
/// </summary>
public sealed class CanvasLayout : IFrameStartSystem
{
    private CanvasLayout()
    {
    }

    public static CanvasLayout For(World world) => world.Service(static w =>
    {
        var system = new CanvasLayout();
        w.AddFrameStartSystem(system);
        return system;
    });

    public void AtFrameStart(World world)
    {
        var screen = world.Input.ScreenSize;
        var canvases = world.Registry<Canvas>();
        for (int i = 0; i < canvases.Count; i++) canvases[i].Fit(screen);
    }

    public override string ToString() => nameof(CanvasLayout);
}
