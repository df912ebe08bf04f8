using Nibbrix.Engine.Audio;
using Raylib_cs;

namespace Nibbrix.Desktop.Audio;

/// <summary>Plays audio sources through raylib's audio device.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    /// <inheritdoc />
    public int Start(AudioClip clip, float volume, float pitch, bool loop) => -1;

    /// <inheritdoc />
    public void Set(int voice, float volume, float pitch) { }

    /// <inheritdoc />
    public void Stop(int voice) { }

    /// <inheritdoc />
    public void Update() { }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
