namespace Nibbrix.Game.Art.Sounds;

/// <summary>Recipes of the sounds that are not guns or music.</summary>
internal static class SoundEffects
{
    /// <summary>Magazine out, magazine in, bolt back and forward.</summary>
    public static float[] Reload()
    {
        var s = new Synth(1.0f);
        Clack(s, 0.02f, 2400f, 0.035f, 0.5f, 3);
        Slide(s, 0.06f, 0.12f, 1800f, 0.18f, 5);
        Clack(s, 0.42f, 1500f, 0.05f, 0.9f, 7);
        Clack(s, 0.46f, 3100f, 0.02f, 0.4f, 9);
        Slide(s, 0.68f, 0.08f, 2600f, 0.22f, 11);
        Clack(s, 0.76f, 2000f, 0.04f, 0.8f, 13);
        Clack(s, 0.86f, 2700f, 0.045f, 1.0f, 15);
        s.FadeEdges();
        return s.Normalized(0.8f);
    }

    /// <summary>A deep blast with a rolling, crackling tail.</summary>
    public static float[] Explosion()
    {
        var s = new Synth(2.4f);
        var noise = new Noise(101);
        var low = new ResonantLowPass();
        var crackle = new Noise(103);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float cutoff = 120f + 2400f * Wave.Decay(t, 0.35f);
            float rumble = low.Process(noise.Next(), cutoff, 0.3f) * Wave.Pluck(t, 0.004f, 1.9f) * 2.4f;
            float f = 28f + 60f * Wave.Decay(t, 0.3f);
            phase += f / Synth.Rate;
            float boom = Wave.Sine(phase) * Wave.Pluck(t, 0.003f, 0.7f) * 1.4f;
            float c = crackle.Next();
            float pop = c > 0.985f ? (c - 0.985f) * 40f * Wave.Decay(t - 0.1f, 1.2f) * (t > 0.1f ? 1f : 0f) : 0f;
            s.Buffer[i] = rumble + boom + pop;
        }
        s.Echo(0.13f, 0.25f);
        s.Saturate(2.5f);
        s.FadeEdges(0.001f, 0.2f);
        return s.Normalized(0.95f);
    }

    /// <summary>A bright two-note coin chime.</summary>
    public static float[] Pickup()
    {
        var s = new Synth(0.45f);
        Tone(s, 0f, Wave.Note(83), 0.09f, 0.5f);
        Tone(s, 0.07f, Wave.Note(88), 0.35f, 0.8f);
        s.FadeEdges();
        return s.Normalized(0.7f);
    }

    /// <summary>Drawer rattle, then the bell: "ka-ching".</summary>
    public static float[] CashRegister()
    {
        var s = new Synth(1.2f);
        Slide(s, 0f, 0.09f, 1400f, 0.5f, 21);
        Clack(s, 0.09f, 900f, 0.05f, 1.0f, 23);
        Clack(s, 0.12f, 2200f, 0.03f, 0.5f, 25);
        // The bell: inharmonic partials, as a struck metal bell has.
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        float[] levels = { 1f, 0.5f, 0.28f, 0.14f };
        for (int p = 0; p < partials.Length; p++)
            Tone(s, 0.16f, 1318f * partials[p], 0.9f / (1 + p * 0.6f), levels[p] * 0.8f);
        s.FadeEdges();
        return s.Normalized(0.8f);
    }

    /// <summary>A short, soft interface click.</summary>
    public static float[] Click()
    {
        var s = new Synth(0.06f);
        var noise = new Noise(31);
        var hp = new HighPass();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += 1900f / Synth.Rate;
            s.Buffer[i] = Wave.Sine(phase) * Wave.Decay(t, 0.012f) + hp.Process(noise.Next(), 3000f) * Wave.Decay(t, 0.004f) * 0.6f;
        }
        s.FadeEdges(0.0003f, 0.01f);
        return s.Normalized(0.6f);
    }

    /// <summary>A two-tone siren sweep; two seconds that loop seamlessly.</summary>
    public static float[] Alarm()
    {
        var s = new Synth(2f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            // One sweep up and down per second; the phase is integrated exactly so the loop closes on a whole cycle
            // (620 × 2 + 560 × 1 = 1,800 cycles in two seconds).
            double cycles = 620.0 * t + 560.0 * (t * 0.5 - Math.Sin(t * Math.Tau) / (2.0 * Math.Tau));
            float phase = (float)(cycles - Math.Floor(cycles));
            s.Buffer[i] = Wave.Square(phase, 0.5f) * 0.35f + Wave.Saw(phase) * 0.25f + Wave.Sine(phase * 2f) * 0.2f;
        }
        // Round the square edges a little; a first pass settles the filter so the second starts as it ends.
        var lp = new LowPass();
        for (int i = 0; i < s.Length; i++) lp.Process(s.Buffer[i], 3500f);
        for (int i = 0; i < s.Length; i++) s.Buffer[i] = lp.Process(s.Buffer[i], 3500f);
        return s.Normalized(0.6f);
    }

    /// <summary>Wind rushing past a falling body: noise whose pitch climbs as the fall speeds up, with a low drone.</summary>
    public static float[] Fall()
    {
        var s = new Synth(1.6f);
        var noise = new Noise(71);
        var band = new ResonantLowPass();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float speed = MathF.Min(1f, t / 1.2f);
            float n = band.Process(noise.Next(), 300f + 2200f * speed, 0.35f);
            phase += (70f + 50f * speed) / Synth.Rate;
            s.Buffer[i] = (n * 1.2f + Wave.Sine(phase) * 0.25f) * (0.2f + 0.8f * speed);
        }
        s.FadeEdges(0.05f, 0.15f);
        return s.Normalized(0.7f);
    }

    /// <summary>A shark's strike: a heavy thud, water churned up and a gurgle going under.</summary>
    public static float[] SharkBite()
    {
        var s = new Synth(1.4f);
        var noise = new Noise(81);
        var band = new ResonantLowPass();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (90f - 40f * MathF.Min(1f, t * 4f)) / Synth.Rate;
            float thud = Wave.Sine(phase) * Wave.Pluck(t, 0.005f, 0.25f);
            float churn = band.Process(noise.Next(), 500f + 1800f * Wave.Decay(t, 0.6f), 0.6f) * Wave.Pluck(t, 0.02f, 1.1f);
            float gurgle = Wave.Sine(t * (180f + 60f * MathF.Sin(t * 40f))) * Wave.Pluck(t - 0.4f, 0.05f, 0.7f) * 0.3f;
            s.Buffer[i] = thud * 1.1f + churn * 1.3f + gurgle;
        }
        s.FadeEdges(0.002f, 0.1f);
        return s.Normalized(0.85f);
    }

    /// <summary>Something hits the water: a splash of noise and a few bubbles.</summary>
    public static float[] Splash()
    {
        var s = new Synth(1.3f);
        var noise = new Noise(41);
        var band = new ResonantLowPass();
        var hp = new HighPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float cutoff = 600f + 3000f * Wave.Decay(t, 0.5f);
            float n = hp.Process(band.Process(noise.Next(), cutoff, 0.5f), 200f);
            s.Buffer[i] = n * Wave.Pluck(t, 0.01f, 0.9f) * 1.5f;
        }
        // Bubbles: short sines that glide up.
        var pick = new Noise(43);
        for (int b = 0; b < 9; b++)
        {
            float start = 0.12f + (pick.Next() * 0.5f + 0.5f) * 0.75f;
            float f0 = 500f + (pick.Next() * 0.5f + 0.5f) * 900f;
            float phase = 0f;
            int i0 = Synth.Samples(start), n = Synth.Samples(0.07f);
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)Synth.Rate;
                phase += f0 * (1f + t * 12f) / Synth.Rate;
                s.Add(i0 + k, Wave.Sine(phase) * Wave.Pluck(t, 0.004f, 0.06f) * 0.35f);
            }
        }
        s.FadeEdges(0.002f, 0.1f);
        return s.Normalized(0.8f);
    }

    /// <summary>Rotor blades chopping the air over a turbine whine; one second that loops seamlessly.</summary>
    public static float[] Helicopter()
    {
        var s = new Synth(1f, wrap: true);
        var noise = new Noise(51);
        var lp = new LowPass();
        var lp2 = new LowPass();
        const float bladeRate = 17f; // whole passes per second, so the loop closes
        float whine = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = t * bladeRate;
            float inPass = p - MathF.Floor(p);
            float chop = Wave.Decay(inPass / bladeRate, 0.035f);
            float thump = lp.Process(noise.Next(), 380f) * chop * 3f + Wave.Sine(p) * 0.15f;
            whine += 1210f / Synth.Rate;
            float turbine = (Wave.Sine(whine) * 0.05f + Wave.Sine(whine * 1.5f) * 0.03f) + lp2.Process(noise.Next(), 2000f) * 0.08f;
            s.Buffer[i] = thump + turbine;
        }
        return s.Normalized(0.7f);
    }

    /// <summary>A car engine idling fast: firing pulses and a growl; one second that loops seamlessly.</summary>
    public static float[] Engine()
    {
        var s = new Synth(1f, wrap: true);
        var noise = new Noise(61);
        var lp = new ResonantLowPass();
        const float fire = 48f; // firing pulses per second, whole, so the loop closes
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = t * fire;
            float pulse = Wave.Decay((p - MathF.Floor(p)) / fire, 0.012f);
            float growl = Wave.Saw(p * 0.5f) * 0.4f + Wave.Saw(p) * 0.3f + noise.Next() * 0.25f;
            s.Buffer[i] = lp.Process(growl * (0.4f + pulse), 700f, 0.4f);
        }
        // Settle the filter's start-up so the loop point is smooth.
        for (int i = 0; i < Synth.Samples(0.02f); i++) s.Buffer[i] *= i / (float)Synth.Samples(0.02f);
        return s.Normalized(0.7f);
    }

    private static void Tone(Synth s, float start, float hz, float decay, float level)
    {
        int i0 = Synth.Samples(start), n = Math.Min(s.Length - i0, Synth.Samples(decay * 1.2f + 0.01f));
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += hz / Synth.Rate;
            s.Add(i0 + k, (Wave.Sine(phase) + 0.2f * Wave.Sine(phase * 2f)) * Wave.Pluck(t, 0.002f, decay) * level);
        }
    }

    private static void Clack(Synth s, float start, float hz, float decay, float level, uint seed)
    {
        var noise = new Noise(seed);
        var band = new ResonantLowPass();
        int i0 = Synth.Samples(start), n = Synth.Samples(decay * 1.5f);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Synth.Rate;
            phase += hz / Synth.Rate;
            float v = band.Process(noise.Next(), hz * 1.3f, 0.7f) * 1.5f + Wave.Sine(phase) * 0.4f;
            s.Add(i0 + k, v * Wave.Decay(t, decay) * level);
        }
    }

    private static void Slide(Synth s, float start, float length, float hz, float level, uint seed)
    {
        var noise = new Noise(seed);
        var band = new ResonantLowPass();
        int i0 = Synth.Samples(start), n = Synth.Samples(length);
        for (int k = 0; k < n; k++)
        {
            float f = k / (float)n;
            float env = MathF.Sin(f * MathF.PI);
            s.Add(i0 + k, band.Process(noise.Next(), hz * (0.8f + 0.4f * f), 0.5f) * env * level);
        }
    }
}
