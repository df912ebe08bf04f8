using System.Numerics;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Composes a mesh from parts: flat-shaded triangles and quads, or whole meshes carried through a transform
/// and tinted. One builder makes one <see cref="Mesh"/>; parts of several colours end up in one draw call.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        if (_positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices (counter-clockwise from the front).</summary>
    public void AddIndices(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds a flat-shaded triangle (counter-clockwise from the front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(1, 0), color);
        AddVertex(c, n, new Vector2(0.5f, 1), color);
        AddIndices(i, i + 1, i + 2);
    }

    /// <summary>Adds a flat-shaded quad a-b-c-d (counter-clockwise from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        var n = FaceNormal(a, b, c);
        if (n == Vector3.UnitY && a != c) n = FaceNormal(a, c, d);
        int i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(1, 0), color);
        AddVertex(c, n, new Vector2(1, 1), color);
        AddVertex(d, n, new Vector2(0, 1), color);
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
    }

    /// <summary>Adds a whole mesh carried through <paramref name="transform"/>, tinted by <paramref name="color"/> when given.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Rgba? color = null)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // A mirroring transform flips the winding; swap two indices to keep the fronts outside.
        bool flip = transform.GetDeterminant() < 0f;
        int start = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = mesh.Colors?[i] ?? Rgba.White;
            if (color is { } tint) c = Multiply(c, tint);
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), n, mesh.Uvs?[i] ?? Vector2.Zero, c);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if (flip) AddIndices(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddIndices(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
    }

    /// <summary>Adds a mesh placed at a position, rotation and scale, tinted when a colour is given.</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Rgba? color = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>Adds a mesh moved to a position and tinted.</summary>
    public void Add(Mesh mesh, Vector3 position, Rgba? color = null) => Add(mesh, Matrix4x4.CreateTranslation(position), color);

    /// <summary>Adds a box of the given size centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color, Quaternion? rotation = null) =>
        Add(Meshes.UnitBox, center, rotation ?? Quaternion.Identity, size, color);

    /// <summary>Adds a mesh through a transform and colours each vertex by its world position and normal.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Func<Vector3, Vector3, Rgba> colorize)
    {
        int start = _positions.Count;
        Add(mesh, transform);
        for (int i = start; i < _positions.Count; i++) _colors[i] = colorize(_positions[i], _normals[i]);
    }

    /// <summary>Adds a cylinder from one point to another (caps at both ends).</summary>
    public void AddCylinder(Vector3 from, Vector3 to, float radius, Rgba color, int segments = 10) =>
        AddAlong(UnitShape(0, segments), from, to, radius, radius, color);

    /// <summary>Adds a truncated cone from one point (radius <paramref name="fromRadius"/>) to another.</summary>
    public void AddFrustum(Vector3 from, Vector3 to, float fromRadius, float toRadius, Rgba color, int segments = 10)
    {
        var mesh = Meshes.Frustum(1f, MathF.Max(0f, toRadius / MathF.Max(1e-6f, fromRadius)), 1f, segments);
        AddAlong(mesh, from, to, fromRadius, fromRadius, color);
    }

    /// <summary>Adds a cone with its base at <paramref name="from"/> and its tip at <paramref name="to"/>.</summary>
    public void AddCone(Vector3 from, Vector3 to, float radius, Rgba color, int segments = 10) =>
        AddAlong(UnitShape(1, segments), from, to, radius, radius, color);

    /// <summary>Adds an ellipsoid with the given radii, turned by <paramref name="rotation"/>.</summary>
    public void AddSphere(Vector3 center, Vector3 radii, Rgba color, Quaternion? rotation = null, int segments = 12) =>
        Add(UnitShape(2, segments), center, rotation ?? Quaternion.Identity, radii * 2f, color);

    /// <summary>Adds a sphere.</summary>
    public void AddSphere(Vector3 center, float radius, Rgba color, int segments = 12) =>
        AddSphere(center, new Vector3(radius), color, null, segments);

    /// <summary>
    /// Adds a smooth tube through <paramref name="points"/>: one ring of <paramref name="sides"/> vertices per point,
    /// shared by the segments on both sides of it, so a bent bone costs a ring per bend instead of a capped
    /// cylinder per stretch. With <paramref name="capped"/> each end is closed by a fan round one middle vertex.
    /// </summary>
    public void AddTube(ReadOnlySpan<Vector3> points, float radius, Rgba color, int sides = 5, bool capped = true)
    {
        if (points.Length < 2) return;
        sides = Math.Max(3, sides);
        int first = _positions.Count;
        var tangent = TubeTangent(points, 0);
        // A side vector carried from ring to ring (parallel transport), so the tube does not twist at the bends.
        var side = Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        for (int i = 0; i < points.Length; i++)
        {
            tangent = TubeTangent(points, i);
            side = Vector3.Normalize(side - tangent * Vector3.Dot(side, tangent));
            var up = Vector3.Cross(tangent, side);
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                AddVertex(points[i] + n * radius, n, new Vector2((float)s / sides, (float)i / (points.Length - 1)), color);
            }
        }
        for (int i = 0; i + 1 < points.Length; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = first + i * sides + s, b = first + i * sides + (s + 1) % sides;
                AddIndices(a, b, b + sides);
                AddIndices(a, b + sides, a + sides);
            }
        if (!capped) return;
        int last = first + (points.Length - 1) * sides;
        int start = AddVertex(points[0], -TubeTangent(points, 0), new Vector2(0.5f, 0), color);
        int end = AddVertex(points[^1], TubeTangent(points, points.Length - 1), new Vector2(0.5f, 1), color);
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            AddIndices(start, first + n, first + s);
            AddIndices(end, last + s, last + n);
        }
    }

    private static Vector3 TubeTangent(ReadOnlySpan<Vector3> points, int i)
    {
        var d = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        return d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private void AddAlong(Mesh unit, Vector3 from, Vector3 to, float radiusX, float radiusZ, Rgba color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        var rotation = FromTo(Vector3.UnitY, axis / length);
        // Unit shapes run from y = −0.5 to 0.5 with radius 0.5 (or 1 for the frustum made above).
        float k = unit.Bounds.Extents.X > 0.75f ? 1f : 2f;
        Add(unit, (from + to) * 0.5f, rotation, new Vector3(radiusX * k, length, radiusZ * k), color);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="a"/> onto <paramref name="b"/> (both unit).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var ortho = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, ortho)), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Kind, int Segments), Mesh> Units = new();

    private static Mesh UnitShape(int kind, int segments) => Units.GetOrAdd((kind, segments), static key => key.Kind switch
    {
        0 => Meshes.Cylinder(0.5f, 1f, key.Segments),
        1 => Meshes.Cone(0.5f, 1f, key.Segments),
        _ => Meshes.Sphere(0.5f, key.Segments, Math.Max(4, key.Segments * 2 / 3)),
    });

    /// <summary>Makes the mesh; the builder can be cleared and reused afterwards.</summary>
    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _uvs.ToArray(), _colors.ToArray());

    /// <summary>Forgets everything added.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>Unit normal of a counter-clockwise triangle; up for a degenerate one.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>Channel-wise product of two colours.</summary>
    public static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
