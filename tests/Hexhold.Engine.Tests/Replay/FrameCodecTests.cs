/*
 * Sends recorded frames through the encoder and decoder and checks exactness, size and behaviour
 * on corrupt bytes. RandomFrames plays a seeded series of input changes and snapshots each frame.
 * Encoder and decoder both carry state from one frame to the next, so one of each serves a whole
 * series, and frames must be read in the order they were written.
 */
using Hexhold.Engine.Replay;

namespace Hexhold.Engine.Tests.Replay;

public sealed class FrameCodecTests
{
    /// <summary>Frames of seeded random input: every part of it changes now and then, some values on the pixel grid and some not.</summary>
    private static List<FrameRecord> RandomFrames(ulong seed, int count)
    {
        var rng = new Rng(seed);
        // One input state lives through the whole series, so most frames differ from the previous
        // one in only a few parts, and some in none.
        var input = new InputState();
        var frames = new List<FrameRecord>();
        for (int i = 0; i < count; i++)
        {
            // Positions are whole pixels, but about one change in four adds a fraction, so values
            // off the grid are encoded too.
            if (rng.Range(0, 3) == 0) input.SetPointerPosition(new Vector2(rng.Range(0, 720), rng.Range(0, 1280)) + (rng.Range(0, 4) == 0 ? new Vector2(rng.Value, 0.25f) : Vector2.Zero));
            if (rng.Range(0, 6) == 0) input.SetPointerButton((PointerButton)rng.Range(0, 3), rng.Range(0, 2) == 0, new Vector2(rng.Range(0, 720), rng.Range(0, 1280)));
            if (rng.Range(0, 8) == 0) input.SetPointer(input.PointerPosition, !input.PointerDown);
            if (rng.Range(0, 7) == 0) input.KeyDown((Key)rng.Range(1, 100));
            if (rng.Range(0, 7) == 0) input.KeyUp((Key)rng.Range(1, 100));
            // The second text holds a character outside ASCII and a surrogate pair, so encoding
            // one byte per character would fail.
            if (rng.Range(0, 10) == 0) input.Type(rng.Range(0, 2) == 0 ? "ab" : "名\uD83D\uDE00");
            if (rng.Range(0, 12) == 0) input.ScrollDelta = rng.Range(-3, 4) * 0.5f;
            if (rng.Range(0, 15) == 0) input.SetGamepadConnected(rng.Range(0, 2) == 0);
            if (input.GamepadConnected && rng.Range(0, 4) == 0) input.SetAxis((GamepadAxis)rng.Range(0, 6), rng.Range(-1f, 1f));
            if (input.GamepadConnected && rng.Range(0, 6) == 0) input.SetGamepadButton((GamepadButton)rng.Range(0, 10), rng.Range(0, 2) == 0);
            if (rng.Range(0, 40) == 0) input.HasFocus = !input.HasFocus;
            if (rng.Range(0, 60) == 0) input.ScreenSize = new Vector2(rng.Range(200, 2000), rng.Range(200, 2000));

            // Three times in four the frame lasts 1093/65536 s, about 16.7 ms, which a float holds
            // exactly; the others are arbitrary values off that grid.
            var f = new FrameRecord { Seconds = rng.Range(0, 4) == 0 ? rng.Range(0.001f, 0.1f) : (float)(1093 / 65536.0) };
            // The record needs its own copy, because the shared input goes on changing. EndFrame
            // follows only after the copy and the rest of the record are done.
            input.CopyTo(f.Input);
            f.Draws = rng.Range(0, 3) == 0 ? rng.Range(0, 300) : 0;
            if (rng.Range(0, 30) == 0)
            {
                f.HasCheckpoint = true;
                // Integer division gives the second at 30 frames each: frame 95 falls in second 3.
                f.CheckpointSecond = i / 30;
                // Two 32-bit draws are joined so that the upper half of the hash is exercised as
                // well.
                f.CheckpointHash = ((ulong)rng.NextUInt() << 32) | rng.NextUInt();
            }
            // A null text stands for a line height rather than a width.
            if (rng.Range(0, 50) == 0) f.Measurements.Add(new TextMeasurement(rng.Range(10f, 60f), (byte)rng.Range(0, 2), rng.Range(0, 3) == 0 ? null : "Text " + i, rng.Range(0f, 500f)));
            frames.Add(f);
            input.EndFrame();
        }
        return frames;
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(77UL)]
    [InlineData(4096UL)]
    public void Frames_come_back_bit_for_bit(ulong seed)
    {
        var frames = RandomFrames(seed, 600);
        var w = new ByteWriter();
        var encoder = new FrameEncoder();
        foreach (var f in frames) encoder.Write(w, f);

        var r = new ByteReader(w.Written.ToArray());
        var decoder = new FrameDecoder();
        // The same record is reused for every frame, so Read must also clear what the last frame
        // left, such as a checkpoint or measurements.
        var back = new FrameRecord();
        foreach (var f in frames)
        {
            decoder.Read(r, back);
            // Comparing the bits is stricter than comparing floats, which would accept −0 for 0.
            Assert.Equal(BitConverter.SingleToUInt32Bits(f.Seconds), BitConverter.SingleToUInt32Bits(back.Seconds));
            Assert.True(f.Input.SameAs(back.Input));
            Assert.Equal(f.Draws, back.Draws);
            Assert.Equal((f.HasCheckpoint, f.CheckpointSecond, f.CheckpointHash), (back.HasCheckpoint, back.CheckpointSecond, back.CheckpointHash));
            Assert.Equal(f.Measurements, back.Measurements);
        }
        // Leftover bytes would mean that reader and writer disagree on the length of a frame.
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData(0, 1)]        // nothing changed, nothing drawn
    [InlineData(5, 2)]        // a few random draws
    public void A_frame_in_which_nothing_changed_costs_a_byte_or_two(int draws, int bytes)
    {
        var encoder = new FrameEncoder();
        var w = new ByteWriter();
        var frame = new FrameRecord { Seconds = (float)(1092 / 65536.0) };
        frame.Input.Frame = InputFrame.Initial with { PointerPosition = new Vector2(300, 400) };
        // The first write carries the pointer position and frame time in full; it only sets the
        // state that the measured frames are compared with.
        encoder.Write(w, frame);
        int before = w.Length;
        frame.Draws = draws;
        encoder.Write(w, frame);
        Assert.Equal(bytes, w.Length - before);

        // A window's frame time wobbling by a few 1/65536 s steps costs one byte more.
        before = w.Length;
        // The time moves from 1092 to 1095 steps while the draws stay, so the frame costs 2 bytes
        // without draws and 3 with five.
        frame.Seconds = (float)(1095 / 65536.0);
        encoder.Write(w, frame);
        Assert.Equal(bytes + 1, w.Length - before);
    }

    [Fact]
    public void Bytes_that_are_not_frames_are_refused_with_a_format_error_not_a_crash()
    {
        var frames = RandomFrames(9, 200);
        var w = new ByteWriter();
        var encoder = new FrameEncoder();
        foreach (var f in frames) encoder.Write(w, f);
        var good = w.Written.ToArray();
        var rng = new Rng(3);
        for (int trial = 0; trial < 400; trial++)
        {
            var bad = (byte[])good.Clone();
            // Flips a single bit at a random place; the fixed seed repeats the same 400 cases.
            bad[rng.Range(0, bad.Length)] ^= (byte)(1 << rng.Range(0, 8));
            var r = new ByteReader(bad);
            var decoder = new FrameDecoder();
            var back = new FrameRecord();
            // A flipped bit may still decode to other valid frames, so both a clean read and a
            // ReplayFormatException pass. Any other exception escapes and fails the test.
            try
            {
                while (!r.AtEnd) decoder.Read(r, back);
            }
            catch (ReplayFormatException)
            {
            }
        }
    }
}
