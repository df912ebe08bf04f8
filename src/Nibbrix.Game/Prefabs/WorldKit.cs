using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Game.Art.Effects;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Player;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// What the vehicles and hazards of one level share: the panels they watch, the player, and templates and
/// overlays made on first use (explosions, the splash, the underwater overlay, the shark's strike zone).
/// </summary>
public sealed class WorldKit
{
    private SceneObject? _explosion;
    private SceneObject? _bigExplosion;
    private SceneObject? _splash;
    private SceneObject? _underwater;
    private SharkAttack? _sharkStrike;
    private Drowning? _drowning;

    public WorldKit(Scene scene, SceneObject? gameOver, SceneObject? levelUp, SceneObject? hudCanvas, SceneObject player)
    {
        Scene = scene;
        GameOver = gameOver;
        LevelUp = levelUp;
        HudCanvas = hudCanvas;
        Player = player;
    }

    public Scene Scene { get; }
    public SceneObject? GameOver { get; }
    public SceneObject? LevelUp { get; }
    public SceneObject? HudCanvas { get; }
    public SceneObject Player { get; }

    /// <summary>The blast of a barrel or a grenade.</summary>
    public SceneObject Explosion => _explosion ??= ExplosionPrefab.Template(Scene, "Explosion", 1.4f);

    /// <summary>A wrecked vehicle's blast: bigger, with the same smoke and debris.</summary>
    public SceneObject VehicleExplosion => _bigExplosion ??= ExplosionPrefab.Template(Scene, "VehicleExplosion", 2.4f);

    /// <summary>Spray and sound where the player falls into water.</summary>
    public SceneObject Splash
    {
        get
        {
            if (_splash is not null) return _splash;
            _splash = Scene.CreateTemplate("Splash");
            _splash.Add(new ParticleEffect { Settings = ParticlePresets.WaterSplash, PlayOnStart = true, DestroyWhenFinished = true, Scale = 1.6f });
            _splash.Add(new AudioSource { Clip = Sounds.Splash, PlayOnStart = true });
            return _splash;
        }
    }

    /// <summary>The blue-green underwater tint over the view, hidden until the player goes in.</summary>
    public SceneObject? Underwater
    {
        get
        {
            if (_underwater is not null || HudCanvas is null) return _underwater;
            // A canvas of its own, drawn before the HUD's, so the tint lies over the view but under the controls.
            var canvas = Scene.Create("UnderwaterView");
            canvas.Add<Canvas>(c => c.SortOrder = HudCanvas.GetBehaviour<Canvas>() is { } hud ? hud.SortOrder - 1 : -1);
            _underwater = Scene.Create("WaterImg", canvas);
            _underwater.Transform.Position = new Vector3(640, 360, 0);
            _underwater.Add<Image>(i =>
            {
                i.StretchToCanvas = true;
                i.Color = new Rgba(30, 110, 150, 120);
                i.GradientColor = new Rgba(10, 40, 70, 200);
                i.RaycastTarget = false;
            });
            _underwater.SetActive(false);
            return _underwater;
        }
    }

    /// <summary>
    /// The zone around the player that a shark strikes by swimming into; made with the first shark. Once it struck,
    /// the player sinks until <see cref="Drowning"/> ends the run.
    /// </summary>
    public SharkAttack SharkStrike
    {
        get
        {
            if (_sharkStrike is not null) return _sharkStrike;
            var zone = Scene.Create("SharkStrike", Player);
            zone.Add(new SphereCollider { Radius = 1.1f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
            var bite = zone.Add(new AudioSource { Clip = Sounds.SharkBite, Volume = 0.9f });
            _sharkStrike = zone.Add(new SharkAttack { Player = Player, attackADU = bite, PlayerCLDR = Player.GetBehaviour<Collider>() });
            return _sharkStrike;
        }
    }

    /// <summary>Makes sure a player sinking below <paramref name="floor"/> loses the run.</summary>
    public void DrownBelow(float floor)
    {
        if (_drowning is null)
        {
            _drowning = Scene.Create("Drowning").Add(new Drowning { Player = Player.GetBehaviour<PlayerHealth>(), floor = floor });
            return;
        }
        _drowning.floor = MathF.Min(_drowning.floor, floor);
    }
}
