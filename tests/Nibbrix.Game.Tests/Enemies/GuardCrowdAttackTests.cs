using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Enemies;

/// <summary>A guard striking from inside a crowd: the strike finds the player's bodies, whatever else stands in reach.</summary>
public sealed class GuardCrowdAttackTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void A_guard_in_a_crowd_takes_its_damage_a_second_from_each_player_body_in_reach_and_from_nothing_else(int bystanders)
    {
        using var h = GameFixture.NewHarness();
        PlayerHealth first = null!, second = null!;
        Target bystanderTarget = null!;
        h.Build(s =>
        {
            s.Create("Floor").Add(new BoxCollider { Size = new Vector3(80, 1, 80), Center = new Vector3(0, -0.5f, 0) });
            // Two player bodies in reach (one a trigger-free capsule, one a box), as the query treats every collider alike.
            var player = GameFixture.Body(s, "RigidBodyFPSController", new Vector3(1.5f, 0f, 0f));
            first = player.Add(new PlayerHealth());
            var other = s.Create("Second Body");
            other.Transform.Position = new Vector3(-3f, 0f, 2f);
            other.Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f) });
            other.Add(new RigidBody { Kind = BodyKind.Dynamic, UseGravity = false });
            second = other.Add(new PlayerHealth());
            s.Create("GameManager").Add(new GameManager { player = player, Skeleton = player });

            var guard = s.Create("Guard");
            var animator = guard.Add(new Animator { Controller = AnimatorPresets.Humanoid() });
            guard.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            guard.Add(new RigidBody { Kind = BodyKind.Kinematic });
            guard.Add(new NavAgent { StoppingDistance = 2f, Speed = 0f });
            guard.Add(new SkeletonContoller { SkeletonAnim = animator });
            // A crowd of shootable guards packed round it, inside the strike's 5 m.
            for (int i = 0; i < bystanders; i++)
            {
                var b = s.Create("Bystander " + i);
                b.Transform.Position = new Vector3(MathF.Cos(i * 0.7f) * (1f + i * 0.05f), 0.9f, MathF.Sin(i * 0.7f) * (1f + i * 0.05f));
                b.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
                b.Add(new RigidBody { Kind = BodyKind.Kinematic });
                bystanderTarget = b.Add(new Target());
            }
        });
        h.Step(60);
        // One second in reach: 50 from each body, nothing from anyone else.
        Assert.InRange(first.health, 100f - 50f - 1f, 100f - 50f + 1f);
        Assert.InRange(second.health, 100f - 50f - 1f, 100f - 50f + 1f);
        if (bystanders > 0) Assert.Equal(50f, bystanderTarget.health);
    }
}
