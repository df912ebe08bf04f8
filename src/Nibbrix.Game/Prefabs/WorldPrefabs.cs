using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>The static world of a level: ground, sky and light, walls, pillars, crates, rocks and trees.</summary>
public static class WorldPrefabs
{
    /// <summary>The name of the object that holds the level's static props.</summary>
    public const string StaticRootName = "Static World";

    /// <summary>The holder of the static props; made with the first of them, batched when the level starts.</summary>
    internal static SceneObject StaticRoot(Scene scene)
    {
        var root = scene.Find(StaticRootName);
        if (root is not null) return root;
        root = scene.Create(StaticRootName);
        root.Add<StaticWorldBatch>();
        return root;
    }

    /// <summary>The tag of surfaces that take the ground impact effect of gunfire.</summary>
    public const string GroundTag = "Grond";

    // A sky: its colours (top, horizon, fog, ambient), the sun's colour, strength and direction (pitch, yaw), whether
    // its disc shows, and where the fog starts and closes in; null keeps the atmosphere's own.
    private sealed record SkyLook(uint Top, uint Horizon, uint Fog, uint Ambient, uint Sun, float Intensity, float Pitch, float Yaw,
        bool Disc = true, float? FogStart = null, float? FogEnd = null);

    private static readonly Dictionary<string, SkyLook?> SkyLooks = new(StringComparer.Ordinal)
    {
        ["day"] = null,
        ["morning"] = new(0x5E8CC8, 0xF4D8B0, 0xD8D4C8, 0x707C8A, 0xFFE2B8, 0.9f, -24f, 120f),
        ["dusk"] = new(0x3A3F7A, 0xF0A060, 0xD89A78, 0x6A5A70, 0xFFC48A, 1f, -18f, 235f),
        ["night"] = new(0x0A1024, 0x2A3A60, 0x1E2A44, 0x3A4466, 0x9AB0E0, 0.6f, -40f, 150f, Disc: false),
        ["overcast"] = new(0x7E8690, 0xB4B8BC, 0xA8ACB0, 0x8A9098, 0xD8DCE0, 0.55f, -60f, 200f, Disc: false, FogStart: 30f, FogEnd: 170f),
        // Thick fog: the far side of a level fades out, so landmarks and lamps show the way.
        ["fog"] = new(0x9AA2A8, 0xC4C8CA, 0xBEC2C4, 0x8C9298, 0xD0D4D8, 0.45f, -55f, 190f, Disc: false, FogStart: 8f, FogEnd: 70f),
    };

    /// <summary>The skies a level can have.</summary>
    public static readonly string[] Skies = [.. SkyLooks.Keys];

    /// <summary>Sky, fog and the sun for a look (one of <see cref="Skies"/>).</summary>
    public static void Atmosphere(Scene scene, string sky)
    {
        var o = scene.Create("Atmosphere");
        var atmosphere = o.Add<SceneAtmosphere>();
        var sun = scene.Create("Sun");
        var light = sun.Add<DirectionalLight>();
        if (SkyLooks.GetValueOrDefault(sky) is not { } look)
        {
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-48f, 215f, 0f));
            return;
        }
        atmosphere.SkyTop = Rgba.FromHex(look.Top);
        atmosphere.SkyHorizon = Rgba.FromHex(look.Horizon);
        atmosphere.FogColor = Rgba.FromHex(look.Fog);
        atmosphere.AmbientColor = Rgba.FromHex(look.Ambient);
        atmosphere.SunDisc = look.Disc;
        if (look.FogStart is { } start) atmosphere.FogStart = start;
        if (look.FogEnd is { } end) atmosphere.FogEnd = end;
        light.Color = Rgba.FromHex(look.Sun);
        light.Intensity = look.Intensity;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(look.Pitch, look.Yaw, 0f));
    }

    private const float SandLine = 0.5f;

    /// <summary>The terrain over the playable area and its margin, with a matching triangle-mesh collider.</summary>
    public static SceneObject Ground(Scene scene, GroundShape shape, GroundLook look = GroundLook.Grass)
    {
        const float cell = 2f;
        var half = shape.HalfSize + new Vector2(GroundShape.Margin);
        int nx = (int)MathF.Ceiling(half.X * 2f / cell), nz = (int)MathF.Ceiling(half.Y * 2f / cell);
        var heights = new float[nx + 1, nz + 1];
        for (int x = 0; x <= nx; x++)
            for (int z = 0; z <= nz; z++)
                heights[x, z] = shape.HeightAt(-half.X + x * cell, -half.Y + z * cell) + SandLine;
        var ground = Models.Terrain(scene, heights, cell, name: "Ground", look: look);
        // The terrain colours low ground as sand; lift the mesh above that line and the object back down.
        ground.Transform.Position = new Vector3(0f, -SandLine, 0f);
        ground.Tag = GroundTag;
        var mesh = ground.GetBehaviour<MeshRenderer>()!.Mesh!;
        ground.Add(new MeshCollider { Positions = mesh.Positions, Indices = ToInts(mesh.Indices) });
        return ground;
    }

    /// <summary>A wall block standing on the ground.</summary>
    public static SceneObject Wall(Scene scene, Vector3 position, Vector3 size, float yaw, WallStyle style)
    {
        var wall = Models.Wall(scene, size, StaticRoot(scene), style);
        Place(wall, position + new Vector3(0f, size.Y / 2f, 0f), yaw);
        wall.Tag = GroundTag;
        wall.Add(new BoxCollider { Size = size });
        return wall;
    }

    /// <summary>
    /// A ramp whose low end stands at <paramref name="foot"/> and which climbs <paramref name="size"/>.Y over
    /// <paramref name="size"/>.Z towards its facing; <paramref name="size"/>.X is its width.
    /// </summary>
    public static SceneObject Ramp(Scene scene, Vector3 foot, Vector3 size, float yaw, WallStyle style)
    {
        const float thickness = 0.3f;
        float run = size.Z, rise = size.Y;
        float slope = MathF.Atan2(rise, run);
        var box = new Vector3(size.X, thickness, MathF.Sqrt(run * run + rise * rise));
        var ramp = Models.Wall(scene, box, StaticRoot(scene), style, "Ramp");
        var turn = MathUtil.Yaw(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        // The top face runs from the foot to the top of the rise; the box's centre lies half its thickness below it.
        var forward = Vector3.Transform(-Vector3.UnitZ, MathUtil.Yaw(yaw));
        var centre = foot + forward * (run / 2f) + new Vector3(0f, rise / 2f, 0f) - Vector3.Transform(Vector3.UnitY, turn) * (thickness / 2f);
        ramp.Transform.Position = centre;
        ramp.Transform.Rotation = turn;
        ramp.Tag = GroundTag;
        ramp.Add(new BoxCollider { Size = box });
        return ramp;
    }

    /// <summary>A stone pillar.</summary>
    public static SceneObject Pillar(Scene scene, Vector3 position, float height)
    {
        var size = new Vector3(1.2f, height, 1.2f);
        var pillar = Models.Wall(scene, size, StaticRoot(scene), WallStyle.Stone, "Pillar");
        Place(pillar, position + new Vector3(0f, height / 2f, 0f), 0f);
        pillar.Tag = GroundTag;
        pillar.Add(new BoxCollider { Size = size });
        var cap = Models.Wall(scene, new Vector3(1.6f, 0.3f, 1.6f), pillar, WallStyle.Stone, "Cap");
        cap.Transform.LocalPosition = new Vector3(0f, height / 2f + 0.15f, 0f);
        return pillar;
    }

    /// <summary>A wooden crate of the given edge.</summary>
    public static SceneObject Crate(Scene scene, Vector3 position, float edge, float yaw)
    {
        var crate = Models.Wall(scene, new Vector3(edge), StaticRoot(scene), WallStyle.Wood, "Crate");
        Place(crate, position + new Vector3(0f, edge / 2f, 0f), yaw);
        crate.Tag = GroundTag;
        crate.Add(new BoxCollider { Size = new Vector3(edge) });
        return crate;
    }

    /// <summary>
    /// A loose wooden crate of the given edge: a dynamic body that shots and blasts push about. It stands outside the
    /// static world, so it is neither batched nor baked into the navigation grid.
    /// </summary>
    public static SceneObject PhysicsCrate(Scene scene, Vector3 position, float edge, float yaw, float mass)
    {
        var crate = Models.Wall(scene, new Vector3(edge), null, WallStyle.Wood, "PhysicsCrate");
        Place(crate, position + new Vector3(0f, edge / 2f, 0f), yaw);
        crate.Tag = GroundTag;
        crate.Add(new BoxCollider { Size = new Vector3(edge) });
        crate.Add(new RigidBody { Mass = mass, Friction = 0.6f, AngularDamping = 0.3f });
        return crate;
    }

    /// <summary>A rock; <paramref name="size"/> scales it.</summary>
    public static SceneObject Rock(Scene scene, Vector3 position, float size, float yaw) =>
        Scaled(Models.Rock(scene, StaticRoot(scene)), position, size, yaw, new SphereCollider { Radius = 0.75f, Center = new Vector3(0f, 0.35f, 0f) });

    /// <summary>A tree; its trunk blocks, its crown does not.</summary>
    public static SceneObject Tree(Scene scene, Vector3 position, float size, float yaw) =>
        Scaled(Models.Tree(scene, StaticRoot(scene)), position, size, yaw, new CapsuleCollider { Radius = 0.35f, Height = 3f, Center = new Vector3(0f, 1.5f, 0f) });

    private static SceneObject Scaled(SceneObject model, Vector3 position, float size, float yaw, Collider collider)
    {
        Place(model, position, yaw);
        model.Transform.LocalScale = new Vector3(size);
        model.Tag = GroundTag;
        model.Add(collider);
        return model;
    }

    private static void Place(SceneObject o, Vector3 position, float yaw)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.Yaw(yaw);
    }

    private static int[] ToInts(ushort[] indices)
    {
        var result = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++) result[i] = indices[i];
        return result;
    }
}
