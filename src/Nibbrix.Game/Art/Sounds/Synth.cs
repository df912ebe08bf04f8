namespace Nibbrix.Game.Art.Sounds;

/// <summary>
/// Small building blocks for synthesized sounds: a sample buffer with mixing, oscillators, seeded noise,
/// envelopes and one-pole filters. Everything is deterministic: the same calls give the same samples.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    public Synth(float seconds, bool wrap = false)
    {
        Buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        Wrap = wrap;
    }

    public float[] Buffer { get; }

    /// <summary>Writes past the end wrap around to the start (for seamless loops).</summary>
    public bool Wrap { get; }

    public int Length => Buffer.Length;

    public static int Samples(float seconds) => (int)(seconds * Rate);

    public void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= Buffer.Length)
        {
            if (!Wrap) return;
            index %= Buffer.Length;
        }
        Buffer[index] += value;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak = 0.9f)
    {
        float max = 1e-6f;
        foreach (var s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        return Buffer;
    }

    /// <summary>Soft saturation, for punch without hard clipping.</summary>
    public void Saturate(float drive)
    {
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] = MathF.Tanh(Buffer[i] * drive);
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEdges(float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        int a = Math.Min(Buffer.Length, Samples(fadeIn)), b = Math.Min(Buffer.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) Buffer[i] *= i / (float)a;
        for (int i = 0; i < b; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Adds delayed, quieter copies of the buffer (a simple echo of a room or a valley).</summary>
    public void Echo(float delaySeconds, float feedback)
    {
        int d = Samples(delaySeconds);
        if (d <= 0) return;
        // In place, so each echo carries its own echoes: a fading train.
        for (int i = d; i < Buffer.Length; i++) Buffer[i] += Buffer[i - d] * feedback;
    }
}

/// <summary>Seeded white noise (xorshift).</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole low-pass filter; cutoff in hertz.</summary>
internal struct LowPass
{
    private float _y;

    public float Process(float x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * MathF.Max(1f, cutoff) / Synth.Rate);
        _y += a * (x - _y);
        return _y;
    }
}

/// <summary>One-pole high-pass filter; cutoff in hertz.</summary>
internal struct HighPass
{
    private LowPass _low;

    public float Process(float x, float cutoff) => x - _low.Process(x, cutoff);
}

/// <summary>A resonant two-pole low-pass (state variable); for basses and swept noise.</summary>
internal struct ResonantLowPass
{
    private float _low, _band;

    public float Process(float x, float cutoff, float resonance)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 20f, Synth.Rate / 6f) / Synth.Rate);
        float q = 1f - Math.Clamp(resonance, 0f, 0.95f);
        _low += f * _band;
        float high = x - _low - q * _band;
        _band += f * high;
        return _low;
    }

    public float Band => _band;
}

internal static class Wave
{
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Exponential decay reaching 1/1000 after <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => t < 0f ? 0f : MathF.Exp(-6.9f * t / MathF.Max(1e-4f, seconds));

    /// <summary>Attack then exponential decay.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : Decay(t - attack, decay);

    /// <summary>Frequency of a MIDI note.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
