/*
 * Drives the menus and level panels by keyboard and pad and checks which object has the focus and
 * what Enter, Escape and the pad's back button do to it. Menu opens a scene on a fresh run,
 * EditorOnFire goes on to a control in the layout editor, and Press sends one complete key press.
 * Input takes effect as frames are stepped, so the tests change a key, step, and then read the
 * focus through Focused. In the menus an arrow key brings up the focus, whereas a level's panels
 * open with it.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Options;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Settings;

public sealed class MenuFocusTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-focus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that two presses of the same key
    /// in a row count as two. Escape raises the Pause button along with the key.
    /// </summary>
    private static void Press(Harness h, Key key)
    {
        h.Input.SetKey(key, true);
        if (key == Key.Escape) h.Input.SetButton("Pause", true);
        h.Step();
        h.Input.SetKey(key, false);
        if (key == Key.Escape) h.Input.SetButton("Pause", false);
        h.Step();
    }

    /// <summary>
    /// Takes the first enabled navigator that has something focused and gives its object's name, or
    /// null when none has. A disabled navigator is passed over even if it still holds a focus.
    /// </summary>
    private static string? Focused(Harness h)
    {
        var all = new List<FocusNavigator>();
        h.Scene.FindBehaviours(all);
        return all.Find(n => n.IsActiveAndEnabled && n.Focused is not null)?.Focused!.Object.Name;
    }

    /// <summary>A run of the application opened on a menu screen.</summary>
    private Harness Menu(string scene)
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Startup.BeforeFirstScene(h.Runtime);
        h.Load(scene);
        h.Step(2);
        return h;
    }

    private static void PadButton(Harness h, string name)
    {
        h.Input.SetButton(name, true);
        h.Step();
        h.Input.SetButton(name, false);
        h.Step();
    }

    [Fact]
    public void Arrows_move_the_focus_over_reachable_buttons_only_and_enter_presses_it()
    {
        using var h = Menu(GameScenes.MainMenu);

        Press(h, Key.Down); // the first arrow focuses the top button
        var first = Focused(h);
        Assert.NotNull(first);
        // At most six presses: if the button cannot be reached the loop ends and the assertion
        // below fails, instead of running forever.
        for (int i = 0; i < 6 && Focused(h) != "Settings Button"; i++) Press(h, Key.Down);
        Assert.Equal("Settings Button", Focused(h));
        Assert.True(h.Get<Button>("Settings Button").IsFocused);

        Press(h, Key.Enter);
        Assert.True(h.Find("SettingUI").ActiveInHierarchy);
        // Under the open settings the menu's buttons cannot be reached: the focus moves into the dialog.
        Press(h, Key.Down);
        Assert.NotEqual("Settings Button", Focused(h));
        Assert.NotNull(Focused(h));
        Assert.True(h.Find(Focused(h)!).GetBehaviour<Button>()!.IsActiveAndEnabled);
        Assert.True(h.Find("SettingUI").ActiveInHierarchy);

        Press(h, Key.Escape);
        Assert.False(h.Find("SettingUI").ActiveInHierarchy);
    }

    [Fact]
    public void Enter_bound_to_an_action_by_keyboard_neither_presses_nor_moves_the_focus()
    {
        using var h = SettingsScreenTests.OpenSettings(_dir);
        h.Click(h.Find("Options"));
        h.Click(h.Find("Jump Key"));

        // The panel is waiting for Jump's new key, so this Enter must be used up as the binding
        // and not reach the focus as well.
        Press(h, Key.Enter);

        Assert.Equal(Key.Enter, h.Runtime.PlayerOptions.Current.Keys["Jump"]);
        Assert.Equal("Enter", h.Find("Jump Key").FindChild("Text")!.GetBehaviour<Text>()!.Value);
        Press(h, Key.Up); // free again: the arrows move the focus
        Assert.NotNull(Focused(h));
    }

    [Fact]
    public void An_action_chosen_with_enter_waits_for_the_next_key_rather_than_taking_that_enter()
    {
        using var h = SettingsScreenTests.OpenSettings(_dir);
        h.Click(h.Find("Options"));
        Press(h, Key.Down);
        // Right leads across the panel until a key button has the focus, then Down goes through
        // the key buttons to Jump's. Twelve presses bound the search.
        for (int i = 0; i < 12 && Focused(h) != "Jump Key"; i++) Press(h, Focused(h)!.EndsWith(" Key") ? Key.Down : Key.Right);
        Assert.Equal("Jump Key", Focused(h));

        Press(h, Key.Enter);
        // Press has already stepped a frame with Enter down and one with it up, so Jump still
        // being awaited shows that the Enter which chose it was not bound.
        Assert.Equal("Jump", h.Get<PlayerOptionsPanel>("OptionsUI").Rebinding);
        Press(h, Key.E);
        Assert.Equal(Key.E, h.Runtime.PlayerOptions.Current.Keys["Jump"]);
        Assert.Equal("E", h.Find("Jump Key").FindChild("Text")!.GetBehaviour<Text>()!.Value);
    }

    /// <summary>The layout editor open with the keys' focus on the fire control; the control and where it stands.</summary>
    private (Harness H, Engine.SceneObject Fire, System.Numerics.Vector3 At) EditorOnFire()
    {
        var h = SettingsScreenTests.OpenSettings(_dir);
        h.Click(h.Find("Control Layout"));
        var fire = h.Find("Shoot");
        Press(h, Key.Down);
        // Up to six presses down and then up to six to the right; the loop ends early once Shoot
        // is focused.
        for (int i = 0; i < 12 && Focused(h) != "Shoot"; i++) Press(h, i < 6 ? Key.Down : Key.Right);
        Assert.Equal("Shoot", Focused(h));
        return (h, fire, fire.Transform.Position);
    }

    [Fact]
    public void A_control_in_the_layout_editor_is_picked_up_with_enter_moved_with_the_arrows_and_put_down()
    {
        var (h, fire, at) = EditorOnFire();
        // EditorOnFire hands over a running harness, so the test that asked for it has to dispose
        // it.
        using var _ = h;

        Press(h, Key.Enter);
        Assert.True(fire.GetBehaviour<UiElement>()!.IsFocusHeld);
        h.Input.SetKey(Key.Left, true);
        h.Step(30);
        h.Input.SetKey(Key.Left, false);
        h.Step();
        Assert.Equal("Shoot", Focused(h)); // held, the arrows move it rather than the focus
        // The far bound is one MoveStep plus 31 frames of MoveSpeed, which is per second and so
        // divided by 60; that is one frame more than the key was held. The near bound asks for at
        // least 150 units, so a control that hardly moved fails.
        Assert.InRange(fire.Transform.Position.X, at.X - FocusNavigator.MoveStep - 31 * FocusNavigator.MoveSpeed / 60f, at.X - 150f);
        Assert.Equal(at.Y, fire.Transform.Position.Y);
        h.Input.SetKey(Key.Down, true); // as far down as it goes: it stays on the screen
        h.Step(120);
        h.Input.SetKey(Key.Down, false);
        var element = fire.GetBehaviour<UiElement>()!;
        // The position is that of the pivot, so the lowest place on the screen is the height below
        // the pivot: an element 100 high with its pivot at 0.5 stops at y 50.
        Assert.Equal(element.Size.Y * element.Pivot.Y, fire.Transform.Position.Y, 3);

        Press(h, Key.Enter);
        Assert.False(element.IsFocusHeld);
        var placed = fire.Transform.Position;
        // With the control put down, the same arrows move the focus on and leave the control where
        // it is.
        Press(h, Key.Up);
        Assert.Equal(placed, fire.Transform.Position);
        Assert.NotEqual("Shoot", Focused(h));
        h.Click(h.Find("Save"));
        Assert.Equal(placed.X, h.Runtime.Prefs.GetFloat("ShootX", float.NaN));
    }

    [Theory]
    [InlineData(false)] // Esc on the keyboard
    [InlineData(true)]  // the pad's back button
    public void Back_while_a_control_is_picked_up_puts_it_where_it_was_and_only_the_next_back_leaves_the_editor(bool pad)
    {
        var (h, fire, at) = EditorOnFire();
        using var _ = h;
        Press(h, Key.Enter);
        h.Input.SetKey(Key.Left, true);
        h.Step(20);
        h.Input.SetKey(Key.Left, false);
        h.Step();
        // Makes sure the control really left its place, or the return checked below would prove
        // nothing.
        Assert.NotEqual(at, fire.Transform.Position);

        void Back()
        {
            if (!pad) { Press(h, Key.Escape); return; }
            h.Input.SetButton("UiBack", true);
            h.Step();
            h.Input.SetButton("UiBack", false);
            h.Step();
        }
        // The first back only ends the move: position restored, control let go, editor and
        // settings still open.
        Back();
        Assert.Equal(at, fire.Transform.Position);
        Assert.False(fire.GetBehaviour<UiElement>()!.IsFocusHeld);
        Assert.True(h.Find("CntrlUI").ActiveSelf);
        Assert.True(h.Find("SettingUI").ActiveSelf);

        // With nothing held, back closes the editor and leaves the settings under it open.
        Back();
        Assert.False(h.Find("CntrlUI").ActiveSelf);
        Assert.True(h.Find("SettingUI").ActiveSelf);
        Assert.Equal(at, fire.Transform.Position);
    }

    [Fact]
    public void A_level_panel_has_its_first_button_focused_at_once_enter_presses_it_and_the_pad_back_resumes()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1");
        h.Step(5);
        GameFixture.Escape(h);
        Assert.True(h.Find("Resume").ActiveInHierarchy);
        Assert.Equal("Resume", Focused(h)); // the panel's own first button, not a HUD control under it
        Press(h, Key.Down);
        Assert.Equal("Restart", Focused(h));
        PadButton(h, "UiBack");
        Assert.False(h.Scene.FindIncludingInactive("Resume")!.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);

        GameFixture.Escape(h);
        Assert.Equal("Resume", Focused(h)); // a panel opened again starts on its first button
        Press(h, Key.Enter);
        Assert.False(h.Scene.FindIncludingInactive("Resume")!.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
        Press(h, Key.Enter); // in play, Enter presses none of the on-screen controls
        Assert.Null(Focused(h));
    }

    [Fact]
    public void The_tutorial_is_confirmed_with_enter_alone_and_the_pause_panel_is_drawn_over_its_texts()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1", hintsSeen: false);
        h.Step(2);
        // Seven presses of Enter go through the whole tutorial. Time stands still before each, and
        // the focus must be on the button again without any arrow key.
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(0f, h.Clock.TimeScale);
            Assert.Equal("Got it", Focused(h));
            Press(h, Key.Enter);
        }
        Assert.False(h.Scene.FindIncludingInactive("Hints")!.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.True(h.Find("ForShootTXT").ActiveInHierarchy);

        GameFixture.Escape(h);
        var items = h.Runtime.Ui.DrawList;
        // Gives the place in the draw list, where later entries are drawn over earlier ones, or -1
        // for an element not in it.
        int Index(string name)
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i].Element.Object.Name == name) return i;
            return -1;
        }
        // Without this check a text missing from the list, at -1, would let the comparison below
        // pass.
        Assert.True(Index("ForShootTXT") >= 0);
        Assert.True(Index("Resume") > Index("ForShootTXT"));
        Assert.True(Index("Resume") > Index("ArrowIdle"));
    }

    [Fact]
    public void A_locked_level_tile_takes_the_focus_and_enter_says_what_opens_it()
    {
        using var h = Menu(GameScenes.LevelList);
        Press(h, Key.Down);
        Assert.Equal("Level 1", Focused(h)); // the keyboard starts on the newest open level, not on Back
        Press(h, Key.Right);
        Assert.Equal("Level 2", Focused(h));
        // The tile is focused although it is not interactable; that lets Enter explain the lock
        // rather than load the level.
        Assert.False(h.Get<Button>("Level 2").Interactable);

        Press(h, Key.Enter);
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
        Assert.True(h.Find("LockedNote").ActiveInHierarchy);
        Assert.Equal("Win level 1 to unlock level 2.", h.Get<Text>("LockedNote").Value);
    }

    [Fact]
    public void A_gun_card_out_of_the_list_is_scrolled_into_view_when_it_takes_the_focus_and_the_mouse_takes_it_back()
    {
        using var h = Menu(GameScenes.GunShop);
        var list = h.Get<ScrollView>("Gun List");
        var last = h.Get<Button>("Machine Gun Card");
        Assert.True(last.CanvasRect.Max.X > list.CanvasRect.Max.X); // out of view as the shop opens

        Press(h, Key.Down);
        Assert.Equal("Buy", Focused(h)); // the keyboard starts on what the gun on the turntable offers: take the pistol
        Press(h, Key.Up);
        Assert.Equal("Pistol Card", Focused(h));
        for (int i = 0; i < 8 && Focused(h) != "Machine Gun Card"; i++) Press(h, Key.Right);
        Assert.Equal("Machine Gun Card", Focused(h));
        // Both edges are checked, so the list must show the whole card and not scroll past it.
        Assert.True(last.CanvasRect.Max.X <= list.CanvasRect.Max.X && last.CanvasRect.Min.X >= list.CanvasRect.Min.X);

        Press(h, Key.Enter); // the card puts its gun on the turntable, as a click does
        Assert.Equal(6, h.Get<Nibbrix.Game.Player.GunSelector>("Gun Selector").Shown);

        h.Get<Button>("Reset").Click();
        h.Step();
        Press(h, Key.Down);
        Assert.Equal("No", Focused(h)); // asked to reset everything, the keyboard starts on the answer that keeps it
        Press(h, Key.Escape);
        Assert.False(h.Scene.FindIncludingInactive("Reset Dialog")!.ActiveSelf);
        Press(h, Key.Down);
        Assert.Equal("Play", Focused(h)); // the machine gun cannot be bought yet: the keyboard starts on Play

        h.MoveMouse(new System.Numerics.Vector2(5, 5)); // over no button: the focus stays
        h.Step();
        Assert.Equal("Play", Focused(h));
        // Pointing at a button, without a click, is enough to take the focus from the keyboard.
        h.MoveMouse(h.ScreenCenterOf(h.Find("Reset")));
        h.Step();
        Assert.Null(Focused(h));
        Assert.False(h.Get<Button>("Play").IsFocused);
    }
}
