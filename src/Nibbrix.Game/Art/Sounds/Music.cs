namespace Nibbrix.Game.Art.Sounds;

/// <summary>The two music loops, written as note patterns and rendered with the synth; both loop seamlessly.</summary>
internal static class Music
{
    /// <summary>Four bars of club music at 120 beats per minute: kick, clap, hats, off-beat bass, a plucked riff.</summary>
    public static float[] DanceLoop()
    {
        const float bpm = 120f;
        const float beat = 60f / bpm;
        var s = new Synth(16 * beat, wrap: true);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]]; // Am F C G
        var noise = new Noise(71);
        for (int b = 0; b < 16; b++)
        {
            float t = b * beat;
            Kick(s, t, 1.0f);
            if (b % 2 == 1) Clap(s, t, 0.45f, (uint)(200 + b));
            Hat(s, t + beat * 0.5f, 0.16f, 0.35f, ref noise);
            for (int q = 0; q < 4; q++)
                if (q != 2) Hat(s, t + beat * q * 0.25f, 0.03f, 0.12f, ref noise);
            var chord = chords[b / 4];
            // Off-beat bass, an octave below the chord's root.
            Bass(s, t + beat * 0.5f, beat * 0.45f, Wave.Note(chord[0] - 24), 0.55f);
            // The riff: chord tones in sixteenths, a pattern that rises and falls.
            int[] order = [0, 1, 2, 1];
            for (int q = 0; q < 4; q++)
            {
                if ((b + q) % 3 == 2) continue; // a gap keeps it from sounding mechanical
                int note = chord[order[q]] + 12;
                Pluck(s, t + beat * q * 0.25f, Wave.Note(note), 0.16f, 0.18f);
            }
        }
        Pad(s, chords, 4 * beat, 0.12f);
        return Master(s, 0.85f);
    }

    /// <summary>A calm menu theme at 80 beats per minute: warm pads, a bell arpeggio and a soft pulse.</summary>
    public static float[] MenuMusic()
    {
        const float bpm = 80f;
        const float beat = 60f / bpm;
        var s = new Synth(16 * beat, wrap: true);
        int[][] chords = [[48, 55, 59, 64], [45, 52, 55, 60], [41, 48, 52, 57], [43, 50, 55, 59]]; // Cmaj7 Am7 Fmaj7 G
        Pad(s, chords, 4 * beat, 0.3f);
        for (int b = 0; b < 16; b++)
        {
            float t = b * beat;
            var chord = chords[b / 4];
            if (b % 4 == 0) Kick(s, t, 0.35f);
            Bass(s, t, beat * 0.9f, Wave.Note(chord[0] - 12), 0.25f);
            int[] arp = [1, 2, 3, 2];
            for (int q = 0; q < 2; q++)
                Bell(s, t + q * beat * 0.5f, Wave.Note(chord[arp[(b * 2 + q) % 4]] + 12), 0.9f, 0.12f);
        }
        return Master(s, 0.8f);
    }

    private static float[] Master(Synth s, float peak)
    {
        s.Saturate(1.3f);
        return s.Normalized(peak);
    }

    private static void Kick(Synth s, float at, float level)
    {
        int i0 = Synth.Samples(at), n = Synth.Samples(0.35f);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += (45f + 120f * Wave.Decay(t, 0.06f)) / Synth.Rate;
            s.Add(i0 + k, Wave.Sine(phase) * Wave.Pluck(t, 0.001f, 0.3f) * level);
        }
    }

    private static void Clap(Synth s, float at, float level, uint seed)
    {
        var noise = new Noise(seed);
        var band = new ResonantLowPass();
        int i0 = Synth.Samples(at), n = Synth.Samples(0.2f);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            // Three quick hits and a short tail, like hands that do not clap quite together.
            float env = Wave.Decay(t, 0.012f) + Wave.Decay(t - 0.01f, 0.012f) * (t > 0.01f ? 1 : 0)
                        + Wave.Decay(t - 0.02f, 0.12f) * (t > 0.02f ? 1 : 0);
            s.Add(i0 + k, band.Process(noise.Next(), 1500f, 0.6f) * env * level * 2f);
        }
    }

    private static void Hat(Synth s, float at, float decay, float level, ref Noise noise)
    {
        var hp = new HighPass();
        int i0 = Synth.Samples(at), n = Synth.Samples(decay * 1.3f);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            s.Add(i0 + k, hp.Process(noise.Next(), 7000f) * Wave.Decay(t, decay) * level);
        }
    }

    private static void Bass(Synth s, float at, float length, float hz, float level)
    {
        var lp = new ResonantLowPass();
        int i0 = Synth.Samples(at), n = Synth.Samples(length);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += hz / Synth.Rate;
            float env = Wave.Pluck(t, 0.004f, length * 1.5f) * MathF.Min(1f, (n - k) / (float)Synth.Samples(0.01f));
            float cutoff = 250f + 1400f * Wave.Decay(t, 0.12f);
            s.Add(i0 + k, lp.Process(Wave.Saw(phase) + 0.5f * Wave.Square(phase * 0.5f), cutoff, 0.6f) * env * level);
        }
    }

    private static void Pluck(Synth s, float at, float hz, float decay, float level)
    {
        var lp = new LowPass();
        int i0 = Synth.Samples(at), n = Synth.Samples(decay * 1.4f);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += hz / Synth.Rate;
            float v = Wave.Square(phase, 0.3f) * 0.6f + Wave.Saw(phase * 1.005f) * 0.4f;
            s.Add(i0 + k, lp.Process(v, 900f + 5000f * Wave.Decay(t, 0.05f)) * Wave.Pluck(t, 0.002f, decay) * level);
        }
    }

    private static void Bell(Synth s, float at, float hz, float decay, float level)
    {
        int i0 = Synth.Samples(at), n = Synth.Samples(decay * 1.2f);
        float p1 = 0f, p2 = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            p1 += hz / Synth.Rate;
            p2 += hz * 3.5f / Synth.Rate;
            // Light frequency modulation gives the glassy bell colour.
            float v = Wave.Sine(p1 + 0.3f * Wave.Decay(t, 0.3f) * Wave.Sine(p2));
            s.Add(i0 + k, v * Wave.Pluck(t, 0.003f, decay) * level);
        }
    }

    /// <summary>Held chords of detuned saws through a soft filter, one chord per <paramref name="chordLength"/>.</summary>
    private static void Pad(Synth s, int[][] chords, float chordLength, float level)
    {
        for (int c = 0; c < chords.Length; c++)
        {
            int i0 = Synth.Samples(c * chordLength), n = Synth.Samples(chordLength);
            foreach (var note in chords[c])
            {
                float hz = Wave.Note(note);
                var lp = new LowPass();
                float pa = 0f, pb = 0.37f;
                for (int k = 0; k < n; k++)
                {
                    float f = k / (float)n;
                    pa += hz * 0.997f / Synth.Rate;
                    pb += hz * 1.004f / Synth.Rate;
                    // Swell in and out over the chord, overlapping the next one slightly through the wrap.
                    float env = MathF.Sin(MathF.PI * MathF.Min(1f, f * 1.05f));
                    float v = lp.Process(Wave.Saw(pa) + Wave.Saw(pb), 1100f);
                    s.Add(i0 + k, v * env * level * 0.3f);
                }
            }
        }
    }
}
