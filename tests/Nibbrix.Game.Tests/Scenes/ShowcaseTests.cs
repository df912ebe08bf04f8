/*
 * Works the showcase's widgets with clicks, drags, the wheel and keys, and checks that labels,
 * icons and models follow. Each test calls Open for a fresh scene and disposes the harness itself.
 * Widgets are found by object name, while the ShowcaseCanvas supplies the state behind them:
 * clicks, speed, the selected row, the turntables and the exhibits. Label wording is mostly
 * compared with an earlier value, so a test notices a change without fixing the whole text.
 */
using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Game.Tests.Scenes;

/// <summary>The showcase's widget panel, driven through pointer events and keys as a player would.</summary>
public sealed class ShowcaseTests
{
    private static (Harness H, ShowcaseCanvas Canvas) Open()
    {
        var h = GameFixture.NewHarness(GameScenes.Build());
        h.Load("Showcase");
        h.Step(2);
        return (h, h.Get<ShowcaseCanvas>("Showcase Canvas"));
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so repeated calls count as separate
    /// presses. Each call moves the scene on by two frames.
    /// </summary>
    private static void Press(Harness h, Key key)
    {
        h.Input.SetKey(key, true);
        h.Step();
        h.Input.SetKey(key, false);
        h.Step();
    }

    /// <summary>Degrees an object turns over the next frames.</summary>
    private static float Turn(Harness h, Transform t, int frames)
    {
        // The angle comes from the dot product of the two rotations, as 2 * acos(dot): a quarter
        // turn gives a dot of about 0.707, then 45 degrees, then 90. The absolute value is needed
        // because q and -q are the same rotation, and the cap at 1 keeps rounding from making Acos
        // return NaN. Results lie between 0 and 180, so a turn of 200 degrees would read as 160.
        var before = t.LocalRotation;
        h.Step(frames);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, t.LocalRotation)));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Allows half a pixel on each edge, so a row lying flush with the list's border still counts
    /// as inside.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    [Fact]
    public void The_button_counts_clicks_into_its_label_and_the_greyed_reset_only_clears_once_there_is_a_count()
    {
        var (h, c) = Open();
        using var _ = h;
        var count = h.Find("Count Button");
        var reset = h.Get<Button>("Reset Button");
        var label = h.Get<Text>("Count Label");
        // The label's text at no clicks, kept so that both ways of resetting can be checked
        // against it.
        string zero = label.Value;

        // Greyed: a click on it does nothing.
        Assert.False(reset.Interactable);
        h.Click(reset.Object);
        Assert.Equal(zero, label.Value);

        for (int i = 1; i <= 3; i++)
        {
            string before = label.Value;
            h.Click(count);
            Assert.NotEqual(before, label.Value);
            Assert.Equal(i, c.Clicks);
        }
        Assert.Contains("3", label.Value);
        Assert.True(reset.Interactable);

        // A press that slides off the button before it is released is no click.
        var at = h.ScreenCenterOf(count);
        h.Drag(at, at + new Vector2(0f, 200f));
        Assert.Equal(3, c.Clicks);

        h.Click(reset.Object);
        Assert.Equal(zero, label.Value);
        Assert.False(reset.Interactable);

        // The keyboard reaches the same buttons: Enter clicks, Backspace resets.
        Press(h, Key.Enter);
        Press(h, Key.Enter);
        Assert.Equal(2, c.Clicks);
        Assert.Contains("2", label.Value);
        Press(h, Key.Backspace);
        Assert.Equal(zero, label.Value);
    }

    [Fact]
    public void The_locked_prize_button_opens_after_enough_clicks_throws_confetti_and_locks_again_on_reset()
    {
        var (h, c) = Open();
        using var _ = h;
        var director = h.Get<ShowcaseScene.ShowcaseDirector>("Showcase");
        // With Auto off, and any confetti already in the air waited out, a burst seen later can be
        // put down to the prize button.
        director.Auto = false;
        var confetti = director.Confetti!;
        Assert.True(h.StepUntil(() => !confetti.IsPlaying));
        var prize = h.Get<Button>("Prize Button");
        var icon = prize.Object.FindChild("Icon")!.GetBehaviour<Image>()!;
        var lockedIcon = icon.Icon;

        // Starting at 1 makes this one click fewer than PrizeClicks, so the button must still be
        // locked; the next click on the counter is the one that opens it.
        for (int i = 1; i < ShowcaseCanvas.PrizeClicks; i++) h.Click(c.CountButton!.Object);
        Assert.False(prize.Interactable);
        h.Click(prize.Object);
        // Several frames pass so that a burst started late by the locked button would show up too.
        h.Step(5);
        Assert.False(confetti.IsPlaying);

        h.Click(c.CountButton!.Object);
        Assert.True(prize.Interactable);
        Assert.NotEqual(lockedIcon, icon.Icon);
        h.Click(prize.Object);
        Assert.True(confetti.IsPlaying);
        Assert.True(director.OneShots!.IsPlaying);

        h.Click(c.ResetButton!.Object);
        Assert.False(prize.Interactable);
        Assert.Equal(lockedIcon, icon.Icon);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Dragging_the_slider_shows_its_value_and_sets_how_fast_the_turntables_turn(float fraction)
    {
        var (h, c) = Open();
        using var _ = h;
        var slider = h.Get<Slider>("Speed Slider");
        var label = h.Get<Text>("Speed Label");
        var table = c.Turntables[0].Transform;
        float startValue = slider.Value;
        float startTurn = Turn(h, table, 30);
        Assert.True(startTurn > 1f);
        string before = label.Value;

        // Turns the fraction into a screen position along the track: 0 is its left end, 1 its
        // right end, and 0.25 a quarter of the way across.
        var track = slider.ScreenRect;
        h.Drag(h.ScreenCenterOf(slider.Object), new Vector2(track.Min.X + track.Width * fraction, track.Center.Y));

        Assert.Equal(slider.MinValue + (slider.MaxValue - slider.MinValue) * fraction, slider.Value, 2);
        Assert.Equal(slider.Value, c.Speed);
        Assert.NotEqual(before, label.Value);
        // At zero speed the number is not looked for; that the label changed is all that is asked
        // there.
        if (slider.Value > 0f) Assert.Contains(slider.Value.ToString("0.00", CultureInfo.InvariantCulture), label.Value);
        // Turning is proportional to speed: if the slider ends at half its starting value, the
        // same 30 frames must give half the starting angle.
        Assert.Equal(startTurn * slider.Value / startValue, Turn(h, table, 30), 1);
    }

    [Fact]
    public void Arrow_keys_step_the_speed_between_the_ends_of_the_slider()
    {
        var (h, c) = Open();
        using var _ = h;
        var slider = h.Get<Slider>("Speed Slider");
        var label = h.Get<Text>("Speed Label");
        float start = slider.Value;
        string before = label.Value;
        Press(h, Key.Right);
        Assert.Equal(start + ShowcaseCanvas.SpeedStep, c.Speed, 3);
        Assert.NotEqual(before, label.Value);
        // More presses than the range should need, so the speed has to stop exactly at the minimum
        // and not run past it. At that end the turntables stand still.
        for (int i = 0; i < 40; i++) Press(h, Key.Left);
        Assert.Equal(slider.MinValue, c.Speed);
        Assert.All(c.Turntables, t => Assert.Equal(0f, t.DegreesPerSecond));
    }

    [Fact]
    public void The_model_list_scrolls_by_drag_and_wheel_and_a_picked_model_pulses_on_its_stand()
    {
        var (h, c) = Open();
        using var _ = h;
        var list = h.Get<ScrollView>("Model List");
        var picked = h.Get<Text>("Selected Label");
        Assert.Equal(c.Exhibits.Count, c.Rows.Count);
        Assert.All(c.Exhibits, e => Assert.True(e.Model.ActiveInHierarchy));
        var last = c.Rows[^1];
        // The last row must begin outside the view, or the drag below would prove nothing.
        Assert.False(Inside(list.ScreenRect, last.ScreenRect));

        // Drag the list up past its end: the last row comes into view, and the press on a row clicked nothing.
        var view = list.ScreenRect;
        float top = list.ContentPosition.Y;
        h.Drag(new Vector2(view.Center.X, view.Min.Y + 12f), new Vector2(view.Center.X, view.Max.Y + 600f), moves: 6);
        Assert.True(list.ContentPosition.Y > top);
        Assert.True(Inside(list.ScreenRect, last.ScreenRect));
        // -1 means no row is picked: the press that began the drag landed in the list but must not
        // count as a click.
        Assert.Equal(-1, c.Selected);

        string before = picked.Value;
        var model = c.Exhibits[^1].Model.Transform;
        var rest = model.LocalScale;
        h.Click(last.Object);
        Assert.Equal(c.Exhibits.Count - 1, c.Selected);
        Assert.NotEqual(before, picked.Value);
        Assert.Contains(c.Exhibits[^1].Name, picked.Value);
        // The pulse grows and shrinks again, so the largest scale over 60 frames is kept; a single
        // reading could fall where the model is back at its own size.
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            largest = MathF.Max(largest, model.LocalScale.X / rest.X);
        }
        Assert.True(largest > 1.05f, $"the picked model grew to {largest:0.000} of its size");

        // ↑ picks the one above; the first pick returns to its own size.
        Press(h, Key.Up);
        Assert.Equal(c.Exhibits.Count - 2, c.Selected);
        Assert.Contains(c.Exhibits[^2].Name, picked.Value);
        Assert.Equal(rest, model.LocalScale);

        // The wheel over the list scrolls back to the top.
        h.MoveMouse(view.Center);
        // The wheel is set again before each step, giving one notch a frame, and 20 notches are
        // enough to reach the top.
        for (int i = 0; i < 20; i++)
        {
            h.Input.Wheel = 1f;
            h.Step();
        }
        Assert.Equal(top, list.ContentPosition.Y, 2);
        Assert.True(Inside(list.ScreenRect, c.Rows[0].ScreenRect));

        // ↓ from the top walks the list, which follows the pick.
        for (int i = 0; i < c.Exhibits.Count; i++) Press(h, Key.Down);
        // The pick was on the second last row, so the first press reaches the end and the others
        // must leave it there. A selection that wrapped round would finish on the second last row
        // again.
        Assert.Equal(c.Exhibits.Count - 1, c.Selected);
        Assert.True(Inside(list.ScreenRect, last.ScreenRect));
    }

    [Fact]
    public void The_round_button_and_Space_pause_and_resume_and_the_immediate_gui_reports_the_frame_rate()
    {
        var (h, c) = Open();
        using var _ = h;
        var pause = h.Find("Pause Button");
        var icon = pause.FindChild("Icon")!.GetBehaviour<Image>()!;
        var table = c.Turntables[0].Transform;

        // Runs for more than a second of frames before the frame rate is read.
        h.Step(70);
        var labels = h.Runtime.Ui.GuiLabels.ToArray();
        Assert.Single(labels);
        Assert.Contains("60 fps", labels[0].Text);
        Assert.True(labels[0].X > h.Input.ScreenSize.X / 2f, "the label sits right of the panel");
        Assert.Equal(UiIcon.Pause, icon.Icon);

        h.Click(pause);
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.Equal(UiIcon.Play, icon.Icon);
        // Frames still step while the time scale is 0, but the turntable must not move.
        Assert.Equal(0f, Turn(h, table, 20), 3);
        // Pausing adds a second immediate label beside the frame rate, and resuming takes it away
        // again.
        Assert.Equal(2, h.Runtime.Ui.GuiLabels.Length);

        Press(h, Key.Space);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Equal(UiIcon.Pause, icon.Icon);
        Assert.True(Turn(h, table, 20) > 1f);
        Assert.Equal(1, h.Runtime.Ui.GuiLabels.Length);
    }
}
