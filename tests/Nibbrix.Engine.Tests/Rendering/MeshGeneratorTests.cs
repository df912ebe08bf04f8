/*
 * Checks the generated meshes by their geometry instead of by stored vertex lists. Closed shapes
 * are built by name, passed through the structural checks in MeshChecks, and then measured by
 * signed volume, which shows both orientation and size. Open grids get the weaker manifold check,
 * because their borders have edges with no neighbour. The remaining tests cover tube rings,
 * refused input, in-place edits and transformed bounds.
 */
using System.Numerics;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Rendering;

public sealed class MeshGeneratorTests
{
    /// <summary>
    /// Each name must have a case in Closed, which throws for an unknown one. The straight tube is
    /// left out here and used only by the volume test.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "frustum", "gem", "builder parts", "bent tube" };

    private static Mesh Closed(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(2f, 1f, 0.5f)),
        "sphere" => Meshes.Sphere(0.7f, 13, 9),
        "capsule" => Meshes.Capsule(0.4f, 2f, 12, 6),
        "cylinder" => Meshes.Cylinder(0.5f, 1.5f, 9),
        "cone" => Meshes.Cone(0.6f, 1.2f, 7),
        "frustum" => Meshes.Frustum(0.6f, 0.3f, 1f, 11),
        "gem" => Meshes.Gem(0.5f, 0.3f, 0.6f, 9),
        // Parts through a mirroring, scaling and turning transform must stay closed and outward-facing.
        "builder parts" => BuiltParts(),
        // A bone bent round a corner and back up: its rings must not twist or fold inside out at the bends.
        "bent tube" => Tube([new(0, 0, 0), new(1, 0.2f, 0), new(1.4f, 1f, 0.5f), new(1f, 2f, 1f), new(1f, 3f, 1f)], 0.2f, 6),
        "straight tube" => Tube([new(0, -0.75f, 0), new(0, 0.75f, 0)], 0.5f, 8),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The scale of -1 on X mirrors the sphere, which reverses its winding unless the builder turns
    /// the triangles back. The sphere is larger than the cylinder, so leaving it inside out would
    /// also make the total volume negative.
    /// </summary>
    private static Mesh BuiltParts()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Sphere(0.5f, 8, 6), Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateTranslation(3, 0, 0));
        b.AddCylinder(new Vector3(0, 0, 0), new Vector3(1, 2, -1), 0.2f, Rgba.White, 7);
        return b.Build("parts");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_with_outward_fronts(string shape)
    {
        var mesh = Closed(shape);
        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertClosed(mesh);
        // Outward: a closed surface wound counter-clockwise from outside encloses a positive volume.
        Assert.True(SignedVolume(mesh) > 0f, $"{shape} is inside out");
    }

    /// <summary>
    /// The tolerance is a fraction of the expected volume, not an absolute amount. Flat facets cut
    /// inside the round surface, so the curved shapes need room: a nine-sided prism inscribed in a
    /// circle fills about 92% of the cylinder, within the 0.1 allowed.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.7f * 0.7f * 0.7f * 4.18879f, 0.12f)]
    [InlineData("box", 1f, 0.001f)]
    [InlineData("cylinder", 0.5f * 0.5f * 3.14159f * 1.5f, 0.1f)]
    // An octagonal prism: eight triangles of the radius round the axis, times the length.
    [InlineData("straight tube", 8 * 0.5f * 0.5f * 0.5f * 0.70711f * 1.5f, 0.001f)]
    public void Closed_shapes_enclose_about_the_volume_their_size_implies(string shape, float expected, float tolerance)
    {
        Assert.InRange(SignedVolume(Closed(shape)), expected * (1 - tolerance), expected * (1 + tolerance));
    }

    /// <summary>
    /// Leaves the cap argument at its default, which has to close both ends, since the callers
    /// treat the result as a closed surface.
    /// </summary>
    private static Mesh Tube(Vector3[] points, float radius, int sides)
    {
        var b = new MeshBuilder();
        b.AddTube(points, radius, Rgba.White, sides);
        return b.Build("tube");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tube_shares_one_ring_per_point_with_normals_pointing_away_from_its_line(bool capped)
    {
        Vector3[] points = [new(0, 0, 0), new(0.3f, 0.1f, 0), new(0.5f, 0.4f, 0.2f), new(0.5f, 0.8f, 0.3f)];
        const int sides = 5;
        var b = new MeshBuilder();
        b.AddTube(points, 0.05f, Rgba.White, sides, capped);
        var mesh = b.Build("tube");
        MeshChecks.AssertWellFormed(mesh);
        // Four points with five sides give 20 ring vertices, and the caps add one more at each
        // end, making 22.
        Assert.Equal(points.Length * sides + (capped ? 2 : 0), mesh.VertexCount);
        // Relies on the rings coming first in the vertex array, in point order, so i / sides is
        // the index of the point. Cap vertices are not visited.
        for (int i = 0; i < points.Length * sides; i++)
        {
            // Each ring vertex sits one radius out from its point, along its normal.
            var centre = points[i / sides];
            Assert.Equal(0.05f, Vector3.Distance(mesh.Positions[i], centre), 4);
            // The offset is 0.05 long and the normal has unit length, so a dot product above 0.049
            // keeps the normal within about 11° of pointing straight out.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0.049f);
        }
    }

    [Fact]
    public void Grids_face_up_are_manifold_and_follow_their_heights()
    {
        var heights = new float[9, 7];
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 7; z++)
                heights[x, z] = x * 0.5f; // a slope rising along +X
        // Nine by seven heights at spacing 2 make 8 by 6 cells, or 16 by 12 units centred on the
        // origin. Height climbs 0.5 per cell to 4 at the far edge. That slope of 0.25 gives
        // normals with X near -0.243, just past the -0.2 limit below.
        var terrain = Meshes.Terrain(heights, 2f);
        var water = Meshes.WaterSurface(10f, 6f, 1f);
        var plane = Meshes.Plane(4f, 4f, 3, 5);
        foreach (var m in new[] { terrain, water, plane })
        {
            MeshChecks.AssertWellFormed(m);
            MeshChecks.AssertManifold(m);
            Assert.All(m.Normals, n => Assert.True(n.Y > 0f));
        }
        Assert.Equal(9 * 7, terrain.VertexCount);
        Assert.Equal(new Vector3(-8f, 0f, -6f), terrain.Bounds.Min);
        Assert.Equal(new Vector3(8f, 4f, 6f), terrain.Bounds.Max);
        // Rising along +X, the surface leans back towards −X.
        Assert.All(terrain.Normals, n => Assert.True(n.X < -0.2f));
        Assert.Equal(new Vector2(10f, 6f), new Vector2(water.Bounds.Size.X, water.Bounds.Size.Z));
    }

    [Fact]
    public void Bad_data_is_refused_with_the_mesh_named()
    {
        // Three vertices allow indices 0 to 2, so the 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() =>
            new Mesh("broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]));
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => Meshes.Terrain(new float[300, 300], 1f));
    }

    [Fact]
    public void Editing_in_place_and_marking_bumps_the_version_and_bounds()
    {
        var mesh = Meshes.Box(Vector3.One);
        int before = mesh.Version;
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] *= 3f;
        // The loop writes straight into the position array, so this call is what brings Version
        // and Bounds up to date. The half size of 0.5 then becomes 1.5.
        mesh.MarkChanged();
        Assert.True(mesh.Version > before);
        Assert.Equal(new Vector3(1.5f), mesh.Bounds.Max);
    }

    [Fact]
    public void Transformed_bounds_contain_every_transformed_corner()
    {
        var box = new Bounds(new Vector3(-1, -2, -0.5f), new Vector3(2, 1, 0.5f));
        var m = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4, -3, 2);
        // The small margin absorbs float rounding, which could otherwise leave a corner just
        // outside a box that fits it exactly.
        var t = box.Transformed(m).Expanded(1e-4f);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for each axis, so 0 to 7 visits each
            // corner once. For example, 5 takes max X, min Y and max Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            Assert.True(t.Contains(Vector3.Transform(corner, m)));
        }
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle, each a sixth of the
    /// triple product. On a closed mesh the parts outside the surface cancel, so the result does
    /// not depend on where the mesh lies, and reversed winding flips its sign. On an open mesh it
    /// means nothing. The sum is kept in double to limit rounding over many triangles.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }
}
