using System.Diagnostics;
using System.Globalization;

namespace Nibbrix.Bench;

/// <summary>One benchmark: a name, what it measures, and a run that returns its figures.</summary>
public abstract class Benchmark
{
    /// <summary>The name given on the command line.</summary>
    public abstract string Name { get; }

    /// <summary>One line on what is measured.</summary>
    public abstract string Description { get; }

    /// <summary>Runs the benchmark (warm-up included) and returns its result.</summary>
    public abstract BenchResult Run(string[] args);

    /// <summary>
    /// Times <paramref name="op"/> in <paramref name="samples"/> samples of <paramref name="opsPerSample"/> calls each,
    /// after <paramref name="warmup"/> calls, and returns the median and p99 per call in the given unit together with
    /// the bytes allocated per call on this thread.
    /// </summary>
    protected static (double Median, double P99, double AllocPerOp) Measure(
        Action op, int warmup, int samples, int opsPerSample, double unitsPerSecond)
    {
        for (int i = 0; i < warmup; i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[samples];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < samples; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < opsPerSample; i++) op();
            times[s] = Stopwatch.GetElapsedTime(t0).TotalSeconds * unitsPerSecond / opsPerSample;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        return (times[samples / 2], times[Math.Min(samples - 1, (int)Math.Ceiling(samples * 0.99) - 1)],
            (double)alloc / ((long)samples * opsPerSample));
    }
}

/// <summary>What a benchmark run prints as its one JSON line.</summary>
public sealed record BenchResult(string Name, double Median, double P99, string Unit, double AllocBytesPerOp, double Target,
    IReadOnlyDictionary<string, double>? Extra = null)
{
    /// <summary>The JSON line.</summary>
    public string ToJson()
    {
        static string N(double v) => double.IsFinite(v) ? v.ToString("0.####", CultureInfo.InvariantCulture) : "null";
        var s = $"{{\"name\":\"{Name}\",\"median\":{N(Median)},\"p99\":{N(P99)},\"unit\":\"{Unit}\",\"alloc_bytes_per_op\":{N(AllocBytesPerOp)},\"target\":{N(Target)}";
        if (Extra is not null)
            foreach (var (k, v) in Extra) s += $",\"{k}\":{N(v)}";
        return s + "}";
    }
}
