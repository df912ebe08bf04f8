/*
 * Follows simulated mouse and touch input through the UI to the element that should receive it.
 * Input calls set up the pointer state and a step lets the UI process it, so what happens between
 * two steps is seen as one frame. Results are read from PointerProbe journals, where -1 is the
 * mouse and other ids are fingers, or from click counters on buttons. The tests cover presses,
 * drags, touches, overlapping elements, event handling by parents and cursor capture.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using static Nibbrix.Engine.Tests.UI.UiScenes;

namespace Nibbrix.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The row with time scale 0 shows that buttons still work while game time stands still.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, "first,second,third")]
    [InlineData(true, 0f, "first,second,third")]
    [InlineData(false, 1f, "")]
    public void A_click_calls_the_buttons_actions_once_in_order_only_while_interactable(bool interactable, float timeScale, string expected)
    {
        using var h = new Harness();
        var calls = new List<string>();
        Button? button = null;
        h.Build(scene =>
        {
            button = Element<Button>(Canvas(scene), "Play", new Vector2(640, 360), new Vector2(200, 60), b =>
            {
                b.Interactable = interactable;
                b.AddListener(() => calls.Add("first"));
                b.AddListener(() => calls.Add("second"));
                // AddListener and OnClick.Add must feed the same list, since the third action is
                // expected after the first two.
                b.OnClick.Add(() => calls.Add("third"));
            });
        });
        h.Step();
        h.Clock.TimeScale = timeScale;

        h.Click(button!.Object);
        // The extra frames would expose an action that runs again after the click.
        h.Step(3);

        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void Pointer_up_reaches_the_element_that_got_the_down_even_when_released_elsewhere_and_that_is_no_click()
    {
        using var h = new Harness();
        PointerProbe? pad = null, other = null;
        Button? button = null;
        int clicks = 0;
        h.Build(scene =>
        {
            var canvas = Canvas(scene);
            pad = Element<PointerProbe>(canvas, "Pad", new Vector2(300, 360), new Vector2(200, 200));
            other = Element<PointerProbe>(canvas, "Other", new Vector2(900, 360), new Vector2(200, 200));
            button = Element<Button>(canvas, "Button", new Vector2(640, 100), new Vector2(100, 50), b => b.AddListener(() => clicks++));
        });
        h.Step();

        h.PointerDown(h.ScreenCenterOf(pad!.Object));
        h.Step();
        h.PointerMove(h.ScreenCenterOf(other!.Object));
        h.Step();
        h.PointerUp();
        h.Step();

        // Moving away while pressed also sends drags to the pad; they are left out because this
        // test is about who gets the release.
        Assert.Equal(new[] { "Pad.down(-1)", "Pad.up(-1)" }, pad.Journal.Where(j => !j.Contains("drag")));
        // The pointer was released over this element, but it never got the press, so it hears
        // nothing.
        Assert.Empty(other.Journal);

        // Down on the button, up outside it: the press ends, the actions do not run.
        h.PointerDown(h.ScreenCenterOf(button!.Object));
        h.Step();
        Assert.True(button.IsPressed);
        h.PointerMove(new Vector2(20, 20));
        // No step separates the move from the release, so the button has to judge the release by
        // the new position, not by where the pointer was in the previous frame.
        h.PointerUp();
        h.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Drag_events_carry_the_movement_since_the_previous_frame_and_go_to_the_pressed_element_while_held()
    {
        using var h = new Harness();
        PointerProbe? pad = null;
        h.Build(scene => pad = Element<PointerProbe>(Canvas(scene), "Pad", new Vector2(640, 360), new Vector2(300, 300)));
        h.Step();

        var start = h.ScreenCenterOf(pad!.Object);
        h.PointerDown(start);
        h.Step();
        // Deltas are taken from frame to frame, not from the press: offsets (0, 0), (30, 0) and
        // (30, -500) give (30, 0) and then (0, -500).
        h.PointerMove(start + new Vector2(30, 0));
        h.Step();
        h.Step(); // held still: no drag
        h.PointerMove(start + new Vector2(30, -500)); // far outside the pad: still its drag
        h.Step();
        h.PointerUp();
        h.Step();

        // The probe adds to both lists together, so the journal text at an index tells the kind of
        // the event at that index.
        var drags = pad.Events.Where((_, i) => pad.Journal[i].Contains("drag")).ToList();
        Assert.Equal(new[] { new Vector2(30, 0), new Vector2(0, -500) }, drags.Select(d => d.Delta));
        // The press position stays fixed during the whole drag, while Delta and Position move on.
        Assert.All(drags, d => Assert.Equal(start, d.PressPosition));
        Assert.Equal(start + new Vector2(30, -500), pad.Events[^1].Position);
        Assert.Equal("Pad.up(-1)", pad.Journal[^1]);
    }

    [Fact]
    public void Touches_press_with_their_finger_ids_and_each_release_goes_to_its_own_element()
    {
        using var h = new Harness();
        PointerProbe? left = null, right = null;
        h.Build(scene =>
        {
            var canvas = Canvas(scene);
            left = Element<PointerProbe>(canvas, "Left", new Vector2(200, 200), new Vector2(200, 200));
            right = Element<PointerProbe>(canvas, "Right", new Vector2(1080, 200), new Vector2(200, 200));
        });
        h.Step();

        h.PointerDown(h.ScreenCenterOf(left!.Object), pointerId: 0);
        // Both fingers go down in the same frame, so the presses must be kept apart by id and not
        // by order of arrival.
        h.PointerDown(h.ScreenCenterOf(right!.Object), pointerId: 3);
        h.Step();
        Assert.Equal(h.ScreenCenterOf(left.Object), h.Input.MousePosition); // the mouse follows the primary touch
        h.PointerMove(h.ScreenCenterOf(right.Object) + new Vector2(-12, 5), pointerId: 3);
        h.Step();
        h.PointerUp(pointerId: 3);
        h.Step();

        // The other finger's move and release must leave no trace here, although this element is
        // still held.
        Assert.Equal(new[] { "Left.down(0)" }, left.Journal);
        Assert.Equal(new[] { "Right.down(3)", "Right.drag(3)", "Right.up(3)" }, right.Journal);
        // Index 1 is the drag, between the down and the up.
        Assert.Equal(new Vector2(-12, 5), right.Events[1].Delta);
        // Finger 0 still rests on its element; finger 3 has been lifted, so it is over nothing.
        Assert.True(h.Runtime.Ui.IsPointerOverUi(0));
        Assert.False(h.Runtime.Ui.IsPointerOverUi(3));

        h.PointerUp(pointerId: 0);
        h.Step();
        Assert.Equal("Left.up(0)", left.Journal[^1]);
    }

    [Fact]
    public void The_top_most_element_gets_the_event_and_inactive_or_disabled_ones_get_none()
    {
        using var h = new Harness();
        PointerProbe? low = null, high = null, laterSibling = null, earlierSibling = null, hidden = null;
        SceneObject? panel = null;
        h.Build(scene =>
        {
            // The canvas made last draws first because of its lower sort order.
            var top = Canvas(scene, sortOrder: 5, name: "Top");
            var bottom = Canvas(scene, sortOrder: 0, name: "Bottom");
            // Low and High cover the same area, so the sort order of their canvases alone decides.
            // Earlier and Later overlap within one canvas, where the one created last lies on top.
            low = Element<PointerProbe>(bottom, "Low", new Vector2(300, 300), new Vector2(200, 200));
            high = Element<PointerProbe>(top, "High", new Vector2(300, 300), new Vector2(200, 200));
            earlierSibling = Element<PointerProbe>(bottom, "Earlier", new Vector2(900, 300), new Vector2(200, 200));
            laterSibling = Element<PointerProbe>(bottom, "Later", new Vector2(900, 300), new Vector2(200, 200));
            panel = scene.Create("Panel", bottom);
            hidden = Element<PointerProbe>(panel, "Hidden", new Vector2(640, 600), new Vector2(200, 100));
        });
        h.Step();
        // Taken while the panel is still active, so the later press aims at the place where the
        // element was shown.
        var hiddenAt = h.ScreenCenterOf(hidden!.Object);
        // Deactivates the parent, not the element, so this also checks that the state reaches down
        // to children.
        panel!.SetActive(false);

        foreach (var at in new[] { h.ScreenCenterOf(high!.Object), h.ScreenCenterOf(laterSibling!.Object), hiddenAt })
        {
            h.PointerDown(at);
            h.Step();
            h.PointerUp();
            h.Step();
        }
        Assert.Equal(new[] { "High.down(-1)", "High.up(-1)" }, high.Journal);
        Assert.Equal(new[] { "Later.down(-1)", "Later.up(-1)" }, laterSibling.Journal);
        Assert.Empty(low!.Journal);
        Assert.Empty(earlierSibling!.Journal);
        Assert.Empty(hidden.Journal);

        // A disabled element lets the pointer through to what lies below it.
        high.Enabled = false;
        // The same spot that went to High before, as the two share their position.
        h.PointerDown(h.ScreenCenterOf(low.Object));
        h.Step();
        h.PointerUp();
        h.Step();
        Assert.Equal(new[] { "Low.down(-1)", "Low.up(-1)" }, low.Journal);
    }

    [Fact]
    public void An_event_on_a_child_without_handlers_goes_to_the_nearest_parent_that_handles_it()
    {
        using var h = new Harness();
        Button? button = null;
        Image? icon = null;
        int clicks = 0;
        h.Build(scene =>
        {
            button = Element<Button>(Canvas(scene), "Button", new Vector2(640, 360), new Vector2(200, 80), b => b.AddListener(() => clicks++));
            // An Image centred on the button, so the pointer hits the icon first and the click has
            // to travel up to its parent.
            icon = Element<Image>(button.Object, "Icon", Vector2.Zero, new Vector2(40, 40), i => i.Icon = UiIcon.Play);
        });
        h.Step();
        h.Click(icon!.Object);
        // No step is needed before this check, because Click runs the frames for the press and
        // release itself.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_the_cursor_is_captured_the_mouse_clicks_no_buttons_and_a_click_into_the_view_asks_for_capture()
    {
        using var h = new Harness();
        Button? button = null;
        int clicks = 0;
        h.Build(scene => button = Element<Button>(Canvas(scene), "Fire", new Vector2(1100, 200), new Vector2(120, 120), b => b.AddListener(() => clicks++)));
        h.Step();
        var onButton = h.ScreenCenterOf(button!.Object);

        h.Input.PointerCaptured = true;
        h.Click(button.Object);
        Assert.Equal(0, clicks);
        // The cursor position is still over the button, but a captured mouse does not count as
        // being over the UI.
        Assert.False(h.Runtime.Ui.IsPointerOverUi(-1));

        h.Input.PointerCaptured = false;
        // Capture is requested only when allowed; the click on the button must leave the request
        // unset even so.
        h.Input.PointerCaptureAllowed = true;
        h.Click(button.Object);
        Assert.Equal(1, clicks);
        Assert.False(h.Input.PointerCaptureWanted); // a click on a button stays a button click

        h.PointerMove(new Vector2(300, 500));
        // Asked without a step after the move, so the answer must follow the current pointer
        // position and not the last frame's.
        Assert.False(h.Runtime.Ui.IsPointerOverUi(-1));
        h.PointerDown(new Vector2(300, 500));
        h.Step();
        Assert.True(h.Input.PointerCaptureWanted);

        // A pause (time scale 0) gives the cursor back.
        h.PointerUp();
        h.Clock.TimeScale = 0f;
        h.Step();
        Assert.False(h.Input.PointerCaptureWanted);
        h.PointerMove(onButton);
        // Once the game is paused and the capture request is gone, the mouse counts as over the UI
        // again.
        Assert.True(h.Runtime.Ui.IsPointerOverUi(-1));
    }
}
