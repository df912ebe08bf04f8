/*
 * Checks how canvas units map to window pixels when the window changes size. The tests resize the
 * window and step a frame, then compare positions in canvas units with screen rectangles. Pointer
 * input is given in pixels, so a hit also proves that drawing and hit testing use the same
 * mapping.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using static Nibbrix.Engine.Tests.UI.UiScenes;

namespace Nibbrix.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 2560 x 1080 that is
    /// min(2, 1.5) = 1.5, so the canvas is 2560 / 1.5 = 1706.667 wide and stays 720 high; for 1024
    /// x 768 it is 0.8, and the height grows to 960.
    /// </summary>
    [Theory]
    // window, scale, canvas width, canvas height
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(640, 360, 0.5f, 1280, 720)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720)]
    [InlineData(1024, 768, 0.8f, 1280, 960)]
    public void The_canvas_scales_uniformly_and_grows_in_the_longer_direction(float w, float h, float scale, float cw, float ch)
    {
        using var harness = new Harness();
        Canvas? canvas = null;
        harness.Build(scene => canvas = Canvas(scene).GetBehaviour<Canvas>());
        harness.ResizeWindow(new Vector2(w, h));
        harness.Step();

        Assert.Equal(scale, canvas!.Scale, 3);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        var p = new Vector2(123, 45);
        // The mapping is a plain multiplication without an offset: at scale 1.5, (123, 45) lands
        // on (184.5, 67.5).
        Assert.Equal(p * scale, canvas.CanvasToScreen(p));
        var back = canvas.ScreenToCanvas(canvas.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void After_a_resize_pointers_hit_elements_where_they_are_drawn_and_anchored_elements_hug_their_edges()
    {
        using var h = new Harness();
        PointerProbe? right = null, centre = null, left = null;
        Image? backdrop = null;
        h.Build(scene =>
        {
            var canvas = Canvas(scene);
            // Its own size is zero, so the full-window rectangle asserted below can come only from
            // the stretching.
            backdrop = Element<Image>(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, i => { i.StretchToCanvas = true; i.RaycastTarget = false; });
            right = Element<PointerProbe>(canvas, "Right", new Vector2(1180, 100), new Vector2(100, 100), e => e.Anchor = new Vector2(1, 0));
            centre = Element<PointerProbe>(canvas, "Centre", new Vector2(640, 360), new Vector2(100, 100));
            left = Element<PointerProbe>(canvas, "Left", new Vector2(100, 620), new Vector2(100, 100), e => e.Anchor = new Vector2(0, 1));
        });
        h.Step();

        // 21:9 at 1080 lines: 1.5 pixels per unit, the canvas is 1706.67 units wide.
        h.ResizeWindow(new Vector2(2560, 1080));
        h.Step();
        // About 426.67 units. An element anchored right moves by all of it, the one with the
        // default anchor by half, and the one anchored left stays put.
        float extra = 2560f / 1.5f - 1280f;
        Assert.Equal(1180 + extra, right!.CanvasPosition.X, 2);
        Assert.Equal(640 + extra / 2, centre!.CanvasPosition.X, 2);
        Assert.Equal(new Vector2(100, 620), left!.CanvasPosition);
        Assert.Equal(new Vector2(2560, 1080), backdrop!.ScreenRect.Size);

        // The right element's distance to the right edge stayed 100 units = 150 pixels.
        Assert.Equal(2560f - 150f, right.ScreenRect.Center.X, 1);
        // The canvas is still 720 units high, so the authored y of 100 is 150 pixels at scale 1.5.
        h.PointerDown(new Vector2(2560 - 150, 150));
        h.Step();
        h.PointerUp();
        h.Step();
        Assert.Equal(new[] { "Right.down(-1)", "Right.up(-1)" }, right.Journal);

        // Back to 16:9: everything returns to the authored layout.
        h.ResizeWindow(new Vector2(1280, 720));
        h.Step();
        Assert.Equal(1180, right.CanvasPosition.X, 2);
        Assert.Equal(640, centre.CanvasPosition.X, 2);
    }

    [Fact]
    public void A_control_moved_to_the_pointer_in_canvas_units_sits_with_its_pivot_under_the_pointer()
    {
        using var h = new Harness();
        PointerProbe? control = null;
        h.Build(scene => control = Element<PointerProbe>(Canvas(scene), "Joystick", new Vector2(200, 200), new Vector2(160, 160)));
        h.ResizeWindow(new Vector2(1920, 1080));
        h.Step();

        var pointer = new Vector2(900, 300);
        // At scale 1.5 the pointer at (900, 300) becomes canvas position (600, 200); assigning the
        // raw pixels would put the control elsewhere.
        control!.Transform.Position = new Vector3(h.Runtime.Ui.ScreenToCanvas(pointer), 0f);
        h.Step();

        Assert.Equal(pointer.X, control.ScreenRect.Center.X, 2);
        Assert.Equal(pointer.Y, control.ScreenRect.Center.Y, 2);
        Assert.Same(control, h.Runtime.Ui.HitTest(pointer));
    }
}
