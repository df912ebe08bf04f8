using System.Numerics;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, optional texture coordinates and vertex colours, and 16-bit indices
/// (three per triangle, counter-clockwise seen from the front). The renderer uploads a mesh the first time it
/// draws it and again whenever <see cref="Version"/> changes, so edit the arrays in place and call
/// <see cref="MarkChanged"/>. Meshes are plain data and may be shared by any number of renderers.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can hold with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Makes a mesh; the arrays are kept, not copied.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Vector2[]? uvs = null, Rgba[]? colors = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        Validate();
        Bounds = Bounds.FromPoints(positions);
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; private set; }

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Texture coordinates, one per position, or null.</summary>
    public Vector2[]? Uvs { get; private set; }

    /// <summary>Vertex colours (multiplied with the material colour), one per position, or null for white.</summary>
    public Rgba[]? Colors { get; private set; }

    /// <summary>Triangle indices into the vertex arrays, three per triangle.</summary>
    public ushort[] Indices { get; private set; }

    /// <summary>Grows each time the data changes; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The box around every position.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>True when the vertex data is expected to change often (the renderer keeps it in dynamic buffers).</summary>
    public bool Dynamic { get; set; }

    /// <summary>
    /// A lighter version drawn instead when the mesh is further than <see cref="DistantBeyond"/> from the eye (at the
    /// usual 70° field of view and 720 pixels high: see <see cref="LevelOfDetail"/>), and one version lighter than the one drawn for its shadow. Null draws
    /// this mesh at every distance. The lighter version may have a lighter one of its own.
    /// </summary>
    public Mesh? Distant { get; private set; }

    /// <summary>Metres from the eye beyond which <see cref="Distant"/> is drawn.</summary>
    public float DistantBeyond { get; private set; }

    /// <summary>Sets the lighter version drawn beyond <paramref name="beyond"/> metres; returns this mesh.</summary>
    public Mesh WithDistant(Mesh distant, float beyond)
    {
        ArgumentNullException.ThrowIfNull(distant);
        if (!(beyond >= 0f) || !float.IsFinite(beyond)) throw new ArgumentOutOfRangeException(nameof(beyond), beyond, "must be a distance of 0 or more");
        for (var m = distant; m is not null; m = m.Distant)
            if (ReferenceEquals(m, this)) throw new ArgumentException($"Mesh \"{Name}\" cannot be its own distant version.", nameof(distant));
        Distant = distant;
        DistantBeyond = beyond;
        return this;
    }

    /// <summary>The version to draw at <paramref name="distance"/> metres (already scaled for the field of view).</summary>
    public Mesh ForDistance(float distance)
    {
        var m = this;
        while (m.Distant is { } d && distance > m.DistantBeyond) m = d;
        return m;
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>Replaces the data (the arrays are kept, not copied) and bumps the version.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, ushort[] indices, Vector2[]? uvs = null, Rgba[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        Validate();
        MarkChanged();
    }

    /// <summary>Recomputes smooth normals from the triangles (area-weighted) and bumps the version.</summary>
    public void RecalculateNormals()
    {
        var n = Normals.Length == Positions.Length ? Normals : new Vector3[Positions.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void Validate()
    {
        int n = Positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh \"{Name}\" has {n} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (Normals.Length != n) throw new ArgumentException($"Mesh \"{Name}\": {Normals.Length} normals for {n} positions.");
        if (Uvs is not null && Uvs.Length != n) throw new ArgumentException($"Mesh \"{Name}\": {Uvs.Length} texture coordinates for {n} positions.");
        if (Colors is not null && Colors.Length != n) throw new ArgumentException($"Mesh \"{Name}\": {Colors.Length} colours for {n} positions.");
        if (Indices.Length % 3 != 0) throw new ArgumentException($"Mesh \"{Name}\": {Indices.Length} indices is not a whole number of triangles.");
        foreach (var i in Indices)
            if (i >= n) throw new ArgumentException($"Mesh \"{Name}\": index {i} is out of range (0..{n - 1}).");
    }
}
