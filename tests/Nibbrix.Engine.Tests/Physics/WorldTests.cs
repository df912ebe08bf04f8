using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

public sealed class WorldTests
{
    [Fact]
    public void A_triangle_mesh_floor_holds_bodies_and_answers_rays()
    {
        using var h = new Harness();
        RigidBody box = null!, ball = null!;
        var scene = h.Build(s =>
        {
            // A 20 × 20 m floor of 2 × 2 m squares, two triangles each, and a 1 m box rolling across the seams.
            var positions = new List<Vector3>();
            var indices = new List<int>();
            for (int z = 0; z <= 10; z++)
                for (int x = 0; x <= 10; x++) positions.Add(new Vector3(x * 2f - 10f, 0f, z * 2f - 10f));
            for (int z = 0; z < 10; z++)
                for (int x = 0; x < 10; x++)
                {
                    int i = z * 11 + x;
                    indices.AddRange([i, i + 11, i + 1, i + 1, i + 11, i + 12]);
                }
            s.Create("Ground").Add<MeshCollider>(m => { m.Positions = positions.ToArray(); m.Indices = indices.ToArray(); });
            box = Box(s, "Box", new Vector3(0.3f, 2f, 0.2f), new Vector3(1f), BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
            ball = Ball(s, "Ball", new Vector3(-7f, 0.5f, 1f), 0.5f, BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
        });
        ball.Velocity = new Vector3(4f, 0f, 0f);
        h.StepSeconds(3f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f); // rolled over the inner edges without hopping or sinking
        Assert.True(ball.Transform.Position.X > -2f);
        Assert.True(scene.Physics.Raycast(new Vector3(5.5f, 3f, -3.3f), -Vector3.UnitY, 10f, out var hit));
        Assert.IsType<MeshCollider>(hit.Collider);
        AssertNear(new Vector3(5.5f, 0f, -3.3f), hit.Point, 1e-3f, "hit point");
        AssertNear(Vector3.UnitY, hit.Normal, 1e-3f, "normal");
    }

    [Fact]
    public void The_same_scene_played_twice_ends_in_exactly_the_same_state()
    {
        Assert.Equal(Play(), Play());

        static string Play()
        {
            using var h = new Harness(seed: 5);
            var bodies = new List<Transform>();
            NavAgent agent = null!;
            h.Build(s =>
            {
                Floor(s, 30f);
                Box(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.4f));
                for (int i = 0; i < 20; i++)
                {
                    var o = Box(s, "Crate " + i, new Vector3(-3f + (i % 5) * 1.3f, 1f + i * 0.8f, -3f + (i / 5) * 0.3f), new Vector3(0.8f), BodyKind.Dynamic,
                        rotation: MathUtil.Yaw(i * 17f));
                    bodies.Add(o.Transform);
                }
                var g = s.Create("Guard");
                g.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
                g.Add<CapsuleCollider>(c => c.Center = new Vector3(0f, 1f, 0f));
                g.Add<RigidBody>(b => { b.Kind = BodyKind.Kinematic; b.FreezeRotation = true; });
                agent = g.Add<NavAgent>();
                bodies.Add(g.Transform);
            });
            agent.SetDestination(new Vector3(0f, 0f, 8f));
            h.Step(300);
            bodies[3].Owner.GetBehaviour<RigidBody>()!.AddExplosionForce(2000f, new Vector3(-1f, 0f, -3f), 5f);
            h.Step(200);
            return string.Join(";", bodies.Select(t => $"{t.Position.X:R},{t.Position.Y:R},{t.Position.Z:R},{t.Rotation.X:R},{t.Rotation.W:R}"));
        }
    }

    [Fact]
    public void After_the_first_frame_a_world_of_many_static_colliders_steps_without_allocating()
    {
        using var h = new Harness();
        RigidBody ball = null!;
        h.Build(s =>
        {
            Floor(s, 60f);
            // A level's worth of walls, more than the first few islands Jitter makes room for when they sleep.
            for (int i = 0; i < 100; i++)
                Box(s, "Wall " + i, new Vector3(-25f + (i % 10) * 5f, 1f, -25f + (i / 10) * 5f), new Vector3(1f, 2f, 1f));
            ball = Ball(s, "Ball", new Vector3(2.5f, 20f, 2.5f), 0.5f, BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
        });
        h.Step(); // the first frame: starts and first uses
        long allocated = AllocationCounter.Measure(() => h.Step(9));

        Assert.Equal(0, allocated);
        Assert.True(ball.Velocity.Y < -1f, "the world stepped"); // falling, still far above the floor
    }

    // Crates falling onto each other make Jitter grow its contact and island tables inside its steps. A lone ball
    // falling through empty air mostly grows nothing, but the library's hash-keyed tables can still grow at moments
    // that differ per process, so that case claims no growth of its own. Either way what a frame allocates is all
    // the library's, counted apart.
    [Theory]
    [InlineData(20, true)]
    [InlineData(0, false)]
    public void What_Jitter_allocates_inside_its_steps_is_counted_apart(int crates, bool grows)
    {
        // A reading that a collection crossed is void (see AllocationCounter): the scene is built and played again.
        for (int attempt = 0; ; attempt++)
        {
            using var h = new Harness();
            var scene = h.Build(s =>
            {
                Floor(s, 30f);
                for (int i = 0; i < crates; i++)
                    Box(s, "Crate " + i, new Vector3((i % 4) * 1.2f, 1.5f + (i / 4) * 1.5f, 0f), new Vector3(1f), BodyKind.Dynamic);
                Ball(s, "Ball", new Vector3(10f, 20f, 10f), 0.5f, BodyKind.Dynamic);
            });
            h.Step(); // the first frame: starts and first uses
            long library = scene.Physics.LibraryBytes;
            int collections = AllocationCounter.Collections;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(90);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (AllocationCounter.Collections != collections && attempt < AllocationCounter.Attempts) continue;

            if (grows) Assert.True(scene.Physics.LibraryBytes > library, "the crates grew nothing inside the library");
            Assert.Equal(allocated, scene.Physics.LibraryBytes - library);
            return;
        }
    }
}
