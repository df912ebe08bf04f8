using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// A level's screen: readouts, health bar, aim, the low-health overlay, the on-screen controls, and the pause,
/// game-over, level-complete and loading panels with their buttons bound to the level manager.
/// </summary>
public static class HudPrefab
{
    /// <summary>Scene index of the level list.</summary>
    public const int LevelListIndex = 2;

    /// <summary>Scene index of the gun shop.</summary>
    public const int GunShopIndex = 1;

    /// <summary>Scene index of the main menu, which holds the mini game's entry.</summary>
    public const int MainMenuIndex = 0;

    /// <summary>The level-complete panel's title in the last level.</summary>
    public const string CampaignTitle = "Campaign Complete!";

    /// <summary>The level-complete panel's line in the last level.</summary>
    public const string CampaignLine = "Every Stone is yours. Thanks for playing!";

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Builds the HUD; buttons call <paramref name="manager"/>.</summary>
    public static Hud Build(Scene scene, GameManager manager)
    {
        var canvas = UiKit.Canvas(scene, "HUD");

        var lowHealth = Place(canvas, "LowHealth", new Vector2(640, 360));
        lowHealth.Add<Image>(i =>
        {
            i.StretchToCanvas = true;
            i.Color = new Rgba(200, 20, 20, 90);
            i.GradientColor = new Rgba(120, 0, 0, 150);
            i.RaycastTarget = false;
        });
        lowHealth.SetActive(false);

        // Hit feedback: a red flash over the view, a cue round the crosshair towards what hurt the player.
        var hitFlash = Place(canvas, "HitFlash", new Vector2(640, 360)).Add<Image>(i =>
        {
            i.StretchToCanvas = true;
            i.Color = new Rgba(220, 24, 24, 0);
            i.GradientColor = new Rgba(120, 0, 0, 0);
            i.RaycastTarget = false;
        });
        hitFlash.Object.SetActive(false);
        var hitCueCentre = Place(canvas, "HitCueCentre", new Vector2(640, 360));
        var hitCue = Place(hitCueCentre, "HitCue", Vector2.Zero);
        var hitCueArrow = Icon(hitCue, "Arrow", UiIcon.ArrowUp, Vector2.Zero, 54, new Rgba(255, 60, 50, 240));
        hitCue.SetActive(false);

        var touch = TouchControlsPrefab.Build(canvas);
        // The player's own layout from the settings, where one is stored.
        touch.Fire.Object.Add<Options.ShootPosLoad>();
        touch.Reload.Object.Add<Options.ReloadPos>();
        touch.Jump.Object.Add<Options.JumpPos>();
        touch.Joystick.Add<Options.JoyPos>();
        touch.PowerUp.Object.Add<Options.PUPos>();
        touch.Grenade.Object.Add<Options.GrenadePos>();

        // Readouts, top left.
        var textSize = canvas.Add<HudTextSize>();
        var moneyIcon = Icon(canvas, "MoneyIcon", UiIcon.Star, new Vector2(44, 680), 30, Palette.Gold);
        moneyIcon.Anchor = TopLeft;
        var money = HudText(canvas, "MoneyText", ": 0$", new Vector2(160, 680), new Vector2(200, 40), TopLeft);
        var stoneIcon = Icon(canvas, "StoneIcon", UiIcon.Star, new Vector2(44, 636), 30, Palette.Gem);
        stoneIcon.Anchor = TopLeft;
        var stones = HudText(canvas, "StonesText", ": 0", new Vector2(160, 636), new Vector2(200, 40), TopLeft);
        var grenadeIcon = Icon(canvas, "GrenadeIcon", UiIcon.Plus, new Vector2(44, 592), 26, Palette.Good);
        grenadeIcon.Anchor = TopLeft;
        var bombs = HudText(canvas, "BombAmountText", " 0", new Vector2(160, 592), new Vector2(200, 40), TopLeft);
        // On plates that take in their icons: the sky behind them can be as bright as the sun's glow.
        foreach (var readout in new[] { money, stones, bombs })
            OnPlate(readout, lead: 30f);
        // The icons after their readouts, so they are drawn on the plates.
        foreach (var icon in new[] { moneyIcon, stoneIcon, grenadeIcon })
        {
            icon.Object.SetParent(null);
            icon.Object.SetParent(canvas);
        }
        // The stack grows from the corner as one, so its rows keep apart.
        foreach (UiElement e in new UiElement[] { moneyIcon, money, stoneIcon, stones, grenadeIcon, bombs })
            textSize.GrowWithCanvas(e.Object, TopLeft);

        // Health, top centre.
        var bar = UiKit.Slider(canvas, "HealthBar", new Vector2(640, 684), new Vector2(380, 22), 0f, 100f, 100f);
        bar.Anchor = TopCentre;
        ReadOnly(bar);
        bar.RaycastTarget = false;
        var health = HudText(canvas, "HealthText", " 100%", new Vector2(890, 684), new Vector2(110, 40), TopCentre, 30f);
        var healthLabel = HudText(canvas, "HealthLabel", "Health", new Vector2(400, 684), new Vector2(100, 40), TopCentre, 24f, TextAlignment.Right, Palette.InkDim);
        OnPlate(health);
        OnPlate(healthLabel);
        // Beside the bar, each growing away from it.
        textSize.Grow(health.Object, new Vector2(0f, 1f));
        textSize.Grow(healthLabel.Object, new Vector2(1f, 1f));

        // Aim and gun state, centre and bottom right.
        var aim = Icon(canvas, "Aim", UiIcon.Crosshair, new Vector2(640, 360), 34, new Rgba(255, 255, 255, 220)).Object;
        var triggerDown = Icon(canvas, "TriggerDown", UiIcon.Crosshair, new Vector2(640, 360), 46, Palette.Accent).Object;
        triggerDown.SetActive(false);
        // Above the reload and grenade controls, clear of both.
        var ammo = HudText(canvas, "AmmoText", "", new Vector2(1140, 388), new Vector2(220, 40), new Vector2(1f, 0f), 30f, TextAlignment.Right);
        textSize.Grow(ammo.Object, new Vector2(1f, 0f));
        OnPlate(ammo);
        // On a dark plate: the grass behind it is bright.
        var noGunPlate = UiKit.Panel(canvas, "NoGun", new Vector2(640, 272), new Vector2(720, 50));
        // Growing upwards from above the power-up control.
        textSize.Grow(noGunPlate.Object, new Vector2(0.5f, 0f), 0.8f);
        noGunPlate.RaycastTarget = false;
        Label(noGunPlate.Object, "Text", "No gun in hand: take the free pistol in the Gun Shop.", Vector2.Zero, new Vector2(700, 34), 24f, Palette.Gold, bold: true)
            .RaycastTarget = false;
        var noGun = noGunPlate.Object;
        noGun.SetActive(false);
        // In a level won before, under the health bar and clear of the controls: its Stone is gone, and the
        // player should not hunt for it.
        var replayPlate = UiKit.Panel(canvas, "ReplayNote", new Vector2(640, 612), new Vector2(760, 50));
        textSize.Grow(replayPlate.Object, new Vector2(0.5f, 1f), 0.8f);
        replayPlate.RaycastTarget = false;
        Label(replayPlate.Object, "Text", "Won before: no Stone here now. Esc, then Levels, to go on.", Vector2.Zero, new Vector2(740, 34), 24f, Palette.Gold, bold: true)
            .RaycastTarget = false;
        replayPlate.Object.SetActive(false);
        // While the mouse looks around, how to get the cursor back.
        var captureHint = HudText(canvas, "CaptureHint", "Esc: pause and free the mouse", new Vector2(640, 22), new Vector2(520, 30), new Vector2(0.5f, 0f),
            20f, TextAlignment.Center, Palette.InkDim);
        captureHint.Object.SetActive(false);
        textSize.Grow(captureHint.Object, new Vector2(0.5f, 0f));
        // The sounds that warn, written between the movement stick and the jump control, growing upwards.
        var caption = HudText(canvas, "Caption", "", new Vector2(640, 112), new Vector2(520, 34), new Vector2(0.5f, 0f), 24f, TextAlignment.Center);
        caption.RaycastTarget = false;
        caption.Object.SetActive(false);
        textSize.Grow(caption.Object, new Vector2(0.5f, 0f), 0.7f);

        // Where the Stone is: a mark over it, or at the edge of the screen towards it.
        var marker = Place(canvas, "ObjectiveMarker", new Vector2(640, 360));
        var markerIcon = Icon(marker, "Icon", UiIcon.Star, Vector2.Zero, 34, Palette.Gem);
        var markerDistance = HudText(marker, "Distance", "", new Vector2(0, -32), new Vector2(120, 28), Vector2.Zero, 20f, TextAlignment.Center, Palette.Gem);
        textSize.Grow(markerDistance.Object, new Vector2(0.5f, 1f));
        // On the canvas, which stays active while the mark itself comes and goes.
        var objective = canvas.Add(new Objective.ObjectiveMarker
        {
            canvas = canvas.GetBehaviour<Canvas>(), Marker = marker, Icon = markerIcon, Distance = markerDistance,
        });
        var reloadWait = Label(canvas, "ReloadWait", "Reloading…", new Vector2(640, 300), new Vector2(300, 36), 26f, Palette.Accent, bold: true).Object;
        reloadWait.SetActive(false);
        textSize.Grow(reloadWait, new Vector2(0.5f, 0.5f));

        // Pause control, top right.
        var pauseButton = IconButton(canvas, "Pause", UiIcon.Pause, new Vector2(1226, 666), 64, manager.PauseGame);
        pauseButton.Anchor = TopRight;
        pauseButton.Object.Add<Options.PausePos>();
        // The mark never over a readout, and off the controls (wherever the player's layout put them) where there is room.
        objective.KeepClearOf = [moneyIcon, money, stoneIcon, stones, grenadeIcon, bombs, bar, health, healthLabel, ammo];
        objective.AlsoClearOf = new[] { touch.Fire.Object, touch.Joystick, touch.Jump.Object, touch.Reload.Object, touch.Grenade.Object, touch.PowerUp.Object, pauseButton.Object }
            .Select(o => o.GetBehaviour<UiElement>()).OfType<UiElement>().ToArray();

        var pausePanel = Panel(canvas, "Resume", "Paused", new[]
        {
            ("Resume", (Action)manager.ResumeGame, ButtonStyle.Primary),
            ("Restart", manager.Restart, ButtonStyle.Secondary),
            ("Levels", () => manager.LoadFixedLevel(LevelListIndex), ButtonStyle.Secondary),
            ("Marker", objective.Toggle, ButtonStyle.Secondary),
            ("Quit", manager.Quit, ButtonStyle.Danger),
        }, null);
        objective.SwitchLabel = pausePanel.FindDescendant("Box/Marker/Text")?.GetBehaviour<Text>();
        pausePanel.GetBehaviour<FocusNavigator>()!.Back = manager.ResumeGame;

        var gameOver = Panel(canvas, "GameOver", "Game Over", new[]
        {
            ("Restart", (Action)manager.Restart, ButtonStyle.Primary),
            ("Levels", () => manager.LoadFixedLevel(LevelListIndex), ButtonStyle.Secondary),
        }, "The guards win this time.");
        var lossSound = gameOver.Add(new AudioSource { Clip = Sounds.Alarm, Volume = 0.8f });

        // The last level ends the campaign: no level comes next, so its panel says so and offers the mini game's
        // entry and the shop instead.
        bool campaignEnd = GameScenes.IsLevel(scene.Runtime.Scenes.List, scene.Index) && !GameScenes.IsLevel(scene.Runtime.Scenes.List, scene.Index + 1);
        var levelUp = campaignEnd
            ? Panel(canvas, "LevelComplete", CampaignTitle, new[]
            {
                ("Mini Game", (Action)(() => OpenMiniGameEntry(manager)), ButtonStyle.Primary),
                ("Gun Shop", () => manager.LoadFixedLevel(GunShopIndex), ButtonStyle.Good),
                ("Levels", () => manager.LoadFixedLevel(LevelListIndex), ButtonStyle.Secondary),
            }, CampaignLine, timeLine: true, titleSize: 46f)
            : Panel(canvas, "LevelComplete", "Level Complete", new[]
            {
                ("Next Level", (Action)manager.LoadNextLevel, ButtonStyle.Primary),
                ("Levels", () => manager.LoadFixedLevel(LevelListIndex), ButtonStyle.Secondary),
                ("Gun Shop", () => manager.LoadFixedLevel(GunShopIndex), ButtonStyle.Good),
            }, "You took the Stone!  +1 stone", timeLine: true);
        if (GameScenes.IsLevel(scene.Runtime.Scenes.List, scene.Index))
        {
            // On the canvas, which is active from the start: the panel only wakes when the run is won.
            canvas.Add(new Objective.LevelTimer
            {
                LevelUpUI = levelUp,
                TimeText = levelUp.FindDescendant("Box/Time")?.GetBehaviour<Text>(),
                Level = scene.Index - GameScenes.FirstLevelIndex + 1,
            });
        }
        var winSound = levelUp.Add(new AudioSource { Clip = Sounds.CashRegister, Volume = 0.9f });
        // In the last level there is nothing to go on to yet: the button says so instead of doing nothing.
        if (!GameScenes.IsLevel(scene.Runtime.Scenes.List, scene.Index + 1) && levelUp.FindDescendant("Box/Next Level") is { } next)
        {
            next.GetBehaviour<Button>()!.Interactable = false;
            if (next.FindChild("Text")?.GetBehaviour<Text>() is { } label) label.Value = "More Levels Soon";
        }

        var loadingCanvas = UiKit.Canvas(scene, "LoadingCanvas", sortOrder: 10);
        var loading = Place(loadingCanvas, "LoadingScreen", new Vector2(640, 360));
        loading.Add<Image>(i => { i.StretchToCanvas = true; i.Color = Palette.NightTop; i.GradientColor = Palette.NightBottom; });
        Title(loading, "Title", "Loading", new Vector2(0, 60), new Vector2(600, 90), 64f);
        var loadingBar = UiKit.Slider(loading, "Bar", new Vector2(0, -30), new Vector2(560, 26));
        ReadOnly(loadingBar);
        var loadingText = Label(loading, "Percent", "0%", new Vector2(0, -80), new Vector2(200, 40), 30f, Palette.Ink, bold: true);
        loading.SetActive(false);

        return new Hud
        {
            Canvas = canvas,
            Money = money,
            Stones = stones,
            Bombs = bombs,
            Health = health,
            HealthBar = bar,
            HealthFill = bar.Fill!,
            Ammo = ammo,
            Aim = aim,
            LowHealth = lowHealth,
            ReloadWait = reloadWait,
            NoGun = noGun,
            ReplayNote = replayPlate.Object,
            TriggerDown = triggerDown,
            PauseButton = pauseButton.Object,
            PausePanel = pausePanel,
            GameOver = gameOver,
            LevelComplete = levelUp,
            LoadingScreen = loading,
            LoadingBar = loadingBar,
            LoadingText = loadingText,
            GrenadeButton = touch.Grenade,
            Touch = touch,
            HitFlash = hitFlash,
            HitCue = hitCue,
            HitCueArrow = hitCueArrow,
            CaptureHint = captureHint.Object,
            Caption = caption,
            Objective = objective,
            LossSound = lossSound,
            WinSound = winSound,
        };
    }

    /// <summary>
    /// The main menu opened on the challenges, where the mini game's entry shows the money and takes its fee, as it does
    /// when the player comes from the mode menu.
    /// </summary>
    private static void OpenMiniGameEntry(GameManager manager)
    {
        MainMenuScene.OpenOnChallenges = true;
        manager.LoadFixedLevel(MainMenuIndex);
    }

    /// <summary>Puts a readout on a dark plate (snug to what it says), so it reads over any sky or wall.</summary>
    internal static void OnPlate(Text readout, float lead = 0f)
    {
        readout.PlateColor = Palette.HudPlate;
        readout.PlateLead = lead;
    }

    /// <summary>A bar that only shows a value: no knob, no dragging.</summary>
    private static void ReadOnly(Slider bar)
    {
        bar.Interactable = false;
        bar.Handle?.Object.SetActive(false);
    }

    /// <summary>A dimmed full-screen panel with a title, an optional line and a column of buttons; starts hidden.</summary>
    private static SceneObject Panel(SceneObject canvas, string name, string title, (string Label, Action OnClick, ButtonStyle Style)[] buttons, string? line,
        bool timeLine = false, float titleSize = 56f)
    {
        var root = Place(canvas, name, new Vector2(640, 360));
        ScreenDim(root, 150);
        float height = 150f + buttons.Length * 76f + (line is null ? 0f : 50f) + (timeLine ? 44f : 0f);
        // Below the middle, so the end cameras' views stay visible above it.
        var box = UiKit.Panel(root, "Box", new Vector2(0f, -360f + 40f + height / 2f), new Vector2(520, height));
        float top = height / 2f;
        Title(box.Object, "Title", title, new Vector2(0, top - 64f), new Vector2(500, 80), titleSize);
        float y = top - 130f;
        if (line is not null)
        {
            Label(box.Object, "Line", line, new Vector2(0, y), new Vector2(480, 36), 26f, Palette.InkDim);
            y -= 50f;
        }
        if (timeLine)
        {
            // The run's time beside the level's best, filled in by the level's timer when the panel opens.
            Label(box.Object, "Time", "", new Vector2(0, y + 6f), new Vector2(480, 34), 26f, Palette.Gold, bold: true);
            y -= 44f;
        }
        foreach (var (label, onClick, style) in buttons)
        {
            UiKit.Button(box.Object, label, label, new Vector2(0, y - 10f), new Vector2(320, 60), onClick, style);
            y -= 76f;
        }
        Keyboard(root);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Puts the level's panels last on the HUD, so they are drawn over every text and mark built after the HUD
    /// (the tutorial's, the world's warnings); the pause panel comes over the power-up panel.
    /// </summary>
    public static void PanelsOnTop(Hud hud, SceneObject? powerUps)
    {
        foreach (var panel in new[] { powerUps, hud.LevelComplete, hud.GameOver, hud.PausePanel })
        {
            if (panel is null || panel.Parent != hud.Canvas) continue;
            panel.SetParent(null);
            panel.SetParent(hud.Canvas);
        }
    }

    /// <summary>A panel over a level that the keyboard and a gamepad work too: its first button has the focus.</summary>
    public static FocusNavigator Keyboard(SceneObject panel) => panel.Add(new FocusNavigator { Scope = panel, FocusFirst = true });
}
