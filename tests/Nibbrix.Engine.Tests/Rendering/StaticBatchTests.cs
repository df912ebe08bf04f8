/*
 * Checks that static batching loses, doubles or moves nothing when it cuts a group of objects into
 * areas, and that no batched mesh exceeds the vertex limit. The first test records every vertex in
 * world space before Combine runs, then gathers the same data from the listed renderers and
 * compares the two as sorted lists. The second packs one area beyond what a single mesh can hold
 * and checks the sizes and the total.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Rendering;

public sealed class StaticBatchTests
{
    /// <summary>
    /// Side of an area, handed to Combine and reused in the limit on how wide a piece may be.
    /// </summary>
    private const float Cell = 10f;

    // Posts of two materials, some casting shadows and some not, turned and scaled under a moved parent, spread over
    // several areas; returns every post's world-space vertices keyed by material and shadow flag.
    private static Dictionary<(Material, bool), List<Vector3>> BuildYard(Scene scene, SceneObject root, Material[] materials)
    {
        // A moved and turned root makes local and world space differ, so a batch that confuses
        // them puts its vertices in the wrong place.
        root.Transform.Position = new Vector3(-13f, 0f, 7f);
        root.Transform.Rotation = MathUtil.Yaw(30f);
        var expected = new Dictionary<(Material, bool), List<Vector3>>();
        for (int i = 0; i < 64; i++)
        {
            var post = scene.Create("Post", root);
            post.Transform.LocalPosition = new Vector3(i % 8 * 2.4f, 0.5f, i / 8 * 2.6f);
            post.Transform.LocalRotation = MathUtil.Yaw(i * 17f);
            // Scales run 1, 1.5, 2 and repeat.
            post.Transform.LocalScale = new Vector3(1f + i % 3 * 0.5f);
            var mesh = i % 5 == 0 ? Meshes.Cylinder(0.3f, 2f, 7) : Meshes.UnitBox;
            var material = materials[i % 2];
            // Materials alternate by 2 and shadows go by 3, so all four pairs of material and flag
            // occur.
            bool casts = i % 3 != 0;
            post.Add(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = casts });
            // Read after position, rotation and scale are set; an earlier read would record the
            // wrong places.
            var world = post.Transform.WorldMatrix;
            if (!expected.TryGetValue((material, casts), out var list)) expected[(material, casts)] = list = new List<Vector3>();
            foreach (var p in mesh.Positions) list.Add(Vector3.Transform(p, world));
        }
        return expected;
    }

    [Fact]
    public void Cutting_the_batch_into_areas_keeps_every_vertex_once_in_its_world_place_material_and_shadow_flag()
    {
        using var h = new Harness();
        var materials = new[] { new Material(Rgba.White) { Name = "stone" }, new Material(Rgba.White) { Name = "wood" } };
        Dictionary<(Material, bool), List<Vector3>> expected = null!;
        h.Build(scene =>
        {
            var root = scene.Create("Yard");
            expected = BuildYard(scene, root, materials);
            // The result counts merged posts, not pieces. It may fall short of 64 because a post
            // with no partner in its area is left alone.
            Assert.InRange(StaticBatch.Combine(root, Cell), 40, 64);
        });
        h.Step();

        var drawn = new Dictionary<(Material, bool), List<Vector3>>();
        var pieces = 0;
        foreach (var r in RenderWorld.For(h.Runtime).Renderers)
        {
            var world = r.Transform.WorldMatrix;
            if (!drawn.TryGetValue((r.Material!, r.CastShadows), out var list)) drawn[(r.Material!, r.CastShadows)] = list = new List<Vector3>();
            foreach (var p in r.Mesh!.Positions) list.Add(Vector3.Transform(p, world));
            // Unmerged posts keep the name "Post", so any other name marks a piece made by the
            // batch.
            if (!r.Object.Name.Equals("Post", StringComparison.Ordinal)) pieces++;
            // A piece holds what stands in one area: its box is an area wide at most, plus half the largest post
            // (2 m boxes turned, so under 1.5 m) on either side.
            var size = r.Mesh.Bounds.Transformed(world).Size;
            Assert.True(size.X <= Cell + 3f && size.Z <= Cell + 3f, $"{r.Object.Name} spans {size}");
            foreach (var p in r.Mesh.Positions) Assert.True(r.Mesh.Bounds.Contains(p));
        }
        // Several areas, so several pieces per material and flag; a handful at most stay on their own.
        Assert.InRange(pieces, 8, 36);
        Assert.Equal(expected.Keys.OrderBy(Key), drawn.Keys.OrderBy(Key));
        // Batching may reorder vertices, so both sides are sorted. Duplicates stay in the lists,
        // so a vertex lost or drawn twice still fails.
        foreach (var (key, points) in expected)
            Assert.Equal(points.Select(Rounded).Order(), drawn[key].Select(Rounded).Order());
    }

    [Fact]
    public void An_area_fuller_than_one_mesh_can_index_is_cut_into_meshes_that_fit()
    {
        using var h = new Harness();
        var stone = new Material(Rgba.White) { Name = "stone" };
        var ball = Meshes.Sphere(0.5f, 48, 64);
        // The division gives how many whole balls fit in one mesh; three more force a second.
        int count = Mesh.MaxVertices / ball.VertexCount + 3;
        h.Build(scene =>
        {
            var root = scene.Create("Pile");
            for (int i = 0; i < count; i++)
            {
                var o = scene.Create("Ball", root);
                // x stays within 0 to 4 and z at 1, so extra balls only add height and the pile
                // stays narrow against the 10-unit area.
                o.Transform.LocalPosition = new Vector3(i % 5, i / 5 * 0.5f, 1f);
                o.Add(new MeshRenderer { Mesh = ball, Material = stone });
            }
            Assert.Equal(count, StaticBatch.Combine(root, Cell));
        });
        h.Step();
        var pieces = RenderWorld.For(h.Runtime).Renderers;
        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, r => Assert.InRange(r.Mesh!.VertexCount, 1, Mesh.MaxVertices));
        Assert.Equal(count * ball.VertexCount, pieces.Sum(r => r.Mesh!.VertexCount));
    }

    /// <summary>
    /// Gives the pairs a sortable text such as "stoneTrue", which needs distinct material names.
    /// </summary>
    private static string Key((Material Material, bool Casts) k) => k.Material.Name + k.Casts;

    /// <summary>
    /// Whole thousandths absorb small float differences between the two ways of transforming a
    /// point and give tuples that can be sorted.
    /// </summary>
    private static (int, int, int) Rounded(Vector3 p) => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
}
