using System.Globalization;
using Hexhold.Engine;
using Hexhold.Game.Replays;
using Raylib_cs;

namespace Hexhold.Desktop;

/// <summary>
/// Plays a recorded match in the window at its own pace: each drawn frame advances the recorded
/// frames its real time owes, each with its recorded frame time and input; the window's own
/// input never reaches the world. Keys: Space pauses and resumes, Up or + plays faster and Down
/// or - slower (¼× to 16×), Right or . steps one recorded frame while paused. The window takes
/// the recorded screen size and its title shows the match time. A match that ended plays on
/// (with no input) past its last frame, so the victory screen comes up; a recording that stops
/// before its end, or a replay that parts from it, holds its last frame.
/// </summary>
public sealed class ReplayWindowFeed : IWindowFeed
{
    /// <summary>A drawn frame never plays more recorded frames than this (a slow machine falls behind rather than stalls).</summary>
    public const int c_maxFramesPerDraw = 256;

    private static readonly float[] s_speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f, 16f };

    private readonly ReplayPlayer m_player;
    private readonly bool m_onePerDraw;
    private readonly InputSnapshot m_idle = new();
    private int m_speed = 2;
    private bool m_paused;
    private double m_owed;
    private string m_title = "";
    private System.Numerics.Vector2 m_windowFor;

    /// <param name="onePerDraw">Scripted runs (--frames, --screenshot): exactly one recorded frame per drawn frame, so a picture is of a known frame.</param>
    public ReplayWindowFeed(ReplayPlayer player, bool onePerDraw)
    {
        m_player = player;
        m_onePerDraw = onePerDraw;
    }

    public int ExitCode => m_player.Divergence != null ? ReplayVerifier.c_diverged : 0;

    public void Frame(World world, float realSeconds)
    {
        bool stepOnce = ReadKeys();
        if (m_onePerDraw) Play(world, 1, realSeconds);
        else if (!m_paused) Play(world, -1, realSeconds * s_speeds[m_speed]);
        else if (stepOnce) Play(world, 1, 0);
        FitWindow(world);
        ShowTitle();
    }

    /// <summary>Plays the frames <paramref name="seconds"/> owe (or exactly <paramref name="frames"/> of them); past the end of an ended match the world runs on idle.</summary>
    private void Play(World world, int frames, float seconds)
    {
        if (m_player.Finished)
        {
            if (m_player.Divergence == null && m_player.Match.End != null && seconds > 0)
            {
                world.Input.Apply(Idle());
                world.Advance(seconds);
            }
            return;
        }
        var recorded = m_player.Match.Frames;
        if (frames > 0)
        {
            for (int i = 0; i < frames && !m_player.Finished; i++) m_player.Step();
            return;
        }
        m_owed += seconds;
        for (int n = 0; n < c_maxFramesPerDraw && !m_player.Finished; n++)
        {
            float next = recorded[m_player.FramesPlayed].Seconds;
            if (m_owed < next) return;
            m_owed -= next;
            m_player.Step();
        }
        if (m_owed > 0.25) m_owed = 0;
    }

    /// <summary>Nothing held or pressed, where the recording left the pointer and the screen.</summary>
    private InputSnapshot Idle()
    {
        var last = m_player.Match.Frames[^1].Input.Frame;
        m_idle.Frame = InputFrame.Initial with { PointerPosition = last.PointerPosition, ScreenSize = last.ScreenSize };
        return m_idle;
    }

    /// <summary>The playback keys pressed since the last frame; taken from raylib's queue, so a quick tap between two frames counts.</summary>
    private bool ReadKeys()
    {
        bool step = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space:
                    m_paused = !m_paused;
                    break;
                case KeyboardKey.Up or KeyboardKey.Equal or KeyboardKey.KpAdd:
                    m_speed = Math.Min(s_speeds.Length - 1, m_speed + 1);
                    break;
                case KeyboardKey.Down or KeyboardKey.Minus or KeyboardKey.KpSubtract:
                    m_speed = Math.Max(0, m_speed - 1);
                    break;
                case KeyboardKey.Right or KeyboardKey.Period:
                    step = true;
                    break;
            }
        }
        return step;
    }

    /// <summary>The window follows the recorded screen size, so the picture is laid out as it was.</summary>
    private void FitWindow(World world)
    {
        var size = world.Input.ScreenSize;
        if (size == m_windowFor) return;
        m_windowFor = size;
        if ((int)size.X == Raylib.GetRenderWidth() && (int)size.Y == Raylib.GetRenderHeight()) return;
        // The recording holds drawable pixels; the window is sized in screen points (fewer on a high-density screen).
        float k = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        if (!(k > 0)) k = 1;
        Raylib.SetWindowSize(Math.Max(1, (int)MathF.Round(size.X / k)), Math.Max(1, (int)MathF.Round(size.Y / k)));
    }

    private void ShowTitle()
    {
        var start = m_player.Match.Start;
        string state = m_player.Divergence != null ? " — diverged at frame " + m_player.Divergence.Frame
            : m_player.Finished ? (m_player.Match.End != null ? " — the end" : " — the recording stops here")
            : m_paused ? " — paused" : "";
        string title = string.Create(CultureInfo.InvariantCulture,
            $"Hexhold — replay of match {start.MatchNumber}: {(int)m_player.Seconds} s, {s_speeds[m_speed]}×{state}");
        if (title == m_title) return;
        m_title = title;
        Raylib.SetWindowTitle(title);
    }
}
