using System.Diagnostics;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// The frame in which the first guard of the busiest shipped level starts to chase: its first search on the walk
/// grid. The level is loaded afresh for every sample; what its first frame allocates is the load's, and everything
/// from the second frame to the chase counts.
/// </summary>
public sealed class FirstChaseBench : Benchmark
{
    private const int Warmup = 3;
    private const int Samples = 15;
    private const int QuietFrames = 5;

    /// <inheritdoc />
    public override string Name => "first-chase";

    /// <inheritdoc />
    public override string Description => "ms of the frame in which the first guard starts to chase; target <= 2 ms, 0 bytes after the level's first frame";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var levels = new ShippedLevels();
        var h = levels.Harness;
        var level = ShippedLevels.Busiest();
        var times = new List<double>();
        var bytes = new List<double>();
        for (int run = 0; run < Warmup + Samples; run++)
        {
            var scene = levels.Open(level);
            h.Step(); // the level's first frame: starts, first uses
            // Found before counting: a foreach over the scene's list boxes its enumerator (40 B of the bench's own).
            EnemyController? first = null;
            foreach (var o in scene.Objects)
                if (o.GetBehaviour<EnemyController>() is { } c) { first = c; break; }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(QuietFrames);
            // The first guard now sees the player, wherever they stand.
            first!.lookRadius = 1e4f;
            long t0 = Stopwatch.GetTimestamp();
            h.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (first.agent is not { PlanCount: > 0 }) throw new InvalidOperationException("the guard did not start to chase");
            if (run < Warmup) continue;
            times.Add(ms);
            bytes.Add(allocated);
        }
        times.Sort();
        bytes.Sort();
        return new BenchResult(Name, times[Samples / 2], times[Samples - 1], "ms", bytes[Samples / 2], 2, new Dictionary<string, double>
        {
            ["max_bytes_after_first_frame"] = bytes[Samples - 1],
        });
    }
}
