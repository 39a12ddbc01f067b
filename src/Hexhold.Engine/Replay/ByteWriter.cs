/*
 * Builds a recording's bytes in one array that grows on demand. The write methods reserve room
 * through Ensure, directly or by way of another write, then store at m_length and advance it. No
 * type tags are written, so a reader must ask for the same kinds of value in the same order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hexhold.Engine.Replay;

/// <summary>
/// A growing byte buffer with the writes a recording needs: little-endian fixed sizes, variable
/// length integers (7 bits a byte, low first; signed ones zigzagged) and length-prefixed UTF-8.
/// Reused by <see cref="Clear"/>, it allocates nothing once grown.
/// </summary>
public sealed class ByteWriter
{
    private byte[] m_buffer;
    private int m_length;

    public ByteWriter(int capacity = 256) => m_buffer = new byte[System.Math.Max(16, capacity)];

    public int Length => m_length;
    /// <summary>
    /// A view of the current array, not a copy: read it before the next write or Clear, which may
    /// replace the array or reuse its bytes.
    /// </summary>
    public ReadOnlySpan<byte> Written => m_buffer.AsSpan(0, m_length);

    public void Clear() => m_length = 0;

    public void Byte(byte value)
    {
        Ensure(1);
        m_buffer[m_length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void VarUInt(ulong value)
    {
        // Ten bytes is the longest case, since 64 bits at 7 a byte need ten.
        Ensure(10);
        while (value >= 0x80)
        {
            // The high bit says more bytes follow: 300 is written as 0xAC, 0x02.
            m_buffer[m_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        m_buffer[m_length++] = (byte)value;
    }

    public void VarInt(long value) => VarUInt(ZigZag(value));

    public void UInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(m_buffer.AsSpan(m_length), value);
        m_length += 4;
    }

    public void UInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(m_buffer.AsSpan(m_length), value);
        m_length += 8;
    }

    /// <summary>
    /// Stores the exact bit pattern, so negative zero and NaN payloads are kept.
    /// </summary>
    public void Single(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Double(double value) => UInt64(BitConverter.DoubleToUInt64Bits(value));

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        VarUInt((ulong)bytes.Length);
        Raw(bytes);
    }

    /// <summary>The bytes as they are, with no length before them.</summary>
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(m_buffer.AsSpan(m_length));
        m_length += bytes.Length;
    }

    public void String(ReadOnlySpan<char> text)
    {
        // The prefix counts encoded bytes, not characters, so it must be known before the text is
        // written.
        int count = Encoding.UTF8.GetByteCount(text);
        VarUInt((ulong)count);
        Ensure(count);
        m_length += Encoding.UTF8.GetBytes(text, m_buffer.AsSpan(m_length));
    }

    /// <summary>
    /// Interleaves the signs so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    private void Ensure(int more)
    {
        if (m_length + more <= m_buffer.Length) return;
        // Doubling keeps repeated small writes cheap; the other bound covers a single write larger
        // than that.
        Array.Resize(ref m_buffer, System.Math.Max(m_buffer.Length * 2, m_length + more));
    }
}
