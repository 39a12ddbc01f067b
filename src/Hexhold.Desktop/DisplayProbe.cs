using System.Runtime.InteropServices;

namespace Hexhold.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib for one: raylib's window set-up
/// crashes the process when the window library cannot reach a display.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a display is there, else why not (Linux only; other systems always answer null).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set); on a machine without a screen run it through xvfb-run -a";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"cannot connect to the display '{Environment.GetEnvironmentVariable("DISPLAY")}'; on a machine without a screen run it through xvfb-run -a";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library is missing (install libx11-6)";
        }
    }
}
