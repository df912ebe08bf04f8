using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.World;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

public static partial class Models
{
    private static readonly Lazy<Mesh> CarBodyMesh = Cached("police car body", b =>
    {
        // Black-and-white paint: black ends, white doors and roof.
        b.AddBox(V(0, 0.58f, 0), V(1.8f, 0.5f, 4.4f), CarBlack);
        b.AddBox(V(0, 0.6f, 0.1f), V(1.82f, 0.46f, 2.1f), CarWhite);
        b.AddBox(V(0, 0.86f, -1.55f), V(1.74f, 0.1f, 1.3f), CarBlack, Euler(-4, 0, 0));
        b.AddBox(V(0, 0.86f, 1.72f), V(1.74f, 0.08f, 0.95f), CarBlack, Euler(2, 0, 0));
        // Cabin: glass all round under a white roof, with pillars.
        b.AddBox(V(0, 1.1f, 0.2f), V(1.58f, 0.44f, 2.0f), Glass);
        b.AddBox(V(0, 1.1f, -0.88f), V(1.5f, 0.44f, 0.35f), Glass, Euler(-38, 0, 0));
        b.AddBox(V(0, 1.1f, 1.28f), V(1.5f, 0.44f, 0.32f), Glass, Euler(34, 0, 0));
        b.AddBox(V(0, 1.34f, 0.2f), V(1.52f, 0.06f, 1.85f), CarWhite);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(V(side * 0.79f, 1.1f, 0.2f), V(0.04f, 0.44f, 0.08f), CarWhite);
            b.AddBox(V(side * 0.76f, 1.1f, -0.82f), V(0.06f, 0.46f, 0.08f), CarWhite, Euler(-38, 0, 0));
            b.AddBox(V(side * 0.76f, 1.1f, 1.22f), V(0.06f, 0.46f, 0.08f), CarWhite, Euler(34, 0, 0));
            // Gold star on the front doors, door seams and handles.
            b.AddBox(V(side * 0.915f, 0.66f, -0.25f), V(0.01f, 0.16f, 0.16f), Gold, Euler(45, 0, 0));
            b.AddBox(V(side * 0.915f, 0.66f, -0.25f), V(0.012f, 0.12f, 0.12f), HazardYellow);
            b.AddBox(V(side * 0.912f, 0.6f, 0.2f), V(0.01f, 0.44f, 0.015f), C(0x9A9A9A));
            b.AddBox(V(side * 0.915f, 0.74f, 0.05f), V(0.012f, 0.03f, 0.12f), C(0x6A6A6A));
            b.AddBox(V(side * 0.915f, 0.74f, 0.62f), V(0.012f, 0.03f, 0.12f), C(0x6A6A6A));
            // Mirrors.
            b.AddBox(V(side * 0.98f, 0.98f, -0.65f), V(0.14f, 0.08f, 0.05f), CarBlack);
            // Wheel arches.
            b.AddBox(V(side * 0.905f, 0.55f, -1.35f), V(0.02f, 0.36f, 0.86f), C(0x0C0C0C));
            b.AddBox(V(side * 0.905f, 0.55f, 1.35f), V(0.02f, 0.36f, 0.86f), C(0x0C0C0C));
            // Head and tail lamps.
            b.AddBox(V(side * 0.62f, 0.7f, -2.2f), V(0.34f, 0.14f, 0.03f), HeadLight);
            b.AddBox(V(side * 0.7f, 0.72f, 2.2f), V(0.26f, 0.12f, 0.03f), TailLight);
        }
        // Grille, bumpers and plates.
        b.AddBox(V(0, 0.66f, -2.21f), V(0.7f, 0.16f, 0.02f), C(0x2A2A2A));
        b.AddBox(V(0, 0.42f, -2.24f), V(1.84f, 0.14f, 0.1f), C(0x8A8E94));
        b.AddBox(V(0, 0.42f, 2.24f), V(1.84f, 0.14f, 0.1f), C(0x8A8E94));
        b.AddBox(V(0, 0.52f, 2.27f), V(0.44f, 0.11f, 0.01f), CarWhite);
        b.AddBox(V(0, 0.3f, 0), V(1.6f, 0.12f, 3.9f), C(0x101010));
    });

    private static readonly Lazy<Mesh> WheelMesh = Cached("wheel", b =>
    {
        b.AddCylinder(V(-0.12f, 0, 0), V(0.12f, 0, 0), 0.34f, Tyre, 16);
        b.AddCylinder(V(-0.125f, 0, 0), V(0.125f, 0, 0), 0.21f, Hub, 12);
        b.AddCylinder(V(-0.13f, 0, 0), V(0.13f, 0, 0), 0.06f, C(0x5A5E64), 8);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var p = V(0, MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.13f);
            b.AddCylinder(p + V(-0.131f, 0, 0), p + V(0.131f, 0, 0), 0.02f, C(0x4A4E54), 5);
        }
    });

    private static readonly Lazy<Mesh> LightBarBaseMesh = Cached("light bar", b =>
    {
        b.AddBox(V(0, 0.02f, 0), V(1.2f, 0.05f, 0.28f), C(0x2A2C30));
        b.AddBox(V(0, 0.08f, 0), V(0.16f, 0.1f, 0.24f), C(0xDADADA));
        b.AddBox(V(-0.45f, -0.01f, 0), V(0.05f, 0.04f, 0.3f), C(0x2A2C30));
        b.AddBox(V(0.45f, -0.01f, 0), V(0.05f, 0.04f, 0.3f), C(0x2A2C30));
    });

    private static readonly Lazy<Mesh> SirenMesh = Cached("siren lamp", b => b.AddBox(V(0, 0.08f, 0), V(0.44f, 0.12f, 0.24f), Rgba.White));

    /// <summary>
    /// A black-and-white police car, 4.4 m long, wheels on the ground at the origin, front towards −Z. Children:
    /// "Body", the wheels "WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight" (turning about local X),
    /// and "LightBar" with its lamps "LightRed" and "LightBlue", which flash when <paramref name="flashing"/> is set.
    /// </summary>
    public static SceneObject PoliceCar(Scene scene, SceneObject? parent = null, bool flashing = true)
    {
        var root = Empty(scene, "PoliceCar", parent, Vector3.Zero);
        Part(scene, "Body", root, CarBodyMesh.Value, Glossy, Vector3.Zero);
        Part(scene, "WheelFrontLeft", root, WheelMesh.Value, Matte, V(-0.8f, 0.34f, -1.35f));
        Part(scene, "WheelFrontRight", root, WheelMesh.Value, Matte, V(0.8f, 0.34f, -1.35f));
        Part(scene, "WheelRearLeft", root, WheelMesh.Value, Matte, V(-0.8f, 0.34f, 1.35f));
        Part(scene, "WheelRearRight", root, WheelMesh.Value, Matte, V(0.8f, 0.34f, 1.35f));
        var bar = Part(scene, "LightBar", root, LightBarBaseMesh.Value, Glossy, V(0, 1.37f, 0.1f));
        var red = Part(scene, "LightRed", bar, SirenMesh.Value, SirenRedLit, V(-0.33f, 0, 0)).GetBehaviour<MeshRenderer>();
        var blue = Part(scene, "LightBlue", bar, SirenMesh.Value, SirenBlueDark, V(0.33f, 0, 0)).GetBehaviour<MeshRenderer>();
        if (flashing) bar.Add(new LightBarBlinker { Red = red, Blue = blue });
        return root;
    }

    private static readonly Lazy<Mesh> BoatMesh = Cached("boat", b =>
    {
        // Hull stations from the stern (+Z) to the bow (−Z): half-width at the gunwale, keel depth, chine height.
        (float Z, float W, float Keel, float Top)[] st =
        [
            (2.4f, 0.95f, 0.05f, 0.95f), (1.4f, 1.0f, 0.0f, 0.95f), (0.2f, 1.0f, 0.0f, 0.97f), (-1.0f, 0.9f, 0.05f, 1.02f),
            (-1.9f, 0.62f, 0.18f, 1.1f), (-2.5f, 0.25f, 0.45f, 1.18f), (-2.75f, 0.02f, 0.8f, 1.22f),
        ];
        for (int i = 0; i < st.Length - 1; i++)
        {
            var (z0, w0, k0, t0) = st[i];
            var (z1, w1, k1, t1) = st[i + 1];
            for (int side = -1; side <= 1; side += 2)
            {
                var keel0 = V(0, k0, z0); var keel1 = V(0, k1, z1);
                var chine0 = V(side * w0 * 0.8f, k0 + 0.32f, z0); var chine1 = V(side * w1 * 0.8f, k1 + 0.32f * (1f - i / 8f), z1);
                var stripe0 = V(side * w0 * 0.95f, t0 - 0.2f, z0); var stripe1 = V(side * w1 * 0.95f, t1 - 0.2f, z1);
                var top0 = V(side * w0, t0, z0); var top1 = V(side * w1, t1, z1);
                var out_ = V(side, 0, 0);
                QuadFacing(b, keel0, keel1, chine1, chine0, out_ + V(0, -1, 0), HullRed);
                QuadFacing(b, chine0, chine1, stripe1, stripe0, out_, HullWhite);
                QuadFacing(b, stripe0, stripe1, top1, top0, out_, HullRed);
                // The deck between the gunwales.
                if (side > 0) QuadFacing(b, V(-w0, t0, z0), V(w0, t0, z0), V(w1, t1, z1), V(-w1, t1, z1), Vector3.UnitY, Deck);
            }
        }
        // Transom across the stern.
        var (zs, ws, ks, ts) = st[0];
        QuadFacing(b, V(-ws * 0.8f, ks + 0.32f, zs), V(ws * 0.8f, ks + 0.32f, zs), V(ws, ts, zs), V(-ws, ts, zs), Vector3.UnitZ, HullWhite);
        b.AddTriangle(V(0, ks, zs), V(ws * 0.8f, ks + 0.32f, zs), V(-ws * 0.8f, ks + 0.32f, zs), HullRed);
        b.AddTriangle(V(-ws * 0.8f, ks + 0.32f, zs), V(-ws, ts - 0.2f, zs), V(-ws, ts, zs), HullWhite);
        b.AddTriangle(V(ws * 0.8f, ks + 0.32f, zs), V(ws, ts, zs), V(ws, ts - 0.2f, zs), HullWhite);
        // Gunwale rails and the console with its windscreen, wheel and seat.
        b.AddBox(V(0, 1.28f, 0.2f), V(0.9f, 0.62f, 0.7f), HullWhite);
        b.AddBox(V(0, 1.72f, -0.05f), V(0.92f, 0.3f, 0.05f), Glass, Euler(-30, 0, 0));
        b.AddCylinder(V(0, 1.55f, 0.45f), V(0, 1.62f, 0.55f), 0.15f, CarBlack, 10);
        b.AddBox(V(0, 1.22f, 1.2f), V(0.9f, 0.45f, 0.5f), C(0x2F5C8A));
        b.AddBox(V(0, 1.52f, 1.42f), V(0.9f, 0.4f, 0.1f), C(0x2F5C8A));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
                b.AddCylinder(V(side * 0.9f, 0.97f, -1.2f + i * 0.9f), V(side * 0.9f, 1.3f, -1.2f + i * 0.9f), 0.02f, Steel, 5);
        b.AddCylinder(V(-0.9f, 1.3f, -1.25f), V(-0.9f, 1.3f, 1.5f), 0.02f, Steel, 5);
        b.AddCylinder(V(0.9f, 1.3f, -1.25f), V(0.9f, 1.3f, 1.5f), 0.02f, Steel, 5);
        // Outboard motor.
        b.AddBox(V(0, 1.2f, 2.62f), V(0.42f, 0.55f, 0.45f), CarBlack);
        b.AddBox(V(0, 1.5f, 2.64f), V(0.44f, 0.12f, 0.48f), C(0x3A3A3E));
        b.AddBox(V(0, 0.6f, 2.66f), V(0.14f, 0.8f, 0.16f), C(0x2A2A2E));
        b.AddBox(V(0, 0.22f, 2.62f), V(0.08f, 0.1f, 0.35f), C(0x2A2A2E));
    });

    /// <summary>A motor boat, 5.4 m long, keel at the origin, bow towards −Z (its waterline is about 0.5 m up).</summary>
    public static SceneObject Boat(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Boat", parent, BoatMesh.Value, Glossy, Vector3.Zero);

    private static Rgba HeliPaint(Vector3 p, Vector3 n) => p.Y < 1.25f ? CarWhite : p.Y < 1.45f ? HeliYellow : HeliBlue;

    private static readonly Lazy<Mesh> HeliBodyMesh = Cached("helicopter body", b =>
    {
        b.Add(Meshes.Sphere(0.5f, 16, 12), Matrix4x4.CreateScale(2.2f, 2.1f, 4.2f) * Matrix4x4.CreateTranslation(0, 1.6f, 0), HeliPaint);
        b.AddSphere(V(0, 1.8f, -1.25f), V(0.92f, 0.82f, 1.05f), Glass, null, 14);
        b.AddFrustum(V(0, 1.85f, 1.4f), V(0, 2.1f, 5.6f), 0.42f, 0.16f, HeliBlue, 10);
        b.AddFrustum(V(0, 1.64f, 1.6f), V(0, 1.9f, 3.8f), 0.3f, 0.2f, HeliYellow, 10);
        b.AddBox(V(0, 2.55f, 5.65f), V(0.08f, 1.1f, 0.7f), HeliBlue, Euler(-20, 0, 0));
        b.AddBox(V(0, 2.1f, 5.1f), V(1.5f, 0.06f, 0.4f), HeliBlue);
        b.AddBox(V(0, 2.7f, 0.4f), V(1.0f, 0.45f, 1.9f), C(0x2A3440));
        b.AddCylinder(V(-0.35f, 2.7f, 1.3f), V(-0.35f, 2.7f, 1.55f), 0.12f, C(0x1A1A1C), 8);
        b.AddCylinder(V(0.35f, 2.7f, 1.3f), V(0.35f, 2.7f, 1.55f), 0.12f, C(0x1A1A1C), 8);
        b.AddCylinder(V(0, 2.9f, 0.3f), V(0, 3.25f, 0.3f), 0.09f, Steel, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddCylinder(V(side * 0.95f, 0.1f, -1.7f), V(side * 0.95f, 0.1f, 1.7f), 0.06f, C(0x2A2A2E), 8);
            b.AddCylinder(V(side * 0.95f, 0.1f, -1.7f), V(side * 0.95f, 0.3f, -2.0f), 0.06f, C(0x2A2A2E), 8);
            b.AddCylinder(V(side * 0.95f, 0.1f, -0.9f), V(side * 0.55f, 0.75f, -0.8f), 0.05f, C(0x2A2A2E), 6);
            b.AddCylinder(V(side * 0.95f, 0.1f, 0.9f), V(side * 0.55f, 0.75f, 0.8f), 0.05f, C(0x2A2A2E), 6);
            // Side door windows and a searchlight.
            b.AddBox(V(side * 1.06f, 1.85f, 0.05f), V(0.04f, 0.55f, 0.8f), Glass);
        }
        b.AddSphere(V(0, 0.62f, -1.5f), 0.16f, C(0xF8F4D8), 8);
        b.AddSphere(V(0, 2.0f, 5.9f), 0.08f, SirenRed, 6);
    });

    private static readonly Lazy<Mesh> MainRotorMesh = Cached("main rotor", b =>
    {
        b.AddCylinder(V(0, -0.05f, 0), V(0, 0.12f, 0), 0.2f, C(0x2A2A2E), 10);
        for (int i = 0; i < 4; i++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            b.AddBox(Vector3.Transform(V(2.7f, 0.05f, 0), r), V(5.2f, 0.04f, 0.26f), C(0x1C1C20), r * Euler(0, 0, 0));
            b.AddBox(Vector3.Transform(V(5.2f, 0.055f, 0), r), V(0.2f, 0.045f, 0.27f), HeliYellow, r);
        }
    });

    private static readonly Lazy<Mesh> TailRotorMesh = Cached("tail rotor", b =>
    {
        b.AddCylinder(V(-0.06f, 0, 0), V(0.08f, 0, 0), 0.09f, C(0x2A2A2E), 8);
        b.AddBox(V(0.04f, 0, 0), V(0.03f, 1.5f, 0.14f), C(0x1C1C20));
        b.AddBox(V(0.04f, 0, 0), V(0.03f, 0.14f, 1.5f), C(0x1C1C20));
        b.AddBox(V(0.045f, 0.7f, 0), V(0.035f, 0.12f, 0.15f), HeliYellow);
        b.AddBox(V(0.045f, -0.7f, 0), V(0.035f, 0.12f, 0.15f), HeliYellow);
    });

    /// <summary>
    /// A police helicopter, 10 m from nose to tail, skids on the origin, nose towards −Z. Children "MainRotor" (turning
    /// about local Y) and "TailRotor" (about local X); with <paramref name="spinRotors"/> they turn by themselves.
    /// </summary>
    public static SceneObject Helicopter(Scene scene, SceneObject? parent = null, bool spinRotors = true)
    {
        var root = Part(scene, "Helicopter", parent, HeliBodyMesh.Value, Glossy, Vector3.Zero);
        var main = Part(scene, "MainRotor", root, MainRotorMesh.Value, Matte, V(0, 3.25f, 0.3f));
        var tail = Part(scene, "TailRotor", root, TailRotorMesh.Value, Matte, V(0.12f, 2.35f, 5.85f));
        if (spinRotors)
        {
            main.Add(new Spinner { Axis = Vector3.UnitY, DegreesPerSecond = 600f });
            tail.Add(new Spinner { Axis = Vector3.UnitX, DegreesPerSecond = 1500f });
        }
        return root;
    }
}
