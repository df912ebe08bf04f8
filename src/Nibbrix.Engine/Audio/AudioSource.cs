namespace Nibbrix.Engine.Audio;

/// <summary>
/// Plays clips at its object: one main clip (<see cref="Play"/>, restarted from the beginning, optionally looping)
/// and any number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume is scaled by
/// <see cref="AudioSystem.ListenerVolume"/>. A source that is disabled, or whose object is inactive, is silent:
/// switching it off stops what it plays, and it ignores play requests until switched on again.
/// </summary>
public sealed class AudioSource : Behaviour, IPooledCopy
{
    /// <summary>The main clip.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch; 1 is as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop;

    /// <summary>
    /// Heard from where the object is: full volume within <see cref="MinDistance"/> of the listener (the camera in
    /// view), fading to silence at <see cref="MaxDistance"/>, and panned to the side it is on.
    /// </summary>
    public bool Spatial;

    /// <summary>Distance (metres) within which a spatial source plays at full volume.</summary>
    public float MinDistance = 3f;

    /// <summary>Distance (metres) at and beyond which a spatial source is silent.</summary>
    public float MaxDistance = 60f;

    /// <summary>Plays the main clip when the behaviour starts and each time it is switched on again.</summary>
    public bool PlayOnStart;

    /// <summary>True while the main clip or a one-shot of this source plays.</summary>
    public bool IsPlaying => Runtime.Audio.IsPlaying(this, mainOnly: false);

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float PlaybackTime => Runtime.Audio.MainPosition(this);

    /// <summary>The volume this source reaches the speakers with: <see cref="Volume"/> times the listener volume; 0 while switched off.</summary>
    public float EffectiveVolume => IsActiveAndEnabled ? Runtime.Audio.EffectiveVolume(this) : 0f;

    /// <summary>Plays the main clip from the beginning (stopping it first if it was playing).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var audio = Runtime.Audio;
        audio.StopVoices(this, mainOnly: true);
        audio.StartVoice(this, Clip, 1f, Loop, main: true);
    }

    /// <summary>Plays a clip once (the main clip when none is given), overlapping whatever plays already.</summary>
    public void PlayOneShot(AudioClip? clip = null) => PlayOneShot(clip, 1f);

    /// <summary>Plays a clip once at a fraction of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        clip ??= Clip;
        if (clip is null || !IsActiveAndEnabled) return;
        Runtime.Audio.StartVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false, main: false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Object is null) return;
        Runtime.Audio.StopVoices(this, mainOnly: false);
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (PlayOnStart && (State & BehaviourState.Started) != 0) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Stop();

    /// <inheritdoc />
    /// <remarks>Nothing to put back: switching off stopped every voice, and the start plays the clip again.</remarks>
    void IPooledCopy.OnPlacedAgain() { }
}
