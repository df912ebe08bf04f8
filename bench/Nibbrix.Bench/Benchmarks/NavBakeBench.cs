/*
 * Times repeated bakes of one unchanged level, built in a harness from a floor and 160 box
 * obstacles, and reports milliseconds along with the node count of the walk grid.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>Baking the walk grid of a 200×200 m level with walls and crates.</summary>
public sealed class NavBakeBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "nav-bake";

    /// <inheritdoc />
    public override string Description => "ms per bake of the walk grid of a 200x200 m level with 160 obstacles; target <= 50 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        harness.Build(scene =>
        {
            scene.Create("Floor").Add(new BoxCollider { Size = new Vector3(200, 1, 200), Center = new Vector3(0, -0.5f, 0) });
            // The fixed seed repeats the same layout from run to run, so bake times can be
            // compared.
            var random = new Random(7);
            for (int i = 0; i < 160; i++)
            {
                var o = scene.Create("Obstacle " + i);
                // Next excludes its upper bound, so centres fall on whole metres from -95 to 94,
                // and y = 1 rests the 2 m high boxes on the floor's top at y = 0.
                o.Transform.Position = new Vector3(random.Next(-95, 95), 1f, random.Next(-95, 95));
                o.Add(new BoxCollider { Size = i % 4 == 0 ? new Vector3(12, 2, 1) : new Vector3(1.5f, 2, 1.5f) });
            }
        });
        harness.Step(1);
        var navigation = harness.Scene.Navigation;
        var (median, p99, alloc) = Measure(navigation.Bake, warmup: 3, samples: 15, opsPerSample: 1, unitsPerSecond: 1e3);
        return new BenchResult(Name, median, p99, "ms", alloc, 50,
            new Dictionary<string, double> { ["walk_nodes"] = navigation.Walk?.NodeCount ?? 0 });
    }
}
