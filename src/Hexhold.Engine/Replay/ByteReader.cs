using System.Buffers.Binary;
using System.Text;

namespace Hexhold.Engine.Replay;

/// <summary>A recording that cannot be read as it stands: cut short, damaged or not a recording at all.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// Reads what <see cref="ByteWriter"/> wrote, from a slice of a byte array. Reading past the
/// slice's end, an overlong integer or text that is not UTF-8 throws <see cref="ReplayFormatException"/>.
/// </summary>
public sealed class ByteReader
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] m_data;
    private readonly int m_end;
    private int m_position;

    public ByteReader(byte[] data, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset > data.Length - count) throw new ArgumentOutOfRangeException(nameof(count));
        m_data = data;
        m_position = offset;
        m_end = offset + count;
    }

    public ByteReader(byte[] data) : this(data, 0, data.Length) { }

    public int Position => m_position;
    public bool AtEnd => m_position >= m_end;
    public int Remaining => m_end - m_position;

    public byte Byte()
    {
        Need(1);
        return m_data[m_position++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ReplayFormatException("a yes-or-no value is neither"),
    };

    public ulong VarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            if (shift == 63 && b > 1) break;
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayFormatException("a number runs on too long");
    }

    public long VarInt() => ByteWriter.UnZigZag(VarUInt());

    /// <summary>A count or length no larger than <paramref name="max"/> (and no more than the bytes left, at one byte each).</summary>
    public int Count(int max)
    {
        ulong n = VarUInt();
        if (n > (ulong)max || n > (ulong)Remaining) throw new ReplayFormatException("a count is larger than the data holds");
        return (int)n;
    }

    public uint UInt32()
    {
        Need(4);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(m_data.AsSpan(m_position));
        m_position += 4;
        return v;
    }

    public ulong UInt64()
    {
        Need(8);
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(m_data.AsSpan(m_position));
        m_position += 8;
        return v;
    }

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public byte[] Bytes(int max = 1 << 24)
    {
        int n = Count(max);
        var bytes = m_data.AsSpan(m_position, n).ToArray();
        m_position += n;
        return bytes;
    }

    public string String(int maxBytes = 1 << 16)
    {
        int n = Count(maxBytes);
        string text;
        try { text = s_strictUtf8.GetString(m_data, m_position, n); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("a text is not UTF-8"); }
        m_position += n;
        return text;
    }

    private void Need(int n)
    {
        if (m_end - m_position < n) throw new ReplayFormatException("the data ends too soon");
    }
}
