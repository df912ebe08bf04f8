/*
 * Walks, turns and jumps a first-person body on a simulated floor and checks where it ends up.
 * Stage builds the scene and lets the body settle; each test then feeds input through the harness
 * or the body's own members, steps time and looks at the position. Forward is −Z, and the centre
 * of a body at rest lies about 0.9 above the ground.
 */
using System.Numerics;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Characters;

public sealed class FirstPersonBodyTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose of it, hence the using line that
    /// follows each call. Extra objects are created before the player, and one second is run so
    /// that it has come to rest from its starting height.
    /// </summary>
    private static (Harness Harness, FirstPersonBody Player) Stage(Action<Scene>? more = null, Vector3? at = null)
    {
        var h = new Harness();
        FirstPersonBody player = null!;
        h.Build(s =>
        {
            Floor(s, 60f);
            more?.Invoke(s);
            var o = s.Create("RigidBodyFPSController");
            o.Transform.LocalPosition = at ?? new Vector3(0f, 0.95f, 0f);
            var cam = s.Create("Camera", o);
            cam.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            player = o.Add<FirstPersonBody>(p => p.Camera = cam);
        });
        h.StepSeconds(1f);
        return (h, player);
    }

    /// <summary>Steps until the body is back on the ground and returns the highest centre height reached.</summary>
    private static float Peak(Harness h, FirstPersonBody p, Action? eachFrame = null, int frames = 150)
    {
        // Runs the full count of frames and does not watch for landing, so the count must outlast
        // the flight; callers check afterwards that the body is down.
        float peak = p.Transform.Position.Y;
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            h.Step();
            peak = MathF.Max(peak, p.Transform.Position.Y);
        }
        return peak;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_on_the_ground_jumps_once_and_requests_in_the_air_lapse(bool viaButton)
    {
        var (h, p) = Stage();
        using var _ = h;
        Assert.True(p.IsGrounded);
        float rest = p.Transform.Position.Y;

        void Request()
        {
            // The press lasts one step, which Peak does not sample.
            if (viaButton) { h.Input.SetButton("Jump", true); h.Step(); h.Input.SetButton("Jump", false); }
            else p.isJump();
        }

        Request();
        float peak = Peak(h, p);
        // The height reached by a throw at speed v is v² / 2g.
        float expected = p.JumpSpeed * p.JumpSpeed / (2f * 9.81f);
        Assert.InRange(peak - rest, expected * 0.85f, expected * 1.1f);
        Assert.True(p.IsGrounded);
        Assert.Equal(rest, p.Transform.Position.Y, 0.03f); // one jump, then it stays down

        // Requests all through the flight neither add height nor fire on landing.
        Request();
        int frame = 0;
        // Asks again on frames 6 to 59, after the body has left the ground.
        float second = Peak(h, p, () => { if (++frame is > 5 and < 60) Request(); });
        Assert.InRange(second - rest, expected * 0.85f, expected * 1.1f);
        Assert.Equal(rest, p.Transform.Position.Y, 0.03f);
        Assert.False(p.JumpPending);
    }

    [Fact]
    public void The_axes_walk_along_the_heading_and_the_look_axis_turns_the_body_and_tilts_the_camera()
    {
        var (h, p) = Stage();
        using var _ = h;
        var start = p.Transform.Position;
        h.SetAxis("Vertical", 1f);
        h.StepSeconds(1f);
        h.SetAxis("Vertical", 0f);
        h.StepSeconds(0.3f);
        var moved = p.Transform.Position - start;
        Assert.InRange(-moved.Z, p.Speed * 0.85f, p.Speed * 1.15f); // forward is −Z
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);

        // Dividing by the sensitivity makes one step of this axis turn 90°, whatever the setting;
        // it is cleared after that step to end the turn there.
        p.LookAxis = new Vector2(90f / p.HorizontalSensitivity, 0f); // a quarter turn to the right
        h.Step();
        p.LookAxis = Vector2.Zero;
        h.Step();
        // Turning right from −Z leaves the body facing +X.
        AssertNear(Vector3.UnitX, p.Transform.Forward, 1e-3f, "facing after turning right");
        h.SetAxis("Horizontal", 1f); // strafe right, now towards +Z
        var before = p.Transform.Position;
        h.StepSeconds(0.5f);
        h.SetAxis("Horizontal", 0f);
        Assert.True(p.Transform.Position.Z - before.Z > 1.5f);

        h.Input.LookDelta = new Vector2(0f, 10f / p.VerticalSensitivity); // the mouse looks up 10°
        h.Step();
        Assert.Equal(10f, p.Pitch, 1e-3f);
        // sin 10° ≈ 0.1736, just above the bound.
        Assert.True(p.Camera!.Transform.Forward.Y > 0.17f);
        p.LookAxis = new Vector2(0f, 100f);
        h.Step(3);
        Assert.Equal(80f, p.Pitch, 1e-3f); // clamped
        Assert.True(Vector3.Dot(p.Transform.Up, Vector3.UnitY) > 0.9999f); // the body stays upright
    }

    [Fact]
    public void It_stands_on_a_walkable_slope_without_sliding_and_walks_up_it()
    {
        var slope = MathUtil.FromEulerDegrees(new Vector3(30f, 0f, 0f)); // rises towards −Z
        var (h, p) = Stage(s => Box(s, "Ramp", new Vector3(0f, 0f, 0f), new Vector3(8f, 1f, 12f), rotation: slope),
            at: new Vector3(0f, 2.2f, 0f));
        using var _ = h;
        h.StepSeconds(1f);
        Assert.True(p.IsGrounded);
        var rest = p.Transform.Position;
        // Three seconds allow even a slow creep down the 30° slope to show.
        h.StepSeconds(3f);
        AssertNear(rest, p.Transform.Position, 0.02f, "standing on the ramp");

        h.SetAxis("Vertical", 1f);
        h.StepSeconds(0.5f);
        Assert.True(p.Transform.Position.Y > rest.Y + 0.5f, $"climbed to {p.Transform.Position}");
        Assert.True(p.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_up_a_low_ledge_but_not_a_high_one(float ledge, bool climbs)
    {
        // The box is centred at z = −8 and is 12 deep, so its near face is at −2; raised by half
        // its height, it has its top at the ledge height.
        var (h, p) = Stage(s => Box(s, "Ledge", new Vector3(0f, ledge * 0.5f, -8f), new Vector3(6f, ledge, 12f)));
        using var _ = h;
        h.SetAxis("Vertical", 1f);
        h.StepSeconds(1.5f);
        var at = p.Transform.Position;
        if (climbs)
        {
            Assert.True(at.Z < -3f, $"stopped at {at}");
            // 0.9 is the height of the centre above whatever the body stands on.
            Assert.Equal(ledge + 0.9f, at.Y, 0.03f);
            Assert.True(p.IsGrounded);
        }
        else
        {
            // The centre may not pass the near face at −2 by more than 0.1.
            Assert.True(at.Z > -2.1f, $"got onto the ledge: {at}");
        }
    }
}
