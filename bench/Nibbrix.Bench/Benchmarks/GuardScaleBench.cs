using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Headless frames of the crowd levels with 10, 50, 100, 200 and 300 guards running at the player (the whole game:
/// guards' behaviours, navigation, animation, physics), and how the cost grows with each added guard.
/// </summary>
public sealed class GuardScaleBench : Benchmark
{
    private static readonly int[] Crowds = [10, 50, 100, 200, 300];

    /// <inheritdoc />
    public override string Name => "guard-scale";

    /// <inheritdoc />
    public override string Description =>
        "ms per headless frame with 300 guards chasing; target <= 0.6 ms, 0 bytes, cost per added guard 200->300 within 1.5x of 10->50";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        // The optimised JIT tier first, on a crowd of its own.
        Chase(100, 1800);
        var ms = new Dictionary<int, (double Median, double P99, double Alloc)>();
        foreach (int n in Crowds) ms[n] = Chase(n, 480);
        double early = (ms[50].Median - ms[10].Median) / 40.0;
        double late = (ms[300].Median - ms[200].Median) / 100.0;
        var extra = new Dictionary<string, double>();
        foreach (int n in Crowds)
        {
            extra[$"ms_{n}"] = ms[n].Median;
            extra[$"bytes_per_frame_{n}"] = ms[n].Alloc;
        }
        extra["ms_per_guard_10_50"] = early;
        extra["ms_per_guard_200_300"] = late;
        extra["growth_ratio"] = late / early;
        return new BenchResult(Name, ms[300].Median, ms[300].P99, "ms", ms[300].Alloc, 0.6, extra);
    }

    /// <summary>Frames of a crowd level after its first second, while the crowd is still on its way.</summary>
    private (double Median, double P99, double Alloc) Chase(int guards, int frames)
    {
        using var h = new Harness(GameScenes.Build());
        h.Load(CrowdScene.NameFor(guards));
        h.Step(60);
        return Measure(() => h.Step(), warmup: 0, samples: frames, opsPerSample: 1, unitsPerSecond: 1e3);
    }
}
