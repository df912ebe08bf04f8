/*
 * Drives one button with a simulated mouse and checks the colour it shows at rest, hovered,
 * pressed and disabled, stepping a frame after each change before reading the result.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using static Nibbrix.Engine.Tests.UI.UiScenes;

namespace Nibbrix.Engine.Tests.UI;

public sealed class ButtonAndMenuTests
{
    [Fact]
    public void A_button_lightens_under_the_mouse_darkens_while_pressed_and_greys_out_when_not_interactable()
    {
        using var h = new Harness();
        Button? button = null;
        Text? label = null;
        // The channels must differ, or the equal channels asserted for the grey state would prove
        // nothing.
        var color = new Rgba(200, 100, 40);
        h.Build(scene =>
        {
            button = Element<Button>(Canvas(scene), "Play", new Vector2(640, 360), new Vector2(200, 60), b => b.Color = color);
            label = Element<Text>(button.Object, "Text", Vector2.Zero, new Vector2(200, 60), t => t.Value = "Play");
        });
        h.PointerMove(new Vector2(50, 50));
        h.Step();
        Assert.Equal(color, button!.DisplayColor);

        h.PointerMove(h.ScreenCenterOf(button.Object));
        h.Step();
        Assert.True(button.IsHovered);
        Assert.True(Brightness(button.DisplayColor) > Brightness(color));

        h.PointerDown(h.ScreenCenterOf(button.Object));
        h.Step();
        Assert.True(Brightness(button.DisplayColor) < Brightness(color));
        h.PointerUp();
        h.Step();

        button.Interactable = false;
        h.Step();
        var grey = button.DisplayColor;
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.G, grey.B);
        Assert.True(grey.A < color.A);
        // Only the button was disabled, yet its child label has to fade with it.
        var labelItem = h.Runtime.Ui.DrawList.Single(i => i.Element == label);
        Assert.True(labelItem.Alpha < 1f);
    }

    /// <summary>
    /// Leaves alpha out; the base colour gives 200 + 100 + 40 = 340, which hovering must exceed and
    /// pressing must undercut.
    /// </summary>
    private static int Brightness(Rgba c) => c.R + c.G + c.B;
}
