using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Objective;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The mini game's things: the player's car, the templates its spawn points copy (chasers and cash), the spawn points
/// themselves, the knock-down dummies and the dance floor with its music zone.
/// </summary>
public static class MiniGamePrefabs
{
    /// <summary>Edge length of the dance floor, its tiles along an edge, and one tile's edge.</summary>
    public const float DanceFloorSize = 10f;
    public const int DanceFloorCells = 6;
    public const float DanceFloorCell = DanceFloorSize / DanceFloorCells;

    /// <summary>Radius of the ball the car rolls on; the model sits on it.</summary>
    public const float CarBallRadius = 1f;

    private static readonly Lazy<AnimatorController> Humanoid = new(AnimatorPresets.Humanoid);

    /// <summary>The dance floor's meshes and materials, made once per run and shared by every load of the scene.</summary>
    private sealed class DanceFloorLooks
    {
        public readonly Material Dark = new(new Rgba(24, 20, 40)) { Name = "dance tile" };
        public readonly Material[] Lit =
        [
            new(new Rgba(255, 60, 160)) { Name = "dance pink", Emissive = new Rgba(255, 60, 160) },
            new(new Rgba(60, 220, 255)) { Name = "dance cyan", Emissive = new Rgba(60, 220, 255) },
            new(new Rgba(255, 220, 60)) { Name = "dance gold", Emissive = new Rgba(255, 220, 60) },
            new(new Rgba(140, 90, 255)) { Name = "dance violet", Emissive = new Rgba(140, 90, 255) },
        ];
        public readonly Material[] Beams;
        public readonly Material Steel = new(new Rgba(60, 60, 70)) { Name = "mast" };
        public readonly Material Mirror = new(new Rgba(230, 235, 255)) { Name = "mirror", Emissive = new Rgba(120, 120, 150) };
        public readonly Mesh Mast = Meshes.Box(new Vector3(0.25f, 6f, 0.25f));
        public readonly Mesh Ball = Meshes.Gem(0.55f, 0.4f, 0.55f, 10);
        public readonly Mesh Beam = Meshes.Cone(0.7f, 5.2f, 12);

        public DanceFloorLooks() =>
            Beams = Array.ConvertAll(Lit, m => new Material(m.Color.WithAlpha(70)) { Name = m.Name + " beam", Transparent = true, Unlit = true });

        public readonly Mesh Tile = Meshes.Box(new Vector3(DanceFloorCell * 0.94f, 0.06f, DanceFloorCell * 0.94f));
        public readonly Mesh Arm = Meshes.Box(new Vector3(0.15f, 0.15f, DanceFloorSize * 0.72f));
    }

    private static readonly Lazy<DanceFloorLooks> FloorLooks = new(() => new DanceFloorLooks());

    /// <summary>The player's car: a rolling ball body, the model on it, the cash collector and the ramming.</summary>
    public static MiniCar Car(Scene scene, Vector3 ground, float yaw)
    {
        var car = scene.Create("car");
        car.Transform.Position = ground + new Vector3(0f, CarBallRadius + 0.05f, 0f);
        car.Add(new RigidBody { Kind = BodyKind.Dynamic, Mass = 900f, FreezeRotation = true, Friction = 0f, Bounciness = 0.05f, LinearDamping = 0.05f });
        car.Add(new SphereCollider { Radius = CarBallRadius });
        var pivot = scene.Create("Model", car);
        pivot.Transform.LocalPosition = new Vector3(0f, -CarBallRadius, 0f);
        pivot.Transform.Rotation = MathUtil.Yaw(yaw);
        Models.PoliceCar(scene, pivot, flashing: true);
        var collector = scene.Create("MoneyCollector", car);
        collector.Tag = "fpsplayer";
        collector.Add(new SphereCollider { Radius = 1.9f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        car.Add(new AudioSource { Clip = Sounds.Engine, Loop = true, PlayOnStart = true, Volume = 0.35f });
        car.Add(new CarCollision());
        return car.Add(new MiniCar { Model = pivot.Transform });
    }

    /// <summary>A chaser, as a template: it runs after the car, dances on the dance floor and costs a money when knocked down.</summary>
    public static SceneObject ChaserTemplate(Scene scene)
    {
        var o = scene.CreateTemplate("Runner");
        o.Tag = "HappyIdle";
        var animator = SkeletonBody(scene, o);
        // Stops short of nothing: it runs right into the car.
        o.Add(new NavAgent { Speed = 6.5f, StoppingDistance = 0.3f, BaseOffset = GuardPrefab.BodyHeight, Radius = 0.45f, Acceleration = 14f, TurnSpeed = 540f });
        o.Add(new AudioSource { Clip = Sounds.BoneCollapse, Volume = 0.9f });
        o.Add(new Target { health = 50f, time = 2f });
        o.Add(new MiniEnemyController { lookRadius = 34f, happy = animator });
        o.Add<MiniIdleDestroy>();
        return o;
    }

    /// <summary>A bundle of cash, as a template: one money for the car that touches it.</summary>
    public static SceneObject CashTemplate(Scene scene)
    {
        var o = scene.CreateTemplate("Cash");
        o.Add(new SphereCollider { Radius = 0.8f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        var turner = scene.Create("Turner", o);
        var model = Models.MoneyNote(scene, turner);
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(70f, 0f, 0f));
        model.Transform.LocalScale = new Vector3(2f);
        turner.Add(new Spinner { Axis = Vector3.UnitY, DegreesPerSecond = 120f });
        o.Add<Money>();
        return o;
    }

    /// <summary>
    /// A spawn point for <paramref name="template"/> at <paramref name="at"/>, with the first copy already in place; the
    /// copy bears <paramref name="name"/>, so what happens to it finds this spawn point.
    /// </summary>
    public static Enemyrespawn SpawnPoint(Scene scene, SceneObject template, string name, Vector3 at, float cooldown)
    {
        var point = scene.Create("Spawn Point");
        point.Transform.Position = at;
        var first = scene.Instantiate(template, at, Quaternion.Identity);
        first.Name = name;
        return point.Add(new Enemyrespawn { Enemy = template, EnemyName = name, Cooldown = cooldown, LastEnemy = first });
    }

    /// <summary>A training dummy: a skeleton that stands about and falls over when the car knocks into it, at no cost.</summary>
    public static SceneObject Dummy(Scene scene, Vector3 ground, float yaw)
    {
        var o = scene.Create("Dummy");
        o.Tag = "enemy";
        o.Transform.Position = ground + new Vector3(0f, GuardPrefab.BodyHeight, 0f);
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        SkeletonBody(scene, o);
        o.Add(new AudioSource { Clip = Sounds.BoneCollapse, Volume = 0.9f });
        o.Add(new MiniTarget { health = 50f, time = 2f });
        return o;
    }

    /// <summary>A skeleton's model, animator, collider and kinematic body on <paramref name="o"/>, whose origin is at body height.</summary>
    private static Animator SkeletonBody(Scene scene, SceneObject o)
    {
        var model = Models.Skeleton(scene, o);
        model.Name = "Model";
        model.Transform.LocalPosition = new Vector3(0f, -GuardPrefab.BodyHeight, 0f);
        var animator = o.Add(new Animator { Controller = Humanoid.Value });
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        o.Add(new RigidBody { Kind = BodyKind.Kinematic, Mass = 60f });
        return animator;
    }

    /// <summary>
    /// The dance floor at <paramref name="centre"/>: tiles on the ground, the top-level "ForDance" with the music and the
    /// light show (off until a dancer steps on), the music zone over the floor and the dance spot in its middle.
    /// </summary>
    public static SceneObject DanceFloor(Scene scene, Vector3 centre)
    {
        const int cells = DanceFloorCells;
        const float size = DanceFloorSize, cell = DanceFloorCell;
        var floor = scene.Create("Dance Floor");
        floor.Transform.Position = centre;
        var looks = FloorLooks.Value;
        var tileMesh = looks.Tile;
        var dark = looks.Dark;
        var lit = looks.Lit;

        var forDance = scene.Create("ForDance");
        forDance.Transform.Position = centre;
        var tiles = new SceneObject[cells * cells];
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var p = new Vector3((x + 0.5f) * cell - size / 2f, 0.03f, (z + 0.5f) * cell - size / 2f);
                var tile = scene.Create("Tile", floor);
                tile.Transform.LocalPosition = p;
                tile.Add(new MeshRenderer { Mesh = tileMesh, Material = dark, CastShadows = false });
                var glow = scene.Create("Glow", forDance);
                glow.Transform.LocalPosition = p + new Vector3(0f, 0.01f, 0f);
                glow.Add(new MeshRenderer { Mesh = tileMesh, Material = lit[(x + z * 3) % lit.Length], CastShadows = false });
                tiles[z * cells + x] = glow;
            }

        // A mirror ball on a mast, with four coloured beams sweeping the floor.
        var mast = scene.Create("Mast", floor);
        mast.Transform.LocalPosition = new Vector3(size / 2f + 0.6f, 3f, size / 2f + 0.6f);
        mast.Add(new MeshRenderer { Mesh = looks.Mast, Material = looks.Steel });
        var arm = scene.Create("Arm", floor);
        arm.Transform.LocalPosition = new Vector3(size / 4f + 0.3f, 6f, size / 4f + 0.3f);
        arm.Transform.LocalRotation = MathUtil.Yaw(45f);
        arm.Add(new MeshRenderer { Mesh = looks.Arm, Material = looks.Steel });
        var ball = scene.Create("Mirror Ball", forDance);
        ball.Transform.LocalPosition = new Vector3(0f, 5.6f, 0f);
        ball.Add(new MeshRenderer { Mesh = looks.Ball, Material = looks.Mirror });
        var beams = new Transform[4];
        for (int i = 0; i < beams.Length; i++)
        {
            var pivot = scene.Create("Beam", forDance);
            pivot.Transform.LocalPosition = new Vector3(0f, 5.6f, 0f);
            var beam = scene.Create("Light", pivot);
            beam.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
            beam.Add(new MeshRenderer { Mesh = looks.Beam, Material = looks.Beams[i % looks.Beams.Length], CastShadows = false });
            beams[i] = pivot.Transform;
        }
        forDance.Add(new AudioSource { Clip = Sounds.DanceLoop, Loop = true, PlayOnStart = true, Volume = 0.8f });
        forDance.Add(new DanceLights { Tiles = tiles, Beams = beams, MirrorBall = ball.Transform });
        forDance.SetActive(false);

        var music = scene.Create("Music Zone");
        music.Transform.Position = centre + new Vector3(0f, 1.5f, 0f);
        music.Add(new BoxCollider { Size = new Vector3(size, 3f, size), IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        music.Add(new ForMiniMusic { ForDance = forDance });
        var spot = scene.Create("Dance Spot");
        spot.Transform.Position = centre + new Vector3(0f, 1.5f, 0f);
        spot.Add(new BoxCollider { Size = new Vector3(size * 0.4f, 3f, size * 0.4f), IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        spot.Add<ForAnimation>();
        return forDance;
    }
}
