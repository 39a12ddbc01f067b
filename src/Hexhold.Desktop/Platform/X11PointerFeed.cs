using System.Numerics;
using System.Runtime.InteropServices;
using Hexhold.Engine;

namespace Hexhold.Desktop.Platform;

/// <summary>
/// Every mouse button press and release on an X11 display, however quick. The window library
/// keeps only the last state of a button per poll, so a press and release between two frames (a
/// quick click, a touchpad tap) would vanish; this reads the display's raw button events (XInput
/// 2.1 or later, which delivers them to any client whatever grabs are active) on a connection of
/// its own, without taking the events from the window library. Raw events say nothing of where
/// they happened, so each frame with any asks the server where the pointer is and whether our
/// window is the one under it.
/// <para>
/// Made only where it can work (Linux, a display with XInput 2.1, our window found by its process
/// id); every failure leaves the window library's own button state in charge.
/// </para>
/// </summary>
public sealed unsafe class X11PointerFeed
{
    private const int c_genericEvent = 35;
    private const int c_rawButtonPress = 15;
    private const int c_rawButtonRelease = 16;
    private const int c_allMasterDevices = 1;
    private const int c_queuedAlready = 0;
    private const uint c_button1Mask = 1u << 8;

    private readonly IntPtr m_display;
    private readonly int m_opcode;
    private readonly ulong m_root;
    private readonly ulong m_window;
    private readonly byte[] m_buttonMap = new byte[32];
    private readonly int m_mappedButtons;
    private readonly List<ButtonChange> m_changes = new();
    // Changes read together with the pointer query's reply but made after the server answered it:
    // the next frame's query sees the pointer where they happened.
    private readonly List<(ulong Serial, ButtonChange Change)> m_later = new();

    private X11PointerFeed(IntPtr display, int opcode, ulong root, ulong window)
    {
        m_display = display;
        m_opcode = opcode;
        m_root = root;
        m_window = window;
        fixed (byte* map = m_buttonMap) m_mappedButtons = XGetPointerMapping(display, map, m_buttonMap.Length);
    }

    /// <summary>The window the feed watches (an X window id).</summary>
    public ulong Window => m_window;

    /// <summary>
    /// Opens the feed on <paramref name="display"/> (a connection of our own, not the window
    /// library's) for this process's window; null, with the reason, where it cannot work.
    /// </summary>
    public static X11PointerFeed? TryOpen(IntPtr display, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || display == IntPtr.Zero)
        {
            why = "not an X11 display";
            return null;
        }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                why = "the display has no XInput extension";
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the display's XInput is {major}.{minor}, raw button events need 2.1";
                return null;
            }
            InstallErrorHandler(display);
            ulong root = XDefaultRootWindow(display);
            ulong window = FindWindowOfProcess(display, root, (ulong)Environment.ProcessId, 0);
            if (window == 0)
            {
                why = "the game's window was not found on the display";
                return null;
            }
            const int c_maskLength = 4;
            byte* bits = stackalloc byte[c_maskLength];
            for (int i = 0; i < c_maskLength; i++) bits[i] = 0;
            bits[c_rawButtonPress >> 3] |= (byte)(1 << (c_rawButtonPress & 7));
            bits[c_rawButtonRelease >> 3] |= (byte)(1 << (c_rawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = c_allMasterDevices, mask_len = c_maskLength, mask = bits };
            if (XISelectEvents(display, root, &mask, 1) != 0)
            {
                why = "the display refused raw button events";
                return null;
            }
            XFlush(display);
            return new X11PointerFeed(display, opcode, root, window);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "the X input libraries are missing (" + ex.Message + "; install libxi6)";
            return null;
        }
    }

    /// <summary>
    /// The button changes since the last call, in order, and the pointer as the server has it now:
    /// its position in window coordinates (top-left origin), what it holds (bit n for
    /// <see cref="PointerButton"/> n) and whether our window is the one under it. The pointer is
    /// asked first, and only the changes the server made before it answered are given out (an
    /// event carries the serial of the last request the server had taken from us): a press that
    /// came after the answer waits for the next frame, whose answer knows where it happened.
    /// </summary>
    public IReadOnlyList<ButtonChange> Poll(out Vector2 windowPosition, out uint held, out bool over)
    {
        m_changes.Clear();
        s_errors = 0;
        ulong query = XNextRequest(m_display);
        bool onWindow = XQueryPointer(m_display, m_window, out _, out _, out _, out _, out int wx, out int wy, out uint mask) != 0;
        windowPosition = new Vector2(wx, wy);
        held = 0;
        for (int b = 0; b < 3; b++)
            if ((mask & (c_button1Mask << LogicalXButton(b))) != 0) held |= 1u << b;

        int kept = 0;
        for (int i = 0; i < m_later.Count; i++)
        {
            if (m_later[i].Serial < query) m_changes.Add(m_later[i].Change);
            else m_later[kept++] = m_later[i];
        }
        m_later.RemoveRange(kept, m_later.Count - kept);

        int queued = XEventsQueued(m_display, c_queuedAlready);
        var ev = stackalloc byte[XEventSize];
        for (int i = 0; i < queued; i++)
        {
            XNextEvent(m_display, ev);
            if (*(int*)ev != c_genericEvent) continue;
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->extension != m_opcode || XGetEventData(m_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is c_rawButtonPress or c_rawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    var button = ToPointerButton(raw->detail);
                    if (!button.HasValue) continue;
                    var change = new ButtonChange(button.Value, cookie->evtype == c_rawButtonPress);
                    if ((ulong)cookie->serial < query && m_later.Count == 0) m_changes.Add(change);
                    else m_later.Add(((ulong)cookie->serial, change));
                }
            }
            finally
            {
                XFreeEventData(m_display, cookie);
            }
        }
        over = onWindow && (m_changes.Count == 0 || PointerOverOurWindow());
        return m_changes;
    }

    // X's logical buttons: 1 left, 2 middle, 3 right; the engine's: 0 left, 1 right, 2 middle.
    private static int LogicalXButton(int engineButton) => engineButton switch { 0 => 0, 1 => 2, _ => 1 };

    private PointerButton? ToPointerButton(int physical)
    {
        int logical = physical >= 1 && physical <= m_mappedButtons ? m_buttonMap[physical - 1] : physical;
        return logical switch
        {
            1 => PointerButton.Left,
            2 => PointerButton.Middle,
            3 => PointerButton.Right,
            _ => null, // the wheel and extra buttons
        };
    }

    /// <summary>Whether the top-level window under the pointer holds ours (a window manager puts it in a frame of its own).</summary>
    private bool PointerOverOurWindow()
    {
        if (XQueryPointer(m_display, m_root, out _, out ulong top, out _, out _, out _, out _, out _) == 0 || top == 0) return false;
        ulong w = m_window;
        for (int depth = 0; depth < 16 && w != 0; depth++)
        {
            if (w == top) return s_errors == 0;
            ulong* children = null;
            if (XQueryTree(m_display, w, out _, out ulong parent, &children, out _) == 0) return false;
            if (children != null) XFree(children);
            if (parent == m_root) return false;
            w = parent;
        }
        return false;
    }

    private static ulong FindWindowOfProcess(IntPtr display, ulong window, ulong pid, int depth)
    {
        if (depth > 0 && PidOf(display, window) == pid) return window;
        if (depth >= 4) return 0;
        ulong* children = null;
        if (XQueryTree(display, window, out _, out _, &children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                ulong found = FindWindowOfProcess(display, children[i], pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private static ulong PidOf(IntPtr display, ulong window)
    {
        ulong atom = XInternAtom(display, "_NET_WM_PID", 1);
        if (atom == 0) return 0;
        byte* data = null;
        const ulong c_cardinal = 6;
        int status = XGetWindowProperty(display, window, atom, 0, 1, 0, c_cardinal, out _, out int format, out ulong items, out _, &data);
        try
        {
            // Format-32 properties come back as longs.
            return status == 0 && format == 32 && items == 1 && data != null ? (ulong)*(long*)data : 0;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    // ---- X errors: Xlib's default handler ends the process; ours swallows errors of our own connection. ----

    private static IntPtr s_ourDisplay;
    private static delegate* unmanaged<IntPtr, IntPtr, int> s_previousHandler;
    [ThreadStatic] private static int s_errors;

    private static void InstallErrorHandler(IntPtr display)
    {
        if (s_ourDisplay != IntPtr.Zero) return;
        s_ourDisplay = display;
        s_previousHandler = XSetErrorHandler(&OnXError);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        if (display == s_ourDisplay)
        {
            s_errors++;
            return 0;
        }
        return s_previousHandler != null ? s_previousHandler(display, errorEvent) : 0;
    }

    // ---- Xlib and libXi ----

    private const int XEventSize = 24 * 8; // XEvent is a union of 24 longs

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    private const string c_x11 = "libX11.so.6";
    private const string c_xi = "libXi.so.6";

    [DllImport(c_x11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(c_x11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(c_x11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, ulong** children, out uint count);
    [DllImport(c_x11)] private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(c_x11)] private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, byte** data);
    [DllImport(c_x11)] private static extern int XFree(void* data);
    [DllImport(c_x11)] private static extern int XFlush(IntPtr display);
    [DllImport(c_x11)] private static extern nuint XNextRequest(IntPtr display);
    [DllImport(c_x11)] private static extern int XEventsQueued(IntPtr display, int mode);
    [DllImport(c_x11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(c_x11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(c_x11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(c_x11)] private static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(c_x11)] private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(c_x11)] private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(c_xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(c_xi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
