/*
 * Plays a simulated fight through the audio service into an in-memory backend and checks how loud
 * the result gets. The test advances the world by one frame, then has the backend render the same
 * 0.02 seconds, so game time and audio time stay in step. The service fills the backend with
 * sounds, voices and music, and rendering sums them, runs the limiter and records the peaks. Those
 * peaks are kept for the whole test, so the stretch with music alone has to come before the first
 * sound is played.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Tests.Audio;

public sealed class MixHeadroomTests
{
    /// <summary>
    /// Mixes what the audio service starts the way the desktop's device does: every voice added at
    /// its volume with the device's pan law (x·(3 − x²)/2 per side), the music stream from the real
    /// loop mixer added in the centre, and the result through the master limiter.
    /// </summary>
    private sealed class DeviceMixModel : IAudioBackend
    {
        private sealed class Voice
        {
            /// <summary>
            /// The array is shared with the loaded sound and must not be written to here.
            /// </summary>
            public required float[] samples;
            /// <summary>
            /// Counted in source samples, not output frames: it grows by step per frame, so a pitch
            /// of 1.08 reads 108 samples in 100 frames.
            /// </summary>
            public double position;
            public float step, left, right;
        }

        private readonly Dictionary<int, float[]> m_sounds = new();
        /// <summary>
        /// Keyed by sound and voice number, so playing on a voice still in use replaces it. Entries
        /// leave when stopped or run out, which makes the count the number of voices sounding.
        /// </summary>
        private readonly Dictionary<(int, int), Voice> m_voices = new();
        private readonly LoopMixer m_music = new(SoundLibrary.SampleRate);
        private short[] m_musicBlock = Array.Empty<short>();

        public string Name => "mix model";
        public readonly MasterLimiter limiter = new(SoundLibrary.SampleRate);
        /// <summary>
        /// Running maxima over all rendered blocks; nothing resets them.
        /// </summary>
        public float rawPeak, peak;
        public int voicesAtOnce;

        /// <summary>
        /// Maps 0 to 0, 0.5 to 0.6875 and 1 to 1, so a centred sound gets 0.6875 of its volume on
        /// each side rather than half.
        /// </summary>
        private static float PanLaw(float x) => 0.5f * x * (3f - x * x);

        /// <summary>
        /// Dividing by 32768 maps the lowest short to exactly -1. The given rate is ignored, so a
        /// pitch of 1 steps one stored sample per output frame whatever rate was passed.
        /// </summary>
        public void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices)
        {
            var f = new float[samples.Length];
            for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
            m_sounds[id.Value] = f;
        }

        /// <summary>
        /// A pan of -1 gives 1 towards the left, 0 gives 0.5 and 1 gives 0; values beyond are
        /// clamped. The sound must have been loaded, or the lookup throws.
        /// </summary>
        public void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan)
        {
            float towardsLeft = 0.5f - 0.5f * System.Math.Clamp(pan, -1f, 1f);
            m_voices[(id.Value, voice)] = new Voice
            {
                samples = m_sounds[id.Value],
                step = pitch,
                left = volume * PanLaw(towardsLeft),
                right = volume * PanLaw(1f - towardsLeft),
            };
            voicesAtOnce = System.Math.Max(voicesAtOnce, m_voices.Count);
        }

        public void StopVoice(SoundId id, int voice) => m_voices.Remove((id.Value, voice));
        public void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate) => m_music.AddTrack(id.Value, samples);
        public void StartMusic(MusicId id) => m_music.Start(id.Value);
        public void StopMusic(MusicId id) => m_music.Stop(id.Value);
        public void SetMusicVolume(MusicId id, float volume) => m_music.SetVolume(id.Value, volume);
        public void Update() { }

        /// <summary>Mixes the next <paramref name="frames"/> frames and notes the peaks before and after the limiter.</summary>
        public float[] Render(int frames)
        {
            // Interleaved stereo: frame i sits at 2i for left and 2i + 1 for right.
            var mix = new float[frames * 2];
            // The music mixer gets no separate length, so the block has to be exactly as long as
            // the frames asked for.
            if (m_musicBlock.Length != frames) m_musicBlock = new short[frames];
            m_music.Mix(m_musicBlock);
            float centre = PanLaw(0.5f);
            for (int i = 0; i < frames; i++) mix[2 * i] = mix[2 * i + 1] = m_musicBlock[i] / 32768f * centre;
            // Walks a copy, because voices that run out are removed inside the loop.
            foreach (var (key, v) in m_voices.ToList())
            {
                for (int i = 0; i < frames; i++)
                {
                    int k = (int)v.position;
                    // Interpolation needs the following sample too, so a voice ends once its
                    // position reaches the last one. Position 2.25 reads sample 2 plus a quarter
                    // of the way to sample 3.
                    if (k + 1 >= v.samples.Length)
                    {
                        m_voices.Remove(key);
                        break;
                    }
                    float t = (float)(v.position - k);
                    float s = v.samples[k] + (v.samples[k + 1] - v.samples[k]) * t;
                    mix[2 * i] += s * v.left;
                    mix[2 * i + 1] += s * v.right;
                    v.position += v.step;
                }
            }
            // Has to be measured before the limiter runs, because that changes the buffer in
            // place.
            foreach (var s in mix) rawPeak = MathF.Max(rawPeak, MathF.Abs(s));
            limiter.Process(mix);
            foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
            return mix;
        }
    }

    /// <summary>
    /// Full scale, 1, gives 0 dB and half of it about -6 dB.
    /// </summary>
    private static float Decibels(float level) => 20f * MathF.Log10(level);

    [Fact]
    public void The_busiest_fight_with_the_match_music_peaks_below_minus_one_dBFS()
    {
        using var t = new AudioTestWorld();
        var audio = t.Service;
        var mix = new DeviceMixModel();
        audio.SetBackend(mix);
        t.Audio.SetScene(GameAudio.Scene.Match);
        const float frame = 0.02f;
        int frameSamples = (int)(SoundLibrary.SampleRate * frame);

        // The music alone: only the master gain touches it.
        for (int f = 0; f < 150; f++)
        {
            t.Frame(frame);
            mix.Render(frameSamples);
        }
        // Rules out silence, which would turn the ratio below into 0 / 0.
        Assert.True(mix.rawPeak > 0.1f, "the music plays");
        float musicGain = mix.peak / mix.rawPeak;
        Assert.InRange(musicGain, MasterLimiter.c_defaultGain * 0.97f, MasterLimiter.c_defaultGain * 1.001f);

        // Eight seconds of a melee beside the camera: blows from every side in every take, deaths,
        // recruits, castle cues and a coin stream, as fast as the voice limits let them start.
        var rng = new Rng(99);
        for (int f = 0; f < 400; f++)
        {
            for (int b = 0; b < 4; b++)
            {
                var at = new Vector3(rng.Range(-8f, 8f), 0, rng.Range(-8f, 8f));
                string blow = GameSounds.Variant(b % 2 == 0 ? GameSounds.c_swordBlow : GameSounds.c_clubBlow, rng.Range(0, GameSounds.c_blowVariants));
                audio.Play(blow, 1f, rng.Range(0.92f, 1.08f), at);
            }
            // At 50 frames a second, deaths come every 0.06 s, recruits every 0.14 s, and the two
            // castle cues once a second, half a second apart. Coins fill the last two seconds
            // while their pitch climbs from 1 to nearly 1.5.
            if (f % 3 == 0) audio.Play(GameSounds.Variant(GameSounds.c_unitDeath, rng.Range(0, GameSounds.c_deathVariants)), 1f, 1f, Vector3.Zero);
            if (f % 7 == 0) audio.Play(GameSounds.c_unitJoined);
            if (f % 50 == 0) audio.Play(GameSounds.c_castleTakenByPlayer);
            if (f % 50 == 25) audio.Play(GameSounds.c_unitSpawned, 0.6f);
            if (f >= 300) audio.Play(GameSounds.c_coinLanded, 1f, 1f + (f - 300) / 200f);
            t.Frame(frame);
            mix.Render(frameSamples);
        }

        // This and the next check give the last one its meaning: a quiet mix would stay below -1
        // dBFS, a level of about 0.89, without the limiter doing anything.
        Assert.True(mix.voicesAtOnce >= 20, "busy enough: " + mix.voicesAtOnce + " voices at once");
        Assert.True(mix.rawPeak > 1f, $"the plain sum would clip: {Decibels(mix.rawPeak):F1} dBFS");
        Assert.True(Decibels(mix.peak) < -1f, $"peak {Decibels(mix.peak):F2} dBFS");
    }
}
