using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Settings;

public sealed class MenuFocusTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-focus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Press(Harness h, Key key)
    {
        h.Input.SetKey(key, true);
        if (key == Key.Escape) h.Input.SetButton("Pause", true);
        h.Step();
        h.Input.SetKey(key, false);
        if (key == Key.Escape) h.Input.SetButton("Pause", false);
        h.Step();
    }

    private static string? Focused(Harness h) => h.Runtime.Scenes.Active.FindBehaviour<FocusNavigator>()!.Focused?.Object.Name;

    [Fact]
    public void Arrows_move_the_focus_over_reachable_buttons_only_and_enter_presses_it()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Startup.BeforeFirstScene(h.Runtime);
        h.Load(GameScenes.MainMenu);
        h.Step(2);

        Press(h, Key.Down); // the first arrow focuses the top button
        var first = Focused(h);
        Assert.NotNull(first);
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

        Press(h, Key.Enter);

        Assert.Equal(Key.Enter, h.Runtime.PlayerOptions.Current.Keys["Jump"]);
        Assert.Equal("Enter", h.Find("Jump Key").FindChild("Text")!.GetBehaviour<Text>()!.Value);
        Press(h, Key.Up); // free again: the arrows move the focus
        Assert.NotNull(Focused(h));
    }
}
