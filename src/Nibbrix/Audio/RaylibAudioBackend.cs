using Nibbrix.Engine.Audio;
using Raylib_cs;

namespace Nibbrix.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each clip becomes one raylib sound made from its
/// samples, plus aliases (sharing the samples) so that one-shots of the same clip can overlap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxAliasesPerClip = 8;
    private const int MaxVoices = AudioSystem.MaxVoices;

    private sealed class ClipSounds
    {
        public readonly List<Sound> Sounds = new(MaxAliasesPerClip);
    }

    private struct Slot
    {
        public Sound Sound;
        public ushort Generation;
        public bool Active;
        public bool Loop;
        public long Started;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Slot[] _slots = new Slot[MaxVoices];
    private long _startCounter;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the audio device; null when there is none (no sound card, no audio server, the native library missing).
    /// Never throws: the game then runs silent.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Asking the sound libraries for a device on a machine with none fills the console with their errors;
        // where nothing could play, say so once and stay silent.
        if (!AnyOutputLikely()) return null;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"audio: {e.Message}");
            return null;
        }
    }

    /// <summary>False only on Linux with no sound card and no sound server to reach.</summary>
    internal static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <inheritdoc />
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip.Samples.Length == 0) return -1;
        var sounds = SoundsOf(clip);
        int slot = FreeSlot();
        if (slot < 0) return -1;
        var sound = FreeSound(sounds);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, 0.5f);
        Raylib.PlaySound(sound);
        ref var s = ref _slots[slot];
        s.Sound = sound;
        s.Active = true;
        s.Loop = loop;
        s.Started = ++_startCounter;
        s.Generation++;
        return slot | (s.Generation << 16);
    }

    /// <inheritdoc />
    public void Set(int voice, float volume, float pitch)
    {
        if (!TryResolve(voice, out int slot)) return;
        Raylib.SetSoundVolume(_slots[slot].Sound, volume);
        Raylib.SetSoundPitch(_slots[slot].Sound, pitch);
    }

    /// <inheritdoc />
    public void SetPan(int voice, float pan)
    {
        if (!TryResolve(voice, out int slot)) return;
        // raylib 5.5 mixes its pan value into the left channel (1 is all left, 0.5 centred).
        Raylib.SetSoundPan(_slots[slot].Sound, Math.Clamp(0.5f - 0.5f * pan, 0f, 1f));
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!TryResolve(voice, out int slot)) return;
        Raylib.StopSound(_slots[slot].Sound);
        _slots[slot].Active = false;
    }

    /// <inheritdoc />
    public void Update()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active || Raylib.IsSoundPlaying(s.Sound)) continue;
            // raylib sounds do not loop by themselves; start a looping one over when it runs out.
            if (s.Loop) Raylib.PlaySound(s.Sound);
            else s.Active = false;
        }
    }

    private bool TryResolve(int voice, out int slot)
    {
        slot = voice & 0xFFFF;
        return voice >= 0 && slot < _slots.Length && _slots[slot].Active && _slots[slot].Generation == (ushort)(voice >> 16);
    }

    private int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Active) return i;
            if (!_slots[i].Loop && (oldest < 0 || _slots[i].Started < _slots[oldest].Started)) oldest = i;
        }
        if (oldest >= 0)
        {
            Raylib.StopSound(_slots[oldest].Sound);
            _slots[oldest].Active = false;
        }
        return oldest;
    }

    /// <summary>A sound of the clip that no voice is using, making an alias if needed; else the longest-playing one.</summary>
    private Sound FreeSound(ClipSounds clip)
    {
        foreach (var sound in clip.Sounds)
            if (!InUse(sound)) return sound;
        if (clip.Sounds.Count < MaxAliasesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(clip.Sounds[0]);
            clip.Sounds.Add(alias);
            return alias;
        }
        // Every copy plays: take over the one started first.
        int oldestSlot = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Active || !Owns(clip, _slots[i].Sound)) continue;
            if (oldestSlot < 0 || _slots[i].Started < _slots[oldestSlot].Started) oldestSlot = i;
        }
        if (oldestSlot < 0) return clip.Sounds[0];
        _slots[oldestSlot].Active = false;
        Raylib.StopSound(_slots[oldestSlot].Sound);
        return _slots[oldestSlot].Sound;
    }

    private static bool Owns(ClipSounds clip, Sound sound)
    {
        foreach (var s in clip.Sounds)
            if (SameSound(s, sound)) return true;
        return false;
    }

    private bool InUse(Sound sound)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && SameSound(_slots[i].Sound, sound)) return true;
        return false;
    }

    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        // Converted straight into native memory: a clip's first play makes no garbage.
        int n = clip.Samples.Length;
        var pcm = (short*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)n, sizeof(short));
        Sound sound;
        try
        {
            for (int i = 0; i < n; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pcm);
        }
        sounds = new ClipSounds();
        sounds.Sounds.Add(sound);
        _clips[clip] = sounds;
        return sounds;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var clip in _clips.Values)
        {
            for (int i = clip.Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(clip.Sounds[i]);
            Raylib.UnloadSound(clip.Sounds[0]);
        }
        _clips.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
