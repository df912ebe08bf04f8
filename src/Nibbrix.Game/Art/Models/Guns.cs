/*
 * Builds the guns out of simple solids in code and puts them into a scene. Gun turns the requested
 * kind into an index into GunShapes, and the first request for a kind runs its Build method; later
 * requests reuse the stored shape, so guns of one kind share a mesh. Each Build method fills its
 * own MeshBuilder and ends in Finish, which pairs the mesh with a muzzle point. The builders share
 * one frame: grip near the origin, +Y up, muzzle towards −Z, butt towards +Z, lengths in metres.
 * The per-gun methods only forward to Gun.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

/// <summary>The seven guns of the game.</summary>
public enum GunModel
{
    /// <summary>A semi-automatic pistol.</summary>
    Pistol,

    /// <summary>An assault rifle.</summary>
    Rifle,

    /// <summary>A drum-fed submachine gun with wooden furniture.</summary>
    TommyGun,

    /// <summary>A big-bore rifle with a muzzle brake and bipod.</summary>
    HeavyRifle,

    /// <summary>A pump-action shotgun.</summary>
    Shotgun,

    /// <summary>A bolt-action rifle with a telescopic sight.</summary>
    SniperRifle,

    /// <summary>A belt-fed machine gun.</summary>
    MachineGun,
}

public static partial class Models
{
    /// <summary>
    /// The muzzle point is in the mesh's own coordinates, so the two belong together and are stored
    /// as one value.
    /// </summary>
    private sealed record GunShape(Mesh Mesh, Vector3 Muzzle);

    /// <summary>
    /// The order must match GunModel, because Gun uses the enum value as the index. A kind inserted
    /// in the enum without an entry at the same position here would shift the later guns onto the
    /// wrong shapes. A builder runs on the first read of Value, and a builder that throws has its
    /// exception kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<GunShape>[] GunShapes =
    [
        new(BuildPistol), new(BuildRifle), new(BuildTommyGun), new(BuildHeavyRifle), new(BuildShotgun), new(BuildSniperRifle), new(BuildMachineGun),
    ];

    /// <summary>
    /// A gun held at its grip (the origin), barrel along −Z. Children: "Model" (the mesh) and "Muzzle" (an empty at
    /// the barrel's end, facing forward). The object is named after the gun ("Pistol", "TommyGun" …).
    /// </summary>
    public static SceneObject Gun(Scene scene, GunModel kind, SceneObject? parent = null)
    {
        // A value outside the enum fails here with an IndexOutOfRangeException, before anything
        // has been added to the scene.
        var shape = GunShapes[(int)kind].Value;
        var root = Empty(scene, kind.ToString(), parent, Vector3.Zero);
        Part(scene, "Model", root, shape.Mesh, Glossy, Vector3.Zero);
        // The mesh sits at zero offset under the root, so the muzzle point can be used unchanged
        // as a position local to the root.
        Empty(scene, "Muzzle", root, shape.Muzzle);
        return root;
    }

    /// <summary>The pistol.</summary>
    public static SceneObject Pistol(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.Pistol, parent);

    /// <summary>The rifle.</summary>
    public static SceneObject Rifle(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.Rifle, parent);

    /// <summary>The tommy gun.</summary>
    public static SceneObject TommyGun(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.TommyGun, parent);

    /// <summary>The heavy rifle.</summary>
    public static SceneObject HeavyRifle(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.HeavyRifle, parent);

    /// <summary>The shotgun.</summary>
    public static SceneObject Shotgun(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.Shotgun, parent);

    /// <summary>The sniper rifle.</summary>
    public static SceneObject SniperRifle(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.SniperRifle, parent);

    /// <summary>The machine gun.</summary>
    public static SceneObject MachineGun(Scene scene, SceneObject? parent = null) => Gun(scene, GunModel.MachineGun, parent);

    /// <summary>
    /// The muzzle isn't measured from the mesh: each builder passes it by hand, at bore height and
    /// a little beyond the foremost part. Whoever changes a barrel's length or height has to change
    /// this point too.
    /// </summary>
    private static GunShape Finish(MeshBuilder b, string name, Vector3 muzzle) => new(b.Build(name), muzzle);

    /// <summary>
    /// Adds a cylinder parallel to the Z axis, at height y and sideways offset x, from z0 to z1.
    /// Barrels, tubes, bands and lenses use it; the ends may come in either order, as the scope
    /// tube runs from −0.25 to 0.06 and the barrels run towards −Z.
    /// </summary>
    private static void Z(MeshBuilder b, float y, float z0, float z1, float r, Rgba c, int seg = 10, float x = 0f) =>
        b.AddCylinder(V(x, y, z0), V(x, y, z1), r, c, seg);

    private static GunShape BuildPistol()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.058f, -0.06f), V(0.03f, 0.032f, 0.19f), Blued);
        // Slide serrations, at z from −0.008 to 0.02. They are 32 mm wide on a 30 mm slide, so 1
        // mm stands out on each side, and lower than the slide, so they show on its flanks only.
        for (int i = 0; i < 5; i++) b.AddBox(V(0, 0.06f, 0.012f + i * 0.007f - 0.02f), V(0.032f, 0.022f, 0.003f), Polymer);
        b.AddBox(V(0, 0.032f, -0.05f), V(0.027f, 0.022f, 0.15f), Polymer);
        // Starts at the slide's front face (−0.06 − 0.19 / 2 = −0.155), leaving 7 mm of barrel in
        // view.
        Z(b, 0.058f, -0.155f, -0.162f, 0.008f, Steel);
        b.AddBox(V(0, -0.025f, 0.02f), V(0.028f, 0.1f, 0.045f), Polymer, Euler(-14, 0, 0));
        // The wooden grip panels are one box through the grip, with the same centre and tilt: 3 mm
        // wider, so it shows on both sides, but shorter and shallower, so a polymer rim stays
        // round it.
        b.AddBox(V(0, -0.025f, 0.02f), V(0.031f, 0.07f, 0.034f), WoodDark, Euler(-14, 0, 0));
        b.AddBox(V(0, 0.012f, -0.035f), V(0.008f, 0.004f, 0.05f), Polymer);
        b.AddBox(V(0, 0.0f, -0.06f), V(0.008f, 0.028f, 0.005f), Polymer);
        b.AddBox(V(0, 0.01f, -0.03f), V(0.005f, 0.02f, 0.006f), Steel, Euler(15, 0, 0));
        b.AddBox(V(0, 0.078f, -0.145f), V(0.005f, 0.008f, 0.006f), Steel);
        b.AddBox(V(0, 0.078f, 0.025f), V(0.02f, 0.008f, 0.008f), Steel);
        b.AddBox(V(0, 0.06f, 0.038f), V(0.012f, 0.02f, 0.012f), Steel);
        return Finish(b, "pistol", V(0, 0.058f, -0.165f));
    }

    private static GunShape BuildRifle()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.045f, -0.1f), V(0.046f, 0.07f, 0.32f), GunMetal);
        b.AddBox(V(0, 0.095f, -0.08f), V(0.02f, 0.03f, 0.2f), GunMetal);
        b.AddBox(V(0, 0.115f, -0.08f), V(0.03f, 0.012f, 0.18f), GunMetal);
        b.AddBox(V(0, 0.045f, -0.37f), V(0.05f, 0.055f, 0.24f), Polymer);
        // Six ribs from z −0.28 to −0.455, inside the handguard's −0.25 to −0.49 and 1 mm proud on
        // each side.
        for (int i = 0; i < 6; i++) b.AddBox(V(0, 0.045f, -0.28f - i * 0.035f), V(0.052f, 0.03f, 0.012f), C(0x2E3032));
        Z(b, 0.05f, -0.49f, -0.64f, 0.011f, Blued);
        // The thicker sleeve begins 4 cm before the barrel's end at −0.64 and runs 2 cm past it,
        // which hides the barrel tip.
        Z(b, 0.05f, -0.6f, -0.66f, 0.016f, Polymer, 8);
        b.AddBox(V(0, 0.09f, -0.52f), V(0.01f, 0.07f, 0.014f), GunMetal);
        b.AddBox(V(0, -0.06f, -0.13f), V(0.034f, 0.14f, 0.06f), Polymer, Euler(-14, 0, 0));
        // The lower half of the magazine is tilted further than the upper, 30 degrees against 14,
        // so two straight boxes read as a curve.
        b.AddBox(V(0, -0.15f, -0.1f), V(0.032f, 0.08f, 0.055f), Polymer, Euler(-30, 0, 0));
        b.AddBox(V(0, -0.04f, 0.015f), V(0.032f, 0.1f, 0.045f), Polymer, Euler(-18, 0, 0));
        b.AddBox(V(0, 0.0f, -0.02f), V(0.008f, 0.004f, 0.06f), GunMetal);
        b.AddBox(V(0, 0.03f, 0.18f), V(0.036f, 0.06f, 0.26f), Polymer);
        b.AddBox(V(0, 0.0f, 0.25f), V(0.036f, 0.06f, 0.14f), Polymer, Euler(10, 0, 0));
        b.AddBox(V(0, 0.015f, 0.318f), V(0.04f, 0.1f, 0.02f), C(0x111112));
        return Finish(b, "rifle", V(0, 0.05f, -0.67f));
    }

    private static GunShape BuildTommyGun()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.045f, -0.08f), V(0.044f, 0.06f, 0.3f), Blued);
        Z(b, 0.05f, -0.23f, -0.5f, 0.012f, Blued);
        // Cooling fins: 10 mm discs every 22 mm, leaving 12 mm gaps where the thinner barrel
        // shows. The last, i = 8, ends at −0.426, short of the block at the muzzle.
        for (int i = 0; i < 9; i++) Z(b, 0.05f, -0.24f - i * 0.022f, -0.25f - i * 0.022f, 0.02f, GunMetal, 10);
        b.AddBox(V(0, 0.05f, -0.52f), V(0.03f, 0.03f, 0.05f), Blued);
        b.AddBox(V(0, 0.07f, -0.52f), V(0.02f, 0.012f, 0.03f), GunMetal);
        // The drum magazine.
        b.AddCylinder(V(-0.03f, -0.05f, -0.13f), V(0.03f, -0.05f, -0.13f), 0.08f, Blued, 16);
        // The hub is 2 mm longer than the drum at each end; with equal lengths its end faces would
        // lie in the drum's and flicker.
        b.AddCylinder(V(-0.032f, -0.05f, -0.13f), V(0.032f, -0.05f, -0.13f), 0.025f, Steel, 10);
        b.AddBox(V(0, -0.1f, -0.33f), V(0.035f, 0.1f, 0.045f), Wood, Euler(10, 0, 0));
        b.AddBox(V(0, -0.04f, 0.02f), V(0.034f, 0.1f, 0.045f), Wood, Euler(-16, 0, 0));
        b.AddBox(V(0, 0.0f, -0.03f), V(0.008f, 0.004f, 0.06f), GunMetal);
        b.AddBox(V(0, 0.025f, 0.17f), V(0.036f, 0.06f, 0.22f), Wood);
        b.AddBox(V(0, -0.005f, 0.25f), V(0.038f, 0.09f, 0.12f), Wood, Euler(14, 0, 0));
        b.AddBox(V(0, 0.0f, 0.313f), V(0.04f, 0.1f, 0.012f), WoodDark, Euler(8, 0, 0));
        b.AddBox(V(0.024f, 0.07f, -0.05f), V(0.012f, 0.012f, 0.012f), Steel);
        b.AddBox(V(0, 0.085f, 0.04f), V(0.012f, 0.02f, 0.012f), Steel);
        return Finish(b, "tommy gun", V(0, 0.05f, -0.55f));
    }

    private static GunShape BuildHeavyRifle()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.05f, -0.12f), V(0.07f, 0.1f, 0.44f), OliveDark);
        b.AddBox(V(0, 0.11f, -0.12f), V(0.05f, 0.02f, 0.38f), Blued);
        Z(b, 0.06f, -0.34f, -1.0f, 0.02f, Blued, 12);
        // A thicker sleeve over the first 21 cm of the barrel; both start at the receiver's front
        // face, −0.34.
        Z(b, 0.06f, -0.34f, -0.55f, 0.028f, OliveDark, 12);
        // Muzzle brake with side ports.
        b.AddBox(V(0, 0.06f, -1.04f), V(0.07f, 0.05f, 0.1f), Blued);
        // The ports are dark blocks rather than holes: 2 mm proud of the brake on each side and
        // lower than it, so they show as slots in its flanks.
        for (int i = 0; i < 3; i++) b.AddBox(V(0, 0.06f, -1.01f - i * 0.028f), V(0.074f, 0.03f, 0.012f), Polymer);
        b.AddBox(V(0, -0.07f, -0.2f), V(0.05f, 0.16f, 0.09f), Blued);
        b.AddBox(V(0, -0.05f, 0.02f), V(0.035f, 0.11f, 0.05f), Polymer, Euler(-16, 0, 0));
        b.AddBox(V(0, 0.0f, -0.03f), V(0.008f, 0.004f, 0.07f), Blued);
        // Skeleton stock and shoulder pad.
        b.AddBox(V(0, 0.08f, 0.23f), V(0.03f, 0.025f, 0.3f), OliveDark);
        b.AddBox(V(0, -0.01f, 0.23f), V(0.03f, 0.025f, 0.3f), OliveDark, Euler(6, 0, 0));
        // The pad's front face, at 0.3725, lies about 7 mm ahead of the struts' rear ends, so both
        // struts end inside it.
        b.AddBox(V(0, 0.03f, 0.39f), V(0.05f, 0.16f, 0.035f), Polymer);
        // Bipod, folded down, and the carry handle.
        b.AddCylinder(V(-0.02f, 0.03f, -0.78f), V(-0.12f, -0.28f, -0.8f), 0.009f, Blued, 6);
        b.AddCylinder(V(0.02f, 0.03f, -0.78f), V(0.12f, -0.28f, -0.8f), 0.009f, Blued, 6);
        // The feet repeat the x and z of the leg ends, so they must move with them when the
        // bipod's spread changes.
        b.AddBox(V(-0.12f, -0.29f, -0.8f), V(0.03f, 0.012f, 0.03f), Polymer);
        b.AddBox(V(0.12f, -0.29f, -0.8f), V(0.03f, 0.012f, 0.03f), Polymer);
        b.AddBox(V(0, 0.16f, -0.1f), V(0.02f, 0.018f, 0.16f), Blued);
        // The posts span y 0.115 to 0.155, so they sink into the top plate below (up to 0.12) and
        // the handle bar above (from 0.151).
        b.AddBox(V(0, 0.135f, -0.17f), V(0.02f, 0.04f, 0.015f), Blued);
        b.AddBox(V(0, 0.135f, -0.03f), V(0.02f, 0.04f, 0.015f), Blued);
        return Finish(b, "heavy rifle", V(0, 0.06f, -1.1f));
    }

    private static GunShape BuildShotgun()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.045f, -0.06f), V(0.046f, 0.065f, 0.22f), Blued);
        Z(b, 0.065f, -0.17f, -0.72f, 0.016f, Blued, 12);
        // The magazine tube under the barrel. The axes are 35 mm apart and the radii add up to 28
        // mm, which leaves a 7 mm gap; the tube stops 10 cm short of the barrel.
        Z(b, 0.03f, -0.17f, -0.62f, 0.012f, GunMetal, 10);
        b.AddBox(V(0, 0.045f, -0.38f), V(0.052f, 0.05f, 0.2f), Wood);
        for (int i = 0; i < 7; i++) b.AddBox(V(0, 0.045f, -0.3f - i * 0.025f), V(0.055f, 0.04f, 0.008f), WoodDark);
        // The bead sight's centre is 4 mm above the barrel's top at 0.081, and its radius is 5 mm,
        // so it is seated 1 mm deep.
        b.AddSphere(V(0, 0.085f, -0.71f), 0.005f, Brass, 5);
        b.AddBox(V(0, 0.0f, -0.02f), V(0.008f, 0.004f, 0.06f), Blued);
        b.AddBox(V(0, -0.035f, 0.05f), V(0.036f, 0.1f, 0.05f), Wood, Euler(-24, 0, 0));
        b.AddBox(V(0, 0.0f, 0.2f), V(0.04f, 0.07f, 0.28f), Wood, Euler(6, 0, 0));
        b.AddBox(V(0, -0.015f, 0.3f), V(0.042f, 0.11f, 0.1f), Wood, Euler(6, 0, 0));
        // Shares the 6 degree tilt of the two stock boxes, which keeps the pad parallel to the
        // butt.
        b.AddBox(V(0, -0.02f, 0.352f), V(0.044f, 0.12f, 0.014f), C(0x141414), Euler(6, 0, 0));
        b.AddBox(V(0.024f, 0.05f, -0.06f), V(0.004f, 0.03f, 0.08f), Steel);
        return Finish(b, "shotgun", V(0, 0.065f, -0.73f));
    }

    private static GunShape BuildSniperRifle()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.045f, -0.08f), V(0.04f, 0.05f, 0.26f), Blued);
        Z(b, 0.05f, -0.2f, -0.98f, 0.01f, Blued, 10);
        Z(b, 0.05f, -0.2f, -0.4f, 0.015f, Blued, 10);
        // Long stock with a cheek rest.
        b.AddBox(V(0, 0.02f, -0.3f), V(0.05f, 0.05f, 0.44f), Olive);
        b.AddBox(V(0, 0.01f, 0.08f), V(0.045f, 0.07f, 0.3f), Olive);
        b.AddBox(V(0, -0.04f, 0.04f), V(0.034f, 0.1f, 0.05f), Olive, Euler(-20, 0, 0));
        b.AddBox(V(0, 0.055f, 0.2f), V(0.04f, 0.035f, 0.14f), OliveDark);
        b.AddBox(V(0, -0.01f, 0.28f), V(0.05f, 0.13f, 0.08f), Olive, Euler(8, 0, 0));
        b.AddBox(V(0, -0.01f, 0.323f), V(0.052f, 0.14f, 0.014f), C(0x141414), Euler(8, 0, 0));
        b.AddBox(V(0, 0.0f, -0.02f), V(0.008f, 0.004f, 0.06f), Blued);
        // The scope: tube, bells, turrets, lenses and rings.
        Z(b, 0.125f, -0.25f, 0.06f, 0.02f, Polymer, 12);
        // Each bell starts inside the tube at the tube's radius and widens outwards, so the tube's
        // end is covered and no step shows.
        b.AddFrustum(V(0, 0.125f, -0.22f), V(0, 0.125f, -0.33f), 0.02f, 0.034f, Polymer, 12);
        b.AddFrustum(V(0, 0.125f, 0.04f), V(0, 0.125f, 0.1f), 0.02f, 0.027f, Polymer, 12);
        // The lens disc begins 1 mm beyond the bell's end at −0.33, so their faces don't coincide,
        // and is 4 mm smaller in radius, which leaves a rim. The rear lens follows the same
        // scheme.
        Z(b, 0.125f, -0.331f, -0.334f, 0.03f, C(0x4A86C8), 12);
        Z(b, 0.125f, 0.101f, 0.104f, 0.024f, C(0x3A6AA0), 12);
        b.AddCylinder(V(0, 0.145f, -0.08f), V(0, 0.165f, -0.08f), 0.012f, Polymer, 8);
        b.AddCylinder(V(0.02f, 0.125f, -0.08f), V(0.038f, 0.125f, -0.08f), 0.012f, Polymer, 8);
        // The rings bridge from the receiver's top at 0.07 to 5 mm inside the tube, whose
        // underside is at 0.105. Raising the scope means taller rings.
        b.AddBox(V(0, 0.09f, -0.17f), V(0.03f, 0.04f, 0.02f), Blued);
        b.AddBox(V(0, 0.09f, 0.0f), V(0.03f, 0.04f, 0.02f), Blued);
        // Bolt handle with its ball.
        b.AddCylinder(V(0.02f, 0.055f, 0.03f), V(0.065f, 0.03f, 0.035f), 0.006f, Steel, 6);
        b.AddSphere(V(0.068f, 0.028f, 0.035f), 0.012f, Steel, 6);
        return Finish(b, "sniper rifle", V(0, 0.05f, -0.99f));
    }

    private static GunShape BuildMachineGun()
    {
        var b = new MeshBuilder();
        b.AddBox(V(0, 0.05f, -0.1f), V(0.08f, 0.1f, 0.36f), GunMetal);
        b.AddBox(V(0, 0.105f, -0.12f), V(0.086f, 0.016f, 0.2f), Blued);
        // Perforated cooling jacket, barrel and flash hider.
        Z(b, 0.055f, -0.28f, -0.74f, 0.03f, Blued, 12);
        // Dark bands, 2 cm long every 5.5 cm, stand in for the perforations. They are only 1 mm
        // larger in radius than the jacket, so they keep its 12 segments to stay in step with its
        // facets.
        for (int i = 0; i < 8; i++) Z(b, 0.055f, -0.31f - i * 0.055f, -0.33f - i * 0.055f, 0.031f, C(0x15171A), 12);
        Z(b, 0.055f, -0.74f, -0.84f, 0.012f, Blued, 10);
        b.AddFrustum(V(0, 0.055f, -0.84f), V(0, 0.055f, -0.9f), 0.014f, 0.02f, Blued, 10);
        // Ammunition box and a belt of brass rounds feeding the gun.
        b.AddBox(V(-0.1f, -0.03f, -0.1f), V(0.09f, 0.11f, 0.13f), Olive);
        b.AddBox(V(-0.1f, 0.03f, -0.1f), V(0.095f, 0.012f, 0.135f), OliveDark);
        for (int i = 0; i < 6; i++)
        {
            // Runs from 0 to 1 across the six rounds; the float divisor matters, since i / 5 in
            // integers would stay 0 until the last. For i = 2, t is 0.4 and the round sits at x
            // −0.06, y 0.051. Neighbours are about 12.8 mm apart and 14 mm thick, so the belt has
            // no gaps, and the last round is centred 1 cm inside the receiver's side.
            float t = i / 5f;
            var p = V(-0.08f + t * 0.05f, 0.035f + t * 0.04f, -0.1f);
            b.AddCylinder(p + V(0, 0, -0.025f), p + V(0, 0, 0.025f), 0.007f, Brass, 6);
        }
        b.AddBox(V(0, -0.05f, 0.0f), V(0.036f, 0.1f, 0.05f), Polymer, Euler(-16, 0, 0));
        b.AddBox(V(0, 0.0f, -0.04f), V(0.008f, 0.004f, 0.06f), GunMetal);
        b.AddBox(V(0, 0.04f, 0.17f), V(0.05f, 0.07f, 0.2f), Polymer);
        b.AddBox(V(0, 0.02f, 0.29f), V(0.055f, 0.12f, 0.05f), Polymer);
        // Carry handle and bipod.
        b.AddBox(V(0, 0.16f, -0.3f), V(0.015f, 0.015f, 0.12f), Polymer);
        b.AddBox(V(0, 0.125f, -0.26f), V(0.015f, 0.06f, 0.015f), Blued);
        b.AddBox(V(0, 0.125f, -0.34f), V(0.015f, 0.06f, 0.015f), Blued);
        b.AddCylinder(V(-0.02f, 0.03f, -0.66f), V(-0.1f, -0.25f, -0.7f), 0.008f, Blued, 6);
        b.AddCylinder(V(0.02f, 0.03f, -0.66f), V(0.1f, -0.25f, -0.7f), 0.008f, Blued, 6);
        return Finish(b, "machine gun", V(0, 0.055f, -0.91f));
    }
}
