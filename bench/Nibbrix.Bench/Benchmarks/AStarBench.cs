/*
 * Builds a walled level in a harness, bakes its navigation twice, then times one fixed diagonal
 * path search on the resulting walk grid. Level supplies the scene and draws everything from one
 * seeded generator, so the obstacles are laid out by the order of its draws. Run reports the
 * search figures and adds the corner count, grid size and both bake times as extras.
 */
using System.Diagnostics;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>A path search corner to corner across a 400 × 400 cell grid (200 × 200 m) with walls and blocks on it.</summary>
public sealed class AStarBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "astar";

    /// <inheritdoc />
    public override string Description => "µs per path across a 400×400 grid with obstacles (search and smoothing); target <= 200 µs, 0 bytes";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        var scene = harness.Build(Level);
        scene.Navigation.Bake();
        double firstBakeMs = scene.Navigation.LastBakeMilliseconds;
        // The bake is repeated so that a first-run cost can be told from a later one; each time is
        // read before the next bake replaces it.
        scene.Navigation.Bake();
        double bakeMs = scene.Navigation.LastBakeMilliseconds;
        var grid = scene.Navigation.Walk!;
        var corners = new List<Vector3>(64);
        var from = new Vector3(-97f, 0f, -97f);
        var to = new Vector3(97f, 0f, 97f);
        // Checked once up front, because the timed calls ignore the return value and would
        // otherwise measure failed searches.
        if (!grid.FindPath(from, to, 0.5f, corners)) throw new InvalidOperationException("the benchmark level has no path across");
        int cornerCount = corners.Count;

        // Long enough for the search to reach the optimised JIT tier (a few thousand calls and the tiering delay).
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) grid.FindPath(from, to, 0.5f, corners);
        var (median, p99, alloc) = Measure(() => grid.FindPath(from, to, 0.5f, corners), warmup: 100, samples: 400, opsPerSample: 5, unitsPerSecond: 1e6);
        return new BenchResult(Name, median, p99, "us", alloc, 200, new Dictionary<string, double>
        {
            ["corners"] = cornerCount,
            ["grid_cells"] = grid.Width * grid.Depth,
            ["bake_ms"] = bakeMs,
            ["first_bake_ms"] = firstBakeMs,
        });
    }

    /// <summary>A 200 × 200 m floor with 300 walls and blocks placed by a fixed seed, the corners kept clear.</summary>
    internal static void Level(Scene scene)
    {
        var floor = scene.Create("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(199.5f, 1f, 199.5f));
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 180f - 90f, 1f, random.NextSingle() * 180f - 90f);
            // Both coordinates must exceed 85 to skip, so (88, 20) stays. A skip means fewer than
            // 300 obstacles.
            if (MathF.Abs(p.X) > 85f && MathF.Abs(p.Z) > 85f) continue;
            bool wall = random.Next(3) > 0;
            // Next(3) gives 0, 1 or 2, so about two in three are walls.
            var size = wall ? new Vector3(4f + random.NextSingle() * 14f, 2f, 0.6f) : new Vector3(2f + random.NextSingle() * 5f, 2f, 2f + random.NextSingle() * 5f);
            var o = scene.Create("Obstacle " + i);
            o.Transform.LocalPosition = p;
            o.Transform.LocalRotation = MathUtil.Yaw(random.Next(4) * 90f + (random.Next(4) == 0 ? 45f : 0f));
            o.Add<BoxCollider>(c => c.Size = size);
        }
    }
}
