/*
 * Checks raycasts against a flat triangle mesh, with rays aimed at its seams, its vertices and
 * plain faces. A ray that meets a seam must not slip between the neighbouring triangles, so each
 * hit is compared with the point where the ray crosses the plane y = 0, worked out by hand. A
 * second test puts a box on the same mesh and checks that the nearer object wins.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

public sealed class MeshRayTests
{
    /// <summary>A flat ground of 4 × 4 squares of 2 m, each split into two triangles along its diagonal, centred at the origin.</summary>
    private static SceneObject Ground(Scene s)
    {
        // Five vertices a side give 25 in all, at x and z from -4 to 4, shared by 32 triangles.
        const int n = 4;
        const float cell = 2f;
        var positions = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                positions.Add(new Vector3((x - n / 2f) * cell, 0f, (z - n / 2f) * cell));
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Rows hold n + 1 vertices, so c lies one row beyond a: for x = 1, z = 2 the
                // corners are a = 11, b = 12, c = 16, d = 17. Both triangles share the edge from b
                // to c and are wound so that their normals point up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        var ground = s.Create("Ground");
        ground.Add(new MeshCollider { Positions = positions.ToArray(), Indices = indices.ToArray() });
        return ground;
    }

    /// <summary>
    /// Directions need not have unit length, but each must point downwards, because the test
    /// divides by its Y.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> EdgeRays => new()
    {
        { "down through a vertex", new Vector3(0f, 1.6f, 0f), -Vector3.UnitY },
        { "down through a corner vertex", new Vector3(2f, 5f, -2f), -Vector3.UnitY },
        { "down onto a grid line", new Vector3(0.7f, 1.6f, 0f), -Vector3.UnitY },
        { "down onto a diagonal", new Vector3(-1.3f, 3f, -0.7f), -Vector3.UnitY },
        { "slanting along a grid line", new Vector3(0f, 1.6f, 3f), new Vector3(0f, -1f, -2f) },
        { "slanting along a diagonal", new Vector3(-3f, 1.6f, -3f), new Vector3(1f, -1.2f, 1f) },
        { "slanting through a vertex", new Vector3(-2f, 2f, 2f), new Vector3(0f, -1f, -1f) },
        { "inside a triangle", new Vector3(0.5f, 2f, 1.3f), new Vector3(0.1f, -1f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(EdgeRays))]
    public void A_ray_onto_a_shared_edge_or_vertex_of_a_mesh_hits_the_ground(string name, Vector3 origin, Vector3 direction)
    {
        using var h = new Harness();
        SceneObject ground = null!;
        var scene = h.Build(s => ground = Ground(s));
        var d = Vector3.Normalize(direction);
        // Solves origin.Y + t * d.Y = 0. From (-2, 2, 2) along (0, -1, -1), d.Y is -0.707, so t is
        // 2.83 and the ray lands on the vertex (-2, 0, 0).
        float t = -origin.Y / d.Y;
        var expected = origin + d * t;

        Assert.True(scene.Physics.Raycast(origin, direction, 50f, out var hit), name + ": missed");
        Assert.Same(ground, hit.Object);
        AssertNear(expected, hit.Point, 1e-3f, name + ": point");
        AssertNear(Vector3.UnitY, hit.Normal, 1e-3f, name + ": normal");
        // The raycast was given the raw direction, yet the distance must be in metres and not in
        // multiples of that vector's length; the limit below is in metres too.
        Assert.Equal(t, hit.Distance, 1e-3f);
        Assert.False(scene.Physics.Raycast(origin, direction, t - 0.01f, out _), name + ": too short a ray still hit");
    }

    [Fact]
    public void A_ray_along_an_edge_stops_at_a_box_standing_nearer_on_the_mesh()
    {
        using var h = new Harness();
        SceneObject box = null!;
        var scene = h.Build(s =>
        {
            Ground(s);
            box = Box(s, "Crate", new Vector3(0f, 0.5f, -2f), new Vector3(1f));
        });
        // The ray sinks 0.02 m per metre above the grid line x = 0 and meets the crate's face at z
        // = -1.5, still 0.11 m above the ground.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0.2f, 3f), new Vector3(0f, -0.02f, -1f), 50f, out var hit));
        Assert.Same(box, hit.Object);
    }
}
