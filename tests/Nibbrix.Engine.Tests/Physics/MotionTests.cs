/*
 * Checks how rigid bodies get their motion: from forces and explosions, from kinematic moves, and
 * from game code writing the transform. Each test builds a scene, changes a body between steps and
 * reads velocity or pose after stepping, since forces and moves take effect in the step that
 * follows the call. The expected speeds rest on 60 steps a second, so a force F held for one step
 * adds F / mass / 60. Tests that compare exact speeds switch gravity off first, so that nothing
 * else changes the velocity.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

public sealed class MotionTests
{
    /// <summary>
    /// With 6 along X and a mass of 2, a force gives 6 / 2 / 60 = 0.05 m/s, an acceleration 0.1, an
    /// impulse 3 and a velocity change 6. Only Force and Impulse divide by the mass, and only Force
    /// and Acceleration scale with the step's length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 6f / 60f)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void Force_modes_change_the_velocity_by_what_they_mean(ForceMode mode, float expectedSpeed)
    {
        using var h = new Harness();
        RigidBody body = null!;
        var scene = h.Build(s =>
        {
            body = Box(s, "Box", Vector3.Zero, new Vector3(1f), BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
            body.Mass = 2f;
        });
        scene.Physics.Gravity = Vector3.Zero;
        h.Step();

        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        h.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-3f);

        // A force acts for one step only; the body keeps what it got.
        h.Step(3);
        // If the force were not cleared after its step, the first two modes would go on gaining
        // speed here.
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void An_explosion_pushes_away_from_its_centre_harder_near_it_and_not_at_all_at_or_beyond_its_radius()
    {
        using var h = new Harness();
        var bodies = new List<RigidBody>();
        var placements = new[]
        {
            new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, -2.5f), new Vector3(-4f, 0f, 0f), new Vector3(0f, 0f, 5f), new Vector3(7f, 0f, 0f),
        };
        var scene = h.Build(s =>
        {
            foreach (var p in placements)
                bodies.Add(Ball(s, $"Ball {p}", p, 0.2f, BodyKind.Dynamic).GetBehaviour<RigidBody>()!);
        });
        scene.Physics.Gravity = Vector3.Zero;
        h.Step();

        // The strength falls with the distance of the body's centre: the factors are 0.8, 0.5 and
        // 0.2 for the first three balls and zero for the ones at 5 m and 7 m.
        foreach (var b in bodies) b.AddExplosionForce(600f, Vector3.Zero, 5f);
        h.Step();

        var speeds = bodies.Select(b => b.Velocity.Length()).ToArray();
        Assert.True(speeds[0] > speeds[1] && speeds[1] > speeds[2] && speeds[2] > 0f, string.Join(", ", speeds));
        Assert.Equal(0f, speeds[3]);
        Assert.Equal(0f, speeds[4]);
        // Only the three balls that were pushed have a direction; normalising the zero velocity of
        // the others would give NaN.
        for (int i = 0; i < 3; i++)
            AssertNear(Vector3.Normalize(placements[i]), Vector3.Normalize(bodies[i].Velocity), 1e-3f, "direction");
        // Linear fall-off: at 1 m of 5 the push is 0.8 of the full strength, as a force over one step.
        Assert.Equal(600f * 0.8f / 60f, speeds[0], 0.005f);
    }

    /// <summary>
    /// Two measures of distance are at work: a collider is found when its surface reaches into the
    /// sphere, but the push depends on the distance of the body. At 5 m the ball of radius 0.3 is
    /// therefore found and gets no push, while at 6 m it is not even found.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2.5f, 1)]
    [InlineData(4.9f, 1)]
    [InlineData(5f, 1)] // the collider still touches the sphere, but the body sits on its edge
    [InlineData(6f, 0)]
    [InlineData(1f, 2)] // two colliders of one body: pushed twice
    public void A_world_explosion_pushes_each_collider_body_away_with_a_linear_fall_off(float distance, int colliders)
    {
        const float Strength = 700f, Radius = 5f;
        using var h = new Harness();
        RigidBody body = null!;
        var scene = h.Build(s =>
        {
            var o = Ball(s, "Crate", new Vector3(distance, 0f, 0f), 0.3f, BodyKind.Dynamic);
            if (colliders == 2)
            {
                var lid = s.Create("Lid");
                // The lid has no body of its own, so its collider belongs to the crate's body. It
                // sits at the crate's centre and leaves the direction of the push along X.
                lid.SetParent(o);
                lid.Add<SphereCollider>(c => c.Radius = 0.2f);
            }
            body = o.GetBehaviour<RigidBody>()!;
            // Neither a trigger nor a body that does not move takes part.
            Ball(s, "Volume", new Vector3(0f, 0f, 1f), 0.5f, BodyKind.Dynamic, trigger: true);
            Box(s, "Mover", new Vector3(0f, 0f, -1f), new Vector3(0.5f), BodyKind.Kinematic);
        });
        scene.Physics.Gravity = Vector3.Zero;
        h.Step();

        // The result counts colliders, not bodies, and includes the kinematic mover although its
        // velocity stays zero; the trigger is left out of the count.
        int found = scene.Physics.Explode(Vector3.Zero, Radius, Strength);
        h.Step();

        Assert.Equal(distance - 0.3f < Radius ? colliders + 1 : 1, found); // the crate's colliders and the mover
        // For two colliders at 1 m this is 2 * 700 * 0.8 / 60 = 18.7 m/s. The Max keeps the push
        // from turning into a pull beyond the radius.
        float expected = colliders * Strength * MathF.Max(0f, 1f - distance / Radius) / 60f;
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
        Assert.Equal(0f, scene.Find("Volume")!.GetBehaviour<RigidBody>()!.Velocity.Length());
        Assert.Equal(0f, scene.Find("Mover")!.GetBehaviour<RigidBody>()!.Velocity.Length());
    }

    /// <summary>
    /// A sweep radius of 0 leaves the body unswept: it is then tested only where each step puts it,
    /// and can be above the floor in one step and below it in the next.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, true)]
    public void A_small_fast_body_passes_through_a_mesh_floor_unless_it_is_swept(float sweepRadius, bool stopped)
    {
        using var h = new Harness();
        RigidBody ball = null!;
        h.Build(s =>
        {
            // Ground as levels have it: a triangle mesh, a surface with no thickness.
            s.Create("Floor").Add(new MeshCollider
            {
                Positions = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
                Indices = [0, 2, 1, 0, 3, 2],
            });
            ball = Ball(s, "Ball", new Vector3(0f, 1f, 0f), 0.05f, BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
            ball.SweepRadius = sweepRadius;
            ball.Bounciness = 0.2f;
        });
        h.Step();
        ball.Velocity = new Vector3(3f, -30f, 0f); // 0.5 m a step, ten times its size
        h.Step(30);

        Assert.Equal(stopped, ball.Transform.Position.Y > -0.01f);
        // The ball reaches the floor after about two steps, at x near 0.1, so passing 0.2 shows
        // that it went on sliding and was not stuck where it hit.
        if (stopped) Assert.True(ball.Transform.Position.X > 0.2f, "it keeps its speed along the floor");
    }

    [Fact]
    public void A_kinematic_move_is_carried_out_by_the_next_physics_step_and_pushes_what_is_in_the_way()
    {
        using var h = new Harness();
        RigidBody mover = null!, crate = null!;
        var scene = h.Build(s =>
        {
            Floor(s);
            mover = Box(s, "Mover", new Vector3(0f, 0.5f, 0f), new Vector3(1f), BodyKind.Kinematic).GetBehaviour<RigidBody>()!;
            crate = Box(s, "Crate", new Vector3(1.2f, 0.5f, 0f), new Vector3(0.5f), BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
        });
        h.StepSeconds(0.5f);
        var crateStart = crate.Transform.Position;

        var target = new Vector3(0.25f, 0.5f, 0f);
        // The target is only stored here; the next step carries it out together with the rotation.
        mover.MovePosition(target);
        mover.MoveRotation(MathUtil.Yaw(30f));
        Assert.Equal(Vector3.Zero with { Y = 0.5f }, mover.Transform.Position); // nothing happens before the step

        h.Step();
        AssertNear(target, mover.Transform.Position, 1e-4f, "moved");
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Yaw(30f), mover.Transform.Rotation)) > 0.99999f);
        // Were a velocity left behind, the mover would drift on in steps without a new target.
        Assert.Equal(Vector3.Zero, mover.Velocity); // a move, not a lasting velocity

        for (int i = 1; i <= 30; i++)
        {
            // Every step needs its own target. 0.05 m a step is 3 m/s, and the mover ends at x =
            // 1.75, well past the place where the crate stood.
            mover.MovePosition(target + new Vector3(0.05f * i, 0f, 0f));
            h.Step();
        }
        AssertNear(target + new Vector3(1.5f, 0f, 0f), mover.Transform.Position, 1e-3f, "swept");
        Assert.True(crate.Transform.Position.X > crateStart.X + 0.5f, $"the crate was pushed: {crate.Transform.Position}");
    }

    [Fact]
    public void Game_code_moving_the_transform_teleports_the_body_and_the_step_writes_the_pose_back()
    {
        using var h = new Harness();
        RigidBody box = null!;
        var scene = h.Build(s =>
        {
            Floor(s);
            box = Box(s, "Box", new Vector3(0f, 0.5f, 0f), new Vector3(1f), BodyKind.Dynamic).GetBehaviour<RigidBody>()!;
        });
        h.StepSeconds(1f);

        // The box has come to rest by now, so the write must move the body as well as the object
        // and set it falling again.
        box.Transform.Position = new Vector3(5f, 3f, 0f);
        h.Step();
        Assert.Equal(5f, box.Transform.Position.X, 1e-3f);
        Assert.InRange(box.Transform.Position.Y, 2.9f, 3f); // falling from the new place
        // Raycasts have to find the box at its new place too, not only the transform.
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(box, hit.Body);

        h.StepSeconds(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void An_upright_body_is_not_tipped_by_a_push_and_turns_with_its_object()
    {
        using var h = new Harness();
        RigidBody body = null!;
        h.Build(s =>
        {
            Floor(s);
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; });
            // Forward is -Z, so the nose reaches from 0.1 to 1.1 m in front of the axis, well
            // beyond the capsule's 0.4 m. It makes the facing visible to a ray, which a round
            // capsule cannot do.
            o.Add<BoxCollider>(c => { c.Size = new Vector3(0.2f, 0.2f, 1f); c.Center = new Vector3(0f, 0.5f, -0.6f); }); // a nose
            body = o.Add<RigidBody>(b => b.FreezeRotation = true);
        });
        h.StepSeconds(0.5f);

        body.AddForce(new Vector3(0f, 0f, 300f), ForceMode.Impulse);
        // Spin about X and Z would topple a free body. FreezeRotation must cancel it and the
        // effect of the impulse, yet still let game code set the rotation below.
        body.AngularVelocity = new Vector3(5f, 0f, 5f);
        h.StepSeconds(1f);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.9999f, $"up is {body.Transform.Up}");

        body.Transform.Rotation = MathUtil.Yaw(-90f); // face +X
        h.Step(2);
        Assert.True(Vector3.Dot(body.Transform.Forward, Vector3.UnitX) > 0.9999f);
        var p = body.Transform.Position;
        // The nose turned with the object: a ray along +X at nose height hits it just in front of the capsule.
        Assert.True(body.Scene.Physics.Raycast(p + new Vector3(3f, 0.5f, 0f), -Vector3.UnitX, 5f, out var hit));
        Assert.IsType<BoxCollider>(hit.Collider);
        // The nose's tip is 1.1 m from the axis. Had the colliders kept their old facing, the ray
        // would not meet the nose's end there.
        Assert.Equal(p.X + 1.1f, hit.Point.X, 0.03f);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_where_they_are_and_adding_one_makes_them_move()
    {
        using var h = new Harness();
        SceneObject crate = null!;
        h.Build(s =>
        {
            Floor(s);
            crate = Box(s, "Crate", new Vector3(0f, 3f, 0f), new Vector3(1f), BodyKind.Dynamic);
        });
        h.Step(10);
        crate.GetBehaviour<RigidBody>()!.DestroySelf();
        h.Step();
        // Read one step after the removal, while the crate hangs in mid-air, so that anything this
        // step still changes is not counted as movement.
        float y = crate.Transform.Position.Y;
        h.StepSeconds(1f);
        // Compared without a tolerance: a collider without a body must not move at all, even with
        // nothing beneath it.
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.GetBehaviour<BoxCollider>()!.Body);

        // The collider that is already there must join the new body; otherwise the crate would
        // stay in the air or fall through the floor.
        crate.Add<RigidBody>();
        h.StepSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.NotNull(crate.GetBehaviour<BoxCollider>()!.Body);
    }
}
