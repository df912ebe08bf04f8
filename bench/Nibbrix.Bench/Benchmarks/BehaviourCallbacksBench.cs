/*
 * Steps a scene of objects that each carry one small behaviour, and divides the time of the whole
 * frame by the number of objects. The engine's own work in a step is therefore part of the figure
 * per callback.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>One frame of a scene with 5,000 objects whose behaviours read the frame time.</summary>
public sealed class BehaviourCallbacksBench : Benchmark
{
    private const int Objects = 5000;

    /// <inheritdoc />
    public override string Name => "behaviour-callbacks";

    /// <inheritdoc />
    public override string Description => "ns per OnFrame callback in a 5,000-object scene; target <= 50 ns, 0 bytes per frame";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        harness.Build(scene =>
        {
            for (int i = 0; i < Objects; i++) scene.Create("Reader " + i).Add<FrameTimeReader>();
        });
        var (median, p99, alloc) = Measure(() => harness.Step(), warmup: 300, samples: 200, opsPerSample: 5, unitsPerSecond: 1e9);
        // Times are divided per callback, so 250,000 ns a frame gives 50 ns; alloc stays per
        // frame, since one measured call is one step.
        return new BenchResult(Name, median / Objects, p99 / Objects, "ns", alloc, 50,
            new Dictionary<string, double> { ["alloc_bytes_per_frame"] = alloc });
    }

    private sealed class FrameTimeReader : Behaviour
    {
        public float Total;

        protected internal override void OnFrame() => Total += Time.FrameTime;
    }
}
