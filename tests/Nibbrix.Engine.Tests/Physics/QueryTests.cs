/*
 * Checks what ray casts and sphere overlaps report about the colliders in a scene. Each test
 * builds a scene through a Harness, queries scene.Physics directly, and compares the answer with
 * positions worked out by hand. Scene changes count as much as geometry: some take effect on the
 * next query, others only after the harness steps a frame. Overlap results are appended to the
 * caller's list, so tests clear it before reusing it.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

public sealed class QueryTests
{
    // A 2 × 2 × 2 box at (0, 1, 0), turned 45° about Y in the last rows.
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> Rays => new()
    {
        { "from +X", new Vector3(5f, 1.5f, 0.3f), new Vector3(-1f, 0f, 0f), 0f, new Vector3(1f, 1.5f, 0.3f), Vector3.UnitX },
        { "from above", new Vector3(0.2f, 9f, -0.4f), new Vector3(0f, -3f, 0f), 0f, new Vector3(0.2f, 2f, -0.4f), Vector3.UnitY },
        { "from -Z, slanted", new Vector3(0f, 1f, -4f), new Vector3(0.25f, 0f, 1f), 0f, new Vector3(0.75f, 1f, -1f), -Vector3.UnitZ },
        { "turned box, slanting face", new Vector3(5f, 1f, -0.3f), new Vector3(-1f, 0f, 0f), 45f, new Vector3(MathF.Sqrt(2f) - 0.3f, 1f, -0.3f), Vector3.Normalize(new Vector3(1f, 0f, -1f)) },
        { "turned box, face-on", new Vector3(4f, 1f, 4f), new Vector3(-1f, 0f, -1f), 45f, new Vector3(MathF.Sqrt(0.5f), 1f, MathF.Sqrt(0.5f)), Vector3.Normalize(new Vector3(1f, 0f, 1f)) },
    };

    /// <summary>
    /// Directions in the rows are deliberately not all unit length, while distances are expected in
    /// world units. From above, the direction is 3 long and the ray drops from Y = 9 to the top at
    /// Y = 2, so Distance must be 7. For the turned box the faces seen from above satisfy |x| + |z|
    /// = √2, so a ray at z = -0.3 meets one at x = √2 - 0.3, about 1.114.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_hit_point_normal_and_distance_on_a_box(string name, Vector3 origin, Vector3 direction, float yawDegrees,
        Vector3 point, Vector3 normal)
    {
        using var h = new Harness();
        SceneObject box = null!;
        var scene = h.Build(s => box = Box(s, "Box", new Vector3(0f, 1f, 0f), new Vector3(2f), rotation: MathUtil.Yaw(yawDegrees)));

        Assert.True(scene.Physics.Raycast(origin, direction, 100f, out var hit));
        AssertNear(point, hit.Point, 1e-3f, name + ": point");
        AssertNear(normal, hit.Normal, 1e-3f, name + ": normal");
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 1e-3f);
        Assert.Same(box, hit.Object);
        Assert.Same(box.GetBehaviour<BoxCollider>(), hit.Collider);
        // The box was built without a body kind, so there is no RigidBody to name.
        Assert.Null(hit.Body);

        // A limit 0.01 short of the surface must miss. This also shows that the limit is a world
        // distance: from above, 6.99 multiplied by the direction's length of 3 would reach the
        // box.
        Assert.False(scene.Physics.Raycast(origin, direction, Vector3.Distance(origin, point) - 0.01f, out _));
    }

    [Fact]
    public void A_ray_skips_triggers_unless_asked_looks_past_a_shape_it_starts_in_and_names_the_body_of_a_child_collider()
    {
        // Along +X from the origin lie Self, which contains the start, then the trigger Zone from
        // 2.5 to 3.5, then the Door.
        using var h = new Harness();
        SceneObject car = null!, part = null!;
        var scene = h.Build(s =>
        {
            Box(s, "Zone", new Vector3(3f, 0f, 0f), new Vector3(1f), trigger: true);
            car = s.Create("Car");
            car.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
            car.Add<RigidBody>(b => b.UseGravity = false);
            part = s.Create("Door", car);
            part.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            part.Add<BoxCollider>(c => c.Size = new Vector3(0.2f, 1f, 1f));
            Box(s, "Self", Vector3.Zero, new Vector3(1f));
        });

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var solid));
        Assert.Same(part.GetBehaviour<BoxCollider>(), solid.Collider);
        // The collider belongs to the child Door, but the reported object is the Car that carries
        // the body.
        Assert.Same(car, solid.Object);
        Assert.Same(car.GetBehaviour<RigidBody>(), solid.Body);
        // The door's centre is at 8 - 1 = 7 and it is 0.2 thick, so its near face is at 6.9.
        Assert.Equal(6.9f, solid.Distance, 1e-3f);

        // With triggers included the Zone is met first, at 3 - 0.5 = 2.5. Self is still passed
        // over, as the ray starts inside it.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var zone, hitTriggers: true));
        Assert.Equal("Zone", zone.Object.Name);
        Assert.Equal(2.5f, zone.Distance, 1e-3f);
    }

    [Fact]
    public void Overlap_sphere_lists_every_collider_once_in_creation_order_and_both_colliders_of_a_two_collider_object()
    {
        // The query sphere has radius 2 around (0, 1, 0). JustOutside has its near face at 3.1 -
        // 0.5 = 2.6 along Z, so it stays out although it is close.
        using var h = new Harness();
        SceneObject guard = null!;
        var scene = h.Build(s =>
        {
            guard = s.Create("Guard");
            guard.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
            guard.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
            guard.Add<SphereCollider>(c => { c.Radius = 0.3f; c.Center = new Vector3(0f, 1.1f, 0f); });
            guard.Add<RigidBody>(b => b.UseGravity = false);
            Ball(s, "Sensor", new Vector3(-1f, 1f, 0f), 0.5f, trigger: true);
            Ball(s, "FarAway", new Vector3(10f, 1f, 0f), 0.5f);
            Box(s, "JustOutside", new Vector3(0f, 1f, 3.1f), new Vector3(1f));
        });

        // The null entry takes index 0, so the three hits must land at 1 to 3, and the returned
        // count covers just the new ones: 3 against a list of 4.
        var found = new List<Collider> { null! }; // results are appended
        int n = scene.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 2f, found);

        Assert.Equal(3, n);
        Assert.Equal(4, found.Count);
        // Behaviours holds the capsule and then the sphere, in the order they were added, and the
        // results must follow it.
        Assert.Same(guard.Behaviours[0], found[1]);
        Assert.Same(guard.Behaviours[1], found[2]);
        Assert.Equal("Sensor", found[3].Object.Name);

        found.Clear();
        Assert.Equal(2, scene.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 2f, found, includeTriggers: false));
        Assert.All(found, c => Assert.Same(guard, c.Object));
    }

    [Fact]
    public void Disabled_colliders_leave_queries_at_once_and_destroyed_ones_at_the_end_of_the_frame()
    {
        // A spans -0.5 to 0.5 on X and B spans 0 to 1, so a sphere of radius 0.5 at the origin
        // touches both.
        using var h = new Harness();
        SceneObject a = null!, b = null!;
        var scene = h.Build(s =>
        {
            a = Box(s, "A", new Vector3(0f, 0f, 0f), new Vector3(1f));
            b = Box(s, "B", new Vector3(0.5f, 0f, 0f), new Vector3(1f));
        });
        var found = new List<Collider>();
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));

        // No step comes between this and the next query, so disabling has to work without waiting
        // for a frame.
        a.GetBehaviour<BoxCollider>()!.Enabled = false;
        found.Clear();
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));

        // B is still found here, because destruction is carried out only when the frame is stepped
        // below.
        b.GetBehaviour<BoxCollider>()!.DestroySelf();
        found.Clear();
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));
        h.Step();
        found.Clear();
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));

        // A was only disabled, so enabling it brings it back without another step.
        a.GetBehaviour<BoxCollider>()!.Enabled = true;
        found.Clear();
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));
    }

    [Fact]
    public void A_sphere_query_among_a_crowd_of_shapes_allocates_nothing_even_the_first_time()
    {
        // A reading that a collection crossed is void (see AllocationCounter): a first query happens once per scene,
        // so the scene is built again.
        for (int attempt = 0; ; attempt++)
        {
            using var h = new Harness();
            // A thousand small boxes in the sphere, as a crowd round the player on a meshed ground.
            var scene = h.Build(s =>
            {
                for (int i = 0; i < 1000; i++) Box(s, "Bone" + i, new Vector3(i % 10 - 4.5f, 0.5f + i / 100, (i / 10) % 10 - 4.5f), new Vector3(0.2f));
            });
            // The filter turns down every collider, so nothing is appended and this small list
            // never has to grow. Any bytes measured are then the query's own.
            var found = new List<Collider>(4);
            Func<Collider, bool> none = static _ => false;
            // This sphere lies far from the boxes, so the measured query below is still the first
            // to meet the crowd.
            scene.Physics.OverlapSphere(new Vector3(50f, 0f, 50f), 1f, found, none); // joins the colliders
            int collections = AllocationCounter.Collections;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int n = scene.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 12f, found, none);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The last permitted attempt is judged whatever the collection count says, so the loop
            // ends.
            if (AllocationCounter.Collections != collections && attempt < AllocationCounter.Attempts) continue;

            Assert.Equal(0, allocated);
            Assert.Equal(0, n);
            // Repeating the query without the filter proves that the sphere really held the
            // thousand boxes. Their farthest corners are about 8 from its centre, well inside 12.
            Assert.Equal(1000, scene.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 12f, found));
            return;
        }
    }
}
