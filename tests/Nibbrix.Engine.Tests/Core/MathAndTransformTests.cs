/*
 * Covers vector interpolation in MathUtil and the guard that keeps non-finite values out of
 * transforms. The slerp theories feed it ends with the same, opposite or no direction, where a
 * formula that divides by the sine of the angle breaks down, and compare with results worked out
 * by hand. The transform test writes bad values over good ones and checks that the good ones stay.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Core;

public sealed class MathAndTransformTests
{
    private static readonly Vector3 Odd = new(0.3f, 0.5f, 0.7f);
    // Normalized, these have a dot product with themselves of 0.99999994 (acos 0.00035) and a cross product of zero.
    private static readonly Vector3 RoundsShort = new(1.0864165f, 0.6300757f, -0.26886964f);
    private static readonly Vector3 RoundsShort2 = new(0.10103297f, -0.9086994f, 1.9751854f);

    /// <summary>
    /// Each row is start, end, t and expected result. The length is mixed linearly: 0.5 and 1 at t
    /// 0.25 give 0.625, and in the last row 1 and 3 at half way give 2 along the diagonal.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> DegenerateSlerps => new()
    {
        // Same way: a normalized vector's dot with itself rounds below 1, which once slipped past the angle guard.
        { RoundsShort, RoundsShort, 0.5f, RoundsShort },
        { RoundsShort, RoundsShort * 2f, 0.5f, RoundsShort * 1.5f },
        { RoundsShort2 * 0.5f, RoundsShort2, 0.25f, RoundsShort2 * 0.625f },
        { Odd, Odd, 0.5f, Odd },
        { Odd, Odd * 2f, 0.5f, Odd * 1.5f },
        { new Vector3(1e-3f, -2f, 0.25f), new Vector3(1e-3f, -2f, 0.25f) * 3f, 0.25f, new Vector3(1e-3f, -2f, 0.25f) * 1.5f },
        { new Vector3(0.1f, 0f, 0f), new Vector3(3f, 0f, 0f), 1f, new Vector3(3f, 0f, 0f) },
        // Zero ends have no direction: the length (and the vector) moves linearly.
        { Vector3.Zero, Odd, 0.5f, Odd * 0.5f },
        { Odd, Vector3.Zero, 0.5f, Odd * 0.5f },
        { Vector3.Zero, Vector3.Zero, 0.5f, Vector3.Zero },
        // The ends themselves, whatever the directions.
        { Odd, -Odd, 0f, Odd },
        { Odd, -Odd * 2f, 1f, -Odd * 2f },
        // A quarter turn halfway is an eighth.
        { Vector3.UnitX, Vector3.UnitY * 3f, 0.5f, Vector3.Normalize(new Vector3(1f, 1f, 0f)) * 2f },
    };

    [Theory]
    [MemberData(nameof(DegenerateSlerps))]
    public void Slerp_of_vectors_is_finite_and_right_for_same_zero_and_end_cases(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        var r = MathUtil.Slerp(a, b, t);
        // A NaN would fail the distance check too, but this one prints the vector and so shows the
        // cause.
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z), $"{r}");
        Assert.True(Vector3.Distance(expected, r) < 1e-4f, $"expected {expected}, got {r}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, 0.5f, 0.7f)]
    public void Slerp_between_opposite_vectors_turns_through_a_perpendicular(float x, float y, float z)
    {
        var a = new Vector3(x, y, z);
        // Lengths of 1 and 3 times a meet at 2 times a. Opposite ends leave the plane of the turn
        // open, so only the length and the right angle to a are checked, not one fixed direction.
        var r = MathUtil.Slerp(a, -a * 3f, 0.5f);
        Assert.Equal(2f * a.Length(), r.Length(), 3);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(r)), 3);
    }

    [Fact]
    public void A_non_finite_value_never_reaches_a_transform_and_is_logged_once_by_the_object_name()
    {
        using var h = new Harness();
        SceneObject? gun = null, child = null;
        h.Build(s =>
        {
            gun = s.Create("Pistol");
            child = s.Create("Barrel", gun);
            child.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        });
        var t = gun!.Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalRotation = MathUtil.Yaw(30f);
        // Read back after the set, so the later comparison is with exactly what the transform
        // held.
        var rotation = t.LocalRotation;

        t.LocalPosition = new Vector3(float.NaN, 0f, 0f);
        t.Position = new Vector3(0f, float.PositiveInfinity, 0f);
        t.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        t.LocalRotation = default; // no rotation at all normalizes to NaN
        t.LocalScale = new Vector3(1f, float.NaN, 1f);

        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
        Assert.Equal(rotation, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
        // The child's world position is worked out through its parent, so a bad value that got
        // into the gun would surface here too.
        var world = child!.Transform.Position;
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y) && float.IsFinite(world.Z));
        var lines = h.LogLines.Where(l => l.Contains("not a number")).ToList();
        // Five refused writes, through four different properties, must leave a single line for the
        // object.
        Assert.Single(lines);
        Assert.Contains("\"Pistol\"", lines[0]);
    }
}
