using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

/// <summary>Which pairs of bodies the simulation looks at: only those with a dynamic body in them.</summary>
public sealed class PairFilterTests
{
    [Theory]
    [InlineData(BodyKind.Kinematic, null, false)]              // a guard walking into a wall
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, false)] // two guards in a crowd
    [InlineData(BodyKind.Kinematic, BodyKind.Static, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Dynamic, true)]    // a guard shoving a crate
    [InlineData(BodyKind.Dynamic, null, true)]
    public void Only_pairs_with_a_dynamic_body_touch(BodyKind mover, BodyKind? obstacle, bool touches)
    {
        using var h = new Harness();
        var journal = new List<string>();
        RigidBody block = null!;
        var scene = h.Build(s =>
        {
            var o = Box(s, "Mover", new Vector3(-2f, 1f, 0f), new Vector3(1f), mover);
            o.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "mover"; });
            var b = Box(s, "Obstacle", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 2f), obstacle);
            b.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "obstacle"; });
            block = b.GetBehaviour<RigidBody>()!;
            foreach (var rb in new[] { o.GetBehaviour<RigidBody>()!, block })
                if (rb is not null) rb.UseGravity = false;
            o.GetBehaviour<RigidBody>()!.Velocity = new Vector3(2f, 0f, 0f);
        });
        scene.Physics.Gravity = Vector3.Zero;
        h.StepSeconds(1.5f);
        Assert.Equal(touches, journal.Contains("mover.contact:Obstacle"));
        Assert.Equal(touches, journal.Contains("obstacle.contact:Mover"));
        if (obstacle == BodyKind.Dynamic) Assert.True(block.Transform.Position.X > 1f, "the crate was not shoved");
    }

    [Fact]
    public void A_crowd_of_kinematic_bodies_packed_on_the_ground_keeps_no_pairs_only_the_crate_among_them_does()
    {
        using var h = new Harness();
        SceneObject crate = null!;
        var scene = h.Build(s =>
        {
            Floor(s);
            for (int i = 0; i < 40; i++)
            {
                var guard = s.Create("Guard " + i);
                guard.Transform.LocalPosition = new Vector3((i % 7) * 0.5f - 1.5f, 0.9f, (i / 7) * 0.5f - 1.5f);
                guard.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
                guard.Add(new RigidBody { Kind = BodyKind.Kinematic });
            }
            crate = Box(s, "Crate", new Vector3(0f, 2.5f, 0f), new Vector3(0.5f), BodyKind.Dynamic);
        });
        h.StepSeconds(1f);
        // Every guard overlaps the floor and its neighbours (hundreds of pairs); only the crate's can matter, and
        // those are kept: it lands on the guards' heads.
        Assert.InRange(scene.Physics.PotentialPairCount, 1, 12);
        Assert.True(crate.Transform.Position.Y > 1.9f, $"the crate fell to {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_on_the_floor_rests_on_it_rather_than_falling_through()
    {
        using var h = new Harness();
        RigidBody body = null!;
        h.Build(s =>
        {
            Floor(s);
            body = Box(s, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1f), BodyKind.Kinematic).GetBehaviour<RigidBody>()!;
        });
        h.StepSeconds(0.5f); // kinematic on the floor: the pair is not looked at
        body.Kind = BodyKind.Dynamic;
        h.StepSeconds(2f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.05f);
    }
}

/// <summary>What a scene's load does for physics before its first frame.</summary>
public sealed class PhysicsLoadTests
{
    [Fact]
    public void Every_collider_of_a_loaded_scene_is_in_the_world_before_its_first_frame()
    {
        using var h = new Harness();
        var scene = h.Build(s =>
        {
            Floor(s);
            var ground = s.Create("Ground");
            ground.Add(new MeshCollider
            {
                Positions = [new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(0f, 0f, 5f)],
                Indices = [0, 2, 1],
            });
            Box(s, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f), BodyKind.Dynamic);
        });
        // Joining a level's thousands of ground triangles took the first frame of play 120 ms; the load does it now.
        Assert.Equal(3, scene.Physics.ColliderCount);
    }
}
