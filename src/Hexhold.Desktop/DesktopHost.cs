using System.Diagnostics;
using System.Numerics;
using Hexhold.Desktop.Rendering;
using Hexhold.Desktop.Fonts;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Game;
using Raylib_cs;

namespace Hexhold.Desktop;

/// <summary>
/// The window and its loop: input into the engine, one <see cref="World.Advance"/> per frame with
/// the real frame time (capped at 0.1 s), then the renderer reads the world and draws it.
/// A minimised or unfocused window pauses the world.
/// </summary>
public sealed class DesktopHost
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>Scripted runs (screenshots, frame counts, frame-rate reports) step at this fixed time.</summary>
    public const float ScriptedFrameSeconds = 1f / 60f;

    private static readonly (KeyboardKey Key, EditKey Edit)[] s_editKeys =
    {
        (KeyboardKey.Backspace, EditKey.Backspace),
        (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Enter, EditKey.Enter),
        (KeyboardKey.KpEnter, EditKey.Enter),
        (KeyboardKey.Escape, EditKey.Escape),
        (KeyboardKey.Left, EditKey.Left),
        (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home),
        (KeyboardKey.End, EditKey.End),
    };

    private readonly DesktopOptions m_options;
    private readonly GameOptions m_game;
    private readonly World m_world;

    public DesktopHost(World world, DesktopOptions options, GameOptions game)
    {
        m_world = world;
        m_options = options;
        m_game = game;
    }

    /// <summary>Opens the window, runs until it closes or the scripted frames are done, and returns the exit code.</summary>
    public int Run()
    {
        var log = m_world.Log;
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"hexhold: cannot open a window: {problem}.");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (!m_options.IsScripted && !m_options.FpsReport) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Fonts are found and rasterised while the window opens; only their upload waits for it.
        var fonts = FontSystem.StartLoading();
        var icon = WindowIcon.StartPainting();
        int width = m_options.Width ?? ReferenceWidth, height = m_options.Height ?? ReferenceHeight;
        Raylib.InitWindow(width, height, "Hexhold");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("hexhold: cannot open a window (no OpenGL 3.3 context could be made; install libgl1-mesa-dri).");
            return 1;
        }
        try
        {
            WindowIcon.Apply(icon, log);
            if (m_options.Width == null && m_options.Height == null) FitToScreen();
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(m_options.IsScripted || m_options.FpsReport ? 0 : 60);
            return Loop(log, fonts);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(Log log, Task<FontSystem.Loaded> fontsLoading)
    {
        using var fonts = new FontSystem(log, fontsLoading);
        m_world.TextMeasurer = fonts.Measurer;
        using var renderer = new SceneRenderer(fonts, log);
        m_world.ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // Sound: the device when there is one; without it the world keeps its silent backend.
        using var audio = Audio.RaylibAudioBackend.TryCreate(log);
        if (audio != null) Hexhold.Engine.Audio.AudioService.For(m_world).SetBackend(audio);

        if (m_options.TestScene) TestScene.Build(m_world, m_game);
        else GameEntry.CreateScene(m_world, m_game);

        bool scripted = m_options.IsScripted || m_options.FpsReport;
        int? lastFrame = m_options.LastFrame;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        var frameTimes = new List<double>(DesktopOptions.FpsReportFrames);
        double measureStart = 0;
        long advanceTicks = 0, drawTicks = 0, presentTicks = 0, allocatedAtStart = 0;
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = scripted ? ScriptedFrameSeconds : (float)Math.Min(MaxFrameSeconds, now - last);
            last = now;

            bool minimised = Raylib.IsWindowMinimized();
            // Scripted runs under a virtual display may never get the focus; they do not pause for it.
            bool paused = minimised || (!scripted && !Raylib.IsWindowFocused());
            m_world.SetPaused(paused);

            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            m_world.ScreenSize = new Vector2(Math.Max(1, w), Math.Max(1, h));
            long t0 = Stopwatch.GetTimestamp();
            if (!paused)
            {
                ReadInput(h);
                m_world.Advance(dt);
            }

            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (!minimised)
            {
                fonts.Prepare(m_world);
                renderer.Render(m_world, w, h);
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

            if (m_options.FpsReport)
            {
                double end = clock.Elapsed.TotalSeconds;
                if (frame == DesktopOptions.FpsWarmupFrames)
                {
                    measureStart = end;
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (frame > DesktopOptions.FpsWarmupFrames)
                {
                    frameTimes.Add(end - now);
                    advanceTicks += t1 - t0;
                    drawTicks += t2 - t1;
                    presentTicks += Stopwatch.GetTimestamp() - t2;
                }
            }
            if (done) break;
        }
        if (m_options.FpsReport)
        {
            Report(frameTimes, clock.Elapsed.TotalSeconds - measureStart, renderer);
            double n = Math.Max(1, frameTimes.Count) * Stopwatch.Frequency / 1000.0;
            long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / Math.Max(1, frameTimes.Count);
            Console.WriteLine(FormattableString.Invariant(
                $"fps-report: per frame {advanceTicks / n:0.00} ms in the world, {drawTicks / n:0.00} ms issuing draws, {presentTicks / n:0.00} ms finishing and presenting; {allocated} bytes allocated."));
        }
        return 0;
    }

    /// <summary>Pointer in bottom-left pixels, the left button as the touch, typed characters and editing keys.</summary>
    private void ReadInput(int renderHeight)
    {
        var input = m_world.Input;
        var mouse = Raylib.GetMousePosition();
        // The mouse is reported in window points; the drawable may have more pixels (high-DPI screens).
        int screenH = Math.Max(1, Raylib.GetScreenHeight());
        float k = renderHeight / (float)screenH;
        input.SetPointer(new Vector2(mouse.X * k, renderHeight - mouse.Y * k), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            if (cp < 0x10000) input.Type((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                input.Type(s[0]);
                input.Type(s[1]);
            }
        }
        for (int i = 0; i < s_editKeys.Length; i++)
        {
            var (key, edit) = s_editKeys[i];
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.Press(edit);
        }
    }

    /// <summary>Shrinks the portrait window to fit the screen it opened on, keeping its shape.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (mw >= ReferenceWidth && mh >= ReferenceHeight)) return;
        float scale = MathF.Min(mw * 0.95f / ReferenceWidth, mh * 0.9f / ReferenceHeight);
        int w = Math.Max(200, (int)(ReferenceWidth * scale)), h = Math.Max(356, (int)(ReferenceHeight * scale));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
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

    private static void Report(List<double> frameTimes, double seconds, SceneRenderer renderer)
    {
        if (frameTimes.Count == 0 || seconds <= 0)
        {
            Console.WriteLine("fps-report: no frames were measured.");
            return;
        }
        frameTimes.Sort();
        double slowest = frameTimes[^1];
        double p95 = frameTimes[(int)Math.Min(frameTimes.Count - 1, Math.Round(frameTimes.Count * 0.95))];
        double fps = frameTimes.Count / seconds;
        Console.WriteLine(FormattableString.Invariant(
            $"fps-report: {fps:0.0} fps average over {frameTimes.Count} frames ({1000 / fps:0.00} ms per frame, 95th percentile {p95 * 1000:0.00} ms, slowest {slowest * 1000:0.00} ms) at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}; {renderer.LastMeshCalls} mesh draw calls, {renderer.LastMeshParts} mesh parts, {renderer.LastMeshTriangles} triangles."));
    }
}
