/*
 * Builds a playable scene in one pass from the fields of a level file. Build reads and checks the
 * ground first, because the ground shape it makes gives every later object its height. It then
 * creates the HUD, the player and the Stone, and only after that wires them to each other, since
 * the wiring needs the finished objects. BindControls joins the touch buttons to the guns and the
 * jump, and Place handles one placed object at a time, asking the two placers before its own
 * switch. LevelChecker runs this same code headless and turns a LevelFileException into a reported
 * fault.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Objective;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Levels;

/// <summary>
/// Turns a level file into a scene: sky and ground, the level manager and HUD, the player, the Stone, the end
/// cameras and the placed objects, with every scene reference wired. A bad file throws a
/// <see cref="LevelFileException"/> naming the file, the object and the field.
/// </summary>
public static class LevelBuilder
{
    // Physics steps run behind the loading screen: the crates land and Jitter's lists reach their size (measured:
    // the last growth is in the third step after a load), so play starts at rest and without garbage.
    public const int SettleSteps = 4;

    /// <summary>Builds <paramref name="level"/> into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, LevelFile level)
    {
        var g = level.Ground;
        var size = g.Vector3("size");
        // Both limits are allowed values: 10 by 400 passes, 9.9 by 50 does not. The y of the size
        // is neither checked nor used.
        if (size.X < 10f || size.Z < 10f || size.X > 400f || size.Z > 400f)
            throw g.Fault("size", "must be between 10 and 400 metres across in x and z");
        // LevelChecker shapes the ground again with its own copy of the defaults (hills 3, seed
        // 1). Change them in both places, or the checker measures heights on different ground from
        // the one built here.
        var shape = new GroundShape(new Vector2(size.X, size.Z), g.Float("hills", 3f, 0f, 30f), g.Int("seed", 1, 0, 100000));
        var sky = g.String("sky", "day", WorldPrefabs.Skies);
        // "grass" has no arm of its own and takes the default one, which is also what a file
        // without the field gets.
        var look = g.String("look", "grass", "grass", "sand", "snow", "dirt") switch
        {
            "sand" => GroundLook.Sand,
            "snow" => GroundLook.Snow,
            "dirt" => GroundLook.Dirt,
            _ => GroundLook.Grass,
        };
        // Comes after the last read of a ground field; a field read below this line would be
        // rejected as unknown before anything asked for it.
        g.RejectUnknownFields();
        // Sinks basins and pits into the shape before the ground is built from it and before any
        // height is read. Carved later, objects would be placed at the heights of the uncarved
        // ground.
        WorldPlacer.CarveGround(level.Objects, shape);
        scene.Physics.SettleStepsOnLoad = SettleSteps;

        WorldPrefabs.Atmosphere(scene, sky);
        WorldPrefabs.Ground(scene, shape, look);

        scene.Create("ButtonHitSound").Add(new AudioSource { Clip = Sounds.Click, Volume = 0.7f });
        MoneyPrefab.Sound(scene);
        // LevelChecker looks this object up by name and reports a fault when it or its GameManager
        // behaviour is missing, so a rename has to be made there too.
        var managerObject = scene.Create("GameManager");
        var manager = managerObject.Add<GameManager>();
        var hud = HudPrefab.Build(scene, manager);

        var start = Grounded(level.Player, "position", shape);
        var yaw = level.Player.Float("yaw", 0f, -360f, 360f);
        level.Player.RejectUnknownFields();
        var player = PlayerPrefab.Build(scene, start, yaw, hud);
        MoneyPrefab.Collector(scene, player.Body);
        MoneyPrefab.Messages(scene, hud.Canvas);
        var thrower = GrenadePrefab.Thrower(scene, player.CameraRig, ExplosionPrefab.Template(scene, scale: GrenadePrefab.BlastScale));
        var powerUps = PowerUpsPrefab.Build(scene, hud.Canvas, player.Body);

        // One grounded position serves the Stone and both end cameras, so moving the Stone in the
        // file moves the cameras with it.
        var stonePosition = Grounded(level.Stone, "position", shape);
        level.Stone.RejectUnknownFields();
        var stone = StonePrefab.Build(scene, stonePosition);
        var lossCamera = EndCameras.Loss(scene, stonePosition);
        var (winCamera, winStone) = EndCameras.Win(scene, stonePosition);

        manager.Resume = hud.PausePanel;
        manager.Pause = hud.PauseButton;
        manager.loadingScreen = hud.LoadingScreen;
        manager.slider = hud.LoadingBar;
        manager.progressText = hud.LoadingText;
        manager.player = player.Body;
        manager.Skeleton = player.Body;

        // The order of this list is a contract: 0 pistol, 1 rifle, 2 Tommy gun, 3 heavy rifle, 4
        // shotgun, 5 sniper, 6 machine gun. GameControlScript and LastActivatedGunIndex below are
        // both filled by these indexes, so reordering the player's guns without changing both
        // would put the wrong weapon behind a name.
        var guns = player.Guns;
        managerObject.Add(new GameControlScript
        {
            moneyText = hud.Money,
            StonesText = hud.Stones,
            BombAmountText = hud.Bombs,
            pistol = guns[0].Object,
            rifle = guns[1].Object,
            Tommy = guns[2].Object,
            HeavyRifle = guns[3].Object,
            ShotGun = guns[4].Object,
            Sniper = guns[5].Object,
            MachineGun = guns[6].Object,
            Bomb = hud.GrenadeButton,
        });
        managerObject.Add<StopStartPause>();
        managerObject.Add<CompletedLevels>();
        managerObject.Add(new LastActivatedGunIndex
        {
            Pistol = guns[0].Object, Rifle = guns[1].Object, TommyGun = guns[2].Object, HeavyRifle = guns[3].Object,
            ShotGun = guns[4].Object, Sniper = guns[5].Object, MachineGun = guns[6].Object,
        });
        managerObject.Add(new DisableAtGameOver { GameOverUI = hud.GameOver });
        managerObject.Add(new ForTakeDamageAnim { GameOver = hud.GameOver, LevelUP = hud.LevelComplete, TakeDamageAnim = hud.LowHealth });
        managerObject.Add(new KeyboardControls
        {
            Guns = guns.ToArray(), PauseButton = hud.PauseButton, PausePanel = hud.PausePanel, CaptureHint = hud.CaptureHint,
            GrenadeButton = hud.Touch.Grenade, PowerUpButton = hud.Touch.PowerUp, PowerUps = powerUps,
        });
        managerObject.Add(new NoGunHint { Guns = guns.ToArray(), Hint = hud.NoGun, Playing = hud.PauseButton });
        managerObject.Add(new Hints.ReplayNote { Note = hud.ReplayNote, Playing = hud.PauseButton });
        managerObject.Add(new DamageIndicator { Health = player.Health, View = player.Camera, Flash = hud.HitFlash, Cue = hud.HitCue, CueArrow = hud.HitCueArrow });
        managerObject.Add(new UI.WarningCaptions { Health = player.Health, View = player.Camera, Line = hud.Caption });
        hud.Objective.Stone = stone.Object;
        hud.Objective.View = player.Camera;
        hud.Objective.Playing = hud.PauseButton;
        hud.HealthBar.Object.Add(new HealthGradient { fill = hud.HealthFill, HealthSlider = hud.HealthBar });

        stone.cam2 = lossCamera;
        stone.RigC = player.CameraRig;
        stone.Targetimg = hud.Aim;
        stone.GameOver = hud.GameOver;
        stone.cam3 = winCamera;
        stone.LevelUpUI = hud.LevelComplete;
        stone.WinStone = winStone;
        stone.PauseUI = hud.PauseButton;

        var health = player.Health;
        health.GameOver = hud.GameOver;
        // The text is found by its path inside the panel. If "Box/Line" is renamed, Line becomes
        // null and the build still succeeds.
        hud.GameOver.Add(new GameOverReason { Health = health, Line = hud.GameOver.FindDescendant("Box/Line")?.GetBehaviour<Engine.UI.Text>() });
        health.PauseUI = hud.PauseButton;
        health.RigC = player.CameraRig;
        health.TakeDamageAnim = hud.LowHealth;
        // The same camera the Stone holds as its cam2, so both refer to one object.
        health.cam2 = lossCamera;
        health.HealthText = hud.Health;
        health.HealthSlider = hud.HealthBar;
        health.LevelUP = hud.LevelComplete;

        BindControls(hud.Touch, player);
        hud.Touch.Grenade.AddListener(thrower.ThrowGrenade);
        TutorialPrefab.GrenadeWarning(hud);
        hud.Touch.PowerUp.AddListener(powerUps.CallClick);

        var panels = new GuardPrefab.Panels(hud.GameOver, hud.LevelComplete, hud.PausePanel);
        // Both placers get the carved shape, the one the player and the Stone were grounded on.
        var world = new WorldPlacer(new WorldKit(scene, hud.GameOver, hud.LevelComplete, hud.Canvas, player.Body), shape);
        var structures = new StructurePlacer(scene, shape, sky);
        // Only flags are set in the loop, so a file that lists a hint twice still gets it built
        // once.
        bool tutorial = false, powerHint = false;
        foreach (var o in level.Objects)
        {
            // The hints are built over the HUD once everything else stands, so the tutorial can find its guard.
            if (o.Prefab == "Tutorial") { o.RejectUnknownFields(); tutorial = true; continue; }
            if (o.Prefab == "PowerUpHint") { o.RejectUnknownFields(); powerHint = true; continue; }
            // Has to be read before Place, while the count covers just the objects that stood
            // before this entry. With 120 objects in the scene, Mark is given 120 however many the
            // prefab adds.
            int made = scene.Objects.Count;
            Place(scene, o, shape, panels, world, structures);
            LevelPlace.Mark(scene, made, o);
        }
        // Runs once, after the last entry has been placed and before the hints are built.
        world.Finish();
        // The tutorial's guard is the level's first one, the one the player meets first.
        if (tutorial) TutorialPrefab.Build(scene, hud, scene.Find("Guard")?.GetBehaviour<Animator>());
        if (powerHint) TutorialPrefab.PowerHint(scene, hud);
        // Stays last, because the hints above are built over the HUD and the panels have to be
        // ordered after them.
        HudPrefab.PanelsOnTop(hud, powerUps.PowerUpUI);
    }

    private static void BindControls(TouchControls touch, PlayerRig player)
    {
        foreach (var gun in player.Guns)
        {
            // The three lambdas keep this local, which is new in each pass, so each set stays tied
            // to its own gun.
            var g = gun;
            // Pressing and releasing fire calls every gun, held or not; this code does not filter
            // them, unlike reload below, which skips guns that are not active and enabled.
            touch.Fire.Down.Add(() => g.TriggerDown(true));
            touch.Fire.Up.Add(() => g.TriggerDown(false));
            touch.Reload.AddListener(() => { if (g.IsActiveAndEnabled) g.ReloadButton(); });
        }
        touch.Jump.Down.Add(player.Controller.isJump);
    }

    private static void Place(Scene scene, LevelObject o, GroundShape shape, GuardPrefab.Panels panels, WorldPlacer world, StructurePlacer structures)
    {
        // The first placer to accept the object ends the search: world is not asked once
        // structures has taken it, and the switch sees only what both refused.
        if (structures.TryPlace(o) || world.TryPlace(o))
        {
            o.RejectUnknownFields();
            return;
        }
        switch (o.Prefab)
        {
            case "Wall":
            {
                // Has no default, unlike the optional fields, and a zero in one direction is
                // refused: [4, 3, 0] is a fault.
                var size = o.Vector3("size");
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                WorldPrefabs.Wall(scene, Grounded(o, "position", shape), size, Yaw(o), StructurePlacer.WallLook(o, "brick"));
                break;
            }
            case "Pillar":
                WorldPrefabs.Pillar(scene, Grounded(o, "position", shape), o.Float("height", 3.5f, 0.5f, 30f));
                break;
            case "Crate":
                // LevelChecker repeats the default of 1.2 for crates, and 1 for trees, when it
                // looks for scenery standing in walls. Keep the numbers equal.
                WorldPrefabs.Crate(scene, Grounded(o, "position", shape), o.Float("size", 1.2f, 0.2f, 10f), Yaw(o));
                break;
            case "Rock":
                WorldPrefabs.Rock(scene, Grounded(o, "position", shape), o.Float("size", 1f, 0.1f, 20f), Yaw(o));
                break;
            case "Tree":
                WorldPrefabs.Tree(scene, Grounded(o, "position", shape), o.Float("size", 1f, 0.2f, 5f), Yaw(o));
                break;
            case "Guard":
                // Each field left out takes the default given here, so a guard with only a
                // position has 50 health and a speed of 3.5. Health starts at 0.1, so a guard
                // cannot be placed with none.
                GuardPrefab.Build(scene, Grounded(o, "position", shape), Yaw(o), new GuardTuning(
                    LookRadius: o.Float("lookRadius", 10f, 0f, 200f),
                    Health: o.Float("health", 50f, 0.1f, 100000f),
                    Damage: o.Float("damage", 50f, 0f, 10000f),
                    Reach: o.Float("reach", 5f, 0f, 50f),
                    Speed: o.Float("speed", 3.5f, 0f, 30f)), panels);
                break;
            case "Money":
                MoneyPrefab.Pickup(scene, Grounded(o, "position", shape), Yaw(o));
                break;
            case "PhysicsCrate":
                WorldPrefabs.PhysicsCrate(scene, Grounded(o, "position", shape), o.Float("size", 0.8f, 0.2f, 3f), Yaw(o), o.Float("mass", 0.5f, 0.1f, 1000f));
                break;
            case "SellHintPlace":
            {
                var size = o.Vector3("size", new Vector3(4f, 3f, 4f));
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                MoneyPrefab.SellHintPlace(scene, Grounded(o, "position", shape), size);
                break;
            }
            // Neither this nor the crown has an entry in LevelChecker.Rules, so both count as
            // things the player must be able to walk to. A new prefab is treated the same way
            // until it gets a rule there.
            case "Certificate":
                KeepsakePrefab.Certificate(scene, Grounded(o, "position", shape));
                break;
            case "Crown":
                KeepsakePrefab.Crown(scene, Grounded(o, "position", shape));
                break;
            default:
                // The placers supply their own names, but the ones from this switch are typed out,
                // so a new case needs its name added to the text.
                throw new LevelFileException(o.File, o.Where, "prefab", $"\"{o.Prefab}\" is not a prefab; known: Wall, Pillar, Crate, Rock, Tree, Guard, Money, PhysicsCrate, SellHintPlace, Certificate, Crown, {string.Join(", ", WorldPlacer.Prefabs)}, {string.Join(", ", StructurePlacer.Prefabs)}");
        }
        // Reached by each case that breaks, after its fields have been read. A pillar reads no
        // yaw, for instance, so giving it one is an error.
        o.RejectUnknownFields();
    }

    private static float Yaw(LevelObject o) => o.Float("yaw", 0f, -360f, 360f);

    /// <summary>
    /// The y in the file counts from the ground at that x and z: y 0.5 where the ground is 2 high
    /// gives 2.5.
    /// </summary>
    private static Vector3 Grounded(LevelObject o, string field, GroundShape shape) => o.Grounded(field, shape);
}
