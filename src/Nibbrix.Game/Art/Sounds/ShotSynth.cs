namespace Nibbrix.Game.Art.Sounds;

/// <summary>The recipe of one gun's report: a crack of filtered noise, a low thump, a metallic ring and a tail.</summary>
internal sealed record ShotRecipe(
    float Length,       // seconds
    float CrackCutoff,  // Hz of the noise burst's brightness
    float CrackDecay,   // seconds for the burst to die away
    float ThumpHz,      // start pitch of the body thump
    float ThumpDecay,
    float ThumpLevel,
    float RingHz,       // mechanical ring (0 for none)
    float RingLevel,
    float EchoDelay,    // seconds (0 for none)
    float EchoFeedback,
    float Drive,
    uint Seed);

internal static class ShotSynth
{
    public static readonly ShotRecipe Pistol = new(0.32f, 5200f, 0.07f, 150f, 0.09f, 0.9f, 2600f, 0.05f, 0.045f, 0.18f, 2.2f, 11);
    public static readonly ShotRecipe Rifle = new(0.55f, 7800f, 0.09f, 110f, 0.12f, 0.8f, 0f, 0f, 0.075f, 0.28f, 2.8f, 23);
    public static readonly ShotRecipe TommyGun = new(0.2f, 4200f, 0.05f, 130f, 0.06f, 1.0f, 1900f, 0.12f, 0.03f, 0.12f, 2.5f, 37);
    public static readonly ShotRecipe HeavyRifle = new(0.9f, 3600f, 0.16f, 70f, 0.24f, 1.2f, 0f, 0f, 0.11f, 0.32f, 3.2f, 41);
    public static readonly ShotRecipe Shotgun = new(0.75f, 2800f, 0.18f, 85f, 0.2f, 1.3f, 0f, 0f, 0.09f, 0.26f, 3.5f, 53);
    public static readonly ShotRecipe SniperRifle = new(1.3f, 9800f, 0.06f, 95f, 0.16f, 0.9f, 3400f, 0.04f, 0.19f, 0.38f, 3.0f, 67);
    public static readonly ShotRecipe MachineGun = new(0.16f, 6200f, 0.035f, 120f, 0.045f, 0.8f, 2300f, 0.1f, 0.025f, 0.1f, 2.6f, 79);

    public static float[] Render(ShotRecipe r)
    {
        var s = new Synth(r.Length);
        var noise = new Noise(r.Seed);
        var crack = new LowPass();
        var crackHigh = new HighPass();
        var body = new LowPass();
        float thumpPhase = 0f, ringPhase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float n = noise.Next();
            // The crack: bright noise whose brightness falls as it decays.
            float cutoff = r.CrackCutoff * (0.25f + 0.75f * Wave.Decay(t, r.CrackDecay * 2f));
            float c = crackHigh.Process(crack.Process(n, cutoff), 120f) * Wave.Decay(t, r.CrackDecay);
            // A rumble of darker noise that outlasts the crack.
            float rumble = body.Process(n, 600f) * Wave.Decay(t, r.CrackDecay * 3.5f) * 1.6f;
            // The thump: a sine that drops in pitch.
            float f = r.ThumpHz * (0.45f + 0.55f * Wave.Decay(t, r.ThumpDecay * 0.8f));
            thumpPhase += f / Synth.Rate;
            float thump = Wave.Sine(thumpPhase) * Wave.Pluck(t, 0.002f, r.ThumpDecay) * r.ThumpLevel;
            float ring = 0f;
            if (r.RingHz > 0f)
            {
                ringPhase += r.RingHz / Synth.Rate;
                ring = (Wave.Sine(ringPhase) + 0.5f * Wave.Sine(ringPhase * 2.76f)) * Wave.Decay(t, 0.12f) * r.RingLevel;
            }
            // A transient click at the very start gives the attack its edge.
            float click = t < 0.0015f ? (1f - t / 0.0015f) * 1.5f : 0f;
            s.Buffer[i] = c * 1.4f + rumble + thump + ring + click;
        }
        if (r.EchoDelay > 0f) s.Echo(r.EchoDelay, r.EchoFeedback);
        s.Saturate(r.Drive);
        s.FadeEdges(0.0005f, 0.03f);
        return s.Normalized(0.92f);
    }
}
