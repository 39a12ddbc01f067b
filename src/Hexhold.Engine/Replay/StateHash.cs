using System.Numerics;

namespace Hexhold.Engine.Replay;

/// <summary>
/// A 64-bit hash built value by value, for checkpoints of a world's state. Floats go in by their
/// bits, so two states hash alike only when they agree exactly.
/// </summary>
public struct StateHash
{
    private ulong m_value;

    public StateHash() => m_value = 0x6A09E667F3BCC908UL;

    public readonly ulong Value => m_value;

    public void Add(ulong value) => m_value = Mix(m_value ^ Mix(value + 0x9E3779B97F4A7C15UL));
    public void Add(long value) => Add((ulong)value);
    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 0UL);
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    // The finaliser of splitmix64: every input bit reaches every output bit.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
