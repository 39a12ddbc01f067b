namespace Hexhold.Desktop;

/// <summary>
/// The window's frame times: the real time since the last frame, capped, in whole steps of
/// 1/65536 s, each frame's rounding carried into the next so no time is lost or gained. The
/// steps change nothing a player could notice (15 µs), and let a recording keep a steady frame
/// rate in a byte a frame: the same frame time repeats, or moves by a few steps.
/// </summary>
public sealed class FrameTimes(float cap)
{
    public const double Step = 1.0 / 65536;

    private double m_carry;

    public float Next(double elapsed)
    {
        double want = System.Math.Min(cap, System.Math.Max(0, elapsed)) + m_carry;
        double rounded = System.Math.Max(0, System.Math.Round(want / Step) * Step);
        m_carry = want - rounded;
        return (float)rounded;
    }
}
