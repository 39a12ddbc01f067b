/*
 * Checks the mixer that loops music tracks and adds them into one output buffer. A test adds
 * tracks under number ids, sets volumes, starts them and then pulls blocks of samples through Mix.
 * Volume changes, starts and stops take effect as a glide over the next block, so most tests mix
 * one block to get past the glide and assert on the one after it.
 */
using Hexhold.Engine.Audio;

namespace Hexhold.Engine.Tests.Audio;

public sealed class LoopMixerTests
{
    /// <summary>A track whose sample i is i + 1 (times a step), so positions can be read off the output.</summary>
    private static short[] Ramp(int length, short step = 100)
    {
        var s = new short[length];
        for (int i = 0; i < length; i++) s[i] = (short)((i + 1) * step);
        return s;
    }

    private static short[] Mix(LoopMixer mixer, int samples)
    {
        var output = new short[samples];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void Nothing_playing_mixes_silence()
    {
        var mixer = new LoopMixer(1000);
        mixer.AddTrack(1, Ramp(10));
        Assert.All(Mix(mixer, 64), v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_started_track_rises_over_its_first_block_then_plays_at_its_volume_and_wraps_without_a_gap()
    {
        var mixer = new LoopMixer(1000);
        var constant = Enumerable.Repeat((short)16384, 8).ToArray();
        mixer.AddTrack(1, constant);
        mixer.SetVolume(1, 1f);
        mixer.Start(1);
        Assert.True(mixer.IsPlaying(1));

        var first = Mix(mixer, 100);
        Assert.True(first[0] < first[50] && first[50] < first[99], "rises across the first block");
        Assert.InRange(first[99], 16000, 16384);

        var second = Mix(mixer, 20);
        Assert.All(second, v => Assert.InRange(v, 16300, 16384));

        var looped = new LoopMixer(1000);
        looped.AddTrack(7, Ramp(10));
        looped.SetVolume(7, 1f);
        looped.Start(7);
        // 100 samples are ten whole turns of the 10-sample track, so the next block starts at its
        // first sample with the rise already over.
        Mix(looped, 100);
        // Twelve samples run past the end of the track and show the join. The comparison rounds to
        // the nearest 100, which forgives a small loss of level but not a skipped or doubled
        // sample.
        var after = Mix(looped, 12);
        // 100 samples in: position 0 again; the track repeats 1..10 with no extra sample between.
        Assert.Equal(new short[] { 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000, 100, 200 }, after.Select(v => (short)(System.Math.Round(v / 100.0) * 100)).ToArray());
    }

    [Fact]
    public void A_stopped_track_falls_to_silence_over_one_block_and_then_stays_silent()
    {
        var mixer = new LoopMixer(1000);
        mixer.AddTrack(1, Enumerable.Repeat((short)20000, 4).ToArray());
        mixer.SetVolume(1, 1f);
        mixer.Start(1);
        Mix(mixer, 50);
        Mix(mixer, 50);

        mixer.Stop(1);
        // IsPlaying turns false at the Stop itself, although the next block still carries the
        // falling tail that prevents a click.
        Assert.False(mixer.IsPlaying(1));
        var fall = Mix(mixer, 100);
        Assert.True(fall[0] > fall[50] && fall[50] > fall[99]);
        // A straight fall over 100 samples ends on a step of about 200 from 20000; 400 leaves room
        // for that.
        Assert.InRange(fall[99], 0, 400);
        Assert.All(Mix(mixer, 50), v => Assert.Equal(0, v));
    }

    [Fact]
    public void Two_tracks_add_each_at_its_own_volume()
    {
        var mixer = new LoopMixer(1000);
        mixer.AddTrack(1, Enumerable.Repeat((short)10000, 4).ToArray());
        mixer.AddTrack(2, Enumerable.Repeat((short)10000, 4).ToArray());
        mixer.SetVolume(1, 1f);
        mixer.SetVolume(2, 0.5f);
        mixer.Start(1);
        mixer.Start(2);
        Mix(mixer, 64);
        // Both rises ended in the block before, so the sum is 10000 + 0.5 * 10000 = 15000, give or
        // take rounding.
        Assert.All(Mix(mixer, 16), v => Assert.InRange(v, 14900, 15050));
    }

    [Fact]
    public void A_volume_change_glides_across_the_next_block()
    {
        var mixer = new LoopMixer(1000);
        mixer.AddTrack(1, Enumerable.Repeat((short)20000, 4).ToArray());
        mixer.SetVolume(1, 1f);
        mixer.Start(1);
        Mix(mixer, 64);
        mixer.SetVolume(1, 0.25f);
        // The glide spans whatever length is asked for: from 20000 to 5000 over 1000 samples is
        // about 15 a sample, with no jump at either end.
        var glide = Mix(mixer, 1000);
        for (int i = 1; i < glide.Length; i++) Assert.True(glide[i] <= glide[i - 1]);
        Assert.InRange(glide[^1], 4950, 5050);
        Assert.InRange(glide[0], 19900, 20000);
    }

    [Fact]
    public void Unknown_ids_empty_tracks_and_repeated_ids_are_ignored()
    {
        var mixer = new LoopMixer(1000);
        // A refused empty track must not claim its id, or the next line could not add a real track
        // under 1.
        Assert.False(mixer.AddTrack(1, ReadOnlySpan<short>.Empty));
        Assert.True(mixer.AddTrack(1, Ramp(4)));
        Assert.False(mixer.AddTrack(1, Ramp(8)));
        mixer.Start(9);
        mixer.SetVolume(9, 1f);
        mixer.Stop(9);
        Assert.False(mixer.IsPlaying(9));
        Assert.Equal(1, mixer.TrackCount);
        Assert.All(Mix(mixer, 16), v => Assert.Equal(0, v));
    }
}
