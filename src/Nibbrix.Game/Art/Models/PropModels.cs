/*
 * Builds the placed props, such as containers, train cars and towers, as single meshes and pairs
 * each with hand-written boxes that make it solid. PropShapes maps a kind to a lazy entry, so a
 * builder runs the first time its kind is asked for and the result is then reused. Prop puts the
 * mesh in the scene, and PropShapeOf gives a caller the solids as well. Containers take a second
 * path: Prop draws them from ContainerMeshes, one mesh per paint, while their solids still come
 * from PropShapes. Nothing derives the solids from the mesh, so a builder and its boxes must be
 * changed together.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

/// <summary>A placed prop's model and the boxes that make it solid (centre and size, on the prop's own axes).</summary>
public sealed record PropShape(Mesh Mesh, (Vector3 Centre, Vector3 Size)[] Solids);

public static partial class Models
{
    /// <summary>
    /// A kind without an entry makes PropShapeOf throw KeyNotFoundException, so a new PropKind
    /// needs a line here. Solids may be simpler than the model or leave parts out: the tent is one
    /// full box, and the tower lists its posts, floor and parapet but not its roof. A box resting
    /// on the ground has a centre height of half its size, as with the container's 1.3 and 2.6.
    /// </summary>
    private static readonly Dictionary<PropKind, Lazy<PropShape>> PropShapes = new()
    {
        [PropKind.Container] = Shape("container", BuildContainer, (V(0, 1.3f, 0), V(2.44f, 2.6f, 6.06f))),
        [PropKind.Bench] = Shape("bench", BuildBench, (V(0, 0.25f, 0), V(1.8f, 0.5f, 0.5f))),
        [PropKind.CarWreck] = Shape("car wreck", BuildWreck, (V(0, 0.7f, 0), V(1.8f, 1.4f, 4.2f))),
        [PropKind.TrainCar] = Shape("train car", BuildTrainCar, (V(0, 2.2f, 0), V(3f, 3.4f, 12f)), (V(0, 0.3f, 0), V(2.4f, 0.6f, 11f))),
        [PropKind.RailTrack] = Shape("rail track", BuildTrack, (V(0, 0.075f, 0), V(2.6f, 0.15f, 12f))),
        [PropKind.Tower] = Shape("tower", BuildTower,
            (V(-1.3f, 3f, -1.3f), V(0.3f, 6f, 0.3f)), (V(1.3f, 3f, -1.3f), V(0.3f, 6f, 0.3f)),
            (V(-1.3f, 3f, 1.3f), V(0.3f, 6f, 0.3f)), (V(1.3f, 3f, 1.3f), V(0.3f, 6f, 0.3f)),
            (V(0, 6.1f, 0), V(3.4f, 0.2f, 3.4f)), (V(0, 6.7f, -1.65f), V(3.4f, 1f, 0.1f)), (V(0, 6.7f, 1.65f), V(3.4f, 1f, 0.1f)),
            (V(-1.65f, 6.7f, 0), V(0.1f, 1f, 3.4f)), (V(1.65f, 6.7f, 0), V(0.1f, 1f, 3.4f))),
        [PropKind.Tent] = Shape("tent", BuildTent, (V(0, 1f, 0), V(3f, 2f, 3.6f))),
        [PropKind.BoatOnLand] = Shape("boat on land", BuildBoatOnLand, (V(0, 1f, 0), V(2.2f, 2f, 6.4f))),
        [PropKind.IceBlock] = Shape("ice block", BuildIceBlock, (V(0, 0.75f, 0), V(1.5f, 1.5f, 1.5f))),
        [PropKind.Barricade] = Shape("barricade", BuildBarricade, (V(0, 0.55f, 0), V(3f, 1.1f, 0.6f))),
        [PropKind.Sandbags] = Shape("sandbags", BuildSandbags, (V(0, 0.45f, 0), V(2.6f, 0.9f, 0.8f))),
        [PropKind.Dumpster] = Shape("dumpster", BuildDumpster, (V(0, 0.65f, 0), V(2f, 1.3f, 1.2f))),
    };

    /// <summary>
    /// Wraps a builder so that it runs once, on the first read of Value, even when several threads
    /// ask together. If the builder throws, Lazy keeps the exception and throws it again on later
    /// reads. The solids array is passed through as it is, so everyone who reads the kind sees the
    /// same array and must not write to it.
    /// </summary>
    private static Lazy<PropShape> Shape(string name, Action<MeshBuilder> build, params (Vector3, Vector3)[] solids) =>
        new(() =>
        {
            var b = new MeshBuilder();
            build(b);
            return new PropShape(b.Build(name), solids);
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The model and solid boxes of a prop kind.</summary>
    public static PropShape PropShapeOf(PropKind kind) => PropShapes[kind].Value;

    // Shipping lines' colours (body, ribs, roof), so a stack of containers is not one block of blue.
    private static readonly (uint Body, uint Rib, uint Roof)[] ContainerPaints =
        [(0x2F6A9A, 0x24547C, 0x3A78A8), (0xA8382C, 0x862C22, 0xB84838), (0x3E7A44, 0x2E5E34, 0x4A8A50), (0xC8862A, 0xA06A20, 0xD89638)];

    /// <summary>
    /// ToArray runs during static initialisation and reads ContainerPaints, so that field must stay
    /// above this one. Only the Lazy wrappers are made then; a paint's mesh is built when first
    /// drawn. Prop wraps its paint number by the count, so with four paints 5 gives index 1.
    /// </summary>
    private static readonly Lazy<Mesh>[] ContainerMeshes = ContainerPaints.Select((paint, i) => Cached("container " + i, b => BuildContainer(b, paint))).ToArray();

    /// <summary>How many paints containers come in.</summary>
    public static int ContainerPaintCount => ContainerPaints.Length;

    /// <summary>
    /// A prop of a kind, standing on the origin, facing −Z (long props lie along Z); <paramref name="paint"/> picks a
    /// container's colours.
    /// </summary>
    public static SceneObject Prop(Scene scene, PropKind kind, SceneObject? parent, int paint = 0) =>
        Part(scene, kind.ToString(), parent,
            kind == PropKind.Container ? ContainerMeshes[(int)((uint)paint % (uint)ContainerPaints.Length)].Value : PropShapeOf(kind).Mesh, Matte, Vector3.Zero);

    /// <summary>
    /// The one-argument form that fits Action&lt;MeshBuilder&gt;, used for the container's entry in
    /// PropShapes. It reads the first paint when the entry is built, by which time the static
    /// fields are set.
    /// </summary>
    private static void BuildContainer(MeshBuilder b) => BuildContainer(b, ContainerPaints[0]);

    private static void BuildContainer(MeshBuilder b, (uint Body, uint Rib, uint Roof) paint)
    {
        var body = C(paint.Body);
        var rib = C(paint.Rib);
        b.AddBox(V(0, 1.3f, 0), V(2.44f, 2.6f, 6.06f), body);
        // Thirteen ribs, both ends included: z runs from -2.9 through 0 at i = 6 to 2.9. Each is
        // centred 1.23 out and 0.04 thick, so it reaches 1.25 and stands 0.03 proud of the body's
        // side at 1.22.
        for (int i = 0; i <= 12; i++)
        {
            float z = -2.9f + i * (5.8f / 12f);
            b.AddBox(V(-1.23f, 1.3f, z), V(0.04f, 2.4f, 0.14f), rib);
            b.AddBox(V(1.23f, 1.3f, z), V(0.04f, 2.4f, 0.14f), rib);
        }
        // The doors are on the +Z end, the back. The panel reaches z = 3.06 and its bars 3.095,
        // each beyond the layer beneath, so no two outer faces share a plane and flicker.
        b.AddBox(V(0, 1.3f, 3.04f), V(2.3f, 2.4f, 0.04f), rib);
        foreach (float x in new[] { -0.4f, 0.4f }) b.AddBox(V(x, 1.3f, 3.07f), V(0.05f, 2.3f, 0.05f), C(0x9AA0A8));
        b.AddBox(V(0, 2.62f, 0), V(2.3f, 0.04f, 5.9f), C(paint.Roof));
    }

    private static void BuildBench(MeshBuilder b)
    {
        var wood = C(0x8C5A30);
        var iron = C(0x2A2C30);
        for (int i = 0; i < 3; i++) b.AddBox(V(0, 0.45f, -0.15f + i * 0.15f), V(1.8f, 0.05f, 0.12f), wood);
        // The backrest lies at +Z, so a sitter faces -Z. The bench's solid box ends at a height of
        // 0.5, below these slats, so the backrest is not solid.
        for (int i = 0; i < 2; i++) b.AddBox(V(0, 0.65f + i * 0.18f, 0.26f), V(1.8f, 0.12f, 0.04f), wood);
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            b.AddBox(V(x, 0.22f, 0), V(0.06f, 0.44f, 0.5f), iron);
            b.AddBox(V(x, 0.65f, 0.28f), V(0.06f, 0.5f, 0.05f), iron);
        }
    }

    private static void BuildWreck(MeshBuilder b)
    {
        var rust = C(0x7A4A2E);
        var burnt = C(0x3A3230);
        // Body, cabin and bonnet share the same 3 degree roll; change it in all three or the car
        // comes apart. The bonnet adds a pitch of its own.
        b.AddBox(V(0, 0.6f, 0), V(1.8f, 0.7f, 4.2f), rust, Euler(0, 0, 3));
        b.AddBox(V(0, 1.15f, 0.3f), V(1.6f, 0.5f, 2f), burnt, Euler(0, 0, 3));
        b.AddBox(V(0, 1.05f, -1.3f), V(1.5f, 0.12f, 1.2f), C(0x5A3A28), Euler(-8, 0, 3));
        // Three wheels only. The corner at (0.85, 1.35) gets a burnt block instead, which stands
        // on the ground from 0 to 0.4.
        foreach (var (x, z) in new[] { (-0.85f, -1.35f), (0.85f, -1.35f), (-0.85f, 1.35f) })
            b.AddCylinder(V(x - 0.1f, 0.32f, z), V(x + 0.1f, 0.32f, z), 0.32f, Tyre, 10);
        b.AddBox(V(0.8f, 0.2f, 1.35f), V(0.2f, 0.4f, 0.5f), burnt);
    }

    private static void BuildTrainCar(MeshBuilder b)
    {
        var body = C(0x8A3424);
        var rib = C(0x6E2A1C);
        var steel = C(0x34363A);
        b.AddBox(V(0, 2.3f, 0), V(3f, 3f, 12f), body);
        // Eleven ribs from z = -5.8 to 5.8, each one box across the whole car. At 3.06 wide they
        // show 0.03 on either side, and the side doors reach 1.54, just past the ribs' 1.53.
        for (int i = 0; i <= 10; i++) b.AddBox(V(0, 2.3f, -5.8f + i * 1.16f), V(3.06f, 3f, 0.1f), rib);
        b.AddBox(V(0, 3.85f, 0), V(2.8f, 0.15f, 11.8f), C(0x5A2A20));
        b.AddBox(V(1.52f, 2.1f, 0), V(0.04f, 2.4f, 2.6f), C(0x7A3020));
        b.AddBox(V(-1.52f, 2.1f, 0), V(0.04f, 2.4f, 2.6f), C(0x7A3020));
        b.AddBox(V(0, 0.7f, 0), V(2.6f, 0.25f, 12.2f), steel);
        foreach (float z in new[] { -4.2f, 4.2f })
        {
            b.AddBox(V(0, 0.45f, z), V(2.2f, 0.3f, 2.4f), steel);
            // Two axles per bogie, at z = -5, -3.4, 3.4 and 5. The wheels' radius equals their
            // centre height, so they touch y = 0, and their 0.72 offset matches the rails in
            // BuildTrack; keep the two equal.
            foreach (float dz in new[] { -0.8f, 0.8f })
                foreach (float x in new[] { -0.72f, 0.72f })
                    b.AddCylinder(V(x - 0.08f, 0.42f, z + dz), V(x + 0.08f, 0.42f, z + dz), 0.42f, C(0x202124), 10);
        }
    }

    private static void BuildTrack(MeshBuilder b)
    {
        var ballast = C(0x6E6660);
        b.AddBox(V(0, 0.03f, 0), V(2.6f, 0.06f, 12f), ballast);
        // Twenty sleepers from z = -5.7 to 5.7 leave half a step, 0.3, free at both ends. Two 12 m
        // pieces laid end to end thus keep the 0.6 spacing: 5.7 is followed by 12 - 5.7 = 6.3.
        for (int i = 0; i < 20; i++) b.AddBox(V(0, 0.08f, -5.7f + i * 0.6f), V(2.3f, 0.06f, 0.24f), C(0x4A3A2C));
        foreach (float x in new[] { -0.72f, 0.72f }) b.AddBox(V(x, 0.15f, 0), V(0.08f, 0.1f, 12f), C(0x9A9EA4));
    }

    private static void BuildTower(MeshBuilder b)
    {
        var wood = C(0x6A4A2C);
        var plank = C(0x8C6238);
        foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
            b.AddBox(V(x, 3f, z), V(0.25f, 6f, 0.25f), wood);
        // Cross braces on each side.
        for (int side = 0; side < 4; side++)
        {
            var rot = Euler(0, side * 90f, 0);
            var c = Vector3.Transform(V(0, 3f, -1.3f), rot);
            // The right-hand rotation acts first: the beam is tilted within the side's own plane
            // and then turned to that side. Swapping the factors would tilt beams on the turned
            // sides about the wrong axis.
            b.AddBox(c, V(3.3f, 0.12f, 0.08f), wood, rot * Euler(0, 0, 58));
            b.AddBox(c, V(3.3f, 0.12f, 0.08f), wood, rot * Euler(0, 0, -58));
        }
        b.AddBox(V(0, 6.1f, 0), V(3.4f, 0.2f, 3.4f), plank);
        // These four parapet boxes repeat the tower's solids in PropShapes number for number, from
        // 6.2 at the floor's top to 7.2.
        foreach (var (c, s) in new[] { (V(0, 6.7f, -1.65f), V(3.4f, 1f, 0.1f)), (V(0, 6.7f, 1.65f), V(3.4f, 1f, 0.1f)), (V(-1.65f, 6.7f, 0), V(0.1f, 1f, 3.4f)), (V(1.65f, 6.7f, 0), V(0.1f, 1f, 3.4f)) })
            b.AddBox(c, s, plank);
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            b.AddBox(V(x, 7.4f, z), V(0.12f, 2.4f, 0.12f), wood);
        b.AddBox(V(0, 8.7f, 0), V(4f, 0.15f, 4f), C(0x4A3A2C));
        b.AddCone(V(0, 8.75f, 0), V(0, 9.6f, 0), 2.4f, C(0x5A4A3A), 4);
    }

    private static void BuildTent(MeshBuilder b)
    {
        var canvas = C(0x6A7040);
        var dark = C(0x4E5430);
        Vector3 l0 = V(-1.5f, 0, -1.8f), l1 = V(-1.5f, 0, 1.8f), r0 = V(1.5f, 0, -1.8f), r1 = V(1.5f, 0, 1.8f), t0 = V(0, 2f, -1.8f), t1 = V(0, 2f, 1.8f);
        // QuadFacing settles the winding from the outward hint, so the slopes may list their
        // corners either way round. The end triangles have no such help: their corner order must
        // make them face -Z and +Z.
        QuadFacing(b, l0, l1, t1, t0, V(-1, 1, 0), canvas);
        QuadFacing(b, r0, t0, t1, r1, V(1, 1, 0), canvas);
        b.AddTriangle(l0, t0, r0, dark);
        b.AddTriangle(r1, t1, l1, canvas);
        // The doorway lies 0.01 in front of the end wall so that the two do not fight for the same
        // depth.
        b.AddTriangle(V(-0.5f, 0, -1.81f), V(0, 1.3f, -1.81f), V(0.5f, 0, -1.81f), C(0x1E2014));
        b.AddCylinder(V(0, 0, -1.85f), V(0, 2.2f, -1.85f), 0.04f, C(0x5A4A3A), 6);
    }

    private static void BuildBoatOnLand(MeshBuilder b)
    {
        var stand = C(0x5A4A3A);
        foreach (float z in new[] { -2f, 2f }) b.AddBox(V(0, 0.3f, z), V(1.8f, 0.6f, 0.3f), stand);
        // Loft needs the rings in rising Z, or its faces point inwards. The zero-size first and
        // last rings close the hull; the bow at -Z tapers over 0.6, the stern over 0.2.
        Span<(float Z, float Rx, float Ry, float Y)> rings =
        [
            (-3.2f, 0f, 0f, 1.6f), (-2.6f, 0.7f, 0.6f, 1.4f), (-1.2f, 1.05f, 0.75f, 1.35f), (1f, 1.1f, 0.8f, 1.35f), (3f, 0.95f, 0.7f, 1.4f), (3.2f, 0f, 0f, 1.4f),
        ];
        // Colour is chosen per vertex, so the paint line is only as fine as the 12 steps round a
        // ring. In the ring at z = 1, the vertex at 0 degrees has height 1.35 and is red, and the
        // next, at 30 degrees, has 1.75 and is white.
        Loft(b, rings, 12, static (p, n) => p.Y > 1.5f ? HullWhite : HullRed);
        b.AddBox(V(0, 2.05f, 0.4f), V(1.8f, 0.08f, 4.8f), Deck);
        b.AddBox(V(0, 2.5f, 1.2f), V(1.2f, 0.9f, 1.4f), HullWhite);
        b.AddBox(V(0, 2.6f, 0.49f), V(1f, 0.4f, 0.03f), Glass);
    }

    private static void BuildIceBlock(MeshBuilder b)
    {
        b.AddBox(V(0, 0.75f, 0), V(1.5f, 1.5f, 1.5f), C(0xB8DCEC));
        // The turned upper slab rises 0.05 above the block, and its corners stick out past the
        // sides. The solid stays the plain 1.5 cube, so those corners are not solid.
        b.AddBox(V(0.1f, 1.2f, -0.1f), V(1.3f, 0.7f, 1.3f), C(0xD8F0FA), Euler(0, 20, 0));
    }

    private static void BuildBarricade(MeshBuilder b)
    {
        var concrete = C(0xB4B0A8);
        b.AddBox(V(0, 0.15f, 0), V(3f, 0.3f, 0.6f), concrete);
        b.AddFrustum(V(0, 0.3f, 0), V(0, 1.1f, 0), 0.28f, 0.12f, concrete, 4);
        b.Add(Meshes.Box(V(3f, 0.8f, 0.3f)), V(0, 0.7f, 0), concrete);
        // Plates at x = -1.2 to 1.2, yellow for even i, so both outer ones are yellow. They reach
        // z = 0.17, in front of the wall's face at 0.15; the next loop mirrors them on the back.
        for (int i = 0; i < 5; i++) b.AddBox(V(-1.2f + i * 0.6f, 0.8f, -0.16f), V(0.3f, 0.3f, 0.02f), i % 2 == 0 ? HazardYellow : CarBlack);
        for (int i = 0; i < 5; i++) b.AddBox(V(-1.2f + i * 0.6f, 0.8f, 0.16f), V(0.3f, 0.3f, 0.02f), i % 2 == 0 ? HazardYellow : CarBlack);
    }

    private static void BuildSandbags(MeshBuilder b)
    {
        Rgba[] bags = [C(0xB8A67A), C(0xA8966A), C(0xC4B486)];
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 5 - (row == 2 ? 1 : 0); i++)
            {
                // The middle row is shifted by half a bag, 0.26, so its bags sit over the joints
                // below: row 0 starts at -1.04, row 1 at -0.78, row 2 at -1.04 again but with four
                // bags.
                float x = -1.04f + i * 0.52f + (row % 2) * 0.26f;
                b.AddSphere(V(x, 0.15f + row * 0.28f, 0), V(0.3f, 0.16f, 0.38f), bags[(i + row) % 3], null, 8);
            }
    }

    private static void BuildDumpster(MeshBuilder b)
    {
        var green = C(0x2E5A3A);
        b.AddBox(V(0, 0.65f, 0), V(2f, 1.1f, 1.2f), green);
        b.AddBox(V(0, 1.25f, 0.05f), V(2.05f, 0.08f, 1.3f), C(0x1E3A26), Euler(6, 0, 0));
        // Castors fill the height from 0 to 0.1, where the body's underside begins.
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.45f, 0.45f })
                b.AddCylinder(V(x, 0, z), V(x, 0.1f, z), 0.08f, Tyre, 6);
    }
}
