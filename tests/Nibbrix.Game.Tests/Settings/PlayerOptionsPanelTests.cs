/*
 * Checks the options panel of the settings screen by clicking its buttons and reading both the
 * current PlayerOptions and the text the buttons show. OpenOptions brings a fresh run to the
 * panel; Current and Shown then give the two sides to compare. A key is changed in two moves, a
 * click that makes the panel wait and a Press that supplies the key. Esc cancels while the panel
 * waits and closes it when it does not.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Tests.Settings;

public sealed class PlayerOptionsPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-options-panel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness OpenOptions()
    {
        var h = SettingsScreenTests.OpenSettings(_dir);
        h.Click(h.Find("Options"));
        Assert.True(h.Find("OptionsUI").ActiveInHierarchy);
        return h;
    }

    private static void Press(Harness h, Key key)
    {
        h.Input.SetKey(key, true);
        if (key == Key.Escape) h.Input.SetButton("Pause", true); // as the desktop's backend gives Esc
        h.Step();
        h.Input.SetKey(key, false);
        if (key == Key.Escape) h.Input.SetButton("Pause", false);
        h.Step();
    }

    private static string Shown(Harness h, string button) => h.Find(button).FindChild("Text")!.GetBehaviour<Text>()!.Value;

    private static PlayerOptions Current(Harness h) => h.Runtime.PlayerOptions.Current;

    /// <summary>
    /// Besides the pressed key, a case names the action that should receive the displaced key, or
    /// null where nothing is swapped. Jump starts on Space and Reload on R, so giving R to Jump
    /// must leave Reload on Space.
    /// </summary>
    [Theory]
    // a free key moves the action only
    [InlineData("Jump", Key.E, Key.E, null, Key.None)]
    // a key another action holds is swapped with it, never left on both
    [InlineData("Jump", Key.R, Key.R, "Reload", Key.Space)]
    [InlineData("Forward", Key.D, Key.D, "Right", Key.W)]
    // Esc cancels: the key stays as it was
    [InlineData("Jump", Key.Escape, Key.Space, null, Key.None)]
    public void Clicking_an_action_and_pressing_a_key_binds_it(string action, Key press, Key expected, string? other, Key otherKey)
    {
        using var h = OpenOptions();
        h.Click(h.Find(action + " Key"));
        Assert.Equal("press a key", Shown(h, action + " Key"));

        Press(h, press);

        Assert.Equal(expected, Current(h).Keys[action]);
        Assert.Equal(expected.ToString(), Shown(h, action + " Key"));
        if (other is not null)
        {
            Assert.Equal(otherKey, Current(h).Keys[other]);
            Assert.Equal(otherKey.ToString(), Shown(h, other + " Key"));
        }
        // Esc while choosing cancels only: the panel stays open; the next Esc closes it.
        Assert.True(h.Find("OptionsUI").ActiveInHierarchy);
        Press(h, Key.F12); // not waiting any more: a key press changes nothing
        Assert.Equal(expected, Current(h).Keys[action]);
        Press(h, Key.Escape);
        Assert.False(h.Find("OptionsUI").ActiveInHierarchy);
        Assert.True(h.Find("SettingUI").ActiveInHierarchy);
    }

    [Fact]
    public void A_reserved_key_is_refused_and_the_panel_keeps_waiting()
    {
        using var h = OpenOptions();
        h.Click(h.Find("Jump Key"));
        // Tab is refused without ending the wait, so the E pressed later is bound with no second
        // click.
        Press(h, Key.Tab);
        Assert.Equal(Key.Space, Current(h).Keys["Jump"]);
        Assert.Equal("press a key", Shown(h, "Jump Key"));
        Press(h, Key.E);
        Assert.Equal(Key.E, Current(h).Keys["Jump"]);
    }

    /// <summary>
    /// Apart from the HUD case with two presses, which checks the step (100 to 150), the cases
    /// press on past the end of the range. The field of view starts at 70 and moves by 5, so 20
    /// presses up would give 170 but must stop at 120.
    /// </summary>
    [Theory]
    [InlineData("Field of view Up", 20, 120f)]
    [InlineData("Field of view Down", 20, 60f)]
    [InlineData("Master volume Down", 15, 0f)]
    [InlineData("Master volume Up", 3, 1f)]
    [InlineData("Mouse sensitivity Down", 40, 0.05f)]
    [InlineData("Mouse sensitivity Up", 40, 20f)]
    [InlineData("HUD text size Up", 2, 150f)]
    [InlineData("HUD text size Up", 6, 200f)]
    [InlineData("HUD text size Down", 3, 100f)]
    public void The_arrows_stop_at_the_ends_of_each_range(string button, int presses, float end)
    {
        using var h = OpenOptions();
        for (int i = 0; i < presses; i++) h.Click(h.Find(button));
        var o = Current(h);
        // The option is chosen by the start of the button's name, and a name with none of the
        // three prefixes falls to the mouse sensitivity, so a button for another option needs a
        // branch here.
        float value = button.StartsWith("Field") ? o.FieldOfView : button.StartsWith("Master") ? o.MasterVolume
            : button.StartsWith("HUD") ? o.HudTextSize : o.MouseSensitivity;
        Assert.Equal(end, value, 3);
    }

    [Fact]
    public void Reset_brings_every_option_and_key_back_to_its_default()
    {
        using var h = OpenOptions();
        h.Click(h.Find("Invert Y Switch"));
        h.Click(h.Find("Fullscreen Switch"));
        h.Click(h.Find("Vsync Switch"));
        h.Click(h.Find("Field of view Up"));
        h.Click(h.Find("Master volume Down"));
        h.Click(h.Find("Mouse sensitivity Up"));
        h.Click(h.Find("Jump Key"));
        // W belongs to Forward, so this one press changes two bindings: Jump gets W and Forward
        // takes Jump's Space.
        Press(h, Key.W);
        var changed = Current(h);
        // Shows first that the changes took hold; otherwise the comparison with the defaults could
        // pass without the reset doing any work.
        Assert.Equal((true, true, false, 75f, 0.9f, 1.25f, Key.W, Key.Space),
            (changed.InvertY, changed.Fullscreen, changed.Vsync, changed.FieldOfView, changed.MasterVolume, changed.MouseSensitivity, changed.Keys["Jump"], changed.Keys["Forward"]));
        Assert.Equal("On", Shown(h, "Invert Y Switch"));

        h.Click(h.Find("Reset Options"));

        Assert.Equal(PlayerOptions.Defaults, Current(h));
        Assert.Equal("Off", Shown(h, "Invert Y Switch"));
        Assert.Equal("Space", Shown(h, "Jump Key"));
        Assert.Equal("70°", h.Get<Text>("Field of view Value").Value);
    }
}
