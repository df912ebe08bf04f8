using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Art;

public sealed class SoundTests
{
    public static TheoryData<string> Names => new(Sounds.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_clean_and_repeats_exactly(string name)
    {
        var clip = Sounds.All.Single(c => c.Name == name);
        Assert.Same(clip, Sounds.All.Single(c => c.Name == name));
        Assert.InRange(clip.Length, 0.03f, 20f);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Equal(clip.Samples, Sounds.Render(name));
    }

    [Theory]
    [InlineData("alarm")]
    [InlineData("helicopter")]
    [InlineData("engine")]
    [InlineData("dance loop")]
    [InlineData("menu music")]
    [InlineData("bone rattle")]
    public void Loops_join_without_a_click(string name)
    {
        var s = Sounds.All.Single(c => c.Name == name).Samples;
        // The jump across the seam is no bigger than the sound's usual step from one sample to the next.
        float seam = MathF.Abs(s[0] - s[^1]);
        double typical = 0;
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical + 1e-3, $"seam {seam} against largest step {typical}");
    }

    [Fact]
    public void The_seven_gun_shots_differ_from_one_another()
    {
        var shots = Sounds.GunShotClips;
        Assert.Equal(7, shots.Count);
        Assert.Equal(7, shots.Distinct().Count());
        for (int i = 0; i < shots.Count; i++)
            for (int j = i + 1; j < shots.Count; j++)
                Assert.True(Similarity(shots[i], shots[j]) < 0.9, $"{shots[i].Name} sounds like {shots[j].Name}");
        Assert.Same(Sounds.Shotgun, Sounds.ShotOf("Shotgun"));
        Assert.Same(Sounds.Pistol, Sounds.ShotOf("no such gun"));
    }

    [Fact]
    public void Shots_are_short_and_punchy_music_is_long()
    {
        Assert.All(Sounds.GunShotClips, c => Assert.InRange(c.Length, 0.1f, 1.5f));
        // Most of a shot's energy is in its first fifth.
        Assert.All(Sounds.GunShotClips, c => Assert.True(Energy(c, 0f, 0.2f) > 0.5 * Energy(c, 0f, 1f), c.Name));
        Assert.True(Sounds.DanceLoop.Length >= 6f && Sounds.MenuMusic.Length >= 6f);
    }

    [Fact]
    public void The_guards_bones_keep_time_with_their_animations()
    {
        // One loop of the rattle is one strike, and its loudest moment is the blow coming down.
        var rattle = Sounds.BoneRattle;
        Assert.Equal(AnimationClips.Attack.Length, rattle.Length, 2);
        float blow = LoudestMoment(rattle) / AnimationClips.Attack.Length;
        Assert.InRange(blow, 0.55f, 0.75f);
        // The collapse is loudest when the falling body lands, at the end of the death animation, and it outlasts it.
        var collapse = Sounds.BoneCollapse;
        Assert.InRange(LoudestMoment(collapse), AnimationClips.Death.Length * 0.9f, AnimationClips.Death.Length + 0.3f);
        Assert.True(collapse.Length > AnimationClips.Death.Length + 0.3f);
        Assert.True(Similarity(rattle, collapse) < 0.9);
    }

    /// <summary>The start of the loudest 20 ms, in seconds.</summary>
    private static float LoudestMoment(AudioClip c)
    {
        int w = c.SampleRate / 50;
        double best = -1;
        int at = 0;
        for (int i = 0; i + w <= c.Samples.Length; i += w / 4)
        {
            double e = 0;
            for (int k = 0; k < w; k++) e += c.Samples[i + k] * c.Samples[i + k];
            if (e > best) { best = e; at = i; }
        }
        return at / (float)c.SampleRate;
    }

    /// <summary>Correlation of the two loudness envelopes (10 ms windows), 1 for the same shape.</summary>
    private static double Similarity(AudioClip a, AudioClip b)
    {
        var ea = Envelope(a);
        var eb = Envelope(b);
        int n = Math.Max(ea.Length, eb.Length);
        Array.Resize(ref ea, n);
        Array.Resize(ref eb, n);
        double dot = 0, na = 0, nb = 0;
        for (int i = 0; i < n; i++) { dot += ea[i] * eb[i]; na += ea[i] * ea[i]; nb += eb[i] * eb[i]; }
        double shape = dot / Math.Sqrt(na * nb);
        // Brightness: how much the signal changes sample to sample, compared between the two.
        double ba = Brightness(a), bb = Brightness(b);
        return shape * Math.Min(ba, bb) / Math.Max(ba, bb);
    }

    private static double[] Envelope(AudioClip c)
    {
        int w = c.SampleRate / 100;
        var e = new double[c.Samples.Length / w];
        for (int i = 0; i < e.Length; i++)
            for (int k = 0; k < w; k++) e[i] += Math.Abs(c.Samples[i * w + k]);
        return e;
    }

    private static double Brightness(AudioClip c)
    {
        double d = 0, s = 0;
        for (int i = 1; i < c.Samples.Length; i++) { d += Math.Abs(c.Samples[i] - c.Samples[i - 1]); s += Math.Abs(c.Samples[i]); }
        return d / s;
    }

    private static double Energy(AudioClip c, float from, float to)
    {
        int a = (int)(from * c.Samples.Length), b = (int)(to * c.Samples.Length);
        double e = 0;
        for (int i = a; i < b; i++) e += c.Samples[i] * c.Samples[i];
        return e;
    }
}
