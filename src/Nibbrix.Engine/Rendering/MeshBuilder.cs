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
