/*
 * Checks the components that turn scenery: two spinners, rotation and Rotataion, that differ only
 * in the order of their X and Y turns, and NoChildRotation, which holds a child's orientation
 * under a turning parent. Props are built in a bare scene and stepped with chosen frame times,
 * then their orientation is compared with values worked out by hand. Time is passed explicitly
 * where the angle matters.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Tests.World;

public sealed class DecorativeMotionTests
{
    private static (Harness, SceneObject) Spinner(Func<SceneObject, Behaviour> add)
    {
        var h = GameFixture.NewHarness();
        SceneObject? prop = null;
        h.Build(s =>
        {
            prop = s.Create("Windmill");
            add(prop);
        });
        // A frame of zero length lets the behaviour start without turning, so each test begins
        // from the rest orientation.
        h.Step(1, 0f);
        return (h, prop!);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void With_two_rates_the_two_spinners_differ_in_the_order_of_the_x_and_y_turns()
    {
        // One frame of 0.05 s (a frame the clock runs at full speed) at 1800°/s turns a quarter about X
        // and a quarter about Y.
        var (h1, a) = Spinner(o => o.Add(new rotation { Xangle = 1800f, Yangle = 1800f }));
        // 1800 × 0.05 = 90 degrees about each axis. Large turns make the order plain; with tiny
        // ones the two results would almost agree.
        var (h2, b) = Spinner(o => o.Add(new Rotataion { Xangle = 1800f, Yangle = 1800f }));
        using var _1 = h1;
        using var _2 = h2;
        h1.Step(1, 0.05f);
        h2.Step(1, 0.05f);
        // X first, then the new Y: the nose swings to the side. Y first, then the new X: the nose points up.
        AssertClose(-Vector3.UnitX, a.Transform.Forward);
        // The nose rests at -Z. Here the Y turn brings it to -X, and the turn about the new X axis
        // then lifts it to +Y.
        AssertClose(Vector3.UnitY, b.Transform.Forward);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    public void With_one_rate_both_spinners_turn_alike_and_the_frame_rate_does_not_change_the_turn(float x, float y, float z)
    {
        var (h1, a) = Spinner(o => o.Add(new rotation { Xangle = x, Yangle = y, Zangle = z }));
        var (h2, b) = Spinner(o => o.Add(new Rotataion { Xangle = x, Yangle = y, Zangle = z }));
        using var _1 = h1;
        using var _2 = h2;
        // Both runs last one second, 60 short frames against 20 long ones, so a turn per frame
        // instead of per second would give different angles.
        h1.Step(60, 1f / 60f);
        h2.Step(20, 1f / 20f);
        var expected = MathUtil.FromEulerDegrees(new Vector3(x, y, z)); // one second's worth about a single axis
        // A quaternion and its negative are the same orientation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, a.Transform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, b.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Spinners_stand_still_at_rest_rates_and_while_the_game_is_frozen()
    {
        // No rates are set on this one, so it must still hold the identity after ten frames.
        var (h, prop) = Spinner(o => o.Add(new rotation()));
        using var _ = h;
        var frozenSpin = h.Scene.Create("Fan");
        frozenSpin.Add(new Rotataion { Yangle = 90f });
        h.Step(10);
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);
        // Read after ten running frames, so the fan is compared with where it had got to and not
        // with its starting pose.
        var before = frozenSpin.Transform.Rotation;
        h.Clock.TimeScale = 0f;
        h.Step(10);
        Assert.Equal(before, frozenSpin.Transform.Rotation);
    }

    [Fact]
    public void A_child_held_by_NoChildRotation_keeps_its_world_orientation_under_a_spinning_parent_and_follows_its_position()
    {
        var h = GameFixture.NewHarness();
        using var _ = h;
        SceneObject? parent = null, flag = null;
        h.Build(s =>
        {
            parent = s.Create("Hub");
            parent.Add(new rotation { Yangle = 120f, Zangle = 40f });
            flag = s.Create("Flag", parent);
            flag.Transform.LocalPosition = new Vector3(2, 0, 0);
            // This sets the world rotation, while the line above sets a position local to the hub;
            // the test later checks each in its own space.
            flag.Transform.Rotation = MathUtil.Yaw(30f);
            flag.Add(new NoChildRotation());
        });
        var held = flag!.Transform.Rotation;
        for (int i = 0; i < 40; i++)
        {
            // Checked after every single frame, so a child that lags one frame behind its parent's
            // turn would be caught too.
            h.Step(1);
            Assert.True(MathF.Abs(Quaternion.Dot(held, flag.Transform.Rotation)) > 0.99999f);
        }
        // Proves the hub really turned; without it the loop would also pass for a parent standing
        // still.
        Assert.NotEqual(Quaternion.Identity, parent!.Transform.Rotation);
        AssertClose(parent.Transform.TransformPoint(new Vector3(2, 0, 0)), flag.Transform.Position);
    }
}
