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

    // The probe's connection stays open for the life of the process: closing it could leave the
    // X server with no client for a moment, and a server that resets then refuses the window's
    // own connection (raylib then crashes instead of reporting it).
    private static IntPtr s_display;

    /// <summary>The probe's own connection to the display (zero when there is none): the mouse feed reads the display's button events on it.</summary>
    public static IntPtr Connection => s_display;

    /// <summary>Null when a display is there, else why not (Linux only; other systems always answer null).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set); on a machine without a screen run it through xvfb-run -a";
        try
        {
            if (s_display == IntPtr.Zero) s_display = XOpenDisplay(IntPtr.Zero);
            if (s_display == IntPtr.Zero)
                return $"cannot connect to the display '{Environment.GetEnvironmentVariable("DISPLAY")}'; on a machine without a screen run it through xvfb-run -a";
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library is missing (install libx11-6)";
        }
    }
}
