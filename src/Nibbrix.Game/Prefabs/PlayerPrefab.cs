using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Player;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Game.Art.Effects;

namespace Nibbrix.Game.Prefabs;

/// <summary>The player's objects that behaviours reference.</summary>
public sealed class PlayerRig
{
    public required SceneObject Body { get; init; }
    public required FirstPersonBody Controller { get; init; }
    public required PlayerHealth Health { get; init; }
    public required SceneObject CameraRig { get; init; }
    public required Camera Camera { get; init; }
    public required IReadOnlyList<GunScript> Guns { get; init; }
}

/// <summary>
/// The player: the body named "RigidBodyFPSController" with the first-person controller, its camera rig, and the
/// seven guns held in view (the level shows the equipped one).
/// </summary>
public static class PlayerPrefab
{
    /// <summary>Eye height above the feet.</summary>
    public const float EyeHeight = 1.6f;

    private static readonly Lazy<AnimatorController> GunController = new(AnimatorPresets.Gun);

    /// <summary>
    /// The guns in view are drawn at this fraction of their size and distance: the picture is the same, but the
    /// barrel stays inside the body's radius, so it does not poke through a wall the player stands against.
    /// </summary>
    public const float ViewModelScale = 0.5f;

    /// <summary>A thin wisp of smoke from the muzzle after a shot; one puff that clears in about a second.</summary>
    private static readonly ParticleSettings MuzzleSmoke = new("muzzle smoke", false,
        new EmitterSettings
        {
            MaxParticles = 6, Burst = 3, Lifetime = new(0.5f, 0.9f), Speed = new(0.1f, 0.3f), Shape = EmitShape.Cone, ConeAngle = 20f,
            UpwardSpeed = 0.25f, Drag = 2.5f, Size = new(0.03f, 0.05f), EndSize = 4f, Blend = ParticleBlend.Alpha, Spin = 40f,
            Color = new((0f, Rgba.FromHex(0xB8B4AE, 0)), (0.15f, Rgba.FromHex(0xB8B4AE, 70)), (1f, Rgba.FromHex(0xC8C4BE, 0))),
        });

    /// <summary>Places the player standing at <paramref name="feet"/>, looking along <paramref name="yaw"/>.</summary>
    public static PlayerRig Build(Scene scene, Vector3 feet, float yaw, Hud hud)
    {
        var body = scene.Create("RigidBodyFPSController");
        body.Tag = "Player";
        body.Transform.Position = feet + new Vector3(0f, 0.9f, 0f);
        body.Transform.Rotation = MathUtil.Yaw(yaw);
        body.Add(new RigidBody { Kind = BodyKind.Dynamic, Mass = 70f, FreezeRotation = true });
        body.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });

        var rig = scene.Create("RigC", body);
        rig.Transform.LocalPosition = new Vector3(0f, EyeHeight - 0.9f, 0f);
        var camera = rig.Add(new Camera { FieldOfView = 70f, Near = 0.05f, Far = 400f, Depth = 10f });
        rig.Add<PlayerView>();

        var controller = body.Add(new FirstPersonBody
        {
            Camera = rig,
            Speed = 5.5f,
            JumpSpeed = 5.2f,
            HorizontalSensitivity = 0.18f,
            VerticalSensitivity = 0.18f,
        });
        var health = body.Add(new PlayerHealth());
        body.Add(new ForLook { TouchField = hud.Touch.LookPad });

        var impactGround = ImpactTemplate(scene, "ImpactGround", ParticlePresets.Dust, 0.5f, ParticlePresets.ImpactSparks);
        var impactTarget = ImpactTemplate(scene, "ImpactTarget", BoneHit, 1f, null);

        var guns = new List<GunScript>();
        foreach (var t in GunTuning.All) guns.Add(Gun(scene, rig, camera, t, hud, impactGround, impactTarget));

        return new PlayerRig { Body = body, Controller = controller, Health = health, CameraRig = rig, Camera = camera, Guns = guns };
    }

    private static GunScript Gun(Scene scene, SceneObject rig, Camera camera, GunTuning t, Hud hud, SceneObject impactGround, SceneObject impactTarget)
    {
        var gun = scene.Create(t.ObjectName, rig);
        gun.Transform.LocalPosition = t.Hold * ViewModelScale;
        gun.Transform.LocalScale = new Vector3(ViewModelScale);
        var kick = scene.Create("RecoilPosition", gun);
        var turn = scene.Create("RecoilRotation", kick);
        var model = Models.Gun(scene, t.Model, turn);
        var muzzle = model.FindChild("Muzzle") ?? model;
        // Particle sizes are in world metres, so they shrink with the model.
        var flash = muzzle.Add(new ParticleEffect { Settings = ParticlePresets.MuzzleFlash, PlayOnStart = false, Scale = t.FlashScale * ViewModelScale });
        var smoke = muzzle.Add(new ParticleEffect { Settings = MuzzleSmoke, PlayOnStart = false, Scale = ViewModelScale });
        var shot = gun.Add(new AudioSource { Clip = Sounds.GunShotClips[(int)t.Model], Pitch = t.Pitch, Volume = 0.8f });
        var reload = scene.Create("ReloadSound", gun).Add(new AudioSource { Clip = Sounds.Reload, Volume = 0.8f });
        var animator = gun.Add(new Animator { Controller = GunController.Value });

        var recoil = gun.Add(new Recoil
        {
            RecoilPositionTranform = kick,
            RecoilRotationTranform = turn,
            PositionDampTime = 18f,
            RotationDampTime = 14f,
            Recoil1 = 9f,
            Recoil3 = 11f,
            RecoilKickBack = t.Kick,
            RecoilRotation = t.Turn,
            RecoilKickBack_Aim = t.Kick * 0.5f,
            RecoilRotation_Aim = t.Turn * 0.5f,
        });
        return gun.Add(new GunScript
        {
            damage = t.Damage,
            range = t.Range,
            fpscam = camera,
            fireRate = t.FireRate,
            impactForce = t.ImpactForce,
            audio = shot,
            audio1 = reload,
            impatEffect = impactGround,
            impatEffect1 = impactTarget,
            particle1 = flash,
            particle2 = smoke,
            recoil = recoil,
            MaxAmmo = t.Magazine,
            reloadTime = t.ReloadTime,
            Animation = animator,
            buttonWait = hud.ReloadWait,
            TriggerDownImg = hud.TriggerDown,
            AmmoText = hud.Ammo,
        });
    }

    /// <summary>
    /// A bullet striking a skeleton: chips of bone flying out and falling, a pale puff of bone dust and a few sparks,
    /// big enough to read at the distance of a fight.
    /// </summary>
    private static readonly ParticleSettings BoneHit = new("bone hit", false,
        new EmitterSettings
        {
            MaxParticles = 12, Burst = 10, Lifetime = new(0.35f, 0.7f), Speed = new(2f, 5f), Shape = EmitShape.Cone, ConeAngle = 50f,
            Gravity = 1f, Drag = 0.5f, Size = new(0.05f, 0.09f), EndSize = 0.7f, Blend = ParticleBlend.Alpha, Spin = 720f,
            Color = new((0f, Rgba.FromHex(0xF4EEDC)), (0.7f, Rgba.FromHex(0xE0D6BC)), (1f, Rgba.FromHex(0xC8BC9A, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 5, Burst = 4, Lifetime = new(0.4f, 0.7f), Speed = new(0.5f, 1.2f), Shape = EmitShape.Cone, ConeAngle = 40f,
            Drag = 2.5f, Size = new(0.2f, 0.32f), EndSize = 2.4f, Blend = ParticleBlend.Alpha, Spin = 90f,
            Color = new((0f, Rgba.FromHex(0xEDE6D2, 190)), (1f, Rgba.FromHex(0xD8D0BA, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 8, Burst = 6, Lifetime = new(0.1f, 0.25f), Speed = new(4f, 9f), Shape = EmitShape.Cone, ConeAngle = 45f,
            Gravity = 1f, Size = new(0.03f, 0.05f), EndSize = 0.4f, Stretch = true, Blend = ParticleBlend.Additive,
            Color = new((0f, Rgba.FromHex(0xFFFFD0)), (1f, Rgba.FromHex(0xFF9030, 0))),
        });

    /// <summary>A short-lived effect placed where a shot lands; copies remove themselves when done.</summary>
    private static SceneObject ImpactTemplate(Scene scene, string name, ParticleSettings main, float scale, ParticleSettings? extra)
    {
        var template = scene.CreateTemplate(name);
        template.Add(new ParticleEffect { Settings = main, PlayOnStart = true, DestroyWhenFinished = true, Scale = scale });
        if (extra is not null) template.Add(new ParticleEffect { Settings = extra, PlayOnStart = true, Scale = 0.4f });
        return template;
    }
}
