using System.Numerics;
using Nibbrix.Engine.Navigation;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// A frame of the busiest shipped level, headless, with every guard chasing the player as it runs in a wide circle:
/// physics, the guards' behaviours and searches, animation, HUD and store writes, as the game runs them.
/// </summary>
public sealed class LevelFrameHeadlessBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "level-frame-headless";

    /// <inheritdoc />
    public override string Description => "ms per headless frame of the busiest shipped level, every guard chasing; target <= 1 ms, 0 bytes";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var levels = new ShippedLevels();
        var h = levels.Harness;
        var level = ShippedLevels.Busiest();
        var scene = levels.Open(level);
        levels.GuardsSeeFar(scene);
        void Frame()
        {
            h.SetAxis("Vertical", 1f);
            h.Input.LookDelta = new Vector2(1.5f, 0f);
            levels.Heal();
            h.Step();
        }
        // Fifty seconds first: every guard has reached the player and struck, and the code is at its optimised tier.
        var (median, p99, alloc) = Measure(Frame, warmup: 3000, samples: 600, opsPerSample: 1, unitsPerSecond: 1e3);
        int chasing = 0;
        foreach (var agent in scene.Navigation.Agents)
            if (agent.PlanCount > 0) chasing++;
        return new BenchResult(Name, median, p99, "ms", alloc, 1, new Dictionary<string, double>
        {
            ["guards_chasing"] = chasing,
            ["alloc_bytes_per_frame"] = alloc,
        });
    }
}
