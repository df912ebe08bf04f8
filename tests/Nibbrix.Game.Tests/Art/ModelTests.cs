/*
 * Builds the game's models in a bare harness and checks their meshes, sizes, sharing and named
 * parts. The catalogue maps a name to a builder and a size range, and two theories run over its
 * names: one for sound meshes at the right size, one for copies sharing meshes and materials. The
 * remaining tests look up children by name, such as Hips, Muzzle or MainRotor, and check where
 * they sit and how they move, so renaming a part breaks them. Lengths are in metres, and models
 * face −Z.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.Tests.Art;

public sealed class ModelTests
{
    /// <summary>
    /// Each entry gives a builder and the smallest and largest world size along X, Y and Z. Equal
    /// bounds ask for an exact size, as for the wall of 4 × 2 × 0.3. The terrain's 64 comes from 33
    /// height samples, which have 32 gaps of 2 between them.
    /// </summary>
    private static readonly Dictionary<string, (Func<Scene, SceneObject> Build, Vector3 MinSize, Vector3 MaxSize)> Catalogue = new()
    {
        ["skeleton"] = (s => Models.Skeleton(s), new(0.35f, 1.7f, 0.15f), new(0.7f, 2.05f, 0.45f)),
        ["pistol"] = (s => Models.Pistol(s), new(0.02f, 0.1f, 0.15f), new(0.06f, 0.2f, 0.3f)),
        ["rifle"] = (s => Models.Rifle(s), new(0.03f, 0.15f, 0.8f), new(0.1f, 0.4f, 1.1f)),
        ["tommy gun"] = (s => Models.TommyGun(s), new(0.03f, 0.15f, 0.7f), new(0.2f, 0.4f, 1.0f)),
        ["heavy rifle"] = (s => Models.HeavyRifle(s), new(0.05f, 0.2f, 1.2f), new(0.4f, 0.6f, 1.7f)),
        ["shotgun"] = (s => Models.Shotgun(s), new(0.03f, 0.15f, 0.9f), new(0.1f, 0.4f, 1.2f)),
        ["sniper rifle"] = (s => Models.SniperRifle(s), new(0.03f, 0.15f, 1.1f), new(0.2f, 0.4f, 1.5f)),
        ["machine gun"] = (s => Models.MachineGun(s), new(0.1f, 0.2f, 1.0f), new(0.4f, 0.6f, 1.4f)),
        ["police car"] = (s => Models.PoliceCar(s), new(1.7f, 1.3f, 4.2f), new(2.2f, 1.8f, 4.7f)),
        ["boat"] = (s => Models.Boat(s), new(1.8f, 1.2f, 5f), new(2.4f, 2.2f, 6f)),
        ["helicopter"] = (s => Models.Helicopter(s), new(2f, 3f, 9f), new(12.5f, 4f, 13f)),
        ["shark"] = (s => Models.Shark(s), new(0.8f, 0.8f, 2.8f), new(2.2f, 1.8f, 3.6f)),
        ["barrel"] = (s => Models.Barrel(s), new(0.55f, 0.85f, 0.55f), new(0.7f, 1f, 0.7f)),
        ["stone"] = (s => Models.Stone(s), new(0.5f, 0.5f, 0.5f), new(0.8f, 0.9f, 0.8f)),
        ["money"] = (s => Models.MoneyNote(s), new(0.4f, 0.01f, 0.2f), new(0.6f, 0.1f, 0.35f)),
        ["certificate"] = (s => Models.Certificate(s), new(0.5f, 0.1f, 0.1f), new(0.7f, 0.4f, 0.3f)),
        ["crown"] = (s => Models.Crown(s), new(0.4f, 0.3f, 0.4f), new(0.6f, 0.5f, 0.6f)),
        ["grenade"] = (s => Models.Grenade(s), new(0.07f, 0.1f, 0.07f), new(0.16f, 0.18f, 0.16f)),
        ["tree"] = (s => Models.Tree(s), new(2f, 4f, 2f), new(4f, 6f, 4f)),
        ["rock"] = (s => Models.Rock(s), new(1f, 0.5f, 0.8f), new(2f, 1.2f, 1.6f)),
        ["wall"] = (s => Models.Wall(s, new Vector3(4, 2, 0.3f)), new(4f, 2f, 0.3f), new(4f, 2f, 0.3f)),
        ["water"] = (s => Models.Water(s, 12, 8), new(12f, 0f, 8f), new(12f, 0f, 8f)),
        ["ground"] = (s => Models.GroundPlane(s, 20, 10), new(20f, 0f, 10f), new(20f, 0f, 10f)),
        ["terrain"] = (s => Models.Terrain(s, TerrainHeights.Hills(33, 6f, 3), 2f), new(64f, 0.5f, 64f), new(64f, 6.5f, 64f)),
    };

    /// <summary>
    /// An entry added to the catalogue runs through both theories with no further change.
    /// </summary>
    public static TheoryData<string> Names => new(Catalogue.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_model_is_built_of_sound_meshes_at_its_real_size(string name)
    {
        using var h = new Harness();
        SceneObject root = null!;
        h.Build(scene => root = Catalogue[name].Build(scene));
        h.Step();
        var renderers = Renderers(root);
        // Must come before WorldBounds, which starts from the first renderer and throws on an
        // empty list.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Mesh);
            Assert.NotNull(r.Material);
            Assert.True(r.Mesh!.TriangleCount > 0);
            // Triangles refer to vertices by index, so the highest one allowed is one below the
            // vertex count.
            foreach (var i in r.Mesh.Indices) Assert.InRange(i, 0, r.Mesh.VertexCount - 1);
            // Normals have to be of unit length, give or take 2 percent, for lighting to come out
            // at the right strength.
            Assert.All(r.Mesh.Normals, n => Assert.InRange(n.Length(), 0.98f, 1.02f));
        }
        var size = WorldBounds(renderers).Size;
        var (_, min, max) = Catalogue[name];
        // The 0.01 of slack absorbs rounding where both bounds are equal: the flat water may be
        // between -0.01 and 0.01 high.
        Assert.True(size.X >= min.X - 0.01f && size.Y >= min.Y - 0.01f && size.Z >= min.Z - 0.01f, $"{name} is only {size}");
        Assert.True(size.X <= max.X + 0.01f && size.Y <= max.Y + 0.01f && size.Z <= max.Z + 0.01f, $"{name} is {size}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_second_copy_shares_meshes_and_materials_with_the_first(string name)
    {
        if (name is "terrain") return; // each terrain is its own height map
        using var h = new Harness();
        SceneObject a = null!, b = null!;
        h.Build(scene =>
        {
            a = Catalogue[name].Build(scene);
            b = Catalogue[name].Build(scene);
        });
        var ra = Renderers(a);
        var rb = Renderers(b);
        // Compared first because the loop indexes both lists by the length of the first. Both are
        // gathered in the same order, so equal positions hold the same part.
        Assert.Equal(ra.Count, rb.Count);
        for (int i = 0; i < ra.Count; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].Material, rb[i].Material);
        }
    }

    [Fact]
    public void The_guard_has_its_animatable_parts_pivoting_at_their_joints()
    {
        using var h = new Harness();
        SceneObject guard = null!;
        h.Build(scene => guard = Models.Skeleton(scene));
        var hips = guard.FindChild("Hips")!;
        var spine = hips.FindChild("Spine")!;
        Assert.NotNull(hips.FindChild("LeftLeg"));
        Assert.NotNull(hips.FindChild("RightLeg"));
        var head = spine.FindChild("Head")!;
        var left = spine.FindChild("LeftArm")!;
        var right = spine.FindChild("RightArm")!;
        Assert.InRange(head.Transform.Position.Y, 1.5f, 1.8f);
        // Left is −X for a model facing −Z.
        Assert.True(left.Transform.Position.X < 0 && right.Transform.Position.X > 0);
        Assert.True(hips.FindChild("LeftLeg")!.Transform.Position.X < 0);
        // Legs hang from the hips to the ground; arms from the shoulders.
        var leg = hips.FindChild("LeftLeg")!.GetBehaviour<MeshRenderer>()!.WorldBounds;
        // The lowest point of the leg lies at about 0 in world space, so the foot neither sinks
        // into the ground nor hovers.
        Assert.InRange(leg.Min.Y, -0.02f, 0.05f);
        // The arm reaches at most 0.1 above its own pivot, which puts the pivot at the shoulder;
        // one at mid-arm would leave far more above it.
        Assert.True(left.GetBehaviour<MeshRenderer>()!.WorldBounds.Max.Y <= left.Transform.Position.Y + 0.1f);

        // Swinging an arm forward moves the hand towards −Z and up.
        var handBefore = left.GetBehaviour<MeshRenderer>()!.WorldBounds.Min.Y;
        // A hanging arm points along (0, -1, 0). Turned by 80 degrees about X it points along (0,
        // -0.17, -0.98), so nearly its whole length reaches forward. No step follows, so
        // WorldBounds must take up the new rotation at once.
        left.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(80f, 0, 0));
        var swung = left.GetBehaviour<MeshRenderer>()!.WorldBounds;
        Assert.True(swung.Min.Y > handBefore + 0.3f);
        Assert.True(swung.Min.Z < -0.4f);
    }

    [Fact]
    public void Every_lighter_version_of_a_guard_part_is_cheaper_and_keeps_the_parts_size_so_switching_does_not_show()
    {
        using var h = new Harness();
        SceneObject guard = null!;
        h.Build(scene => guard = Models.Skeleton(scene));
        var parts = new List<MeshRenderer>();
        Collect(guard, parts);
        Assert.Equal(8, parts.Count);
        foreach (var r in parts)
        {
            var close = r.Mesh!;
            // Without a first lighter mesh the loop below would not run and the part would pass
            // unchecked.
            Assert.NotNull(close.Distant);
            // Walks the chain from the close-up to the lightest mesh. Triangle count and switching
            // distance are compared with the mesh just before, but the outline with the close-up,
            // so small deviations cannot add up along the chain.
            for (var m = close; m.Distant is { } lighter; m = lighter)
            {
                Assert.True(lighter.TriangleCount < m.TriangleCount, $"{lighter.Name} is no lighter than {m.Name}");
                // The last mesh has nothing lighter to give way to, so its distance is left out of
                // the check.
                if (lighter.Distant is not null) Assert.True(lighter.DistantBeyond > m.DistantBeyond, $"{lighter.Name} gives way before {m.Name} does");
                // Within 4 cm of the close-up's outline on every side: a switch moves no edge by a pixel where it happens.
                Assert.True(Vector3.Distance(lighter.Bounds.Min, close.Bounds.Min) < 0.04f * MathF.Sqrt(3f), $"{lighter.Name} min {lighter.Bounds.Min} against {close.Bounds.Min}");
                // The limit of 0.04 × √3, about 0.069, is the distance between two corners that
                // lie 0.04 apart on all three axes.
                Assert.True(Vector3.Distance(lighter.Bounds.Max, close.Bounds.Max) < 0.04f * MathF.Sqrt(3f), $"{lighter.Name} max {lighter.Bounds.Max} against {close.Bounds.Max}");
            }
        }

        // Takes one renderer per object and only if it has a mesh, which is what lets the loop
        // above use Mesh without a check.
        static void Collect(SceneObject o, List<MeshRenderer> into)
        {
            if (o.GetBehaviour<MeshRenderer>() is { Mesh: not null } r) into.Add(r);
            foreach (var c in o.Children) Collect(c, into);
        }
    }

    [Theory]
    [InlineData(GunModel.Pistol)]
    [InlineData(GunModel.Rifle)]
    [InlineData(GunModel.TommyGun)]
    [InlineData(GunModel.HeavyRifle)]
    [InlineData(GunModel.Shotgun)]
    [InlineData(GunModel.SniperRifle)]
    [InlineData(GunModel.MachineGun)]
    public void Every_gun_has_its_model_and_a_muzzle_at_the_barrel_end(GunModel kind)
    {
        using var h = new Harness();
        SceneObject gun = null!;
        h.Build(scene => gun = Models.Gun(scene, kind));
        Assert.Equal(kind.ToString(), gun.Name);
        var model = gun.FindChild("Model")!.GetBehaviour<MeshRenderer>()!;
        var muzzle = gun.FindChild("Muzzle")!;
        // These bounds are in the mesh's own space and the muzzle's position is in the gun's, so
        // comparing them holds only while the Model child sits unmoved at the gun's root.
        var b = model.Mesh!.Bounds;
        // The muzzle is at the front of the gun (its most forward point), within the barrel's height.
        Assert.InRange(muzzle.Transform.LocalPosition.Z, b.Min.Z - 0.02f, b.Min.Z + 0.03f);
        Assert.InRange(muzzle.Transform.LocalPosition.Y, b.Min.Y, b.Max.Y);
        Assert.InRange(muzzle.Transform.LocalPosition.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Guns_look_different_from_one_another()
    {
        using var h = new Harness();
        var shapes = new List<(int Triangles, Vector3 Size)>();
        h.Build(scene =>
        {
            foreach (var kind in Enum.GetValues<GunModel>())
            {
                var m = Models.Gun(scene, kind).FindChild("Model")!.GetBehaviour<MeshRenderer>()!.Mesh!;
                shapes.Add((m.TriangleCount, m.Bounds.Size));
            }
        });
        // Seven is the number of guns expected from GunModel, so a gun added there needs both
        // counts raised. The second check is stricter: lengths must still differ after rounding to
        // whole centimetres.
        Assert.Equal(7, shapes.Distinct().Count());
        Assert.Equal(7, shapes.Select(s => MathF.Round(s.Size.Z, 2)).Distinct().Count());
    }

    [Fact]
    public void Vehicles_carry_their_named_moving_parts_and_the_rotors_turn()
    {
        using var h = new Harness();
        SceneObject car = null!, heli = null!;
        h.Build(scene =>
        {
            car = Models.PoliceCar(scene);
            heli = Models.Helicopter(scene);
        });
        var wheels = car.Children.Where(c => c.Name.StartsWith("Wheel", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.InRange(w.Transform.Position.Y, 0.3f, 0.4f));
        var bar = car.FindChild("LightBar")!;
        Assert.True(bar.Transform.Position.Y > 1.3f);
        var red = bar.FindChild("LightRed")!.GetBehaviour<MeshRenderer>()!;
        var blue = bar.FindChild("LightBlue")!.GetBehaviour<MeshRenderer>()!;

        var main = heli.FindChild("MainRotor")!;
        var tail = heli.FindChild("TailRotor")!;
        Assert.True(main.Transform.Position.Y > 3f && tail.Transform.Position.Z > 5f);
        var mainBefore = main.Transform.LocalRotation;
        var tailBefore = tail.Transform.LocalRotation;
        var seenRed = new HashSet<Material?>();
        // Red must wear exactly two materials over these 40 frames, so the lamps have to swap at
        // least once within them.
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            seenRed.Add(red.Material);
            Assert.NotEqual(red.Material!.Unlit, blue.Material!.Unlit); // one lamp lit at a time
        }
        Assert.Equal(2, seenRed.Count);
        Assert.NotEqual(mainBefore, main.Transform.LocalRotation);
        Assert.NotEqual(tailBefore, tail.Transform.LocalRotation);
        // The main rotor turns about the vertical, the tail rotor about the side axis.
        Assert.Equal(0f, Vector3.Cross(Vector3.Transform(Vector3.UnitY, main.Transform.LocalRotation), Vector3.UnitY).Length(), 3);
        // The cross product of two unit vectors has the sine of the angle between them as its
        // length. An axis that stays in line gives 0, while a tilt of 10 degrees would give 0.17
        // and fail at three decimals.
        Assert.Equal(0f, Vector3.Cross(Vector3.Transform(Vector3.UnitX, tail.Transform.LocalRotation), Vector3.UnitX).Length(), 3);
    }

    [Fact]
    public void The_stone_glows_and_sparkles()
    {
        using var h = new Harness();
        SceneObject stone = null!;
        h.Build(scene => stone = Models.Stone(scene));
        // Thirty frames give the particle effect time to emit before its live particles are
        // counted.
        h.Step(30);
        var gem = stone.FindChild("Gem")!.GetBehaviour<MeshRenderer>()!;
        Assert.True(gem.Material!.Emissive.G > 100);
        Assert.True(stone.GetBehaviourInChildren<Nibbrix.Engine.Effects.ParticleEffect>()!.AliveCount > 0);
    }

    /// <summary>
    /// Gathers renderers depth first, a parent before its children, with all those on one object.
    /// It relies on GetBehaviours adding to the list it is given. Renderers without a mesh are
    /// kept, so the model theory can report them.
    /// </summary>
    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        Collect(root);
        return list;

        void Collect(SceneObject o)
        {
            o.GetBehaviours(list);
            foreach (var c in o.Children) Collect(c);
        }
    }

    /// <summary>
    /// Grows the box from the first renderer's own bounds. Starting from an empty box at the origin
    /// would stretch the size of a model that does not touch the origin.
    /// </summary>
    private static Bounds WorldBounds(List<MeshRenderer> renderers)
    {
        var b = renderers[0].WorldBounds;
        foreach (var r in renderers) b = b.Encapsulate(r.WorldBounds);
        return b;
    }
}
