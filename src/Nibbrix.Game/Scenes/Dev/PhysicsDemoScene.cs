using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.Scenes.Dev;

/// <summary>
/// Physics and navigation at work: crates rain onto a walled yard and tumble, a blast every few seconds throws
/// the ones near it about, a scanner sweeps a ray and draws it to what it hits (with the surface normal), and
/// skeleton guards chase a glowing marker around the walls, their paths drawn as lines.
/// </summary>
public static class PhysicsDemoScene
{
    private const float YardHalf = 20f;

    private static readonly Rgba RayColor = Rgba.FromHex(0xFFE040);
    private static readonly Rgba NormalColor = Rgba.FromHex(0xFF4030);
    private static readonly Rgba MissColor = Rgba.FromHex(0x9098A0);
    private static readonly Rgba PathColor = Rgba.FromHex(0x40F0C0);
    private static readonly Rgba BlastColor = Rgba.FromHex(0xFF8020);

    private static readonly Lazy<Mesh> CrateMesh = new(() => Meshes.Box(new Vector3(0.8f), null, uvPerMetre: true));
    private static readonly Lazy<Mesh> MarkerMesh = new(() => Meshes.Sphere(0.35f, 16, 12));
    private static readonly Lazy<Mesh> ScannerMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, -0.9f, 0f), new Vector3(0f, 0f, 0f), 0.12f, Rgba.FromHex(0x50585F), 12);
        b.AddBox(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.4f), Rgba.FromHex(0xE0B020));
        return b.Build("scanner");
    });

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        DevDaylight.Add(scene, Rgba.FromHex(0x66728A), Rgba.FromHex(0xC4D2E0), 60f, 200f,
            new Vector3(-0.5f, -0.75f, -0.35f), new DirectionalLight().Color);

        var camera = scene.Create("Demo Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 33f, 33f);
        camera.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, -33f, -30f), Vector3.UnitY);
        camera.Add(new Camera { FieldOfView = 55f, Far = 300f });

        // The yard: grass on a box floor, a wall all round and a few inside for the guards to go around.
        var floor = Models.GroundPlane(scene, YardHalf * 2f + 8f, YardHalf * 2f + 8f, name: "Floor");
        floor.Add(new BoxCollider { Size = new Vector3(YardHalf * 2f + 8f, 1f, YardHalf * 2f + 8f), Center = new Vector3(0f, -0.5f, 0f) });
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side % 2 == 0;
            float offset = (side < 2 ? 1f : -1f) * YardHalf;
            var size = alongX ? new Vector3(YardHalf * 2f + 0.6f, 1.4f, 0.6f) : new Vector3(0.6f, 1.4f, YardHalf * 2f + 0.6f);
            Wall(scene, alongX ? new Vector3(0f, 0.7f, offset) : new Vector3(offset, 0.7f, 0f), size, WallStyle.Stone);
        }
        Wall(scene, new Vector3(-6f, 1.1f, 0f), new Vector3(0.6f, 2.2f, 16f), WallStyle.Brick);
        Wall(scene, new Vector3(6f, 1.1f, -5f), new Vector3(12f, 2.2f, 0.6f), WallStyle.Brick);
        Wall(scene, new Vector3(9f, 1.1f, 7f), new Vector3(0.6f, 2.2f, 10f), WallStyle.Concrete);
        Wall(scene, new Vector3(-13f, 1.1f, -9f), new Vector3(8f, 2.2f, 0.6f), WallStyle.Wood);

        // Crates, dropped from the sky with a tumble; a rain keeps them coming back.
        var rain = scene.Create("Crate Rain").Add<CrateRain>();
        for (int i = 0; i < 36; i++)
        {
            var crate = scene.Create("Crate " + i);
            crate.Add(new MeshRenderer { Mesh = CrateMesh.Value, Material = Palette.Planks });
            crate.Add(new BoxCollider { Size = new Vector3(0.8f) });
            crate.Add(new RigidBody { Mass = 4f, Bounciness = 0.15f, Friction = 0.6f });
            rain.Crates.Add(crate);
        }

        var scanner = scene.Create("Scanner");
        scanner.Transform.LocalPosition = new Vector3(-18.5f, 0.9f, 4f);
        scanner.Add(new MeshRenderer { Mesh = ScannerMesh.Value, Material = Palette.Glossy });
        scanner.Add<RaySweep>();

        var marker = scene.Create("Marker");
        marker.Add(new MeshRenderer { Mesh = MarkerMesh.Value, Material = Palette.StoneGlow, CastShadows = false });
        marker.Add<MarkerPath>();

        for (int i = 0; i < 7; i++)
        {
            var guard = Models.Skeleton(scene);
            guard.Name = "Guard " + i;
            guard.Transform.LocalPosition = new Vector3(-12f + 4f * i, 0f, 16f); // a row along the south wall
            guard.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            guard.Add(new RigidBody { Kind = BodyKind.Kinematic, FreezeRotation = true });
            guard.Add(new NavAgent { Speed = 3f + 0.25f * i, StoppingDistance = 1.2f, Radius = 0.45f });
            guard.Add(new Chaser { Target = marker });
        }

        scene.Navigation.Bake();
    }

    private static void Wall(Scene scene, Vector3 at, Vector3 size, WallStyle style)
    {
        var wall = Models.Wall(scene, size, style: style);
        wall.Transform.LocalPosition = at;
        wall.Add(new BoxCollider { Size = size });
    }

    /// <summary>Drops the crates in turn and, every few seconds, sets off a blast among them.</summary>
    private sealed class CrateRain : Behaviour
    {
        public List<SceneObject> Crates = new();
        private readonly List<Collider> _near = new();
        private float _nextDrop;
        private float _nextBlast = 4f;
        private int _cursor;
        private Vector3 _blast;
        private float _blastShown;

        protected override void OnStart()
        {
            // All but a few start in a column over the yard and fall at once.
            for (int i = 0; i < Crates.Count; i++) Drop(Crates[i], 3f + i * 0.9f);
        }

        protected override void OnFrame()
        {
            var random = Runtime.Random;
            if (Time.GameTime >= _nextDrop)
            {
                _nextDrop = Time.GameTime + 0.6f;
                var crate = Crates[_cursor];
                _cursor = (_cursor + 1) % Crates.Count;
                // Only crates that have come to rest are picked up again.
                if (crate.GetBehaviour<RigidBody>() is { IsSleeping: true }) Drop(crate, 12f + random.Range(0f, 4f));
            }

            if (Time.GameTime >= _nextBlast)
            {
                _nextBlast = Time.GameTime + 5f;
                _blast = new Vector3(random.Range(-8f, 8f), 0.2f, random.Range(-8f, 8f));
                _blastShown = 1f;
                _near.Clear();
                Scene.Physics.OverlapSphere(_blast, 6f, _near, includeTriggers: false);
                foreach (var c in _near) c.Body?.AddExplosionForce(2400f, _blast, 6f, upwardsModifier: 1.5f);
            }
            if (_blastShown > 0f)
            {
                _blastShown -= Time.FrameTime;
                for (int i = 0; i < 24; i++)
                {
                    float a0 = i * MathF.Tau / 24f, a1 = (i + 1) * MathF.Tau / 24f;
                    Runtime.Debug.Line(_blast + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 6f,
                        _blast + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 6f, BlastColor);
                }
            }
        }

        private void Drop(SceneObject crate, float height)
        {
            var random = Runtime.Random;
            crate.Transform.Position = new Vector3(random.Range(-12f, 12f), height, random.Range(-12f, 12f));
            crate.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
            if (crate.GetBehaviour<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = new Vector3(random.Range(-3f, 3f), random.Range(-3f, 3f), random.Range(-3f, 3f));
            }
        }
    }

    /// <summary>Turns slowly and casts a ray ahead each frame, drawing it to what it hits and the normal there.</summary>
    private sealed class RaySweep : Behaviour
    {
        protected override void OnFrame()
        {
            // From the west wall, sweeping across the yard.
            float angle = -90f + 50f * MathF.Sin(Time.GameTime * 0.5f);
            Transform.Rotation = MathUtil.Yaw(angle);
            var from = Transform.Position;
            var dir = Transform.Forward;
            if (Scene.Physics.Raycast(from, dir, 45f, out var hit))
            {
                Runtime.Debug.Line(from, hit.Point, RayColor);
                Runtime.Debug.Line(hit.Point, hit.Point + hit.Normal * 1.2f, NormalColor);
            }
            else
            {
                Runtime.Debug.Line(from, from + dir * 45f, MissColor);
            }
        }
    }

    /// <summary>Moves the marker along a loop that passes behind the inner walls.</summary>
    private sealed class MarkerPath : Behaviour
    {
        protected override void OnFrame()
        {
            float t = Time.GameTime * 0.16f;
            Transform.Position = new Vector3(MathF.Sin(t) * 15f, 0.6f + 0.15f * MathF.Sin(t * 7f), MathF.Sin(t * 2f) * 13f);
        }
    }

    /// <summary>Sets its agent's destination to the target every frame and draws the path ahead.</summary>
    private sealed class Chaser : Behaviour
    {
        public SceneObject? Target;
        private NavAgent? _agent;

        protected override void OnStart() => _agent = GetBehaviour<NavAgent>();

        protected override void OnFrame()
        {
            if (_agent is null || Target is null) return;
            _agent.SetDestination(Target.Transform.Position);
            _agent.DrawPath(Runtime.Debug, PathColor);
        }
    }
}
