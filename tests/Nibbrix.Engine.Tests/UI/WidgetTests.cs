/*
 * Tests the slider, scroll view, text and immediate GUI labels through a harness that simulates
 * input and steps frames. The slider and scroll view tests work out expected positions from the
 * sizes given at the build, mostly to check clamping and the line between a drag and a click. The
 * text tests compare object identity as well as content, because reusing the same string or byte
 * array is the behaviour they protect.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using static Nibbrix.Engine.Tests.UI.UiScenes;

namespace Nibbrix.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_slider_follows_the_pointer_and_its_fill_follows_the_normalised_value()
    {
        using var h = new Harness();
        Slider? slider = null;
        var seen = new List<float>();
        h.Build(scene =>
        {
            // With a range of 0 to 10, three quarters of the width is 7.5 and one quarter is 2.5.
            slider = Element<Slider>(Canvas(scene), "Volume", new Vector2(640, 360), new Vector2(400, 30), s => { s.MinValue = 0; s.MaxValue = 10; });
            slider.Fill = Element<Image>(slider.Object, "Fill", Vector2.Zero, Vector2.Zero);
            slider.OnValueChanged.Add(seen.Add);
        });
        h.Step();

        var r = slider!.ScreenRect;
        h.PointerDown(new Vector2(r.Min.X + r.Width * 0.75f, r.Center.Y));
        h.Step();
        Assert.Equal(7.5f, slider.Value, 3);
        // 200 pixels off the slider vertically: the held slider keeps following, and only the
        // horizontal position counts.
        h.PointerMove(new Vector2(r.Min.X + r.Width * 0.25f, r.Center.Y + 200));
        h.Step();
        h.PointerMove(new Vector2(r.Max.X + 500, r.Center.Y));
        h.Step();
        h.PointerUp();
        h.Step();

        // The move past the right end is clamped to 10, and the release adds no further
        // notification.
        Assert.Equal(new[] { 7.5f, 2.5f, 10f }, seen);
        Assert.Equal(1f, slider.NormalizedValue);
        slider.NormalizedValue = 0.4f;
        h.Step();
        Assert.Equal(4f, slider.Value, 3);
        // 0.4 of the slider's 400 units. The fill was created with zero size, so the slider itself
        // must have sized it.
        Assert.Equal(160f, slider.Fill!.Size.X, 3);
        Assert.Equal(slider.CanvasRect.Min.X, slider.Fill.CanvasRect.Min.X, 3);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_with_wheel_and_drag_but_never_past_its_edges()
    {
        using var h = new Harness();
        ScrollView? view = null;
        Image? content = null;
        h.Build(scene =>
        {
            view = Element<ScrollView>(Canvas(scene), "List", new Vector2(640, 360), new Vector2(400, 300));
            // Content 1000 tall with its pivot at its top, placed at the view's top edge.
            content = Element<Image>(view.Object, "Content", new Vector2(0, 150), new Vector2(400, 1000), c => { c.Pivot = new Vector2(0.5f, 1f); c.RaycastTarget = false; });
            view.Content = content.Object;
        });
        h.Step();
        // The view is 300 high and positions are relative to its centre, so its top edge lies at
        // 150.
        Assert.Equal(new Vector2(0, 150), view!.ContentPosition);

        // Wheel down reveals what lies below: the content moves up.
        h.PointerMove(h.ScreenCenterOf(view.Object));
        h.Input.Wheel = -2f;
        h.Step();
        Assert.Equal(150 + 2 * view.WheelStep, view.ContentPosition.Y, 3);

        // The content can travel 1000 - 300 = 700 units, so the drag by 5000 stops there; the 50
        // sideways are ignored.
        h.Drag(h.ScreenCenterOf(view.Object), h.ScreenCenterOf(view.Object) + new Vector2(50, 5000));
        Assert.Equal(new Vector2(0, 150 + 700), view.ContentPosition); // bottom of content on the bottom edge

        // Assigning the position is clamped too: -400 would pull the content's top below the
        // view's top edge, so it returns to 150.
        view.ContentPosition = new Vector2(0, -400);
        Assert.Equal(new Vector2(0, 150), view.ContentPosition);
    }

    [Fact]
    public void Scrolled_content_is_clipped_so_hidden_parts_take_no_clicks_and_a_drag_is_no_click()
    {
        using var h = new Harness();
        ScrollView? view = null;
        Button? inside = null, below = null;
        int insideClicks = 0, belowClicks = 0;
        h.Build(scene =>
        {
            view = Element<ScrollView>(Canvas(scene), "List", new Vector2(640, 360), new Vector2(400, 200));
            var content = Element<Image>(view.Object, "Content", new Vector2(0, 100), new Vector2(400, 800), c => { c.Pivot = new Vector2(0.5f, 1f); c.RaycastTarget = false; });
            view.Content = content.Object;
            // The content's top is at 100, so this button is centred at 100 - 50 = 50, inside the
            // view's range of -100 to 100; the next one lies at -400, outside it.
            inside = Element<Button>(content.Object, "Visible", new Vector2(0, -50), new Vector2(300, 60), b => b.AddListener(() => insideClicks++));
            below = Element<Button>(content.Object, "Clipped", new Vector2(0, -500), new Vector2(300, 60), b => b.AddListener(() => belowClicks++));
        });
        h.Step();

        h.Click(below!.Object); // lies outside the view: hits the view, not the button
        Assert.Equal(0, belowClicks);

        var at = h.ScreenCenterOf(inside!.Object);
        // The press starts on the button, but the movement turns it into a scroll: the content
        // goes from 100 to 140 and the button's action must not run.
        h.Drag(at, at + new Vector2(0, 40), moves: 2);
        Assert.Equal(0, insideClicks);
        Assert.Equal(140, view!.ContentPosition.Y, 3);
        // After the scroll the button's centre is at 90, still inside the view, so a plain click
        // works again.
        h.Click(inside.Object);
        Assert.Equal(1, insideClicks);
    }

    [Fact]
    public void Setting_a_text_to_the_value_it_holds_keeps_its_version_and_its_cached_bytes()
    {
        using var h = new Harness();
        Text? text = null;
        h.Build(scene => text = Element<Text>(Canvas(scene), "Money", new Vector2(100, 680), new Vector2(200, 40), t => t.Value = "Money: 120"));
        var bytes = text!.Utf8;
        int version = text.Version;

        // Concatenating at run time gives an equal string that is a different object, so the
        // setter has to compare content and not references.
        text.Value = string.Concat("Money: ", "120");
        Assert.Equal(version, text.Version);
        Assert.Same(bytes, text.Utf8);

        text.Value = "Money: 121 €";
        Assert.Equal(version + 1, text.Version);
        // The cached bytes are UTF-8 with a closing zero byte; the euro sign takes three of them.
        Assert.Equal("Money: 121 €"u8.ToArray().Append((byte)0), text.Utf8);
    }

    [Fact]
    public void A_counter_set_as_a_number_is_formatted_only_when_it_changes()
    {
        using var h = new Harness();
        Text? text = null;
        h.Build(scene => text = Element<Text>(Canvas(scene), "Money", new Vector2(100, 680), new Vector2(200, 40)));

        text!.SetNumber(120, "$ ");
        var shown = text.Value;
        text.SetNumber(120, "$ ");
        // Getting the same string object back proves that the repeated number was not formatted
        // again.
        Assert.Same(shown, text.Value);
        Assert.Equal("$ 120", shown);

        text.SetNumber(-5);
        Assert.Equal("-5", text.Value);
        text.Value = "paused";
        // The last number set was also -5, but the text has been replaced since, so skipping on an
        // equal number alone would leave "paused" on show.
        text.SetNumber(-5);
        Assert.Equal("-5", text.Value);
    }

    [Fact]
    public void Gui_labels_of_a_frame_are_the_ones_drawn_in_that_frames_gui_pass()
    {
        using var h = new Harness();
        var hud = new GuiWriter();
        h.Build(scene => scene.Create("Hud").Add(hud));
        h.Step();
        Assert.Equal(new[] { "frame 1" }, h.Runtime.Ui.GuiLabels.ToArray().Select(l => l.Text));
        // Two labels in the second frame, with none left over from the first, show that the list
        // starts afresh for each GUI pass.
        hud.Lines = 2;
        h.Step();
        var labels = h.Runtime.Ui.GuiLabels.ToArray();
        Assert.Equal(new[] { "frame 2", "frame 2" }, labels.Select(l => l.Text));
        // The rows are 30 apart: 10 + 30 * 0 and 10 + 30 * 1.
        Assert.Equal(new[] { 10f, 40f }, labels.Select(l => l.Y));
    }

    private sealed class GuiWriter : Behaviour
    {
        public int Lines = 1;
        private readonly string[] _texts = ["frame 0", "frame 1", "frame 2"];
        private int _frame;

        protected internal override void OnGui()
        {
            // Counted before drawing, so the first pass shows "frame 1"; the index is then capped
            // at 2, the last text in the array.
            _frame++;
            for (int i = 0; i < Lines; i++) Gui.Label(Runtime, 10, 10 + 30 * i, 300, 30, _texts[Math.Min(_frame, 2)]);
        }
    }
}
