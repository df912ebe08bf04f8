using System.Numerics;

namespace Nibbrix.Engine.Effects;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>Every direction.</summary>
    Sphere,

    /// <summary>Every direction above the object's horizontal plane (its local +Y half).</summary>
    Hemisphere,

    /// <summary>Within <see cref="EmitterSettings.ConeAngle"/> of the object's forward axis (−Z).</summary>
    Cone,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Light adds up (fire, sparks, flashes).</summary>
    Additive,

    /// <summary>Ordinary see-through (smoke, dust, water).</summary>
    Alpha,
}

/// <summary>
/// One layer of an effect: how many particles, when, how they move and how they look over their life.
/// Settings are shared data; do not change them while effects use them.
/// </summary>
public sealed class EmitterSettings
{
    /// <summary>Most particles alive at once; the pool is this big and never grows.</summary>
    public int MaxParticles { get; init; } = 32;

    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Burst { get; init; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; }

    /// <summary>Seconds the layer emits after it starts (for <see cref="Rate"/>).</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Seconds after the effect starts before this layer begins.</summary>
    public float Delay { get; init; }

    /// <summary>Shortest and longest life of a particle, in seconds.</summary>
    public Vector2 Lifetime { get; init; } = new(0.5f, 1f);

    /// <summary>Slowest and fastest start speed, in metres per second.</summary>
    public Vector2 Speed { get; init; } = new(1f, 3f);

    /// <summary>Start directions.</summary>
    public EmitShape Shape { get; init; } = EmitShape.Sphere;

    /// <summary>Half-angle of the cone, in degrees (for <see cref="EmitShape.Cone"/>).</summary>
    public float ConeAngle { get; init; } = 25f;

    /// <summary>Radius around the object within which particles start.</summary>
    public float Radius { get; init; }

    /// <summary>Multiplier of gravity (9.81 m/s² down); negative makes particles rise.</summary>
    public float Gravity { get; init; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; init; }

    /// <summary>Smallest and largest start size (edge of the square), in metres.</summary>
    public Vector2 Size { get; init; } = new(0.1f, 0.2f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSize { get; init; } = 1f;

    /// <summary>Colour (with opacity) over the life of a particle.</summary>
    public ColorGradient Color { get; init; } = new((0f, Rgba.White), (1f, Rgba.White.WithAlpha(0)));

    /// <summary>Each particle takes one colour picked at random along <see cref="Color"/> and only fades out, instead of running through it.</summary>
    public bool RandomColor { get; init; }

    /// <summary>How the particles blend.</summary>
    public ParticleBlend Blend { get; init; } = ParticleBlend.Additive;

    /// <summary>Drawn stretched along their motion (sparks, spray) instead of as squares.</summary>
    public bool Stretch { get; init; }

    /// <summary>Fastest spin, in degrees per second either way.</summary>
    public float Spin { get; init; }

    /// <summary>Extra speed given along the object's up axis.</summary>
    public float UpwardSpeed { get; init; }
}

/// <summary>A whole effect: one or more emitter layers played together.</summary>
public sealed class ParticleSettings
{
    /// <summary>Makes an effect of layers.</summary>
    public ParticleSettings(string name, bool loop, params EmitterSettings[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("An effect needs at least one layer.", nameof(layers));
        if (layers.Length > 255) throw new ArgumentException("An effect has at most 255 layers.", nameof(layers));
        Name = name;
        Loop = loop;
        Layers = layers;
        int total = 0;
        float length = 0f;
        foreach (var l in layers)
        {
            total += Math.Max(0, l.MaxParticles);
            length = MathF.Max(length, l.Delay + (l.Rate > 0 ? l.Duration : 0f) + l.Lifetime.Y);
        }
        Capacity = total;
        Length = length;
        float emit = 0f;
        foreach (var l in layers) emit = MathF.Max(emit, l.Delay + (l.Rate > 0 ? l.Duration : 0f));
        EmitLength = MathF.Max(emit, 0.01f);
    }

    /// <summary>A small white burst: what an effect shows until it is given settings of its own.</summary>
    public static ParticleSettings Default { get; } = new("burst", false, new EmitterSettings { MaxParticles = 12, Burst = 12 });

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Starts over when the emission time has run out, until stopped.</summary>
    public bool Loop { get; }

    /// <summary>The layers.</summary>
    public IReadOnlyList<EmitterSettings> Layers { get; }

    /// <summary>Pool size of an effect using these settings: the sum of the layers' maxima.</summary>
    public int Capacity { get; }

    /// <summary>Longest time from play to the last particle's death (one round, without looping).</summary>
    public float Length { get; }

    /// <summary>Longest emission time of any layer (delay included): one round of a loop.</summary>
    public float EmitLength { get; }
}
