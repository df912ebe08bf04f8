namespace Nibbrix.Game.Art.Sounds;

/// <summary>Recipes of the skeleton guards' sounds: dry, hollow knocks of bone on bone.</summary>
internal static class BoneSounds
{
    /// <summary>The length of one strike of the guards' attack, so the rattle keeps time with the swing.</summary>
    private const float StrikeCycle = 0.9f;

    /// <summary>
    /// Chattering teeth and knocking ribs through the wind-up, a hard clack at the strike and a loose rattle after it;
    /// one strike cycle that loops seamlessly.
    /// </summary>
    public static float[] AttackRattle()
    {
        var s = new Synth(StrikeCycle, wrap: true);
        var pick = new Noise(211);
        // The jaw chatters while the arm goes up.
        for (int i = 0; i < 7; i++)
            Knock(s, 0.02f + i * 0.05f + Jitter(ref pick, 0.008f), 2300f + Jitter(ref pick, 500f), 0.014f, 0.45f + Jitter(ref pick, 0.1f), 301u + (uint)i);
        // Ribs and finger bones knocking together, thinly spread.
        for (int i = 0; i < 14; i++)
            Knock(s, 0.08f + Unit(ref pick) * 0.46f, 1500f + Unit(ref pick) * 1400f, 0.01f, 0.18f + Unit(ref pick) * 0.12f, 331u + (uint)i);
        // The swing through the air just before the blow.
        Whoosh(s, 0.44f, 0.14f, 0.22f, 351);
        // The strike: a hard clack with a hollow knock under it.
        Knock(s, 0.56f, 950f, 0.05f, 1f, 361);
        Knock(s, 0.565f, 420f, 0.07f, 0.7f, 362);
        // Loose bones settling after the blow, dying away before the next wind-up.
        for (int i = 0; i < 8; i++)
        {
            float at = 0.6f + i * 0.028f + Jitter(ref pick, 0.006f);
            Knock(s, at, 1700f + Unit(ref pick) * 1200f, 0.012f, 0.45f * (1f - i / 9f), 371u + (uint)i);
        }
        return s.Normalized(0.75f);
    }

    /// <summary>
    /// A skeleton falling apart: a crack, a rattle while it topples, the crash of the bones on the ground and a few
    /// pieces bouncing and rolling away.
    /// </summary>
    public static float[] Collapse()
    {
        var s = new Synth(1.6f);
        var pick = new Noise(401);
        Knock(s, 0f, 1200f, 0.035f, 0.8f, 411);
        Knock(s, 0.008f, 2600f, 0.02f, 0.5f, 412);
        // Toppling: rattles that come faster as the body falls.
        float t = 0.06f;
        for (int i = 0; t < 0.82f; i++)
        {
            Knock(s, t, 1500f + Unit(ref pick) * 1500f, 0.014f, 0.35f + 0.4f * t, 421u + (uint)i);
            t += 0.09f * (1f - t) + 0.012f + Unit(ref pick) * 0.02f;
        }
        // The crash: a dull thump and a burst of bones landing.
        Thump(s, 0.86f, 0.9f, 431);
        for (int i = 0; i < 34; i++)
        {
            float at = 0.86f + Unit(ref pick) * Unit(ref pick) * 0.32f; // dense at first, then thinning out
            float level = 0.9f * (1f - (at - 0.86f) / 0.4f);
            Knock(s, at, 700f + Unit(ref pick) * 2600f, 0.012f + Unit(ref pick) * 0.03f, level, 441u + (uint)i);
        }
        // The skull bouncing, each hop shorter and softer, and a last roll.
        float hop = 1.22f, gap = 0.11f, loud = 0.55f;
        for (int i = 0; i < 5; i++)
        {
            Knock(s, hop, 780f + i * 40f, 0.04f, loud, 481u + (uint)i);
            hop += gap;
            gap *= 0.62f;
            loud *= 0.6f;
        }
        s.FadeEdges(0.0005f, 0.05f);
        return s.Normalized(0.85f);
    }

    /// <summary>A hollow knock: a few quickly damped, inharmonic resonances over a short tick of noise.</summary>
    private static void Knock(Synth s, float start, float hz, float decay, float level, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new HighPass();
        int i0 = Synth.Samples(start), n = Synth.Samples(decay * 1.6f + 0.004f);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            p1 += hz / Synth.Rate;
            p2 += hz * 2.37f / Synth.Rate;
            p3 += hz * 4.13f / Synth.Rate;
            float body = Wave.Sine(p1) * Wave.Decay(t, decay) + 0.5f * Wave.Sine(p2) * Wave.Decay(t, decay * 0.6f)
                + 0.25f * Wave.Sine(p3) * Wave.Decay(t, decay * 0.35f);
            float tick = hp.Process(noise.Next(), 2500f) * Wave.Decay(t, 0.003f);
            float fade = MathF.Min(1f, (n - k) / (Synth.Rate * 0.002f)); // ends at silence, so nothing clicks
            s.Add(i0 + k, (body * 0.8f + tick * 0.9f) * level * fade);
        }
    }

    /// <summary>Air swept by an arm: band noise that swells and rises.</summary>
    private static void Whoosh(Synth s, float start, float length, float level, uint seed)
    {
        var noise = new Noise(seed);
        var band = new ResonantLowPass();
        int i0 = Synth.Samples(start), n = Synth.Samples(length);
        for (int k = 0; k < n; k++)
        {
            float f = k / (float)n;
            float env = MathF.Sin(f * MathF.PI) * f;
            s.Add(i0 + k, band.Process(noise.Next(), 500f + 1800f * f, 0.4f) * env * level);
        }
    }

    /// <summary>A body hitting the ground: a low, soft thump.</summary>
    private static void Thump(Synth s, float start, float level, uint seed)
    {
        var noise = new Noise(seed);
        var low = new LowPass();
        int i0 = Synth.Samples(start), n = Synth.Samples(0.3f);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += (70f + 60f * Wave.Decay(t, 0.05f)) / Synth.Rate;
            float v = Wave.Sine(phase) * Wave.Pluck(t, 0.002f, 0.16f) + low.Process(noise.Next(), 300f) * Wave.Pluck(t, 0.001f, 0.08f) * 2f;
            s.Add(i0 + k, v * level * MathF.Min(1f, (n - k) / (Synth.Rate * 0.01f)));
        }
    }

    private static float Unit(ref Noise n) => n.Next() * 0.5f + 0.5f;

    private static float Jitter(ref Noise n, float amount) => n.Next() * amount;
}
