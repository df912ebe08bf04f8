namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Merges mesh renderers that never move into one mesh per material and area, so a hundred fence posts cost a few
/// draw calls. The originals' renderers are switched off; their objects stay (colliders and all).
/// </summary>
public static class StaticBatch
{
    /// <summary>
    /// Edge of the square areas the merged meshes are cut into, in metres. One mesh over a whole level could never be
    /// culled: a software rasterizer pays for every vertex of it in every pass, seen or not. Areas of this size keep
    /// the pieces few (a call each) while the view and the shadow map's square each take in only some of them.
    /// </summary>
    public const float DefaultCellSize = 24f;

    /// <summary>
    /// Merges every active mesh renderer under <paramref name="root"/> (itself included), baking their current world
    /// transforms, into new objects under a fresh "Static Batch" object; returns how many renderers were merged.
    /// Renderers are grouped by material, by whether they cast shadows and by the square of
    /// <paramref name="cellSize"/> metres (across X and Z) that holds the centre of their bounds; a group of one keeps
    /// its renderer. Renderers whose material is transparent or has waves keep drawing on their own.
    /// </summary>
    public static int Combine(SceneObject root, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "must be a length above 0");
        var found = new List<MeshRenderer>();
        Collect(root, found);
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        // First-met order, so the pieces come out the same on every load.
        var order = new List<Key>();
        foreach (var r in found)
        {
            if (r.Mesh is null || r.Mesh.VertexCount == 0 || r.Material is null || r.Material.Transparent || r.Material.Waves is not null) continue;
            var world = r.Transform.WorldMatrix;
            var centre = r.Mesh.Bounds.Transformed(world).Center;
            var key = new Key(r.Material, r.CastShadows, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        int merged = 0;
        SceneObject? holder = null;
        var builder = new MeshBuilder();
        foreach (var key in order)
        {
            var renderers = groups[key];
            if (renderers.Count < 2) continue;
            holder ??= root.Scene.Create("Static Batch");
            var material = key.Material;
            foreach (var r in renderers)
            {
                if (builder.VertexCount + r.Mesh!.VertexCount > Mesh.MaxVertices) Flush();
                builder.Add(r.Mesh, r.Transform.WorldMatrix);
                r.Enabled = false;
                merged++;
            }
            Flush();

            void Flush()
            {
                if (builder.VertexCount == 0) return;
                var part = root.Scene.Create(material.Name, holder);
                part.Add(new MeshRenderer
                {
                    Mesh = builder.Build($"batch of {material.Name} at {key.X},{key.Z}"),
                    Material = material,
                    CastShadows = key.CastShadows,
                });
                builder.Clear();
            }
        }
        return merged;
    }

    private static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var b in o.Behaviours)
            if (b is MeshRenderer { Enabled: true } r) into.Add(r);
        foreach (var c in o.Children) Collect(c, into);
    }

    private readonly record struct Key(Material Material, bool CastShadows, int X, int Z)
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Material, other.Material) && CastShadows == other.CastShadows && X == other.X && Z == other.Z;

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material), CastShadows, X, Z);
    }
}
