using System.Diagnostics;
using System.Runtime.InteropServices;
using Hexhold.Desktop.Rendering;

namespace Hexhold.Desktop;

/// <summary>
/// The <c>--fps-report</c> measurement: after <see cref="DesktopOptions.FpsWarmupFrames"/> frames it
/// records each frame's wall time and how it split between the world, issuing draws and
/// presenting, then prints the average frame rate, its spread, the processor time per frame and
/// the bytes allocated per frame. Processor time (of all threads, and of the loop's own) counts
/// the work done whatever else the machine runs, so it compares runs made at different loads.
/// </summary>
public sealed class FrameRateReport
{
    private readonly List<double> m_frameTimes = new(DesktopOptions.FpsReportFrames);
    private double m_measureStart;
    private long m_allocatedAtStart;
    /// <summary>Taken at the end of every measured frame, so the report's own printing is not counted.</summary>
    private long m_allocatedAtEnd;
    private long m_advanceTicks;
    private long m_drawTicks;
    private long m_presentTicks;
    private TimeSpan m_processTimeAtStart;
    private TimeSpan m_threadTimeAtStart;

    /// <summary>
    /// One frame done: <paramref name="frame"/> counts from 1; <paramref name="started"/> and
    /// <paramref name="ended"/> are seconds on the loop's clock, the ticks are <see cref="Stopwatch"/>
    /// timestamps before the world advanced, before drawing and before presenting.
    /// </summary>
    public void FrameDone(int frame, double started, double ended, long beforeAdvance, long beforeDraw, long beforePresent)
    {
        if (frame == DesktopOptions.FpsWarmupFrames)
        {
            m_measureStart = ended;
            m_processTimeAtStart = ProcessTime();
            m_threadTimeAtStart = ThreadTime();
            m_allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame > DesktopOptions.FpsWarmupFrames)
        {
            m_frameTimes.Add(ended - started);
            m_advanceTicks += beforeDraw - beforeAdvance;
            m_drawTicks += beforePresent - beforeDraw;
            m_presentTicks += Stopwatch.GetTimestamp() - beforePresent;
            m_allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Prints the two report lines; <paramref name="now"/> is the loop clock's time at the end.</summary>
    public void Print(double now, SceneRenderer renderer, int width, int height)
    {
        var process = ProcessTime() - m_processTimeAtStart;
        var thread = ThreadTime() - m_threadTimeAtStart;
        int count = m_frameTimes.Count;
        double seconds = now - m_measureStart;
        if (count == 0 || seconds <= 0)
        {
            Console.WriteLine("fps-report: no frames were measured.");
        }
        else
        {
            m_frameTimes.Sort();
            double slowest = m_frameTimes[^1];
            double p95 = m_frameTimes[(int)Math.Min(count - 1, Math.Round(count * 0.95))];
            double fps = count / seconds;
            Console.WriteLine(FormattableString.Invariant(
                $"fps-report: {fps:0.0} fps average over {count} frames ({1000 / fps:0.00} ms per frame, 95th percentile {p95 * 1000:0.00} ms, slowest {slowest * 1000:0.00} ms) at {width}x{height}; {renderer.LastMeshCalls} mesh draw calls, {renderer.LastMeshParts} mesh parts, {renderer.LastMeshTriangles} triangles."));
        }
        double n = Math.Max(1, count) * Stopwatch.Frequency / 1000.0;
        long total = count == 0 ? 0 : m_allocatedAtEnd - m_allocatedAtStart;
        double allocated = total / (double)Math.Max(1, count);
        int frames = Math.Max(1, count);
        Console.WriteLine(FormattableString.Invariant(
            $"fps-report: per frame {m_advanceTicks / n:0.00} ms in the world, {m_drawTicks / n:0.00} ms issuing draws, {m_presentTicks / n:0.00} ms finishing and presenting; processor time {process.TotalMilliseconds / frames:0.00} ms over all threads, {thread.TotalMilliseconds / frames:0.00} ms on the loop's thread; {allocated:0.#} bytes allocated (goal 0) {(total == 0 ? "met" : "missed")}."));
    }

    private static TimeSpan ProcessTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>The calling thread's processor time (Linux: its clock; elsewhere none, reported as zero).</summary>
    private static TimeSpan ThreadTime()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(c_threadCpuClock, out var ts) != 0) return TimeSpan.Zero;
        return TimeSpan.FromTicks(ts.Seconds * TimeSpan.TicksPerSecond + ts.Nanoseconds / 100);
    }

    private const int c_threadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
