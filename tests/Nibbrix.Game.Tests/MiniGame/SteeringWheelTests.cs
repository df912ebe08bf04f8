/*
 * Loads the mini game scene through a harness, feeds it preferences, pointers, keys and axes, and
 * checks which steering control shows and how the car answers. Open seeds the preferences and
 * returns a running scene, Turn plays a pointer drag along the rim, and the tests then compare the
 * wheel, the input axis it feeds and the car. Time moves on in the Step and StepSeconds calls, so
 * input is followed by steps before its effect is read. A pointer pressed by Turn stays down until
 * the test releases that same id.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.MiniGame;

/// <summary>The mini game's steering control chosen in the store, and the on-screen wheel turned by a real pointer.</summary>
public sealed class SteeringWheelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a data folder of its own.
    /// The harness is disposed when the test method ends, before Dispose removes the folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-wheel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// With null the Steering key is left unwritten, which tests the default rather than a stored
    /// 0.
    /// </summary>
    private Harness Open(int? steering) => GameFixture.OpenGameScene(_dir, GameScenes.MiniGame, prefs =>
    {
        prefs.SetInt("MoneyAmount", 10);
        prefs.SetInt("ForMiniHint", 1);
        if (steering is { } s) prefs.SetInt("Steering", s);
    });

    private static (bool Wheel, bool Arrows) Shown(Harness h) =>
        (h.Scene.FindIncludingInactive("SteeringWheel")!.ActiveInHierarchy, h.Scene.FindIncludingInactive("SteerArrows")!.ActiveInHierarchy);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(5, 5, false)]  // an odd value leaves the scene's own choice, the arrows
    [InlineData(-1, -1, false)]
    [InlineData(1, 7, true)]   // and, set while playing, leaves the wheel where it was
    [InlineData(0, 2, false)]
    [InlineData(1, 0, false)]  // a switch made meanwhile shows from the next frame
    [InlineData(0, 1, true)]
    public void The_stored_choice_shows_the_wheel_or_the_arrows_and_odd_values_change_nothing(int? atStart, int? later, bool wheel)
    {
        using var h = Open(atStart);
        // A null start compares unequal to 1, so it expects the arrows just as 0, 5 and -1 do.
        Assert.Equal((atStart == 1, atStart != 1), Shown(h));
        if (later is { } l) h.Runtime.Prefs.SetInt("Steering", l);
        h.Step(2);
        Assert.Equal((wheel, !wheel), Shown(h));
    }

    /// <summary>Grabs the wheel at the top of its rim and turns it by <paramref name="degrees"/> (clockwise positive) in small steps.</summary>
    private static void Turn(Harness h, float degrees, int pointerId)
    {
        var wheel = h.Find("SteeringWheel");
        var centre = h.ScreenCenterOf(wheel);
        float r = wheel.GetBehaviour<Engine.UI.UiElement>()!.ScreenRect.Width * 0.4f;
        // Sine goes with X and cosine with Y, so 0 is straight above the centre and 90 gives (r,
        // 0), its right side.
        Vector2 At(float clockwise) => centre + r * new Vector2(MathF.Sin(clockwise * MathF.PI / 180f), MathF.Cos(clockwise * MathF.PI / 180f));
        h.PointerDown(At(0f), pointerId);
        h.Step();
        // 45 degrees takes 5 moves of 9 and 200 takes 20 moves of 10. One jump to 200 would end at
        // the same point as a turn of -160, so the small moves carry the direction.
        int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
        for (int i = 1; i <= steps; i++)
        {
            h.PointerMove(At(degrees * i / steps), pointerId);
            h.Step();
        }
    }

    [Theory]
    [InlineData(90f, -1, 1f)]
    [InlineData(-90f, 0, -1f)]   // a finger
    [InlineData(45f, -1, 0.5f)]
    [InlineData(200f, 0, 1f)]    // past the lock it stays at full
    public void Turning_the_wheel_with_a_pointer_steers_the_car_and_letting_go_springs_it_back(float degrees, int pointerId, float value)
    {
        using var h = Open(1);
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Get<MiniCar>("car");
        var wheel = h.Get<SteeringWheel>("SteeringWheel");
        h.SetAxis("Vertical", 1f);
        Turn(h, degrees, pointerId);
        Assert.Equal(value, wheel.Value, 2);
        Assert.Equal(value, h.Input.GetAxis(SteeringWheel.Axis), 2);
        Assert.Equal(value, car.Steering(), 2);
        // The bound below scales with the lock: 0.5 asks for a heading under -10 degrees, -1 for
        // one above 20.
        h.StepSeconds(0.8f);
        // Clockwise is right; a right turn lowers the heading.
        Assert.True(value > 0f ? car.Heading < -20f * value : car.Heading > 20f * -value, $"heading {car.Heading}");

        h.PointerUp(pointerId);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, car.Steering());
        float heading = car.Heading;
        h.StepSeconds(0.5f);
        Assert.Equal(heading, car.Heading, 1);
    }

    [Fact]
    public void One_finger_on_the_wheel_and_another_on_the_gas_drive_a_turn_and_a_second_finger_on_the_wheel_does_not_turn_it()
    {
        using var h = Open(1);
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Get<MiniCar>("car");
        var wheel = h.Get<SteeringWheel>("SteeringWheel");
        Turn(h, 45f, pointerId: 0);
        h.PointerDown(h.ScreenCenterOf(h.Find("Gas")), pointerId: 1);
        h.StepSeconds(1f);
        Assert.True(car.Speed > 3f && car.Heading < -10f, $"speed {car.Speed}, heading {car.Heading}");
        h.PointerUp(1);

        // A second finger grabbing the wheel while the first holds it changes nothing.
        var centre = h.ScreenCenterOf(wheel.Object);
        float r = wheel.GetBehaviour<Engine.UI.UiElement>()!.ScreenRect.Width * 0.4f;
        // This finger goes from the left of the rim to the bottom, a quarter turn anticlockwise.
        // Had it been followed, the wheel would leave 45 degrees.
        h.PointerDown(centre + new Vector2(-r, 0f), pointerId: 2);
        h.Step();
        h.PointerMove(centre + new Vector2(0f, -r), pointerId: 2);
        h.Step();
        h.PointerUp(2);
        h.Step();
        // Held must still be true here: lifting finger 2 may not end the grip of finger 0.
        Assert.Equal((45f, true), (MathF.Round(wheel.Angle), wheel.Held));
        h.PointerUp(0);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void The_keys_still_steer_while_the_wheel_is_chosen()
    {
        using var h = Open(1);
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Get<MiniCar>("car");
        h.SetAxis("Vertical", 1f);
        h.Input.SetButton("SteerLeft", true);
        h.StepSeconds(1f);
        Assert.True(car.Heading > 20f, $"heading {car.Heading}");
    }

    [Fact]
    public void A_wheel_held_turned_when_the_game_pauses_lets_go_so_the_car_resumes_straight()
    {
        using var h = Open(1);
        var wheel = h.Get<SteeringWheel>("SteeringWheel");
        Turn(h, 90f, pointerId: 0);
        Assert.Equal(1f, h.Input.GetAxis(SteeringWheel.Axis), 2);
        GameFixture.Escape(h);
        Assert.False(wheel.Object.ActiveInHierarchy);
        // Checked before the pointer is lifted, so it is the pause itself that has to clear the
        // axis.
        Assert.Equal(0f, h.Input.GetAxis(SteeringWheel.Axis));
        h.PointerUp(0);
        GameFixture.Escape(h);
        Assert.True(wheel.Object.ActiveInHierarchy);
        Assert.Equal((0f, false), (wheel.Angle, wheel.Held));
    }
}
