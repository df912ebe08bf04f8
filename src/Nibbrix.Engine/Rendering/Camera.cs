using System.Numerics;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// A point of view looking along its object's forward axis (−Z). The renderer shows the active, enabled camera
/// with the highest <see cref="Depth"/> (<see cref="RenderWorld.ActiveCamera"/>); switch cameras by activating
/// their objects.
/// </summary>
public sealed class Camera : Behaviour
{
    internal int RegistryIndex = -1;
    internal long EnabledOrder;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float Near = 0.05f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float Far = 500f;

    /// <summary>Priority: of the active cameras, the one with the highest depth is shown.</summary>
    public float Depth;

    /// <summary>World-to-view matrix (right-handed, looking down −Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>Perspective projection for a width/height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, MathF.Max(aspect, 1e-3f),
            MathF.Max(Near, 1e-4f), MathF.Max(Far, Near + 1e-3f));

    /// <summary>The view volume for a width/height ratio, for culling.</summary>
    public Frustum Frustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>
    /// Projects a world point to window pixels (origin bottom left, y up); false when it lies behind the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / MathF.Max(1f, screenSize.Y)));
        if (clip.W <= 1e-6f) { screen = default; return false; }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * screenSize.X, (y * 0.5f + 0.5f) * screenSize.Y);
        return true;
    }

    /// <summary>The ray from the camera through a window pixel (origin bottom left, y up); the direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float nx = screen.X / MathF.Max(1f, screenSize.X) * 2f - 1f;
        float ny = screen.Y / MathF.Max(1f, screenSize.Y) * 2f - 1f;
        var local = new Vector3(nx * tan * aspect, ny * tan, -1f);
        var t = Transform;
        return (t.Position, Vector3.Normalize(t.TransformDirection(local)));
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderWorld.For(Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied() => RegistryIndex = -1;
}

/// <summary>The six planes of a view volume; tests boxes for culling.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Extracts the planes of a view-projection matrix (depth 0..1, as System.Numerics builds it).</summary>
    public Frustum(Matrix4x4 m)
    {
        _left = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _right = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _bottom = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _top = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _near = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _far = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds box)
    {
        return Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

        static bool Inside(in Plane p, in Bounds b)
        {
            // The corner farthest along the plane's normal.
            var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
            return Vector3.Dot(p.Normal, v) + p.D >= 0f;
        }
    }

    /// <summary>True when the sphere touches the volume.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Dist(_left, center) >= -radius && Dist(_right, center) >= -radius && Dist(_bottom, center) >= -radius
        && Dist(_top, center) >= -radius && Dist(_near, center) >= -radius && Dist(_far, center) >= -radius;

    private static float Dist(in Plane p, Vector3 c) => Vector3.Dot(p.Normal, c) + p.D;
}
