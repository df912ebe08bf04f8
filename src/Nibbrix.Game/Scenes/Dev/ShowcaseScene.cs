using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Art.Effects;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Scenes.Dev;

/// <summary>
/// Every model of the game on a turntable in a small landscape, with the effects and sounds on keys:
/// 1–7 fire the guns, E explosion, S sparks, D dust, W splash, R reload, P pickup, C cash register, K click,
/// A alarm, H helicopter, N engine, M dance music, U menu music (the last five toggle loops), Space pauses the
/// turntables. Until a key is pressed the effects play by themselves. The left third of the view holds a panel
/// with every widget of the UI kit (<see cref="ShowcaseCanvas"/>).
/// </summary>
public static class ShowcaseScene
{
    private static readonly Lazy<Mesh> PedestalMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddFrustum(new Vector3(0, 0, 0), new Vector3(0, 0.22f, 0), 0.42f, 0.38f, Rgba.FromHex(0x8E8A84), 16);
        b.AddCylinder(new Vector3(0, 0.22f, 0), new Vector3(0, 0.26f, 0), 0.4f, Rgba.FromHex(0x3A3F4A), 16);
        return b.Build("pedestal");
    });

    private static readonly Lazy<Mesh> TableMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.72f, 0), new Vector3(5.6f, 0.06f, 1.0f), Rgba.FromHex(0x7A4A2A));
        foreach (var x in new[] { -2.7f, 2.7f })
            foreach (var z in new[] { -0.42f, 0.42f })
                b.AddBox(new Vector3(x, 0.35f, z), new Vector3(0.07f, 0.7f, 0.07f), Rgba.FromHex(0x5E3920));
        return b.Build("table");
    });

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        DevDaylight.Add(scene, Rgba.FromHex(0x6C7890), Rgba.FromHex(0xC9D6E2), 45f, 210f,
            new Vector3(-0.55f, -0.62f, -0.55f), Rgba.FromHex(0xFFF1DC));

        var camera = scene.Create("Showcase Camera");
        // Looking straight ahead with everything right of the left third, where a panel goes.
        camera.Transform.LocalPosition = new Vector3(-0.4f, 2.8f, 9.4f);
        camera.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0, -0.2f, -1f), Vector3.UnitY);
        camera.Add(new Camera { FieldOfView = 50f, Far = 400f });

        // Landscape: hills around a flat middle, trees and rocks on them, a pond.
        var heights = TerrainHeights.Hills(64, 16f, 7, flatRadius: 7f);
        CarvePond(heights, PondCenter, new Vector2(8f, 7f));
        var terrain = Models.Terrain(scene, heights, TerrainCell);
        terrain.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        PlaceScenery(scene, heights);
        var pond = Models.Water(scene, 18f, 16f);
        pond.Transform.LocalPosition = new Vector3(PondCenter.X, -0.12f, PondCenter.Y);

        // Walls behind the props: brick, stone, planks and concrete.
        Wall(scene, new Vector3(-2.2f, 0.6f, -2.4f), new Vector3(3.2f, 1.2f, 0.4f), WallStyle.Brick);
        Wall(scene, new Vector3(1.2f, 0.6f, -2.4f), new Vector3(3.2f, 1.2f, 0.4f), WallStyle.Stone);
        Wall(scene, new Vector3(4.6f, 0.6f, -2.4f), new Vector3(3.2f, 1.2f, 0.4f), WallStyle.Wood);
        Wall(scene, new Vector3(-4.0f, 1.2f, -4.6f), new Vector3(0.4f, 2.4f, 4.4f), WallStyle.Concrete);

        var director = scene.Create("Showcase").Add<ShowcaseDirector>();
        var turntables = new List<Spinner>();
        var exhibits = new List<ShowcaseCanvas.Exhibit>();

        // Front: the seven guns on a table, each on its own little turntable, shown at a common length.
        var table = scene.Create("Gun Table", scene.FindIncludingInactive("Stands") ?? scene.Create("Stands"));
        table.Transform.LocalPosition = new Vector3(1.0f, 0, 4.8f);
        table.Add(new MeshRenderer { Mesh = TableMesh.Value, Material = Palette.Planks });
        var guns = Enum.GetValues<GunModel>();
        for (int i = 0; i < guns.Length; i++)
        {
            var spot = new Vector3(-1.1f + i * 0.7f, 0.78f, 4.8f);
            var spin = Turntable(scene, turntables, spot, small: true, speed: 35f + i * 3f);
            var gun = Models.Gun(scene, guns[i], spin);
            exhibits.Add(new(GunNames[i], "gun", spin));
            var shape = GunBounds(gun);
            float s = MathF.Min(2f, 0.62f / shape.Size.Z);
            gun.Transform.LocalScale = new Vector3(s);
            // Turn about the gun's middle, resting just above the plate.
            gun.Transform.LocalPosition = new Vector3(-shape.Center.X * s, 0.02f - shape.Min.Y * s, -shape.Center.Z * s);
            var muzzle = gun.FindChild("Muzzle")!;
            director.Muzzles[i] = muzzle.Add(new ParticleEffect { Settings = ParticlePresets.MuzzleFlash, PlayOnStart = false, Scale = 1.4f });
        }

        // Middle row: the guard and the small props on pedestals.
        var guardSpin = Turntable(scene, turntables, new Vector3(-1.9f, 0, 1.2f), small: false, speed: 25f);
        var guard = Models.Skeleton(scene, guardSpin);
        guard.Transform.LocalPosition = new Vector3(0, 0.26f, 0);
        exhibits.Add(new("Skeleton guard", "enemy", guardSpin));
        exhibits.Add(new("The Stone", "treasure", PropOnPedestal(scene, turntables, new Vector3(-0.75f, 0, 1.4f), Models.Stone(scene, null, sparkle: true, spin: false), 0.62f, 1f)));
        exhibits.Add(new("Crown", "treasure", PropOnPedestal(scene, turntables, new Vector3(0.35f, 0, 1.4f), Models.Crown(scene), 0.12f, 1.3f)));
        exhibits.Add(new("Money", "pickup", PropOnPedestal(scene, turntables, new Vector3(1.45f, 0, 1.4f), Models.MoneyNote(scene), 0.22f, 1.2f, tilt: 25f)));
        exhibits.Add(new("Certificate", "pickup", PropOnPedestal(scene, turntables, new Vector3(2.55f, 0, 1.4f), Models.Certificate(scene), 0.2f, 1.2f, tilt: 10f)));
        exhibits.Add(new("Grenade", "weapon", PropOnPedestal(scene, turntables, new Vector3(3.65f, 0, 1.4f), Models.Grenade(scene), 0.24f, 3.2f)));
        var barrelSpin = Turntable(scene, turntables, new Vector3(4.8f, 0, 1.2f), small: false, speed: 20f);
        var barrel = Models.Barrel(scene, barrelSpin);
        barrel.Transform.LocalPosition = new Vector3(0, 0.26f, 0);
        exhibits.Add(new("Barrel", "hazard", barrelSpin));

        // Back: the police car on a big turntable, the shark leaping from the pond, the boat, the helicopter above.
        var carSpin = Turntable(scene, turntables, new Vector3(1.6f, 0, -6.8f), small: false, speed: 14f, radius: 2.7f);
        var car = Models.PoliceCar(scene, carSpin);
        car.Transform.LocalPosition = new Vector3(0, 0.26f, 0);
        exhibits.Add(new("Police car", "vehicle", carSpin));
        var sharkPivot = scene.Create("Shark Pivot");
        sharkPivot.Transform.LocalPosition = new Vector3(8.2f, 1.0f, -5.6f);
        sharkPivot.Add(new Spinner { DegreesPerSecond = 22f });
        var shark = Models.Shark(scene, sharkPivot);
        shark.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-24f, 0, 10f));
        var boat = Models.Boat(scene);
        boat.Transform.LocalPosition = new Vector3(12.5f, -0.6f, -12f);
        boat.Transform.LocalRotation = MathUtil.Yaw(-55f);
        boat.Add(new WaveRider { Waves = Palette.Water.Waves, RestHeight = -0.6f });
        var heliPivot = scene.Create("Helicopter Pivot");
        heliPivot.Transform.LocalPosition = new Vector3(4.5f, 6.2f, -22f);
        heliPivot.Add(new Spinner { DegreesPerSecond = 10f });
        var heli = Models.Helicopter(scene, heliPivot);
        heli.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-6f, 0, 4f));
        exhibits.Add(new("Shark", "enemy", shark));
        exhibits.Add(new("Boat", "vehicle", boat));
        exhibits.Add(new("Helicopter", "vehicle", heli));

        // Effect spots.
        director.Explosion = Effect(scene, "Explosion", new Vector3(6.2f, 0.3f, -0.6f), ParticlePresets.Explosion);
        director.Sparks = Effect(scene, "Sparks", new Vector3(1.2f, 0.7f, -2.18f), ParticlePresets.ImpactSparks, MathUtil.LookRotation(Vector3.UnitZ + Vector3.UnitY * 0.3f, Vector3.UnitY));
        director.Dust = Effect(scene, "Dust", new Vector3(-1.2f, 0.02f, 2.6f), ParticlePresets.Dust);
        director.Splash = Effect(scene, "Splash", new Vector3(8.4f, -0.1f, -6.2f), ParticlePresets.WaterSplash, MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        director.Confetti = Effect(scene, "Confetti", new Vector3(-0.75f, 1.2f, 1.4f), ParticlePresets.Confetti, MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        var smoke = Effect(scene, "Smoke", new Vector3(-3.2f, 0.4f, -9f), ParticlePresets.Smoke);
        smoke.PlayOnStart = true;

        // A flag on a pole: its cloth is a mesh rewritten every frame, so it shows re-uploading as well.
        var pole = scene.Create("Flag Pole");
        pole.Transform.LocalPosition = new Vector3(-2.9f, 0, -3.3f);
        var poleMesh = new MeshBuilder();
        poleMesh.AddCylinder(Vector3.Zero, new Vector3(0, 3.6f, 0), 0.04f, Rgba.FromHex(0xB8BCC4), 8);
        poleMesh.AddSphere(new Vector3(0, 3.65f, 0), 0.07f, Rgba.FromHex(0xF2C43C), 8);
        pole.Add(new MeshRenderer { Mesh = poleMesh.Build("flag pole"), Material = Palette.Glossy });
        var cloth = scene.Create("Flag", pole);
        cloth.Transform.LocalPosition = new Vector3(0.04f, 3.5f, 0);
        cloth.Add(new MeshRenderer { Mesh = WavingFlag.MakeCloth(), Material = new Material(Rgba.White) { Name = "flag", DoubleSided = true } });
        cloth.Add<WavingFlag>();
        exhibits.Add(new("Flag", "prop", pole));

        // The stands, table and walls never move: one draw call for each material.
        StaticBatch.Combine(scene.FindIncludingInactive("Stands")!);

        // Synthesize every sound now rather than on its first key press, in the middle of a frame.
        _ = Sounds.All;
        var sounds = scene.Create("Sounds");
        director.OneShots = sounds.Add(new AudioSource { Volume = 0.9f });
        director.Alarm = sounds.Add(new AudioSource { Clip = Sounds.Alarm, Loop = true, Volume = 0.5f });
        director.Helicopter = sounds.Add(new AudioSource { Clip = Sounds.Helicopter, Loop = true, Volume = 0.6f });
        director.Engine = sounds.Add(new AudioSource { Clip = Sounds.Engine, Loop = true, Volume = 0.6f });
        director.Dance = sounds.Add(new AudioSource { Clip = Sounds.DanceLoop, Loop = true, Volume = 0.7f });
        director.Menu = sounds.Add(new AudioSource { Clip = Sounds.MenuMusic, Loop = true, Volume = 0.7f });

        ShowcaseCanvas.Build(scene, director, turntables, exhibits);
    }

    private static readonly string[] GunNames = ["Pistol", "Rifle", "Tommy gun", "Heavy rifle", "Shotgun", "Sniper rifle", "Machine gun"];

    private static ParticleEffect Effect(Scene scene, string name, Vector3 at, ParticleSettings settings, Quaternion? rotation = null)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return o.Add(new ParticleEffect { Settings = settings, PlayOnStart = false });
    }

    private static void Wall(Scene scene, Vector3 at, Vector3 size, WallStyle style)
    {
        var w = Models.Wall(scene, size, null, style);
        w.Transform.LocalPosition = at;
    }

    /// <summary>A pedestal with a turning plate on top; returns the plate to put a model on.</summary>
    private static SceneObject Turntable(Scene scene, List<Spinner> turntables, Vector3 at, bool small, float speed, float radius = 0.42f)
    {
        var stand = scene.Create("Turntable");
        stand.Transform.LocalPosition = at;
        // The plates stand still (only what is on them turns), so they go with the other static parts.
        var plate = scene.Create("Plate", scene.FindIncludingInactive("Stands") ?? scene.Create("Stands"));
        plate.Transform.LocalPosition = at;
        plate.Add(new MeshRenderer { Mesh = PedestalMesh.Value, Material = Palette.Glossy });
        float k = small ? 0.42f : radius / 0.42f;
        plate.Transform.LocalScale = small ? new Vector3(k, 0.25f, k) : new Vector3(k, 1f, k);
        var spin = scene.Create("Spin", stand);
        spin.Transform.LocalPosition = new Vector3(0, small ? 0.065f : 0f, 0);
        turntables.Add(spin.Add(new Spinner { DegreesPerSecond = speed }));
        return spin;
    }

    /// <summary>A prop on a turntable; returns the turning part.</summary>
    private static SceneObject PropOnPedestal(Scene scene, List<Spinner> turntables, Vector3 at, SceneObject prop, float height, float scale, float tilt = 0f)
    {
        var spin = Turntable(scene, turntables, at, small: false, speed: 30f, radius: 0.34f);
        var holder = scene.Create("Holder", spin);
        holder.Transform.LocalPosition = new Vector3(0, 0.26f + height, 0);
        holder.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(tilt, 0, 0));
        prop.SetParent(holder);
        prop.Transform.LocalScale = new Vector3(scale);
        prop.Transform.LocalPosition = Vector3.Zero;
        return spin;
    }

    private static Bounds GunBounds(SceneObject gun) => gun.FindChild("Model")!.GetBehaviour<MeshRenderer>()!.Mesh!.Bounds;

    private const float TerrainCell = 4.4f;
    private static readonly Vector2 PondCenter = new(12f, -10f);

    /// <summary>Lowers the terrain into a bowl under the pond, sand at its rim.</summary>
    private static void CarvePond(float[,] heights, Vector2 center, Vector2 radii)
    {
        int n = heights.GetLength(0);
        float half = (n - 1) * TerrainCell * 0.5f;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float wx = x * TerrainCell - half, wz = z * TerrainCell - half;
                float d = MathF.Sqrt(MathF.Pow((wx - center.X) / radii.X, 2) + MathF.Pow((wz - center.Y) / radii.Y, 2));
                if (d >= 1.3f) continue;
                float depth = d < 1f ? 0.9f * (1f - d * d) + 0.25f : 0.25f * (1.3f - d) / 0.3f;
                heights[x, z] = MathF.Min(heights[x, z], 0.5f - depth);
            }
    }

    /// <summary>Height of the terrain (placed 0.5 m down) at a world point, bilinear between samples.</summary>
    private static float GroundAt(float[,] heights, float x, float z)
    {
        int n = heights.GetLength(0);
        float half = (n - 1) * TerrainCell * 0.5f;
        float gx = Math.Clamp((x + half) / TerrainCell, 0, n - 1.001f), gz = Math.Clamp((z + half) / TerrainCell, 0, n - 1.001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float a = heights[ix, iz] + (heights[ix + 1, iz] - heights[ix, iz]) * fx;
        float b = heights[ix, iz + 1] + (heights[ix + 1, iz + 1] - heights[ix, iz + 1]) * fx;
        return a + (b - a) * fz - 0.5f;
    }

    /// <summary>Trees and rocks on the hills, merged into one mesh: eighty-odd props cost one draw call.</summary>
    private static void PlaceScenery(Scene scene, float[,] heights)
    {
        uint h = 2024;
        float Next()
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (h >> 8) / 16777216f;
        }
        var b = new MeshBuilder();
        var tree = Models.TreeMesh;
        var rock = Models.RockMesh;
        for (int i = 0; i < 70; i++)
        {
            float a = Next() * MathF.Tau, d = 26f + Next() * 60f, s = 0.8f + Next() * 0.7f;
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d - 10f);
            if (p.Z > 6f || Vector2.Distance(new Vector2(p.X, p.Z), PondCenter) < 12f) continue;
            p.Y = GroundAt(heights, p.X, p.Z) - 0.1f;
            b.Add(tree, p, MathUtil.Yaw(Next() * 360f), new Vector3(s));
        }
        for (int i = 0; i < 14; i++)
        {
            float a = Next() * MathF.Tau, d = 17f + Next() * 30f, s = 0.7f + Next() * 1.6f;
            float rx = MathF.Cos(a) * d, rz = MathF.Sin(a) * d - 8f;
            if (rz > 4f || Vector2.Distance(new Vector2(rx, rz), PondCenter) < 10f) continue;
            b.Add(rock, new Vector3(rx, GroundAt(heights, rx, rz), rz), MathUtil.Yaw(Next() * 360f), new Vector3(s));
        }
        var scenery = scene.Create("Scenery");
        scenery.Add(new MeshRenderer { Mesh = b.Build("scenery"), Material = Palette.Matte, CastShadows = false });
    }

    /// <summary>Plays the effects and sounds on keys, and by itself until a key is pressed.</summary>
    public sealed class ShowcaseDirector : Behaviour
    {
        private static readonly Key[] GunKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7];

        /// <summary>Muzzle flashes of the seven guns, in the shop's order.</summary>
        public ParticleEffect?[] Muzzles = new ParticleEffect?[7];

        /// <summary>The effects on show.</summary>
        public ParticleEffect? Explosion, Sparks, Dust, Splash, Confetti;

        /// <summary>Plays the one-shot sounds.</summary>
        public AudioSource? OneShots;

        /// <summary>Looping sounds, toggled by keys.</summary>
        public AudioSource? Alarm, Helicopter, Engine, Dance, Menu;

        /// <summary>Plays effects by itself until the first key press.</summary>
        public bool Auto = true;

        private float _clock;
        private int _step;
        private bool _paused;

        /// <inheritdoc />
        protected override void OnFrame()
        {
            var input = Runtime.Input;
            for (int i = 0; i < GunKeys.Length; i++)
                if (input.IsKeyDown(GunKeys[i])) { Auto = false; Fire(i); }
            if (input.IsKeyDown(Key.E)) { Auto = false; Boom(); }
            if (input.IsKeyDown(Key.S)) { Auto = false; Sparks?.Play(); OneShots?.PlayOneShot(Sounds.Pistol, 0.4f); }
            if (input.IsKeyDown(Key.D)) { Auto = false; Dust?.Play(); }
            if (input.IsKeyDown(Key.W)) { Auto = false; Splash?.Play(); OneShots?.PlayOneShot(Sounds.Splash); }
            if (input.IsKeyDown(Key.R)) { Auto = false; OneShots?.PlayOneShot(Sounds.Reload); }
            if (input.IsKeyDown(Key.P)) { Auto = false; Celebrate(); }
            if (input.IsKeyDown(Key.C)) { Auto = false; OneShots?.PlayOneShot(Sounds.CashRegister); }
            if (input.IsKeyDown(Key.K)) { Auto = false; OneShots?.PlayOneShot(Sounds.Click); }
            if (input.IsKeyDown(Key.A)) { Auto = false; Toggle(Alarm); }
            if (input.IsKeyDown(Key.H)) { Auto = false; Toggle(Helicopter); }
            if (input.IsKeyDown(Key.N)) { Auto = false; Toggle(Engine); }
            if (input.IsKeyDown(Key.M)) { Auto = false; Toggle(Dance); }
            if (input.IsKeyDown(Key.U)) { Auto = false; Toggle(Menu); }
            if (input.IsKeyDown(Key.Space)) TogglePause();
            if (Auto) Demo();
        }

        /// <summary>Confetti over the Stone and the pickup sound (P, or the panel's prize button).</summary>
        public void Celebrate()
        {
            OneShots?.PlayOneShot(Sounds.Pickup);
            Confetti?.Play();
        }

        /// <summary>True while the turntables and effects stand still.</summary>
        public bool Paused => _paused;

        /// <summary>Stops or restarts everything that moves in scaled time (Space, or the panel's pause button).</summary>
        public void TogglePause()
        {
            _paused = !_paused;
            Time.TimeScale = _paused ? 0f : 1f;
        }

        private void Demo()
        {
            // A short loop of everything, one event every 0.4 seconds.
            _clock += Time.FrameTime;
            if (_clock < 0.4f) return;
            _clock -= 0.4f;
            int s = _step++ % 16;
            if (s == 0) Boom();
            else if (s <= 7) Fire(s - 1);
            else if (s == 8) { Sparks?.Play(); Fire(0); }
            else if (s == 10) Splash?.Play();
            else if (s == 12) Dust?.Play();
            else if (s == 14) Confetti?.Play();
        }

        private void Fire(int gun)
        {
            Muzzles[gun]?.Play();
            OneShots?.PlayOneShot(Sounds.GunShotClips[gun], 0.8f);
        }

        private void Boom()
        {
            Explosion?.Play();
            OneShots?.PlayOneShot(Sounds.Explosion);
        }

        private static void Toggle(AudioSource? source)
        {
            if (source is null) return;
            if (source.IsPlaying) source.Stop();
            else source.Play();
        }
    }

    /// <summary>Ripples a flag's cloth in the wind by moving its vertices each frame.</summary>
    public sealed class WavingFlag : Behaviour
    {
        private const int Columns = 12, Rows = 7;
        private const float Width = 1.3f, Height = 0.8f;

        private MeshRenderer? _renderer;

        /// <summary>A grid of Columns × Rows cells hanging from the pole along +X, striped in the game's colours.</summary>
        public static Mesh MakeCloth()
        {
            var grid = Meshes.Plane(Width, Height, Columns, Rows);
            var colors = new Rgba[grid.VertexCount];
            var positions = grid.Positions;
            for (int i = 0; i < positions.Length; i++)
            {
                // Stand the grid up: x along the cloth, the plane's z becomes height.
                var p = positions[i];
                positions[i] = new Vector3(p.X + Width * 0.5f, -(p.Z + Height * 0.5f), 0f);
                float v = -positions[i].Y / Height;
                colors[i] = v < 0.33f ? Rgba.FromHex(0x1E4C8C) : v < 0.66f ? Rgba.FromHex(0xF2C43C) : Rgba.FromHex(0x1E4C8C);
            }
            var mesh = new Mesh("flag", positions, grid.Normals, grid.Indices, grid.Uvs, colors) { Dynamic = true };
            mesh.RecalculateNormals();
            return mesh;
        }

        /// <inheritdoc />
        protected override void OnStart() => _renderer = GetBehaviour<MeshRenderer>();

        /// <inheritdoc />
        protected override void OnFrame()
        {
            var mesh = _renderer?.Mesh;
            if (mesh is null) return;
            float t = Time.GameTime;
            var p = mesh.Positions;
            for (int i = 0; i < p.Length; i++)
            {
                float x = p[i].X;
                // Pinned at the pole, freer towards the end: a travelling wave growing along the cloth.
                float k = x / Width;
                p[i].Z = k * 0.16f * MathF.Sin(x * 5f - t * 6f) + k * k * 0.05f * MathF.Sin(p[i].Y * 7f - t * 4f);
            }
            mesh.RecalculateNormals();
        }
    }
}
