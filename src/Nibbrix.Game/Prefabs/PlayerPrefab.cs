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
        var camera = rig.Add(new Camera { FieldOfView = 70f, Near = 0.05f, Far = 400f, Depth = 10f, PlayerView = true });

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

        var impactGround = ImpactTemplate(scene, "ImpactGround", ParticlePresets.Dust, ParticlePresets.ImpactSparks);
        var impactTarget = ImpactTemplate(scene, "ImpactTarget", ParticlePresets.ImpactSparks, null);

        var guns = new List<GunScript>();
        foreach (var t in GunTuning.All) guns.Add(Gun(scene, rig, camera, t, hud, impactGround, impactTarget));

        return new PlayerRig { Body = body, Controller = controller, Health = health, CameraRig = rig, Camera = camera, Guns = guns };
    }

    private static GunScript Gun(Scene scene, SceneObject rig, Camera camera, GunTuning t, Hud hud, SceneObject impactGround, SceneObject impactTarget)
    {
        var gun = scene.Create(t.ObjectName, rig);
        gun.Transform.LocalPosition = new Vector3(0.26f, -0.26f, -0.5f);
        var kick = scene.Create("RecoilPosition", gun);
        var turn = scene.Create("RecoilRotation", kick);
        var model = Models.Gun(scene, t.Model, turn);
        var muzzle = model.FindChild("Muzzle") ?? model;
        var flash = muzzle.Add(new ParticleEffect { Settings = ParticlePresets.MuzzleFlash, PlayOnStart = false, Scale = 0.6f });
        var smoke = muzzle.Add(new ParticleEffect { Settings = ParticlePresets.Smoke, PlayOnStart = false, Scale = 0.25f });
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

    /// <summary>A short-lived effect placed where a shot lands; copies remove themselves when done.</summary>
    private static SceneObject ImpactTemplate(Scene scene, string name, ParticleSettings main, ParticleSettings? extra)
    {
        var template = scene.CreateTemplate(name);
        template.Add(new ParticleEffect { Settings = main, PlayOnStart = true, DestroyWhenFinished = true, Scale = 0.5f });
        if (extra is not null) template.Add(new ParticleEffect { Settings = extra, PlayOnStart = true, Scale = 0.4f });
        return template;
    }
}
