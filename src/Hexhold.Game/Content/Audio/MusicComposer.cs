/*
 * Writes two loops of music as 16-bit samples by laying notes and drum hits into synth buffers.
 * MenuLoop and MatchLoop follow the same path: make a Score sized by LoopSamples, walk a chord
 * table one bar at a time, add a melody by beat, then call Score.Finish. Positions are counted in
 * beats and turned into seconds by Score.T, while many note lengths are given directly in seconds.
 * Chord supplies the MIDI notes that SoundRecipes.Note turns into frequencies. Each call builds
 * its own Score and the class keeps no mutable state, which suits SoundLibrary drawing both loops
 * on worker threads.
 */
namespace Hexhold.Game.Content.Audio;

/// <summary>
/// The two music loops, written out note by note and drawn in loop mode, so each repeats
/// without a seam (the tails of the last bar ring into the first). The tempos are chosen so a
/// beat is a whole number of samples (84 and 126 beats a minute at 22050 Hz), so the loop
/// length is exact.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// A beat here is 60 × 22050 / 84 = 15750 samples. A tempo that does not divide evenly makes
    /// LoopSamples round, and the loop then no longer ends exactly on a beat.
    /// </summary>
    public const float c_menuTempo = 84f;
    /// <summary>
    /// Must equal the number of chords in MenuLoop: this sets the buffer length, while the chord
    /// table sets how many bars are written. 8 bars × 4 beats × 15750 samples give 504000, about
    /// 22.9 s.
    /// </summary>
    public const int c_menuBars = 8;
    /// <summary>
    /// A beat here is 60 × 22050 / 126 = 10500 samples, so 16 bars come to 672000, about 30.5 s.
    /// </summary>
    public const float c_matchTempo = 126f;
    public const int c_matchBars = 16;
    private const int c_beatsPerBar = 4;

    /// <summary>Samples of one loop: bars × 4 beats at the tempo.</summary>
    public static int LoopSamples(float tempo, int bars) =>
        (int)System.Math.Round(bars * c_beatsPerBar * 60.0 * SynthBuffer.c_sampleRate / tempo);

    /// <summary>
    /// The calm loop behind the menus: F major, eight bars of a soft pad, a plucked arpeggio and
    /// a held bass, a shaker and a soft kick; a slow melody over the second half. About 23 s.
    /// </summary>
    public static short[] MenuLoop()
    {
        var score = new Score(c_menuTempo, c_menuBars, seed: 0x3E10u);
        // The first number is the bass root, the rest are the chord tones, all as MIDI notes.
        var chords = new[]
        {
            new Chord(41, 65, 69, 72, 76), new Chord(45, 64, 67, 69, 72), new Chord(46, 65, 69, 70, 74), new Chord(48, 64, 67, 72),
            new Chord(41, 65, 69, 72), new Chord(38, 65, 69, 72, 74), new Chord(46, 65, 69, 70, 74), new Chord(36, 65, 67, 72),
        };
        // Indexes into the chord tones, one for each eighth note of the bar.
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
        // One scratch buffer for all bars, sized for the largest chord. Each Frequencies call
        // overwrites it, so its result must be used before the next call.
        Span<float> freqs = stackalloc float[4];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var c = chords[bar];
            float b0 = bar * c_beatsPerBar;
            // The last bar resolves its suspension halfway through.
            var pad = bar == chords.Length - 1 ? new Chord(36, 64, 67, 72) : c;
            // An ordinary pad lasts 4.4 beats and so overlaps the next bar by 0.4. The last bar's
            // first chord stops at 2.2, just after its resolution enters at beat 2; that one runs
            // 2.4 beats and also ends at 4.4.
            float len = bar == chords.Length - 1 ? 2.2f : 4.4f;
            score.Main.Chord(score.T(b0), score.T(len), Waveform.Saw, c.Frequencies(freqs), amp: 0.1f, attack: 0.6f, release: 0.5f,
                detuneCents: 11f, filter: FilterMode.LowPass, cutoff: 900f, cutoffEnd: 700f);
            if (bar == chords.Length - 1)
                score.Main.Chord(score.T(b0 + 2f), score.T(2.4f), Waveform.Saw, pad.Frequencies(freqs), amp: 0.1f, attack: 0.3f, release: 0.5f,
                    detuneCents: 11f, filter: FilterMode.LowPass, cutoff: 900f, cutoffEnd: 700f);

            float root = SoundRecipes.Note(c.Root);
            score.Main.Tone(score.T(b0), score.T(2.6f), Waveform.Triangle, root, amp: 0.5f, attack: 0.03f, decay: 1.6f, release: 0.2f,
                filter: FilterMode.LowPass, cutoff: 420f);
            // The root is struck again, more quietly, a tenth of a beat before the first note's
            // length runs out, so the bass does not break off between them.
            score.Main.Tone(score.T(b0 + 2.5f), score.T(1.6f), Waveform.Triangle, root, amp: 0.38f, attack: 0.03f, decay: 1.0f, release: 0.2f,
                filter: FilterMode.LowPass, cutoff: 420f);

            for (int e = 0; e < 8; e++)
            {
                // Eighth note 4 falls on beat 2, where the last bar's pad resolves, so the
                // arpeggio changes chord together with it. In the other bars both choices are the
                // same chord.
                var tones = e >= 4 ? pad : c;
                // The remainder keeps the pattern inside three-note chords: index 3 becomes 3 % 3
                // = 0, so over 64, 67, 72 it plays 64 + 12 = 76, an octave above the pad's note.
                int note = tones[arp[e] % tones.Count] + 12;
                float at = score.T(b0 + e * 0.5f);
                // The length is in seconds, not beats. At 0.5 s it outlasts the 0.36 s step, so
                // neighbouring notes overlap.
                score.Echoed.Tone(at, 0.5f, Waveform.Triangle, SoundRecipes.Note(note), amp: 0.14f, attack: 0.004f, decay: 0.22f);
                score.Echoed.Tone(at, 0.3f, Waveform.Sine, SoundRecipes.Note(note + 12), amp: 0.04f, attack: 0.004f, decay: 0.1f);
            }

            score.Kick(b0, 0.28f, soft: true);
            // Shakers fall between the beats, with the accent at 1.5 and 3.5.
            for (int e = 0; e < 4; e++) score.Shaker(b0 + e + 0.5f, e % 2 == 1 ? 0.07f : 0.05f);
        }

        // Beat, note, length in beats.
        (float Beat, int Note, float Length)[] melody =
        {
            (16f, 81, 1.5f), (17.5f, 79, 0.5f), (18f, 77, 1f), (19f, 72, 1f),
            (20f, 74, 1.5f), (21.5f, 77, 0.5f), (22f, 81, 2f),
            (24f, 79, 1f), (25f, 77, 1f), (26f, 74, 1f), (27f, 77, 1f),
            (28f, 76, 2f), (30f, 79, 2f),
        };
        for (int i = 0; i < melody.Length; i++)
        {
            var m = melody[i];
            // Beats are counted from the start of the loop, so beat 16 is the start of the fifth
            // bar. The 0.4 is seconds added after conversion: 1.5 beats become 1.07 + 0.4 = 1.47
            // s. The final note therefore runs past the loop's end and relies on loop mode to
            // carry it round.
            score.Echoed.Tone(score.T(m.Beat), score.T(m.Length) + 0.4f, Waveform.Sine, SoundRecipes.Note(m.Note), amp: 0.2f,
                attack: 0.05f, decay: 1.2f, release: 0.25f, vibrato: 0.004f, vibratoRate: 5f);
            score.Echoed.Tone(score.T(m.Beat), score.T(m.Length) + 0.3f, Waveform.Triangle, SoundRecipes.Note(m.Note), amp: 0.08f,
                attack: 0.05f, decay: 0.8f, release: 0.25f);
        }

        return score.Finish(echoBeats: 0.75f, feedback: 0.35f, echoMix: 0.3f, echoGain: 1f, peak: 0.55f);
    }

    /// <summary>
    /// The lively loop of a match: A minor, sixteen bars of a driving eighth-note bass, a
    /// sixteenth-note arpeggio, a thin pad, kick, snare and hats; a lead over the second half
    /// and a snare fill into the repeat. About 30 s.
    /// </summary>
    public static short[] MatchLoop()
    {
        var score = new Score(c_matchTempo, c_matchBars, seed: 0x7A1Cu);
        var am = new Chord(45, 64, 69, 72);
        var f = new Chord(41, 65, 69, 72);
        var c = new Chord(48, 64, 67, 72);
        var g = new Chord(43, 62, 67, 71);
        var dm = new Chord(38, 62, 65, 69);
        var e = new Chord(40, 64, 68, 71);
        // One chord per bar; the count must match c_matchBars, which sets the buffer length.
        var chords = new[] { am, f, c, g, am, f, dm, e, f, g, am, am, f, g, e, e };
        // Semitones above the root for each eighth note; 12 is the octave leap.
        int[] bass = { 0, 0, 12, 0, 0, 0, 12, 0 };
        int[] arp = { 0, 1, 2, 1 };
        Span<float> freqs = stackalloc float[4];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * c_beatsPerBar;
            score.Main.Chord(score.T(b0), score.T(4.1f), Waveform.Saw, ch.Frequencies(freqs), amp: 0.055f, attack: 0.08f, release: 0.15f,
                detuneCents: 9f, filter: FilterMode.LowPass, cutoff: 1100f);
            for (int k = 0; k < 8; k++)
            {
                float fb = SoundRecipes.Note(ch.Root + bass[k]);
                // An eighth note lasts 0.238 s at this tempo, so 0.22 s leaves a small gap that
                // keeps the repeated bass notes apart.
                score.Main.Tone(score.T(b0 + k * 0.5f), 0.22f, Waveform.Saw, fb, amp: 0.4f, attack: 0.003f, decay: 0.12f, release: 0.03f,
                    filter: FilterMode.LowPass, cutoff: 950f, cutoffEnd: 280f, q: 1.1f);
            }
            for (int k = 0; k < 16; k++)
            {
                // Tones sound an octave up, and two octaves up in the second half of every other
                // bar. In the second bar at k = 9, arp gives 1, the chord tone is 69, and the note
                // is 69 + 12 + 12 = 93.
                int note = ch[arp[k % 4] % ch.Count] + 12 + (k >= 8 && bar % 2 == 1 ? 12 : 0);
                score.Echoed.Tone(score.T(b0 + k * 0.25f), 0.13f, Waveform.Square, SoundRecipes.Note(note), amp: k % 4 == 0 ? 0.085f : 0.06f,
                    attack: 0.002f, decay: 0.05f, release: 0.02f, filter: FilterMode.LowPass, cutoff: 2600f);
            }

            score.Kick(b0, 0.8f);
            score.Kick(b0 + 2f, 0.75f);
            // An extra kick half a beat before the end of each fourth bar leads into the next
            // group of four.
            if (bar % 4 == 3) score.Kick(b0 + 3.5f, 0.55f);
            score.Snare(b0 + 1f, 0.45f);
            score.Snare(b0 + 3f, 0.45f);
            for (int k = 0; k < 8; k++) score.Hat(b0 + k * 0.5f, k % 2 == 1 ? 0.13f : 0.08f, open: k == 7 && bar % 2 == 1);
        }
        float last = (c_matchBars - 1) * c_beatsPerBar;
        // Four sixteenths from beat 63 to 63.75, rising from 0.22 to 0.43. The first lands on top
        // of the regular snare already written at beat 63.
        for (int k = 0; k < 4; k++) score.Snare(last + 3f + k * 0.25f, 0.22f + 0.07f * k);
        score.Crash(0f, 0.16f);
        score.Crash(8f * c_beatsPerBar, 0.14f);

        (float Beat, int Note, float Length)[] phraseA =
        {
            (0f, 76, 0.5f), (0.5f, 79, 0.5f), (1f, 81, 1f), (2f, 79, 0.5f), (2.5f, 76, 0.5f), (3f, 74, 1f),
            (4f, 76, 1.5f), (5.5f, 74, 0.5f), (6f, 72, 1f), (7f, 69, 1f),
        };
        (float Beat, int Note, float Length)[] phraseB =
        {
            (0f, 69, 0.5f), (0.5f, 72, 0.5f), (1f, 76, 1f), (2f, 74, 0.5f), (2.5f, 72, 0.5f), (3f, 69, 1f), (4f, 76, 2f),
        };
        (float Beat, int Note, float Length)[] phraseC =
        {
            (0f, 71, 1f), (1f, 76, 1f), (2f, 80, 1f), (3f, 83, 1f), (4f, 80, 2f), (6f, 76, 2f),
        };
        // The lead enters at beat 32, and the phrases are placed 8 beats apart. Phrase C's last
        // note ends at 56 + 8 = 64, exactly the loop's length.
        float lead = 8f * c_beatsPerBar;
        score.Lead(phraseA, lead);
        score.Lead(phraseB, lead + 8f);
        score.Lead(phraseA, lead + 16f);
        score.Lead(phraseC, lead + 24f);

        return score.Finish(echoBeats: 0.75f, feedback: 0.25f, echoMix: 0.22f, echoGain: 1f, peak: 0.6f);
    }

    private readonly struct Chord
    {
        private readonly int m_a, m_b, m_c, m_d;

        public Chord(int root, int a, int b, int c, int d = -1)
        {
            Root = root;
            m_a = a;
            m_b = b;
            m_c = c;
            m_d = d;
            // A negative fourth note marks a three-note chord.
            Count = d < 0 ? 3 : 4;
        }

        public int Root { get; }
        public int Count { get; }
        /// <summary>
        /// Any index other than 0 to 2 answers the fourth note, which is -1 in a three-note chord,
        /// so callers must keep the index below Count.
        /// </summary>
        public int this[int i] => i switch { 0 => m_a, 1 => m_b, 2 => m_c, _ => m_d };

        /// <summary>Fills <paramref name="into"/> with the frequencies of the chord's notes and answers the filled part.</summary>
        public ReadOnlySpan<float> Frequencies(Span<float> into)
        {
            // The target needs room for Count values; a shorter span throws.
            for (int i = 0; i < Count; i++) into[i] = SoundRecipes.Note(this[i]);
            return into[..Count];
        }
    }

    /// <summary>A loop being written: a main bus, a bus that gets an echo, and the drum voices.</summary>
    private sealed class Score
    {
        private readonly float m_beatSeconds;

        public Score(float tempo, int bars, uint seed)
        {
            m_beatSeconds = 60f / tempo;
            int samples = LoopSamples(tempo, bars);
            // Both buses get the same length, so a given time means the same place in each when
            // Finish mixes them.
            Main = new SynthBuffer(samples, loop: true, seed);
            Echoed = new SynthBuffer(samples, loop: true, seed ^ 0xA5A5A5A5u);
        }

        public SynthBuffer Main { get; }
        public SynthBuffer Echoed { get; }

        /// <summary>Seconds of a beat position.</summary>
        public float T(float beats) => beats * m_beatSeconds;

        /// <summary>
        /// The beat is scaled by tempo, but the drum's own lengths are fixed in seconds, as in the
        /// other drum voices. A soft kick starts lower, fades more slowly and goes without the
        /// noise click.
        /// </summary>
        public void Kick(float beat, float amp, bool soft = false)
        {
            float at = T(beat);
            Main.Tone(at, 0.3f, Waveform.Sine, soft ? 85f : 130f, soft ? 48f : 45f, amp: amp, attack: 0.001f, decay: soft ? 0.12f : 0.085f);
            if (!soft) Main.Noise(at, 0.012f, amp: amp * 0.25f, decay: 0.003f, filter: FilterMode.LowPass, cutoff: 3000f);
        }

        public void Snare(float beat, float amp)
        {
            float at = T(beat);
            Main.Noise(at, 0.2f, amp: amp, decay: 0.055f, filter: FilterMode.BandPass, cutoff: 1800f, q: 0.8f);
            Main.Tone(at, 0.1f, Waveform.Triangle, 190f, 160f, amp: amp * 0.6f, attack: 0.001f, decay: 0.035f);
        }

        public void Hat(float beat, float amp, bool open = false) =>
            Main.Noise(T(beat), open ? 0.25f : 0.05f, amp: amp, decay: open ? 0.08f : 0.012f, filter: FilterMode.HighPass, cutoff: 7000f);

        public void Shaker(float beat, float amp) =>
            Main.Noise(T(beat), 0.09f, amp: amp, attack: 0.01f, decay: 0.025f, filter: FilterMode.HighPass, cutoff: 6000f);

        public void Crash(float beat, float amp) =>
            Main.Noise(T(beat), 1.6f, amp: amp, decay: 0.55f, release: 0.2f, filter: FilterMode.HighPass, cutoff: 4000f);

        public void Lead((float Beat, int Note, float Length)[] phrase, float startBeat)
        {
            for (int i = 0; i < phrase.Length; i++)
            {
                var n = phrase[i];
                float fr = SoundRecipes.Note(n.Note);
                float at = T(startBeat + n.Beat);
                // Sounding 95% of the written length separates successive notes: one beat at 126
                // gives 0.476 × 0.95 = 0.45 s.
                float len = T(n.Length) * 0.95f;
                Echoed.Tone(at, len, Waveform.Triangle, fr, amp: 0.17f, attack: 0.01f, decay: 0.7f, release: 0.04f, vibrato: 0.005f);
                Echoed.Tone(at, len, Waveform.Square, fr, amp: 0.05f, attack: 0.01f, decay: 0.5f, release: 0.04f,
                    filter: FilterMode.LowPass, cutoff: 2800f, cutoffEnd: 1500f);
            }
        }

        public short[] Finish(float echoBeats, float feedback, float echoMix, float echoGain, float peak)
        {
            // The echo must be applied before mixing, so that it touches only the arpeggio and
            // melody and leaves the drums, bass and pad dry. Its delay follows the tempo: 0.75
            // beat is 0.54 s at 84 and 0.36 s at 126. Mixing changes Main, so Finish is meant to
            // be the last call on a Score.
            Echoed.Echo(T(echoBeats), feedback, echoMix);
            Main.Mix(Echoed, echoGain);
            return Main.ToPcm(peak);
        }
    }
}
