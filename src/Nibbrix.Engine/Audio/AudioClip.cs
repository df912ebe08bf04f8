namespace Nibbrix.Engine.Audio;

/// <summary>A sound as data: mono samples in −1..1 at a sample rate. Clips are shared and never change.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip; the sample array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Mono samples, −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
