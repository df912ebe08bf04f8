/*
 * Checks which trigger and contact events the physics reports, how often and in what order.
 * Recorders on the scene objects write "id.event:other" lines into one journal per test, so the
 * order between different objects can be compared as well as the count. The tests step the
 * simulation and compare the whole journal, which makes an extra event fail just as a missing one
 * does. Where a test has a second phase, it clears the journal first so that only new events
 * count.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Physics;

public sealed class EventTests
{
    /// <summary>
    /// A null zoneBody makes a trigger without a rigid body. The rows pair a moving dynamic or
    /// kinematic ball with such a zone, and each kind with a zone whose body is of the other kind.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, null)]
    [InlineData(BodyKind.Kinematic, null)]
    [InlineData(BodyKind.Dynamic, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, BodyKind.Dynamic)]
    public void A_body_crossing_a_trigger_reports_enter_and_leave_once_per_crossing_to_both_sides_and_is_not_pushed(
        BodyKind mover, BodyKind? zoneBody)
    {
        using var h = new Harness();
        var journal = new List<string>();
        RigidBody ball = null!;
        var scene = h.Build(s =>
        {
            var zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f), zoneBody, trigger: true);
            zone.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "zone"; });
            // The conditional call skips zones without a body; a zone with a dynamic body must not
            // fall out of the ball's way.
            zone.GetBehaviour<RigidBody>()?.Let(b => b.UseGravity = false);
            var o = Ball(s, "Ball", new Vector3(-3f, 1f, 0f), 0.25f, mover);
            o.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "ball"; });
            ball = o.GetBehaviour<RigidBody>()!;
            ball.UseGravity = false;
            ball.Velocity = new Vector3(3f, 0f, 0f);
        });
        scene.Physics.Gravity = Vector3.Zero;

        // The ball covers 7.5 m, from x = -3 to 4.5. With its radius of 0.25 it touches the zone
        // from x = -0.75 to 0.75, so it enters after about 0.75 s and is out again at 1.25 s.
        h.StepSeconds(2.5f);
        Assert.Equal(new[] { "zone.enter:Ball", "ball.enter:Zone", "zone.leave:Ball", "ball.leave:Zone" }, journal);
        // An unchanged velocity shows that the trigger neither slowed nor deflected the ball.
        AssertNear(new Vector3(3f, 0f, 0f), ball.Velocity, 1e-3f, "velocity after the crossing");

        journal.Clear();
        ball.Velocity = new Vector3(-3f, 0f, 0f);
        h.StepSeconds(2.5f);
        Assert.Equal(new[] { "zone.enter:Ball", "ball.enter:Zone", "zone.leave:Ball", "ball.leave:Zone" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entries_in_the_same_step_are_reported_in_the_order_the_colliders_were_created(bool reversed)
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(s =>
        {
            var zone = Box(s, "Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            zone.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "zone"; });
            // Both start outside at the same distance and arrive in the same step.
            var names = reversed ? new[] { "Second", "First" } : new[] { "First", "Second" };
            // Names and positions are swapped together, so "First" always starts at x = 2 and
            // "Second" at -2. Only the creation order differs between the two rows, which rules
            // out name or place as the source of the order.
            var xs = reversed ? new[] { -2f, 2f } : new[] { 2f, -2f };
            for (int i = 0; i < 2; i++)
            {
                var o = Ball(s, names[i], new Vector3(xs[i], 0f, 0f), 0.25f, BodyKind.Kinematic);
                o.GetBehaviour<RigidBody>()!.Velocity = new Vector3(-MathF.Sign(xs[i]) * 2f, 0f, 0f);
            }
        });

        // Each ball touches the zone at 1.25 m from its centre, after 0.375 s, and is still inside
        // at 0.5 s, so no leave is expected.
        h.StepSeconds(0.5f);
        var expected = reversed ? new[] { "zone.enter:Second", "zone.enter:First" } : new[] { "zone.enter:First", "zone.enter:Second" };
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_falling_box_reports_one_contact_to_itself_and_the_floor_and_none_while_it_rests()
    {
        using var h = new Harness();
        var journal = new List<string>();
        RigidBody box = null!;
        h.Build(s =>
        {
            Floor(s).Add<EventRecorder>(r => { r.Journal = journal; r.Id = "floor"; });
            var o = Box(s, "Box", new Vector3(0f, 2f, 0f), new Vector3(1f), BodyKind.Dynamic);
            o.Add<EventRecorder>(r => { r.Journal = journal; r.Id = "box"; });
            box = o.GetBehaviour<RigidBody>()!;
        });

        h.StepSeconds(3f);
        // The floor was created first and is reported first. The 3 s include the rest after the
        // landing, so a contact repeated while touching would show up here.
        Assert.Equal(new[] { "floor.contact:Box", "box.contact:Floor" }, journal);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.IsSleeping);

        // Lifted and dropped again: a new contact.
        journal.Clear();
        // The box is asleep at this point; writing its position has to wake it, or it would hang
        // in the air without a contact.
        box.Transform.Position = new Vector3(0f, 1.5f, 0f);
        h.StepSeconds(1.5f);
        Assert.Equal(new[] { "floor.contact:Box", "box.contact:Floor" }, journal);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_reports_its_leave_and_enabling_it_a_new_enter()
    {
        using var h = new Harness();
        var journal = new List<string>();
        SceneObject ball = null!;
        h.Build(s =>
        {
            Box(s, "Zone", Vector3.Zero, new Vector3(2f), trigger: true).Add<EventRecorder>(r => { r.Journal = journal; r.Id = "zone"; });
            ball = Ball(s, "Ball", Vector3.Zero, 0.25f, BodyKind.Kinematic);
        });
        // The ball starts inside the zone, and that alone counts as an enter on the first step.
        h.Step();
        Assert.Equal(new[] { "zone.enter:Ball" }, journal);

        journal.Clear();
        ball.GetBehaviour<SphereCollider>()!.Enabled = false;
        // Nothing moves here: switching the collider off must by itself end the overlap, and the
        // extra steps would reveal a repeated leave.
        h.Step(3);
        Assert.Equal(new[] { "zone.leave:Ball" }, journal);

        journal.Clear();
        ball.GetBehaviour<SphereCollider>()!.Enabled = true;
        h.Step(3);
        Assert.Equal(new[] { "zone.enter:Ball" }, journal);
    }

    [Fact]
    public void A_static_trigger_on_the_static_floor_reports_nothing()
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(s =>
        {
            Floor(s).Add<EventRecorder>(r => { r.Journal = journal; r.Id = "floor"; });
            // The pad spans y -0.4 to 0.6 and so cuts through the floor's surface, yet neither
            // object has a body.
            Box(s, "Pad", new Vector3(0f, 0.1f, 0f), new Vector3(1f), trigger: true).Add<EventRecorder>(r => { r.Journal = journal; r.Id = "pad"; });
        });
        h.Step(10);
        Assert.Empty(journal);
    }
}

internal static class LetExtension
{
    /// <summary>
    /// Turns an assignment into a call, so that it can follow "?." and be skipped on null. The
    /// action changes the caller's object only if T is a reference type; a struct would arrive as a
    /// copy.
    /// </summary>
    public static void Let<T>(this T value, Action<T> action) => action(value);
}
