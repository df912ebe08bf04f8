using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

public static partial class Models
{
    /// <summary>Hip height of the skeleton guard, metres.</summary>
    public const float SkeletonHipHeight = 0.98f;

    // The close-up bones are drawn a guard's worth of vertices at a time for every guard near the player, each vertex
    // lit in the vertex stage: bent bones are smooth tubes sharing a ring per bend, bones whose ends sit inside
    // joints are open tubes, and small parts that are only seen from the front are quads.
    private static readonly Lazy<Mesh> PelvisMesh = Cached("skeleton pelvis", b =>
    {
        b.AddBox(V(0, -0.03f, 0), V(0.24f, 0.1f, 0.12f), BoneShade);
        b.AddBox(V(-0.09f, 0.02f, 0.01f), V(0.1f, 0.12f, 0.1f), Bone, Euler(0, 0, 18));
        b.AddBox(V(0.09f, 0.02f, 0.01f), V(0.1f, 0.12f, 0.1f), Bone, Euler(0, 0, -18));
        b.AddSphere(V(-0.1f, -0.06f, 0), 0.038f, Bone, 6);
        b.AddSphere(V(0.1f, -0.06f, 0), 0.038f, Bone, 6);
        // The guard's belt and buckle.
        b.AddBox(V(0, 0.06f, 0), V(0.3f, 0.045f, 0.17f), Leather);
        b.AddBox(V(0, 0.06f, -0.088f), V(0.05f, 0.035f, 0.012f), Gold);
    });

    private static readonly Lazy<Mesh> SpineMesh = Cached("skeleton spine", b =>
    {
        for (int i = 0; i < 9; i++)
            b.AddBox(V(0, 0.03f + i * 0.062f, 0.035f), V(0.045f, 0.04f, 0.045f), i % 2 == 0 ? Bone : BoneShade);
        Ribs(b, 6, 4);
        b.AddBox(V(0, 0.36f, -0.095f), V(0.04f, 0.24f, 0.02f), Bone);
        // Collarbones and shoulder knobs.
        b.AddTube([V(0, 0.5f, -0.07f), V(-0.2f, 0.5f, 0)], 0.014f, Bone, 5);
        b.AddTube([V(0, 0.5f, -0.07f), V(0.2f, 0.5f, 0)], 0.014f, Bone, 5);
        b.AddTube([V(0, 0.56f, 0.03f), V(0, 0.64f, 0.02f)], 0.022f, BoneShade, 6, capped: false);
    });

    // Five pairs of ribs, open at the front where they meet the breastbone: each a tube from the spine at the back
    // (+Z) round the side to the front (−Z), dropping as it goes.
    private static void Ribs(MeshBuilder b, int bends, int sides)
    {
        Span<Vector3> rib = stackalloc Vector3[bends + 1];
        for (int k = 0; k < 5; k++)
        {
            float y = 0.2f + k * 0.062f;
            float rx = 0.15f - MathF.Abs(k - 2.2f) * 0.014f, rz = 0.1f;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int s = 0; s <= bends; s++)
                {
                    float a = s * MathF.PI * 0.85f / bends;
                    rib[s] = V(side * rx * MathF.Sin(a), y - s * 0.036f / bends, rz * MathF.Cos(a));
                }
                b.AddTube(rib, 0.012f, Bone, sides);
            }
        }
    }

    private static readonly Lazy<Mesh> SkullMesh = Cached("skeleton skull", b =>
    {
        b.AddSphere(V(0, 0.13f, 0.01f), V(0.115f, 0.125f, 0.135f), Bone, null, 12);
        b.AddBox(V(0, 0.035f, -0.06f), V(0.13f, 0.05f, 0.1f), Bone);
        b.AddBox(V(0, 0.07f, -0.075f), V(0.16f, 0.04f, 0.08f), BoneShade);
        // Dark eye sockets and nose hole, pushed into the front of the skull.
        b.AddSphere(V(-0.045f, 0.125f, -0.1f), V(0.034f, 0.03f, 0.03f), Socket, null, 7);
        b.AddSphere(V(0.045f, 0.125f, -0.1f), V(0.034f, 0.03f, 0.03f), Socket, null, 7);
        b.AddBox(V(0, 0.083f, -0.122f), V(0.025f, 0.03f, 0.02f), Socket, Euler(0, 0, 45));
        // Teeth stand 7 mm proud of the jaw: their fronts are what shows.
        for (int i = 0; i < 6; i++)
        {
            float x = -0.04f + i * 0.016f;
            b.AddQuad(V(x + 0.006f, 0.037f, -0.117f), V(x - 0.006f, 0.037f, -0.117f), V(x - 0.006f, 0.059f, -0.117f), V(x + 0.006f, 0.059f, -0.117f), C(0xF6F0DC));
        }
        b.AddBox(V(0, 0.036f, -0.114f), V(0.1f, 0.004f, 0.01f), Socket);
        // The guard's cap: crown, band, visor and badge.
        b.AddFrustum(V(0, 0.19f, 0.01f), V(0, 0.27f, 0.01f), 0.128f, 0.142f, GuardBlue, 12);
        b.AddCylinder(V(0, 0.27f, 0.0f), V(0, 0.295f, 0.0f), 0.158f, GuardBlue, 12);
        b.AddTube([V(0, 0.19f, 0.01f), V(0, 0.215f, 0.01f)], 0.131f, CarBlack, 12, capped: false);
        b.AddBox(V(0, 0.195f, -0.15f), V(0.2f, 0.014f, 0.08f), CarBlack, Euler(-12, 0, 0));
        b.AddBox(V(0, 0.245f, -0.138f), V(0.04f, 0.04f, 0.01f), Gold, Euler(-8, 0, 45));
    });

    private static readonly Lazy<Mesh> EyesMesh = Cached("skeleton eyes", b =>
    {
        b.AddSphere(V(-0.045f, 0.125f, -0.118f), 0.013f, EyeGlow, 6);
        b.AddSphere(V(0.045f, 0.125f, -0.118f), 0.013f, EyeGlow, 6);
    });

    private static readonly Lazy<Mesh> ArmMesh = Cached("skeleton arm", b =>
    {
        b.AddSphere(V(0, 0, 0), 0.036f, Bone, 8);
        b.AddTube([V(0, -0.02f, 0), V(0, -0.29f, 0)], 0.021f, Bone, 6, capped: false);
        b.AddSphere(V(0, -0.3f, 0), 0.03f, BoneShade, 8);
        b.AddTube([V(-0.012f, -0.31f, 0), V(-0.014f, -0.55f, 0)], 0.012f, Bone, 5, capped: false);
        b.AddTube([V(0.012f, -0.31f, 0), V(0.014f, -0.55f, 0)], 0.011f, Bone, 5, capped: false);
        b.AddBox(V(0, -0.58f, 0), V(0.055f, 0.045f, 0.03f), BoneShade);
        for (int i = 0; i < 4; i++)
            b.AddTube([V(-0.021f + i * 0.014f, -0.6f, 0), V(-0.024f + i * 0.016f, -0.67f, -0.01f)], 0.006f, Bone, 4);
        b.AddTube([V(0.03f, -0.59f, 0), V(0.04f, -0.63f, -0.02f)], 0.007f, Bone, 4);
        // A sleeve cuff of the guard's uniform at the shoulder.
        b.AddCylinder(V(0, 0.03f, 0), V(0, -0.08f, 0), 0.045f, GuardBlue, 8);
    });

    private static readonly Lazy<Mesh> LegMesh = Cached("skeleton leg", b =>
    {
        b.AddTube([V(0, 0, 0), V(0, -0.41f, 0)], 0.027f, Bone, 6, capped: false);
        b.AddSphere(V(0, -0.43f, 0), 0.04f, BoneShade, 8);
        b.AddBox(V(0, -0.43f, -0.035f), V(0.04f, 0.045f, 0.02f), Bone);
        b.AddTube([V(-0.01f, -0.45f, 0), V(-0.01f, -0.84f, 0)], 0.02f, Bone, 6, capped: false);
        b.AddTube([V(0.018f, -0.46f, 0.005f), V(0.018f, -0.83f, 0.005f)], 0.01f, Bone, 5, capped: false);
        // Boots.
        b.AddBox(V(0, -0.86f, -0.005f), V(0.09f, 0.07f, 0.11f), CarBlack);
        b.AddBox(V(0, -0.895f, -0.055f), V(0.09f, 0.05f, 0.21f), CarBlack);
        b.AddBox(V(0, -0.915f, -0.055f), V(0.095f, 0.012f, 0.215f), C(0x3A2A1E));
    });

    // Beyond this a guard is under 80 pixels tall at 720p: ribs and fingers are under a pixel, so the bones are
    // drawn as the distant versions below, a third of the vertices. A shadow is cast by the version one lighter than
    // the one drawn.
    private const float SkeletonDetailRange = 8f;

    // Beyond this a guard is under 40 pixels tall and a rib under half a pixel: a figure of boxes in the same colours
    // reads the same.
    private const float SkeletonFigureRange = 24f;

    private static readonly Lazy<Mesh> PelvisFar = Cached("skeleton pelvis, far", b =>
    {
        b.AddBox(V(0, -0.01f, 0.005f), V(0.26f, 0.12f, 0.11f), Bone);
        b.AddBox(V(0, 0.06f, 0), V(0.3f, 0.045f, 0.17f), Leather);
    });

    private static readonly Lazy<Mesh> SpineFar = Cached("skeleton spine, far", b =>
    {
        b.AddBox(V(0, 0.03f + 4f * 0.062f, 0.035f), V(0.045f, 9f * 0.062f, 0.045f), Bone);
        for (int k = 0; k < 3; k++)
            b.AddBox(V(0, 0.21f + k * 0.1f, 0.02f), V(0.28f - MathF.Abs(k - 1) * 0.03f, 0.035f, 0.17f), Bone);
        b.AddBox(V(0, 0.5f, -0.035f), V(0.4f, 0.028f, 0.03f), Bone);
        b.AddBox(V(0, 0.6f, 0.025f), V(0.04f, 0.08f, 0.04f), BoneShade);
    });

    private static readonly Lazy<Mesh> SkullFar = Cached("skeleton skull, far", b =>
    {
        b.AddBox(V(0, 0.11f, 0.0f), V(0.22f, 0.2f, 0.25f), Bone);
        b.AddBox(V(0, 0.125f, -0.118f), V(0.15f, 0.05f, 0.02f), Socket);
        b.AddBox(V(0, 0.245f, 0.005f), V(0.3f, 0.1f, 0.3f), GuardBlue);
        b.AddBox(V(0, 0.195f, -0.15f), V(0.2f, 0.014f, 0.08f), CarBlack);
    });

    private static readonly Lazy<Mesh> ArmFar = Cached("skeleton arm, far", b =>
    {
        b.AddBox(V(0, -0.02f, 0), V(0.09f, 0.11f, 0.09f), GuardBlue);
        b.AddBox(V(0, -0.36f, 0), V(0.04f, 0.58f, 0.04f), Bone);
    });

    private static readonly Lazy<Mesh> LegFar = Cached("skeleton leg, far", b =>
    {
        b.AddBox(V(0, -0.42f, 0), V(0.05f, 0.84f, 0.05f), Bone);
        b.AddBox(V(0, -0.88f, -0.04f), V(0.095f, 0.09f, 0.2f), CarBlack);
    });

    private static readonly Lazy<Mesh> PelvisDistant = Cached("skeleton pelvis, distant", b =>
    {
        b.AddBox(V(0, -0.03f, 0), V(0.24f, 0.1f, 0.12f), BoneShade);
        b.AddBox(V(0, 0.02f, 0.01f), V(0.28f, 0.12f, 0.1f), Bone);
        b.AddBox(V(0, 0.06f, 0), V(0.3f, 0.045f, 0.17f), Leather);
        b.AddBox(V(0, 0.06f, -0.088f), V(0.05f, 0.035f, 0.012f), Gold);
    });

    private static readonly Lazy<Mesh> SpineDistant = Cached("skeleton spine, distant", b =>
    {
        b.AddBox(V(0, 0.03f + 4f * 0.062f, 0.035f), V(0.045f, 9f * 0.062f, 0.045f), Bone);
        Ribs(b, 4, 3);
        b.AddBox(V(0, 0.36f, -0.095f), V(0.04f, 0.24f, 0.02f), Bone);
        b.AddBox(V(0, 0.5f, -0.035f), V(0.4f, 0.028f, 0.03f), Bone);
        b.AddCylinder(V(0, 0.56f, 0.03f), V(0, 0.64f, 0.02f), 0.022f, BoneShade, 4);
    });

    private static readonly Lazy<Mesh> SkullDistant = Cached("skeleton skull, distant", b =>
    {
        b.AddSphere(V(0, 0.13f, 0.01f), V(0.115f, 0.125f, 0.135f), Bone, null, 8);
        b.AddBox(V(0, 0.05f, -0.065f), V(0.15f, 0.08f, 0.1f), Bone);
        b.AddBox(V(-0.045f, 0.125f, -0.1f), V(0.06f, 0.05f, 0.04f), Socket);
        b.AddBox(V(0.045f, 0.125f, -0.1f), V(0.06f, 0.05f, 0.04f), Socket);
        b.AddBox(V(0, 0.048f, -0.112f), V(0.1f, 0.022f, 0.012f), C(0xF6F0DC));
        b.AddFrustum(V(0, 0.19f, 0.01f), V(0, 0.27f, 0.01f), 0.128f, 0.142f, GuardBlue, 8);
        b.AddCylinder(V(0, 0.27f, 0.0f), V(0, 0.295f, 0.0f), 0.158f, GuardBlue, 8);
        b.AddBox(V(0, 0.195f, -0.15f), V(0.2f, 0.014f, 0.08f), CarBlack, Euler(-12, 0, 0));
        b.AddBox(V(0, 0.245f, -0.138f), V(0.04f, 0.04f, 0.01f), Gold, Euler(-8, 0, 45));
    });

    private static readonly Lazy<Mesh> EyesDistant = Cached("skeleton eyes, distant", b =>
    {
        b.AddBox(V(-0.045f, 0.125f, -0.118f), V(0.026f, 0.026f, 0.026f), EyeGlow);
        b.AddBox(V(0.045f, 0.125f, -0.118f), V(0.026f, 0.026f, 0.026f), EyeGlow);
    });

    private static readonly Lazy<Mesh> ArmDistant = Cached("skeleton arm, distant", b =>
    {
        b.AddCylinder(V(0, 0.03f, 0), V(0, -0.08f, 0), 0.045f, GuardBlue, 5);
        b.AddCylinder(V(0, -0.02f, 0), V(0, -0.29f, 0), 0.021f, Bone, 4);
        b.AddBox(V(0, -0.3f, 0), V(0.05f, 0.05f, 0.05f), BoneShade);
        b.AddCylinder(V(0, -0.31f, 0), V(0, -0.55f, 0), 0.017f, Bone, 4);
        b.AddBox(V(0, -0.61f, -0.004f), V(0.055f, 0.11f, 0.03f), BoneShade);
    });

    private static readonly Lazy<Mesh> LegDistant = Cached("skeleton leg, distant", b =>
    {
        b.AddCylinder(V(0, 0, 0), V(0, -0.41f, 0), 0.027f, Bone, 4);
        b.AddBox(V(0, -0.43f, -0.01f), V(0.07f, 0.07f, 0.07f), BoneShade);
        b.AddCylinder(V(0, -0.45f, 0), V(0, -0.84f, 0), 0.022f, Bone, 4);
        b.AddBox(V(0, -0.86f, -0.005f), V(0.09f, 0.07f, 0.11f), CarBlack);
        b.AddBox(V(0, -0.9f, -0.055f), V(0.095f, 0.06f, 0.215f), CarBlack);
    });

    private static Mesh WithDistant(Lazy<Mesh> near, Lazy<Mesh> distant, Lazy<Mesh>? far = null)
    {
        var mesh = near.Value;
        if (mesh.Distant is not null) return mesh;
        if (far is not null && distant.Value.Distant is null) distant.Value.WithDistant(far.Value, SkeletonFigureRange);
        return mesh.WithDistant(distant.Value, SkeletonDetailRange);
    }

    /// <summary>
    /// A skeleton guard, 1.8 m tall, feet on the origin. Animatable parts, each pivoting at its joint:
    /// "Hips" (with "LeftLeg", "RightLeg" and "Spine" below it), "Spine" (with "Head", "LeftArm", "RightArm").
    /// </summary>
    public static SceneObject Skeleton(Scene scene, SceneObject? parent = null)
    {
        var root = Empty(scene, "Skeleton", parent, Vector3.Zero);
        var hips = Part(scene, "Hips", root, WithDistant(PelvisMesh, PelvisDistant, PelvisFar), Matte, V(0, SkeletonHipHeight, 0));
        Part(scene, "LeftLeg", hips, WithDistant(LegMesh, LegDistant, LegFar), Matte, V(-0.1f, -0.06f, 0));
        Part(scene, "RightLeg", hips, WithDistant(LegMesh, LegDistant, LegFar), Matte, V(0.1f, -0.06f, 0));
        var spine = Part(scene, "Spine", hips, WithDistant(SpineMesh, SpineDistant, SpineFar), Matte, V(0, 0.07f, 0));
        var head = Part(scene, "Head", spine, WithDistant(SkullMesh, SkullDistant, SkullFar), Matte, V(0, 0.64f, 0));
        Part(scene, "Eyes", head, WithDistant(EyesMesh, EyesDistant), Glow, Vector3.Zero);
        Part(scene, "LeftArm", spine, WithDistant(ArmMesh, ArmDistant, ArmFar), Matte, V(-0.215f, 0.5f, 0.01f));
        Part(scene, "RightArm", spine, WithDistant(ArmMesh, ArmDistant, ArmFar), Matte, V(0.215f, 0.5f, 0.01f));
        return root;
    }

    private static Rgba SharkColor(Vector3 p, Vector3 n)
    {
        // Counter-shading: dark back, white belly, a soft line between.
        float k = MathUtil.Clamp01((n.Y + 0.15f) * 2.2f);
        return Rgba.Lerp(SharkBelly, SharkTop, k);
    }

    private static readonly Lazy<Mesh> SharkBodyMesh = Cached("shark body", b =>
    {
        Loft(b,
        [
            (-1.6f, 0f, 0f, -0.02f), (-1.52f, 0.1f, 0.08f, -0.01f), (-1.32f, 0.24f, 0.2f, 0f), (-0.95f, 0.36f, 0.33f, 0.01f),
            (-0.4f, 0.42f, 0.42f, 0.02f), (0.2f, 0.38f, 0.38f, 0.03f), (0.75f, 0.24f, 0.25f, 0.05f), (1.2f, 0.1f, 0.12f, 0.07f),
            (1.42f, 0.05f, 0.07f, 0.08f), (1.5f, 0f, 0f, 0.08f),
        ], 14, SharkColor);
        Fin(b, V(0, 0.36f, -0.35f), V(0, 0.33f, 0.25f), V(0, 1.0f, 0.3f), 0.05f, SharkTop);
        Fin(b, V(0.28f, -0.2f, -0.7f), V(0.3f, -0.22f, -0.25f), V(0.95f, -0.5f, 0.05f), 0.04f, SharkTop);
        Fin(b, V(-0.28f, -0.2f, -0.7f), V(-0.95f, -0.5f, 0.05f), V(-0.3f, -0.22f, -0.25f), 0.04f, SharkTop);
        Fin(b, V(0, 0.15f, 0.85f), V(0, 0.12f, 1.05f), V(0, 0.38f, 1.05f), 0.03f, SharkTop);
        b.AddSphere(V(-0.21f, 0.08f, -1.12f), 0.035f, Socket, 6);
        b.AddSphere(V(0.21f, 0.08f, -1.12f), 0.035f, Socket, 6);
        for (int i = 0; i < 4; i++)
        {
            float z = -0.78f + i * 0.07f;
            b.AddBox(V(-0.37f, 0.02f, z), V(0.02f, 0.2f, 0.012f), C(0x3C4A58), Euler(0, 0, -8));
            b.AddBox(V(0.37f, 0.02f, z), V(0.02f, 0.2f, 0.012f), C(0x3C4A58), Euler(0, 0, 8));
        }
        // The mouth: a dark grin under the snout, with teeth.
        b.AddBox(V(0, -0.14f, -1.18f), V(0.3f, 0.05f, 0.12f), C(0x5A1E22), Euler(-12, 0, 0));
        for (int i = 0; i < 7; i++)
            b.AddCone(V(-0.12f + i * 0.04f, -0.12f, -1.225f + MathF.Abs(i - 3) * 0.012f), V(-0.12f + i * 0.04f, -0.165f, -1.225f + MathF.Abs(i - 3) * 0.012f), 0.012f, Rgba.White, 4);
    });

    private static readonly Lazy<Mesh> SharkTailMesh = Cached("shark tail", b =>
    {
        Fin(b, V(0, 0, -0.05f), V(0, 0.05f, 0.12f), V(0, 0.75f, 0.5f), 0.04f, SharkTop);
        Fin(b, V(0, 0, -0.05f), V(0, -0.45f, 0.35f), V(0, 0.02f, 0.12f), 0.04f, SharkTop);
    });

    /// <summary>A great shark, 3.1 m long, centred on the origin; its tail fin is the child "Tail", pivoting where it joins.</summary>
    public static SceneObject Shark(Scene scene, SceneObject? parent = null)
    {
        var root = Part(scene, "Shark", parent, SharkBodyMesh.Value, Glossy, Vector3.Zero);
        Part(scene, "Tail", root, SharkTailMesh.Value, Glossy, V(0, 0.08f, 1.45f));
        return root;
    }
}
