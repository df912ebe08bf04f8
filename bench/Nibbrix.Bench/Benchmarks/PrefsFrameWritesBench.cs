using Nibbrix.Engine;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>The per-frame writes of a counter holder: three SetInt a frame on a store backed by a real file.</summary>
public sealed class PrefsFrameWritesBench : Benchmark
{
    private const int WritesPerFrame = 3;

    /// <inheritdoc />
    public override string Name => "prefs-frame-writes";

    /// <inheritdoc />
    public override string Description => "ns per SetInt of a counter holder's three per-frame writes (changed values); target <= 100 ns, 0 bytes";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "nibbrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new DebugLog(null, console: false);
            using var store = new PrefsStore(dir, log);
            int money = 0, stones = 5, bombs = 2;
            double time = 0;

            // Money changes every frame (worst case: each write marks its key), the other two stay as they were.
            void Changed()
            {
                money++;
                store.SetInt("MoneyAmount", money);
                store.SetInt("StonesAmount", stones);
                store.SetInt("BombAmount", bombs);
            }

            void Unchanged()
            {
                store.SetInt("MoneyAmount", money);
                store.SetInt("StonesAmount", stones);
                store.SetInt("BombAmount", bombs);
            }

            // A whole frame's share: the writes plus the save schedule, whose saves (one a second) hand batches over.
            void FrameWithSchedule()
            {
                Changed();
                time += 1.0 / 60.0;
                store.Tick(time);
            }

            WarmUp(Changed);
            var changed = Measure(Changed, warmup: 0, samples: 1000, opsPerSample: 2_000, unitsPerSecond: 1e9);
            WarmUp(Unchanged);
            var unchanged = Measure(Unchanged, warmup: 0, samples: 1000, opsPerSample: 2_000, unitsPerSecond: 1e9);
            WarmUp(FrameWithSchedule);
            var frame = Measure(FrameWithSchedule, warmup: 0, samples: 200, opsPerSample: 600, unitsPerSecond: 1e9);
            store.WaitForWriter();

            return new BenchResult(Name, changed.Median / WritesPerFrame, changed.P99 / WritesPerFrame, "ns",
                changed.AllocPerOp / WritesPerFrame, 100, new Dictionary<string, double>
                {
                    ["unchanged_ns_per_write"] = unchanged.Median / WritesPerFrame,
                    ["unchanged_alloc_bytes_per_write"] = unchanged.AllocPerOp / WritesPerFrame,
                    ["frame_with_schedule_ns"] = frame.Median,
                    ["frame_with_schedule_p99_ns"] = frame.P99,
                    ["frame_with_schedule_alloc_bytes"] = frame.AllocPerOp,
                    ["saves_written"] = store.Writer?.Commits ?? 0,
                });
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs <paramref name="op"/> for a second: call counts alone leave the first measured samples on code that
    /// the JIT has not yet recompiled with its profile, several times slower than the steady state.
    /// </summary>
    private static void WarmUp(Action op)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < 1.0)
            for (int i = 0; i < 10_000; i++) op();
    }
}
