/*
 * Measures saves of a PrefsStore in a temporary folder, split into what the calling thread pays
 * and what the writer thread pays. Each round changes the keys, calls Flush, then blocks in
 * WaitForWriter, so the writer's last-write figures belong to that round when they are read. The
 * headline figure is the writer's own time; the hand-over and flush-to-written times go out as
 * extras.
 */
using System.Diagnostics;
using Nibbrix.Engine;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>A save of 100 changed keys: the writer thread's transaction, and what the frame thread pays to hand it over.</summary>
public sealed class PrefsFlushBench : Benchmark
{
    private const int Keys = 100;
    private const int Warmup = 100;
    private const int Samples = 400;

    /// <inheritdoc />
    public override string Name => "prefs-flush";

    /// <inheritdoc />
    public override string Description => "ms per save of 100 changed keys, written as one transaction on the store's writer thread; target <= 5 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "nibbrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new DebugLog(null, console: false);
            using var store = new PrefsStore(dir, log);
            var writer = store.Writer ?? throw new InvalidOperationException("the store did not open " + dir);
            var keys = new string[Keys];
            for (int i = 0; i < Keys; i++) keys[i] = i % 2 == 0 ? $"IntKey{i}" : $"FloatKey{i}";
            int frameThread = Environment.CurrentManagedThreadId;

            var write = new double[Samples];
            var handOver = new double[Samples];
            var latency = new double[Samples];
            long allocated = 0;
            int onFrameThread = 0;
            // Rounds -100 to -1 are the warm-up: they save and are checked like the rest, but
            // record nothing.
            for (int s = -Warmup; s < Samples; s++)
            {
                for (int i = 0; i < Keys; i++)
                {
                    // Values depend on s, so no key repeats its previous value: key 2 gets 2 in
                    // round 0 and 102 in round 1.
                    if (i % 2 == 0) store.SetInt(keys[i], s * Keys + i);
                    else store.SetFloat(keys[i], s + i * 0.5f);
                }
                // Read before Flush, since the writer thread may commit before Flush returns.
                long commitsBefore = writer.Commits;
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                store.Flush();
                long t1 = Stopwatch.GetTimestamp();
                // Taken before the wait, so the byte count covers the hand-over alone.
                long alloc1 = GC.GetAllocatedBytesForCurrentThread();
                store.WaitForWriter();
                long t2 = Stopwatch.GetTimestamp();
                if (writer.Commits != commitsBefore + 1) throw new InvalidOperationException("a save was not written");
                if (s < 0) continue;
                write[s] = writer.LastWriteMilliseconds;
                handOver[s] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                latency[s] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
                allocated += alloc1 - alloc0;
                if (writer.LastWriteThreadId == frameThread) onFrameThread++;
            }

            Array.Sort(write);
            Array.Sort(handOver);
            Array.Sort(latency);
            return new BenchResult(Name, Median(write), P99(write), "ms", (double)allocated / Samples, 5, new Dictionary<string, double>
            {
                ["frame_thread_flush_ms"] = Median(handOver),
                ["frame_thread_flush_p99_ms"] = P99(handOver),
                ["flush_to_written_ms"] = Median(latency),
                ["saves_on_frame_thread"] = onFrameThread,
                ["saves_written"] = Samples,
            });
        }
        finally
        {
            // The store and the log are disposed on leaving the try block, before this delete; an
            // IOException here only leaves the folder behind.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    /// <summary>
    /// Nearest rank: for 400 sorted samples, ceil(396) - 1 picks index 395, leaving four samples
    /// above it.
    /// </summary>
    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
}
