namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Merges mesh renderers that never move into one mesh per material, so a hundred fence posts cost one draw
/// call. The originals' renderers are switched off; their objects stay (colliders and all).
/// </summary>
public static class StaticBatch
{
    /// <summary>
    /// Merges every active mesh renderer under <paramref name="root"/> (itself included), baking their current world
    /// transforms, into new objects under a fresh "Static Batch" object; returns how many renderers were merged.
    /// Renderers whose material is transparent or has waves keep drawing on their own.
    /// </summary>
    public static int Combine(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        Collect(root, found);
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in found)
        {
            if (r.Mesh is null || r.Material is null || r.Material.Transparent || r.Material.Waves is not null) continue;
            if (!byMaterial.TryGetValue(r.Material, out var list)) byMaterial[r.Material] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        int merged = 0;
        SceneObject? holder = null;
        foreach (var (material, renderers) in byMaterial)
        {
            if (renderers.Count < 2) continue;
            holder ??= root.Scene.Create("Static Batch");
            var builder = new MeshBuilder();
            bool casts = false;
            foreach (var r in renderers)
            {
                if (builder.VertexCount + r.Mesh!.VertexCount > Mesh.MaxVertices) Flush();
                builder.Add(r.Mesh, r.Transform.WorldMatrix);
                casts |= r.CastShadows;
                r.Enabled = false;
                merged++;
            }
            Flush();

            void Flush()
            {
                if (builder.VertexCount == 0) return;
                var part = root.Scene.Create(material.Name, holder);
                part.Add(new MeshRenderer { Mesh = builder.Build("batch of " + material.Name), Material = material, CastShadows = casts });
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

}
