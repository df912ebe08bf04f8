using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Prefabs;

/// <summary>Tuning of one guard, as a level file may set it.</summary>
public sealed record GuardTuning(float LookRadius = 10f, float Health = 50f, float Damage = 50f, float Reach = 5f, float Speed = 3.5f);

/// <summary>
/// A skeleton guard: model, navigation agent, collider, kinematic body, animation, the chase, the attack and the
/// damage it can take; tagged "HappyIdle" so the Stone knows it.
/// </summary>
public static class GuardPrefab
{
    /// <summary>Height of the guard's origin above its feet.</summary>
    public const float BodyHeight = 0.9f;

    private static readonly Lazy<AnimatorController> Controller = new(AnimatorPresets.Humanoid);

    /// <summary>The panels it watches; wired by the level builder.</summary>
    public sealed record Panels(SceneObject? GameOver, SceneObject? LevelUp, SceneObject? Resume);

    /// <summary>Places a guard.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yaw, GuardTuning tuning, Panels panels)
    {
        var guard = scene.Create("Guard");
        guard.Tag = "HappyIdle";
        // The origin sits at body height like the player's, so the guards' distance tests compare like with like.
        guard.Transform.Position = position + new Vector3(0f, BodyHeight, 0f);
        guard.Transform.Rotation = MathUtil.Yaw(yaw);
        var model = Models.Skeleton(scene, guard);
        model.Name = "Model";
        model.Transform.LocalPosition = new Vector3(0f, -BodyHeight, 0f);

        var animator = guard.Add(new Animator { Controller = Controller.Value });
        guard.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        guard.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 60f });
        var agent = guard.Add(new NavAgent
        {
            Speed = tuning.Speed,
            StoppingDistance = 1.8f,
            BaseOffset = BodyHeight,
            Radius = 0.45f,
            Acceleration = 12f,
            TurnSpeed = 540f,
        });
        _ = agent;

        var attackSound = scene.Create("AttackSound", guard);
        // One loop of the rattle lasts one strike of the attack animation, so the clack lands with the blow.
        attackSound.Add(new AudioSource { Clip = Sounds.BoneRattle, Loop = true, PlayOnStart = true, Volume = 0.6f });
        attackSound.SetActive(false);

        guard.Add(new AudioSource { Clip = Sounds.BoneCollapse, Volume = 0.9f }); // played when it is shot down

        guard.Add(new EnemyController { lookRadius = tuning.LookRadius, happy = animator });
        guard.Add(new SkeletonContoller
        {
            lookRadius = tuning.LookRadius,
            SkeletonAnim = animator,
            targetradius = tuning.Reach,
            damage = tuning.Damage,
            AttackSound = attackSound,
            GameOver = panels.GameOver,
            LevelUp = panels.LevelUp,
            Resume = panels.Resume,
        });
        guard.Add(new Target { health = tuning.Health, AttackSound = attackSound });
        guard.Add(new NavmeshDistance { Anim = animator, DistanceRadius = 1f });
        return guard;
    }
}
