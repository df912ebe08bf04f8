using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>Tuning of a police car.</summary>
public sealed record CarTuning(float LookRadius = 10f, float Health = 60f, float Speed = 7f, bool Siren = true);

/// <summary>Tuning of a pursuing boat.</summary>
public sealed record BoatTuning(float LookRadius = 10f, float Speed = 5f);

/// <summary>Tuning of a helicopter and its grenades.</summary>
public sealed record HeliTuning(
    float Height = 9f, float LookRadius = 10f, float Health = 80f, float Speed = 4f,
    float ThrowRadius = 15f, float FireRate = 1f, float ThrowForce = 40f,
    float GrenadeDelay = 3f, float BlastRadius = 5f, float GrenadeDamage = 20f);

/// <summary>Police cars, boats and helicopters: model, body, navigation agent, sounds that follow them, the chase and the damage they take.</summary>
public static class VehiclePrefabs
{
    private static readonly Lazy<AnimatorController> Controller = new(AnimatorPresets.Vehicle);

    /// <summary>A police car standing at <paramref name="ground"/>, its siren wailing; tagged "PoliceCar".</summary>
    public static SceneObject PoliceCar(WorldKit kit, Vector3 ground, float yaw, CarTuning t)
    {
        var s = kit.Scene;
        var (car, model) = Root(s, "PoliceCar", "PoliceCar", ground, yaw, parent => Models.PoliceCar(s, parent, flashing: t.Siren));
        var animator = car.Add(new Animator { Controller = Controller.Value });
        car.Add(new BoxCollider { Size = new Vector3(1.9f, 1.5f, 4.5f), Center = new Vector3(0f, 0.75f, 0f) });
        car.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 1200f });
        var agent = car.Add(new NavAgent
        {
            Speed = t.Speed, StoppingDistance = 0.3f, Radius = 1.2f, Acceleration = 7f, TurnSpeed = 160f, Separation = 2f,
        });
        var engine = Sound(s, car, "EngineSound", Sounds.Engine, 0.45f, 45f);
        var siren = t.Siren ? Sound(s, car, "Siren", Sounds.Alarm, 0.4f, 80f) : null;
        car.Add(new Target { health = t.Health, time = 0.25f });
        car.Add(new CarController
        {
            lookRadius = t.LookRadius, explotionEffect = kit.VehicleExplosion, GameOver = kit.GameOver, LevelUP = kit.LevelUp, carAnim = animator,
        });
        car.Add(new VehicleMotion { agent = agent, engine = engine, siren = siren, wheels = Wheels(model) });
        return car;
    }

    /// <summary>A boat on the water surface at <paramref name="surface"/>; tagged "PlayerBoat" so stop zones halt it.</summary>
    public static SceneObject Boat(WorldKit kit, Vector3 surface, float yaw, BoatTuning t)
    {
        var s = kit.Scene;
        var (boat, model) = Root(s, "Boat", "PlayerBoat", surface, yaw, parent => Models.Boat(s, parent));
        // The agent keeps the origin on the water surface; the hull's waterline sits half a metre above its keel.
        model.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        model.Add(new WaveRider { Waves = Palette.Water.Waves, RestHeight = 0f, Relative = true });
        boat.Add(new BoxCollider { Size = new Vector3(2f, 1.2f, 5.4f), Center = new Vector3(0f, 0.3f, 0f) });
        boat.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 800f });
        var agent = boat.Add(new NavAgent
        {
            Area = NavArea.Water, Speed = t.Speed, StoppingDistance = 4f, Radius = 1.4f, Acceleration = 3f, TurnSpeed = 90f, Separation = 2f,
        });
        var engine = Sound(s, boat, "EngineSound", Sounds.Engine, 0.4f, 40f, pitch: 1.35f);
        boat.Add(new BoatController { lookRadius = t.LookRadius, GameOver = kit.GameOver, LevelUP = kit.LevelUp });
        boat.Add(new VehicleMotion { agent = agent, engine = engine, idlePitch = 1.1f });
        return boat;
    }

    /// <summary>A police helicopter hovering <see cref="HeliTuning.Height"/> above <paramref name="ground"/>, rotors turning.</summary>
    public static SceneObject Helicopter(WorldKit kit, Vector3 ground, float yaw, HeliTuning t)
    {
        var s = kit.Scene;
        var (heli, _) = Root(s, "Helicopter", null, ground + new Vector3(0f, t.Height, 0f), yaw, parent => Models.Helicopter(s, parent));
        heli.Add(new Animator { Controller = Controller.Value });
        heli.Add(new BoxCollider { Size = new Vector3(2.4f, 2.6f, 5.5f), Center = new Vector3(0f, 1.6f, 0.2f) });
        heli.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 2000f });
        // Over the ground grid at its height: the agent's base offset is the flying height.
        heli.Add(new NavAgent
        {
            Speed = t.Speed, StoppingDistance = 2f, Radius = 0.6f, BaseOffset = t.Height, Acceleration = 3f, TurnSpeed = 90f, Separation = 6f,
        });
        Sound(s, heli, "RotorSound", Sounds.Helicopter, 0.6f, 90f);
        heli.Add(new Target { health = t.Health, time = 0.25f });
        heli.Add(new HeliCopterController { lookRadius = t.LookRadius });
        heli.Add(new HeliGrenadeThrow
        {
            throwForce = t.ThrowForce,
            grenadeTemplate = Grenade(kit, t),
            Player = kit.Player,
            DistanceRadius = t.ThrowRadius,
            explotionEffect = kit.VehicleExplosion,
            fireRate = t.FireRate,
            forHeliCopter = heli,
            GameOver = kit.GameOver,
            LevelUP = kit.LevelUp,
        });
        return heli;
    }

    private static SceneObject Grenade(WorldKit kit, HeliTuning t)
    {
        var template = kit.Scene.CreateTemplate("HeliGrenade");
        Models.Grenade(kit.Scene, template).Transform.LocalScale = new Vector3(1.6f);
        // Wider than the model: dropped from a helicopter it lands at 14 m/s, and a smaller ball slips through the terrain's triangles between two physics steps.
        template.Add(new SphereCollider { Radius = 0.3f });
        template.Add(new RigidBody { Kind = BodyKind.Dynamic, Mass = 0.5f, Bounciness = 0.3f, Friction = 0.8f, LinearDamping = 0.4f });
        template.Add(new AudioSource { Clip = Sounds.Click, PlayOnStart = true, Spatial = true, Volume = 0.8f });
        template.Add(new Hgrenade { delay = t.GrenadeDelay, explotionEffect = kit.Explosion, radius = t.BlastRadius, damage = t.GrenadeDamage });
        return template;
    }

    /// <summary>The vehicle's object at its place and heading, with its model as the child "Model".</summary>
    private static (SceneObject Root, SceneObject Model) Root(Scene s, string name, string? tag, Vector3 at, float yaw, Func<SceneObject, SceneObject> model)
    {
        var root = s.Create(name);
        if (tag is not null) root.Tag = tag;
        root.Transform.Position = at;
        root.Transform.Rotation = MathUtil.Yaw(yaw);
        var m = model(root);
        m.Name = "Model";
        return (root, m);
    }

    private static AudioSource Sound(Scene s, SceneObject parent, string name, AudioClip clip, float volume, float maxDistance, float pitch = 1f)
    {
        var o = s.Create(name, parent);
        return o.Add(new AudioSource
        {
            Clip = clip, Loop = true, PlayOnStart = true, Volume = volume, Pitch = pitch, Spatial = true, MinDistance = 4f, MaxDistance = maxDistance,
        });
    }

    private static Transform[] Wheels(SceneObject model)
    {
        var names = new[] { "WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight" };
        return names.Select(n => model.FindChild(n)?.Transform).OfType<Transform>().ToArray();
    }
}
