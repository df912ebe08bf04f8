using System.Numerics;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Rendering;

/// <summary>Structural checks of meshes: ranges, normals, winding and watertightness.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, unit normals, and every triangle wound so its face agrees with its vertex normals.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        foreach (var i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        int disagreeing = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            var avg = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (Vector3.Dot(face, avg) <= 0f) disagreeing++;
        }
        Assert.True(disagreeing == 0, $"{mesh.Name}: {disagreeing} triangles face against their normals");
        var bounds = Bounds.FromPoints(mesh.Positions);
        Assert.Equal(bounds, mesh.Bounds);
    }

    /// <summary>
    /// After welding equal positions, every edge is shared by exactly two triangles running it in opposite
    /// directions: the surface is closed and consistently oriented.
    /// </summary>
    public static void AssertClosed(Mesh mesh)
    {
        var edges = DirectedEdges(mesh);
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {from}->{to} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((to, from)), $"{mesh.Name}: edge {from}->{to} has no neighbour (a hole)");
        }
    }

    /// <summary>Every welded edge lies in at most two triangles, never twice in the same direction.</summary>
    public static void AssertManifold(Mesh mesh)
    {
        foreach (var (edge, count) in DirectedEdges(mesh))
            Assert.True(count == 1, $"{mesh.Name}: edge {edge} is used {count} times in one direction");
    }

    private static Dictionary<(int, int), int> DirectedEdges(Mesh mesh)
    {
        var weld = new Dictionary<(int, int, int), int>();
        var id = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = id[mesh.Indices[t]], b = id[mesh.Indices[t + 1]], c = id[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c) continue; // a sliver at a pole carries no area
            Count((a, b));
            Count((b, c));
            Count((c, a));
        }
        return edges;

        void Count((int, int) e) => edges[e] = edges.GetValueOrDefault(e) + 1;
    }
}
