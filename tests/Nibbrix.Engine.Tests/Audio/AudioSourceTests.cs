/*
 * Checks the audio model, which keeps its own account of voices and playback time, apart from
 * whatever device plays the sound. The tests on a single speaker use Source to build it in a
 * Harness, then read IsPlaying, PlaybackTime and VoiceCount between steps. Those that depend on
 * the device build a Runtime themselves and pass in one of the two fake backends at the end of the
 * class, or none.
 */
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A clip of silence of the given length at 1,000 samples a second (timing is all these tests need).</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Steps one frame after building, so the source has started before the caller touches it;
    /// PlayOnStart therefore takes effect inside this call. The init callback runs after the clip
    /// is set and may replace it.
    /// </summary>
    private static AudioSource Source(Harness h, AudioClip? clip = null, Action<AudioSource>? init = null)
    {
        AudioSource s = null!;
        h.Build(scene => s = scene.Create("Speaker").Add<AudioSource>(a => { a.Clip = clip; init?.Invoke(a); }));
        h.Step();
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_plays_from_the_start_for_its_length_divided_by_the_pitch(float pitch)
    {
        using var h = new Harness();
        var s = Source(h, Clip("beep", 1f), a => a.Pitch = pitch);
        s.Play();
        Assert.True(s.IsPlaying);
        // PlaybackTime is a position in the clip, not time elapsed. At pitch 2 the one-second clip
        // lasts 0.5 s: the first check comes at 0.4 s, with the position near 0.8, and the next
        // wait ends at 0.6 s, past the end.
        float expected = 1f / pitch;
        h.StepSeconds(expected - 0.1f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, (expected - 0.15f) * pitch, expected * pitch);
        h.StepSeconds(0.2f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, h.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Play_restarts_the_clip_one_shots_overlap_and_stop_silences_all()
    {
        using var h = new Harness();
        var shot = Clip("shot", 0.5f);
        var s = Source(h, Clip("music", 3f), a => a.Loop = true);
        s.Play();
        h.StepSeconds(1f);
        Assert.InRange(s.PlaybackTime, 0.9f, 1.1f);
        s.Play();
        // Exactly 0, since no frame has run after the restart; the count of 1 shows that the old
        // voice was replaced, not joined.
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(1, h.Runtime.Audio.VoiceCount);

        s.PlayOneShot(shot);
        h.Step(3);
        s.PlayOneShot(shot);
        Assert.Equal(3, h.Runtime.Audio.VoiceCount);
        var playing = new List<AudioClip>();
        h.Runtime.Audio.GetPlayingClips(playing);
        Assert.Equal(2, playing.Count(c => c == shot));

        // The looping clip outlives both one-shots and wraps round.
        h.StepSeconds(3.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, h.Runtime.Audio.VoiceCount);
        Assert.InRange(s.PlaybackTime, 0f, 3f);

        s.PlayOneShot(); // the source's own clip, once
        Assert.Equal(2, h.Runtime.Audio.VoiceCount);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, h.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_source_switched_off_or_on_an_inactive_object_is_silent_and_ignores_play()
    {
        using var h = new Harness();
        var s = Source(h, Clip("siren", 2f), a => a.Loop = true);
        s.Play();
        s.PlayOneShot();
        // Switching off ends the loop and the one-shot alike, and calls to Play made while off
        // start nothing.
        s.Enabled = false;
        h.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.EffectiveVolume);
        s.Play();
        s.PlayOneShot();
        Assert.False(s.IsPlaying);

        s.Enabled = true;
        s.Play();
        Assert.True(s.IsPlaying);
        s.Object.SetActive(false);
        h.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, h.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Play_on_start_plays_at_start_and_again_each_time_the_source_is_switched_back_on()
    {
        using var h = new Harness();
        var s = Source(h, Clip("engine", 1f), a => { a.PlayOnStart = true; a.Loop = true; });
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
    }

    [Fact]
    public void The_listener_volume_scales_every_source_and_zero_mutes_them_all_at_the_device()
    {
        // Built by hand, not with the Harness, so that the recording device can be passed in.
        var device = new RecordingDevice();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneList(), Headless = true, RethrowExceptions = true, LogToConsole = false, AudioBackend = device,
        });
        AudioSource a = null!, b = null!;
        runtime.Scenes.LoadNow("Test", scene =>
        {
            a = scene.Create("A").Add<AudioSource>(s => { s.Clip = Clip("a", 5f); s.Volume = 0.8f; s.Loop = true; s.PlayOnStart = true; });
            b = scene.Create("B").Add<AudioSource>(s => { s.Clip = Clip("b", 5f); s.Volume = 0.5f; s.PlayOnStart = true; });
        }, -1);
        runtime.Frame(1f / 60f);
        // The one-shot's own factor multiplies the source's volume: 0.5 × 0.5 = 0.25 before the
        // listener's.
        b.PlayOneShot(Clip("c", 1f), 0.5f);
        runtime.Frame(1f / 60f);
        Assert.Equal(3, device.Playing.Count);
        Assert.Equal(3, runtime.Audio.AudibleVoiceCount);

        runtime.Audio.ListenerVolume = 0.5f;
        runtime.Frame(1f / 60f);
        Assert.Equal(0.4f, a.EffectiveVolume, 4);
        // Sorted, as the order of the voices is not at issue: c is 0.5 × 0.5 × 0.5 = 0.125, b is
        // 0.5 × 0.5 = 0.25 and a is 0.8 × 0.5 = 0.4.
        Assert.Equal(new[] { 0.125f, 0.25f, 0.4f }, device.Playing.Values.Select(v => v.Volume).Order().ToArray());

        runtime.Audio.ListenerVolume = 0f;
        runtime.Frame(1f / 60f);
        // Muting sets the volume of the voices to 0 and leaves them on the device; they only drop
        // out of the audible count.
        Assert.All(device.Playing.Values, v => Assert.Equal(0f, v.Volume));
        Assert.Equal(0, runtime.Audio.AudibleVoiceCount);
        Assert.Equal(0f, b.EffectiveVolume);
        // Muted voices go on in time, so they come back where they would have been.
        Assert.True(a.IsPlaying && b.IsPlaying);

        runtime.Audio.ListenerVolume = 1f;
        runtime.Frame(1f / 60f);
        Assert.Equal(0.8f, device.Playing.Values.Max(v => v.Volume), 4);

        // Out-of-range values are held to 0..1.
        runtime.Audio.ListenerVolume = 7f;
        Assert.Equal(1f, runtime.Audio.ListenerVolume);
        // NaN is neither below 0 nor above 1, so a plain clamp would pass it on; it has to read
        // back as 0.
        runtime.Audio.ListenerVolume = float.NaN;
        Assert.Equal(0f, runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Pitch_changes_reach_the_device_and_the_timing_and_pausing_the_game_does_not_stop_sound()
    {
        var device = new RecordingDevice();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneList(), Headless = true, RethrowExceptions = true, LogToConsole = false, AudioBackend = device,
        });
        AudioSource s = null!;
        runtime.Scenes.LoadNow("Test", scene => s = scene.Create("S").Add<AudioSource>(a => a.Clip = Clip("hum", 2f)), -1);
        runtime.Frame(1f / 60f);
        s.Play();
        // Set after Play, so the new pitch has to reach a voice that is already running.
        s.Pitch = 1.5f;
        runtime.Clock.TimeScale = 0f;
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.Equal(1.5f, device.Playing.Values.Single().Pitch);
        // Sixty frames make one second, which at pitch 1.5 is 1.5 s into the 2 s clip, although
        // the game clock stood still.
        Assert.InRange(s.PlaybackTime, 1.45f, 1.55f);
    }

    [Fact]
    public void Without_a_device_or_with_one_that_refuses_voices_the_model_keeps_time_and_nothing_throws()
    {
        foreach (var backend in new IAudioBackend?[] { null, new RefusingDevice() })
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                Scenes = new SceneList(), Headless = true, RethrowExceptions = true, LogToConsole = false, AudioBackend = backend,
            });
            AudioSource s = null!;
            runtime.Scenes.LoadNow("Test", scene => s = scene.Create("S").Add<AudioSource>(a => a.Clip = Clip("x", 0.5f)), -1);
            runtime.Frame(1f / 60f);
            s.Play();
            s.PlayOneShot();
            // At three times the speed the half-second clip lasts about 0.17 s, or 10 frames, so
            // the 12 below outlast it.
            s.Pitch = 3f;
            runtime.Audio.ListenerVolume = 0.3f;
            Assert.True(s.IsPlaying);
            for (int i = 0; i < 12; i++) runtime.Frame(1f / 60f);
            Assert.False(s.IsPlaying);
            // Nothing is playing by now, and the refusing device throws if it is told to stop a
            // voice.
            s.Stop();
        }
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_makes_room_and_looping_music_is_kept()
    {
        using var h = new Harness();
        var s = Source(h, Clip("music", 10f), a => a.Loop = true);
        s.Play();
        var shot = Clip("shot", 5f);
        // No frame runs in this loop, so no shot can end by itself: the limit alone must hold the
        // count down, with 21 more voices asked for than fit.
        for (int i = 0; i < AudioSystem.MaxVoices + 20; i++) s.PlayOneShot(shot);
        Assert.Equal(AudioSystem.MaxVoices, h.Runtime.Audio.VoiceCount);
        var playing = new List<AudioClip>();
        h.Runtime.Audio.GetPlayingClips(playing);
        Assert.Single(playing, c => c.Name == "music");
    }

    /// <summary>
    /// Keeps the last volume and pitch given for each running voice, under the number Start handed
    /// out, so tests see what the device was told and not what the model thinks.
    /// </summary>
    private sealed class RecordingDevice : IAudioBackend
    {
        public readonly Dictionary<int, (float Volume, float Pitch)> Playing = new();
        private int _next;

        public int Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            Playing[++_next] = (volume, pitch);
            return _next;
        }

        public void Set(int voice, float volume, float pitch)
        {
            Assert.True(Playing.ContainsKey(voice), "the engine changed a voice it had stopped");
            Playing[voice] = (volume, pitch);
        }

        public void Stop(int voice) => Playing.Remove(voice);

        public void Update() { }
    }

    /// <summary>
    /// Gives out no voice and throws on any Set or Stop, so the engine must remember that -1 leaves
    /// it nothing to change or stop on the device.
    /// </summary>
    private sealed class RefusingDevice : IAudioBackend
    {
        public int Start(AudioClip clip, float volume, float pitch, bool loop) => -1;

        public void Set(int voice, float volume, float pitch) => throw new InvalidOperationException("no voice was given out");

        public void Stop(int voice) => throw new InvalidOperationException("no voice was given out");

        public void Update() { }
    }
}
