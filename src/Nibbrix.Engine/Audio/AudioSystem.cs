namespace Nibbrix.Engine.Audio;

/// <summary>Plays the sound of audio sources.</summary>
public interface IAudioBackend
{
}

/// <summary>Audio sources and the global listener volume.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(Runtime runtime, IAudioBackend? backend)
    {
        Runtime = runtime;
        Backend = backend;
    }

    /// <summary>The runtime.</summary>
    public Runtime Runtime { get; }

    /// <summary>The backend, or null when silent.</summary>
    public IAudioBackend? Backend { get; }

    /// <summary>Global volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    internal void EndFrame() { }

    /// <inheritdoc />
    public void Dispose() { }
}
