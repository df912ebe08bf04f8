/*
 * Checks the settings screen opened from the main menu: the sound and steering switches, the link
 * buttons, the share panel and the dialogs' backgrounds. OpenSettings plays the start of the
 * application over a given store directory, and other test classes use its static form as their
 * starting point. What lasts between runs is tested by disposing one harness and opening a second
 * over the same directory. Opened links and copied text are read from the harness's log lines.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Options;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A run of the application: the start step, the main menu and its settings panel opened by its button.</summary>
    private Harness OpenSettings() => OpenSettings(_dir);

    /// <summary>A run of the application over the store in <paramref name="dir"/>, on the main menu's settings panel.</summary>
    internal static Harness OpenSettings(string dir)
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), dir);
        // The start step comes before the first scene, and the sound test depends on it:
        // afterwards the sound is on again even if the last run stored it as off.
        Startup.BeforeFirstScene(h.Runtime);
        h.Load(GameScenes.MainMenu);
        h.Step(2);
        h.Click(h.Find("Settings Button"));
        Assert.True(h.Find("SettingUI").ActiveInHierarchy);
        return h;
    }

    /// <summary>
    /// The chosen side of a switch cannot be pressed, so (false, true) for Sound On and Sound Off
    /// means that the sound is on.
    /// </summary>
    private static bool Interactable(Harness h, string button) => h.Get<Button>(button).Interactable;

    /// <summary>Whether the tick that tells the chosen side of a switch (not the grey alone) stands by the button.</summary>
    private static bool Ticked(Harness h, string button) => h.Scene.FindIncludingInactive(button + " Chosen")!.ActiveSelf;

    [Fact]
    public void Sound_off_mutes_from_the_next_frame_and_the_next_start_of_the_application_turns_it_on_again()
    {
        using (var h = OpenSettings())
        {
            Assert.Equal((false, true), (Interactable(h, "Sound On"), Interactable(h, "Sound Off")));
            h.Click(h.Find("Sound Off"));
            // The fallback of -1 tells a stored 0 from a key that was not written.
            Assert.Equal(0, h.Runtime.Prefs.GetInt("MusicValue", -1));
            Assert.Equal(0f, h.Runtime.Audio.ListenerVolume);
            Assert.Equal((true, false), (Interactable(h, "Sound On"), Interactable(h, "Sound Off")));
            h.Step();
            // The ticks are read after a further step, whereas the volume and the buttons must
            // have changed by the end of the click.
            Assert.Equal((false, true), (Ticked(h, "Sound On"), Ticked(h, "Sound Off")));
            // The choice follows the player into the game.
            h.Load("Level 1");
            h.Step(2);
            Assert.Equal(0f, h.Runtime.Audio.ListenerVolume);
        }
        // The first harness is disposed at the end of its block, so this run starts from what the
        // store kept.
        using var next = OpenSettings();
        Assert.Equal(1f, next.Runtime.Audio.ListenerVolume);
        Assert.Equal((false, true), (Interactable(next, "Sound On"), Interactable(next, "Sound Off")));
        Assert.Equal((true, false), (Ticked(next, "Sound On"), Ticked(next, "Sound Off")));
    }

    [Fact]
    public void A_fresh_store_steers_with_arrows_and_the_wheel_once_chosen_lasts_across_runs()
    {
        using (var h = OpenSettings())
        {
            Assert.True(h.Find("Arrows Preview").ActiveSelf);
            Assert.False(h.Find("Wheel Preview").ActiveSelf);
            Assert.Equal((true, false), (Interactable(h, "Steering Wheel"), Interactable(h, "Steering Arrows")));
            h.Click(h.Find("Steering Wheel"));
            Assert.Equal(1, h.Runtime.Prefs.GetInt("Steering"));
        }
        // Unlike the sound, the steering choice survives the start step of the next run.
        using var next = OpenSettings();
        Assert.True(next.Find("Wheel Preview").ActiveSelf);
        Assert.False(next.Find("Arrows Preview").ActiveSelf);
        Assert.Equal((false, true), (Interactable(next, "Steering Wheel"), Interactable(next, "Steering Arrows")));
        next.Click(next.Find("Steering Arrows"));
        Assert.Equal(0, next.Runtime.Prefs.GetInt("Steering", -1));
        Assert.True(next.Find("Arrows Preview").ActiveSelf);
    }

    [Theory]
    [InlineData("Rate Us", "open link: " + LinkSettings.StorePageUrl)]
    [InlineData("Follow Us", "open link: " + LinkSettings.SocialProfileUrl)]
    [InlineData("Mail Us", "open link: mailto:" + LinkSettings.SupportMailAddress)]
    public void The_link_buttons_open_their_address_through_the_opener(string button, string line)
    {
        using var h = OpenSettings();
        h.Click(h.Find(button));
        // Comparing the whole filtered list asks for exactly one opened link, with the right
        // address.
        Assert.Equal(new[] { line }, h.LogLines.Where(l => l.StartsWith("open link:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://nibbrix.example.com/")]
    [InlineData("nibbrix.example.com/store")]
    [InlineData("")]
    public void A_link_of_any_other_kind_is_refused_with_a_log_line(string url)
    {
        using var h = OpenSettings();
        var settings = h.Get<Options.Settings>("Settings");
        settings.StorePageUrl = url;
        h.Click(h.Find("Rate Us"));
        Assert.DoesNotContain(h.LogLines, l => l.StartsWith("open link:", StringComparison.Ordinal));
        // Assert.Single needs the line to occur exactly once, so a refusal that is silent or
        // logged twice fails.
        Assert.Single(h.LogLines, $"link refused (only http, https and mailto open): {url}");
    }

    [Fact]
    public void The_share_opens_one_panel_however_often_it_is_pressed_and_closing_it_ends_the_share()
    {
        using var h = OpenSettings();
        var share = h.Get<ShareButton>("Share");
        // Counted beforehand because other sequences may be running already; plus one after two
        // presses means the second one started nothing.
        int running = h.Runtime.Sequences.Count;
        share.ShareText();
        share.ShareText(); // a second press while the first share is under way
        h.Step();
        Assert.True(share.isProcessing);
        Assert.True(h.Find("Share Panel").ActiveInHierarchy);
        Assert.Equal(running + 1, h.Runtime.Sequences.Count);
        Assert.Equal("Share your high score", h.Get<Text>("Share Title").Value);
        Assert.Equal("Thanks for sharing!!", h.Get<Text>("Share Subject").Value);
        string message = "Download Nibbrix game and become a pro player \nGet the Nibbrix game from the link below. \n\n" + LinkSettings.StorePageUrl;
        Assert.Equal(message, h.Get<Text>("Share Message").Value);

        h.Click(h.Find("Copy"));
        Assert.Contains("clipboard: " + message, h.LogLines);
        h.Click(h.Find("Send by mail"));
        // The mail link names no recipient and escapes its text: a space becomes %20, an
        // exclamation mark %21 and a line break %0A. The subject carries a line break at its end
        // that the panel's own text lacks.
        Assert.Contains("open link: mailto:?subject=Thanks%20for%20sharing%21%21%0A&body=Download%20Nibbrix%20game%20and%20become%20a%20pro%20player%20%0A"
            + "Get%20the%20Nibbrix%20game%20from%20the%20link%20below.%20%0A%0Ahttps%3A%2F%2Fnibbrix.example.com%2Fstore", h.LogLines);

        // Esc closes the share panel first and leaves the settings open; the next share may start.
        GameFixture.Escape(h);
        Assert.False(h.Find("Share Panel").ActiveSelf);
        Assert.True(h.Find("SettingUI").ActiveSelf);
        Assert.False(share.isProcessing);
        h.Click(h.Find("Share"));
        Assert.True(h.Find("Share Panel").ActiveSelf);
        h.Click(h.Find("Close"));
        // With the share panel already closed, the same key now closes the settings, and the main
        // menu stays loaded.
        GameFixture.Escape(h);
        Assert.False(h.Find("SettingUI").ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
    }

    [Theory]
    [InlineData(null, "SettingUI")]
    [InlineData("Options", "OptionsUI")]
    [InlineData("Share", "Share Panel")]
    public void A_dialog_over_a_menu_is_opaque_so_the_words_below_do_not_read_through(string? opener, string dialog)
    {
        using var h = OpenSettings();
        if (opener != null) h.Click(h.Find(opener));
        var root = h.Find(dialog);
        Assert.True(root.ActiveInHierarchy);
        // Alpha 255 is full opacity. The colour is read from the dialog's Box child, and a null
        // opener means the settings dialog itself, which is already open.
        Assert.Equal(255, root.FindChild("Box")!.GetBehaviour<Panel>()!.Color.A);
    }
}
