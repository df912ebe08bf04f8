/*
 * Builds four landmarks with turning parts: a windmill, a wall fan, a flag and a sign. Each public
 * method places a fixed base at the origin and hangs the moving part below it as a named child
 * whose own origin lies on the turning axis, so rotating that child is enough to animate it. The
 * meshes are lazy and shared between copies. Nothing here turns anything; offsets in the methods
 * and sizes in the meshes have to agree, and must be changed together.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

public static partial class Models
{
    private static readonly Lazy<Mesh> WindmillTowerMesh = Cached("windmill tower", b =>
    {
        b.AddFrustum(V(0, 0, 0), V(0, 7.5f, 0), 2.1f, 1.3f, C(0xE6DCC8), 8);
        b.AddCone(V(0, 7.5f, 0), V(0, 9.4f, 0), 1.6f, C(0x7A3A26), 8);
        b.AddBox(V(0, 1f, -1.95f), V(0.9f, 2f, 0.3f), Wood);
        // The tower narrows by 0.8 m over its 7.5 m, so its radius at y 4.6 is about 1.61; at z
        // −1.6 the window is half sunk into the wall.
        b.AddBox(V(0, 4.6f, -1.6f), V(0.7f, 0.8f, 0.2f), Glass);
        // The shaft ends at z −1.9, just where the back of the sails' hub lands: −2.05 + 0.15.
        b.AddCylinder(V(0, 7.9f, -1.2f), V(0, 7.9f, -1.9f), 0.25f, C(0x4A4A4E), 8);
    });

    private static readonly Lazy<Mesh> WindmillSailsMesh = Cached("windmill sails", b =>
    {
        b.AddCylinder(V(0, 0, 0.15f), V(0, 0, -0.25f), 0.35f, C(0x3A3A3E), 10);
        for (int i = 0; i < 4; i++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            // The rotation is applied twice: to the centre, to carry the arm round the hub, and to
            // the box, to point it outwards. For i = 1 the centre (0, 2.6, 0) goes to (−2.6, 0,
            // 0). An arm reaches 5.2 m, so with the hub at 7.9 the tips pass 2.7 m above the
            // ground.
            b.AddBox(Vector3.Transform(V(0, 2.6f, 0), r), V(0.16f, 5.2f, 0.12f), WoodDark, r);
            b.AddBox(Vector3.Transform(V(0.5f, 3.1f, -0.02f), r), V(0.9f, 3.8f, 0.04f), C(0xF4EEE0), r);
        }
    });

    /// <summary>
    /// The origin is the top of the rod, so the lantern pivots where it hangs.
    /// </summary>
    private static readonly Lazy<Mesh> LanternMesh = Cached("lantern", b =>
    {
        b.AddCylinder(V(0, 0, 0), V(0, -0.6f, 0), 0.02f, Steel, 5);
        b.AddBox(V(0, -0.8f, 0), V(0.3f, 0.4f, 0.3f), C(0xFFD060));
        b.AddBox(V(0, -0.57f, 0), V(0.36f, 0.06f, 0.36f), CarBlack);
    });

    /// <summary>
    /// A windmill, 9.4 m tall, its sails facing −Z. Children: "Sails" (turning about local Z) at the hub, and under the
    /// hub a "Lantern" that hangs straight down when the sails turn (it keeps its orientation in the world).
    /// </summary>
    public static SceneObject Windmill(Scene scene, SceneObject? parent = null)
    {
        var root = Part(scene, "Windmill", parent, WindmillTowerMesh.Value, Matte, Vector3.Zero);
        var sails = Part(scene, "Sails", root, WindmillSailsMesh.Value, Matte, V(0, 7.9f, -2.05f));
        // As a child of the sails, the hanging point circles the hub at 0.4 m. The forward offset
        // puts the lamp's back at z −0.15, clear of the arms' front at −0.06.
        Part(scene, "Lantern", sails, LanternMesh.Value, Glow, V(0, -0.4f, -0.3f));
        return root;
    }

    private static readonly Lazy<Mesh> FanHousingMesh = Cached("fan housing", b =>
    {
        b.AddBox(V(0, 1.6f, 0), V(3.4f, 3.2f, 0.5f), C(0x6A7078));
        // Sticks out 1 cm from both faces of the housing, so the dark disc looks like an opening
        // without a hole being cut.
        b.AddCylinder(V(0, 1.6f, -0.26f), V(0, 1.6f, 0.26f), 1.45f, C(0x2A2C30), 16);
        b.AddBox(V(0, 3.3f, 0), V(3.6f, 0.2f, 0.6f), HazardYellow);
    });

    private static readonly Lazy<Mesh> FanBladesMesh = Cached("fan blades", b =>
    {
        b.AddCylinder(V(0, 0, -0.1f), V(0, 0, 0.1f), 0.25f, Steel, 10);
        for (int i = 0; i < 5; i++)
        {
            // The right-hand factor acts first: the blade is pitched about its own length by 0.35
            // radians (20 degrees), then swung to its place, 72 degrees from the next. Swapped,
            // the pitch would be about the fan's vertical axis and differ from blade to blade.
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            b.AddBox(Vector3.Transform(V(0, 0.75f, 0), r), V(0.42f, 1.2f, 0.04f), C(0xB8BEC6), r);
        }
    });

    /// <summary>A wall fan in a steel housing, 3.4 m wide, facing −Z; its "Blades" turn about local Z.</summary>
    public static SceneObject Fan(Scene scene, SceneObject? parent = null)
    {
        var root = Part(scene, "Fan", parent, FanHousingMesh.Value, Glossy, Vector3.Zero);
        Part(scene, "Blades", root, FanBladesMesh.Value, Glossy, V(0, 1.6f, -0.32f));
        return root;
    }

    private static readonly Lazy<Mesh> FlagPoleMesh = Cached("flag pole", b =>
    {
        b.AddCylinder(V(0, 0, 0), V(0, 6.2f, 0), 0.07f, Steel, 8);
        b.AddSphere(V(0, 6.25f, 0), 0.12f, Gold, 8);
        b.AddBox(V(0, 0.15f, 0), V(0.6f, 0.3f, 0.6f), C(0x8A8E94));
    });

    private static readonly Lazy<Mesh> FlagClothMesh = Cached("flag cloth", b =>
    {
        // Reaches from x 0 to 1.8, so the hoist edge is at the origin; Flag shifts it by 0.07, the
        // pole's radius.
        b.AddBox(V(0.9f, 0, 0), V(1.8f, 1.1f, 0.03f), C(0xC8302A));
        b.AddBox(V(0.9f, 0, 0), V(1.8f, 0.3f, 0.035f), CarWhite);
    });

    /// <summary>A flag pole 6.2 m tall; its "Vane" at the top turns about local Y and carries the "Cloth".</summary>
    public static SceneObject Flag(Scene scene, SceneObject? parent = null)
    {
        var root = Part(scene, "Flag", parent, FlagPoleMesh.Value, Matte, Vector3.Zero);
        var vane = Empty(scene, "Vane", root, V(0, 5.6f, 0));
        Part(scene, "Cloth", vane, FlagClothMesh.Value, Matte, V(0.07f, 0, 0));
        return root;
    }

    private static readonly Lazy<Mesh> SignPostMesh = Cached("sign post", b =>
    {
        b.AddCylinder(V(0, 0, 0), V(0, 3.4f, 0), 0.09f, C(0x5A5E64), 8);
        b.AddBox(V(0, 0.1f, 0), V(0.5f, 0.2f, 0.5f), C(0x5A5E64));
    });

    private static readonly Lazy<Mesh> SignBoardMesh = Cached("sign board", b =>
    {
        b.AddBox(V(0, 0, 0), V(2.2f, 0.9f, 0.08f), HazardYellow);
        // Deeper than the board by 1 cm on each side, so the bar shows on both faces as the sign
        // turns.
        b.AddBox(V(0, 0, 0), V(1.8f, 0.18f, 0.1f), CarBlack);
        b.AddBox(V(-0.7f, 0.22f, 0), V(0.25f, 0.25f, 0.1f), SirenRed, Euler(0, 0, 45));
    });

    /// <summary>A turning sign on a 3.4 m post; its "Board" turns about local Y.</summary>
    public static SceneObject Sign(Scene scene, SceneObject? parent = null)
    {
        var root = Part(scene, "Sign", parent, SignPostMesh.Value, Matte, Vector3.Zero);
        // The board's lower edge is at 3.7 − 0.45 = 3.25, so the post runs 15 cm up into it.
        Part(scene, "Board", root, SignBoardMesh.Value, Glossy, V(0, 3.7f, 0));
        return root;
    }
}
