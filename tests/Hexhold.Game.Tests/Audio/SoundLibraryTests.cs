/*
 * Checks the drawn sounds and composed music loops as raw samples: that all names are present,
 * that lengths and levels are in range, that loops close cleanly, and that registering with an
 * audio service can be repeated. The tests read one shared library, whose sounds are at hand
 * directly while the music is first waited for.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Tests.Audio;

public sealed class SoundLibraryTests
{
    private static readonly SoundLibrary s_library = SoundLibrary.Shared;

    /// <summary>
    /// Gives one test case per sound in the library, so a newly added sound is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> SoundNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in s_library.Sounds) data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// Throws when the name is missing or held twice.
    /// </summary>
    private static short[] Samples(string name) => s_library.Sounds.Single(s => s.Name == name).Samples;

    private static float Peak(ReadOnlySpan<short> pcm)
    {
        int max = 0;
        // Widened to int first, because the absolute value of -32768 does not fit a short and
        // would throw.
        foreach (var v in pcm) max = System.Math.Max(max, System.Math.Abs((int)v));
        return max / 32767f;
    }

    [Fact]
    public void Every_named_sound_and_every_take_is_in_the_library()
    {
        var names = s_library.Sounds.Select(s => s.Name).ToHashSet();
        for (int v = 0; v < GameSounds.c_blowVariants; v++)
        {
            Assert.Contains(GameSounds.Variant(GameSounds.c_swordBlow, v), names);
            Assert.Contains(GameSounds.Variant(GameSounds.c_clubBlow, v), names);
        }
        for (int v = 0; v < GameSounds.c_deathVariants; v++) Assert.Contains(GameSounds.Variant(GameSounds.c_unitDeath, v), names);
        foreach (var n in new[]
                 {
                     GameSounds.c_unitJoined, GameSounds.c_castleTakenByPlayer, GameSounds.c_castleTakenByBot, GameSounds.c_unitSpawned,
                     GameSounds.c_countdownBeep, GameSounds.c_countdownGo, GameSounds.c_coinLanded, GameSounds.c_buttonPress,
                     GameSounds.c_unlockPopup, GameSounds.c_victorySting,
                 })
            Assert.Contains(n, names);
        // The set has dropped repeated names, so equal counts mean that no two sounds share one.
        Assert.Equal(names.Count, s_library.Sounds.Count);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Each_sound_is_short_audible_unclipped_and_ends_in_silence(string name)
    {
        var pcm = Samples(name);
        float seconds = pcm.Length / (float)SoundLibrary.SampleRate;
        // The peak floor catches a sound that is silent or too faint, and the ceiling leaves a
        // margin below full scale.
        Assert.InRange(seconds, 0.05f, 2.5f);
        Assert.InRange(Peak(pcm), 0.3f, 0.95f);
        // The last sample is faded out, so stopping or ending never clicks.
        Assert.InRange(System.Math.Abs((int)pcm[^1]), 0, 200);
    }

    [Fact]
    public void Takes_of_one_sound_differ()
    {
        Assert.NotEqual(Samples(GameSounds.Variant(GameSounds.c_swordBlow, 0)), Samples(GameSounds.Variant(GameSounds.c_swordBlow, 1)));
        Assert.NotEqual(Samples(GameSounds.Variant(GameSounds.c_clubBlow, 0)), Samples(GameSounds.Variant(GameSounds.c_clubBlow, 2)));
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        // Arrays are compared element by element, so one differing sample fails the test.
        Assert.Equal(SoundRecipes.SwordBlow(1), SoundRecipes.SwordBlow(1));
        Assert.Equal(SoundRecipes.UnlockPopup(), SoundRecipes.UnlockPopup());
    }

    [Theory]
    [InlineData(GameSounds.c_menuMusic, MusicComposer.c_menuTempo, MusicComposer.c_menuBars)]
    [InlineData(GameSounds.c_matchMusic, MusicComposer.c_matchTempo, MusicComposer.c_matchBars)]
    public void Each_loop_lasts_whole_bars_of_its_tempo(string name, float tempo, int bars)
    {
        var pcm = s_library.WaitForMusic().Single(m => m.Name == name).Samples;
        double beat = 60.0 * SoundLibrary.SampleRate / tempo;
        // A beat must be a whole number of samples; otherwise the cast below would drop a fraction
        // per beat and the expected length would be wrong. A bar has 4 beats.
        Assert.Equal(0.0, beat % 1.0, 9);
        Assert.Equal(bars * 4 * (int)beat, pcm.Length);
        Assert.InRange(pcm.Length / (float)SoundLibrary.SampleRate, 20f, 40f);
        Assert.InRange(Peak(pcm), 0.4f, 0.95f);
    }

    [Theory]
    [InlineData(GameSounds.c_menuMusic)]
    [InlineData(GameSounds.c_matchMusic)]
    public void Each_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var pcm = s_library.WaitForMusic().Single(m => m.Name == name).Samples;
        var steps = new int[pcm.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = System.Math.Abs(pcm[i + 1] - pcm[i]);
        Array.Sort(steps);
        // Only about one step in a thousand is larger than this. Taking it instead of the maximum
        // keeps a single sharp attack from excusing an audible seam.
        int typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        // The step playback makes each time it wraps from the last sample to the first.
        int seam = System.Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= typicalLargeStep, $"seam {seam} against a 99.9th-percentile step of {typicalLargeStep}");
    }

    [Fact]
    public void Registering_twice_with_one_service_keeps_one_copy_of_each()
    {
        using var world = new TestWorld();
        var audio = AudioService.For(world.World);
        s_library.RegisterSounds(audio);
        s_library.RegisterSounds(audio);
        // The tracks have to be finished before they are registered, so that the first
        // registration can report both.
        s_library.WaitForMusic();
        Assert.Equal(2, s_library.RegisterMusic(audio));
        s_library.RegisterMusic(audio);
        // Counts equal to a single registration show that the repeats added nothing.
        Assert.Equal(s_library.Sounds.Count, audio.SoundCount);
        Assert.Equal(2, audio.MusicCount);
    }
}
