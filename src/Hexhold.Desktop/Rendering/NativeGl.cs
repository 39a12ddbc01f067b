using System.Runtime.InteropServices;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib lacks: clearing depth alone (for cameras drawn over others), and
/// handing queued drawing to the GL's worker threads. Software GL rasterises a frame's drawing
/// only once it is flushed, so flushing a part of the frame lets the worker threads fill it in
/// while this thread goes on preparing the next part. Without the library the calls do nothing.
/// </summary>
public static class NativeGl
{
    private const uint c_depthBufferBit = 0x00000100;
    private static bool s_unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static void ClearDepth() => Call(static () => GlClear(c_depthBufferBit));

    /// <summary>Starts rasterising what was drawn so far, without waiting for it.</summary>
    public static void Flush() => Call(s_flush);

    /// <summary>Waits until everything drawn so far is on its target.</summary>
    public static void Finish() => Call(s_finish);

    private static readonly Action s_flush = GlFlush;
    private static readonly Action s_finish = GlFinish;

    private static void Call(Action call)
    {
        if (s_unavailable) return;
        try
        {
            call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }
}
