using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.Art.Models;

/// <summary>
/// The game's models, built from parts in code. Each call makes scene objects with mesh renderers; meshes and
/// materials are built once per run and shared by every copy. Models stand on their origin (unless said otherwise)
/// and face −Z, the engine's forward.
/// </summary>
public static partial class Models
{
    /// <summary>Makes an object with a mesh renderer.</summary>
    internal static SceneObject Part(Scene scene, string name, SceneObject? parent, Mesh? mesh, Material material, Vector3 localPosition)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (mesh is not null) o.Add(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>Makes an empty object (a pivot or a marker).</summary>
    internal static SceneObject Empty(Scene scene, string name, SceneObject? parent, Vector3 localPosition)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    internal static Lazy<Mesh> Cached(string name, Action<MeshBuilder> build) => new(() =>
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(name);
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    internal static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    internal static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A closed prism from a triangle outline (fins, blades, points), <paramref name="thickness"/> thick along the outline's normal.</summary>
    internal static void Fin(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, float thickness, Rgba color)
    {
        var n = MeshBuilder.FaceNormal(p0, p1, p2) * (thickness * 0.5f);
        Vector3 a0 = p0 + n, a1 = p1 + n, a2 = p2 + n, b0 = p0 - n, b1 = p1 - n, b2 = p2 - n;
        b.AddTriangle(a0, a1, a2, color);
        b.AddTriangle(b0, b2, b1, color);
        b.AddQuad(b0, b1, a1, a0, color);
        b.AddQuad(b1, b2, a2, a1, color);
        b.AddQuad(b2, b0, a0, a2, color);
    }

    /// <summary>
    /// A smooth body lofted along Z through elliptic rings (z, half-width, half-height, centre height); a ring of
    /// zero size closes the end with a point. Colours come from the vertex's position and normal.
    /// </summary>
    internal static void Loft(MeshBuilder into, ReadOnlySpan<(float Z, float Rx, float Ry, float Y)> rings, int segments, Func<Vector3, Vector3, Rgba> colorize)
    {
        var b = new MeshBuilder();
        for (int r = 0; r < rings.Length; r++)
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var (z, rx, ry, y) = rings[r];
                var p = new Vector3(MathF.Cos(a) * rx, y + MathF.Sin(a) * ry, z);
                b.AddVertex(p, Vector3.UnitY, new Vector2((float)j / segments, (float)r / (rings.Length - 1)), Rgba.White);
            }
        int stride = segments + 1;
        for (int r = 0; r < rings.Length - 1; r++)
            for (int j = 0; j < segments; j++)
            {
                int a = r * stride + j, c = a + stride, d = c + 1, e = a + 1;
                // Rings advance along +Z and angles turn from +X to +Y: (a, e, d) faces outward.
                if (rings[r].Rx > 0f || rings[r].Ry > 0f) b.AddIndices(a, e, d);
                if (rings[r + 1].Rx > 0f || rings[r + 1].Ry > 0f) b.AddIndices(a, d, c);
            }
        var mesh = b.Build("loft");
        mesh.RecalculateNormals();
        // The seam's duplicate vertices would shade apart; give both the average.
        for (int r = 0; r < rings.Length; r++)
        {
            int first = r * stride, last = first + segments;
            var n = mesh.Normals[first] + mesh.Normals[last];
            if (n.LengthSquared() > 1e-12f) mesh.Normals[first] = mesh.Normals[last] = Vector3.Normalize(n);
        }
        into.Add(mesh, Matrix4x4.Identity, colorize);
    }

    /// <summary>A quad whose front is turned towards <paramref name="outward"/>.</summary>
    internal static void QuadFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Rgba color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0) + Vector3.Cross(p2 - p0, p3 - p0);
        if (Vector3.Dot(n, outward) >= 0f) b.AddQuad(p0, p1, p2, p3, color);
        else b.AddQuad(p3, p2, p1, p0, color);
    }
}
