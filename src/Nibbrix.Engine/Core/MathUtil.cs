using System.Numerics;

namespace Nibbrix.Engine;

/// <summary>Vector and rotation helpers in the engine's conventions (Y up, forward −Z, degrees at the API).</summary>
public static class MathUtil
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Clamps to 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation of vectors with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Rotation from Euler angles in degrees, applied roll (Z), then pitch (X), then yaw (Y).
    /// </summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    /// <summary>Rotation about the world's vertical axis by degrees.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    /// <summary>The rotation whose forward axis (−Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, -f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, -f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(-f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Spherical interpolation of rotations with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>
    /// Spherical interpolation of vectors: the direction turns from a's towards b's by the fraction t
    /// of the angle between them and the length moves linearly; t is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (!(la >= 1e-6f && lb >= 1e-6f)) return Vector3.Lerp(a, b, t); // a zero (or non-finite) end has no direction
        var na = a / la;
        var nb = b / lb;
        float length = la + (lb - la) * t;
        // The angle from atan2 of the cross and dot products stays exact near 0 and π, where acos of a rounded dot
        // does not; a cross product too short to give an axis means the two point the same or opposite ways.
        var cross = Vector3.Cross(na, nb);
        float sin = cross.Length();
        float dot = Vector3.Dot(na, nb);
        float angle = MathF.Atan2(sin, dot);
        Vector3 axis;
        if (sin > 1e-6f) axis = cross / sin;
        else if (dot > 0f) return na * length;
        else axis = Vector3.Normalize(Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * length;
    }

    /// <summary>Turns a rotation into Euler angles in degrees (pitch X, yaw Y, roll Z), the inverse of <see cref="FromEulerDegrees"/>.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Matches CreateFromYawPitchRoll: q = yaw(Y) * pitch(X) * roll(Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch, yaw, roll) * Rad2Deg;
    }
}
