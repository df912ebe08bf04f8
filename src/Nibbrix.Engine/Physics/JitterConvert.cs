using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// Every conversion between the engine's System.Numerics types and Jitter2's math types lives here,
/// so the rest of the adapter reads in one set of types. Both use right-handed, Y-up axes and
/// (x, y, z, w) quaternions with the same rotation sense, so the conversions are plain copies.
/// </summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation matrix of a quaternion, as shape transforms want it.</summary>
    public static JMatrix ToJitterMatrix(this Quaternion q)
    {
        var jq = Quaternion.Normalize(q).ToJitter();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>An axis-aligned box around a centre.</summary>
    public static JBoundingBox BoxAround(Vector3 centre, float halfExtent)
    {
        var e = new Vector3(halfExtent);
        return new JBoundingBox((centre - e).ToJitter(), (centre + e).ToJitter());
    }

    /// <summary>Copies positions into Jitter vectors (mesh colliders).</summary>
    public static JVector[] ToJitter(ReadOnlySpan<Vector3> points, Vector3 scale, Vector3 offset)
    {
        var result = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = (points[i] * scale + offset).ToJitter();
        return result;
    }
}
