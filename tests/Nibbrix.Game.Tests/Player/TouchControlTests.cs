/*
 * Drives the look pad, hold button, draggable control and virtual joystick with simulated pointers
 * and checks what each one reports. Make builds a shared canvas with the first three controls and
 * hands back the harness, which the calling test disposes; the joystick test builds its own. A
 * test places or moves a pointer, steps a frame so the controls see it, and then reads them,
 * because pad movement is reported per frame.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Tests.Player;

public sealed class TouchControlTests
{
    /// <summary>
    /// The locals start as null and are filled inside the Build callback, so the null-forgiving
    /// return relies on that callback having run. The step at the end gives the new controls one
    /// frame before a test touches them.
    /// </summary>
    private static (Harness, FixedTouchField, FixedButton, SceneObject) Make()
    {
        var h = GameFixture.NewHarness();
        FixedTouchField? pad = null;
        FixedButton? button = null;
        SceneObject? draggable = null;
        h.Build(s =>
        {
            var canvas = UiKit.Canvas(s);
            var padObject = UiKit.Place(canvas, "Pad", new Vector2(640, 360));
            // The clear image gives the pad a 1280 by 720 area to be pressed on. The button and
            // the jump control lie inside that area, so a press on either also tests which control
            // receives it.
            padObject.Add<Image>(i => { i.Size = new Vector2(1280, 720); i.Color = Rgba.Clear; });
            pad = padObject.Add<FixedTouchField>();
            var b = UiKit.Place(canvas, "Button", new Vector2(1100, 150));
            b.Add<Image>(i => i.Size = new Vector2(120, 120));
            button = b.Add<FixedButton>();
            draggable = UiKit.Place(canvas, "Jump", new Vector2(200, 200));
            draggable.Add<Image>(i => i.Size = new Vector2(100, 100));
            draggable.Add<TouchDrag>();
        });
        h.Step(1);
        return (h, pad!, button!, draggable!);
    }

    [Fact]
    public void With_no_press_the_pad_reports_no_movement()
    {
        var (h, pad, _, _) = Make();
        using var __ = h;
        h.MoveMouse(new Vector2(300, 300));
        h.Step(1);
        // Moves the mouse by (100, 20) with nothing held; a pad that counted hovering would report
        // that distance.
        h.MoveMouse(new Vector2(400, 320));
        h.Step(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
    }

    [Theory]
    [InlineData(-1)] // the mouse
    [InlineData(0)]  // the first finger
    public void A_pointer_moved_thirty_pixels_right_reports_thirty_then_zero_when_held_still(int pointerId)
    {
        var (h, pad, _, _) = Make();
        using var __ = h;
        h.PointerDown(new Vector2(500, 300), pointerId);
        h.Step(1);
        Assert.True(pad.Pressed);
        // The frame of the press has no earlier position to measure from, so it must report zero
        // and not a jump to (500, 300).
        Assert.Equal(Vector2.Zero, pad.TouchDist);
        h.PointerMove(new Vector2(530, 300), pointerId);
        h.Step(1);
        Assert.Equal(new Vector2(30, 0), pad.TouchDist);
        // No move comes before this step. TouchDist is the change since the previous frame, not
        // since the press, so 30 must fall back to 0.
        h.Step(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
        h.PointerUp(pointerId);
        h.Step(2);
        Assert.False(pad.Pressed);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
    }

    [Fact]
    public void Lifting_another_finger_does_not_move_the_view()
    {
        var (h, pad, button, _) = Make();
        using var __ = h;
        h.PointerDown(new Vector2(1100, 150), 0); // a thumb on the button
        h.PointerDown(new Vector2(500, 300), 1);  // a finger on the look pad
        h.PointerDown(new Vector2(200, 200), 2);  // another on the jump control
        h.Step(1);
        Assert.True(button.Pressed && pad.Pressed);
        h.PointerUp(0); // the look finger is now first in the list of touches, the jump finger second
        h.Step(1);
        // A pad that followed its finger by place in the list would now read the jump finger and
        // report (200, 200) - (500, 300) = (-300, -100). Zero shows that it follows the pointer
        // id.
        Assert.Equal(Vector2.Zero, pad.TouchDist);
        h.PointerMove(new Vector2(512, 296), 1);
        h.Step(1);
        Assert.Equal(new Vector2(12, -4), pad.TouchDist);
    }

    [Fact]
    public void A_button_held_is_pressed_until_the_pointer_goes_up_even_elsewhere()
    {
        var (h, _, button, _) = Make();
        using var __ = h;
        h.PointerDown(h.ScreenCenterOf(button.Object));
        h.Step(1);
        Assert.True(button.Pressed);
        // This point is far outside the 120-unit button at (1100, 150), so the release below
        // happens off the control and must still reach it.
        h.PointerMove(new Vector2(100, 600));
        h.Step(1);
        h.PointerUp();
        h.Step(1);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void Dragging_a_control_puts_its_pivot_under_the_pointer_with_z_zero()
    {
        var (h, _, _, jump) = Make();
        using var __ = h;
        // The drag takes screen pixels while the asserts read canvas units, so the target is
        // converted first.
        var to = h.CanvasToScreen(new Vector2(700, 400));
        h.Drag(h.ScreenCenterOf(jump), to);
        Assert.Equal(700f, jump.Transform.Position.X, 1);
        Assert.Equal(400f, jump.Transform.Position.Y, 1);
        Assert.Equal(0f, jump.Transform.Position.Z);
    }

    [Fact]
    public void The_on_screen_stick_feeds_the_movement_axes_and_lets_go_to_zero()
    {
        using var h = GameFixture.NewHarness();
        VirtualJoystick? stick = null;
        h.Build(s =>
        {
            var canvas = UiKit.Canvas(s);
            var o = UiKit.Place(canvas, "Stick", new Vector2(170, 170));
            o.Add<Image>(i => i.Size = new Vector2(200, 200));
            stick = o.Add(new VirtualJoystick { Radius = 70f });
        });
        h.Step(1);
        h.PointerDown(h.CanvasToScreen(new Vector2(170, 170)));
        h.Step(1);
        // A push of 140 is twice the Radius of 70, so the axis must be capped at 1 and not reach
        // 2.
        h.PointerMove(h.CanvasToScreen(new Vector2(170, 170 + 140)));
        h.Step(1);
        Assert.Equal(1f, h.Input.GetAxis("Vertical"), 2);
        Assert.Equal(0f, h.Input.GetAxis("Horizontal"), 2);
        h.PointerUp();
        h.Step(1);
        Assert.Equal(0f, h.Input.GetAxis("Vertical"));
    }
}
