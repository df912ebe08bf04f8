using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// Barrels, fall zones, water with its shark, moving obstacles, boat stop zones, warning markers, sound zones and
/// turning props. Every one watches the level's panels through <see cref="WorldKit"/>.
/// </summary>
public static class HazardPrefabs
{
    private static readonly Lazy<AnimatorController> Controller = new(AnimatorPresets.Vehicle);

    /// <summary>An explosive barrel standing at <paramref name="ground"/>.</summary>
    public static SceneObject Barrel(WorldKit kit, Vector3 ground, float yaw, float health, float radius)
    {
        var barrel = Models.Barrel(kit.Scene);
        barrel.Transform.Position = ground;
        barrel.Transform.Rotation = MathUtil.Yaw(yaw);
        barrel.Add(new Animator { Controller = Controller.Value });
        barrel.Add(new CapsuleCollider { Radius = 0.32f, Height = 0.9f, Center = new Vector3(0f, 0.45f, 0f) });
        barrel.Add(new Target { health = health, time = 0.05f });
        barrel.Add(new Barrel { BarrelExplotion = kit.Explosion, GameOver = kit.GameOver, LevelUP = kit.LevelUp, DistanceRadius = radius });
        return barrel;
    }

    /// <summary>A fall zone: a trigger box of <paramref name="size"/> whose bottom centre is <paramref name="bottom"/>.</summary>
    public static Fall FallZone(WorldKit kit, Vector3 bottom, Vector3 size, float radius)
    {
        var o = kit.Scene.Create("Fall");
        o.Transform.Position = bottom + new Vector3(0f, size.Y / 2f, 0f);
        o.Add(new BoxCollider { Size = size, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        o.Add(new AudioSource { Clip = Sounds.Fall, Volume = 0.8f });
        return o.Add(new Fall { DistanceRadius = radius, GameOver = kit.GameOver, LevelUP = kit.LevelUp });
    }

    /// <summary>
    /// A body of water: the surface at <paramref name="surface"/> (its centre), <paramref name="size"/> across in x and z
    /// and down to <paramref name="bottom"/>, the trigger volume that hurts, and the water grid for boats and sharks.
    /// </summary>
    public static ForWater Water(WorldKit kit, Vector3 surface, Vector2 size, float bottom, float radius)
    {
        var s = kit.Scene;
        var o = Models.Water(s, size.X, size.Y);
        o.Transform.Position = surface;
        float depth = MathF.Max(0.5f, surface.Y - bottom);
        o.Add(new BoxCollider { Size = new Vector3(size.X, depth, size.Y), Center = new Vector3(0f, -depth / 2f, 0f), IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        o.Add<WaterArea>();
        kit.DrownBelow(bottom - 3f);
        return o.Add(new ForWater
        {
            DistanceRadius = radius, WaterImg = kit.Underwater, GameOver = kit.GameOver, LevelUP = kit.LevelUp, Splash = kit.Splash,
        });
    }

    /// <summary>
    /// A shark circling <paramref name="centre"/> just under the surface of <paramref name="water"/>; it makes for the
    /// player who is in that water and strikes on arrival.
    /// </summary>
    public static SceneObject Shark(WorldKit kit, ForWater water, Vector3 centre, float circle, float speed, float charge)
    {
        var s = kit.Scene;
        var strike = kit.SharkStrike;
        var shark = s.Create("Shark");
        shark.Transform.Position = centre + new Vector3(circle, -0.5f, 0f);
        var model = Models.Shark(s, shark);
        model.Name = "Model";
        shark.Add(new SphereCollider { Radius = 0.8f });
        shark.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 500f });
        shark.Add(new SharkSwim
        {
            water = water, centre = centre, circle = circle, speed = speed, charge = charge,
            player = kit.Player.Transform, tail = model.FindChild("Tail")?.Transform, strike = strike,
        });
        s.Create("ForShark").Add(new ForShark { ForSharkE = shark, GameOver = kit.GameOver, LevelUP = kit.LevelUp });
        return shark;
    }

    /// <summary>A lane of moving obstacles (crates on a belt) from <paramref name="start"/> along <paramref name="yaw"/>.</summary>
    public static SceneObject ObstacleLane(WorldKit kit, Vector3 start, float yaw, float length, float speed, float interval, Vector3 size, float firstAfter)
    {
        var s = kit.Scene;
        var lane = s.Create("ObstacleLane");
        lane.Transform.Position = start + new Vector3(0f, size.Y / 2f + 0.05f, 0f);
        lane.Transform.Rotation = MathUtil.Yaw(yaw);
        // The belt under the lane: a dark strip with yellow edges, so the way the crates go is plain to see.
        var belt = Models.Wall(s, new Vector3(size.X + 0.4f, 0.06f, length), lane, WallStyle.Concrete, "Belt");
        belt.Transform.LocalPosition = new Vector3(0f, -size.Y / 2f - 0.02f, -length / 2f);
        belt.GetBehaviour<MeshRenderer>()!.Material = Palette.Matte;
        belt.GetBehaviour<MeshRenderer>()!.Mesh = BeltMesh(size.X + 0.4f, length);

        var obstacle = s.CreateTemplate("Obstacle");
        Models.Wall(s, size, obstacle, WallStyle.Wood, "Model");
        obstacle.Add(new BoxCollider { Size = size });
        obstacle.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 300f });
        obstacle.Add(new PathCollider { speed = speed, GameOver = kit.GameOver, LevelUP = kit.LevelUp });
        lane.Add(new ObstacleLane
        {
            obstacle = obstacle, interval = interval, lifetime = length / MathF.Max(0.1f, speed), firstAfter = firstAfter,
            GameOver = kit.GameOver, LevelUP = kit.LevelUp,
        });
        return lane;
    }

    private static Mesh BeltMesh(float width, float length)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(width, 0.06f, length), Rgba.FromHex(0x2A2C30));
        b.AddBox(new Vector3(-width / 2f, 0.01f, 0f), new Vector3(0.12f, 0.07f, length), Rgba.FromHex(0xF4C81C));
        b.AddBox(new Vector3(width / 2f, 0.01f, 0f), new Vector3(0.12f, 0.07f, length), Rgba.FromHex(0xF4C81C));
        return b.Build("belt");
    }

    /// <summary>A stop zone on the water (a line of buoys): boats tagged "PlayerBoat" that reach it stop.</summary>
    public static SceneObject BoatStop(WorldKit kit, Vector3 surface, Vector3 size, float yaw)
    {
        var s = kit.Scene;
        var o = s.Create("BoatBreak");
        o.Transform.Position = surface;
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        o.Add(new BoxCollider { Size = size, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        o.Add<BoatBreak>();
        int buoys = Math.Max(2, (int)(size.X / 3f));
        for (int i = 0; i < buoys; i++)
        {
            var buoy = Models.Part(s, "Buoy", o, BuoyMesh.Value, Palette.Glossy, new Vector3(-size.X / 2f + size.X * i / (buoys - 1), 0f, 0f));
            buoy.Add(new WaveRider { Waves = Palette.Water.Waves, RestHeight = 0f, Relative = true });
        }
        return o;
    }

    private static readonly Lazy<Mesh> BuoyMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.35f, Rgba.FromHex(0xF06A20), 10);
        b.AddCylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.8f, 0), 0.04f, Rgba.FromHex(0xE8E8E8), 6);
        return b.Build("buoy");
    });

    private static readonly Lazy<Mesh> WarningMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0, 1.6f, 0), 0.06f, Rgba.FromHex(0x5A5E64), 8);
        b.AddBox(new Vector3(0, 1.9f, 0), new Vector3(0.9f, 0.7f, 0.06f), Rgba.FromHex(0xF4C81C));
        for (int i = 0; i < 3; i++)
            b.AddBox(new Vector3(-0.3f + i * 0.3f, 1.9f, 0), new Vector3(0.1f, 0.75f, 0.07f), Rgba.FromHex(0x18191C), MathUtil.FromEulerDegrees(new Vector3(0, 0, 35)));
        return b.Build("warning sign");
    });

    /// <summary>
    /// A warning marker (a striped sign) with a trigger box of <paramref name="size"/>: the player passing it releases
    /// <paramref name="enemy"/>, which waits inactive until then.
    /// </summary>
    public static BoatWarning Warning(WorldKit kit, Vector3 ground, Vector3 size, float yaw, SceneObject? enemy)
    {
        var o = kit.Scene.Create("Warning");
        o.Transform.Position = ground;
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        o.Add(new MeshRenderer { Mesh = WarningMesh.Value, Material = Palette.Glossy });
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y / 2f, 0f), IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        enemy?.SetActive(false);
        return o.Add(new BoatWarning { enemy = enemy });
    }

    /// <summary>A zone that plays a sound (a siren, an engine, a rotor, a splash) each time the player walks in.</summary>
    public static ForCarSound SoundZone(WorldKit kit, Vector3 ground, Vector3 size, AudioClip clip)
    {
        var o = kit.Scene.Create("SoundZone");
        o.Transform.Position = ground + new Vector3(0f, size.Y / 2f, 0f);
        o.Add(new BoxCollider { Size = size, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        var sound = o.Add(new AudioSource { Clip = clip, Volume = 0.7f, Spatial = true, MinDistance = 6f, MaxDistance = 80f });
        return o.Add(new ForCarSound { OverSAound = sound });
    }

    /// <summary>The turning props and which part of each turns.</summary>
    public enum Prop { Windmill, Fan, Flag, Sign }

    /// <summary>
    /// A turning prop; <paramref name="rates"/> are degrees per second about the turning part's own X, Y, Z, turned
    /// one axis after another (<paramref name="combined"/> false, <see cref="rotation"/>) or as one combined turn
    /// (<see cref="Rotataion"/>). A windmill's lantern hangs straight while its sails turn (<see cref="NoChildRotation"/>).
    /// </summary>
    public static SceneObject Spinner(Scene s, Vector3 ground, float yaw, float scale, Prop prop, Vector3 rates, bool combined)
    {
        var (model, part) = prop switch
        {
            Prop.Fan => Pick(Models.Fan(s), "Blades"),
            Prop.Flag => Pick(Models.Flag(s), "Vane"),
            Prop.Sign => Pick(Models.Sign(s), "Board"),
            _ => Pick(Models.Windmill(s), "Sails"),
        };
        model.Transform.Position = ground;
        model.Transform.Rotation = MathUtil.Yaw(yaw);
        model.Transform.LocalScale = new Vector3(scale);
        model.Add(new BoxCollider { Size = Footprint(prop), Center = new Vector3(0f, Footprint(prop).Y / 2f, 0f) });
        if (combined) part.Add(new Rotataion { Xangle = rates.X, Yangle = rates.Y, Zangle = rates.Z });
        else part.Add(new rotation { Xangle = rates.X, Yangle = rates.Y, Zangle = rates.Z });
        part.FindChild("Lantern")?.Add<NoChildRotation>();
        return model;
    }

    /// <summary>Default turn rates of each prop.</summary>
    public static Vector3 DefaultRates(Prop prop) => prop switch
    {
        Prop.Fan => new Vector3(0f, 0f, 360f),
        Prop.Flag => new Vector3(0f, 25f, 0f),
        Prop.Sign => new Vector3(0f, 60f, 0f),
        _ => new Vector3(0f, 0f, 40f),
    };

    private static Vector3 Footprint(Prop prop) => prop switch
    {
        Prop.Fan => new Vector3(3.4f, 3.4f, 0.5f),
        Prop.Flag => new Vector3(0.6f, 6.2f, 0.6f),
        Prop.Sign => new Vector3(0.5f, 3.2f, 0.5f),
        _ => new Vector3(3.4f, 7.5f, 3.4f),
    };

    private static (SceneObject, SceneObject) Pick(SceneObject model, string part) => (model, model.FindChild(part) ?? model);
}
