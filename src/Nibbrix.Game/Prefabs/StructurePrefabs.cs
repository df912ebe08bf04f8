using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>The roof a <see cref="StructurePrefabs.Building"/> carries.</summary>
public enum RoofKind
{
    /// <summary>A flat roof with a low rim: a place to stand.</summary>
    Flat,

    /// <summary>A pitched roof of tiles.</summary>
    Gable,
}

/// <summary>How a building looks and what it holds.</summary>
public readonly record struct BuildingLook(WallStyle Walls, RoofKind Roof, bool Door, float Parapet, float LitWindows, int Seed);

/// <summary>
/// The built scenery of a level: stairs, buildings, fences, lamps, signs and props. Everything stands under the
/// static world root, so it is baked into the walk grid and drawn in the static batch.
/// </summary>
public static class StructurePrefabs
{
    /// <summary>Door gap of a building with a door: width and height in metres.</summary>
    public static readonly Vector2 DoorSize = new(1.6f, 2.4f);

    /// <summary>How thick a hollow building's walls are.</summary>
    public const float WallThickness = 0.3f;

    /// <summary>A flight of steps from <paramref name="foot"/> rising <paramref name="size"/>.Y over .Z towards its facing.</summary>
    public static SceneObject Stairs(Scene scene, Vector3 foot, Vector3 size, int steps, float yaw, WallStyle style)
    {
        var stairs = Models.Stairs(scene, size, steps, WorldPrefabs.StaticRoot(scene), style);
        Place(stairs, foot, yaw);
        stairs.Tag = WorldPrefabs.GroundTag;
        // One solid per step, from the foot up to its tread, so the walk grid and the player's feet meet real treads.
        float rise = size.Y / steps, tread = size.Z / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = rise * (i + 1);
            Solid(scene, stairs, new Vector3(0f, top / 2f, -tread * (i + 0.5f)), new Vector3(size.X, top, tread));
        }
        return stairs;
    }

    /// <summary>
    /// A building of <paramref name="size"/> (footprint x, z and wall height y) centred on <paramref name="position"/>:
    /// a solid block, or with a door a hollow room open through the front (−Z) face; a flat roof can be stood on.
    /// </summary>
    public static SceneObject Building(Scene scene, Vector3 position, Vector3 size, float yaw, BuildingLook look)
    {
        var root = WorldPrefabs.StaticRoot(scene);
        var building = Models.Empty(scene, "Building", root, Vector3.Zero);
        Place(building, position, yaw);
        building.Tag = WorldPrefabs.GroundTag;
        var walls = new MeshBuilder();
        if (!look.Door)
        {
            walls.Add(Meshes.Box(size, null, uvPerMetre: true), new Vector3(0f, size.Y / 2f, 0f));
            Solid(scene, building, new Vector3(0f, size.Y / 2f, 0f), size);
        }
        else
        {
            float t = WallThickness, hx = size.X / 2f, hz = size.Z / 2f;
            float side = (size.X - DoorSize.X) / 2f;
            var pieces = new (Vector3 Centre, Vector3 Size)[]
            {
                (new(0f, size.Y / 2f, hz - t / 2f), new(size.X, size.Y, t)),
                (new(-hx + t / 2f, size.Y / 2f, 0f), new(t, size.Y, size.Z - 2f * t)),
                (new(hx - t / 2f, size.Y / 2f, 0f), new(t, size.Y, size.Z - 2f * t)),
                (new(-hx + side / 2f, size.Y / 2f, -hz + t / 2f), new(side, size.Y, t)),
                (new(hx - side / 2f, size.Y / 2f, -hz + t / 2f), new(side, size.Y, t)),
                (new(0f, (size.Y + DoorSize.Y) / 2f, -hz + t / 2f), new(DoorSize.X, size.Y - DoorSize.Y, t)),
                // The ceiling: the roof's underside, so the room is closed above.
                (new(0f, size.Y - t / 2f, 0f), new(size.X - 2f * t, t, size.Z - 2f * t)),
            };
            foreach (var (c, s) in pieces)
            {
                walls.Add(Meshes.Box(s, null, uvPerMetre: true), c);
                Solid(scene, building, c, s);
            }
        }
        Models.Part(scene, "Walls", building, walls.Build("building walls"), Models.WallMaterial(look.Walls), Vector3.Zero);

        var trim = new MeshBuilder();
        var lit = new MeshBuilder();
        Models.Windows(trim, lit, size, look.Door, look.LitWindows, look.Seed);
        if (look.Door)
        {
            // A frame round the door gap.
            var frame = Palette.Trim;
            float z = -size.Z / 2f - 0.02f;
            trim.AddBox(new Vector3(-DoorSize.X / 2f - 0.08f, DoorSize.Y / 2f, z), new Vector3(0.16f, DoorSize.Y, 0.08f), frame);
            trim.AddBox(new Vector3(DoorSize.X / 2f + 0.08f, DoorSize.Y / 2f, z), new Vector3(0.16f, DoorSize.Y, 0.08f), frame);
            trim.AddBox(new Vector3(0f, DoorSize.Y + 0.08f, z), new Vector3(DoorSize.X + 0.32f, 0.16f, 0.08f), frame);
        }
        if (look.Roof == RoofKind.Gable)
        {
            var roof = new MeshBuilder();
            Models.GableRoof(roof, size, 30f);
            var gable = Models.Part(scene, "Roof", building, roof.Build("gable roof"), Palette.Matte, new Vector3(0f, size.Y, 0f));
            // The roof's two slopes, solid, so nobody stands in the air over a pitched roof.
            float run = size.X / 2f + 0.3f, rise = run * MathF.Tan(30f * MathUtil.Deg2Rad);
            float slope = MathF.Sqrt(run * run + rise * rise);
            for (int s = -1; s <= 1; s += 2)
            {
                var o = scene.Create("Roof Slope", gable);
                o.Transform.LocalPosition = new Vector3(s * run / 2f, rise / 2f - 0.1f, 0f);
                o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 30f * MathUtil.Deg2Rad);
                o.Add(new BoxCollider { Size = new Vector3(slope, 0.2f, size.Z + 0.6f) });
            }
        }
        else
        {
            // A flat roof: a slab with a rim; a parapet is a wall round it that keeps people on the roof.
            var cap = Palette.RoofTar;
            trim.AddBox(new Vector3(0f, size.Y + 0.05f, 0f), new Vector3(size.X + 0.2f, 0.1f, size.Z + 0.2f), cap);
            Solid(scene, building, new Vector3(0f, size.Y + 0.05f, 0f), new Vector3(size.X + 0.2f, 0.1f, size.Z + 0.2f));
            if (look.Parapet > 0f)
            {
                float h = look.Parapet, y = size.Y + 0.1f + h / 2f, hx = size.X / 2f + 0.1f - 0.1f, hz = size.Z / 2f + 0.1f - 0.1f;
                foreach (var (c, s) in new (Vector3, Vector3)[]
                {
                    (new(0f, y, -hz), new(size.X + 0.2f, h, 0.2f)), (new(0f, y, hz), new(size.X + 0.2f, h, 0.2f)),
                    (new(-hx, y, 0f), new(0.2f, h, size.Z - 0.2f)), (new(hx, y, 0f), new(0.2f, h, size.Z - 0.2f)),
                })
                {
                    trim.AddBox(c, s, Palette.Trim);
                    Solid(scene, building, c, s);
                }
            }
        }
        Models.Part(scene, "Trim", building, trim.Build("building trim"), Palette.Matte, Vector3.Zero);
        if (lit.VertexCount > 0) Models.Part(scene, "Lit Windows", building, lit.Build("lit windows"), Palette.Glow, Vector3.Zero);
        return building;
    }

    /// <summary>
    /// A fence <paramref name="length"/> long along its local X: it stops walkers and grenades, while shots pass
    /// through its gaps (its solid sits on the layer gunfire ignores).
    /// </summary>
    public static SceneObject Fence(Scene scene, Vector3 position, float length, float height, float yaw, FenceKind kind)
    {
        var fence = Models.Part(scene, "Fence", WorldPrefabs.StaticRoot(scene), Models.FenceMesh(kind, length, height), Palette.Matte, Vector3.Zero);
        Place(fence, position, yaw);
        fence.Add(new BoxCollider { Size = new Vector3(length, height, 0.2f), Center = new Vector3(0f, height / 2f, 0f), Layer = QueryLayers.IgnoreShots });
        return fence;
    }

    /// <summary>A street lamp: a post that blocks like a thin pillar and a bulb, glowing when <paramref name="lit"/>.</summary>
    public static SceneObject Lamp(Scene scene, Vector3 position, float height, float yaw, Rgba light, bool lit)
    {
        var lamp = Models.Lamp(scene, height, WorldPrefabs.StaticRoot(scene), light, lit);
        Place(lamp, position, yaw);
        lamp.Tag = WorldPrefabs.GroundTag;
        lamp.Add(new BoxCollider { Size = new Vector3(0.24f, height, 0.24f), Center = new Vector3(0f, height / 2f, 0f) });
        return lamp;
    }

    /// <summary>The holder of the pools of light under a level's lamps; laid when the level starts.</summary>
    public static LampLightPools LightPools(Scene scene, Func<float, float, float> groundAt)
    {
        var pools = scene.Create("Lamp Light").Add<LampLightPools>();
        pools.GroundAt = groundAt;
        return pools;
    }

    /// <summary>A signpost with a text and an arrow; its front faces its yaw.</summary>
    public static SceneObject Sign(Scene scene, Vector3 position, string text, SignArrow arrow, float height, float yaw, bool lit)
    {
        var mesh = Models.SignMesh(text, arrow, height, out float width);
        var sign = Models.Part(scene, "Signpost", WorldPrefabs.StaticRoot(scene), mesh, lit ? Palette.Glow : Palette.Matte, Vector3.Zero);
        Place(sign, position, yaw);
        sign.Tag = WorldPrefabs.GroundTag;
        foreach (float x in new[] { -width / 2f + 0.2f, width / 2f - 0.2f })
            Solid(scene, sign, new Vector3(x, height / 2f, 0.06f), new Vector3(0.2f, height, 0.2f));
        return sign;
    }

    /// <summary>A prop of a kind, scaled by <paramref name="scale"/>, solid where its model is.</summary>
    public static SceneObject Prop(Scene scene, Vector3 position, PropKind kind, float scale, float yaw)
    {
        // Containers take a paint from where they stand: the same on every load, mixed along a row or a stack.
        int paint = unchecked((int)MathF.Round(position.X) * 73856093 ^ (int)MathF.Round(position.Y * 2f) * 19349663 ^ (int)MathF.Round(position.Z) * 83492791);
        var prop = Models.Prop(scene, kind, WorldPrefabs.StaticRoot(scene), paint);
        Place(prop, position, yaw);
        prop.Transform.LocalScale = new Vector3(scale);
        prop.Tag = WorldPrefabs.GroundTag;
        foreach (var (c, s) in Models.PropShapeOf(kind).Solids) Solid(scene, prop, c, s);
        return prop;
    }

    /// <summary>A flat surface laid on the ground (a road, a sheet of ice, a track bed), thin enough to step onto.</summary>
    public static SceneObject Floor(Scene scene, Vector3 position, Vector3 size, float yaw, Material look)
    {
        var mesh = Meshes.Box(size, null, uvPerMetre: true);
        var floor = Models.Part(scene, "Floor", WorldPrefabs.StaticRoot(scene), mesh, look, Vector3.Zero);
        Place(floor, position + new Vector3(0f, size.Y / 2f, 0f), yaw);
        floor.Tag = WorldPrefabs.GroundTag;
        floor.GetBehaviour<MeshRenderer>()!.CastShadows = false;
        floor.Add(new BoxCollider { Size = size });
        return floor;
    }

    private static void Solid(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = scene.Create("Solid", parent);
        o.Transform.LocalPosition = centre;
        o.Tag = WorldPrefabs.GroundTag;
        o.Add(new BoxCollider { Size = size });
    }

    private static void Place(SceneObject o, Vector3 position, float yaw)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.Yaw(yaw);
    }
}
