/*
 * Turns frame records into a compact byte stream and back. Encoder and decoder each hold the
 * seconds and input of the frame before and move them on once a frame is done, so both take
 * differences from identical values. Frames must therefore be read from the first one, in the
 * order written, with a new decoder for each stream a new encoder began. Sections carry no length,
 * so the two sides must agree step by step on order and conditions.
 */
using System.Numerics;

namespace Hexhold.Engine.Replay;

/// <summary>
/// What a recording keeps of one frame: its frame time, the input the world saw
/// (<see cref="InputSnapshot"/>), how many random numbers the rules drew in it, and, when one
/// falls after it, a checkpoint: a hash of the rules' state at the frame's end.
/// </summary>
public sealed class FrameRecord
{
    public float Seconds;
    public readonly InputSnapshot Input = new();
    /// <summary>Numbers the world's <see cref="Rng"/> gave out from the end of the last frame to the end of this one.</summary>
    public long Draws;
    public bool HasCheckpoint;
    /// <summary>Whole seconds of match time the checkpoint stands for (0 for the one after the first frame).</summary>
    public int CheckpointSecond;
    public ulong CheckpointHash;
    /// <summary>Text measurements first made in this frame (see <see cref="RecordingTextMeasurer"/>).</summary>
    public readonly List<TextMeasurement> Measurements = new();

    /// <summary>
    /// Empties the record in place so that one instance can serve frame after frame. The decoder
    /// depends on it: a section missing from the bytes leaves its fields untouched, so Draws must
    /// already be 0 and the lists empty.
    /// </summary>
    public void Clear()
    {
        Seconds = 0;
        Input.Frame = default;
        Input.Events.Clear();
        Input.Text.Clear();
        Draws = 0;
        HasCheckpoint = false;
        CheckpointSecond = 0;
        CheckpointHash = 0;
        Measurements.Clear();
    }
}

/// <summary>
/// The frame encoding shared by <see cref="FrameEncoder"/> and <see cref="FrameDecoder"/>. Each
/// frame starts with a flags byte; only what changed since the previous frame follows it, so a
/// frame in which nothing changed and nothing was drawn is that one byte.
/// <para>
/// Numbers that are usually multiples of a small power of two (pixels, frame times the window
/// rounds to 1/65536 s) are written as the difference of those multiples from the previous value,
/// and as their raw bits otherwise, so every value comes back bit for bit.
/// </para>
/// </summary>
internal static class FrameFormat
{
    public const byte SecondsChanged = 0x01;
    public const byte HeldChanged = 0x02;
    public const byte HasEvents = 0x04;
    public const byte HasText = 0x08;
    public const byte HasCheckpoint = 0x10;
    public const byte HasMeasurements = 0x20;
    public const byte HasDraws = 0x40;
    /// <summary>
    /// The seven flags above combined. A reader could not step over a section it does not know, so
    /// a new flag must be added here too or the decoder refuses the frame.
    /// </summary>
    public const byte Known = 0x7F;

    // Which parts of the held input changed, as the bits of one number.
    public const uint Pointer = 1 << 0;
    public const uint PointerButtons = 1 << 1;
    public const uint Wheel = 1 << 2;
    public const uint Keys = 1 << 3;
    public const uint Gamepad = 1 << 4;
    public const uint Axes = 1 << 5;
    public const uint Focus = 1 << 6;
    public const uint Screen = 1 << 7;

    /// <summary>
    /// Steps per unit, here 1/16 of a pixel; the wheel uses it too. TryFixed accepts up to 2^30
    /// steps, which is 67,108,864 pixels. Another scale would change what the differences in
    /// existing recordings mean.
    /// </summary>
    public const float PixelScale = 16f;
    public const float SecondsScale = 65536f;
    public const float AxisScale = 32768f;
    /// <summary>
    /// Shares a byte with the event's kind, which therefore has to fit in the low seven bits.
    /// </summary>
    public const byte EventPositionGiven = 0x80;
    public const int MaxEvents = 4096;
    public const int MaxText = 1 << 16;

    /// <summary>
    /// The lowest bit of the tag names the form: 0 for a difference in steps, 1 for raw bits that
    /// follow. With scale 16, going from 100 to 100.5 is 1600 to 1608 steps; the difference 8
    /// becomes 16 in zigzag form and 32 after the shift.
    /// </summary>
    public static void WriteFloat(ByteWriter w, float value, float previous, float scale)
    {
        if (TryFixed(value, scale, out long n))
        {
            // A previous value that is no whole number of steps counts as 0. ReadFloat makes the
            // same choice from the same bits, so the stream needs no mark for it.
            long p = TryFixed(previous, scale, out long pn) ? pn : 0;
            w.VarUInt(ByteWriter.ZigZag(n - p) << 1);
            return;
        }
        w.VarUInt(1);
        w.Single(value);
    }

    /// <summary>
    /// Undoes WriteFloat: tag 32 is even, 32 &gt;&gt; 1 is 16, which stands for a difference of 8,
    /// and 1600 + 8 steps over 16 is 100.5.
    /// </summary>
    public static float ReadFloat(ByteReader r, float previous, float scale)
    {
        ulong tag = r.VarUInt();
        if ((tag & 1) != 0)
        {
            if (tag != 1) throw new ReplayFormatException("a number's form is unknown");
            return r.Single();
        }
        long p = TryFixed(previous, scale, out long pn) ? pn : 0;
        long n = p + ByteWriter.UnZigZag(tag >> 1);
        return (float)(n / (double)scale);
    }

    /// <summary>
    /// Gives the value as a whole number of steps, and true only when dividing back restores the
    /// same bits. With scale 16, 0.1 is about 1.6 steps and fails. Negative zero passes n == d but
    /// would come back as positive zero, so the bit comparison sends it to the raw form. Use n only
    /// when the result is true.
    /// </summary>
    private static bool TryFixed(float value, float scale, out long n)
    {
        double d = value * (double)scale;
        n = 0;
        // Written as a negated <= so that NaN, for which <= is false, is turned away along with
        // infinities and large values before the cast to long. The limit also keeps the difference
        // of two step counts within 2^31, leaving room for zigzag and shift in 64 bits.
        if (!(System.Math.Abs(d) <= 1 << 30)) return false;
        n = (long)d;
        return n == d && BitConverter.SingleToUInt32Bits((float)(n / (double)scale)) == BitConverter.SingleToUInt32Bits(value);
    }
}

/// <summary>Writes frames one after another, each as a difference from the one before (see <see cref="FrameFormat"/>).</summary>
public sealed class FrameEncoder
{
    /// <summary>
    /// The frame before, as the decoder will know it. The first frame is compared with 0 seconds
    /// and InputFrame.Initial, and FrameDecoder has to start from the same pair.
    /// </summary>
    private float m_seconds;
    private InputFrame m_previous = InputFrame.Initial;

    public void Write(ByteWriter w, FrameRecord frame)
    {
        var input = frame.Input;
        var f = input.Frame;
        uint held = HeldChanges(m_previous, f);
        byte flags = 0;
        if (BitConverter.SingleToUInt32Bits(frame.Seconds) != BitConverter.SingleToUInt32Bits(m_seconds)) flags |= FrameFormat.SecondsChanged;
        if (held != 0) flags |= FrameFormat.HeldChanged;
        if (input.Events.Count > 0) flags |= FrameFormat.HasEvents;
        if (input.Text.Count > 0) flags |= FrameFormat.HasText;
        if (frame.HasCheckpoint) flags |= FrameFormat.HasCheckpoint;
        if (frame.Measurements.Count > 0) flags |= FrameFormat.HasMeasurements;
        if (frame.Draws != 0) flags |= FrameFormat.HasDraws;
        w.Byte(flags);

        if ((flags & FrameFormat.SecondsChanged) != 0) FrameFormat.WriteFloat(w, frame.Seconds, m_seconds, FrameFormat.SecondsScale);
        if (held != 0) WriteHeld(w, held, m_previous, f);
        if ((flags & FrameFormat.HasEvents) != 0)
        {
            w.VarUInt((ulong)input.Events.Count);
            for (int i = 0; i < input.Events.Count; i++)
            {
                var e = input.Events[i];
                // A pointer event is expected at this frame's pointer position, another event at
                // zero; only a different position costs bytes. The new f can serve here because
                // the decoder has read the held input before it reaches the events.
                var implied = e.IsPointer ? f.PointerPosition : Vector2.Zero;
                bool given = !Same(e.Position, implied);
                w.Byte((byte)((byte)e.Kind | (given ? FrameFormat.EventPositionGiven : 0)));
                w.Byte(e.Code);
                if (given)
                {
                    FrameFormat.WriteFloat(w, e.Position.X, implied.X, FrameFormat.PixelScale);
                    FrameFormat.WriteFloat(w, e.Position.Y, implied.Y, FrameFormat.PixelScale);
                }
            }
        }
        if ((flags & FrameFormat.HasText) != 0)
        {
            w.VarUInt((ulong)input.Text.Count);
            for (int i = 0; i < input.Text.Count; i++) w.VarUInt(input.Text[i]);
        }
        // Sections follow this fixed order, not that of the flag bits: draws come before the
        // checkpoint although their flag is higher. Read takes them in the same order.
        if ((flags & FrameFormat.HasDraws) != 0) w.VarInt(frame.Draws);
        if ((flags & FrameFormat.HasCheckpoint) != 0)
        {
            // A second of -1 cast directly to ulong would be 2^64 - 1, which the decoder rejects,
            // so a negative one is written as 0.
            w.VarUInt((ulong)System.Math.Max(0, frame.CheckpointSecond));
            w.UInt64(frame.CheckpointHash);
        }
        if ((flags & FrameFormat.HasMeasurements) != 0)
        {
            w.VarUInt((ulong)frame.Measurements.Count);
            for (int i = 0; i < frame.Measurements.Count; i++) frame.Measurements[i].Write(w);
        }

        m_seconds = frame.Seconds;
        m_previous = f;
    }

    private static uint HeldChanges(in InputFrame a, in InputFrame b)
    {
        uint m = 0;
        if (!Same(a.PointerPosition, b.PointerPosition)) m |= FrameFormat.Pointer;
        if (a.PointerButtonsHeld != b.PointerButtonsHeld) m |= FrameFormat.PointerButtons;
        if (!Same(a.Wheel, b.Wheel)) m |= FrameFormat.Wheel;
        if (a.KeysHeld != b.KeysHeld) m |= FrameFormat.Keys;
        // Connection and buttons share one bit, so a change in either writes both.
        if (a.GamepadConnected != b.GamepadConnected || a.GamepadButtonsHeld != b.GamepadButtonsHeld) m |= FrameFormat.Gamepad;
        if (AxesMask(a, b) != 0) m |= FrameFormat.Axes;
        if (a.HasFocus != b.HasFocus) m |= FrameFormat.Focus;
        if (!Same(a.ScreenSize, b.ScreenSize)) m |= FrameFormat.Screen;
        return m;
    }

    /// <summary>
    /// One bit per stick or trigger value, 63 with all six. WriteHeld and ReadHeld test the same
    /// bits by number, so the three must change together.
    /// </summary>
    internal static byte AxesMask(in InputFrame a, in InputFrame b)
    {
        byte m = 0;
        if (!Same(a.LeftX, b.LeftX)) m |= 1;
        if (!Same(a.LeftY, b.LeftY)) m |= 2;
        if (!Same(a.RightX, b.RightX)) m |= 4;
        if (!Same(a.RightY, b.RightY)) m |= 8;
        if (!Same(a.LeftTrigger, b.LeftTrigger)) m |= 16;
        if (!Same(a.RightTrigger, b.RightTrigger)) m |= 32;
        return m;
    }

    /// <summary>
    /// Compared by bits, so a NaN that stays the same counts as unchanged, while a move from 0 to
    /// negative zero counts as a change and is not lost on replay.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static void WriteHeld(ByteWriter w, uint mask, in InputFrame p, in InputFrame f)
    {
        w.VarUInt(mask);
        if ((mask & FrameFormat.Pointer) != 0)
        {
            FrameFormat.WriteFloat(w, f.PointerPosition.X, p.PointerPosition.X, FrameFormat.PixelScale);
            FrameFormat.WriteFloat(w, f.PointerPosition.Y, p.PointerPosition.Y, FrameFormat.PixelScale);
        }
        if ((mask & FrameFormat.PointerButtons) != 0) w.VarUInt(f.PointerButtonsHeld);
        if ((mask & FrameFormat.Wheel) != 0) FrameFormat.WriteFloat(w, f.Wheel, p.Wheel, FrameFormat.PixelScale);
        if ((mask & FrameFormat.Keys) != 0)
        {
            // Only keys that went up or down leave a 1 bit: from 0101 to 0100 gives 0001. The
            // decoder applies the same xor to its previous set and gets 0100 back.
            w.VarUInt(f.KeysHeld.Low ^ p.KeysHeld.Low);
            w.VarUInt(f.KeysHeld.High ^ p.KeysHeld.High);
        }
        if ((mask & FrameFormat.Gamepad) != 0)
        {
            w.Bool(f.GamepadConnected);
            w.VarUInt(f.GamepadButtonsHeld);
        }
        if ((mask & FrameFormat.Axes) != 0)
        {
            byte axes = AxesMask(p, f);
            w.Byte(axes);
            if ((axes & 1) != 0) FrameFormat.WriteFloat(w, f.LeftX, p.LeftX, FrameFormat.AxisScale);
            if ((axes & 2) != 0) FrameFormat.WriteFloat(w, f.LeftY, p.LeftY, FrameFormat.AxisScale);
            if ((axes & 4) != 0) FrameFormat.WriteFloat(w, f.RightX, p.RightX, FrameFormat.AxisScale);
            if ((axes & 8) != 0) FrameFormat.WriteFloat(w, f.RightY, p.RightY, FrameFormat.AxisScale);
            if ((axes & 16) != 0) FrameFormat.WriteFloat(w, f.LeftTrigger, p.LeftTrigger, FrameFormat.AxisScale);
            if ((axes & 32) != 0) FrameFormat.WriteFloat(w, f.RightTrigger, p.RightTrigger, FrameFormat.AxisScale);
        }
        if ((mask & FrameFormat.Focus) != 0) w.Bool(f.HasFocus);
        if ((mask & FrameFormat.Screen) != 0)
        {
            FrameFormat.WriteFloat(w, f.ScreenSize.X, p.ScreenSize.X, FrameFormat.PixelScale);
            FrameFormat.WriteFloat(w, f.ScreenSize.Y, p.ScreenSize.Y, FrameFormat.PixelScale);
        }
    }
}

/// <summary>Reads the frames a <see cref="FrameEncoder"/> wrote, in the same order, from the same starting state.</summary>
public sealed class FrameDecoder
{
    private float m_seconds;
    private InputFrame m_previous = InputFrame.Initial;

    /// <summary>Fills <paramref name="frame"/> with the next frame; throws <see cref="ReplayFormatException"/> on bytes that are not a frame.</summary>
    public void Read(ByteReader r, FrameRecord frame)
    {
        // If a read below throws, the record stays partly filled, and m_seconds and m_previous
        // still describe the last whole frame.
        frame.Clear();
        byte flags = r.Byte();
        if ((flags & ~FrameFormat.Known) != 0) throw new ReplayFormatException("a frame has unknown parts");
        frame.Seconds = (flags & FrameFormat.SecondsChanged) != 0 ? FrameFormat.ReadFloat(r, m_seconds, FrameFormat.SecondsScale) : m_seconds;
        var f = m_previous;
        if ((flags & FrameFormat.HeldChanged) != 0) ReadHeld(r, ref f);
        var input = frame.Input;
        input.Frame = f;
        if ((flags & FrameFormat.HasEvents) != 0)
        {
            int n = r.Count(FrameFormat.MaxEvents);
            for (int i = 0; i < n; i++)
            {
                byte head = r.Byte();
                var kind = (InputEventKind)(head & 0x7F);
                if (kind > InputEventKind.GamepadUp) throw new ReplayFormatException("an input event of an unknown kind");
                byte code = r.Byte();
                // Has to agree with e.IsPointer in the encoder, or an event written without a
                // position would be given the wrong one.
                bool pointer = kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
                var implied = pointer ? f.PointerPosition : Vector2.Zero;
                var at = implied;
                if ((head & FrameFormat.EventPositionGiven) != 0)
                {
                    float x = FrameFormat.ReadFloat(r, implied.X, FrameFormat.PixelScale);
                    at = new Vector2(x, FrameFormat.ReadFloat(r, implied.Y, FrameFormat.PixelScale));
                }
                input.Events.Add(new InputEvent(kind, code, at));
            }
        }
        if ((flags & FrameFormat.HasText) != 0)
        {
            int n = r.Count(FrameFormat.MaxText);
            for (int i = 0; i < n; i++)
            {
                ulong c = r.VarUInt();
                // Each entry is one UTF-16 unit, so a character beyond U+FFFF takes two entries.
                if (c > char.MaxValue) throw new ReplayFormatException("a typed character is out of range");
                input.Text.Add((char)c);
            }
        }
        if ((flags & FrameFormat.HasDraws) != 0) frame.Draws = r.VarInt();
        if ((flags & FrameFormat.HasCheckpoint) != 0)
        {
            frame.HasCheckpoint = true;
            ulong second = r.VarUInt();
            if (second > int.MaxValue) throw new ReplayFormatException("a checkpoint's time is out of range");
            frame.CheckpointSecond = (int)second;
            frame.CheckpointHash = r.UInt64();
        }
        if ((flags & FrameFormat.HasMeasurements) != 0)
        {
            int n = r.Count(TextMeasurement.MaxCount);
            for (int i = 0; i < n; i++) frame.Measurements.Add(TextMeasurement.Read(r));
        }
        m_seconds = frame.Seconds;
        m_previous = f;
    }

    private static void ReadHeld(ByteReader r, ref InputFrame f)
    {
        ulong mask = r.VarUInt();
        // The encoder leaves this section out when nothing changed, so it never writes a mask of
        // 0. Bits above 0xFF would announce data this method cannot read.
        if (mask == 0 || mask > 0xFF) throw new ReplayFormatException("a frame's input changes are unknown");
        // Holds the values from before, against which differences are read while f is filled in;
        // this relies on the assignment copying the frame.
        var p = f;
        if ((mask & FrameFormat.Pointer) != 0)
        {
            float x = FrameFormat.ReadFloat(r, p.PointerPosition.X, FrameFormat.PixelScale);
            f.PointerPosition = new Vector2(x, FrameFormat.ReadFloat(r, p.PointerPosition.Y, FrameFormat.PixelScale));
        }
        if ((mask & FrameFormat.PointerButtons) != 0) f.PointerButtonsHeld = (uint)Bounded(r.VarUInt(), uint.MaxValue);
        if ((mask & FrameFormat.Wheel) != 0) f.Wheel = FrameFormat.ReadFloat(r, p.Wheel, FrameFormat.PixelScale);
        // C# evaluates arguments left to right, so Low is read before High, as WriteHeld wrote
        // them.
        if ((mask & FrameFormat.Keys) != 0) f.KeysHeld = new KeySet(p.KeysHeld.Low ^ r.VarUInt(), p.KeysHeld.High ^ r.VarUInt());
        if ((mask & FrameFormat.Gamepad) != 0)
        {
            f.GamepadConnected = r.Bool();
            f.GamepadButtonsHeld = (uint)Bounded(r.VarUInt(), uint.MaxValue);
        }
        if ((mask & FrameFormat.Axes) != 0)
        {
            byte axes = r.Byte();
            if (axes == 0 || axes > 63) throw new ReplayFormatException("a frame's stick changes are unknown");
            if ((axes & 1) != 0) f.LeftX = FrameFormat.ReadFloat(r, p.LeftX, FrameFormat.AxisScale);
            if ((axes & 2) != 0) f.LeftY = FrameFormat.ReadFloat(r, p.LeftY, FrameFormat.AxisScale);
            if ((axes & 4) != 0) f.RightX = FrameFormat.ReadFloat(r, p.RightX, FrameFormat.AxisScale);
            if ((axes & 8) != 0) f.RightY = FrameFormat.ReadFloat(r, p.RightY, FrameFormat.AxisScale);
            if ((axes & 16) != 0) f.LeftTrigger = FrameFormat.ReadFloat(r, p.LeftTrigger, FrameFormat.AxisScale);
            if ((axes & 32) != 0) f.RightTrigger = FrameFormat.ReadFloat(r, p.RightTrigger, FrameFormat.AxisScale);
        }
        if ((mask & FrameFormat.Focus) != 0) f.HasFocus = r.Bool();
        if ((mask & FrameFormat.Screen) != 0)
        {
            float x = FrameFormat.ReadFloat(r, p.ScreenSize.X, FrameFormat.PixelScale);
            f.ScreenSize = new Vector2(x, FrameFormat.ReadFloat(r, p.ScreenSize.Y, FrameFormat.PixelScale));
        }
    }

    /// <summary>
    /// Guards the casts to uint, where 2^32 + 1 would otherwise become 1.
    /// </summary>
    private static ulong Bounded(ulong v, ulong max) => v <= max ? v : throw new ReplayFormatException("a value is out of range");
}
