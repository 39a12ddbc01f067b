using System.Runtime.InteropServices;

namespace Hexhold.Desktop.Rendering;

/// <summary>The one GL call raylib lacks: clearing depth alone (for cameras drawn over others).</summary>
internal static class NativeGl
{
    private const uint c_depthBufferBit = 0x00000100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    public static void ClearDepth() => GlClear(c_depthBufferBit);
}
