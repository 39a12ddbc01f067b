namespace Hexhold.Engine;

/// <summary>
/// The world's seeded random source (PCG32, XSH-RR). Our own so that a seed gives the same
/// sequence on every runtime version.
/// </summary>
public sealed class Rng
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong m_state;
    private ulong m_increment;

    public Rng(ulong seed, ulong stream = 54)
    {
        Seed = seed;
        m_increment = (stream << 1) | 1UL;
        m_state = 0;
        NextUInt();
        m_state += seed;
        NextUInt();
        Draws = 0;
    }

    public ulong Seed { get; }

    /// <summary>
    /// How many numbers have been drawn (the seeding's two excluded). A replay compares it frame
    /// by frame, so one draw more or less shows in the frame it happened.
    /// </summary>
    public long Draws { get; private set; }

    /// <summary>The generator's whole state; <see cref="SetState"/> with it continues the same sequence.</summary>
    public RngState GetState() => new(m_state, m_increment, Draws);

    /// <summary>Puts the generator where <see cref="GetState"/> found it (a replay starting a recorded match).</summary>
    public void SetState(in RngState state)
    {
        m_state = state.State;
        m_increment = state.Increment | 1UL;
        Draws = state.Draws;
    }

    public uint NextUInt()
    {
        Draws++;
        ulong old = m_state;
        m_state = unchecked(old * Multiplier + m_increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift keeps the bias negligible for the small spans games use.
        ulong m = (ulong)NextUInt() * span;
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>Float in the closed range [min, max] (either order of the bounds).</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding of the product can step just past a bound.
        return min <= max ? System.Math.Clamp(v, min, max) : System.Math.Clamp(v, max, min);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>Point in the unit disc.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new System.Numerics.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Everything of an <see cref="Rng"/>: the PCG state and stream, and the count of draws so far.</summary>
public readonly record struct RngState(ulong State, ulong Increment, long Draws);
