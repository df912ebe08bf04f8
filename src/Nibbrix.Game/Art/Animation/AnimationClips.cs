using System.Numerics;

using Nibbrix.Engine;
using Nibbrix.Engine.Animation;

namespace Nibbrix.Game.Art.Animation;

/// <summary>
/// The procedural clips the game's characters, guns and messages use. Angles assume the engine's axes: a part's
/// positive pitch swings a hanging limb forward (towards −Z) and tips an upright torso backwards.
/// </summary>
public static class AnimationClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing: a slow breath through the spine, arms and head.</summary>
    public static readonly AnimationClip Idle = new("Idle", 3f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t / 3f * Tau);
        p.Rotate(BodyPart.Spine, 2f * s);
        p.Rotate(BodyPart.Head, -1.5f * s);
        p.Rotate(BodyPart.LeftArm, 0f, 0f, -4f - 2f * s);
        p.Rotate(BodyPart.RightArm, 0f, 0f, 4f + 2f * s);
    });

    /// <summary>Walking: legs and opposite arms swing, the hips bob.</summary>
    public static readonly AnimationClip Walk = Gait("Walk", period: 1f, legSwing: 25f, armSwing: 20f, bob: 0.03f, lean: -4f);

    /// <summary>Running: a faster, wider gait with a forward lean and bent arms.</summary>
    public static readonly AnimationClip Run = Gait("Run", period: 0.62f, legSwing: 40f, armSwing: 35f, bob: 0.06f, lean: -10f);

    /// <summary>An overhead strike with the right arm, over and over.</summary>
    public static readonly AnimationClip Attack = new("Attack", 0.9f, loop: true, static (t, p) =>
    {
        float u = t / 0.9f;
        // Wind up for the first 60 %, strike fast, recover.
        float arm = u < 0.6f ? Ease(u / 0.6f) * 160f : u < 0.75f ? 160f - Ease((u - 0.6f) / 0.15f) * 130f : 30f - (u - 0.75f) / 0.25f * 30f;
        float lean = u < 0.6f ? 4f * Ease(u / 0.6f) : u < 0.75f ? 4f - 16f * Ease((u - 0.6f) / 0.15f) : -12f * (1f - (u - 0.75f) / 0.25f);
        p.Rotate(BodyPart.RightArm, arm);
        p.Rotate(BodyPart.LeftArm, 20f, 0f, -8f);
        p.Rotate(BodyPart.Spine, lean, 10f * MathF.Sin(u * Tau));
        p.Rotate(BodyPart.Head, -lean * 0.5f);
    });

    /// <summary>A happy dance: arms up and waving, the hips swaying, the head bobbing.</summary>
    public static readonly AnimationClip Dance = new("Dance", 1f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        float s2 = MathF.Sin(t * 2f * Tau);
        p.Rotate(BodyPart.LeftArm, 10f * s2, 0f, -150f + 20f * s2);
        p.Rotate(BodyPart.RightArm, -10f * s2, 0f, 150f - 20f * s2);
        p.Rotate(BodyPart.Hips, 0f, 15f * s);
        p.Move(BodyPart.Hips, new Vector3(0.06f * s, 0.03f * MathF.Abs(s2), 0f));
        p.Rotate(BodyPart.Spine, 0f, 0f, 6f * s);
        p.Rotate(BodyPart.Head, 8f * MathF.Abs(s2), 0f, -10f * s);
        p.Rotate(BodyPart.LeftLeg, 12f * MathF.Max(0f, s2));
        p.Rotate(BodyPart.RightLeg, 12f * MathF.Max(0f, -s2));
    });

    /// <summary>Falling backwards to the ground and lying still.</summary>
    public static readonly AnimationClip Death = new("Death", 0.9f, loop: false, static (t, p) =>
    {
        float u = t / 0.9f;
        float k = u * u; // gravity: slow start, fast end
        p.Rotate(BodyPart.Hips, 88f * k);
        p.Sink(BodyPart.Hips, 0.85f * k);
        p.Rotate(BodyPart.LeftArm, 0f, 0f, -70f * k);
        p.Rotate(BodyPart.RightArm, 0f, 0f, 70f * k);
        p.Rotate(BodyPart.Head, 20f * k);
    });

    /// <summary>A gun's model at rest: a faint bob.</summary>
    public static readonly AnimationClip GunIdle = new("GunIdle", 2.5f, loop: true, static (t, p) =>
        p.Move(BodyPart.Model, new Vector3(0f, 0.004f * MathF.Sin(t / 2.5f * Tau), 0f)));

    /// <summary>A gun's model dipping down and to the side for the reload, held while it lasts.</summary>
    public static readonly AnimationClip ReloadDip = new("ReloadDip", 0.3f, loop: false, static (t, p) =>
    {
        float k = Ease(t / 0.3f);
        p.Rotate(BodyPart.Model, -35f * k, 0f, 12f * k);
        p.Move(BodyPart.Model, new Vector3(0f, -0.08f * k, 0.03f * k));
    });

    /// <summary>A message popping up: it grows past full size and settles, fades in and rises a little.</summary>
    public static readonly AnimationClip MessagePop = new("MessagePop", 0.35f, loop: false, static (t, p) =>
    {
        float scale = t < 0.2f ? 0.3f + 0.85f * EaseOut(t / 0.2f) : 1.15f - 0.15f * Ease((t - 0.2f) / 0.15f);
        p.Scale(BodyPart.Self, scale);
        p.Fade(MathUtil.Clamp01(t / 0.12f));
        p.Move(BodyPart.Self, new Vector3(0f, 14f * EaseOut(t / 0.35f), 0f));
    });

    /// <summary>A message out of sight: transparent at full size.</summary>
    public static readonly AnimationClip MessageHidden = new("MessageHidden", 1f, loop: false, static (_, p) =>
    {
        p.Scale(BodyPart.Self, 1f);
        p.Fade(0f);
        p.Move(BodyPart.Self, new Vector3(0f, 28f, 0f)); // keeps rising while it fades
    });

    private static AnimationClip Gait(string name, float period, float legSwing, float armSwing, float bob, float lean) =>
        new(name, period, loop: true, (t, p) =>
        {
            float phase = t / period * Tau;
            float s = MathF.Sin(phase);
            p.Rotate(BodyPart.LeftLeg, legSwing * s);
            p.Rotate(BodyPart.RightLeg, -legSwing * s);
            p.Rotate(BodyPart.LeftArm, -armSwing * s + armSwing * 0.3f, 0f, -5f);
            p.Rotate(BodyPart.RightArm, armSwing * s + armSwing * 0.3f, 0f, 5f);
            p.Rotate(BodyPart.Spine, lean, 6f * s);
            p.Move(BodyPart.Hips, new Vector3(0f, bob * 0.5f * (1f - MathF.Cos(2f * phase)), 0f));
            p.Rotate(BodyPart.Head, -lean * 0.6f, -4f * s);
        });

    private static float Ease(float u)
    {
        u = MathUtil.Clamp01(u);
        return u * u * (3f - 2f * u);
    }

    private static float EaseOut(float u)
    {
        u = MathUtil.Clamp01(u);
        return 1f - (1f - u) * (1f - u);
    }
}
