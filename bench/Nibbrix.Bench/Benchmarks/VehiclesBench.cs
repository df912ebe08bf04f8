using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// One frame of 20 police cars, 10 boats and 10 helicopters, made by the game's own prefabs, all chasing a player
/// who runs round the shore of a harbour: the chase, the steering on the walk and water grids, the helicopters'
/// grenades and their blasts, the cars' contacts, the sounds that follow them.
/// </summary>
public sealed class VehiclesBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "vehicles";

    /// <inheritdoc />
    public override string Description => "ms per frame: 20 police cars, 10 boats and 10 helicopters chasing at once; target <= 2 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        SceneObject player = null!;
        PlayerHealth health = null!;
        var scene = harness.Build(s => (player, health) = Level(s), "Level 3", 5);
        scene.Navigation.Bake();
        int frame = 0;
        var body = player.GetBehaviour<RigidBody>()!;
        void Frame()
        {
            float t = frame++ / 60f;
            // Round and round near the water's edge, so the boats have someone to chase along the shore.
            body.MovePosition(new Vector3(8f + MathF.Cos(t * 0.3f) * 6f, 0.9f, MathF.Sin(t * 0.3f) * 40f));
            health.health = 1e9f; // rams and grenades land, but the run goes on
            harness.Step();
        }
        var (median, p99, alloc) = Measure(Frame, warmup: 600, samples: 600, opsPerSample: 1, unitsPerSecond: 1e3);
        int chasing = 0;
        foreach (var a in scene.Navigation.Agents)
            if (a.Velocity.LengthSquared() > 0.25f) chasing++;
        return new BenchResult(Name, median, p99, "ms", alloc, 2, new Dictionary<string, double>
        {
            ["vehicles_moving"] = chasing,
            ["alloc_bytes_per_frame"] = alloc,
        });
    }

    private static (SceneObject, PlayerHealth) Level(Scene s)
    {
        var random = new Random(16);
        // Land to the west, a harbour basin three metres deep to the east.
        s.Create("Land").Add<BoxCollider>(c => { c.Size = new Vector3(80f, 1f, 120f); c.Center = new Vector3(-20f, -0.5f, 0f); });
        s.Create("Seabed").Add<BoxCollider>(c => { c.Size = new Vector3(40f, 1f, 120f); c.Center = new Vector3(40f, -3.5f, 0f); });
        for (int i = 0; i < 12; i++)
        {
            var block = s.Create("Block " + i);
            block.Transform.Position = new Vector3(-45f + (i % 4) * 12f, 2f, -40f + (i / 4) * 35f);
            block.Add<BoxCollider>(c => c.Size = new Vector3(6f, 4f, 8f));
        }
        var player = s.Create("RigidBodyFPSController");
        player.Transform.Position = new Vector3(8f, 0.9f, 0f);
        player.Add(new RigidBody { Kind = BodyKind.Kinematic });
        player.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        var health = player.Add(new PlayerHealth());
        s.Create("GameManager").Add(new GameManager { player = player, Skeleton = player });

        var kit = new WorldKit(s, null, null, null, player);
        HazardPrefabs.Water(kit, new Vector3(40f, 0f, 0f), new Vector2(40f, 120f), -3f, 0f);
        for (int i = 0; i < 20; i++)
            VehiclePrefabs.PoliceCar(kit, new Vector3(-55f + random.NextSingle() * 50f, 0f, -55f + random.NextSingle() * 110f), 0f,
                new CarTuning(LookRadius: 500f, Health: 1e9f));
        for (int i = 0; i < 10; i++)
            VehiclePrefabs.Boat(kit, new Vector3(25f + random.NextSingle() * 30f, 0f, -55f + random.NextSingle() * 110f), 0f,
                new BoatTuning(LookRadius: 500f));
        for (int i = 0; i < 10; i++)
            VehiclePrefabs.Helicopter(kit, new Vector3(-50f + random.NextSingle() * 60f, 0f, -50f + random.NextSingle() * 100f), 0f,
                new HeliTuning(LookRadius: 500f, Health: 1e9f, ThrowForce: 3f, FireRate: 0.5f));
        return (player, health);
    }
}
