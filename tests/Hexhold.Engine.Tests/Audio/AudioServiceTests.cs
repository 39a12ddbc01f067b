/*
 * Drives an AudioService through a TestWorld and checks what reaches its SilentAudioBackend, which
 * records calls instead of making sound. A test registers sounds or tracks, plays them, and moves
 * time on with Update or World.Advance; voices end and music fades by that time, not by the clock,
 * so results are exact. Assertions then read the service's own state, such as levels and voice
 * counts, and the calls the backend recorded. The service, backend and world are made afresh for
 * each test and shared by its helpers.
 */
using Hexhold.Engine.Audio;
using Hexhold.Engine.Tests.Core;

namespace Hexhold.Engine.Tests.Audio;

public sealed class AudioServiceTests : IDisposable
{
    /// <summary>
    /// At 1000 samples a second a sample count is also a length in milliseconds, which keeps the
    /// buffers small.
    /// </summary>
    private const int c_rate = 1000;

    private readonly TestWorld m_test = new();
    private readonly AudioService m_audio;
    private readonly SilentAudioBackend m_backend;

    public AudioServiceTests()
    {
        m_audio = m_test.World.Service<AudioService>();
        // The cast makes the whole class depend on a new world starting with the silent backend;
        // any other one would throw here, before a test body runs.
        m_backend = (SilentAudioBackend)m_audio.Backend;
    }

    public void Dispose() => m_test.Dispose();

    private World World => m_test.World;

    /// <summary>A sound of <paramref name="seconds"/> at a 1000 Hz rate.</summary>
    private SoundId Sound(string name, float seconds = 1f, int voices = 4, float minInterval = 0f) =>
        m_audio.RegisterSound(name, new short[(int)(seconds * c_rate)], c_rate,
            new SoundOptions { VoiceLimit = voices, MinIntervalSeconds = minInterval });

    private MusicId Track(string name) => m_audio.RegisterMusic(name, new short[c_rate * 4], c_rate);

    private List<AudioCall> Calls(AudioCallKind kind) => m_backend.Calls.Where(c => c.Kind == kind).ToList();

    [Fact]
    public void The_world_service_is_one_per_world_and_starts_on_the_silent_backend()
    {
        Assert.Same(m_audio, AudioService.For(World));
        Assert.IsType<SilentAudioBackend>(m_audio.Backend);
        using var other = new TestWorld();
        Assert.NotSame(m_audio, other.World.Service<AudioService>());
    }

    [Fact]
    public void A_play_reaches_the_backend_with_its_volume_pitch_and_a_centred_pan()
    {
        var id = Sound("blow");
        Assert.True(m_audio.Play(id, 0.5f, 1.25f));
        var call = m_backend.LastPlay()!.Value;
        Assert.Equal(id.Value, call.Id);
        Assert.Equal(0.5f, call.Volume, 4);
        Assert.Equal(1.25f, call.Pitch, 4);
        Assert.Equal(0f, call.Pan);
        Assert.Equal("blow", m_backend.SoundName(id.Value));
    }

    [Fact]
    public void A_name_plays_its_sound_and_an_unknown_name_or_id_plays_nothing()
    {
        var id = Sound("coin");
        Assert.True(m_audio.Play("coin"));
        Assert.False(m_audio.Play("no such sound"));
        Assert.False(m_audio.Play(new SoundId(99)));
        Assert.False(m_audio.Play(SoundId.None));
        Assert.Equal(1, m_backend.PlayCount(id));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, float.NaN)]
    public void A_play_with_no_positive_volume_or_pitch_is_ignored(float volume, float pitch)
    {
        var id = Sound("blow");
        Assert.False(m_audio.Play(id, volume, pitch));
        Assert.Equal(0, m_backend.PlayCount(id));
    }

    [Fact]
    public void Registering_a_name_twice_keeps_the_first_sound_and_empty_samples_are_refused_with_a_log_line()
    {
        var first = Sound("blow", 1f);
        var again = Sound("blow", 3f);
        Assert.Equal(first, again);
        // A length of 1 s, not 3, shows that the second registration returned the old id without
        // replacing the samples.
        Assert.Equal(1f, m_audio.SoundDuration(first), 3);

        var empty = m_audio.RegisterSound("hollow", Array.Empty<short>(), c_rate);
        Assert.False(empty.IsValid);
        Assert.True(World.Log.Contains("Audio: the sound 'hollow' has no samples; it is left out.", LogLevel.Error));
    }

    [Fact]
    public void The_voice_limit_steals_the_oldest_voice_when_all_voices_sound()
    {
        // Plays at 0, 0.1 and 0.2 s fill the three voices, and at 0.3 s each still has most of its
        // 1 s to run. The fourth play must therefore stop voice 0, the earliest, and take its
        // number.
        var id = Sound("blow", seconds: 1f, voices: 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(m_audio.Play(id));
            m_audio.Update(0.1f);
        }
        Assert.Equal(3, m_audio.PlayingVoices(id));
        Assert.Empty(Calls(AudioCallKind.StopVoice));

        Assert.True(m_audio.Play(id));
        var stop = Assert.Single(Calls(AudioCallKind.StopVoice));
        Assert.Equal(0, stop.Voice);
        Assert.Equal(0, m_backend.LastPlay()!.Value.Voice);
        Assert.Equal(3, m_audio.PlayingVoices(id));
        Assert.Equal(1, m_audio.StolenVoices);

        // The next oldest is now voice 1.
        m_audio.Update(0.1f);
        Assert.True(m_audio.Play(id));
        Assert.Equal(1, m_backend.LastPlay()!.Value.Voice);
    }

    [Fact]
    public void A_play_much_quieter_than_the_oldest_voice_is_dropped_instead_of_stealing()
    {
        var id = Sound("blow", voices: 2);
        m_audio.Play(id, 0.8f);
        m_audio.Update(0.1f);
        m_audio.Play(id, 0.8f);
        m_audio.Update(0.1f);

        // Both voices sound at 0.8. A play at 0.3 is dropped and counted in DroppedPlays, while
        // one at 0.5 is near enough in loudness to steal, so the limit lies somewhere between
        // these two.
        Assert.False(m_audio.Play(id, 0.3f));
        Assert.Equal(2, m_backend.PlayCount(id));
        Assert.Equal(1, m_audio.DroppedPlays);
        Assert.True(m_audio.Play(id, 0.5f));
    }

    [Fact]
    public void A_voice_is_free_again_once_its_sound_has_ended_at_its_pitch()
    {
        var id = Sound("blow", seconds: 1f, voices: 1);
        // Pitch 2 halves the 1 s sound to 0.5 s. The voice is still taken at 0.4 s and free at 0.6
        // s, so the next play needs no steal although the voice limit is 1.
        m_audio.Play(id, 1f, pitch: 2f);
        m_audio.Update(0.4f);
        Assert.Equal(1, m_audio.PlayingVoices(id));
        m_audio.Update(0.2f);
        Assert.Equal(0, m_audio.PlayingVoices(id));
        Assert.True(m_audio.Play(id));
        Assert.Empty(Calls(AudioCallKind.StopVoice));
    }

    [Fact]
    public void Plays_within_the_minimum_interval_of_the_same_sound_are_one_play()
    {
        // Six voices rule out the voice limit as the reason for a refusal. The interval is counted
        // per sound, so the other sound plays at the same moment, and 0.06 s later the first may
        // play again.
        var id = Sound("blow", voices: 6, minInterval: 0.05f);
        var other = Sound("club", voices: 6, minInterval: 0.05f);
        Assert.True(m_audio.Play(id));
        Assert.False(m_audio.Play(id));
        Assert.True(m_audio.Play(other));
        m_audio.Update(0.06f);
        Assert.True(m_audio.Play(id));
        Assert.Equal(2, m_backend.PlayCount(id));
    }

    /// <summary>
    /// Full volume holds up to 12 units and silence begins at 45. In between, the values fit the
    /// square of the remaining share: at 28.5 that is (45 - 28.5) / 33 = 0.5, squared 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(28.5f, 0.25f)]
    [InlineData(45f, 0f)]
    [InlineData(100f, 0f)]
    public void Distance_from_the_listener_lowers_a_sound(float distance, float expected)
    {
        // The listener is placed away from the origin so that a distance measured from the origin
        // by mistake would give other results.
        m_audio.ListenerPosition = new Vector3(5, 0, 5);
        Assert.Equal(expected, m_audio.Attenuation(new Vector3(5, 0, 5 + distance)), 3);
    }

    [Fact]
    public void A_positioned_play_is_lowered_panned_to_its_side_and_dropped_when_out_of_hearing()
    {
        var id = Sound("blow", voices: 8);
        m_audio.ListenerPosition = Vector3.Zero;
        m_audio.ListenerRight = Vector3.UnitX;

        // The source lies at a right angle to the listener's right-hand axis, so distance lowers
        // the volume but the pan stays at 0.
        Assert.True(m_audio.Play(id, 1f, 1f, new Vector3(0, 0, 28.5f)));
        Assert.Equal(0.25f, m_backend.LastPlay()!.Value.Volume, 3);
        Assert.Equal(0f, m_backend.LastPlay()!.Value.Pan, 3);

        Assert.True(m_audio.Play(id, 1f, 1f, new Vector3(9, 0, 0)));
        Assert.Equal(1f, m_backend.LastPlay()!.Value.Volume, 3);
        Assert.Equal(0.3f, m_backend.LastPlay()!.Value.Pan, 3);

        // At 40 units to the left the sound is still within the 45 units of hearing, and its pan
        // is held at the limit, -MaxPan.
        Assert.True(m_audio.Play(id, 1f, 1f, new Vector3(-40, 0, 0)));
        Assert.Equal(-m_audio.MaxPan, m_backend.LastPlay()!.Value.Pan, 3);

        Assert.False(m_audio.Play(id, 1f, 1f, new Vector3(60, 0, 0)));
        // A position that is not a number gives no usable distance, and the play is refused
        // instead of passing NaN on to the backend.
        Assert.False(m_audio.Play(id, 1f, 1f, new Vector3(float.NaN, 0, 0)));
        Assert.Equal(3, m_backend.PlayCount(id));
    }

    [Fact]
    public void Turning_sounds_off_stops_every_sounding_voice_at_once_and_ignores_plays_until_on()
    {
        var a = Sound("blow", voices: 4);
        var b = Sound("coin", voices: 4);
        m_audio.Play(a);
        m_audio.Play(b);
        m_audio.Update(0.01f);
        m_audio.Play(a);
        // Clearing the record first means the calls counted below come from the switch alone: two
        // voices of the first sound and one of the second make three stops.
        m_backend.ClearCalls();

        m_audio.SoundEnabled = false;
        Assert.Equal(3, Calls(AudioCallKind.StopVoice).Count);
        Assert.Equal(0, m_audio.PlayingVoices(a));
        Assert.False(m_audio.Play(b));
        Assert.Empty(Calls(AudioCallKind.PlayVoice));

        m_audio.SoundEnabled = true;
        Assert.True(m_audio.Play(b));
    }

    [Fact]
    public void The_first_track_fades_in_and_a_new_track_crossfades_over_the_fade_time()
    {
        var calm = Track("calm");
        var lively = Track("lively");
        m_audio.PlayMusic(calm, 1f);
        Assert.Equal(calm, m_audio.CurrentMusic);
        // PlayMusic sets the target only; with a fade the level is still 0, and the backend starts
        // the track at the next Update.
        Assert.False(m_backend.IsMusicPlaying(calm));

        m_audio.Update(0.5f);
        Assert.Equal(0.5f, m_audio.MusicLevel(calm), 3);
        Assert.True(m_backend.IsMusicPlaying(calm));
        // The level moves in a straight line, but the backend gets the sine of a quarter turn
        // times the level: 0.5 becomes about 0.707. Two crossfading tracks thus keep a steady
        // combined power instead of dipping in the middle.
        Assert.Equal(MathF.Sin(0.25f * MathF.PI), m_backend.MusicVolume(calm), 3);
        m_audio.Update(0.5f);
        Assert.Equal(1f, m_audio.MusicLevel(calm));

        m_audio.PlayMusic(lively, 2f);
        // A 2 s fade in steps of 0.5 s moves the level by 0.25 a step, and the two levels add up
        // to 1 throughout.
        float[] expectedCalm = { 0.75f, 0.5f, 0.25f, 0f };
        for (int i = 0; i < expectedCalm.Length; i++)
        {
            m_audio.Update(0.5f);
            Assert.Equal(expectedCalm[i], m_audio.MusicLevel(calm), 3);
            Assert.Equal(1f - expectedCalm[i], m_audio.MusicLevel(lively), 3);
        }
        Assert.True(m_backend.IsMusicPlaying(lively));
        Assert.False(m_backend.IsMusicPlaying(calm));
        Assert.Equal(1f, m_backend.MusicVolume(lively), 3);
    }

    [Fact]
    public void Asking_for_the_current_track_again_does_not_restart_it()
    {
        var calm = Track("calm");
        // A fade of 0 s brings the track to its full level at the next Update, however short that
        // is.
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        Assert.Single(Calls(AudioCallKind.StartMusic));
    }

    [Fact]
    public void A_track_fading_out_that_is_chosen_again_rises_from_where_it_is_without_a_restart()
    {
        var calm = Track("calm");
        var lively = Track("lively");
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        m_audio.PlayMusic(lively, 1f);
        m_audio.Update(0.25f);
        // Calm has lost 0.25 of its level when it is chosen again. It climbs from 0.75 at the rate
        // of a full 1 s fade, so it is back at 1 after 0.25 s, and the single start call shows its
        // position was not reset.
        m_audio.PlayMusic(calm, 1f);
        Assert.Equal(0.75f, m_audio.MusicLevel(calm), 3);
        m_audio.Update(0.25f);
        Assert.Equal(1f, m_audio.MusicLevel(calm), 3);
        Assert.Equal(1, Calls(AudioCallKind.StartMusic).Count(c => c.Id == calm.Value));
    }

    [Fact]
    public void No_music_fades_every_track_out()
    {
        var calm = Track("calm");
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        // MusicId.None is a valid target here: the old track plays on while it fades, and is
        // stopped when the 0.5 s are over.
        m_audio.PlayMusic(MusicId.None, 0.5f);
        m_audio.Update(0.25f);
        Assert.True(m_backend.IsMusicPlaying(calm));
        m_audio.Update(0.25f);
        Assert.False(m_backend.IsMusicPlaying(calm));
    }

    [Fact]
    public void Turning_music_off_stops_it_at_once_and_on_again_fades_the_current_track_back_in()
    {
        var calm = Track("calm");
        var lively = Track("lively");
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        m_audio.PlayMusic(lively, 1f);
        m_audio.Update(0.5f);
        Assert.True(m_backend.IsMusicPlaying(calm));
        Assert.True(m_backend.IsMusicPlaying(lively));

        m_audio.MusicEnabled = false;
        Assert.False(m_backend.IsMusicPlaying(calm));
        Assert.False(m_backend.IsMusicPlaying(lively));
        // Time passing while music is off must not bring a track back, although lively is still
        // the current one.
        m_audio.Update(1f);
        Assert.False(m_backend.IsMusicPlaying(lively));

        m_audio.MusicEnabled = true;
        // Half the resume fade puts lively at 0.5. Calm was on its way out when music went off and
        // does not return.
        m_audio.Update(AudioService.c_resumeFadeSeconds / 2);
        Assert.True(m_backend.IsMusicPlaying(lively));
        Assert.False(m_backend.IsMusicPlaying(calm));
        Assert.Equal(0.5f, m_audio.MusicLevel(lively), 3);
    }

    [Fact]
    public void The_music_volume_scales_what_the_backend_is_given()
    {
        var calm = Track("calm");
        m_audio.MusicVolume = 0.5f;
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        Assert.Equal(0.5f, m_backend.MusicVolume(calm), 3);
    }

    [Fact]
    public void The_service_advances_with_the_worlds_frames()
    {
        var calm = Track("calm");
        m_audio.PlayMusic(calm, 1f);
        // No call to Update is made here: the world's own frames must reach the service, and five
        // of 0.1 s make half of the 1 s fade.
        for (int i = 0; i < 5; i++) World.Advance(0.1f);
        Assert.Equal(0.5f, m_audio.MusicLevel(calm), 3);
        Assert.Equal(0.5, m_audio.Time, 3);
    }

    [Fact]
    public void A_new_backend_gets_every_sound_and_track_and_the_music_goes_on_there()
    {
        var blow = Sound("blow");
        var calm = Track("calm");
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        m_audio.Play(blow);

        var next = new SilentAudioBackend();
        // The ids handed out earlier must stay valid, so the new backend is given each
        // registration under its old number. The music starts there within this call, with no
        // Update in between, and the old backend is silenced first or both would sound.
        m_audio.SetBackend(next);
        Assert.False(m_backend.IsMusicPlaying(calm));
        Assert.Contains(m_backend.Calls, c => c.Kind == AudioCallKind.StopVoice && c.Id == blow.Value);
        Assert.Equal("blow", next.SoundName(blow.Value));
        Assert.Equal("calm", next.MusicName(calm.Value));
        Assert.True(next.IsMusicPlaying(calm));
        Assert.True(World.Log.Contains("Audio: playing through the silent backend."));
    }

    [Fact]
    public void Suspending_stops_the_sounds_and_holds_the_music_at_no_volume_until_resumed()
    {
        var blow = Sound("blow");
        var calm = Track("calm");
        m_audio.PlayMusic(calm, 0f);
        m_audio.Update(0.1f);
        m_audio.Play(blow);

        // Unlike turning music off, suspending leaves the track running at volume 0, so that
        // resuming restores the volume at once without a fade or a restart.
        m_audio.Suspended = true;
        Assert.Equal(0, m_audio.PlayingVoices(blow));
        Assert.Equal(0f, m_backend.MusicVolume(calm));
        Assert.True(m_backend.IsMusicPlaying(calm));
        Assert.False(m_audio.Play(blow));

        m_audio.Suspended = false;
        Assert.Equal(1f, m_backend.MusicVolume(calm), 3);
        Assert.True(m_audio.Play(blow));
    }

    [Fact]
    public void The_silent_backend_keeps_only_its_latest_calls()
    {
        var id = Sound("blow", voices: 1);
        m_backend.CallLimit = 10;
        for (int i = 0; i < 50; i++)
        {
            m_audio.Play(id);
            // Two seconds outlast the 1 s sound, so all 50 plays go through and the record would
            // grow far past its limit of 10 without trimming.
            m_audio.Update(2f);
        }
        Assert.InRange(m_backend.Calls.Count, 1, 10);
    }
}
