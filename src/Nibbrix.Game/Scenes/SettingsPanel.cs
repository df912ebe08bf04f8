/*
 * Builds the settings box, the control layout editor, the options panel and the share panel in
 * code, each as its own object under the canvas and hidden once built. Build calls the other
 * builders and joins their results. Each builder creates widgets, binds them to a controller's
 * methods and stores references in that controller's public fields; from then on the controllers
 * show, hide and fill them. Build ends by giving the navigator each screen together with the
 * method that closes it.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Options;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The main menu's settings: the sound and steering switches, the rate, social and mail links, the share and its
/// panel. Esc closes the share panel first, then the settings.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>Builds the (hidden) panel and returns its controller.</summary>
    public static Settings Build(SceneObject canvas, ScreenNavigator navigator)
    {
        // The controller sits on an object of its own beside the panel, so switching SettingUI off
        // hides the widgets without switching off the controller that has to show them again.
        var host = UiKit.Place(canvas, "Settings", Vector2.Zero);
        var settings = host.Add<Settings>();

        var ui = UiKit.Place(canvas, "SettingUI", Vector2.Zero);
        UiKit.ScreenDim(ui, 190);
        // What is put in the box is placed from its centre, with y growing upward: half of 560 is
        // 280, so the heading at y 236 lies 44 below the top edge.
        var boxPanel = UiKit.Panel(ui, "Box", new Vector2(640, 360), new Vector2(780, 560));
        boxPanel.Color = UiKit.Palette.PanelSolid;
        var box = boxPanel.Object;
        UiKit.Label(box, "Heading", "Settings", new Vector2(0, 236), new Vector2(600, 60), 44f, UiKit.Palette.Gold, bold: true);

        // The switch is added before its buttons because their handlers are bound to this
        // instance. The buttons then go into its fields, where OnFrame uses them to disable the
        // one already chosen.
        var music = box.Add<MusicSetting>();
        Row(box, "Sound", 150);
        music.ON = UiKit.Button(box, "Sound On", "On", new Vector2(60, 150), new Vector2(150, 54), music.OnBtn, ButtonStyle.Good, 24f);
        music.OFF = UiKit.Button(box, "Sound Off", "Off", new Vector2(230, 150), new Vector2(150, 54), music.OffBtn, ButtonStyle.Secondary, 24f);

        // Wired like the sound switch, with two previews besides: the wheel shows when "Steering"
        // is 1 and the arrows when it is 0.
        var car = box.Add<CarControlSetting>();
        Row(box, "Steering", 70);
        car.ON = UiKit.Button(box, "Steering Wheel", "Wheel", new Vector2(60, 70), new Vector2(150, 54), car.SteeringON, ButtonStyle.Good, 24f);
        car.OFF = UiKit.Button(box, "Steering Arrows", "Arrows", new Vector2(230, 70), new Vector2(150, 54), car.SteeringOFF, ButtonStyle.Secondary, 24f);
        // What the mini game will show: a wheel, or a pair of arrows.
        car.steering = SteeringWheelPrefab.Preview(box, "Wheel Preview", new Vector2(345, 70), 52f);
        // Both arrows hang under one empty parent, so a single SetActive covers the pair. They
        // share the wheel's spot because one preview replaces the other.
        car.horizontalArrow = UiKit.Place(box, "Arrows Preview", new Vector2(345, 70));
        UiKit.Icon(car.horizontalArrow, "Left", UiIcon.ArrowLeft, new Vector2(-16, 0), 26, UiKit.Palette.Gold);
        UiKit.Icon(car.horizontalArrow, "Right", UiIcon.ArrowRight, new Vector2(16, 0), 26, UiKit.Palette.Gold);

        UiKit.Label(box, "Links", "Tell us what you think", new Vector2(0, -8), new Vector2(600, 36), 22f, UiKit.Palette.InkDim);
        // These handlers read the fields of settings when pressed, not when bound, so it does not
        // matter that SettingUI, CntrlUI and ButtonHit are still null here; they are filled before
        // Build returns.
        UiKit.Button(box, "Rate Us", "Rate Us", new Vector2(-250, -66), new Vector2(220, 60), settings.RateUsButton, ButtonStyle.Primary, 24f);
        UiKit.Button(box, "Follow Us", "Follow Us", new Vector2(0, -66), new Vector2(220, 60), settings.instagramAcc, ButtonStyle.Secondary, 24f);
        UiKit.Button(box, "Mail Us", "Mail Us", new Vector2(250, -66), new Vector2(220, 60), settings.MailUs, ButtonStyle.Secondary, 24f);
        UiKit.Button(box, "Control Layout", "Control Layout", new Vector2(-250, -146), new Vector2(230, 60), settings.CntrlButton, ButtonStyle.Primary, 24f);
        // Built ahead of its button, which needs the returned panel's OpenOptions as its handler.
        var options = BuildOptions(canvas);
        UiKit.Button(box, "Options", "Options", new Vector2(0, -146), new Vector2(220, 60), options.OpenOptions, ButtonStyle.Primary, 24f);
        // No handler is passed, because the controller for this button does not exist yet:
        // BuildSharePanel adds a ShareButton to it and hands it the button.
        var shareButton = UiKit.Button(box, "Share", "Share", new Vector2(250, -146), new Vector2(220, 60), null, ButtonStyle.Good, 24f);
        UiKit.Button(box, "Back", "Back", new Vector2(0, -228), new Vector2(220, 54), settings.BackButton, ButtonStyle.Secondary, 24f);

        // Has to follow the creation of both pairs, since Chosen reads each button's position,
        // size and name.
        foreach (var choice in new[] { music.ON, music.OFF, car.ON, car.OFF }) Chosen(box, choice);

        var editor = BuildEditor(canvas, settings);
        var share = BuildSharePanel(canvas, shareButton);
        ui.SetActive(false);

        settings.SettingUI = ui;
        settings.ButtonHit = ClickSound.Find(canvas.Scene);
        // Each screen is registered with the same method its own Back or Close button calls, so
        // both ways out behave alike. For the options this matters: CloseOptions first cancels a
        // key being chosen, and closes the panel only on the next call.
        navigator.AddLayer(ui, settings.BackButton);
        navigator.AddLayer(editor, settings.CntrlBackButton);
        navigator.AddLayer(share.SharePanel!, share.CloseShare);
        navigator.AddLayer(options.OptionsUI!, options.CloseOptions);
        // The sound and steering switches look up the click sound when they start; the options
        // panel does not, so it is given the one found above.
        options.ButtonHit = settings.ButtonHit;
        return settings;
    }

    /// <summary>
    /// The control layout editor: the seven controls of the levels, drawn as they stand there, each dragged with the
    /// mouse or a finger; a hidden marker beside each holds its factory place for the reset.
    /// </summary>
    private static SceneObject BuildEditor(SceneObject canvas, Settings settings)
    {
        var ui = UiKit.Place(canvas, "CntrlUI", Vector2.Zero);
        UiKit.Backdrop(ui, new Rgba(96, 134, 170), new Rgba(58, 74, 62), "Editor View");
        // Middle of the width, top edge: shared by the hints, the three buttons and the saved
        // message.
        var top = new Vector2(0.5f, 1f);
        UiKit.HudText(ui, "Editor Hint", "Drag the controls where you want them, then press Save", new Vector2(640, 590),
            new Vector2(900, 40), top, 26f, TextAlignment.Center);
        UiKit.HudText(ui, "Editor Keys", "Keyboard: arrows choose, Enter picks up, arrows move, Enter puts down, Esc puts back", new Vector2(640, 500),
            new Vector2(900, 30), top, 20f, TextAlignment.Center, UiKit.Palette.InkDim);

        var look = TouchControlsPrefab.Looks(ui);
        var pause = UiKit.IconButton(ui, "Pause", UiIcon.Pause, new Vector2(1226, 666), 64);
        // Set before the loop below, which copies the anchor to the marker; set later, control and
        // marker would differ.
        pause.Anchor = new Vector2(1f, 1f);

        // In the order of the stored layout: fire, reload, jump, pause, joystick, power-up, grenade.
        SceneObject[] controls = [look.Fire, look.Reload.Object, look.Jump, pause.Object, look.Joystick, look.PowerUp.Object, look.Grenade.Object];
        // A marker has the same index as its control. Settings pairs both with LayoutKeys by
        // index, so a change of order here must be made there too, or positions are stored under
        // another control's keys.
        var markers = new SceneObject[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            var control = controls[i];
            control.Add<TouchDrag>();
            // Every control in the array must carry a UiElement, as its size and anchor are read
            // below.
            var element = control.GetBehaviour<UiElement>()!;
            // Taken before a position loader is attached, so it records the place the control was
            // built at. ResetButton stores this position and moves the control back to it.
            var marker = UiKit.Place(ui, control.Name + " Default", new Vector2(control.Transform.Position.X, control.Transform.Position.Y));
            marker.Add<Image>(m =>
            {
                // With the same size and anchor, a position means the same for marker and control.
                // The marker is transparent and ignores the pointer, so it cannot catch a drag
                // meant for the control.
                m.Size = element.Size;
                m.Anchor = element.Anchor;
                m.Color = Rgba.Clear;
                m.RaycastTarget = false;
            });
            markers[i] = marker;
        }
        // The editor opens on the stored layout.
        look.Fire.Add<ShootPosLoad>();
        // A loader acts when it starts, and only if "SavedStatus" is 1; otherwise the control
        // keeps the place it was built at. Its key must equal the prefix SaveChanges writes for
        // that control, such as "PU" for the power-up.
        look.Reload.Object.Add<ReloadPos>();
        look.Jump.Add<JumpPos>();
        pause.Object.Add<PausePos>();
        look.Joystick.Add<JoyPos>();
        look.PowerUp.Object.Add<PUPos>();
        look.Grenade.Object.Add<GrenadePos>();

        // SaveChanges stores the controls' positions and ResetButton the markers', while
        // CntrlBackButton just hides the editor and stores nothing.
        UiKit.Button(ui, "Save", "Save", new Vector2(500, 666), new Vector2(160, 54), settings.SaveChanges, ButtonStyle.Good, 24f).Anchor = top;
        UiKit.Button(ui, "Reset", "Reset", new Vector2(680, 666), new Vector2(160, 54), settings.ResetButton, ButtonStyle.Danger, 24f).Anchor = top;
        UiKit.Button(ui, "Editor Back", "Back", new Vector2(860, 666), new Vector2(160, 54), settings.CntrlBackButton, ButtonStyle.Secondary, 24f).Anchor = top;
        var saved = UiKit.HudText(ui, "SavedTXT", "Layout saved", new Vector2(640, 540), new Vector2(400, 40), top, 28f, TextAlignment.Center, UiKit.Palette.Good);
        // Hidden until a save: ShowMessage switches it on and, after one second, off again.
        saved.Object.SetActive(false);

        (settings.ShootButton, settings.ReloadButton, settings.JumpButton, settings.PauseButton, settings.JoyButton, settings.PowerButton, settings.GrenadeButton) =
            (controls[0], controls[1], controls[2], controls[3], controls[4], controls[5], controls[6]);
        (settings.ShootButtonD, settings.ReloadButtonD, settings.JumpButtonD, settings.PauseButtonD, settings.JoyButtonD, settings.PowerButtonD, settings.GrenadeButtonD) =
            (markers[0], markers[1], markers[2], markers[3], markers[4], markers[5], markers[6]);
        settings.SavedTXT = saved.Object;
        settings.CntrlUI = ui;
        ui.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The program's own options: look, display and volume on the left, each with its arrows or switch; a button per
    /// action with its key on the right; the prompt, the reset and Back below.
    /// </summary>
    private static PlayerOptionsPanel BuildOptions(SceneObject canvas)
    {
        var ui = UiKit.Place(canvas, "OptionsUI", Vector2.Zero);
        UiKit.ScreenDim(ui, 200);
        var boxPanel = UiKit.Panel(ui, "Box", new Vector2(640, 360), new Vector2(1120, 670));
        boxPanel.Color = UiKit.Palette.PanelSolid;
        var box = boxPanel.Object;
        // Unlike Settings, this controller sits on the very object it shows and hides.
        var panel = ui.Add<PlayerOptionsPanel>();
        panel.OptionsUI = ui;
        UiKit.Label(box, "Heading", "Options", new Vector2(0, 290), new Vector2(600, 56), 40f, UiKit.Palette.Gold, bold: true);

        // The value label starts empty and is returned for the panel to keep; Refresh fills it
        // when the options open. The three parts barely clear each other: Down ends at -123, the
        // value spans -120 to -20 and Up begins at -17.
        Text Stepper(string name, float y, Action down, Action up)
        {
            OptionRow(box, name, y);
            UiKit.Button(box, name + " Down", "-", new Vector2(-150, y), new Vector2(54, 50), down, ButtonStyle.Secondary, 28f);
            var value = UiKit.Label(box, name + " Value", "", new Vector2(-70, y), new Vector2(100, 50), 24f, UiKit.Palette.Ink, bold: true);
            UiKit.Button(box, name + " Up", "+", new Vector2(10, y), new Vector2(54, 50), up, ButtonStyle.Secondary, 28f);
            return value;
        }
        Text Switch(string name, float y, Action toggle)
        {
            OptionRow(box, name, y);
            var button = UiKit.Button(box, name + " Switch", "", new Vector2(-70, y), new Vector2(150, 50), toggle, ButtonStyle.Primary, 24f);
            // The state is shown as the button's own caption, so the Text of its "Text" child is
            // returned; without that child this fails on null.
            return button.Object.FindChild("Text")!.GetBehaviour<Text>()!;
        }
        panel.SensitivityText = Stepper("Mouse sensitivity", 210, panel.SensitivityDown, panel.SensitivityUp);
        panel.InvertYText = Switch("Invert Y", 145, panel.ToggleInvertY);
        panel.FieldOfViewText = Stepper("Field of view", 80, panel.FieldOfViewDown, panel.FieldOfViewUp);
        panel.FullscreenText = Switch("Fullscreen", 15, panel.ToggleFullscreen);
        panel.VsyncText = Switch("Vsync", -50, panel.ToggleVsync);
        panel.VolumeText = Stepper("Master volume", -115, panel.VolumeDown, panel.VolumeUp);
        panel.HudTextSizeText = Stepper("HUD text size", -180, panel.HudTextSizeDown, panel.HudTextSizeUp);

        UiKit.Label(box, "Keys Heading", "Keys", new Vector2(300, 250), new Vector2(400, 40), 26f, UiKit.Palette.Gold, bold: true);
        // Refresh matches these labels to KeyBindings.Actions by index, so they must keep that
        // order.
        var keys = new Text[KeyBindings.Actions.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // A fresh local for each turn, because the lambda below runs on a later click;
            // capturing i would give all the buttons its final value.
            var action = KeyBindings.Actions[i];
            // Row 0 is at 200, row 3 at 50 and row 7 at -150. At 44 high, row 7 ends at -172, just
            // above the Captions button's top at -174, so a ninth row would overlap it.
            float y = 200 - i * 50;
            UiKit.Label(box, action + " Action", PlayerOptionsPanel.DisplayName(action), new Vector2(230, y), new Vector2(180, 44), 22f, UiKit.Palette.Ink, TextAlignment.Left, bold: true);
            var button = UiKit.Button(box, action + " Key", "", new Vector2(400, y), new Vector2(180, 44), () => panel.BeginRebind(action), ButtonStyle.Secondary, 22f);
            keys[i] = button.Object.FindChild("Text")!.GetBehaviour<Text>()!;
        }
        panel.KeyTexts = keys;
        UiKit.Label(box, "Captions Label", "Captions", new Vector2(230, -196), new Vector2(180, 44), 22f, UiKit.Palette.Ink, TextAlignment.Left, bold: true);
        var captions = UiKit.Button(box, "Captions Switch", "", new Vector2(400, -196), new Vector2(180, 44), panel.ToggleCaptions, ButtonStyle.Primary, 22f);
        panel.CaptionsText = captions.Object.FindChild("Text")!.GetBehaviour<Text>()!;

        // Refresh writes the usual hint or the wait for a key here, and OnFrame the notice that a
        // key is reserved.
        panel.PromptText = UiKit.Label(box, "Options Prompt", "", new Vector2(0, -244), new Vector2(1000, 36), 22f, UiKit.Palette.Gem);
        UiKit.Button(box, "Reset Options", "Reset to defaults", new Vector2(-150, -293), new Vector2(270, 54), panel.ResetDefaults, ButtonStyle.Danger, 24f);
        UiKit.Button(box, "Options Back", "Back", new Vector2(150, -293), new Vector2(220, 54), panel.CloseOptions, ButtonStyle.Secondary, 24f);
        ui.SetActive(false);
        return panel;
    }

    /// <summary>A tick at the left end of a switch's button while it is the one chosen.</summary>
    private static void Chosen(SceneObject box, Button choice)
    {
        // The tick has the same parent as the button, so the local position can be reused. Half
        // the width back gives the left edge, and 18 moves inside it: for "Sound On", 60 - 75 + 18
        // = 3.
        var at = choice.Transform.LocalPosition;
        var mark = UiKit.Icon(box, choice.Object.Name + " Chosen", UiIcon.Check, new Vector2(at.X - choice.Size.X / 2f + 18f, at.Y), 24, UiKit.Palette.Gold).Object;
        // The tick lies over the button, so it must let clicks pass through.
        mark.GetBehaviour<Image>()!.RaycastTarget = false;
        box.Add(new ChosenMark { Of = choice, Mark = mark });
    }

    /// <summary>
    /// The label spans -530 to -270, clear of a stepper's Down button, which begins at -177.
    /// </summary>
    private static void OptionRow(SceneObject box, string name, float y) =>
        UiKit.Label(box, name + " Label", name, new Vector2(-400, y), new Vector2(260, 50), 24f, UiKit.Palette.Ink, TextAlignment.Left, bold: true);

    /// <summary>
    /// The label ends at -50, short of the first button's left edge at -15.
    /// </summary>
    private static void Row(SceneObject box, string name, float y) =>
        UiKit.Label(box, name + " Label", name, new Vector2(-170, y), new Vector2(240, 54), 28f, UiKit.Palette.Ink, TextAlignment.Left, bold: true);

    /// <summary>The share panel: the title, the subject and the message, with copy, mail and close.</summary>
    private static ShareButton BuildSharePanel(SceneObject canvas, Button shareButton)
    {
        var panel = UiKit.Place(canvas, "Share Panel", Vector2.Zero);
        UiKit.ScreenDim(panel, 200);
        var boxPanel = UiKit.Panel(panel, "Box", new Vector2(640, 360), new Vector2(700, 460));
        boxPanel.Color = UiKit.Palette.PanelSolid;
        var box = boxPanel.Object;
        // The controller goes on the Share button, not on the panel, so hiding the panel leaves it
        // in place.
        var share = shareButton.Object.Add<ShareButton>();
        share.shareButton = shareButton;
        share.SharePanel = panel;
        // The texts are built empty and handed over as references, so their words come from
        // outside this method.
        share.TitleText = UiKit.Label(box, "Share Title", "", new Vector2(0, 184), new Vector2(620, 56), 38f, UiKit.Palette.Gold, bold: true);
        share.SubjectText = UiKit.Label(box, "Share Subject", "", new Vector2(0, 128), new Vector2(620, 40), 26f, UiKit.Palette.Ink, bold: true);
        var message = UiKit.Label(box, "Share Message", "", new Vector2(0, 30), new Vector2(600, 140), 22f, UiKit.Palette.InkDim);
        message.Wrap = true;
        share.MessageText = message;
        UiKit.Button(box, "Copy", "Copy", new Vector2(-170, -100), new Vector2(260, 60), share.CopyMessage, ButtonStyle.Primary, 26f);
        UiKit.Button(box, "Send by mail", "Send by mail", new Vector2(170, -100), new Vector2(260, 60), share.SendByMail, ButtonStyle.Good, 26f);
        share.StatusText = UiKit.Label(box, "Status", "", new Vector2(0, -146), new Vector2(600, 30), 20f, UiKit.Palette.Gem);
        UiKit.Button(box, "Close", "Close", new Vector2(0, -190), new Vector2(220, 54), share.CloseShare, ButtonStyle.Secondary, 24f);
        panel.SetActive(false);
        return share;
    }
}
