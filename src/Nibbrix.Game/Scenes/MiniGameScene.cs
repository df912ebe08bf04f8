using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Ads;
using WallStyle = Nibbrix.Game.Art.Models.WallStyle;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Options;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The mini game: a walled night arena with a raised deck, jump ramps and a dance floor; the player drives a car
/// after respawning cash while skeletons chase it, each one that reaches the car costing a money. Out of money, play
/// stops; a restart costs 2 (with 3 or more) or a watched video.
/// </summary>
public static class MiniGameScene
{
    /// <summary>Half the arena's width, to the inside of its walls.</summary>
    public const float HalfSize = 34f;

    /// <summary>Where the car starts.</summary>
    public static readonly Vector3 CarStart = new(0f, 0f, 24f);

    /// <summary>Centre and edge of the dance floor.</summary>
    public static readonly Vector3 DanceFloorCentre = new(21f, 0f, 21f);

    /// <summary>Edge length of the dance floor.</summary>
    public const float DanceFloorSize = MiniGamePrefabs.DanceFloorSize;

    /// <summary>Seconds a knocked-down chaser stays away.</summary>
    public const float ChaserCooldown = 5f;

    /// <summary>Seconds a taken bundle of cash stays away.</summary>
    public const float CashCooldown = 4f;

    /// <summary>Where the chasers come from: the far corners and sides, away from the car's start.</summary>
    public static readonly Vector3[] ChaserSpawns =
    [
        new(-28f, 0f, -28f), new(28f, 0f, -28f), new(-28f, 0f, 6f), new(4f, 0f, -30f),
    ];

    /// <summary>Where cash lies: on the deck, beyond the jumps, round the floor and in the corners.</summary>
    public static readonly Vector3[] CashSpawns =
    [
        new(0f, 1.6f, 0f), new(0f, 0f, 14f), new(-24f, 0f, 18f), new(24f, 0f, -6f), new(-12f, 0f, -20f),
        new(14f, 0f, 12f), new(-27f, 0f, -12f), new(27f, 0f, 28f), new(8f, 0f, -16f), new(-8f, 0f, 6f),
    ];

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        WorldPrefabs.Atmosphere(scene, "night");
        var shape = new GroundShape(new Vector2(HalfSize * 2f + 6f, HalfSize * 2f + 6f), 0f, 1);
        WorldPrefabs.Ground(scene, shape);
        BuildArena(scene);

        scene.Create("ButtonHitSound").Add(new AudioSource { Clip = Sounds.Click, Volume = 0.7f });
        MoneyPrefab.Sound(scene);
        scene.Create("Arena Music").Add(new AudioSource { Clip = Sounds.MenuMusic, Loop = true, PlayOnStart = true, Volume = 0.25f });

        var managerObject = scene.Create("GameManager");
        var manager = managerObject.Add<GameManager>();
        var car = MiniGamePrefabs.Car(scene, CarStart, 0f);
        manager.player = car.Object;
        manager.Skeleton = car.Object;

        var camera = scene.Create("Main Camera");
        camera.Add(new Engine.Rendering.Camera { FieldOfView = 65f, Near = 0.1f, Far = 300f, Depth = 10f });
        camera.Add(new ChaseCamera { Car = car });

        var forDance = MiniGamePrefabs.DanceFloor(scene, DanceFloorCentre);
        var chaser = MiniGamePrefabs.ChaserTemplate(scene);
        for (int i = 0; i < ChaserSpawns.Length; i++)
            MiniGamePrefabs.SpawnPoint(scene, chaser, "Runner " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ChaserSpawns[i] + new Vector3(0f, GuardPrefab.BodyHeight, 0f), ChaserCooldown);
        var cash = MiniGamePrefabs.CashTemplate(scene);
        for (int i = 0; i < CashSpawns.Length; i++)
            MiniGamePrefabs.SpawnPoint(scene, cash, "Cash " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                CashSpawns[i] + new Vector3(0f, 0.9f, 0f), CashCooldown);
        MiniGamePrefabs.Dummy(scene, new Vector3(-20f, 0f, -4f), 30f);
        MiniGamePrefabs.Dummy(scene, new Vector3(16f, 0f, -22f), -60f);
        MiniGamePrefabs.Dummy(scene, new Vector3(-6f, 0f, 16f), 180f);

        var ui = BuildHud(scene, manager, car);
        MoneyPrefab.Messages(scene, ui.Canvas);
        managerObject.Add(new GameControlScript { moneyText = ui.Money, StonesText = ui.Stones });
        var switcher = managerObject.Add(new SwitchAndCar
        {
            car = car.Object,
            CarControls = ui.CarControls,
            GameOverUI = ui.GameOver,
            PauseUI = ui.PausePanel,
            Restart = ui.Restart,
            PauseRestart = ui.PauseRestart,
            NoMoneyUI = ui.NoMoney,
            MiniHint = ui.Hint,
            ForDance = forDance,
        });
        managerObject.Add(new MiniRestartReward { RestartRewardADButton = ui.VideoRestart });
        managerObject.Add(new CarControlSetting { steering = ui.Wheel.Object, horizontalArrow = ui.Arrows });
        managerObject.Add(new MiniPauseKeys { PauseButton = ui.PauseButton, PausePanel = ui.PausePanel });
        manager.Resume = ui.PausePanel;
        manager.Pause = ui.PauseButton;

        void PaidRestart()
        {
            switcher.MiniRestart();
            manager.Restart();
        }
        ui.Restart.AddListener(PaidRestart);
        ui.PauseRestart.AddListener(PaidRestart);
        ui.VideoRestart.AddListener(() => MiniRestartReward.MGinstance?.ShowRewardedVideo());
        ui.HintOk.AddListener(switcher.miniOK);

        car.Gas = ui.Gas;
        car.Brake = ui.Brake;
        car.SteerLeft = ui.Left;
        car.SteerRight = ui.Right;

        AdsPrefab.Service(scene);
        scene.Create("LoadVideoAD").Add<LoadVideoAD>();
    }

    private static void BuildArena(Scene scene)
    {
        float h = HalfSize, wallHeight = 2.4f, t = 1f;
        WorldPrefabs.Wall(scene, new Vector3(0f, 0f, -h - t / 2f), new Vector3(h * 2f + 2f * t, wallHeight, t), 0f, WallStyle.Concrete);
        WorldPrefabs.Wall(scene, new Vector3(0f, 0f, h + t / 2f), new Vector3(h * 2f + 2f * t, wallHeight, t), 0f, WallStyle.Concrete);
        WorldPrefabs.Wall(scene, new Vector3(-h - t / 2f, 0f, 0f), new Vector3(t, wallHeight, h * 2f), 0f, WallStyle.Concrete);
        WorldPrefabs.Wall(scene, new Vector3(h + t / 2f, 0f, 0f), new Vector3(t, wallHeight, h * 2f), 0f, WallStyle.Concrete);

        // The deck in the middle, driven up from the south and the north.
        WorldPrefabs.Wall(scene, Vector3.Zero, new Vector3(8f, 1.6f, 8f), 0f, WallStyle.Stone);
        WorldPrefabs.Ramp(scene, new Vector3(0f, 0f, 10f), new Vector3(5f, 1.6f, 6f), 0f, WallStyle.Wood);
        WorldPrefabs.Ramp(scene, new Vector3(0f, 0f, -10f), new Vector3(5f, 1.6f, 6f), 180f, WallStyle.Wood);

        // Jump ramps: take them fast and fly.
        WorldPrefabs.Ramp(scene, new Vector3(-14f, 0f, 18f), new Vector3(4f, 1.3f, 5f), 90f, WallStyle.Wood);
        WorldPrefabs.Ramp(scene, new Vector3(14f, 0f, -6f), new Vector3(4f, 1.3f, 5f), -90f, WallStyle.Wood);
        WorldPrefabs.Ramp(scene, new Vector3(-16f, 0f, -14f), new Vector3(4f, 1.1f, 4.5f), 180f, WallStyle.Wood);

        // A few blocks to weave round.
        WorldPrefabs.Crate(scene, new Vector3(-24f, 0f, 26f), 1.6f, 15f);
        WorldPrefabs.Crate(scene, new Vector3(26f, 0f, 6f), 1.6f, -20f);
        WorldPrefabs.Pillar(scene, new Vector3(-10f, 0f, -28f), 3f);
        WorldPrefabs.Pillar(scene, new Vector3(12f, 0f, 26f), 3f);
    }

    private sealed record Ui(
        SceneObject Canvas, Text Money, Text Stones, SceneObject CarControls, SceneObject PauseButton, SceneObject PausePanel,
        SceneObject GameOver, SceneObject NoMoney, SceneObject Hint, Button Restart, Button PauseRestart, Button VideoRestart,
        Button HintOk, FixedButton Gas, FixedButton Brake, FixedButton Left, FixedButton Right, SceneObject Arrows, SteeringWheel Wheel);

    private static Ui BuildHud(Scene scene, GameManager manager, MiniCar car)
    {
        var canvas = UiKit.Canvas(scene, "HUD", sortOrder: 10);
        var topLeft = new Vector2(0f, 1f);
        var money = HudText(canvas, "MoneyText", ": 0$", new Vector2(140, 680), new Vector2(180, 44), topLeft, 36f, color: Palette.Gold);
        var stones = HudText(canvas, "StonesText", ": 0", new Vector2(140, 632), new Vector2(180, 40), topLeft, 30f, color: Palette.Gem);
        // On plates that take in their icons (drawn after them, so on top), readable over the bright arena.
        HudPrefab.OnPlate(money, lead: 30f);
        HudPrefab.OnPlate(stones, lead: 30f);
        var moneyIcon = Icon(canvas, "MoneyIcon", UiIcon.Star, new Vector2(40, 680), 30, Palette.Gold);
        moneyIcon.Anchor = topLeft;
        var stoneIcon = Icon(canvas, "StoneIcon", UiIcon.Star, new Vector2(40, 632), 28, Palette.Gem);
        stoneIcon.Anchor = topLeft;
        var goal = HudText(canvas, "Goal", "Grab the cash. Every skeleton that reaches you costs 1$.", new Vector2(640, 690), new Vector2(760, 32),
            new Vector2(0.5f, 1f), 20f, TextAlignment.Center, Palette.InkDim);
        // The readouts at the player's HUD text size, as in the levels: the stack from its corner, the goal from the
        // top centre as far as it stays clear of the stack.
        var textSize = canvas.Add<HudTextSize>();
        foreach (UiElement e in new UiElement[] { moneyIcon, money, stoneIcon, stones })
            textSize.GrowWithCanvas(e.Object, topLeft);
        textSize.Grow(goal.Object, new Vector2(0.5f, 1f), 0.74f);
        var pauseButton = IconButton(canvas, "Pause", UiIcon.Pause, new Vector2(1226, 666), 64, manager.PauseGame).Object;
        pauseButton.GetBehaviour<Button>()!.Anchor = new Vector2(1f, 1f);

        // Driving controls: steering bottom left, pedals bottom right.
        var controls = Place(canvas, "CarControls", Vector2.Zero);
        // The arrows or the wheel, as the steering switch of the settings chose; the arrows until it is set.
        var arrows = Place(controls, "SteerArrows", Vector2.Zero);
        var left = Hold(IconButton(arrows, "SteerLeft", UiIcon.ArrowLeft, new Vector2(100, 110), 124), Vector2.Zero);
        var right = Hold(IconButton(arrows, "SteerRight", UiIcon.ArrowRight, new Vector2(250, 110), 124), Vector2.Zero);
        var wheel = SteeringWheelPrefab.Build(controls, "SteeringWheel", new Vector2(175, 140), 230f, Vector2.Zero);
        wheel.Object.SetActive(false);
        var brake = Hold(UiKit.Button(controls, "Brake", "Brake", new Vector2(1030, 110), new Vector2(130, 150), null, ButtonStyle.Danger, 26f), new Vector2(1f, 0f));
        var gas = Hold(UiKit.Button(controls, "Gas", "Gas", new Vector2(1180, 130), new Vector2(130, 190), null, ButtonStyle.Good, 30f), new Vector2(1f, 0f));

        // Pause panel.
        var (pausePanel, pauseBox) = Dialog(canvas, "PausePanel", new Vector2(420, 340), "Paused", 160);
        pausePanel.GetBehaviour<FocusNavigator>()!.Back = manager.ResumeGame;
        UiKit.Button(pauseBox, "Resume", "Resume", new Vector2(0, 36), new Vector2(320, 64), manager.ResumeGame, ButtonStyle.Primary, 28f);
        var pauseRestart = UiKit.Button(pauseBox, "PauseRestart", "Restart  -2$", new Vector2(0, -40), new Vector2(320, 58), null, ButtonStyle.Secondary, 24f);
        UiKit.Button(pauseBox, "Menu", "Main Menu", new Vector2(0, -110), new Vector2(320, 52), () => ToMenu(manager), ButtonStyle.Secondary, 22f);
        pausePanel.SetActive(false);

        // Out of money.
        var (noMoney, box) = Dialog(canvas, "NoMoneyUI", new Vector2(520, 420), "Out of money!", 190);
        Label(box, "Why", "Play stops when your money runs out. A restart costs 2$ and needs at least 3$, or watch a video to play again for free.",
            new Vector2(0, 82), new Vector2(460, 80), 20f, Palette.InkDim).Wrap = true;
        var restart = UiKit.Button(box, "Restart", "Pay 2$ and Restart", new Vector2(0, 6), new Vector2(380, 64), null, ButtonStyle.Primary, 26f);
        var video = UiKit.Button(box, "RestartRewardADButton", "Watch Video", new Vector2(0, -74), new Vector2(380, 64), null, ButtonStyle.Good, 24f);
        video.Object.Add(new RewardButtonLabel { Label = video.Object.FindChild("Text")?.GetBehaviour<Text>(), Ready = "Watch a Video: Free Restart" });
        UiKit.Button(box, "Menu", "Main Menu", new Vector2(0, -150), new Vector2(380, 52), () => ToMenu(manager), ButtonStyle.Secondary, 22f);
        noMoney.SetActive(false);

        // Game over (the car has no health to lose here, but the panel is where a run that ended shows).
        var (gameOver, overBox) = Dialog(canvas, "GameOver", new Vector2(420, 240), "Game Over", 190);
        UiKit.Button(overBox, "Menu", "Main Menu", new Vector2(0, -40), new Vector2(320, 56), () => ToMenu(manager), ButtonStyle.Secondary, 24f);
        gameOver.SetActive(false);

        // First-time hint.
        var (hint, hintBox) = Dialog(canvas, "MiniHint", new Vector2(600, 420), "Mini Game", 235);
        Label(hintBox, "Text",
            "Drive with W and S (or Gas and Brake), steer with A and D, or with the on-screen arrows or wheel (chosen in Settings).\n\nEvery bundle of cash is worth 1$. Every skeleton that reaches your car costs 1$. Lure them onto the dance floor and they dance.\n\nWhen your money runs out, play stops.",
            new Vector2(0, 20), new Vector2(540, 200), 21f, Palette.Ink).Wrap = true;
        var ok = UiKit.Button(hintBox, "OK", "OK, let's drive", new Vector2(0, -150), new Vector2(300, 64), null, ButtonStyle.Primary, 28f);

        return new Ui(canvas, money, stones, controls, pauseButton, pausePanel, gameOver, noMoney, hint, restart, pauseRestart, video, ok, gas, brake, left, right,
            arrows, wheel);
    }

    /// <summary>A panel over a dimmed screen with its title along the top; returns the panel's root and its box.</summary>
    private static (SceneObject Root, SceneObject Box) Dialog(SceneObject canvas, string name, Vector2 size, string title, byte dim)
    {
        var root = Place(canvas, name, Vector2.Zero);
        ScreenDim(root, dim);
        var box = Panel(root, "Box", new Vector2(640, 360), size).Object;
        Title(box, "Title", title, new Vector2(0, size.Y / 2f - 52f), new Vector2(size.X - 40f, 70), 54f);
        HudPrefab.Keyboard(root);
        return (root, box);
    }

    private static FixedButton Hold(Button button, Vector2 anchor)
    {
        button.Anchor = anchor;
        return button.Object.Add<FixedButton>();
    }

    private static void ToMenu(GameManager manager)
    {
        manager.ButtonHit?.Play();
        // The menu is no place for a frozen clock.
        manager.Runtime.Clock.TimeScale = 1f;
        manager.Runtime.Scenes.Load(GameScenes.MainMenu);
    }
}
