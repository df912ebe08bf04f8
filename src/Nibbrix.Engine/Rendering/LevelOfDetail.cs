namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Picks a mesh's lighter versions (<see cref="Mesh.Distant"/>) by how big a thing looks on the screen rather than by
/// its distance alone: distances are scaled to what they would be in a 70° view 720 pixels high, so a zoomed or taller
/// view keeps detail further out and a small window sheds it sooner.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>The view the lighter versions' distances are given for: its vertical field of view, degrees.</summary>
    public const float ReferenceFieldOfView = 70f;

    /// <summary>The view the lighter versions' distances are given for: its height, pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The factor that turns a distance seen with <paramref name="fieldOfViewDegrees"/> on a view
    /// <paramref name="viewportHeight"/> pixels high into the distance of the same size on the screen in the reference view.
    /// </summary>
    public static float DistanceScale(float fieldOfViewDegrees, float viewportHeight)
    {
        float fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : ReferenceFieldOfView, 1f, 179f);
        float height = float.IsFinite(viewportHeight) && viewportHeight >= 1f ? viewportHeight : ReferenceHeight;
        return MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) / MathF.Tan(ReferenceFieldOfView * 0.5f * MathUtil.Deg2Rad) * (ReferenceHeight / height);
    }

    /// <summary>The version of <paramref name="mesh"/> to draw at <paramref name="distance"/> metres with <paramref name="scale"/> (<see cref="DistanceScale"/>).</summary>
    public static Mesh ForView(Mesh mesh, float distance, float scale) => mesh.ForDistance(distance * scale);

    /// <summary>
    /// The version whose shadow <paramref name="mesh"/> casts at that distance: one lighter than the one drawn, as a
    /// shadow is softer and smaller than the thing: the lightest casts its own.
    /// </summary>
    public static Mesh ShadowFor(Mesh mesh, float distance, float scale)
    {
        var drawn = ForView(mesh, distance, scale);
        return drawn.Distant ?? drawn;
    }
}
