namespace Hexhold.Game.Content.Audio;

/// <summary>
/// How each of the game's sounds is drawn: small layers of tones and noise (see
/// <see cref="SynthBuffer"/>). Every recipe is deterministic, short and cheap.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A blade meeting metal: a ring of inharmonic partials over a bright scrape.</summary>
    public static short[] SwordBlow(int variant)
    {
        float f = variant switch { 1 => 1320f, 2 => 1050f, _ => 1180f };
        var s = new SynthBuffer(0.42f, seed: 0x51A0u + (uint)variant);
        s.Noise(0f, 0.04f, amp: 0.8f, decay: 0.009f, filter: FilterMode.HighPass, cutoff: 2500f);
        s.Noise(0f, 0.1f, amp: 0.3f, decay: 0.03f, filter: FilterMode.BandPass, cutoff: 4200f, cutoffEnd: 3000f, q: 2f);
        s.Tone(0f, 0.4f, Waveform.Sine, f, amp: 0.45f, attack: 0.001f, decay: 0.15f, detuneCents: 9f);
        s.Tone(0f, 0.3f, Waveform.Sine, f * 2.41f, amp: 0.3f, attack: 0.001f, decay: 0.085f);
        s.Tone(0f, 0.2f, Waveform.Sine, f * 3.87f, amp: 0.2f, attack: 0.001f, decay: 0.055f);
        s.Tone(0f, 0.15f, Waveform.Sine, f * 5.33f, amp: 0.12f, attack: 0.001f, decay: 0.035f);
        s.Tone(0f, 0.08f, Waveform.Sine, 190f, 120f, amp: 0.35f, attack: 0.001f, decay: 0.025f);
        return s.ToPcm(0.8f);
    }

    /// <summary>A blunt blow: a low falling thud, a muffled knock of wood.</summary>
    public static short[] ClubBlow(int variant)
    {
        float k = variant switch { 1 => 0.88f, 2 => 1.13f, _ => 1f };
        var s = new SynthBuffer(0.3f, seed: 0xC1B0u + (uint)variant);
        s.Tone(0f, 0.28f, Waveform.Sine, 150f * k, 52f * k, amp: 1f, attack: 0.001f, decay: 0.07f);
        s.Noise(0f, 0.12f, amp: 0.75f, decay: 0.025f, filter: FilterMode.LowPass, cutoff: 1100f, cutoffEnd: 300f);
        s.Tone(0.002f, 0.06f, Waveform.Triangle, 380f * k, 330f * k, amp: 0.4f, attack: 0.001f, decay: 0.018f);
        return s.ToPcm(0.85f);
    }

    /// <summary>A fall: a short falling grunt, a breath of noise sinking in pitch, the body hitting the ground.</summary>
    public static short[] UnitDeath(int variant)
    {
        float v = variant == 1 ? 1.12f : 1f;
        var s = new SynthBuffer(0.55f, seed: 0xDEA0u + (uint)variant);
        s.Tone(0f, 0.24f, Waveform.Saw, 260f * v, 125f * v, amp: 0.35f, attack: 0.012f, decay: 0.09f,
            filter: FilterMode.LowPass, cutoff: 1100f, cutoffEnd: 500f);
        s.Noise(0f, 0.35f, amp: 0.5f, attack: 0.01f, decay: 0.1f, filter: FilterMode.BandPass, cutoff: 1400f, cutoffEnd: 320f, q: 1.4f);
        s.Tone(0.12f, 0.35f, Waveform.Sine, 105f, 40f, amp: 0.9f, attack: 0.002f, decay: 0.09f);
        s.Noise(0.12f, 0.1f, amp: 0.35f, decay: 0.03f, filter: FilterMode.LowPass, cutoff: 700f);
        return s.ToPcm(0.8f);
    }

    /// <summary>A recruit: a quick rising two-note blip.</summary>
    public static short[] UnitJoined()
    {
        var s = new SynthBuffer(0.3f);
        s.Tone(0f, 0.08f, Waveform.Triangle, Note(76), amp: 0.6f, attack: 0.003f, decay: 0.05f);
        s.Tone(0.065f, 0.22f, Waveform.Triangle, Note(83), amp: 0.7f, attack: 0.003f, decay: 0.08f);
        s.Tone(0.065f, 0.18f, Waveform.Sine, Note(95), amp: 0.15f, attack: 0.003f, decay: 0.05f);
        return s.ToPcm(0.7f);
    }

    /// <summary>The player took a castle: a bright rising brass call over a held major chord.</summary>
    public static short[] CastleTakenByPlayer()
    {
        var s = new SynthBuffer(1.25f, seed: 0xFA4Fu);
        int[] call = { 67, 72, 76 };
        for (int i = 0; i < call.Length; i++)
            Brass(s, i * 0.13f, 0.16f, Note(call[i]), 0.5f);
        Brass(s, 0.39f, 0.8f, Note(79), 0.6f, vibrato: 0.004f);
        int[] chord = { 60, 64, 67 };
        for (int i = 0; i < chord.Length; i++)
            s.Tone(0.39f, 0.8f, Waveform.Triangle, Note(chord[i]), amp: 0.22f, attack: 0.04f, decay: 0.5f, release: 0.2f);
        s.Noise(0.39f, 0.7f, amp: 0.12f, decay: 0.22f, filter: FilterMode.HighPass, cutoff: 5000f);
        return s.ToPcm(0.8f);
    }

    /// <summary>A bot took a castle: two dull, falling, muted notes.</summary>
    public static short[] CastleTakenByBot()
    {
        var s = new SynthBuffer(0.75f, seed: 0xB07Bu);
        s.Tone(0f, 0.24f, Waveform.Square, Note(52), amp: 0.5f, attack: 0.01f, decay: 0.2f,
            filter: FilterMode.LowPass, cutoff: 650f, cutoffEnd: 450f);
        s.Tone(0.22f, 0.5f, Waveform.Square, Note(48), amp: 0.55f, attack: 0.01f, decay: 0.25f, release: 0.1f,
            filter: FilterMode.LowPass, cutoff: 600f, cutoffEnd: 350f);
        s.Noise(0.22f, 0.15f, amp: 0.2f, decay: 0.04f, filter: FilterMode.LowPass, cutoff: 400f);
        return s.ToPcm(0.65f);
    }

    /// <summary>A castle sends out a unit: a soft rising pop.</summary>
    public static short[] UnitSpawned()
    {
        var s = new SynthBuffer(0.22f, seed: 0x5A7Au);
        s.Tone(0f, 0.2f, Waveform.Sine, 320f, 900f, amp: 0.7f, attack: 0.003f, decay: 0.055f);
        s.Tone(0f, 0.14f, Waveform.Triangle, 640f, 1500f, amp: 0.15f, attack: 0.003f, decay: 0.04f);
        s.Noise(0f, 0.012f, amp: 0.2f, decay: 0.003f, filter: FilterMode.HighPass, cutoff: 3000f);
        return s.ToPcm(0.6f);
    }

    /// <summary>One count of the start countdown: a clean short beep.</summary>
    public static short[] CountdownBeep()
    {
        var s = new SynthBuffer(0.18f);
        s.Tone(0f, 0.15f, Waveform.Sine, 880f, amp: 0.7f, attack: 0.004f, release: 0.03f);
        s.Tone(0f, 0.15f, Waveform.Sine, 1760f, amp: 0.15f, attack: 0.004f, release: 0.03f);
        return s.ToPcm(0.6f);
    }

    /// <summary>"Go": higher, brighter and longer than a count.</summary>
    public static short[] CountdownGo()
    {
        var s = new SynthBuffer(0.6f);
        s.Tone(0f, 0.55f, Waveform.Square, 1320f, amp: 0.3f, attack: 0.004f, decay: 0.3f, release: 0.08f,
            filter: FilterMode.LowPass, cutoff: 4000f, cutoffEnd: 2000f);
        s.Tone(0f, 0.55f, Waveform.Sine, 660f, amp: 0.5f, attack: 0.004f, decay: 0.35f, release: 0.08f);
        s.Tone(0f, 0.45f, Waveform.Sine, 1980f, amp: 0.12f, attack: 0.004f, decay: 0.2f, release: 0.08f);
        return s.ToPcm(0.7f);
    }

    /// <summary>A coin landing: a bright two-partial ping; the game raises its pitch along a stream.</summary>
    public static short[] CoinLanded()
    {
        var s = new SynthBuffer(0.24f, seed: 0xC01Au);
        s.Noise(0f, 0.006f, amp: 0.25f, decay: 0.002f, filter: FilterMode.HighPass, cutoff: 6000f);
        s.Tone(0f, 0.2f, Waveform.Sine, Note(95), amp: 0.55f, attack: 0.001f, decay: 0.07f);
        s.Tone(0.03f, 0.2f, Waveform.Sine, Note(100), amp: 0.45f, attack: 0.001f, decay: 0.085f);
        return s.ToPcm(0.55f);
    }

    /// <summary>A button press: a short tick with a little body.</summary>
    public static short[] ButtonPress()
    {
        var s = new SynthBuffer(0.07f, seed: 0xB077u);
        s.Noise(0f, 0.012f, amp: 0.6f, decay: 0.003f, filter: FilterMode.HighPass, cutoff: 2000f);
        s.Tone(0f, 0.06f, Waveform.Sine, 1400f, 900f, amp: 0.5f, attack: 0.001f, decay: 0.015f);
        s.Tone(0f, 0.05f, Waveform.Sine, 220f, amp: 0.25f, attack: 0.001f, decay: 0.012f);
        return s.ToPcm(0.5f);
    }

    /// <summary>Something new is unlocked: rising bells over a shimmer, settling on a soft chord.</summary>
    public static short[] UnlockPopup()
    {
        var s = new SynthBuffer(1.3f, seed: 0x0B1Eu);
        int[] bells = { 84, 88, 91, 96 };
        for (int i = 0; i < bells.Length; i++) Bell(s, i * 0.09f, 0.95f, Note(bells[i]), 0.45f);
        s.Noise(0f, 1.1f, amp: 0.07f, attack: 0.25f, decay: 0.35f, release: 0.3f, filter: FilterMode.BandPass, cutoff: 6000f, cutoffEnd: 9000f, q: 2f);
        int[] chord = { 72, 76, 79 };
        for (int i = 0; i < chord.Length; i++)
            s.Tone(0.3f, 0.95f, Waveform.Triangle, Note(chord[i]), amp: 0.13f, attack: 0.06f, decay: 0.45f, release: 0.3f);
        return s.ToPcm(0.7f);
    }

    /// <summary>The match is over: a brass call up a major triad and a held chord over a short drum roll.</summary>
    public static short[] VictorySting()
    {
        var s = new SynthBuffer(2f, seed: 0x7123u);
        int[] call = { 60, 64, 67 };
        for (int i = 0; i < call.Length; i++) Brass(s, i * 0.12f, 0.14f, Note(call[i]), 0.45f);
        Brass(s, 0.36f, 0.2f, Note(72), 0.5f);
        Brass(s, 0.6f, 1.3f, Note(72), 0.55f, vibrato: 0.005f);
        Brass(s, 0.6f, 1.3f, Note(76), 0.4f, vibrato: 0.005f);
        Brass(s, 0.6f, 1.3f, Note(79), 0.35f, vibrato: 0.005f);
        s.Tone(0.6f, 1.3f, Waveform.Sine, Note(48), amp: 0.5f, attack: 0.02f, decay: 0.8f, release: 0.3f);
        for (int i = 0; i < 10; i++)
            s.Noise(i * 0.05f, 0.06f, amp: 0.15f + 0.03f * i, decay: 0.02f, filter: FilterMode.BandPass, cutoff: 1600f, q: 0.8f);
        s.Noise(0.6f, 1.2f, amp: 0.25f, decay: 0.35f, filter: FilterMode.HighPass, cutoff: 4500f);
        s.Tone(0.6f, 0.3f, Waveform.Sine, 120f, 45f, amp: 0.8f, attack: 0.001f, decay: 0.08f);
        return s.ToPcm(0.8f);
    }

    // A brass note: two detuned saws through a filter that closes as the note sounds.
    private static void Brass(SynthBuffer s, float at, float length, float f, float amp, float vibrato = 0f) =>
        s.Tone(at, length, Waveform.Saw, f, amp: amp, attack: 0.018f, decay: length * 0.9f, release: 0.06f,
            vibrato: vibrato, detuneCents: 8f, filter: FilterMode.LowPass, cutoff: f * 7f, cutoffEnd: f * 2.5f);

    // A bell: a sine with inharmonic overtones that fade faster than the fundamental.
    private static void Bell(SynthBuffer s, float at, float length, float f, float amp)
    {
        s.Tone(at, length, Waveform.Sine, f, amp: amp, attack: 0.001f, decay: 0.4f, release: 0.1f);
        s.Tone(at, length * 0.5f, Waveform.Sine, f * 2.76f, amp: amp * 0.3f, attack: 0.001f, decay: 0.12f);
        s.Tone(at, length * 0.3f, Waveform.Sine, f * 5.4f, amp: amp * 0.12f, attack: 0.001f, decay: 0.05f);
    }
}
