namespace Nibbrix.Engine.Audio;

/// <summary>
/// The sound device behind <see cref="AudioSystem"/>: it plays voices the engine starts and follows their volume
/// and pitch. The engine keeps the timing itself (when a voice ends, where a loop is), so a backend only plays.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of a clip from the beginning; returns a handle, or −1 when it cannot play now.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's volume (0..1, the listener volume already applied) and pitch.</summary>
    void Set(int voice, float volume, float pitch);

    /// <summary>Sets a playing voice's stereo balance: −1 all left, 0 centred, 1 all right.</summary>
    void SetPan(int voice, float pan) { }

    /// <summary>Stops a voice; handles that already ended are ignored.</summary>
    void Stop(int voice);

    /// <summary>Once per frame after the engine's audio update (restarts loops, recycles finished voices).</summary>
    void Update();
}
