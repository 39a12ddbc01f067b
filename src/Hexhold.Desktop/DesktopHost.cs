using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Numerics;
using Hexhold.Desktop.Rendering;
using Hexhold.Desktop.Fonts;
using Hexhold.Desktop.Platform;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Game;
using Raylib_cs;

namespace Hexhold.Desktop;

/// <summary>
/// The window and its loop: every frame, paused or not, the window's input goes into the engine
/// (<see cref="RaylibInput"/>), the window's own keys are handled (F11 and Alt+Enter toggle
/// fullscreen, <see cref="WindowPlacer"/>), one <see cref="World.Advance(float)"/> runs with the
/// real frame time (capped at 0.1 s), then the renderer reads the world and draws it. A minimised
/// or unfocused window reaches the world as lost focus, which pauses its rules; the UI goes on.
/// The window opens where it was left and is remembered when it closes; the game's vibration
/// pulses rumble a connected gamepad (<see cref="GamepadVibrator"/>).
/// </summary>
public sealed class DesktopHost
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>Scripted runs (screenshots, frame counts, frame-rate reports) step at this fixed time.</summary>
    public const float ScriptedFrameSeconds = 1f / 60f;

    private readonly DesktopOptions m_options;
    private readonly GameOptions m_game;
    private readonly World m_world;

    public DesktopHost(World world, DesktopOptions options, GameOptions game)
    {
        m_world = world;
        m_options = options;
        m_game = game;
    }

    /// <summary>
    /// Builds the scene in place of the game's and then advances the world each frame instead of
    /// the window's input (a replay); null for the game itself.
    /// </summary>
    public Func<World, IWindowFeed>? Feed { get; init; }

    /// <summary>Opens the window, runs until it closes or the scripted frames are done, and returns the exit code.</summary>
    public int Run()
    {
        var log = m_world.Log;
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"hexhold: cannot open a window: {problem}.");
            return 1;
        }
        var placer = new WindowPlacer(m_options, m_world.DataDirectory, log);
        var flags = ConfigFlags.ResizableWindow | placer.OpeningFlags;
        if (!m_options.IsScripted && !m_options.FpsReport) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Fonts are found and rasterised while the window opens; only their upload waits for it.
        var fonts = FontSystem.StartLoading();
        var icon = WindowIcon.StartPainting();
        var (width, height) = placer.OpeningSize();
        Raylib.InitWindow(width, height, "Hexhold");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("hexhold: cannot open a window (no OpenGL 3.3 context could be made; install libgl1-mesa-dri).");
            return 1;
        }
        try
        {
            WindowIcon.Apply(icon, log);
            placer.Place();
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(m_options.IsScripted || m_options.FpsReport ? 0 : 60);
            int code = Loop(log, fonts, placer);
            placer.Remember();
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(Log log, Task<FontSystem.Loaded> fontsLoading, WindowPlacer placer)
    {
        using var fonts = new FontSystem(log, fontsLoading);
        m_world.TextMeasurer = fonts.Measurer;
        using var renderer = new SceneRenderer(fonts, log);
        bool scripted = m_options.IsScripted || m_options.FpsReport;
        var input = new RaylibInput(alwaysFocused: scripted, scripted ? null : OpenPointerFeed(log));
        m_world.ScreenSize = new Vector2(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

        // Vibration pulses rumble the connected gamepad; made before the scene, whose vibration controller takes it.
        var motors = scripted ? null : GamepadVibrator.PlatformMotors(log);
        m_world.SetService<Hexhold.Game.Services.IVibrator>(new GamepadVibrator(motors, () =>
            m_world.Input.GamepadConnected && Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadName_(0) ?? "" : null));

        // Sound: the device when there is one; without it the world keeps its silent backend.
        using var audio = Audio.RaylibAudioBackend.TryCreate(log);
        if (audio != null) Hexhold.Engine.Audio.AudioService.For(m_world).SetBackend(audio);

        IWindowFeed? feed = null;
        if (m_options.TestScene) TestScene.Build(m_world, m_game);
        else if (Feed != null) feed = Feed(m_world);
        else GameEntry.CreateScene(m_world, m_game);
        var frameTimes = new FrameTimes(MaxFrameSeconds);

        int? lastFrame = m_options.LastFrame;
        var report = m_options.FpsReport ? new FrameRateReport() : null;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frame = 0;
        // A polite end asked for from outside (a terminal's Ctrl+C, a session's SIGTERM) closes the window as its close button does.
        bool endAsked = false;
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; endAsked = true; });
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; endAsked = true; });
        while (!Raylib.WindowShouldClose() && !Volatile.Read(ref endAsked))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = scripted ? ScriptedFrameSeconds : frameTimes.Next(now - last);
            last = now;

            long t0 = Stopwatch.GetTimestamp();
            if (feed != null) feed.Frame(m_world, dt);
            else
            {
                input.Fill(m_world.Input);
                if (!scripted && WindowPlacer.FullscreenAsked(m_world.Input)) placer.ToggleFullscreen();
                m_world.Advance(dt);
            }
            motors?.Update(now);

            long t1 = Stopwatch.GetTimestamp();
            var screen = m_world.Input.ScreenSize;
            Raylib.BeginDrawing();
            if (!Raylib.IsWindowMinimized())
            {
                fonts.Prepare(m_world);
                renderer.Render(m_world, (int)screen.X, (int)screen.Y);
            }
            long t2 = Stopwatch.GetTimestamp();
            frame++;
            bool done = lastFrame.HasValue && frame >= lastFrame.Value;
            if (done && m_options.ScreenshotPath != null && !SaveScreenshot(m_options.ScreenshotPath, log))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();

            report?.FrameDone(frame, now, clock.Elapsed.TotalSeconds, t0, t1, t2);
            if (done) break;
        }
        report?.Print(clock.Elapsed.TotalSeconds, renderer, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return feed?.ExitCode ?? 0;
    }

    /// <summary>The display's exact mouse buttons where the display offers them (X11 with XInput 2.1); one line says which.</summary>
    private static X11PointerFeed? OpenPointerFeed(Log log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var feed = X11PointerFeed.TryOpen(DisplayProbe.Connection, out var why);
        log.Info(feed != null
            ? "Mouse: every press and release is read from the display (XInput 2)."
            : "Mouse: buttons are read once per frame (" + why + "); a click shorter than a frame may be missed.");
        return feed;
    }

    /// <summary>Writes the frame just drawn (before it is shown, so it is the final picture) as a PNG.</summary>
    private static unsafe bool SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hexhold: cannot create the folder of '{path}': {ex.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The screen comes back as 8-bit RGBA, top row first; our encoder writes it faster than raylib's.
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            PngWriter.Write(rgba, image.Width, image.Height, full, fast: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hexhold: could not write the screenshot '{path}': {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Info($"Screenshot written to {full}");
        return true;
    }
}
