/*
 * Builds the smaller props and pickups: barrel, Stone, money, certificate, crown, grenade, tree
 * and rock. Each has a lazy mesh, made on first use and shared by all copies, and a public method
 * that creates a scene object around it. The Stone differs in being a small hierarchy, with
 * optional spin and sparkle. Tree and rock also expose their bare meshes so that callers can merge
 * many into one; those are the same shared objects, so treat them as read-only. Detail is made by
 * letting each layer stand slightly proud of the one below.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;
using Nibbrix.Game.Art.Effects;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Art.Models;

public static partial class Models
{
    private static readonly Lazy<Mesh> BarrelMesh = Cached("barrel", b =>
    {
        b.AddCylinder(V(0, 0.02f, 0), V(0, 0.88f, 0), 0.3f, BarrelRed, 16);
        // Hoops at 0.312, band at 0.305 and body at 0.3 nest by radius, so each outer layer stays
        // visible. The lowest hoop spans 0.01 to 0.05 and the top one 0.85 to 0.89.
        foreach (float y in new[] { 0.03f, 0.3f, 0.6f, 0.87f })
            b.AddCylinder(V(0, y - 0.02f, 0), V(0, y + 0.02f, 0), 0.312f, C(0x8A1C14), 16);
        b.AddCylinder(V(0, 0.4f, 0), V(0, 0.5f, 0), 0.305f, HazardYellow, 16);
        // A flame sign on the yellow band, front and back.
        for (int side = -1; side <= 1; side += 2)
        {
            // A square turned by 45 degrees makes the diamond. Its outer face is at 0.310 and the
            // yellow one's at 0.313, so the smaller diamond shows on top of the larger on both
            // sides.
            b.AddBox(V(0, 0.45f, side * 0.305f), V(0.07f, 0.07f, 0.01f), CarBlack, Euler(0, 0, 45));
            b.AddBox(V(0, 0.45f, side * 0.308f), V(0.035f, 0.035f, 0.01f), HazardYellow, Euler(0, 0, 45));
        }
        b.AddCylinder(V(0.12f, 0.88f, 0.05f), V(0.12f, 0.91f, 0.05f), 0.04f, C(0x4A4A4E), 8);
        b.AddCylinder(V(-0.14f, 0.88f, -0.04f), V(-0.14f, 0.9f, -0.04f), 0.025f, C(0x4A4A4E), 8);
    });

    /// <summary>A red explosive barrel, 0.9 m tall, standing on the origin.</summary>
    public static SceneObject Barrel(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Barrel", parent, BarrelMesh.Value, Glossy, Vector3.Zero);

    private static readonly Lazy<Mesh> StoneMesh = new(() => Meshes.Gem(0.32f, 0.2f, 0.46f, 10));

    /// <summary>
    /// The Stone: a glowing gem 0.66 m tall, its girdle at the origin. With <paramref name="sparkle"/> glittering motes
    /// float around it; with <paramref name="spin"/> it turns slowly.
    /// </summary>
    public static SceneObject Stone(Scene scene, SceneObject? parent = null, bool sparkle = true, bool spin = true)
    {
        // The root carries no mesh, so a caller can move it freely. The Spinner goes on the gem
        // alone, which keeps the root and the sparkle from turning with it.
        var root = Empty(scene, "Stone", parent, Vector3.Zero);
        var gem = Part(scene, "Gem", root, StoneMesh.Value, StoneGlow, Vector3.Zero);
        if (spin) gem.Add(new Spinner { Axis = Vector3.UnitY, DegreesPerSecond = 45f });
        if (sparkle) Empty(scene, "Sparkle", root, Vector3.Zero).Add(new ParticleEffect { Settings = ParticlePresets.Sparkle });
        return root;
    }

    private static readonly Lazy<Mesh> MoneyMesh = Cached("money", b =>
    {
        // Three notes fanned by -7, 0 and 7 degrees, at heights 0, 0.012 and 0.024. The pieces on
        // a note share its centre and differ in thickness, 0.01 for the green and 0.012 for the
        // light panel, so the inner print shows on both faces.
        for (int i = 0; i < 3; i++)
        {
            var r = Euler(0, (i - 1) * 7f, 0);
            float y = i * 0.012f;
            b.AddBox(V(0, y, 0), V(0.5f, 0.01f, 0.23f), MoneyGreen, r);
            b.AddBox(V(0, y, 0), V(0.42f, 0.012f, 0.17f), MoneyLight, r);
            // The matrices apply from left to right: flatten, turn with the note, then lift.
            // Scaling last would shrink the height offset as well.
            b.Add(Meshes.Cylinder(0.5f, 1f, 12), Matrix4x4.CreateScale(0.12f, 0.014f, 0.12f) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(0, y, 0), MoneyDark);
            foreach (float x in new[] { -0.19f, 0.19f })
                b.AddBox(Vector3.Transform(V(x, y, 0.07f), r), V(0.04f, 0.013f, 0.03f), MoneyDark, r);
        }
        // The band is centred on the middle note and is taller and deeper than the stack, so it
        // wraps all three. The gold stripe exceeds it by 0.002 in both directions to show on every
        // side.
        b.AddBox(V(0, 0.012f, 0), V(0.07f, 0.045f, 0.245f), C(0xF0E6C8));
        b.AddBox(V(0, 0.012f, 0), V(0.02f, 0.047f, 0.247f), GoldDark);
    });

    /// <summary>A bundle of bank notes, 0.5 m long, centred on the origin.</summary>
    public static SceneObject MoneyNote(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Money", parent, MoneyMesh.Value, Matte, Vector3.Zero);

    private static readonly Lazy<Mesh> CertificateMesh = Cached("certificate", b =>
    {
        b.AddCylinder(V(-0.25f, 0, 0), V(0.25f, 0, 0), 0.06f, Parchment, 12);
        b.AddCylinder(V(-0.29f, 0, 0), V(-0.24f, 0, 0), 0.072f, C(0xDCC89A), 12);
        b.AddCylinder(V(0.24f, 0, 0), V(0.29f, 0, 0), 0.072f, C(0xDCC89A), 12);
        b.AddCylinder(V(-0.3f, 0, 0), V(-0.29f, 0, 0), 0.03f, GoldDark, 8);
        b.AddCylinder(V(0.29f, 0, 0), V(0.3f, 0, 0), 0.03f, GoldDark, 8);
        // The ribbon's radius, 0.065, lies between the roll's 0.06 and the end collars' 0.072. The
        // tails and the seal are placed at negative z, which is the front.
        b.AddCylinder(V(-0.03f, 0, 0), V(0.03f, 0, 0), 0.065f, Ribbon, 12);
        b.AddBox(V(-0.03f, -0.1f, -0.06f), V(0.03f, 0.14f, 0.006f), Ribbon, Euler(0, 0, 12));
        b.AddBox(V(0.03f, -0.1f, -0.06f), V(0.03f, 0.14f, 0.006f), Ribbon, Euler(0, 0, -12));
        b.AddCylinder(V(0, -0.02f, -0.066f), V(0, -0.02f, -0.08f), 0.045f, Gold, 12);
        b.AddCylinder(V(0, -0.02f, -0.08f), V(0, -0.02f, -0.084f), 0.03f, GoldDark, 10);
    });

    /// <summary>A rolled certificate with a ribbon and a gold seal, 0.6 m wide, centred on the origin.</summary>
    public static SceneObject Certificate(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Certificate", parent, CertificateMesh.Value, Precious, Vector3.Zero);

    private static readonly Lazy<Mesh> CrownMesh = Cached("crown", b =>
    {
        b.AddSphere(V(0, 0.12f, 0), V(0.2f, 0.15f, 0.2f), Velvet, null, 12);
        b.AddFrustum(V(0, 0, 0), V(0, 0.15f, 0), 0.22f, 0.24f, Gold, 16);
        b.AddFrustum(V(0, -0.005f, 0), V(0, 0.03f, 0), 0.225f, 0.228f, GoldDark, 16);
        // Keep this even: the larger gems alternate by i, so with seven points the last ruby would
        // sit next to the first.
        const int points = 6;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            // Angle 0 gives (0, 0, -1), so the first point faces the front; with six points the
            // others follow every 60 degrees.
            var dir = V(MathF.Sin(a), 0, -MathF.Cos(a));
            b.AddCone(dir * 0.235f + V(0, 0.14f, 0), dir * 0.25f + V(0, 0.32f, 0), 0.06f, Gold, 4);
            b.AddSphere(dir * 0.25f + V(0, 0.33f, 0), 0.022f, C(0xF8F4EC), 6);
            // Half a step further on, at 30, 90, 150 degrees and so on, the larger gem falls
            // between two points. The band's radius at that height is 0.23, so a centre at 0.236
            // leaves the stones partly sunk in the gold.
            var mid = MathF.Tau / points * (i + 0.5f);
            var gemDir = V(MathF.Sin(mid), 0, -MathF.Cos(mid));
            b.AddSphere(gemDir * 0.236f + V(0, 0.075f, 0), 0.028f, i % 2 == 0 ? Ruby : Sapphire, 6);
            b.AddSphere(dir * 0.236f + V(0, 0.075f, 0), 0.018f, Emerald, 6);
        }
        b.AddCylinder(V(0, 0.26f, 0), V(0, 0.36f, 0), 0.014f, Gold, 6);
        b.AddCylinder(V(-0.035f, 0.33f, 0), V(0.035f, 0.33f, 0), 0.014f, Gold, 6);
    });

    /// <summary>A golden crown with jewels, 0.5 m across, standing on the origin.</summary>
    public static SceneObject Crown(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Crown", parent, CrownMesh.Value, Precious, Vector3.Zero);

    /// <summary>
    /// Picks a vertex's colour from its normal alone. The sines cross zero every 45 degrees, giving
    /// eight grooves round the body, each about 3 degrees to either side. As this runs per vertex,
    /// the sphere's 24 and 16 divisions decide how finely the grid shows. The clamp matters because
    /// a normal's Y rounded just past 1 would make Asin return NaN.
    /// </summary>
    private static Rgba GrenadeSegments(Vector3 p, Vector3 n)
    {
        // The cast iron's grid of grooves.
        float lat = MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
        float lon = MathF.Atan2(n.Z, n.X);
        bool groove = MathF.Abs(MathF.Sin(lat * 4f)) < 0.22f || MathF.Abs(MathF.Sin(lon * 4f)) < 0.2f;
        return groove ? OliveDark : Olive;
    }

    private static readonly Lazy<Mesh> GrenadeMesh = Cached("grenade", b =>
    {
        b.Add(Meshes.Sphere(0.5f, 24, 16), Matrix4x4.CreateScale(0.09f, 0.11f, 0.09f), GrenadeSegments);
        b.AddCylinder(V(0, 0.045f, 0), V(0, 0.078f, 0), 0.017f, Steel, 8);
        b.AddCylinder(V(0, 0.078f, 0), V(0, 0.086f, 0), 0.022f, GunMetal, 8);
        b.AddBox(V(0.03f, 0.045f, 0), V(0.012f, 0.09f, 0.016f), GunMetal, Euler(0, 0, -14));
        b.AddBox(V(0.012f, 0.083f, 0), V(0.04f, 0.01f, 0.016f), GunMetal);
        const int n = 10;
        // The pull ring is ten short rods end to end on a circle of radius 0.018. Each starts
        // where the last ended, and the tenth ends at a full turn, closing the ring.
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var c = V(-0.04f, 0.075f, 0);
            b.AddCylinder(c + V(MathF.Cos(a0) * 0.018f, MathF.Sin(a0) * 0.018f, 0), c + V(MathF.Cos(a1) * 0.018f, MathF.Sin(a1) * 0.018f, 0), 0.003f, Steel, 4);
        }
    });

    /// <summary>A pineapple hand grenade, 0.13 m tall, centred on the origin.</summary>
    public static SceneObject Grenade(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Grenade", parent, GrenadeMesh.Value, Glossy, Vector3.Zero);

    /// <summary>The tree's mesh, for merging many into one (forests).</summary>
    public static Mesh TreeMesh => TreeShape.Value;

    /// <summary>The rock's mesh, for merging many into one.</summary>
    public static Mesh RockMesh => RockShape.Value;

    private static readonly Lazy<Mesh> TreeShape = Cached("tree", b =>
    {
        b.AddFrustum(V(0, 0, 0), V(0, 1.6f, 0), 0.2f, 0.13f, C(0x6A4428), 8);
        Rgba[] greens = [C(0x2F7A3A), C(0x3A8C40), C(0x48A04A)];
        // The cones overlap so that no trunk shows between them: 1.2 to 3.0, 2.2 to 3.9 and 3.2 to
        // 4.8, with radii 1.6, 1.2 and 0.8. The trunk ends at 1.6, inside the lowest.
        for (int i = 0; i < 3; i++)
            b.AddCone(V(0, 1.2f + i * 1.0f, 0), V(0, 3.0f + i * 0.9f, 0), 1.6f - i * 0.4f, greens[i], 9);
    });

    /// <summary>A low-poly fir tree, 5 m tall, standing on the origin.</summary>
    public static SceneObject Tree(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Tree", parent, TreeShape.Value, Matte, Vector3.Zero);

    private static readonly Lazy<Mesh> RockShape = Cached("rock", b =>
    {
        var m = Meshes.Sphere(0.5f, 7, 5);
        // Works on a copy so that the sphere's own positions stay as they were.
        var pos = (Vector3[])m.Positions.Clone();
        // Knock the sphere about so it reads as a stone, then shade it flat.
        uint h = 12345;
        for (int i = 0; i < pos.Length; i++)
        {
            var key = pos[i];
            // The hash depends only on the position, so vertices at the same spot move together
            // and the surface does not split, and the rock has the same shape on every run.
            // Unchecked lets negative sums and the product wrap instead of throwing.
            h = unchecked((uint)(int)MathF.Round(key.X * 7919 + key.Y * 104729 + key.Z * 1299709) * 2654435761u);
            // The top byte, 0 to 255, becomes a factor from 0.8 to 1.15; a byte of 51, for
            // example, gives 0.8 + 0.2 * 0.35 = 0.87.
            float k = 0.8f + (h >> 24) / 255f * 0.35f;
            pos[i] = key * k;
        }
        // Every three indices form one triangle, added with its own corners. The stretch is
        // applied here, after the displacement, so the hash sees the plain sphere.
        for (int t = 0; t < m.Indices.Length; t += 3)
            b.AddTriangle(pos[m.Indices[t]] * V(1.4f, 0.8f, 1.1f), pos[m.Indices[t + 1]] * V(1.4f, 0.8f, 1.1f), pos[m.Indices[t + 2]] * V(1.4f, 0.8f, 1.1f), C(0x8A8C90));
    });

    /// <summary>A rough boulder about 1.4 m across, centred on the origin.</summary>
    public static SceneObject Rock(Scene scene, SceneObject? parent = null) =>
        Part(scene, "Rock", parent, RockShape.Value, Matte, Vector3.Zero);
}
