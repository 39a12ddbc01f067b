using Hexhold.Engine;
using Raylib_cs;

namespace Hexhold.Desktop;

/// <summary>
/// The window's size and place: where it opens (the remembered placement, the command line's
/// size, or the portrait default fitted to the screen), borderless fullscreen at the monitor's
/// size on F11 or Alt+Enter and back to the window it was, and what is remembered at the end
/// (<see cref="WindowMemory"/>). Runs that end by themselves neither read nor write the memory,
/// so their pictures do not depend on how the last window was left.
/// </summary>
public sealed class WindowPlacer
{
    private readonly DesktopOptions m_options;
    private readonly string m_dataDirectory;
    private readonly Log m_log;
    private readonly bool m_remember;
    private WindowPlacement? m_stored;
    // The window's place and size before it went fullscreen, which is what a fullscreen window comes back to.
    private ScreenRect? m_windowed;

    public WindowPlacer(DesktopOptions options, string dataDirectory, Log log)
    {
        m_options = options;
        m_dataDirectory = dataDirectory;
        m_log = log;
        m_remember = !options.IsScripted && !options.FpsReport;
    }

    /// <summary>Whether this run reads and writes the window memory (not for scripted runs).</summary>
    public bool Remembers => m_remember;

    /// <summary>Flags to open the window with: hidden first when it is to be moved into place before it is seen.</summary>
    public ConfigFlags OpeningFlags => m_remember ? ConfigFlags.HiddenWindow : 0;

    /// <summary>The size to open the window at, before the monitors can be asked.</summary>
    public (int Width, int Height) OpeningSize()
    {
        if (m_remember) m_stored = WindowMemory.Load(m_dataDirectory, m_log);
        return (m_options.Width ?? m_stored?.Width ?? DesktopHost.ReferenceWidth, m_options.Height ?? m_stored?.Height ?? DesktopHost.ReferenceHeight);
    }

    /// <summary>Right after the window opened: its final size and place, then shown, fullscreen if it was left so.</summary>
    public void Place()
    {
        var monitors = Monitors();
        int current = Raylib.GetCurrentMonitor();
        var monitor = current >= 0 && current < monitors.Count ? monitors[current] : monitors.Count > 0 ? monitors[0] : default;
        var plan = WindowMemory.Plan(m_stored, m_options.Width, m_options.Height, monitors, monitor);
        if (plan.Width != Raylib.GetScreenWidth() || plan.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(plan.Width, plan.Height);
        if (plan.X is int x && plan.Y is int y) Raylib.SetWindowPosition(x, y);
        else if (monitor.Width > 0 && (plan.Width != DesktopHost.ReferenceWidth || plan.Height != DesktopHost.ReferenceHeight || m_remember))
            Raylib.SetWindowPosition(monitor.X + (monitor.Width - plan.Width) / 2, monitor.Y + Math.Max(0, (monitor.Height - plan.Height) / 2));
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (plan.Fullscreen) ToggleFullscreen();
    }

    /// <summary>F11, or Enter with Alt held, pressed in this frame (the frame's input, before the world takes it).</summary>
    public static bool FullscreenAsked(InputState input)
    {
        if (input.WasPressed(Key.F11)) return true;
        bool alt = input.HeldDuringFrame(Key.LeftAlt) || input.HeldDuringFrame(Key.RightAlt);
        return alt && (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter));
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless fullscreen at the monitor's size, or back to the window it was; the layout follows as on a resize.</summary>
    public void ToggleFullscreen()
    {
        bool entering = !IsFullscreen;
        if (entering && !Raylib.IsWindowMinimized()) m_windowed = CurrentRect();
        Raylib.ToggleBorderlessWindowed();
        m_log.Info(entering ? "fullscreen: on" : "fullscreen: off");
    }

    /// <summary>At the end of the run: the window's windowed size and place, and whether it was fullscreen, are remembered.</summary>
    public void Remember()
    {
        if (!m_remember) return;
        bool fullscreen = IsFullscreen;
        ScreenRect? windowed = fullscreen ? m_windowed : Raylib.IsWindowMinimized() ? null : CurrentRect();
        var placement = WindowMemory.ToStore(m_stored, windowed, fullscreen, m_options.Width != null || m_options.Height != null);
        WindowMemory.Save(m_dataDirectory, placement, m_log);
    }

    private static ScreenRect CurrentRect()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
