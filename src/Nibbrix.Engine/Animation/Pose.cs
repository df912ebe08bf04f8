using System.Numerics;

namespace Nibbrix.Engine.Animation;

/// <summary>
/// The parts an animator drives, found by name below its object ("Hips", "Spine", "Head", "LeftArm", "RightArm",
/// "LeftLeg", "RightLeg", and "Model" for a gun's model); <see cref="Self"/> is the animator's own object.
/// Parts turn about their own origin, so that origin should sit at the joint.
/// </summary>
public enum BodyPart
{
#pragma warning disable CS1591 // the part names say it all
    Self, Hips, Spine, Head, LeftArm, RightArm, LeftLeg, RightLeg, Model,
#pragma warning restore CS1591
}

/// <summary>
/// What a clip asks of each part this frame, as changes to the part's rest pose: a turn, a shift, a scale, a drop
/// towards the ground and (for the animator's own object) an opacity. Parts and channels a clip leaves alone stay
/// as the game sets them.
/// </summary>
public sealed class Pose
{
    internal const int PartCount = 9;

    [Flags]
    internal enum Channels : byte { None = 0, Rotation = 1, Position = 2, Scale = 4, Alpha = 8 }

    internal readonly Quaternion[] Rotations = new Quaternion[PartCount];
    internal readonly Vector3[] Offsets = new Vector3[PartCount];
    internal readonly Vector3[] Scales = new Vector3[PartCount];
    internal readonly float[] Sinks = new float[PartCount];
    internal readonly Channels[] Driven = new Channels[PartCount];
    internal float Alpha = 1f;

    internal Pose() => Reset();

    /// <summary>Turns a part from its rest pose by Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public void Rotate(BodyPart part, float pitch, float yaw = 0f, float roll = 0f)
    {
        int i = (int)part;
        Rotations[i] = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll));
        Driven[i] |= Channels.Rotation;
    }

    /// <summary>Shifts a part from its rest position, in its parent's units.</summary>
    public void Move(BodyPart part, Vector3 offset)
    {
        int i = (int)part;
        Offsets[i] = offset;
        Driven[i] |= Channels.Position;
    }

    /// <summary>Lowers a part by a fraction of its rest height above its parent's origin (a body sinking to the ground).</summary>
    public void Sink(BodyPart part, float fraction)
    {
        int i = (int)part;
        Sinks[i] = fraction;
        Driven[i] |= Channels.Position;
    }

    /// <summary>Scales a part relative to its rest scale.</summary>
    public void Scale(BodyPart part, float factor)
    {
        int i = (int)part;
        Scales[i] = new Vector3(factor);
        Driven[i] |= Channels.Scale;
    }

    /// <summary>Sets the opacity (0..1) of the animator's own UI element, relative to its rest opacity.</summary>
    public void Fade(float alpha)
    {
        Alpha = alpha;
        Driven[0] |= Channels.Alpha;
    }

    internal void Reset()
    {
        for (int i = 0; i < PartCount; i++)
        {
            Rotations[i] = Quaternion.Identity;
            Offsets[i] = Vector3.Zero;
            Scales[i] = Vector3.One;
            Sinks[i] = 0f;
            Driven[i] = Channels.None;
        }
        Alpha = 1f;
    }

    /// <summary>Blends two poses: w = 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>; undriven channels count as rest.</summary>
    internal static void Blend(Pose a, Pose b, float w, Pose into)
    {
        for (int i = 0; i < PartCount; i++)
        {
            into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], w);
            into.Offsets[i] = Vector3.Lerp(a.Offsets[i], b.Offsets[i], w);
            into.Scales[i] = Vector3.Lerp(a.Scales[i], b.Scales[i], w);
            into.Sinks[i] = a.Sinks[i] + (b.Sinks[i] - a.Sinks[i]) * w;
            into.Driven[i] = a.Driven[i] | b.Driven[i];
        }
        into.Alpha = a.Alpha + (b.Alpha - a.Alpha) * w;
    }
}

/// <summary>Writes a clip's pose for a time (seconds from the clip's start, already looped or held).</summary>
public delegate void ClipSampler(float time, Pose pose);

/// <summary>A procedural animation: a length, whether it loops (else it holds its last pose) and a sampler.</summary>
public sealed class AnimationClip
{
    private readonly ClipSampler _sampler;

    /// <summary>Makes a clip.</summary>
    public AnimationClip(string name, float length, bool loop, ClipSampler sampler)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
        _sampler = sampler;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether it starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Writes the pose for a time in the state.</summary>
    public void Sample(float stateTime, Pose pose)
    {
        float t = Loop ? stateTime % Length : MathF.Min(stateTime, Length);
        _sampler(t, pose);
    }
}
