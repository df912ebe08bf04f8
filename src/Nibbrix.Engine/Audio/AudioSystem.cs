using System.Numerics;

namespace Nibbrix.Engine.Audio;

/// <summary>
/// Audio sources, their voices and the global listener volume. The model tracks every voice's position in
/// unscaled time whether or not a device plays it, so headless runs see the same playing states as the window.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Most voices playing at once; a new voice past this takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _count;
    private float _listenerVolume = 1f;
    private bool _volumeChanged;
    private float _heardVolume = 1f; // the volume a run starts with
    private long _startCounter;

    internal AudioSystem(Runtime runtime, IAudioBackend? backend)
    {
        Runtime = runtime;
        Backend = backend;
    }

    /// <summary>The runtime.</summary>
    public Runtime Runtime { get; }

    /// <summary>The backend, or null when silent.</summary>
    public IAudioBackend? Backend { get; }

    /// <summary>Global volume, 0..1, applied to every source: 0 silences everything.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _volumeChanged = true;
        }
    }

    /// <summary>Logs whether the game can be heard as a scene starts (a desktop without a sound device shows it only here).</summary>
    internal void ReportScene(Scene scene) =>
        Runtime.Log.Write(_listenerVolume > 0f ? $"sound: on as \"{scene.Name}\" starts" : $"sound: off as \"{scene.Name}\" starts");

    /// <summary>Voices playing now (sources' clips and one-shots).</summary>
    public int VoiceCount => _count;

    /// <summary>Voices playing now that can be heard (their volume after the listener volume is above 0).</summary>
    public int AudibleVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_voices[i].LastVolume > 0f) n++;
            return n;
        }
    }

    /// <summary>The clip names of the voices playing now, for tools and tests.</summary>
    public void GetPlayingClips(List<AudioClip> into)
    {
        for (int i = 0; i < _count; i++) into.Add(_voices[i].Clip);
    }

    internal int StartVoice(AudioSource source, AudioClip clip, float scale, bool loop, bool main)
    {
        if (_count == MaxVoices) StealOldest();
        if (source.Spatial) FindListener();
        float volume = Volume(source, scale);
        float pitch = Pitch(source);
        float pan = Pan(source);
        int handle = Backend?.Start(clip, volume, pitch, loop) ?? -1;
        if (handle >= 0 && pan != 0f) Backend?.SetPan(handle, pan);
        long id = ++_startCounter;
        _voices[_count++] = new Voice
        {
            Id = id, Source = source, Clip = clip, Scale = scale, Loop = loop, Main = main,
            Handle = handle, LastVolume = volume, LastPitch = pitch, LastPan = pan,
        };
        return (int)id;
    }

    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (!ReferenceEquals(v.Source, source) || (mainOnly && !v.Main)) continue;
            Release(i);
        }
    }

    internal bool IsPlaying(AudioSource source, bool mainOnly)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_voices[i].Source, source) && (!mainOnly || _voices[i].Main)) return true;
        return false;
    }

    internal float MainPosition(AudioSource source)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_voices[i].Source, source) && _voices[i].Main) return _voices[i].Position;
        return 0f;
    }

    internal float EffectiveVolume(AudioSource source) => Volume(source, 1f);

    /// <summary>End of frame: voices advance by the unscaled frame time, finished ones end, volumes follow the sources.</summary>
    internal void EndFrame()
    {
        float dt = Runtime.Clock.UnscaledFrameTime;
        FindListener();
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            var source = v.Source;
            if (source.IsDestroyed || !source.IsActiveAndEnabled) { Release(i); continue; }
            float pitch = Pitch(source);
            v.Position += dt * pitch;
            float length = v.Clip.Length;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0f) v.Position %= length;
                else { Release(i); continue; }
            }
            float volume = Volume(source, v.Scale);
            if (_volumeChanged || volume != v.LastVolume || pitch != v.LastPitch)
            {
                v.LastVolume = volume;
                v.LastPitch = pitch;
                if (v.Handle >= 0) Backend?.Set(v.Handle, volume, pitch);
            }
            if (source.Spatial)
            {
                float pan = Pan(source);
                if (MathF.Abs(pan - v.LastPan) > 0.01f)
                {
                    v.LastPan = pan;
                    if (v.Handle >= 0) Backend?.SetPan(v.Handle, pan);
                }
            }
        }
        _volumeChanged = false;
        // Whether the game can be heard is worth a line when it changes; changes undone within the frame are not.
        if (_listenerVolume != _heardVolume)
        {
            _heardVolume = _listenerVolume;
            Runtime.Log.Write(_listenerVolume > 0f ? $"sound: on (volume {_listenerVolume:0.##})" : "sound: off");
        }
        Backend?.Update();
    }

    private float Volume(AudioSource s, float scale) => Math.Clamp(s.Volume * scale, 0f, 1f) * _listenerVolume * Attenuation(s);

    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private bool _hasListener;

    /// <summary>The listener is the camera in view; without one, spatial sources play as plain ones.</summary>
    private void FindListener()
    {
        var camera = Rendering.RenderWorld.For(Runtime).ActiveCamera;
        _hasListener = camera is not null;
        if (camera is null) return;
        _listenerPosition = camera.Transform.Position;
        _listenerRight = camera.Transform.Right;
    }

    /// <summary>Gain of a spatial source by its distance to the listener: 1 up to the near distance, an inverse fall-off that reaches 0 at the far one.</summary>
    private float Attenuation(AudioSource s)
    {
        if (!s.Spatial || !_hasListener || s.Object is null) return 1f;
        float d = Vector3.Distance(s.Transform.Position, _listenerPosition);
        float near = MathF.Max(0.01f, s.MinDistance), far = MathF.Max(near + 0.01f, s.MaxDistance);
        if (!(d > near)) return 1f;
        if (d >= far) return 0f;
        float inverse = near / d;
        float fade = (far - d) / (far - near);
        return inverse * fade;
    }

    private float Pan(AudioSource s)
    {
        if (!s.Spatial || !_hasListener || s.Object is null) return 0f;
        var to = s.Transform.Position - _listenerPosition;
        float length = to.Length();
        if (!(length > 0.5f)) return 0f;
        // Never fully to one side: a source beside the head still reaches the far ear.
        return Math.Clamp(Vector3.Dot(to / length, _listenerRight), -1f, 1f) * 0.8f;
    }

    private static float Pitch(AudioSource s) => float.IsNaN(s.Pitch) ? 1f : Math.Clamp(s.Pitch, 0.01f, 8f);

    private void StealOldest()
    {
        int oldest = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Loop) continue; // music and engines keep their voice
            if (oldest < 0 || _voices[i].Id < _voices[oldest].Id) oldest = i;
        }
        Release(oldest < 0 ? 0 : oldest);
    }

    private void Release(int i)
    {
        if (_voices[i].Handle >= 0) Backend?.Stop(_voices[i].Handle);
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = _count - 1; i >= 0; i--) Release(i);
    }

    /// <inheritdoc />
    public void Dispose() => StopAll();

    private struct Voice
    {
        public long Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float Scale;
        public float Position;
        public bool Loop;
        public bool Main;
        public int Handle;
        public float LastVolume;
        public float LastPitch;
        public float LastPan;
    }
}
