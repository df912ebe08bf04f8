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
    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
