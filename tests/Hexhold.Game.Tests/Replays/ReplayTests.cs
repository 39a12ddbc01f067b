/*
 * Checks that recorded matches replay to the same checkpoints and result, and that damaged, cut or
 * foreign recordings are handled without a crash. ReplayTestKit supplies the recordings, either
 * from the headless runner or from a scripted player, and the tests pass the bytes to ReplayFile
 * for loading. Whole-file checks go through the verifier, which gives an exit code and text. Tests
 * that must interfere during playback open a world and step a ReplayPlayer themselves. Headless
 * recordings are cached and shared between tests, so bytes are cloned or sliced before being
 * changed.
 */
using Hexhold.Engine.Replay;
using Hexhold.Game.Replays;

namespace Hexhold.Game.Tests.Replays;

public sealed class ReplayTests
{
    /// <summary>
    /// Empty entries are dropped so that a closing newline does not become a last line, which the
    /// lookups with [^1] rely on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_recorded_headless_match_replays_with_the_same_checkpoints_and_result()
    {
        var (bytes, lines) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);
        var file = ReplayTestKit.Load(bytes);
        var match = Assert.Single(file.Matches);
        Assert.NotNull(match.End);
        Assert.InRange(match.Checkpoints, 120, 130);

        var (code, output, error) = ReplayTestKit.Verify(bytes);

        Assert.True(code == 0, output + error);
        // The verifier prints the replayed match's result line first; it has to equal the line the
        // headless runner wrote while recording.
        Assert.Equal(new[] { lines[0], $"replay verified: {match.Checkpoints} checkpoints" }, Lines(output));
        Assert.Equal("", error);
    }

    [Fact]
    public void The_second_match_of_a_run_verifies_alone_in_a_fresh_world()
    {
        var (bytes, lines) = ReplayTestKit.RecordSimulated(seed: 11, matches: 2);
        var file = ReplayTestKit.Load(bytes);
        Assert.Equal(new[] { 1, 2 }, file.Matches.Select(m => m.Start.MatchNumber));

        // Match 1 is not replayed first. Open seeds a new world from the match's own start record
        // and writes that record's progress to disk, so the second match must carry all it needs.
        var (code, output, error) = ReplayTestKit.Verify(bytes, only: 2);

        Assert.True(code == 0, output + error);
        Assert.Equal(lines[1], Lines(output)[0]);
        Assert.Equal($"replay verified: {file.Matches[1].Checkpoints} checkpoints", Lines(output)[1]);
    }

    [Fact]
    public void A_match_played_with_uneven_frames_drags_a_pause_and_a_resize_replays_and_its_input_matters()
    {
        var (run, last) = ReplayTestKit.RecordPlayedByHand(seed: 5);
        var file = ReplayTestKit.Load(run);
        var match = Assert.Single(file.Matches);
        Assert.False(match.Start.Autopilot);
        Assert.NotNull(match.End);
        Assert.Contains(match.Frames, f => !f.Input.Frame.HasFocus);
        Assert.Contains(match.Frames, f => f.Input.Frame.ScreenSize == new Vector2(1280, 720));
        Assert.True(match.Frames.Count(f => f.Input.Events.Count > 0) > 20);
        Assert.Contains(match.Frames, f => f.Input.Events.Contains(new InputEvent(InputEventKind.KeyDown, (byte)Key.Escape, Vector2.Zero)));
        Assert.Equal(GameController.GameState.Victory, match.End!.State);
        // The scripted player presses on the loading screen and keeps holding, so the match starts
        // with a swipe position already set and with a button down in its first frame.
        Assert.NotEqual(Vector2.Zero, match.Start.TouchSwipePosition);
        Assert.NotEqual(0u, match.Frames[0].Input.Frame.PointerButtonsHeld);
        // The run holds a single match, so the file of the whole run and the file of the latest
        // match must be byte for byte the same.
        Assert.Equal(run, last);

        var (code, output, error) = ReplayTestKit.Verify(run);
        Assert.True(code == 0, output + error);

        // The drags are what steered the player's squad: take one away and the match goes elsewhere.
        int press = match.Frames.FindIndex(200, f => f.Input.Events.Count > 0 && f.Input.Frame.PointerButtonsHeld != 0);
        // Searching from the press on, the first frame without a held button ends the drag; the
        // range to clear is press up to, but not including, release.
        int release = match.Frames.FindIndex(press, f => f.Input.Frame.PointerButtonsHeld == 0);
        for (int i = press; i < release; i++)
        {
            // Both the held buttons and the events go, since either could still tell the game of a
            // drag. This edits the loaded match, not the recorded bytes verified above.
            var f = match.Frames[i];
            f.Input.Frame.PointerButtonsHeld = 0;
            f.Input.Events.Clear();
        }
        using var replay = ReplayTestKit.Open(match);
        var player = ReplayPlayer.Begin(replay.World, match, out var problem)!;
        Assert.True(player != null, problem);
        while (player.Step()) { }
        Assert.NotNull(player.Divergence);
        // Frames before the press are unchanged and must still agree, so a divergence earlier than
        // that would point at the replay itself.
        Assert.InRange(player.Divergence!.Frame, press, match.Frames.Count - 1);
    }

    [Fact]
    public void A_match_given_up_on_the_pause_overlay_replays_to_the_same_defeat()
    {
        // The loss of focus at 20 s also opens the overlay, but the script clicks RESUME there
        // because 50 s have not passed. After 50 s it presses Escape and, about a second later,
        // clicks GIVE UP. Frames average roughly 0.021 s, so 51 s take some 2,450 of them, within
        // the range checked below.
        var (run, _) = ReplayTestKit.RecordPlayedByHand(seed: 9, giveUpAfter: 50f);
        var match = ReplayTestKit.Load(run).Matches[0];
        Assert.Equal(GameController.GameState.Defeat, match.End!.State);
        Assert.InRange(match.Frames.Count, 2000, 5000);

        var (code, output, error) = ReplayTestKit.Verify(run);

        Assert.True(code == 0, output + error);
        Assert.Equal(match.End.ResultLine, Lines(output)[0]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(100)]
    [InlineData(2500)]
    public void One_extra_random_draw_is_reported_at_the_frame_it_was_drawn_in(int frame)
    {
        var (bytes, _) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);
        var match = ReplayTestKit.Load(bytes).Matches[0];
        using var replay = ReplayTestKit.Open(match);
        var player = ReplayPlayer.Begin(replay.World, match, out var problem);
        Assert.True(player != null, problem);

        // The count is tested before stepping, so this stops with exactly that many frames played.
        // Frames count from zero: after 100 steps, frames 0 to 99 are done and the extra draw
        // falls into frame 100.
        while (player!.FramesPlayed < frame && player.Step()) { }
        Assert.Null(player.Divergence);
        // The drawn value is thrown away; what matters is that the world's generator is now one
        // draw ahead of the recording.
        replay.World.Rng.NextUInt();
        while (player.Step()) { }

        Assert.NotNull(player.Divergence);
        Assert.Equal(frame, player.Divergence!.Frame);
        Assert.StartsWith($"replay diverged at frame {frame} (t = ", player.Divergence.Line);
        // The reported time may lag behind the frame count by up to 3.5 s, but must not run ahead
        // of it.
        Assert.InRange(player.Divergence.Seconds, frame * HeadlessRunner.c_frameSeconds - 3.5, frame * HeadlessRunner.c_frameSeconds);
    }

    [Fact]
    public void A_recording_cut_anywhere_replays_the_part_it_holds()
    {
        var (bytes, _) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);
        var whole = Hexhold.Engine.Replay.ChunkFile.Scan(bytes).Chunks;
        var rng = new Rng(8);
        // A chunk's payload is followed by a four-byte check sum. The first cut falls in the
        // middle of the first chunk's sum, the second just before the second chunk's payload, and
        // the third right after the second chunk's sum, which is the shortest prefix that can be
        // replayed.
        var cuts = new List<int> { whole[0].Offset + whole[0].Length + 2, whole[1].Offset - 3, whole[1].Offset + whole[1].Length + 4 };
        for (int i = 0; i < 5; i++) cuts.Add(rng.Range(whole[2].Offset, bytes.Length - 1));
        cuts.Add(bytes.Length - 1);

        foreach (int cut in cuts)
        {
            var part = bytes[..cut];
            var loaded = ReplayFile.Load(part, "cut.hxr", out var refusal);
            // A replay needs the first two chunks whole. The first two cuts fall below this limit
            // and must be refused; the third equals it and goes on to be verified.
            if (cut < whole[1].Offset + whole[1].Length + 4)
            {
                // Nothing but the match's start (or not even that) survived: there is nothing to replay.
                Assert.Null(loaded);
                Assert.Contains("ends before its first match", refusal);
                continue;
            }
            Assert.True(loaded != null, refusal);
            var (code, output, error) = ReplayTestKit.Verify(part);
            Assert.True(code == 0, $"cut at {cut}: {output}{error}");
            // The expected count comes from the cut file, not from the whole one, because
            // checkpoints behind the cut are gone. The exit code stays 0 and the early end is told
            // on the error output.
            Assert.Equal($"replay verified: {loaded.Matches[0].Checkpoints} checkpoints", Lines(output)[^1]);
            Assert.Contains("before the match ended", error);
        }
    }

    [Fact]
    public void A_flipped_byte_anywhere_is_refused_and_never_crashes()
    {
        var (bytes, _) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);
        var rng = new Rng(1);
        // Covers the first 24 bytes one by one and then 80 random places behind them. ToList makes
        // the position draws happen before the loop; left lazy, they would mix with the bit draws
        // below, which use the same generator.
        var positions = Enumerable.Range(0, 24).Select(i => i).Concat(Enumerable.Range(0, 80).Select(_ => rng.Range(24, bytes.Length))).ToList();
        foreach (int at in positions)
        {
            var bad = (byte[])bytes.Clone();
            // Flips a single bit, so the byte is certain to differ from the original.
            bad[at] ^= (byte)(1 << rng.Range(0, 8));
            var loaded = ReplayFile.Load(bad, "bad.hxr", out var refusal);
            Assert.True(loaded == null, $"byte {at} changed and the file was still taken");
            Assert.DoesNotContain('\n', refusal);
            Assert.Contains("bad.hxr", refusal);
        }
    }

    [Fact]
    public void A_changed_byte_behind_a_sound_check_sum_is_refused_or_diverges_and_never_crashes()
    {
        // The check sums are recomputed over the change, as if the file had been made that way:
        // what the bytes then say must be refused or replayed to a divergence, never crash.
        var (bytes, _) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);
        // Twelve chunks keep the replays short, as up to 24 of them run below.
        var shortFile = ReplayTestKit.FirstChunks(bytes, 12);
        var chunks = ChunkFile.Scan(shortFile).Chunks;
        var rng = new Rng(2);
        int diverged = 0, refused = 0;
        for (int trial = 0; trial < 24; trial++)
        {
            // The first eight trials change the opening chunk, the other sixteen a random later
            // one.
            var chunk = chunks[trial < 8 ? 0 : rng.Range(1, chunks.Count)];
            var bad = (byte[])shortFile.Clone();
            int at = chunk.Offset + rng.Range(0, chunk.Length);
            bad[at] ^= (byte)(1 << rng.Range(0, 8));
            // Without a fresh check sum the loader would refuse the file for the sum alone, and
            // the changed content would never be read.
            Reseal(bad, chunk);
            var loaded = ReplayFile.Load(bad, "bad.hxr", out _);
            if (loaded == null)
            {
                refused++;
                continue;
            }
            var output = new StringWriter();
            int code = ReplayVerifier.Run(loaded, ReplayTestKit.Open, output, new StringWriter());
            // Code 0 means the replay agreed and 3 that it diverged; another code fails the test.
            Assert.True(code is 0 or 3, output.ToString());
            if (code == 3) diverged++;
        }
        // Some changes touch nothing the rules use (the effects' random source, a pointer that presses nothing) and replay fine.
        Assert.True(diverged + refused >= 12, $"{diverged} diverged, {refused} refused");
    }

    /// <summary>
    /// Recomputes a chunk's check sum in place. The sum covers the header and the payload together,
    /// and is stored as four little-endian bytes directly behind the payload.
    /// </summary>
    private static void Reseal(byte[] file, Chunk chunk)
    {
        int head = chunk.Offset - ChunkFile.ChunkHeaderSize;
        uint crc = Crc32.Compute(file.AsSpan(head, ChunkFile.ChunkHeaderSize + chunk.Length));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(chunk.Offset + chunk.Length), crc);
    }

    [Fact]
    public void A_recording_of_another_game_version_or_floating_point_profile_is_refused_with_one_line()
    {
        var (bytes, _) = ReplayTestKit.RecordSimulated(seed: 7, matches: 1);

        // This overload takes the version and the floating-point profile of the running game as
        // arguments, so the test can pose as another build.
        Assert.Null(ReplayFile.Load(bytes, "a.hxr", "9.9.9", BuildFlavour.FloatProfile, out var version));
        Assert.Equal($"'a.hxr' was recorded by Hexhold {Storage.AppVersion}; this is Hexhold 9.9.9, which cannot replay it", version);

        // The version now matches, so the refusal has to come from the profile.
        Assert.Null(ReplayFile.Load(bytes, "a.hxr", Storage.AppVersion, "x64 vec128", out var profile));
        Assert.StartsWith($"'a.hxr' was recorded by the {BuildFlavour.Code} build, computing with \"{BuildFlavour.FloatProfile}\"; this build computes with \"x64 vec128\"", profile);
        Assert.DoesNotContain('\n', profile);
        Assert.Contains("DOTNET_EnableAVX2=0", BuildFlavour.HowToMatch(BuildFlavour.NativeX64Profile));
    }

    [Fact]
    public void The_replay_lays_the_interface_out_with_the_recorded_text_widths()
    {
        var wide = new WideMeasurer();
        var (run, _) = ReplayTestKit.RecordPlayedByHand(seed: 6, measurer: wide);
        var match = ReplayTestKit.Load(run).Matches[0];
        // Proves that the recorder stored the custom widths; otherwise the replay checks below
        // could pass with ordinary ones.
        Assert.Contains(match.Measurements, m => m.Text == "Player" && m.Result == wide.MeasureWidth("Player", m.FontSize));

        using var replay = ReplayTestKit.Open(match);
        var player = ReplayPlayer.Begin(replay.World, match, out var problem)!;
        Assert.True(player != null, problem);
        var measured = match.Measurements.First(m => m.Text == "Player");
        // The replay world was never given the wide measurer, so this width can come only from the
        // recording.
        Assert.Equal(measured.Result, replay.World.TextMeasurer.MeasureWidth("Player", measured.FontSize, (FontStyle)measured.Style));
        // What the recording never measured falls back to the replay's own measurer.
        Assert.Equal(new ApproximateTextMeasurer().MeasureWidth("never shown", 20), replay.World.TextMeasurer.MeasureWidth("never shown", 20));
        while (player.Step()) { }
        Assert.Null(player.Divergence);
    }

    /// <summary>
    /// Gives widths of its own to record: "Player" at size 20 measures 6 * 20 * 0.9 + 3 = 111.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.9f + 3;
        public float LineHeight(float fontSize) => fontSize * 1.5f;
    }
}
